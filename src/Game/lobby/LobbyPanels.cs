using Engine.Core;

namespace Tazmil;

/// <summary>The privacy terms: accepting stores the choice and goes on, refusing quits.</summary>
public partial class PrivatePanel : UIPanelBase
{
    public const int TitleId = 5010, BodyId = 5011;

    public Action? endAction;

    public void Accept()
    {
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        SetActive(false, endAction);
    }

    public void Refuse() => Engine.RequestQuit();
}
