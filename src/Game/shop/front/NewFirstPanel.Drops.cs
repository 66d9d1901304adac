namespace Tazmil;

/// <summary>The starter offer's reward list as last shown; a first-purchase grant hands out this list.</summary>
public partial class NewFirstPanel : UIPanelBase
{
    public static List<CommondResult>? dropResults;

    static NewFirstPanel() => GameStatics.RegisterReset(() => dropResults = null);
}
