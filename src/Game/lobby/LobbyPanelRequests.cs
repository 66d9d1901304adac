
/*
 * Carries out panel requests through the UIManager singleton and quietly does nothing when there
 * is none.
 */
namespace Tazmil;

/// <summary>The screens' side of the panel requests of the start-up and the record.</summary>
public sealed class LobbyPanelRequests : IPanelRequests
{
    public bool OpenPrivacy(Action accepted)
    {
        // Returning false means no panel came up and accepted will not run from here, so the
        // caller has to continue by itself.
        if (UIManager.Instance?.CallPanel<PrivatePanel>(true, null) is not { } privacy) return false;
        privacy.endAction = accepted;
        return true;
    }

    public void OpenLobby(bool evenIfShowing)
    {
        var ui = UIManager.Instance;
        if (!evenIfShowing && ui?.TryGetPanel<MainPanel>() is { } lobby && lobby.GameObject.ActiveInHierarchy) return;
        ui?.CallPanel<MainPanel>(true, null);
    }

    public void CloseAll() => UIManager.Instance?.CloseAllShowPanel();

    public void SlideRechargeTo(int resourceId) => (ScreenPanels.Find(ScreenPanels.Recharge) as IRechargeList)?.SlideIntoView(resourceId);
}
