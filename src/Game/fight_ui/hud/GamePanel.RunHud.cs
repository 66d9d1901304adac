namespace Tazmil;

// The HUD as the run sees it: the members whose shape differs from the panel's own.
public sealed partial class GamePanel : IRunHud
{
    bool IRunHud.blockInput
    {
        get => blockInput;
        set => blockInput = value;
    }

    IRunCombo IRunHud.comboGroup => comboGroup;

    void IRunHud.SetPanel(bool start, GameMode mode) => SetPanel(start ? GameState.Start : GameState.Ready, mode);

    RuntimeModelInfo? IRunHud.GetNodeCdModel() => GetNodeCdModelItem()?.model;
}
