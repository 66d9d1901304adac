/*
 * Collects the warnings, notices, modules and recharge requests that the hub sends to the screens,
 * so tests can check them afterwards. Listen installs one object as both the pop-ups and the lobby
 * and returns it for inspection. Rewards are not collected but paid out at once.
 */
using Tazmil;

namespace Record.Tests;

/// <summary>Stands in for the pop-ups and the lobby and notes what the hub asked of them; a reset puts the game's back.</summary>
public sealed class HubScreens : IPopUps, ILobbyServices
{
    public readonly List<(string Text, string Title)> Warnings = [];
    public readonly List<(string Title, string Text)> Notices = [];
    public readonly List<Module> Modules = [];
    public readonly List<int> Recharges = [];

    public static HubScreens Listen()
    {
        var screens = new HubScreens();
        PopUps.Ui.Set(screens);
        LobbyServices.Lobby.Set(screens);
        return screens;
    }

    public IEnumerable<string> Texts => Warnings.Select(w => w.Text);

    public void Warn(string text, string title) => Warnings.Add((text, title));

    /// <summary>
    /// Tips join the warnings under an empty title, so Texts covers them too. The closed callback
    /// is not run.
    /// </summary>
    public void Tip(string text, Action? closed) => Warnings.Add((text, ""));

    /// <summary>
    /// Neither confirms nor cancels: code waiting in the confirm callback does not go on.
    /// </summary>
    public void Notice(string title, string text, Action? confirm, bool showCancel) => Notices.Add((title, text));

    public void OpenModule(Module module) => Modules.Add(module);

    public void OpenRechargeFor(int resourceId) => Recharges.Add(resourceId);

    public void ShowRewards(List<CommondResult> entries)
    {
        foreach (var e in entries) e.GetReward(false);
    }
}
