using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.shop;

/// <summary>The shipped tables, the panels with the reward pop-up, the data hub listening for purchases and a server clock.</summary>
public abstract class ShopTest : MenuPanelTest
{
    protected const long Now = 1_800_000_000_000;

    protected ShopTest()
    {
        Hub.Init();
        ServerTimeAt(Now);
        Record.power.powerNum = 5;
        Record.power.lastRefreshTime = Now;
        // loaded on first call, as the game does: a test may change the constants a panel reads at load
        foreach (var (name, type) in new[] { (BuyTiLiTemplate.Name, typeof(BuyTiLiPanel)), (FastRechargeTemplate.Name, typeof(FastRechargePanel)) })
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, false));
    }

    protected static void ServerTimeAt(long stamp) => TimeManager.Instance!.networkTimestamp = stamp;

    protected RechargeData Pack(int id) => Tables.runtimeRechargeTable.Find(r => r.RechargeID == id)!;

    /// <summary>Collects the arguments of every send of a UI event.</summary>
    protected List<object[]> Heard(string id)
    {
        var heard = new List<object[]>();
        ui.AddEvent(id, a => heard.Add(a), true);
        return heard;
    }

    /// <summary>The text of the warning pop-up, or "" while it is closed.</summary>
    protected static string Warning()
    {
        var w = UIWaring.Instance!;
        return w.GameObject.ActiveSelf && w.bg!.GameObject.ActiveSelf ? w.WaringText!.Text : "";
    }

    protected static string Text(int id) => LanguageManager.GetLannguage(id);

    /// <summary>The record as it stands in its file: what a restart after a kill would read.</summary>
    protected static PlayerData OnDisk() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;
}
