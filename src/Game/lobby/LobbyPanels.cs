using Engine.Core;

namespace Tazmil;

/// <summary>The privacy terms: accepting stores the choice and goes on, refusing quits.</summary>
public partial class PrivatePanel : UIPanelBase
{
    public const int TitleId = 5010, BodyId = 5011;

    public Action? endAction;

    /// <summary>Accepting: the consent is stored (its presence counts) and the panel closes into the game.</summary>
    public void SavePrivateInfo()
    {
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        SetActive(false, endAction);
    }

    /// <summary>Refusing quits the app.</summary>
    public void QuitGame() => Engine.RequestQuit();

    public void Accept() => SavePrivateInfo();

    public void Refuse() => QuitGame();
}
