namespace Engine.Core;

/// <summary>The random numbers the game draws; tests replace it with a seeded or scripted one.</summary>
public interface IRandomSource
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}

/// <summary>A seeded random source (xorshift128+), the same sequence for the same seed on every machine.</summary>
public sealed class RandomSource : IRandomSource
{
    private ulong s0, s1;

    public RandomSource(int seed) => Reseed(seed);

    public RandomSource() : this(Environment.TickCount) { }

    public void Reseed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z);
        s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong a = s0, b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return s1 + b;
    }

    // 2^24 + 1 buckets so that 0 and 1 are both reachable with equal weight to the rest.
    public float Value => (float)(NextULong() % 16777217UL) / 16777216f;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextULong() % span));
    }

    public float Range(float min, float max) => min + (max - min) * Value;
}

/// <summary>A random source that hands out the values a test queued, then falls back to a seeded source.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> values = new();
    private readonly Queue<int> ints = new();
    private readonly RandomSource fallback;

    public ScriptedRandom(int seed = 1) => fallback = new RandomSource(seed);

    public ScriptedRandom Then(params float[] next) { foreach (var v in next) values.Enqueue(v); return this; }
    public ScriptedRandom ThenInt(params int[] next) { foreach (var v in next) ints.Enqueue(v); return this; }

    public float Value => values.Count > 0 ? Math.Clamp(values.Dequeue(), 0f, 1f) : fallback.Value;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (ints.Count > 0)
        {
            var v = ints.Dequeue();
            return maxExclusive <= minInclusive ? minInclusive : Math.Clamp(v, minInclusive, maxExclusive - 1);
        }
        return fallback.Range(minInclusive, maxExclusive);
    }

    public float Range(float min, float max) => min + (max - min) * Value;
}
