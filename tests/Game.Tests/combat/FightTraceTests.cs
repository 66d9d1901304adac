/*
 * Checks the two things that let a fight be repeated and compared: the trace of its events and the
 * source of its random numbers. The static Write reaches the trace that Start opened until its
 * Stop, while Add writes straight to an instance, even one that was not started. The hash covers
 * an entry's frame and values, so equal traces need equal timing too.
 */
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat;

public class FightTraceTests : GameTest
{
    [Fact]
    public void Entries_carry_frame_numbers_and_the_hash_tells_traces_apart()
    {
        FightTrace.Write(FightTraceKind.Other, "nobody", "listens"); // no trace: nothing happens
        // Starting at capacity 1 makes the 41 entries below outgrow it: one hit and forty labels.
        var trace = FightTrace.Start(Engine, capacity: 1);
        Host.RunFrames(2);
        FightTrace.Write(FightTraceKind.Hit, "enemy", "hit", 12.5f);
        Host.Step();
        for (int i = 0; i < 40; i++) FightTrace.Write(FightTraceKind.Label, "label", "7");
        trace.Stop();
        FightTrace.Write(FightTraceKind.Label, "label", "after stop");

        Assert.False(FightTrace.Recording);
        Assert.Equal(41, trace.Count);
        Assert.Equal(2, trace[0].Frame);
        Assert.Equal(3, trace[1].Frame);
        Assert.Equal(40, trace.CountOf(FightTraceKind.Label, "7"));
        Assert.Contains("Hit enemy hit 12.5", trace.Dump());

        var other = FightTrace.Start(Engine);
        // Add stamps the current frame, 3, so the copied hit loses its frame 2 while its text and
        // values stay equal.
        foreach (var e in trace.Entries) other.Add(e.Kind, e.Subject, e.Detail, e.Value, e.Value2);
        other.Stop();
        Assert.NotEqual(trace.Hash(), other.Hash()); // same lines, other frames
        var same = new FightTrace(Engine);
        var copy = new FightTrace(Engine);
        same.Add(FightTraceKind.Hit, "a", "b", 1);
        copy.Add(FightTraceKind.Hit, "a", "b", 1);
        Assert.Equal(same.Hash(), copy.Hash());
        copy.Clear();
        copy.Add(FightTraceKind.Hit, "a", "b", 1.0001f);
        Assert.NotEqual(same.Hash(), copy.Hash());
    }

    [Fact]
    public void Fight_draws_come_from_the_engine_source_until_the_fight_gets_its_own()
    {
        var random = FightRandom.Of(Engine);
        Assert.Same(Engine.Random, random.Source);
        Assert.Same(random, FightRandom.Of(Engine));
        random.Source = new ScriptedRandom().Then(0f, 1f, 0.25f);
        Assert.Equal(0f, random.Value());
        Assert.Equal(1f, random.Value());
        // The scripted draw 0.25 maps to 10 + 0.25 * 20 = 15; it is the third draw, so DrawCount
        // is 3.
        Assert.Equal(15f, random.Range(10, 30));
        Assert.Equal(3, random.DrawCount);

        random.Reseed(9);
        var a = new[] { random.Value(), random.Value(), random.Value() };
        random.Reseed(9);
        Assert.Equal(a, new[] { random.Value(), random.Value(), random.Value() });
        random.UseEngineSource();
        Assert.Same(Engine.Random, random.Source);
    }
}
