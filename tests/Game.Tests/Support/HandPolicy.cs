using System.Numerics;
using Engine.Core;
using Tazmil;

namespace Game.Tests.Support;

/// <summary>
/// A player's hands in a fight, never on the automatic attack: a press every 0.3 to 0.4 game seconds while an
/// enemy is on the field, slower and clumsier than a person. Asked every frame; null is no press.
/// </summary>
public abstract class HandPolicy(int seed)
{
    public const float MinGap = 0.3f, MaxGap = 0.4f;
    protected readonly Random random = new(seed);
    private float next = float.NaN;

    public abstract string Name { get; }

    /// <summary>Presses made, and of them the ones that answered an enemy's warning.</summary>
    public int Presses { get; private set; }
    public int Reactions { get; protected set; }

    public virtual bool? Decide(List<CharacterMachine> foes, CharacterMachine hero, float now)
    {
        if (float.IsNaN(next)) next = now + Gap();
        var reaction = React(foes, hero, now);
        if (reaction is null && (now < next || foes.Count == 0)) return null;
        // a reaction starts the rhythm again: the hero drops presses closer than its attack interval
        next = now + Gap();
        Presses++;
        return reaction ?? Side(foes, hero);
    }

    /// <summary>An answer to what the player saw, before the rhythm's press.</summary>
    protected virtual bool? React(List<CharacterMachine> foes, CharacterMachine hero, float now) => null;

    /// <summary>The rhythm's press: true for left.</summary>
    protected abstract bool Side(List<CharacterMachine> foes, CharacterMachine hero);

    private float Gap() => MinGap + (MaxGap - MinGap) * random.NextSingle();

    public static HandPolicy Of(string name, int seed) => name switch
    {
        Presser.Id => new Presser(seed),
        RandomPresser.Id => new RandomPresser(seed),
        Still.Id => new Still(),
        _ => throw new ArgumentException("no hand policy " + name),
    };
}

/// <summary>
/// Presses toward the side whose nearest enemy is closer to the hero, and, a quarter second after an enemy's
/// attack warning is drawn on the screen (the red range on the ground), toward the side it shows: what a player
/// sees, never the enemy's state. A warning drawn under the hero's own feet tells no side; then the side is that
/// of the nearest enemy on the screen whose pose is a strike.
/// </summary>
public sealed class Presser(int seed) : HandPolicy(seed)
{
    public const string Id = "presser";
    public const float Reaction = 0.25f;
    /// <summary>A warning nearer to the hero than this is under its feet.</summary>
    public const float UnderFoot = 0.3f;
    private readonly HashSet<Transform> drawn = [];
    private readonly HashSet<Transform> showing = [];
    private readonly List<(float At, Vector3 Where)> seen = [];

    public override string Name => Id;

    protected override bool? React(List<CharacterMachine> foes, CharacterMachine hero, float now)
    {
        showing.Clear();
        if (ParticleSystemManager.Instance is { } effects)
            foreach (var (key, routine) in effects.particleSpawns)
            {
                if (!IsWarning(routine) || !OnScreen(key.Position)) continue;
                showing.Add(key);
                if (drawn.Add(key)) seen.Add((now + Reaction, key.Position));
            }
        // a pooled warning shown again later is a new one
        drawn.IntersectWith(showing);
        for (int i = 0; i < seen.Count; i++)
        {
            var (at, where) = seen[i];
            if (at > now) continue;
            seen.RemoveAt(i);
            float x = hero.Transform.Position.X, dx = where.X - x;
            bool? left = MathF.Abs(dx) >= UnderFoot ? dx < 0 : Striker(foes, x);
            // a warning whose side shows no enemy any more (felled meanwhile) needs no answer
            if (left is not { } side || !foes.Exists(f => f.Transform.Position.X <= x == side)) { i--; continue; }
            Reactions++;
            return side;
        }
        return null;
    }

    /// <summary>A range warning playing with its marks on the ground.</summary>
    private static bool IsWarning(ParticleRoutine routine) => routine is { playing: true, done: false, particle: { } ps }
        && routine.name.Contains(EnemyMachineBase.RangeWarning, StringComparison.Ordinal) && ps.GameObject.ActiveInHierarchy && ps.IsAlive();

    private static bool OnScreen(Vector3 at)
    {
        if (SampleCamera.Instance?.gameCamera is not { } camera) return true;
        var p = camera.WorldToScreenPoint(at);
        var r = camera.PixelRect;
        return p.X >= r.X && p.X <= r.X + r.Width;
    }

    /// <summary>The side of the nearest enemy on the screen drawn in a strike; none when no enemy strikes.</summary>
    private static bool? Striker(List<CharacterMachine> foes, float x)
    {
        bool? side = null;
        float best = float.MaxValue;
        foreach (var foe in foes)
        {
            float d = MathF.Abs(foe.Transform.Position.X - x);
            if (d >= best || !OnScreen(foe.Transform.Position)) continue;
            if (foe.render?.AnimationState?.GetCurrent(0) is not { Animation.Name: { } pose } || !pose.StartsWith("attack", StringComparison.Ordinal)) continue;
            best = d;
            side = foe.Transform.Position.X <= x;
        }
        return side;
    }

    protected override bool Side(List<CharacterMachine> foes, CharacterMachine hero)
    {
        float x = hero.Transform.Position.X, left = float.MaxValue, right = float.MaxValue;
        foreach (var foe in foes)
        {
            float d = foe.Transform.Position.X - x;
            if (d <= 0) left = MathF.Min(left, -d);
            else right = MathF.Min(right, d);
        }
        return left <= right;
    }
}

/// <summary>Presses a side drawn at random at the same rate, whatever the enemies do.</summary>
public sealed class RandomPresser(int seed) : HandPolicy(seed)
{
    public const string Id = "random";

    public override string Name => Id;

    protected override bool Side(List<CharacterMachine> foes, CharacterMachine hero) => random.Next(2) == 0;
}

/// <summary>Hands off the keys: the hero stands and takes what comes, so the level is lost.</summary>
public sealed class Still() : HandPolicy(0)
{
    public const string Id = "still";

    public override string Name => Id;

    public override bool? Decide(List<CharacterMachine> foes, CharacterMachine hero, float now) => null;

    protected override bool Side(List<CharacterMachine> foes, CharacterMachine hero) => true;
}
