using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The test keyboard of a fighter: A and D press left and right for its machine, keys 1 and 2 ask the run for
/// hero slots 0 and 1. Cut-scenes and the boss kill block it while they play.
/// </summary>
public sealed class MachineInput : Component, IFighterInput
{
    /// <summary>The fighter to steer; the one on this object when none is set.</summary>
    public CharacterMachine? machine;
    public bool blockInput { get; set; }

    protected override void Awake() => machine ??= GameObject.GetComponent<CharacterMachine>();

    protected override void Update()
    {
        if (blockInput) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.A)) machine?.OnInputEvent(true);
        else if (input.GetKeyDown(Key.D)) machine?.OnInputEvent(false);
        if (input.GetKeyDown(Key.D1)) MainManager.Instance?.ReplacePlayerModel(0);
        else if (input.GetKeyDown(Key.D2)) MainManager.Instance?.ReplacePlayerModel(1);
    }
}
