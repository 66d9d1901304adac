using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Physics;
using StateMachine;

namespace Tazmil;

/// <summary>The state machine of every fighter and pet: its body, its renderer, its view state and facing.</summary>
public abstract class GameMachine : CustomMachineBehaviour, IProperty
{
    public CapsuleCollider2D? characterCollider;
    /// <summary>The skeleton's renderer; its material carries the hit flash.</summary>
    public SkeletonAnimation? render;
    public ContollerState State;
    private bool facingLeft;
    public GameMachine? attackTarget;

    public bool FacingLeft
    {
        get => facingLeft;
        set => facingLeft = value;
    }

    public override void Initialize()
    {
        base.Initialize();
        InitProperty();
    }

    public abstract GameProperty GetProperty();

    public abstract MachineViewBase? GetMachineView();

    public abstract void InitProperty();

    /// <summary>Switches to a state named by its class name, as data names it.</summary>
    public void TryChangeState(string stateName)
    {
        var type = StatePropertyUtility.GetTypeByNameNoRepeat(stateName);
        if (type is null)
        {
            Log.Error("not find state type:" + stateName);
            return;
        }
        if (ContainsState(type)) ChangeState(type);
        else Log.Warning(name + "|未拥有该状态:" + stateName);
    }
}
