using Engine.Core;
using Engine.Input;

namespace Tazmil;

/// <summary>
/// The test keyboard of a fighter: keys 1 and 2 ask the run for hero slots 0 and 1. Cut-scenes and the boss
/// kill block it while they play.
/// </summary>
public sealed class MachineInput : Component
{
    public bool blockInput;

    protected override void Update()
    {
        if (blockInput) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.D1)) MainManager.Instance?.ReplacePlayerModel(0);
        else if (input.GetKeyDown(Key.D2)) MainManager.Instance?.ReplacePlayerModel(1);
    }
}
