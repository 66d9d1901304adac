namespace Tazmil;

/// <summary>
/// What the data hub and the record ask of the lobby: a module opened, the shop for a short resource, and the
/// reward pop-up. The lobby implements it and the start-up registers it; data names only this.
/// </summary>
public interface ILobbyServices
{
    /// <summary>Switches the shown lobby to the module's view.</summary>
    void OpenModule(Module module);

    /// <summary>Shows the lobby's shop for a resource the player is short of.</summary>
    void OpenRechargeFor(int resourceId);

    /// <summary>Hands the entries to the reward pop-up, which grants and shows them.</summary>
    void ShowRewards(List<CommondResult> entries);
}

/// <summary>Where data finds the lobby.</summary>
public static class LobbyServices
{
    public static readonly Seam<ILobbyServices> Lobby = new("LobbyServices.Lobby");
}
