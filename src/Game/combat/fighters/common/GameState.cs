using Engine.Core;
using Engine.Physics;
using StateMachine;

namespace Tazmil;

/// <summary>A state that knows its fighter machine.</summary>
public class GameState : State
{
    public GameMachine? m_Machine => machine as GameMachine;
    public Transform? transform => m_Machine?.Transform;
}

/// <summary>The base of hero and enemy states: the machine, the body's half width and centre height, and the presses.</summary>
public class CharacterState : State
{
    public CharacterMachine? m_Machine => machine as CharacterMachine;
    public Transform? transform => m_Machine?.Transform;

    public float radius => m_Machine is { characterCollider: { } c } m ? c.Size.X * 0.5f * m.Transform.LocalScale.X : 0f;

    public float centerHeight => m_Machine is { characterCollider: { } c } m ? c.Offset.Y * m.Transform.LocalScale.X : 0f;

    public bool attackMode
    {
        get => m_Machine?.attackMode ?? false;
        set { if (m_Machine is { } m) m.attackMode = value; }
    }

    /// <summary>The side pressed: true for left.</summary>
    public virtual void OnInputEvent(bool left) { }

    protected float Now => m_Machine?.Engine.Time.Now ?? 0f;
    protected float FrameTime => m_Machine?.Engine.Time.DeltaTime ?? 0f;
}
