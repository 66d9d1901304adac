/*
 * Checks the panel that shows three timed cards, each running with its time left, idle, or waiting
 * for server time. Open prepares the interface and an empty record without setting server time; a
 * test puts cards into that record, opens the panel and reads its cells through Cell. Panel runs
 * two frames before the cells are read.
 */
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.doublecard;

public class DoubleCardPanelTests : UiTest
{
    private PlayerData record = null!;

    private void Open()
    {
        SetUpUi(withTables: true);
        MakeFacade();
        RunRoutine(TableManager.Instance!.PreloadAllTable());
        RunRoutine(UI.PreLoadDefaultPanels());
        record = new PlayerData();
        GameDataManager.PlayerData = record;
    }

    private static void ServerTimeAt(long stamp) => TimeManager.Instance!.networkTimestamp = stamp;

    private DoubleCardPanel Panel()
    {
        var panel = UI.CallPanel<DoubleCardPanel>()!;
        Host.RunFrames(2);
        return panel;
    }

    private static (bool running, string time) Cell(DoubleCardPanel panel, int kind)
    {
        var cell = panel.doubleCardItems[kind];
        return (cell.rect!.GameObject.ActiveSelf, cell.timeTxt!.Text);
    }

    [Fact]
    public void Cells_show_each_kind_running_idle_or_waiting_for_server_time_and_a_run_out_card_tells()
    {
        Open();
        var driver = new UiDriver(Host);
        long now = 1_800_000_000_000;
        ServerTimeAt(now);
        // Kind 0 runs from now, kind 1 is not held and kind 2 ended five seconds ago; the last two
        // must look alike.
        record.GetDoubleCard(0);
        record.doubleCardInfos.Add(new DoubleCardInfo(2) { endTime = now - 5000 });
        var told = new List<object[]>();
        UIManager.Instance!.AddEvent(NotiConst.BuyDoubleCard, a => told.Add(a), true);

        var panel = Panel();
        Assert.Equal(3, panel.doubleCardItems.Count);
        Assert.Equal((true, GameDataManager.getTimeTxt(3600, 0, false, false)), Cell(panel, 0));
        Assert.Equal((false, LanguageManager.GetLannguage(DoubleCardItem.ReadyText)), Cell(panel, 1));
        Assert.Equal((false, LanguageManager.GetLannguage(DoubleCardItem.ReadyText)), Cell(panel, 2));
        Assert.Equal(TableManager.Loaded!.ItemDic[114].ItemName, panel.doubleCardItems[1].nameTxt!.Text);
        Assert.NotNull(panel.doubleCardItems[2].icon!.Sprite);

        // the card runs out while shown: the cell turns idle and tells the level map
        ServerTimeAt(now + 3_599_000);
        // 3599 of the card's 3600 seconds are gone, so 1.2 seconds carry it past its end while the
        // panel is open.
        Host.RunSeconds(1.2);
        Assert.Equal((false, LanguageManager.GetLannguage(DoubleCardItem.ReadyText)), Cell(panel, 0));
        Assert.Single(told);
        // The card that had already ended is gone from the record as well.
        Assert.Empty(record.doubleCardInfos);

        driver.Click("MainCanvas/TopCanvas/DoubleCardPanel/frame/close");
        Host.RunFrames(2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_server_time_a_held_card_shows_the_connection_text()
    {
        Open();
        // Granted without server time, the card can't start, so its cell names the connection
        // while kind 0, not held, stays ready.
        record.GetDoubleCard(1);
        var panel = Panel();
        Assert.Equal((false, LanguageManager.GetLannguage(DoubleCardItem.NoServerTimeText)), Cell(panel, 1));
        Assert.Equal((false, LanguageManager.GetLannguage(DoubleCardItem.ReadyText)), Cell(panel, 0));
    }
}
