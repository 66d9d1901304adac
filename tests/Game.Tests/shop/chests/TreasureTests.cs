/*
 * Checks the shop's chest cells, the view that reveals a chest's prize and the chest of the prize
 * wheel. A test calls Open first, which builds the storage folder, panels, tables, an empty record
 * and a fixed server time; the anchor theory needs none of it. Cell then makes a silver (0) or
 * gold (1) chest, and a click runs through the record and its file to the opening view. Holdings
 * taken before an opening and Rose after it tell how many items were granted.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.shop.chests;

public class TreasureTests : UiTest
{
    private const long Now = 1_800_000_000_000;
    private PlayerData record = null!;
    private TempFolder data = null!;

    /// <summary>
    /// Order matters: the data path is set and the storage reset before panels and tables load, so
    /// that the record is kept in this test's own folder. The new record goes in before a cell is
    /// built, as cells take their state from it.
    /// </summary>
    private void Open()
    {
        data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        SetUpUi(withTables: true);
        MakeFacade();
        RunRoutine(TableManager.Instance!.PreloadAllTable());
        RunRoutine(UI.PreLoadDefaultPanels());
        record = new PlayerData();
        GameDataManager.PlayerData = record;
        var clock = TimeManager.Instance!;
        // If the load took 500 ms, ServerTime reads Now + 500 after this stamp; the second stamp
        // is then Now - 500, which brings ServerTime back to Now.
        clock.networkTimestamp = Now;
        // the clock counts from its start, and the panel load above took frames: server time is Now from here
        clock.networkTimestamp = Now - (TimeManager.ServerTime - Now);
    }

    /// <summary>
    /// The folder goes last, after the base has shut down and the storage no longer points into it;
    /// data is null if Open never ran.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
        PersistentMaster.Reset();
        data?.Dispose();
    }

    /// <summary>
    /// Fields are filled before InitData, which picks the state and writes the labels the tests
    /// read at once.
    /// </summary>
    private Treasure Cell(int index)
    {
        var rt = Ui.Node("chest" + index, (RectTransform)UI.m_middleCanvas!.Transform);
        var go = rt.GameObject;
        var cell = rt.Add<Treasure>();
        cell.timeTxt = Label(go, "time");
        cell.countTxt = Label(go, "count");
        cell.notNetworkTxt = Label(go, "noNet");
        cell.DiamondBuy = Ui.Node("paid", cell.RectTransform);
        cell.freeBuy = Ui.Node("free", cell.RectTransform);
        cell.InitData(index, index == 0 ? Treasure.SilverRow : Treasure.GoldRow);
        return cell;
    }

    private static Label Label(GameObject go, string name) => Ui.Label((RectTransform)go.Transform, name, "", 20, global::Engine.Rendering.Color.White);

    private static DiamondShopData Row(int id) => TableManager.Loaded!.runtimeDiamondShopTable.Find(r => r.DiamondShopID == id)!;

    /// <summary>
    /// Owned amount of each item the drop can roll, read from the current record; an item listed
    /// twice keeps one entry.
    /// </summary>
    private static Dictionary<int, long> Holdings(int drop)
    {
        var held = new Dictionary<int, long>();
        foreach (var id in TableManager.Loaded!.runtimeDropTable[drop].itemId!) held[id] = new CommondResult(id, 1).OwnerCount();
        return held;
    }

    /// <summary>
    /// Counts different items whose holding grew, not the amounts: 3 of one item and 1 of another
    /// give 2.
    /// </summary>
    private static int Rose(Dictionary<int, long> before) => before.Count(p => new CommondResult(p.Key, 1).OwnerCount() > p.Value);

    private static HashSet<int> DropItems(int drop) => [.. TableManager.Loaded!.runtimeDropTable[drop].itemId!];

    [Theory]
    // seconds since the last free opening (null: never) -> free, and the paid label when not
    [InlineData(null, true)]
    [InlineData(2L, false)]
    [InlineData(14399L, false)]
    [InlineData(14400L, true)]
    public void A_chest_is_free_when_never_opened_or_a_full_interval_after_its_last_free_opening(long? secondsAgo, bool free)
    {
        Open();
        var row = Row(Treasure.SilverRow);
        Assert.Equal(14400, row.freeTime);
        // A zero stamp means never opened. At 14399 seconds one second is missing and the chest is
        // paid; at 14400 it is free.
        record.silverTreasureTime = secondsAgo is { } s ? Now - s * 1000 : 0;
        var cell = Cell(0);
        Assert.Equal(free ? TreasureState.freeGot : TreasureState.diamond, cell.state);
        Assert.Equal(free, cell.freeBuy!.GameObject.ActiveSelf);
        Assert.Equal(!free, cell.DiamondBuy!.GameObject.ActiveSelf);
        if (free) Assert.Equal(LanguageManager.GetLannguage(Treasure.FreeText), cell.timeTxt!.Text);
        else Assert.Equal(row.price.ToString(), cell.countTxt!.Text);
    }

    [Fact]
    public void A_free_opening_rolls_the_first_drop_and_turns_paid_then_a_paid_one_spends_and_keeps_the_stamp()
    {
        Open();
        var row = Row(Treasure.GoldRow);
        // drops without diamonds, so the balance shows the spend alone
        row.firstReward = 860001;
        row.reward = [860001];
        // The free opening must leave price + 5 untouched, and the paid one after it must leave 5.
        record.Diamond = row.price + 5;
        var cell = Cell(1);
        Assert.Equal(TreasureState.freeGot, cell.state);
        int before = SDKManager.SentEvents.Count;
        var held = Holdings(row.firstReward);

        cell.Click();
        // every entry of the roll is granted, the view shows the first
        Assert.Equal(TableManager.Loaded!.runtimeDropTable[860001].number, Rose(held));
        // The stamp is set two seconds back, which is why the remaining time below starts at
        // freeTime - 2.
        Assert.Equal(TimeManager.ServerTimestamp - 2000, record.goldTreasureTime);
        Assert.Equal(1, GameDataManager.GetTreasuryCount(1));
        Assert.Equal(TreasureState.diamond, cell.state);
        Assert.Equal(row.freeTime - 2, cell.remainTime);
        Assert.Equal(row.price.ToString(), cell.countTxt!.Text);
        Assert.Equal(row.price + 5, record.Diamond);
        Assert.Equal("200003", SDKManager.SentEvents[before]);
        var view = UI.TryGetPanel<OpenTreasurePanel>()!;
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Contains(view.entry.resultID, DropItems(row.firstReward));

        // the open-again button of the view is a paid opening of the same cell
        var stamp = record.goldTreasureTime;
        view.GetButton!.Press();
        Assert.Equal(5, record.Diamond);
        Assert.Equal(stamp, record.goldTreasureTime);
        Assert.Equal(2, GameDataManager.GetTreasuryCount(1));
        Assert.Equal("200004", SDKManager.SentEvents[^1]);
        Assert.Contains(view.entry.resultID, DropItems(row.Reward));
    }

    [Fact]
    public void Short_of_diamonds_or_server_time_nothing_is_spent_counted_or_granted()
    {
        Open();
        var row = Row(Treasure.SilverRow);
        // Only 60 of 14400 seconds have passed, so the chest is paid, and the purse is one diamond
        // short of its price.
        record.silverTreasureTime = Now - 60_000;
        record.Diamond = row.price - 1;
        var warned = new List<string>();
        PopUpLog.Listen(warned);
        var cell = Cell(0);
        cell.Click();
        Assert.Equal(row.price - 1, record.Diamond);
        Assert.Equal(0, GameDataManager.GetTreasuryCount(0));
        Assert.Single(warned);
        Assert.False(UI.TryGetPanel<OpenTreasurePanel>() is { GameObject.ActiveSelf: true });

        // Zero means no server time; UpdateData makes the cell show it before the next click.
        TimeManager.Instance!.networkTimestamp = 0;
        cell.UpdateData();
        Assert.True(cell.notNetworkTxt!.GameObject.ActiveSelf);
        Assert.False(cell.timeTxt!.GameObject.ActiveSelf);
        cell.Click();
        Assert.Equal(0, GameDataManager.GetTreasuryCount(0));
        Assert.Equal(LanguageManager.GetLannguage(Treasure.NoServerTimeText), UIWaring.Instance!.tipWaringText!.Text);
    }

    [Fact]
    public void The_record_on_disk_holds_the_stamp_the_count_and_every_entry_of_an_opening_at_once()
    {
        Open();
        var cell = Cell(0);
        cell.Click();
        var view = UI.TryGetPanel<OpenTreasurePanel>()!;
        // Read straight after the click, with no save, pause or quit between, so the opening
        // itself must have written the file.
        var stored = PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;
        Assert.Equal(record.silverTreasureTime, stored.silverTreasureTime);
        Assert.Equal("1", stored.GetString(GameDataManager.TreasuryCountHead + "0", ""));
        // the shown entry is among what the stored record holds
        GameDataManager.PlayerData = stored;
        // OwnerCount reads the current record, now the stored one. It may exceed the entry when
        // the same item came from elsewhere too.
        Assert.True(view.entry.OwnerCount() >= view.entry.count);
    }

    [Fact]
    public void The_opening_view_reveals_a_rare_prize_with_its_effects_and_then_offers_its_buttons()
    {
        Open();
        var view = UI.CallPanel<OpenTreasurePanel>()!;
        Host.RunFrames(2);
        var rare = new CommondResult(23002, 1);
        Assert.True(rare.quality > 2);
        view.OpenTreasure(1, rare, null);
        Assert.False(view.btnGroup!.GameObject.ActiveSelf);
        Assert.Equal(ChestView.OpenAnimation, view.chest!.playing);
        Assert.Equal(ChestView.GoldSkin, view.chest.skin);
        Host.RunSeconds(1.0);
        Assert.Equal("", view.chest.playing);
        // The chest animation is over by now, and the buttons must appear within RareReveal
        // seconds more.
        Host.RunSeconds(OpenTreasurePanel.RareReveal);
        Assert.True(view.btnGroup.GameObject.ActiveSelf);
        Assert.True(view.itemTx!.GameObject.ActiveSelf);
        Assert.False(view.guangShu!.GameObject.ActiveSelf);
        Assert.Equal(rare.dec, view.InfoTxt!.Text);

        view.CloseView();
        Host.RunSeconds(1.0);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(view.itemTx.GameObject.ActiveSelf);
    }

    /// <summary>
    /// 2400 / 1080 is about 2.22 and gives 856; 1920 / 1080 is about 1.78 and gives 636.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 856)]
    [InlineData(1080, 1920, 636)]
    public void A_screen_more_than_twice_as_tall_as_wide_raises_the_effect_anchor(float w, float h, float y) =>
        Assert.Equal(y, OpenTreasurePanel.AnchorFor(w, h).Y);

    [Fact]
    public void A_fragment_tells_its_equipment_and_the_wheel_chest_grants_only_the_first_entry_of_its_roll()
    {
        Open();
        // The result carries the fragment's id, yet the text must be that of the equipment it
        // belongs to.
        var piece = TableManager.Loaded!.runtimeEquipmentTable[0];
        Assert.Equal(piece.des, OpenTreasurePanel.Describe(new CommondResult(piece.EquipmentFragmentID, 3)));

        var view = UI.CallPanel<ShowTreasurePanel>()!;
        var gold = Row(Treasure.GoldRow);
        var held = Holdings(gold.firstReward);
        view.SetPanel(gold.firstReward);
        // that drop rolls three entries; the wheel's chest grants the first alone
        Assert.Contains(view.prize.resultID, held.Keys);
        Assert.Equal(1, Rose(held));
        Host.RunSeconds(4.0);
        Assert.True(view.closeTxt!.GameObject.ActiveSelf);
    }
}
