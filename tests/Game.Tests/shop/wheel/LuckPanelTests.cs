/*
 * Tests the lucky wheel on two levels. LuckPanelRuleTests calls the static rules for step count,
 * step wait, pool choice and slot colour with plain values, while LuckPanelTests runs the real
 * panel with tables, a player record and a temporary save folder. There a test calls Open, starts
 * a draw with StartDrawAni (true pays with diamonds, false uses the free or advertisement draw)
 * and lets FinishSpin run the host until the prize is granted. A non-zero rewardItem.resultID
 * marks a spin whose prize is still owed.
 */
using Engine.Motion.Animation;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.shop.wheel;

public class LuckPanelRuleTests
{
    /// <summary>
    /// The order matters, since a prize's index is its slot: 101 sits in slot 0, 112 in slot 2 and
    /// 104 in slot 5.
    /// </summary>
    private static readonly List<CommondResult> Pool = [new(101, 1000), new(105, 20), new(112, 3), new(111, 5), new(103, 10), new(104, 10)];

    [Theory]
    // prize id, count -> steps; the last step's slot is the prize's own after four turns
    [InlineData(999, 1, 48)]
    [InlineData(101, 1000, 49)]
    [InlineData(104, 10, 54)]
    // a rolled count the pool does not show still lands on the prize's slot
    [InlineData(112, 2, 51)]
    public void A_spin_runs_four_turns_and_stops_on_the_prizes_slot_or_the_last_slot_for_a_stranger(int id, int count, int steps)
    {
        // Four turns of 12 slots are 48 steps, and a prize adds its index plus one: 101 gives 48 +
        // 0 + 1 = 49, 104 gives 48 + 5 + 1 = 54. An unknown id adds nothing, so step 48 ends on
        // slot (48 - 1) % 12 = 11.
        int total = LuckPanel.StepsFor(Pool, new CommondResult(id, count), 12);
        Assert.Equal(steps, total);
        int index = Pool.FindIndex(p => p.resultID == id);
        Assert.Equal(index < 0 ? 11 : index, (total - 1) % 12);
    }

    /// <summary>
    /// The wait is 0.05 seconds divided by the curve value: 0.05 / 1 = 0.05 and 0.05 / 0.5 = 0.1.
    /// Zero, negative and NaN values cannot be divided by usefully and fall back to 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f)]
    [InlineData(0.5f, 0.1f)]
    // a curve touching 0 (or below) gives the shortest wait, never an endless one
    [InlineData(0f, 0.05f)]
    [InlineData(-0.2f, 0.05f)]
    [InlineData(float.NaN, 0.05f)]
    public void A_step_waits_longer_where_the_speed_curve_is_low(float curve, float wait) =>
        Assert.Equal(wait, LuckPanel.StepWait(curve), 5);

    /// <summary>
    /// The pools repeat in turn, so the index is the day number modulo the pool count: 15 % 7 = 1,
    /// 0 % 3 = 0 and 5 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(15, 7, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(5, 3, 2)]
    public void The_day_number_since_registration_picks_the_pool(int days, int pools, int index)
    {
        // The two extra hours move 10:00 to 12:00, which must not change the day number.
        var reg = new DateTime(2026, 3, 1, 10, 0, 0);
        Assert.Equal(index, LuckPanel.PoolIndex(reg, reg.AddDays(days).AddHours(2), pools));
    }

    [Theory]
    [InlineData(0, "#bfcae2")]
    [InlineData(4, "#e6841c")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void Slot_colours_by_quality_index_and_none_outside_them(int quality, string hex) => Assert.Equal(hex, LuckItem.ColorOf(quality));
}

public class LuckPanelTests : UiTest
{
    private const long Now = 1_800_000_000_000;
    private PlayerData record = null!;
    /// <summary>
    /// Created by Open and deleted by Dispose; it stays null when a test ends before Open has run.
    /// </summary>
    private TempFolder data = null!;

    /// <summary>
    /// The order counts here: the save path is set before anything is stored, the tables load
    /// before the panels that read them, and the record and clock are in place before the panel
    /// opens. With no pools given, the panel keeps its own dropGoup; otherwise the list is replaced
    /// between preloading and LuckPanel.Open, which draws the slots from it.
    /// </summary>
    private LuckPanel Open(params int[] pools)
    {
        data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        SetUpUi(withTables: true);
        MakeFacade();
        RunRoutine(TableManager.Instance!.PreloadAllTable());
        RunRoutine(UI.PreLoadDefaultPanels());
        record = new PlayerData();
        record.luckDraw.todayFree = true;
        GameDataManager.PlayerData = record;
        TimeManager.Instance!.networkTimestamp = Now;
        var panel = UI.TryGetPanel<LuckPanel>() ?? (LuckPanel)UI.PreLoadPanel(nameof(LuckPanel))!;
        if (pools.Length > 0) panel.dropGoup = pools;
        panel = LuckPanel.Open()!;
        Host.RunFrames(2);
        return panel;
    }

    public override void Dispose()
    {
        // The base class takes the UI down first, while the save folder still exists. The path and
        // the cached storage are then reset, so the next test does not write into a deleted
        // folder.
        base.Dispose();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
        PersistentMaster.Reset();
        data?.Dispose();
    }

    /// <summary>
    /// Reads the record back from storage instead of memory; when nothing has been saved, a fresh
    /// record stands in and its counts are those of a new player.
    /// </summary>
    private PlayerData Stored() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL) ?? new PlayerData();

    /// <summary>
    /// Waits at most 40 * 0.5 = 20 seconds and stops as soon as the prize has been handed out, so a
    /// spin that hangs fails the assertion instead of looping for ever.
    /// </summary>
    private void FinishSpin(LuckPanel panel)
    {
        for (int i = 0; i < 40 && panel.rewardItem.resultID != 0; i++) Host.RunSeconds(0.5);
        Assert.Equal(0, panel.rewardItem.resultID);
    }

    [Fact]
    public void A_pool_of_six_fills_the_twelve_slots_twice_with_their_quality_colours()
    {
        var panel = Open(870002);
        var pool = panel.dropTable!.Pool;
        Assert.Equal(6, pool.Count);
        for (int i = 0; i < 12; i++) Assert.Equal(pool[i % 6], panel.rewardPool[i].item);
        // Slot 6 is the second copy of pool entry 0, so this also checks that the repeated half
        // gets its colour.
        Assert.Equal(LuckItem.ColorOf(3), Hex(panel.rewardPool[6].bg!.Color));
        Assert.False(panel.seleted!.GameObject.ActiveSelf);
    }

    private static string Hex(global::Engine.Rendering.Color c) =>
        "#" + ((int)MathF.Round(c.R * 255)).ToString("x2") + ((int)MathF.Round(c.G * 255)).ToString("x2") + ((int)MathF.Round(c.B * 255)).ToString("x2");

    [Fact]
    public void The_free_draw_counts_nothing_then_the_button_asks_for_an_advertisement_and_the_spin_grants_its_prize()
    {
        var panel = Open();
        Assert.False(panel.adButton!.AdOr);
        int sent = SDKManager.SentEvents.Count;
        panel.StartDrawAni(false);
        Assert.Equal("200040", SDKManager.SentEvents[sent]);
        Assert.False(record.luckDraw.todayFree);
        Assert.Equal(0, record.luckDraw.totalNum);
        Assert.True(panel.adButton.AdOr);
        Assert.True(panel.mask!.GameObject.ActiveSelf);
        // Prize and last slot are kept now, because panel.rewardItem is emptied when the spin
        // ends. An owner count may stay the same for a role, hence the exception in the check
        // below.
        var prize = panel.rewardItem;
        Assert.NotEqual(0, prize.resultID);
        int lastSlot = (panel.total - 1) % 12;
        long before = prize.OwnerCount();

        FinishSpin(panel);
        Assert.False(panel.mask.GameObject.ActiveSelf);
        Assert.True(prize.OwnerCount() > before || prize.commondtype == CommondType.Role);
        Assert.True(UI.TryGetPanel<GetGoodPanel>()!.GameObject.ActiveSelf);
        Assert.Equal(panel.rewardPool[lastSlot].RectTransform.AnchoredPosition, panel.seleted!.AnchoredPosition);

        // an advertisement draw counts toward the day and the chest
        panel.StartDrawAni(false);
        Assert.Equal(1, record.luckDraw.Count);
        Assert.Equal(1, record.luckDraw.totalNum);
        Assert.Equal(["210012", "200041"], SDKManager.SentEvents.Skip(SDKManager.SentEvents.Count - 2));
    }

    [Fact]
    public void Ten_advertisement_draws_a_day_then_the_warning_and_a_stamp_of_yesterday_starts_again()
    {
        var panel = Open();
        record.luckDraw.todayFree = false;
        record.luckDraw.oneDayNum = 10;
        record.luckDraw.lastLuckTime = TimeManager.GetTimeStamp();
        panel.SetText();
        Assert.False(panel.adButton!.AdOr);
        var warned = UIWaring.Instance!;
        panel.StartDrawAni(false);
        Assert.Equal(0, panel.rewardItem.resultID);
        Assert.Equal(LanguageManager.GetLannguage(LuckPanel.NoAdsLeftText), warned.WaringText!.Text);

        // The stamp is now exactly one day old. Count is read before oneDayNum, as reading it is
        // what starts the new day and clears the ten used draws.
        record.luckDraw.lastLuckTime = TimeManager.GetTimeStamp() - 86_400_000L;
        Assert.Equal(0, record.luckDraw.Count);
        Assert.Equal(0, record.luckDraw.oneDayNum);
    }

    [Fact]
    public void A_diamond_draw_with_exactly_the_price_counts_the_tenth_draw_and_thirteen_counted_leave_three_after_the_chest()
    {
        var panel = Open();
        record.Diamond = LuckPanel.DiamondPrice;
        record.luckDraw.totalNum = 9;
        int sent = SDKManager.SentEvents.Count;
        panel.StartDrawAni(true);
        Assert.Equal(0, record.Diamond);
        Assert.Equal(10, record.luckDraw.totalNum);
        Assert.Equal(["210011", "210013"], SDKManager.SentEvents.Skip(sent));
        FinishSpin(panel);

        // short of diamonds now (unless the prize paid them back): nothing drawn
        record.Diamond = 0;
        panel.StartDrawAni(true);
        Assert.Equal(0, panel.rewardItem.resultID);
        Assert.Equal(10, record.luckDraw.totalNum);

        // Opening the chest takes 10 draws off the total instead of clearing it: 13 - 10 = 3. The
        // new total is also saved at once, and 3 is too few for the second call.
        record.luckDraw.totalNum = 13;
        panel.GetBestGood();
        Assert.Equal(3, record.luckDraw.totalNum);
        Assert.Equal("3/10", panel.totalText!.Text);
        Assert.True(UI.TryGetPanel<ShowTreasurePanel>()!.GameObject.ActiveSelf);
        Assert.Equal(3, Stored().luckDraw.totalNum);

        panel.GetBestGood();
        Assert.Equal(3, record.luckDraw.totalNum);
        Assert.Equal(LanguageManager.GetLannguage(LuckPanel.NotEnoughDrawsText), UIWaring.Instance!.WaringText!.Text);
    }

    [Fact]
    public void A_spins_spend_is_written_only_together_with_its_prize_and_closing_mid_spin_grants_at_once()
    {
        var panel = Open();
        record.luckDraw.todayFree = false;
        record.Diamond = 100;
        // Puts a balance of 100 into storage as the state to compare with. The draw takes 30 in
        // memory only, so storage still holds 100 half a second later.
        record.StorageLocal();
        panel.StartDrawAni(true);
        var prize = panel.rewardItem;
        Assert.Equal(70, record.Diamond);
        Host.RunSeconds(0.5);
        // mid-spin a kill keeps neither the spend nor the prize
        Assert.Equal(100, Stored().Diamond);
        Assert.Equal(0, Stored().luckDraw.totalNum);

        panel.Close();
        Host.RunSeconds(1.0);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0, panel.rewardItem.resultID);
        var stored = Stored();
        Assert.Equal(1, stored.luckDraw.totalNum);
        Assert.Equal(record.Diamond, stored.Diamond);
        Assert.True(UI.TryGetPanel<GetGoodPanel>()!.GameObject.ActiveSelf);
        // Prize 105 can change the diamond balance itself, so the exact 70 is checked for the
        // other prizes only.
        if (prize.resultID != 105) Assert.Equal(70, stored.Diamond);
    }

    [Fact]
    public void A_speed_curve_at_zero_still_ends_the_spin()
    {
        var panel = Open();
        panel.animationCurve = AnimationCurve.Constant(0f);
        panel.StartDrawAni(false);
        // At zero the curve gives each step the shortest wait, so the spin is bounded by steps
        // times StepDelay; the 0.001 absorbs float rounding.
        Assert.True(panel.startTime <= panel.total * LuckPanel.StepDelay + 0.001f);
        FinishSpin(panel);
    }
}
