using StateMachine;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

public sealed class Standing : State;

/// <summary>Just enough fighter to be followed and hit: a machine with one state, a facing and a sheet.</summary>
public sealed class TestFighter : CharacterMachine
{
    public override void AddStates()
    {
        AddState<Standing>();
        SetInitialState<Standing>();
    }

    public override GameProperty GetProperty() => property;
    public override MachineViewBase? GetMachineView() => null;
    public override void InitProperty()
    {
        property.Init(this);
        property.InitProperty("test", 100, 10);
        property.Hp = 100;
    }

    /// <summary>The left (true) and right presses the fighter was given.</summary>
    public readonly List<bool> presses = [];

    public override void OnInputEvent(bool left)
    {
        presses.Add(left);
        base.OnInputEvent(left);
    }

    public override Type? GetIdleState() => typeof(Standing);
    public override Type? GetAttackState() => null;
    public override Type? GetMoveState() => null;
    public override Type? GetDeadState() => null;
}
