namespace Tazmil;

/// <summary>The lobby's side of what the data hub asks of it.</summary>
public sealed class LobbyDataServices : ILobbyServices
{
    public void OpenModule(Module module) => UIManager.Instance?.TryGetPanel<MainPanel>()?.OpenModule(module);

    // the shop then slides to the packs
    public void OpenRechargeFor(int resourceId) => UIManager.Instance?.TryGetPanel<MainPanel>()?.OpenShopPanel();

    public void ShowRewards(List<CommondResult> entries)
    {
        if (UIManager.Instance?.CallPanel<GetGoodPanel>(true, null) is { } pop) pop.SetPanel(entries);
        else foreach (var e in entries) e.GetReward(false);
    }
}
