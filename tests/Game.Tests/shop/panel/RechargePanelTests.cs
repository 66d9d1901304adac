/*
 * Tests the shop's main panel: its sections, the fetch of hero offers, its reaction to purchase
 * grants, and its layout and scrolling. Open prepares a temporary data folder, the tables, a fresh
 * record and a fixed clock, then calls the panel through the UI manager, so it has to run before a
 * test touches record or the panel. Serve scripts the reply for roleGift.json, and Fetches counts
 * the requests for it. Grants are played by adding the row to record and then sending
 * RECHARGE_CALLBACK, the order the panel's refresh relies on.
 */
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.shop.panel;

public class RechargePanelTests : UiTest
{
    private const long Now = 1_800_000_000_000;
    /// <summary>
    /// Both fields are filled by Open, not by a constructor, so they are null in a test that never
    /// opens the panel.
    /// </summary>
    private PlayerData record = null!;
    private TempFolder data = null!;

    /// <summary>
    /// The order matters: the data path is redirected before PersistentMaster is reset, so later
    /// saves go to the temporary folder. Tables and the record must be ready before the panel is
    /// called, because it builds its cells from them.
    /// </summary>
    private RechargePanel Open()
    {
        data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        SetUpUi(withTables: true);
        MakeFacade();
        RunRoutine(TableManager.Instance!.PreloadAllTable());
        record = new PlayerData();
        GameDataManager.PlayerData = record;
        TimeManager.Instance!.networkTimestamp = Now;
        RunRoutine(UI.PreLoadDefaultPanels());
        var panel = UI.CallPanel<RechargePanel>()!;
        Host.RunFrames(3);
        return panel;
    }

    /// <summary>
    /// The shared data path and PersistentMaster are put back before the folder is deleted, so
    /// neither still points into it. data is null when the test ended without calling Open.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
        PersistentMaster.Reset();
        data?.Dispose();
    }

    /// <summary>
    /// Only the roleGift.json address gets the given reply; any other request is answered with 404.
    /// </summary>
    private void Serve(int status, string body)
    {
        Net.IsReachable = true;
        Net.Reply = r => r.Url.EndsWith("/roleGift.json", StringComparison.Ordinal) ? (status, body, status == 200 ? "" : "HTTP " + status) : (404, "", "404");
    }

    /// <summary>
    /// Counts from the start of the test, so callers compare it with a value taken beforehand.
    /// </summary>
    private int Fetches => Net.Sent.Count(r => r.Url.EndsWith("/roleGift.json", StringComparison.Ordinal));

    private static RechargeData Row(int id) => TableManager.Loaded!.runtimeRechargeTable.Find(r => r.RechargeID == id)!;

    /// <summary>
    /// Skips destroyed cells, so a cell that is gone but still listed does not count as an offer.
    /// </summary>
    private static int[] Heroes(RechargePanel panel) => [.. panel._heroList.Where(c => !c.IsDestroyed).Select(c => c.mShowRoleID)];

    [Fact]
    public void The_sections_hold_the_gift_cells_the_packs_and_the_two_chests()
    {
        var panel = Open();
        var tables = TableManager.Loaded!;
        // The expected cells are worked out from the tables, so adding a row does not break the
        // test. A row counts only with a type from 3 to 10 and at least one video.
        Assert.Equal(tables.runtimeDiamondShopTable.Count(r => r.DiamondShopType is >= 3 and <= 10 && r.mAdTime > 0), panel._diamondItemList.Count);
        Assert.NotEmpty(panel._diamondItemList);
        Assert.Equal(tables.runtimeRechargeTable.Where(r => r.RechargeType == GiftType.recharge && r.display != 0 && r.mAdTime > 0).Select(r => r.RechargeID),
            panel._rechargeList.Select(c => c.rechargeData!.RechargeID));
        Assert.Equal((0, Treasure.SilverRow), (panel._silverBoxItem!.index, panel._silverBoxItem.DiamondShopData!.DiamondShopID));
        Assert.Equal((1, Treasure.GoldRow), (panel._goldBoxItem!.index, panel._goldBoxItem.DiamondShopData!.DiamondShopID));
        Assert.Equal([4002, 4003], Heroes(panel));
        Assert.False(panel._emptyRoot!.GameObject.ActiveSelf);
    }

    [Theory]
    // reply -> stored under "config_roleGift"; whatever comes back the cover lifts and the hero list shows
    [InlineData(200, "{\"data\": {}}", true)]
    [InlineData(200, "not json at all", true)]
    [InlineData(200, "", false)]
    [InlineData(200, "  ", false)]
    [InlineData(404, "", false)]
    [InlineData(500, "oops", false)]
    public void Any_hero_gift_reply_lifts_the_loading_cover_and_shows_the_hero_offers(int status, string body, bool stored)
    {
        var panel = Open();
        Serve(status, body);
        panel.FetchHeroGifts(false);
        Host.RunFrames(3);
        Assert.False(panel.fetching);
        Assert.False(panel._charNormalPanel!.mMask!.GameObject.ActiveSelf);
        Assert.Equal([4002, 4003], Heroes(panel));
        // A 200 reply is stored word for word, even when it is not JSON. A blank body or an error
        // status leaves the key unset, which reads back as the empty default.
        Assert.Equal(stored ? body : "", Engine.Prefs.GetString(RechargePanel.ConfigRoleGiftKey, ""));
    }

    [Fact]
    public void A_hero_sale_grant_fetches_again_and_drops_that_heros_cell_until_the_empty_view_shows()
    {
        var panel = Open();
        Serve(200, "{\"data\": {}}");
        var special = 0;
        UI.AddEvent(RechargePanel.UpdateSpecialData, _ => special++, true);
        int before = Fetches;
        // The record gets the purchase before the event goes out, because the refresh started by
        // the event has to find the hero already bought in order to drop its cell.
        record.addRecharge(Row(401));
        UI.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Row(401));
        Host.RunFrames(3);
        Assert.Equal(before + 1, Fetches);
        Assert.Equal([4003], Heroes(panel));
        Assert.Equal(1, special);

        record.addRecharge(Row(402));
        UI.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Row(402));
        Host.RunFrames(3);
        Assert.Empty(Heroes(panel));
        Assert.True(panel._emptyRoot!.GameObject.ActiveSelf);
        Assert.False(panel._charNormalPanel!.mCountRoot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pack_grant_refreshes_the_pack_counts_and_fetches_nothing()
    {
        var panel = Open();
        Serve(200, "{}");
        int before = Fetches;
        var pack = panel._rechargeList[0];
        // Every label is overwritten first, so a cell that the refresh misses gives itself away by
        // still reading "stale".
        foreach (var cell in panel._rechargeList) cell.BuyCount!.Text = "stale";
        record.addRecharge(pack.rechargeData!);
        UI.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, pack.rechargeData!);
        Host.RunFrames(2);
        Assert.Equal(before, Fetches);
        Assert.DoesNotContain(panel._rechargeList, c => c.BuyCount!.Text == "stale");

        // closed, the panel no longer listens
        panel.SetActive(false);
        Host.RunSeconds(1);
        // Row 401 is used because its grant causes a fetch while the panel is open, so an
        // unchanged count shows that the listener is gone.
        UI.SendEvent(PurchaseGrant.RECHARGE_CALLBACK, Row(401));
        Host.RunFrames(2);
        Assert.Equal(before, Fetches);
    }

    /// <summary>
    /// Height over width decides: 2.0 and 2.22 fit, while 1.78 is too short and 2.31 too tall.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2400, true)]
    [InlineData(1080, 2500, false)]
    public void Only_a_tall_phone_screen_takes_the_layouts_paddings(int w, int h, bool fits)
    {
        Assert.Equal(fits, RechargePanel.FitsTall(w, h));
        // Only the 1080 by 2160 case goes on to apply the paddings; the others end with the bare
        // check and open no panel.
        if (!fits || h != 2160) return;
        var panel = Open();
        // Two different values show that each layout group takes its own spacing and not the
        // other's.
        panel._mainSpacing = 77;
        panel._giftSpacing = 33;
        Engine.Screen.SetSize(w, h);
        panel.ScreenFit();
        Assert.Equal(77, panel._mainRectRoot!.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing);
        Assert.Equal(33, panel._giftShopRoot!.GameObject.GetComponent<VerticalLayoutGroup>()!.Spacing);
    }

    [Theory]
    [InlineData(105, true)]
    [InlineData(101, true)]
    [InlineData(104, false)]
    public void Short_of_gold_or_diamonds_the_list_slides_down_to_the_packs(int resource, bool slides)
    {
        var panel = Open();
        float start = panel._mainRectRoot!.AnchoredPosition.Y;
        panel.SlideIntoView(resource);
        Host.RunSeconds(0.6);
        // the list goes to y 1600, or as far as it scrolls when it is shorter
        var view = (RectTransform)panel._mainRectRoot.Parent!;
        // SlideY is capped by the distance the list can scroll: a list 2600 high in a view of 1400
        // would stop at 1200. Resource 104 must leave the list where it was.
        float end = MathF.Min(RechargePanel.SlideY, panel._mainRectRoot.Rect.Height - view.Rect.Height);
        Assert.Equal(slides ? end : start, panel._mainRectRoot.AnchoredPosition.Y, 1);
    }
}
