using StateMachine;
namespace Tazmil;

/// <summary>What a fighter's view shows on its main track when nothing one-off plays.</summary>
public enum ContollerState
{
    Idle = 0,
    Walk = 1,
    Dead = 2,
    SHOW = 3,
}
