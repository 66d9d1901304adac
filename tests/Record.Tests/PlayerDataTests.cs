/*
 * Pins down how PlayerData stores values, counts items and roles, and resets or migrates itself.
 * The constructor makes one fresh record the one GameDataManager holds, so changes to the record
 * show through the hub's events and static properties. Persistence is observed through the record
 * file: a test deletes it and checks whether the next call brings it back. Time-dependent tests
 * rely on the fixed device clock from the base class, and table-dependent ones add their own rows
 * to TableManager first.
 */
using Tazmil;

namespace Record.Tests;

public class PlayerDataTests : GameTest
{
    private readonly PlayerData record = new();

    public PlayerDataTests()
    {
        GameDataManager.PlayerData = record;
    }

    private GameDataManager Hub => GameDataManager.Instance!;

    [Fact]
    public void Setting_an_equal_value_writes_nothing_but_the_setter_still_reports()
    {
        record.SetInt("QZGold", 500, true);
        // The file is deleted so that its return would reveal a write. Assigning 500 to Gold again
        // still raises the event with 500, so listeners cannot take an event as proof of a change.
        File.Delete(RecordFile());
        var heard = new List<long>();
        Hub.OnGoldChangeEvent.AddListener(heard.Add);

        record.SetInt("QZGold", 500, true);
        Assert.False(File.Exists(RecordFile()));

        record.Gold = 500;
        Assert.False(File.Exists(RecordFile()));
        Assert.Equal([500L], heard);
        Assert.Single(record.netDataList);
    }

    [Fact]
    public void Device_preferences_fill_in_for_missing_entries()
    {
        Engine.Prefs.SetInt("QZHonor", 7);
        Engine.Prefs.SetString("QZName", "阿青");

        // The two getters differ: GetInt returns the preference without storing it, while
        // GetString also copies it into netDataList and saves the record. The default is returned
        // only when neither place has the key.
        Assert.Equal(7, record.GetInt("QZHonor", 0));
        Assert.Empty(record.netDataList);

        Assert.Equal("阿青", record.GetString("QZName", "玩家"));
        Assert.Equal("阿青", Assert.Single(record.netDataList).value);
        Assert.True(File.Exists(RecordFile()));
        Assert.Equal("玩家", record.GetString("QZNameImgX", "玩家"));
    }

    [Fact]
    public void Large_gold_survives_exactly()
    {
        // The amount is beyond the int maximum of 2,147,483,647, so a narrowing anywhere between
        // setter, file and getter would show. It is read back from disk, which also proves that
        // the setter saves.
        record.Gold = 9_876_543_210L;
        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!;
        Assert.Equal(9_876_543_210L, back.Gold);
        Assert.Equal("9876543210", back.netDataList[0].value);
    }

    [Theory]
    [InlineData(10020, 10015, 10015)]
    [InlineData(10020, 0, 10020)]
    [InlineData(null, 0, 10001)]
    [InlineData(10010, 10015, 10010)]
    public void Unlock_limit_never_passes_the_last_level(int? stored, int maxLevel, int expected)
    {
        if (stored is int s) record.SetInt("QZLEVEL_PASS", s, false);
        GameDataManager.MaxLevelBaseID = maxLevel;
        Assert.Equal(expected, record.allowPassID);
    }

    [Theory]
    [InlineData(116, 1)]
    [InlineData(4003, 4)]
    [InlineData(90001, 9)]
    [InlineData(20003, 2)]
    [InlineData(5001, 5)]
    public void Item_kind_is_the_first_digit(int id, int kind) => Assert.Equal(kind, PlayerData.GetItemType(id));

    [Fact]
    public void Spending_never_takes_an_amount_below_zero()
    {
        record.Gold = 200;
        // A refused spend must leave the amount as it was: 200 - 300 returns false and keeps 200,
        // whereas 500 - 300 succeeds and leaves 200.
        Assert.False(record.ChangeItemNum(101, -300));
        Assert.Equal(200, record.Gold);

        record.Gold = 500;
        Assert.True(record.ChangeItemNum(101, -300));
        Assert.Equal(200, record.Gold);

        Assert.True(record.ChangeItemNum(5001, 3));
        Assert.Equal(3, record.GetItemNum(5001));
        Assert.True(record.ChangeItemNum(5001, -2));
        Assert.Equal(1, record.GetItemNum(5001));
        Assert.False(record.ChangeItemNum(5001, -5));
        Assert.Equal(1, record.GetItemNum(5001));

        // counters whose measured amount is always 0 refuse every spend
        Assert.False(record.ChangeItemNum(113, -1));
        Assert.False(record.ChangeItemNum(116, -1));
        Assert.True(record.ChangeItemNum(116, 4));
        Assert.Equal(4, record.achievementData.allStar);

        // Every pair has to be affordable. Gold is 200 and item 5001 stands at 1, so asking for
        // two of 5001 fails although the gold suffices.
        Assert.False(record.IsCanCost([(101, 100), (5001, 2)]));
        Assert.True(record.IsCanCost([(101, 100), (5001, 1)]));
    }

    [Fact]
    public void Heroes_and_pets_are_counted_whatever_the_id()
    {
        int petEvents = 0;
        Hub.OnPetChangeEvent.AddListener(() => petEvents++);
        record.AddRole(4005);
        // 5005 is taken as the same hero as 4005, so it is logged as a duplicate and not added.
        record.AddRole(5005);
        record.AddRole(4006);
        Assert.True(record.ChangeItemNum(90001, 2));

        // For these kinds GetItemNum returns the total owned, so an id nobody holds, such as 4999
        // or 90007, still gives 2.
        Assert.Equal(2, record.GetItemNum(4999));
        Assert.Equal(2, record.GetItemNum(90007));
        Assert.Equal(2, petEvents);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "重复获得角色！5005"));
        var added = record.roles[1];
        // The new role's uniqueRoleID is 6 for id 4006, and -1 in both fight indexes goes with a
        // role just added.
        Assert.Equal((4006, 6, 1, -1, -1), (added.id, added.uniqueRoleID, added.level, added.normalFightIndex, added.endlessFightIndex));
    }

    [Fact]
    public void First_start_sets_registration_and_runs_the_daily_reset()
    {
        Hub.gameId = "dev-1";
        // Non-zero counters and a claimed box are planted so that the daily reset has something to
        // clear.
        record.rechargeInfos.Add(new RechargeInfo { id = 1, count = 3, adCount = 2 });
        record.onlineGetList.Add(3);
        int signEvents = 0;
        UIManager.Instance!.AddEvent("MAINUI_REFRESH_SIGN", _ => signEvents++, true);

        record.Init();

        Assert.Equal("dev-1", record.uid);
        Assert.Equal("2026-03-10 12:00:00", record.regTime);
        Assert.True(GameDataManager.isCreatePlayer);
        Assert.Equal(1, record.signDay);
        Assert.True(record.luckDraw.todayFree);
        Assert.Empty(record.onlineGetList);
        Assert.Equal((0, 0), (record.rechargeInfos[0].count, record.rechargeInfos[0].adCount));
        Assert.Equal(1, signEvents);
        Assert.True(File.Exists(RecordFile()));
        Assert.NotEqual(0, record.achievementData.startTime);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(-365, true)]
    [InlineData(-366, true)]
    public void Day_test_resets_on_any_other_calendar_day(int daysAgo, bool resets)
    {
        // A record with a role and a registration time is not treated as a newly created player.
        record.roles.Add(new Role(4001, 1));
        record.regTime = "2026-01-01 00:00:00";
        record.lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime.AddDays(daysAgo).AddHours(-1), false);
        record.Init();
        Assert.Equal(resets ? 1 : 0, record.signDay);
        Assert.False(GameDataManager.isCreatePlayer);
    }

    [Fact]
    public void Migration_keeps_the_highest_level_of_each_hero_number()
    {
        record.netDataList.Add(new NetData("QZTreasuryTime_0", "1"));
        record.netDataList.Add(new NetData("QZGold", "5"));
        // Its uniqueRoleID is 0, yet it must still be paired with 5005. Of the two, level 7 beats
        // level 3, so 5005 stays and 4005 goes.
        record.roles.Add(new Role(4005, 3) { uniqueRoleID = 0 });
        record.roles.Add(new Role(5005, 7));
        record.roles.Add(new Role(4002, 1));
        var tables = TableManager.Instance!;
        tables.runtimeRoleTable.Add(new RoleTableData { ID = 4006 });

        record.HandleNewVersion();

        Assert.Equal([5005, 4002], record.roles.Select(r => r.id));
        Assert.Equal(["QZGold"], record.netDataList.Select(e => e.key));
    }

    [Fact]
    public void Hero_sale_products_keep_their_counters_over_the_daily_reset()
    {
        var tables = TableManager.Instance!;
        tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 7, RechargeType = GiftType.SellRole });
        tables.runtimeRechargeTable.Add(new RechargeData { RechargeID = 8, RechargeType = GiftType.gift });
        record.rechargeInfos.Add(new RechargeInfo { id = 7, count = 2, adCount = 1 });
        record.rechargeInfos.Add(new RechargeInfo { id = 8, count = 2, adCount = 1 });
        record.rechargeInfos.Add(new RechargeInfo { id = 99, count = 2, adCount = 1 });

        record.EveryDayReset();

        // Only product 7, of type SellRole, keeps (2, 1). Product 8 is another type and 99 has no
        // table row, so both drop to zero.
        Assert.Equal([(2, 1), (0, 0), (0, 0)], record.rechargeInfos.Select(r => (r.count, r.adCount)));
    }

    [Fact]
    public void Double_cards_start_through_item_counts_and_the_hub_reads_the_held_record()
    {
        int bought = 0;
        UIManager.Instance!.AddEvent(NotiConst.BuyDoubleCard, _ => bought++, true);
        // Adding one of item 113 creates a Fight card with end time -1 and raises the purchase
        // event once.
        Assert.True(record.ChangeItemNum(113, 1));
        Assert.Equal(1, bought);
        var card = Assert.Single(record.doubleCardInfos);
        Assert.Equal((DoubleCardType.Fight, -1L), (card.type, card.endTime));

        record.SetInt("QZLEVEL_PASS", 10012, false);
        // The static members of GameDataManager read the record assigned in the constructor, so
        // changes made directly on it are visible there at once.
        Assert.Equal(10012, GameDataManager.allowPassID);
        record.AddRole(4001);
        Assert.True(GameDataManager.HasPlayerWithHero);
        Assert.Same(record.achievementData, GameDataManager.achievementBook);
        File.Delete(RecordFile());
        GameDataManager.SaveRecord();
        Assert.True(File.Exists(RecordFile()));
    }
}
