/*
 * Checks the rays and overlap queries of the 2D physics world against shapes whose hits can be
 * worked out by hand, and then against a brute-force scan. Put and Box place colliders, and the
 * tests ask World about them, mostly without running a step, so they also pin down when a moved
 * collider becomes visible to a query. Queries that return several results fill a buffer owned by
 * the caller and return the count, so only the first n entries are read. Layer names are shared
 * static state and have to be reset after use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public class QueryTests : EngineTest
{
    private PhysicsWorld2D World => PhysicsWorld2D.Of(Engine);

    /// <summary>
    /// Sets layer, position and angle before adding the collider, and leaves its dimensions at the
    /// component's defaults unless the caller changes them.
    /// </summary>
    private T Put<T>(string name, float x, float y, float angle = 0, int layer = 0) where T : Collider2D, new()
    {
        var go = Make(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.EulerAngles = new Vector3(0, 0, angle);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The size is given in the object's own axes, before the turn: a 2 x 2 box with angle 45
    /// becomes a diamond 2.828 wide.
    /// </summary>
    private BoxCollider2D Box(string name, float x, float y, float w, float h, float angle = 0, int layer = 0)
    {
        var b = Put<BoxCollider2D>(name, x, y, angle, layer);
        b.Size = new Vector2(w, h);
        return b;
    }

    // a 45-degree box 2x2 at (5,0) reaches out to x = 5 - sqrt 2 along the x axis
    [Theory]
    [InlineData("box", 0f, 0f, 1f, 0f, 10f, "box", 4f)]
    [InlineData("rotated", 0f, 0f, 1f, 0f, 10f, "rotated", 3.5858f)]
    [InlineData("circle", 0f, 0f, 1f, 0f, 10f, "circle", 4f)]
    [InlineData("capsule", 0f, 0f, 1f, 0f, 10f, "capsule", 4.5f)]
    [InlineData("capsule-end", 5f, 5f, 0f, -1f, 10f, "capsule-end", 3.5f)]
    [InlineData("box", 0f, 0f, 1f, 0f, 3.9f, null, 0f)]            // too short
    [InlineData("box", 0f, 0f, -1f, 0f, float.PositiveInfinity, null, 0f)] // pointing away
    [InlineData("box", 5f, 0f, 1f, 0f, 10f, "box", 0f)]             // starts inside
    [InlineData("box", 0f, 0f, 1f, 0f, float.PositiveInfinity, "box", 4f)] // unlimited length
    public void Ray_first_hit(string which, float ox, float oy, float dx, float dy, float length, string? expected, float distance)
    {
        // The expected distances follow from these shapes: the box and the circle start at 5 - 1 =
        // 4, the upright capsule at 5 - 0.5 = 4.5. For "capsule-end" the ray falls from y 5 onto
        // the cap, whose top is at 1 + 0.5 = 1.5, giving 3.5.
        switch (which)
        {
            case "box": Box("box", 5, 0, 2, 2); break;
            case "rotated": Box("rotated", 5, 0, 2, 2, 45); break;
            case "circle": Put<CircleCollider2D>("circle", 5, 0).Radius = 1; break;
            default:
                var cap = Put<CapsuleCollider2D>(which, 5, 0);
                cap.Size = new Vector2(1, 3); // vertical: radius 0.5, segment from y -1 to 1
                break;
        }
        var hit = World.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), length);
        // A miss is a hit with a null Collider; its distance is left unchecked.
        Assert.Equal(expected, hit.Collider?.Name);
        if (expected is not null) Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void Ray_hit_reports_point_and_normal_of_the_face_met()
    {
        Box("box", 5, 0, 2, 2);
        // Passing no length must still reach the top face at y = 1, nine units below the start.
        // The normal points back towards the ray's origin.
        var hit = World.Raycast(new Vector2(5, 10), new Vector2(0, -1));
        Assert.True(hit);
        Assert.Equal(new Vector2(5, 1), hit.Point);
        Assert.Equal(new Vector2(0, 1), hit.Normal);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    public void Ray_all_fills_the_buffer_nearest_first_and_keeps_the_nearest_when_full(int bufferSize, int expected)
    {
        // placed out of order so the sort is what orders them
        foreach (var x in new[] { 9f, 3f, 7f, 1f, 5f }) Box("b" + x, x, 0, 0.5f, 0.5f);
        // b9 is created first and b1 fourth, so keeping whatever is found first would fail: four
        // slots must hold b1, b3, b5 and b7, and one slot must hold b1.
        var buffer = new RaycastHit2D[bufferSize];
        int n = World.RaycastAll(new Vector2(-1, 0), Vector2.UnitX, buffer);
        Assert.Equal(expected, n);
        var names = buffer.Take(n).Select(h => h.Collider!.Name).ToArray();
        Assert.Equal(new[] { "b1", "b3", "b5", "b7", "b9" }.Take(expected), names);
    }

    [Fact]
    public void Layer_masks_filter_rays_and_overlaps_and_ignore_raycast_is_skipped_by_default()
    {
        // Names belong to the static LayerMask, not to this test's engine, so without the reset in
        // the finally block they would leak into other tests.
        LayerMask.SetLayerName(8, "Player");
        LayerMask.SetLayerName(9, "Enviroument");
        try
        {
            Box("near-env", 2, 0, 1, 1, layer: 9);
            Box("far-player", 6, 0, 1, 1, layer: 8);
            Box("ignored", 1, 0, 0.5f, 0.5f, layer: 2);
            // "ignored" on layer 2 is nearer, at x = 1, yet the default mask passes over it. Only
            // the AllLayers ray below reports it.
            Assert.Equal("near-env", World.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
            Assert.Equal("far-player", World.Raycast(Vector2.Zero, Vector2.UnitX, 100, LayerMask.GetMask("Player")).Collider?.Name);
            Assert.Equal("ignored", World.Raycast(Vector2.Zero, Vector2.UnitX, 100, LayerMask.AllLayers).Collider?.Name);
            var buf = new Collider2D?[4];
            // The area spans x from -1 to 9 and touches all three boxes, so the count of 1 comes
            // from the mask alone.
            Assert.Equal(1, World.OverlapBox(new Vector2(4, 0), new Vector2(10, 2), 0, buf, LayerMask.GetMask("Player")));
            Assert.Equal("far-player", buf[0]!.Name);
            Assert.Equal(9, LayerMask.NameToLayer("Enviroument"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        }
        finally { LayerMask.ResetNames(); }
    }

    /// <summary>
    /// Each string is both the test's label and the key that Overlap_shapes_against_a_rotated_box
    /// switches on, so a new row needs a matching arm there. The diamond covers |x| + |y| &lt;=
    /// 1.414. The box at (1.3,1.3) has its nearest corner at (0.8,0.8), sum 1.6, a miss; the one at
    /// (1.1,1.1) has it at (0.6,0.6), sum 1.2, a hit. Turned 45, that box lies 1.556 away along the
    /// diagonal, more than the half widths 1 + 0.5, so it misses.
    /// </summary>
    public static TheoryData<string, bool> OverlapCases => new()
    {
        // target: a 2x2 box at the origin turned 45 degrees (a diamond reaching 1.414 on the axes)
        { "box 1x1 at (1.3,0)", true },
        { "box 1x1 at (1.3,1.3)", false },      // the corner of the bounds, outside the diamond
        { "box 1x1 at (1.1,1.1)", true },        // its corner pokes in
        { "box 1x1 at (1.1,1.1) turned 45", false }, // turned, a flat face meets the diamond's face
        { "circle r0.5 at (1.85,0)", true },
        { "circle r0.5 at (1.4,1.4)", false },
        { "capsule 0.4x3 vertical at (1.6,0)", true },
        { "capsule 0.4x3 horizontal at (0,1.8)", true },
        { "capsule 0.4x3 horizontal at (0,2)", false },
        { "point (0.7,0.6)", true },
        { "point (0.8,0.8)", false },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlap_shapes_against_a_rotated_box(string query, bool hits)
    {
        Box("diamond", 0, 0, 2, 2, 45);
        var buf = new Collider2D?[2];
        // The arguments here decide the result, not the label. The horizontal capsules are 3 x
        // 0.8, radius 0.4: centred at y 1.8 the lower side is at 1.4, just under the diamond's tip
        // at 1.414, and at y 2 it is at 1.6, clear of it. The vertical capsule reaches x = 1.6 -
        // 0.2 = 1.4, also just inside.
        int n = query switch
        {
            "box 1x1 at (1.3,0)" => World.OverlapBox(new Vector2(1.3f, 0), Vector2.One, 0, buf),
            "box 1x1 at (1.3,1.3)" => World.OverlapBox(new Vector2(1.3f, 1.3f), Vector2.One, 0, buf),
            "box 1x1 at (1.1,1.1)" => World.OverlapBox(new Vector2(1.1f, 1.1f), Vector2.One, 0, buf),
            "box 1x1 at (1.1,1.1) turned 45" => World.OverlapBox(new Vector2(1.1f, 1.1f), Vector2.One, 45, buf),
            "circle r0.5 at (1.85,0)" => World.OverlapCircle(new Vector2(1.85f, 0), 0.5f, buf),
            "circle r0.5 at (1.4,1.4)" => World.OverlapCircle(new Vector2(1.4f, 1.4f), 0.5f, buf),
            "capsule 0.4x3 vertical at (1.6,0)" => World.OverlapCapsule(new Vector2(1.6f, 0), new Vector2(0.4f, 3), CapsuleDirection2D.Vertical, 0, buf),
            "capsule 0.4x3 horizontal at (0,1.8)" => World.OverlapCapsule(new Vector2(0, 1.8f), new Vector2(3, 0.8f), CapsuleDirection2D.Horizontal, 0, buf),
            "capsule 0.4x3 horizontal at (0,2)" => World.OverlapCapsule(new Vector2(0, 2f), new Vector2(3, 0.8f), CapsuleDirection2D.Horizontal, 0, buf),
            "point (0.7,0.6)" => World.OverlapPoint(new Vector2(0.7f, 0.6f), buf),
            "point (0.8,0.8)" => World.OverlapPoint(new Vector2(0.8f, 0.8f), buf),
            _ => throw new ArgumentException(query),
        };
        Assert.Equal(hits ? 1 : 0, n);
    }

    [Fact]
    public void Overlap_stops_at_a_full_buffer_and_finds_capsules_turned_with_their_object()
    {
        for (int i = 0; i < 6; i++) Put<CircleCollider2D>("c" + i, i * 0.1f, 0);
        var buf = new Collider2D?[4];
        // All six centres lie within 0.5 of the query's centre, so the limit of 4 comes from the
        // buffer; the extra hits are dropped without an error.
        Assert.Equal(4, World.OverlapCircle(Vector2.Zero, 2, buf));
        Assert.All(buf, c => Assert.NotNull(c));

        var cap = Put<CapsuleCollider2D>("lying", 10, 0, angle: 90);
        cap.Size = new Vector2(1, 4); // vertical capsule turned 90: lies along x from 8 to 12
        Assert.Equal("lying", World.OverlapPoint(new Vector2(11.8f, 0))?.Name);
        // This point would be inside the capsule if its object's turn were ignored, since upright
        // it reaches y = 2.
        Assert.Null(World.OverlapPoint(new Vector2(10, 1.8f)));
    }

    /// <summary>
    /// No step runs in this test: each change has to be visible to the very next query. The changes
    /// build on each other, so their order matters.
    /// </summary>
    [Fact]
    public void Queries_follow_moves_offsets_scale_and_disabled_colliders()
    {
        var box = Box("mover", 0, 0, 1, 1);
        Assert.NotNull(World.OverlapPoint(Vector2.Zero));
        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.Null(World.OverlapPoint(Vector2.Zero));
        Assert.NotNull(World.OverlapPoint(new Vector2(10, 0)));
        // The offset is added to the object's position, putting the centre at (10, 5).
        box.Offset = new Vector2(0, 5);
        Assert.NotNull(World.OverlapPoint(new Vector2(10, 5)));
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        // Scale 4 widens the unit box to x from 8 to 12, so 11.9 is inside only if the scale is
        // applied.
        Assert.NotNull(World.OverlapPoint(new Vector2(11.9f, 5)));
        box.Enabled = false;
        Assert.Null(World.OverlapPoint(new Vector2(10, 5)));
        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.Null(World.OverlapPoint(new Vector2(10, 5)));
        box.GameObject.SetActive(true);
        Assert.NotNull(World.OverlapPoint(new Vector2(10, 5)));
        // The switch alone does not hide the box; it has to be a trigger as well, which the next
        // line makes it.
        World.QueriesHitTriggers = false;
        box.IsTrigger = true;
        Assert.Null(World.OverlapPoint(new Vector2(10, 5)));
    }

    /// <summary>
    /// Pins down a deliberate delay: a collider without a body that has long stood still is not
    /// checked by queries, only by a step or SyncTransforms. Code that moves such scenery and
    /// queries it in the same step gets the old place.
    /// </summary>
    [Fact]
    public void Scenery_that_stood_still_is_rechecked_each_physics_step_while_bodies_are_seen_at_once()
    {
        var rock = Box("rock", 0, 0, 1, 1);
        var hero = Box("hero", 20, 0, 1, 1);
        // The body is the difference between the two boxes. It makes the hero's moves visible at
        // once after the same 300 steps, whether made through the body or through the transform.
        var body = hero.GameObject.AddComponent<Rigidbody2D>();
        for (int i = 0; i < 300; i++) World.Step(); // long enough for both to count as still
        rock.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal("rock", World.OverlapPoint(Vector2.Zero)?.Name); // still where the last step saw it
        World.Step();
        Assert.Null(World.OverlapPoint(Vector2.Zero));
        Assert.Equal("rock", World.OverlapPoint(new Vector2(5, 0))?.Name);
        // moved again soon after: now it is followed query by query
        rock.Transform.Position = new Vector3(8, 0, 0);
        Assert.Equal("rock", World.OverlapPoint(new Vector2(8, 0))?.Name);

        body.Position = new Vector2(30, 0);
        Assert.Equal("hero", World.OverlapPoint(new Vector2(30, 0))?.Name);
        hero.Transform.Position = new Vector3(40, 0, 0);
        Assert.Equal("hero", World.OverlapPoint(new Vector2(40, 0))?.Name);
        rock.Transform.Position = new Vector3(-5, 0, 0);
        World.SyncTransforms();
        Assert.Equal("rock", World.OverlapPoint(new Vector2(-5, 0))?.Name);
    }

    /// <summary>
    /// Compares the world's queries with a plain loop over all colliders. The loop uses the same
    /// WorldShape tests, so a difference points to the choice of candidates, not to the shape
    /// geometry. The fixed seed makes a failure repeatable.
    /// </summary>
    [Fact]
    public void Broad_phase_agrees_with_a_brute_force_scan_as_things_move()
    {
        var rng = new Random(7);
        var all = new List<Collider2D>();
        for (int i = 0; i < 300; i++)
        {
            float x = (float)rng.NextDouble() * 100, y = (float)rng.NextDouble() * 100;
            all.Add(i % 3 == 0 ? Box("b" + i, x, y, 1 + (float)rng.NextDouble(), 1, (float)rng.NextDouble() * 90)
                : i % 3 == 1 ? Put<CircleCollider2D>("c" + i, x, y) : Put<CapsuleCollider2D>("k" + i, x, y, 30));
        }
        // Larger than the 300 colliders, so a full buffer can't cut results short and cause a
        // false difference.
        var buf = new Collider2D?[400];
        var hits = new RaycastHit2D[400];
        for (int q = 0; q < 60; q++)
        {
            // move a few between queries so the tree is refitted, not rebuilt; steps refit it too
            if (q % 3 == 0) World.Step();
            for (int m = 0; m < 5; m++)
                all[rng.Next(all.Count)].Transform.Position = new Vector3((float)rng.NextDouble() * 100, (float)rng.NextDouble() * 100, 0);
            var p = new Vector2((float)rng.NextDouble() * 100, (float)rng.NextDouble() * 100);
            int n = World.OverlapCircle(p, 5, buf);
            var query = WorldShape.Circle(p, 5);
            var brute = all.Where(c => WorldShape.Overlap(query, c.Shape)).Select(c => c.Name).OrderBy(s => s);
            // Both sides are sorted by name because an overlap query promises no order; the index
            // in each name keeps the names unique.
            Assert.Equal(brute, buf.Take(n).Select(c => c!.Name).OrderBy(s => s));

            var dir = Vector2.Normalize(new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            int r = World.RaycastAll(p, dir, hits, 40);
            var bruteRay = all.Where(c => c.Shape.Ray(p, dir, 40, out _, out _)).Select(c => c.Name).OrderBy(s => s);
            Assert.Equal(bruteRay, hits.Take(r).Select(h => h.Collider!.Name).OrderBy(s => s));
            // Sorting by name above hides the order of the ray's hits, so nearest-first is checked
            // separately here.
            for (int k = 1; k < r; k++) Assert.True(hits[k - 1].Distance <= hits[k].Distance);
        }
    }
}
