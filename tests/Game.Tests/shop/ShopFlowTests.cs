using Engine.Core;
using Engine.Native;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.shop;

/// <summary>
/// A player who cleared the first level goes shopping through the real start-up, headless: a pack bought by three
/// watched advertisements, the free chest, the prize wheel, the black market, and endless mode from the modes
/// hub. What was granted must be in the record after a restart, and in the files a kill right after a grant
/// leaves behind.
/// </summary>
public sealed class ShopFlowTests : PlayerFlowTest
{
    /// <summary>Where the data folder is copied at a moment: the files a process killed then would leave.</summary>
    private readonly TempFolder killed = new();

    public override void Dispose()
    {
        base.Dispose();
        killed.Dispose();
    }

    /// <summary>The whole record as it is written.</summary>
    private static string Summary(PlayerData r) => RecordJson.ToJson(r);

    /// <summary>What the shopping granted and spent: purse, bag, heroes, purchases, chests, wheel and market.</summary>
    private static string Grants(PlayerData r) =>
        string.Join(" | ", r.Diamond, r.Gold, r.silverTreasureTime, r.goldTreasureTime, RecordJson.ToJson(r.bag), RecordJson.ToJson(r.roles),
            RecordJson.ToJson(r.rechargeInfos), RecordJson.ToJson(r.luckDraw), RecordJson.ToJson(r.marketInfos));

    private string KeepFilesAsKilled()
    {
        foreach (var f in Directory.GetFiles(folder.Path)) File.Copy(f, Path.Combine(killed.Path, Path.GetFileName(f)), true);
        return Grants(Record);
    }

    [Fact]
    public void A_player_shops_through_every_counter_and_keeps_it_all_after_a_restart_and_a_kill()
    {
        SeedVeteran(r => { r.Gold = 5000; r.Diamond = 200; });
        StartWithServerClock(seed: 11);
        var lobby = SettleInLobby();

        // the shop from the bar: a pack of three advertisements
        driver.Click(PathOf(lobby.triggerGroup[0]));
        driver.Step(30);
        var shop = Shown<RechargePanel>();
        Assert.True(shop is not null, "the shop shows: " + Where());
        var pack = shop._rechargeList.First(c => c.rechargeData!.mAdTime == 3);
        int packId = pack.rechargeData!.RechargeID, diamonds = Record.Diamond;
        for (int watch = 0; watch < 3; watch++)
        {
            PressOn(pack.thisBtn!);
            WatchAd();
            if (watch < 2) Assert.Equal(RechargeItem.AdsLeftLabel(2 - watch), pack.freeTxt!.Text);
            TakeRewards();
        }
        Assert.Equal(1, Record.GetRechargeCount(packId));
        Assert.True(Record.Diamond > diamonds, "the pack paid its diamonds");
        // the process is killed right after the grant: its files already hold it
        string afterPack = KeepFilesAsKilled();
        Assert.Equal(afterPack, Grants(PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!));

        // the free silver chest
        Assert.True(shop._silverBoxItem!.freeBuy!.GameObject.ActiveInHierarchy, "the silver chest is free: " + Where());
        PressOn(shop._silverBoxItem.freeBuy.GameObject.GetComponent<UIButton>()!);
        driver.Step(3);
        Assert.True(Shown<OpenTreasurePanel>() is not null, "the chest opens: " + Where());
        TakeRewards();
        Assert.NotEqual(0, Record.silverTreasureTime);
        Assert.False(shop._silverBoxItem.freeBuy.GameObject.ActiveInHierarchy, "the opened chest waits for its next free time");

        // the prize wheel from the level map: its free spin
        driver.Click(PathOf(lobby.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        var map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the map shows: " + Where());
        Press(map, "LuckButton");
        driver.Step(30);
        var wheel = Shown<LuckPanel>();
        Assert.True(wheel is not null, "the wheel shows: " + Where());
        Assert.True(Record.luckDraw.todayFree, "a free spin is due");
        string beforeSpin = Summary(Record);
        Click(wheel.adButton!);
        WatchAd();
        driver.Advance(12f, scaled: false);
        TakeRewards();
        Assert.NotEqual(beforeSpin, Summary(Record));
        if (Shown<LuckPanel>() is { } still) Press(still, "close");
        driver.Step(30);

        // the black market from the modes hub: the first thing on sale
        lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[4]));
        driver.Step(30);
        var hub = Shown<BlockPanel>();
        Assert.True(hub is not null, "the modes hub shows: " + Where());
        Press(hub, "marketBtn");
        driver.Step(30);
        var market = Shown<ShopPanel>();
        Assert.True(market is not null, "the black market shows: " + Where());
        string beforeBuy = Summary(Record);
        // the first fragment on sale, paid in gold
        var ware = market.shopBigItems.SelectMany(b => b.shopitems).First(i => i.GameObject.ActiveInHierarchy && i.style == ShopItem.AvailableStyle
            && i.shopItemInfo is { IsFinish: false } && i.data?.marketType == BlackMarketType.BuyFrag);
        Assert.True(Record.Gold >= ware.sellItem.count, "the purse pays for " + ware.sellItem.count);
        PressOn(ware.GameObject.GetComponentInChildren<Button>()!);
        driver.Step(30);
        var exchange = Shown<ExchangeGoodPanel>();
        Assert.True(exchange is not null, "the exchange dialog shows: " + Where());
        Press(exchange, "sure");
        driver.Step(30);
        TakeRewards();
        Assert.NotEqual(beforeBuy, Summary(Record));
        Press(market, "close");
        driver.Step(30);

        // every grant so far is in the file the moment it was made
        Assert.Equal(Summary(Record), Summary(PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!));

        // endless mode from the hub
        hub = Shown<BlockPanel>() ?? hub;
        Press(hub, "card0");
        driver.Step(30);
        Click(hub.enterBtn!);
        if (hub.enterBtn!.AdOr) WatchAd();
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 10), "endless mode starts: " + Where());
        Assert.True(MainManager.Instance!.gameMode == GameMode.ENDLESS, "the run is the endless one");

        // closed and started again: every grant is there
        host.Pause();
        host.Quit();
        string shopped = Grants(Record);
        StartWithServerClock(seed: 12);
        Assert.Equal(shopped, Grants(Record));

        // the files of the process killed right after the pack's grant hold the pack
        host.Quit();
        GameStatics.ResetAll();
        foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
        foreach (var f in Directory.GetFiles(killed.Path)) File.Copy(f, Path.Combine(folder.Path, Path.GetFileName(f)));
        StartWithServerClock(seed: 13);
        Assert.Equal(afterPack, Grants(Record));
        Assert.Equal(1, Record.GetRechargeCount(packId));
    }
}
