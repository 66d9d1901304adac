/*
 * Holds the facing and the current target of a fighter, and leaves supplying and binding its
 * property sheet to subclasses.
 */
using StateMachine;

namespace Tazmil;

/// <summary>The state machine of every fighter and pet.</summary>
public abstract partial class GameMachine : CustomMachineBehaviour, IProperty
{
    private bool facingLeft;
    public GameMachine? attackTarget;

    public bool FacingLeft
    {
        get => facingLeft;
        set => facingLeft = value;
    }

    public abstract GameProperty GetProperty();
    public abstract void InitProperty();
}
