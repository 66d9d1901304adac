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
/// attack warning shows (it enters its attack), toward that enemy.
/// </summary>
public sealed class Presser(int seed) : HandPolicy(seed)
{
    public const string Id = "presser";
    public const float Reaction = 0.25f;
    private readonly HashSet<CharacterMachine> striking = [];
    private readonly List<(float At, CharacterMachine Foe)> seen = [];

    public override string Name => Id;

    protected override bool? React(List<CharacterMachine> foes, CharacterMachine hero, float now)
    {
        foreach (var foe in foes)
        {
            bool attacking = foe.CurrentState() is { } state && state == foe.GetAttackState();
            if (attacking && striking.Add(foe)) seen.Add((now + Reaction, foe));
            else if (!attacking) striking.Remove(foe);
        }
        for (int i = 0; i < seen.Count; i++)
        {
            var (at, foe) = seen[i];
            if (at > now) continue;
            seen.RemoveAt(i);
            // a foe felled meanwhile needs no answer
            if (!foes.Contains(foe)) { i--; continue; }
            Reactions++;
            return foe.Transform.Position.X <= hero.Transform.Position.X;
        }
        return null;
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
