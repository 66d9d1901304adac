/*
 * Pins the contract of two random sources: RandomSource repeats its sequence for a given seed, and
 * ScriptedRandom plays queued values before generated ones.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence_and_ranges_hold()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 1000; i++)
        {
            var v = a.Value;
            Assert.Equal(v, b.Value);
            Assert.InRange(v, 0f, 1f);
            var r = a.Range(3, 6);
            Assert.Equal(r, b.Range(3, 6));
            Assert.InRange(r, 3, 5);
        }
        // The upper bound is exclusive, so Range(3, 6) yields 3 to 5, but an empty range returns
        // its lower bound.
        Assert.Equal(4, a.Range(4, 4));
    }

    [Fact]
    public void Scripted_values_come_first_then_the_seeded_fallback()
    {
        var s = new ScriptedRandom().Then(0f, 1f, 2f).ThenInt(9);
        Assert.Equal(0f, s.Value);
        Assert.Equal(1f, s.Value);
        Assert.Equal(1f, s.Value); // clamped into [0, 1]
        Assert.Equal(4, s.Range(0, 5)); // clamped below max
        Assert.InRange(s.Value, 0f, 1f);
    }
}
