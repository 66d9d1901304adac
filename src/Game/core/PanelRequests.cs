namespace Tazmil;

/// <summary>
/// The panels the start-up and the record ask for. The screens implement it and register it; core and data name
/// only this, never a panel.
/// </summary>
public interface IPanelRequests
{
    /// <summary>Opens the privacy consent; false when it could not open. The callback runs once it is accepted.</summary>
    bool OpenPrivacy(Action accepted);

    /// <summary>Opens the lobby unless it is already showing.</summary>
    void OpenLobby(bool evenIfShowing);

    void CloseAll();

    /// <summary>Brings the recharge shop's section of a short resource into view.</summary>
    void SlideRechargeTo(int resourceId);
}

/// <summary>Where core and data find the lobby's panel requests.</summary>
public static class PanelRequests
{
    public static readonly Seam<IPanelRequests> Lobby = new("PanelRequests.Lobby");
}
