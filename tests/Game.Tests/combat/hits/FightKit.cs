using System.Numerics;
using Engine.Core;
using StateMachine;
using Tazmil;

namespace Game.Tests.Combat.Hits;

/// <summary>A bare fighter: one idle state, nothing else, so a sheet has a machine to be bound to.</summary>
public sealed class KitFighter : CharacterMachine
{
    public sealed class KitIdle : State;

    public override void AddStates()
    {
        AddState<KitIdle>();
        SetInitialState<KitIdle>();
    }

    public override Type? GetIdleState() => typeof(KitIdle);
    public override Type? GetAttackState() => typeof(KitIdle);
    public override Type? GetMoveState() => typeof(KitIdle);
}

public static class FightKit
{
    public static KitFighter Fighter(GameEngine engine, string name, float hp, float attack = 10f, float reduce = 0f, float x = 0f)
    {
        var go = new GameObject(engine, name);
        go.Transform.Position = new Vector3(x, 0, 0);
        var m = go.AddComponent<KitFighter>();
        m.property.InitProperty(name, hp, attack, reduce);
        m.property.Hp = hp;
        return m;
    }

    /// <summary>Queues the draws a test scripts; further draws come from a fixed seed.</summary>
    public static ScriptedRandom Script(GameEngine engine, params float[] draws)
    {
        var s = new ScriptedRandom(7).Then(draws);
        FightRandom.Of(engine).Source = s;
        return s;
    }

    /// <summary>The rules the trace saw drawing, in order.</summary>
    public static List<string> Draws(FightTrace trace)
    {
        var list = new List<string>();
        foreach (var e in trace.Entries)
            if (e.Kind == FightTraceKind.Draw) list.Add(e.Detail);
        return list;
    }
}
