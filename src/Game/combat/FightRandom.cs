using Engine.Core;

namespace Tazmil;

/// <summary>Which rule a fight draw serves; the trace records it so tests can assert the exact draw order.</summary>
public enum RandomPurpose : byte
{
    Other = 0,
    OneHitKill = 1,
    Dodge = 2,
    DamageRoll = 3,
    Block = 4,
    Crit = 5,
    Vampiric = 6,
}

/// <summary>
/// The one random source of a fight: a float in [0, 1] with both ends included. It draws from the engine's seeded
/// source unless a fight (or a test) gives it its own, e.g. a <see cref="ScriptedRandom"/> queue.
/// </summary>
public sealed class FightRandom
{
    private readonly GameEngine engine;
    private IRandomSource? source;

    private FightRandom(GameEngine engine) => this.engine = engine;

    public static FightRandom Of(GameEngine engine) => engine.GetOrAddService(static e => new FightRandom(e));

    /// <summary>The source drawn from; setting none goes back to the engine's own.</summary>
    public IRandomSource Source
    {
        get => source ?? engine.Random;
        set => source = value;
    }

    /// <summary>Draws taken so far.</summary>
    public long DrawCount { get; private set; }

    /// <summary>One uniform draw in [0, 1], both ends included.</summary>
    public float Value(RandomPurpose why = RandomPurpose.Other)
    {
        float v = Source.Value;
        DrawCount++;
        FightTrace.Draw(why, v);
        return v;
    }

    /// <summary>One uniform draw between the two ends, both included.</summary>
    public float Range(float min, float max, RandomPurpose why = RandomPurpose.Other)
    {
        float v = Source.Range(min, max);
        DrawCount++;
        FightTrace.Draw(why, v);
        return v;
    }

    /// <summary>Gives the fight a seeded source of its own.</summary>
    public void Reseed(int seed) => source = new RandomSource(seed);

    /// <summary>Goes back to the engine's source.</summary>
    public void UseEngineSource() => source = null;
}
