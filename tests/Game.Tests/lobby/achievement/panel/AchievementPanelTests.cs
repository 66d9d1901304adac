/*
 * Reaches and claims achievement goals through the panel and checks what that does to stars, the
 * reward track, the diamond pot and the pass. The constructor sets server time, builds the
 * achievement data and syncs the game data from the record before a test opens the panel.
 * EarnFirstRow is the shared way to five stars, which is what makes the first track row claimable.
 * Results are read from the panel's controls, from the live record and from the saved copy, after
 * Host.RunSeconds where a claim needs time to land.
 */
using Game.Tests.lobby.tasks;
using Tazmil;

namespace Game.Tests.lobby.achievement.panel;

/// <summary>The achievement panel over the shipped book, track and pass row.</summary>
public class AchievementPanelTests : DailyTest
{
    private AchievementAllData Book => Record.achievementData;

    public AchievementPanelTests()
    {
        ServerTimeAt(TimeManager.GetTimeStamp(DateTime.Now, false));
        Record.AchievementInit();
        GameDataManager.SyncFromRecord();
    }

    /// <summary>Reaches the first goal of the kill chain (5 stars) and claims it through its row.</summary>
    private void EarnFirstRow(AchievementPanel p)
    {
        // Reports 50 for achievement type 1, which brings the row with id 100 to its goal; the
        // active claim button is the proof.
        GameDataManager.updateAchievement((AchievementType)1, 50, [2]);
        var row = p.itemTrans.Single(r => r.data!.id == 100);
        Assert.True(row.m_get!.GameObject.ActiveSelf);
        row.onClickGetReward();
        // The second press comes before any simulated time has passed, so a claim that could run
        // twice would book 10 stars instead of 5.
        row.onClickGetReward();
        Host.RunSeconds(0.6);
        Assert.Equal(5, Book.allStar);
    }

    /// <summary>
    /// A threshold still belongs to the step below it: 100 gives 5 and 101 gives 6, 500 gives 6 and
    /// 501 gives 7. Passing the last one changes nothing, so 90000 stays at 7.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(100, 5)]
    [InlineData(101, 6)]
    [InlineData(500, 6)]
    [InlineData(501, 7)]
    [InlineData(2000, 7)]
    [InlineData(90000, 7)]
    public void The_pot_chest_grows_with_the_thresholds(int pot, int sprite)
    {
        Assert.Equal(sprite, AchievementPanel.ChestIndex(pot, [100, 500, 2000]));
    }

    [Fact]
    public void A_claimed_goal_books_its_stars_once_and_its_track_row_turns_claimable_at_the_refresh()
    {
        var p = Open<AchievementPanel>();
        var cell = p.rewardTrans[0];
        // Status reads -1 with no stars, 0 once the row can be claimed, 2 after the pass side
        // alone was taken and 3 after both.
        Assert.Equal(-1, cell.Status);
        Assert.False(cell.claimBtn!.GameObject.ActiveSelf);
        EarnFirstRow(p);
        Assert.Equal(0, cell.Status);
        Assert.True(cell.claimBtn.GameObject.ActiveSelf);
        Assert.True(p.tabRedPoints[1]!.GameObject.ActiveSelf);
        Assert.Equal("5", p.currentValueText!.Text);
    }

    [Fact]
    public void A_pass_claim_needs_the_bought_pass_and_each_side_grants_the_roll_it_shows()
    {
        var p = Open<AchievementPanel>();
        EarnFirstRow(p);
        var cell = p.rewardTrans[0];
        // Both rolls are copied to plain pairs before any claim, so the later grants are compared
        // with what the row offered at the start.
        var free = cell.normalRoll.Select(r => (r.resultID, r.count)).ToList();
        var pass = cell.passRoll.Select(r => (r.resultID, r.count)).ToList();
        Assert.Equal(free[0].resultID, cell.normalItem!.result.resultID);
        Assert.Equal(pass[0].resultID, cell.specailItem!.result.resultID);

        // True picks the pass side. Without the pass the claim stops at a warning: the status
        // stays 0 and no reward window opens.
        cell.Get(true);
        Assert.Equal(LanguageManager.GetLannguage(AchievementPanel.NeedPassId), Warning);
        Assert.Equal(0, cell.Status);
        Assert.False(Pop.GameObject.ActiveSelf);

        Book.special.isBuy = true;
        cell.Get(true);
        // The reward window lists its entries by falling id, so the expected roll is sorted the
        // same way.
        Assert.Equal(pass.OrderByDescending(e => e.resultID), Pop.data.commondResults.Select(r => (r.resultID, r.count)));
        Assert.Equal(2, cell.Status);
        TakeRewards();
        // the free side is still on offer after the pass side was taken
        Assert.True(cell.claimBtn!.GameObject.ActiveSelf);
        // Gold is read only after the pass side was paid, so the difference below is the free
        // side's share; only entries with id 101 are gold.
        long gold = Record.Gold;
        cell.Get(false);
        Assert.Equal(3, cell.Status);
        Assert.Equal(gold + free.Where(f => f.resultID == 101).Sum(f => f.count), Record.Gold);
        Assert.Equal(3, Saved().achievementData.rewardList[0]);
        // Both sides are tried again at status 3, and the unchanged gold shows that neither pays
        // twice.
        cell.Get(false);
        cell.Get(true);
        Assert.Equal(gold + free.Where(f => f.resultID == 101).Sum(f => f.count), Record.Gold);
    }

    [Fact]
    public void An_empty_pot_hides_the_gem_and_does_nothing_and_a_full_one_pays_a_pass_holder_once()
    {
        var p = Open<AchievementPanel>();
        var gem = p.m_baoxianxaingImg!.Find("zuanshi")!.GameObject.GetComponent<global::Engine.UI.Image>()!;
        Assert.False(gem.Enabled);
        p.OnClickReceiveDiamond();
        Assert.False(Pop.GameObject.ActiveSelf);

        // A pot of 150 without the pass brings the warning and leaves the diamonds at 0.
        Book.special.diamond = 150;
        p.OnClickReceiveDiamond();
        Host.RunSeconds(0.5);
        Assert.Equal(LanguageManager.GetLannguage(AchievementPanel.NeedPassId), Warning);
        Assert.Equal(0, Record.Diamond);

        Book.special.isBuy = true;
        p.OnClickReceiveDiamond();
        // Pressed twice with no time in between; a second payment would show as 300.
        p.OnClickReceiveDiamond();
        Host.RunSeconds(0.5);
        Assert.Equal(150, Record.Diamond);
        // The emptied pot and the paid diamonds must be in the same save, or loading it could pay
        // the pot again.
        Assert.Equal((0, 150), (Saved().achievementData.special.diamond, Saved().Diamond));
    }

    [Fact]
    public void The_pass_is_bought_through_the_purchase_front_only_with_server_time_and_is_saved_at_once()
    {
        Hub.Init();
        var p = Open<AchievementPanel>();
        var row = AchievementPanel.PassRow()!;
        Assert.Equal(row.localizedPriceString, p.priceTxt!.Text);

        NoServerTime();
        p.OnClickGetSpecial();
        Assert.Equal(LanguageManager.GetLannguage(AchievementPanel.NoTimeId), Warning);
        Assert.False(Book.special.isBuy);

        ServerTimeAt(TimeManager.GetTimeStamp(DateTime.Now, false));
        // The pass row's mAdTime says how many presses the purchase takes, so the loop follows the
        // table and not a fixed number.
        for (int i = 0; i < row.mAdTime; i++) p.OnClickGetSpecial();
        Assert.True(Book.IsBuySpecial);
        Assert.True(Saved().achievementData.special.isBuy);
        Assert.Equal(LanguageManager.GetLannguage(AchievementPanel.BoughtId), Warning);
        Assert.False(p.buyButton!.GameObject.ActiveSelf);
        // Single also demands exactly one purchase entry for this id. Its count must not rise when
        // the button's handler is called again for a pass already owned.
        int booked = Record.rechargeInfos.Single(r => r.id == row.RechargeID).count;
        p.OnClickGetSpecial();
        Assert.Equal(booked, Record.rechargeInfos.Single(r => r.id == row.RechargeID).count);
    }

    [Fact]
    public void Tabs_show_one_page_and_mark_the_chosen_one()
    {
        var p = Open<AchievementPanel>();
        Assert.Equal(0, p.selectTapButton);
        p.SelectTab(1);
        // Comparing the whole list shows that page 1 came up and that page 0 went away.
        Assert.Equal([false, true], p.scrollList.Select(s => s!.GameObject.ActiveSelf));
        Assert.Equal(global::Engine.Rendering.Color.Black, p.tabButtons[1]!.RectTransform.Find("title")!.GameObject.GetComponent<global::Engine.UI.Label>()!.Color);
    }
}
