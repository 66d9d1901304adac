/*
 * Times a crowded 2D physics world, as a bare step, as ray casts alone, and as a full round of
 * moving, stepping and querying. Setup scatters the colliders and query points from one seeded
 * generator, so each run gets the same layout, then warms up through OneStep. The benchmarks share
 * the world, the points and the result buffers, and the world keeps its state from one call to the
 * next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Storage;

namespace Bench.Physics;

/// <summary>
/// One physics step of a busy fight: 500 colliders (100 moving fighters, 400 still), contacts worked out,
/// then 200 ray casts and 200 overlaps of mixed shapes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private GameEngine engine = null!;
    private PhysicsWorld2D world = null!;
    private readonly List<Rigidbody2D> movers = [];
    /// <summary>
    /// Result buffers are reused by all queries, so they add no arrays of their own to the measured
    /// allocation.
    /// </summary>
    private readonly RaycastHit2D[] hits = new RaycastHit2D[10];
    private readonly Collider2D?[] found = new Collider2D?[15];
    private Vector2[] points = null!;
    private int step;

    /// <summary>
    /// Sits on each mover so that trigger contacts have a handler to call; entering and staying
    /// both count.
    /// </summary>
    private sealed class Counter : Component, ITriggerHandler2D
    {
        public int Count;
        public void OnTriggerEnter2D(Collider2D other) => Count++;
        public void OnTriggerStay2D(Collider2D other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        engine = new GameEngine(new Preferences(null), new RandomSource(1));
        world = PhysicsWorld2D.Of(engine);
        var rng = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject(engine, "c" + i);
            go.Layer = i % 4;
            go.Transform.Position = new Vector3((float)rng.NextDouble() * 200, (float)rng.NextDouble() * 40, 0);
            if (i < 100)
            {
                movers.Add(go.AddComponent<Rigidbody2D>());
                var cap = go.AddComponent<CapsuleCollider2D>();
                cap.Size = new Vector2(0.8f, 2f);
                // Half the movers are triggers and half are solid, so both kinds of contact occur.
                cap.IsTrigger = i % 2 == 0;
                go.AddComponent<Counter>();
            }
            else if (i % 2 == 0) go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
            else go.AddComponent<CircleCollider2D>().Radius = 0.7f;
            // Tilts every fifth object, movers included, so the shapes are not all aligned to the
            // axes.
            if (i % 5 == 0) go.Transform.EulerAngles = new Vector3(0, 0, 30);
        }
        // The points cover the same 200 by 40 area as the colliders, so queries start among them.
        points = new Vector2[200];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2((float)rng.NextDouble() * 200, (float)rng.NextDouble() * 40);
        for (int i = 0; i < 300; i++) OneStep(); // long enough for the scenery to settle
    }

    /// <summary>
    /// Gives the movers no new targets, unlike OneStep, which leaves the cost of the world's step
    /// by itself.
    /// </summary>
    [Benchmark]
    public void StepOnly() => world.Step();

    [Benchmark]
    public int RaysOnly()
    {
        int total = 0;
        for (int i = 0; i < 200; i++)
        {
            var p = points[i];
            var dir = (i & 1) == 0 ? Vector2.UnitX : -Vector2.UnitX;
            // A multiple of 4 is even, so the 50 unlimited single casts all go right; the other
            // 150 go both ways, over 30 units, with room for 4 hits each.
            if (i % 4 == 0) total += world.Raycast(p, dir, float.PositiveInfinity, LayerMask.AllLayers) ? 1 : 0;
            else total += world.RaycastAll(p, dir, hits.AsSpan(0, 4), 30, LayerMask.AllLayers);
        }
        return total;
    }

    [Benchmark]
    public int OneStep()
    {
        step++;
        for (int i = 0; i < movers.Count; i++)
        {
            var p = movers[i].Position;
            // The sine sums to about zero over some 63 steps, so these moves sway a fighter
            // instead of carrying it away. Adding i puts each one at a different phase.
            movers[i].MovePosition(new Vector2(p.X + MathF.Sin(step * 0.1f + i) * 0.2f, p.Y));
        }
        world.Step();
        int total = 0;
        int mask = LayerMask.AllLayers;
        for (int i = 0; i < 200; i++)
        {
            var p = points[i];
            var dir = (i & 1) == 0 ? Vector2.UnitX : -Vector2.UnitX;
            if (i % 4 == 0) total += world.Raycast(p, dir, float.PositiveInfinity, mask) ? 1 : 0;
            else total += world.RaycastAll(p, dir, hits.AsSpan(0, 4), 30, mask);
            // Splits the 200 overlaps into 67 boxes, 67 circles and 66 capsules, each with room
            // for 15 colliders.
            total += (i % 3) switch
            {
                0 => world.OverlapBox(p, new Vector2(3, 2), 20, found, mask),
                1 => world.OverlapCircle(p, 2, found, mask),
                _ => world.OverlapCapsule(p, new Vector2(1, 3), CapsuleDirection2D.Vertical, 0, found, mask),
            };
        }
        // Returning the sum keeps the query results in use, so the work cannot be optimised away.
        return total;
    }
}
