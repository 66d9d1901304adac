/*
 * Checks the level progress, day numbers, counters and profile defaults that the hub reads from
 * and writes to the player record. Each test starts from the fresh record that HubTest hands to
 * GameDataManager, changes it through the hub or its static methods, and reads the result back
 * from memory, the engine preferences or the record file. Tests about the unlock limit call Levels
 * first, because the last normal level comes from that table. Time moves by setting DeviceTime or,
 * for the server clock, by calling NetworkTime.
 */
using Tazmil;

namespace Record.Tests.Hub;

public class CurrencyAndProgressTests : HubTest
{
    /// <summary>
    /// Adds one endless row with a higher id, 20001, after the normal ones. A maximum taken without
    /// looking at the type would then give 20001 instead of 10003.
    /// </summary>
    private void Levels(params int[] normalBaseIds)
    {
        foreach (var id in normalBaseIds) Tables.runtimelevelInfoTable.Add(new LevelInfoTableData { baseID = id, type = LevelType.commce });
        Tables.runtimelevelInfoTable.Add(new LevelInfoTableData { baseID = 20001, type = LevelType.endless });
    }

    [Fact]
    public void A_fresh_record_has_played_nothing_beyond_the_first_level()
    {
        Levels(10001, 10002, 10003);
        // An untouched level reads as progress 1, not 0.
        Assert.Equal(1, GameDataManager.GetLevelProgress(10002));
        Assert.Equal(10003, GameDataManager.MaxLevelBaseID);
        Assert.Equal(10001, Record.allowPassID);
        Assert.True(GameDataManager.IsUnlockLevel(10001));
        Assert.False(GameDataManager.IsOverLevel(10001));
        // With the limit at 10001, the level right after it is already shown, but 10003, two steps
        // on, is not.
        Assert.True(GameDataManager.IsShowLevel(10002));
        Assert.False(GameDataManager.IsShowLevel(10003));
    }

    [Fact]
    public void The_unlock_limit_never_passes_the_last_normal_level()
    {
        Levels(10001, 10002, 10003);
        // 10004 is one past the last normal row, so the stored limit is held at 10003. The checks
        // below fit a level counting as over when it lies below the limit: 10002 is over, while
        // 10003 is unlocked but not over.
        GameDataManager.SetLevelPassMax(10004);
        Assert.Equal(10003, Record.allowPassID);
        Assert.True(GameDataManager.IsUnlockLevel(10003));
        Assert.False(GameDataManager.IsOverLevel(10003));
        Assert.True(GameDataManager.IsOverLevel(10002));
        Assert.Contains("QZLEVEL_PASS", File.ReadAllText(RecordFile()));
    }

    [Fact]
    public void Progress_and_first_wins_are_kept_per_level()
    {
        GameDataManager.SetLevelProgress("10002", 5);
        Assert.Equal(5, GameDataManager.GetLevelProgress(10002));
        Assert.False(GameDataManager.IsNotFristPassLevel(10002));
        GameDataManager.SetFirstPassLevel(10002);
        Assert.True(GameDataManager.IsNotFristPassLevel(10002));
        // The call without a second argument made the check true; storing 2 makes it false again.
        // The check therefore looks at the stored value, not at whether an entry exists.
        GameDataManager.SetFirstPassLevel(10002, 2);
        Assert.False(GameDataManager.IsNotFristPassLevel(10002));
    }

    /// <summary>
    /// The expected numbers follow days since registration modulo 7, plus 1: 7 days later wraps to
    /// 1, and 13 days later gives 13 % 7 + 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]  // registration day
    [InlineData(0, 6, 7)]  // seventh day
    [InlineData(0, 7, 1)]  // eighth day
    [InlineData(0, 13, 7)]
    public void Day_number_counts_from_registration(int type, int daysLater, int expected)
    {
        // Registration is stored as text and has to be taken before the clock moves, or the
        // distance in days would be zero in each case.
        Record.regTime = TimeManager.GetTimeString(DeviceTime);
        DeviceTime = DeviceTime.AddDays(daysLater);
        Assert.Equal(expected, GameDataManager.GetDayOfWeekOrRegTime(type));
    }

    /// <summary>
    /// .NET numbers Sunday as 0, so weekday counting has to map it to 7 while Monday stays 1.
    /// </summary>
    [Theory]
    [InlineData(8, 7)]  // 2026-03-08 is a Sunday
    [InlineData(9, 1)]
    [InlineData(14, 6)]
    public void Day_number_by_weekday_puts_sunday_last(int day, int expected)
    {
        DeviceTime = new DateTime(2026, 3, day, 9, 0, 0, DateTimeKind.Local);
        Assert.Equal(expected, GameDataManager.GetDayOfWeekOrRegTime(1));
    }

    [Fact]
    public void Setting_a_counter_to_its_value_raises_the_event_again_without_writing()
    {
        var seen = new List<int>();
        Hub.OnDarksteelChangeEvent.AddListener(seen.Add);
        Hub.Darksteel = 12;
        Assert.True(File.Exists(RecordFile()));
        // With the file gone, a write by the second assignment would show as a new file.
        File.Delete(RecordFile());

        Hub.Darksteel = 12;
        Assert.Equal([12, 12], seen);
        Assert.False(File.Exists(RecordFile()));
        Assert.Equal(12, Hub.Darksteel);
    }

    [Fact]
    public void Defaults_of_name_picture_and_level()
    {
        Assert.Equal("玩家", Hub.userName);
        Assert.Equal("4001_A", Hub.GetUserHeadImg);
        Assert.Equal(1, Hub.level);
        var names = new List<string>();
        Hub.OnUserHeadImgEvent.AddListener(names.Add);
        // The raw text is stored and sent to listeners, yet the getter still answers the default.
        // The shape of the name is thus judged when it is read, not when it is set.
        Hub.GetUserHeadImg = "plain";
        Assert.Equal("4001_A", Hub.GetUserHeadImg);
        Assert.Equal("plain", Record.GetString(GameDataManager.userHeadImg, ""));
        Hub.GetUserHeadImg = "4003_B";
        Assert.Equal("4003_B", Hub.GetUserHeadImg);
        Assert.Equal(["plain", "4003_B"], names);
    }

    [Fact]
    public void Reward_ids_land_on_the_hub_counters()
    {
        // The amounts all differ, so a reward that lands on the wrong counter changes the tuple.
        foreach (var (id, n) in new[] { (102, 3), (103, 4), (106, 5), (108, 6), (109, 7), (111, 8), (112, 9) })
            new CommondResult(id, n).GetReward(true);
        Assert.Equal((3L, 4, 5, 6, 7, 8, 9), (Hub.wuxing, Hub.Darksteel, Hub.Honor, Hub.SilverKey, Hub.GoldKey, Hub.ExpGood, Hub.Stone));
    }

    [Fact]
    public void Keyed_counters_and_the_last_advertisement_purchase_time()
    {
        GameDataManager.SetBuyADCount(2, 3);
        GameDataManager.SetTreasuryCount(1, 4);
        Assert.Equal((3, 0, 4), (GameDataManager.GetBuyADCount(2), GameDataManager.GetBuyADCount(1), GameDataManager.GetTreasuryCount(1)));

        // A resource with no recorded purchase reads as the current time. Once the server clock is
        // set, three hours ahead here, the recorded time comes from it and not from the device.
        Assert.Equal(DeviceTime, GameDataManager.GetLastTimeBuyResource(5));
        NetworkTime(DeviceTime.AddHours(3));
        GameDataManager.SetLastTimeBuyResource(5);
        Assert.Equal(DeviceTime.AddHours(3), GameDataManager.GetLastTimeBuyResource(5), TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void The_chest_day_is_a_new_day_after_midnight()
    {
        Hub.RecordChestNewDay();
        Assert.False(Hub.IsChestNewDay);
        DeviceTime = DeviceTime.AddDays(1);
        Assert.True(Hub.IsChestNewDay);
    }

    [Fact]
    public void The_chest_stamp_keeps_every_millisecond_and_a_float_from_an_older_build_still_reads()
    {
        // a stamp of today is about 1.8e12 ms: as a float it is off by up to a minute
        long now = TimeManager.GetTimeStamp() + 777;
        DeviceTime = DeviceTime.AddMilliseconds(777);
        Hub.RecordChestNewDay();
        Assert.Equal(now, Hub.ChestTime);
        Assert.NotEqual(now, (long)(float)now);

        // Stores the stamp in the older float form. Floats near 1.8e12 lie 131072 apart, so
        // rounding shifts the stamp by at most about 65.5 seconds; the reader must return that
        // rounded value, and the day check must still work with it.
        Engine.Prefs.SetFloat("brustChestTime", now);
        Assert.Equal((long)(float)now, Hub.ChestTime);
        Assert.False(Hub.IsChestNewDay);
        DeviceTime = DeviceTime.AddDays(1);
        Assert.True(Hub.IsChestNewDay);

        // Text that cannot be read as a number gives 0 instead of an exception.
        Engine.Prefs.SetString("brustChestTime", "not a time");
        Assert.Equal(0, Hub.ChestTime);
    }
}
