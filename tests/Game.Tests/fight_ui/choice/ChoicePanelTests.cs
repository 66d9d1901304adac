/*
 * Exercises the run's choice screens by calling their click handlers directly, then reading button
 * states, labels, gold and completion counts. The constructor subscribes to the static page event,
 * so a test finds in `pages` what was announced since it began, and Dispose unsubscribes. Most
 * tests open a panel through ChoiceTemplates, fill it with SetPanel and a callback that counts
 * into `done`, press handlers, and let Host.RunSeconds carry the closing tweens forward.
 * MainManager.activeSelect, also static, decides whether the player's handlers or the automatic
 * ones are heeded.
 */
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui.choice;

/// <summary>The skill card, the event panel, the skill-gained pop-up and endless mode's multi-select.</summary>
public class ChoicePanelTests : RewardTest
{
    private readonly MainManager run;
    private readonly List<LevelEventType> pages = [];
    /// <summary>
    /// One delegate instance goes to both AddListener and RemoveListener, so removal does not
    /// depend on how two separate conversions of pages.Add compare.
    /// </summary>
    private readonly Action<LevelEventType> onPage;

    public ChoicePanelTests()
    {
        FightLayers.Ensure();
        run = MainManager.Instance!;
        MainManager.CurrentLevelBaseID = 10002;
        onPage = pages.Add;
        GameEventPanel.SetPanelEvent.AddListener(onPage);
    }

    /// <summary>
    /// The page event is static and outlives this instance; a listener left on it could go on
    /// filling a finished test's list when later tests open panels.
    /// </summary>
    public override void Dispose()
    {
        GameEventPanel.SetPanelEvent.RemoveListener(onPage);
        base.Dispose();
    }

    /// <summary>
    /// The skill table wins: `repeat` reaches only the fallback built when GetSkill returns null,
    /// so for an id the table knows, allowRepeat is whatever the table says.
    /// </summary>
    private static SkillInfo Skill(string id, bool repeat = true) => SkillSystem.current!.GetSkill(id) ?? new SkillInfo { skillID = id, skillName = id, allowRepeat = repeat };

    /// <summary>
    /// Both choices get the same rewards, each in its own copy. One string is one reward: "101,5"
    /// is a single entry, and collecting it adds 5 gold.
    /// </summary>
    private static GameEventTableData Row(bool ad1, bool ad2, params string[] reward) => new()
    {
        id = 9100,
        title = "t",
        content = "c",
        choose1Content = "one",
        choose2Content = "two",
        choose1RewardText = "r1",
        choose2RewardTest = "r2",
        choose1Reward = [.. reward],
        choose2Reward = [.. reward],
        watchAds1 = ad1,
        watchAds2 = ad2,
    };

    private GameEventPanel EventPanel() => ChoiceTemplates.Open<GameEventPanel>()!;

    /// <summary>
    /// The refused calls come before the accepted one on purpose. SetItem runs once, so the skill
    /// heard at the end also proves that a refused press does not use up the card's single report.
    /// </summary>
    [Fact]
    public void A_card_reports_its_skill_once_and_only_through_the_entry_of_the_current_choice_mode()
    {
        ChoiceTemplates.Ensure(UIManager.Instance!);
        var card = Engine.Templates.Instantiate(ChoiceTemplates.Card)!.GetComponent<SkillInfoItem>()!;
        var skill = Skill("6100");
        card.SetItem(skill, 1, true);
        var heard = new List<SkillInfo>();
        card.OnItemButtonClick.AddListener(heard.Add);

        MainManager.activeSelect = true;
        card.OnSkillInfoButtonClick(); // the player's press is refused while the automatic choice decides
        Assert.Empty(heard);
        MainManager.activeSelect = false;
        card.OnAutoSelectClick(); // and the automatic entry does nothing while it is off
        Assert.Empty(heard);

        card.OnSkillInfoButtonClick();
        card.OnSkillInfoButtonClick();
        Assert.Equal([skill], heard); // the second click reaches nobody
        Assert.Equal("LV1", card.skillLevelText!.Text);
    }

    /// <summary>
    /// The quality is the index into FrameSprites, so 0, 1 and 2 must all be valid there. The skill
    /// is built by hand, not looked up, to keep the table from deciding its quality.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_cards_frame_follows_its_skills_quality(int quality)
    {
        ChoiceTemplates.Ensure(UIManager.Instance!);
        var card = Engine.Templates.Instantiate(ChoiceTemplates.Card)!.GetComponent<SkillInfoItem>()!;
        var skill = new SkillInfo { skillID = "6990", skillName = "q", skillDes = "d", skillQuality = quality };
        card.SetItem(skill, 1, false);
        Assert.Equal(SkillInfoItem.FrameSprites[quality], card.frameImage!.Sprite?.Name);
    }

    /// <summary>
    /// GetDes multiplies by 100 before filling the placeholder, so 0.15 becomes 15, while
    /// GetDesValue inserts 1.5 unchanged. The percent sign belongs to the description text: the
    /// bare "{0}" case shows 33.33333 without one. The flag picks the helper here in the test.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, "提高{0}%", "提高15%")]
    [InlineData(false, 0.3333333f, "{0}", "33.33333")]
    [InlineData(true, 1.5f, "无敌{0}秒", "无敌1.5秒")]
    public void An_effect_row_shows_its_value_as_a_percentage_unless_the_skill_is_invincibility(bool invincible, float value, string des, string shown)
    {
        Assert.Equal(shown, invincible ? SkillEffectItem.GetDesValue(des, value) : SkillEffectItem.GetDes(des, value));
    }

    [Theory]
    [InlineData(false, false, false, LevelEventType.RandomEvent)]
    [InlineData(true, false, false, LevelEventType.RandomADEvent1)]
    [InlineData(true, true, false, LevelEventType.RandomADEvent2)]
    [InlineData(true, true, true, LevelEventType.RandomEvent)]
    public void An_event_announces_which_choice_needs_a_video_and_shows_the_matching_buttons(bool ad1, bool ad2, bool removeAd, LevelEventType page)
    {
        // Has to be set before SetPanel, which announces the page and picks the buttons within the
        // call.
        Record.removeAD = removeAd;
        var panel = EventPanel();
        panel.SetPanel(Row(ad1, ad2, "101,5"), null);
        Assert.Equal([page], pages);
        // A choice needs its video only when its row asks for one and ads are not removed. Each
        // pair must show exactly one button: with (true, true, true) both video flags are false,
        // so both plain buttons show and the page falls back to RandomEvent.
        bool video1 = ad1 && !removeAd, video2 = ad2 && !removeAd;
        Assert.Equal((video1, !video1), (panel.choose1ButtonAD!.GameObject.ActiveSelf, panel.choose1Button!.GameObject.ActiveSelf));
        Assert.Equal((video2, !video2), (panel.choose2ButtonAD!.GameObject.ActiveSelf, panel.choose2Button!.GameObject.ActiveSelf));
        // The argument true lets the search reach inactive objects. The video button is hidden in
        // two of the four cases, yet must carry the choice's text in all of them.
        Assert.Equal("one", panel.choose1ButtonAD.GameObject.GetComponentInChildren<Engine.UI.Label>(true)!.Text);
    }

    [Fact]
    public void The_automatic_choice_blocks_presses_and_its_entries_choose_and_collect()
    {
        int done = 0;
        var panel = EventPanel();
        panel.SetPanel(Row(false, false, "101,5"), () => done++);
        // Read before anything is chosen, so the later comparison covers the whole path from
        // choice to collection.
        long gold = Record.Gold;
        MainManager.activeSelect = true;
        panel.OnChooseButtonClick(true);
        Assert.Equal([LevelEventType.RandomEvent], pages); // the press did nothing
        panel.OnAutoChooseClick(true);
        Assert.Equal(LevelEventType.GetResult, pages[^1]);
        panel.OnClickResultButtonClick();
        Assert.Equal(0, done);
        // The gold is credited inside this call, before any time passes, whereas the completion is
        // checked only after the second that lets the panel close.
        panel.OnAutoClickButton();
        Assert.Equal(gold + 5, Record.Gold);
        Host.RunSeconds(1);
        Assert.Equal(1, done);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale); // the clock runs again once the panel is gone
    }

    [Fact]
    public void Declining_runs_the_completion_before_the_exit_tween_ends_and_grants_nothing()
    {
        int done = 0;
        var panel = EventPanel();
        panel.SetPanel(Row(false, false, "101,5"), () => done++);
        // Gives the opened panel time to stop the game clock; the exit tween below must therefore
        // advance while TimeScale is 0.
        Host.RunSeconds(0.5f);
        Assert.Equal(0f, Engine.Time.TimeScale);
        long gold = Record.Gold;
        panel.OnChooseButtonClick(false);
        panel.OnDontGetResultButtonClick();
        Assert.True(panel.OnDisableTween);
        // No time has run since the decline, so the completion came from the call itself and not
        // from the tween's end. The check after a further second shows that the end of the tween
        // does not run it again.
        Assert.Equal(1, done);
        Host.RunSeconds(1);
        Assert.Equal((1, gold), (done, Record.Gold));
    }

    /// <summary>
    /// A page without a preview or reward cells is not half empty: the sheet ends a margin under its last row,
    /// and a collect or continue button with no video beside it stands in the middle.
    /// </summary>
    [Fact]
    public void An_event_sheet_ends_under_its_page_and_a_lone_button_stands_in_the_middle()
    {
        var panel = EventPanel();
        panel.SetPanel(Row(false, false, "101,5"), null);
        var row = (RectTransform)panel.choose1Button!.Transform.Parent!;
        var sheet = (RectTransform)row.Parent!;
        // Height left under an element whose bottom edge lies `bottom` below the sheet's top.
        // Anchored Y falls downwards, so -Y is the depth of the centre and half the height is
        // added: a row at Y -300 and 80 high ends at 340, which leaves 20 in a sheet of 360.
        float Empty(float bottom) => sheet.SizeDelta.Y - bottom;
        Assert.InRange(Empty(-row.AnchoredPosition.Y + row.SizeDelta.Y / 2), 1, GameEventPanel.SheetMargin + 1);

        panel.OnChooseButtonClick(true);
        var collect = (RectTransform)panel.getRewardButton!.Transform;
        Assert.False(panel.adsButton!.GameObject.ActiveSelf);
        Assert.Equal(0f, collect.AnchoredPosition.X);
        var cells = panel.showItemPanel!;
        Assert.True(cells.GameObject.ActiveSelf);
        // On the result page the buttons sit below the cells, so the allowance grows by their
        // height. The lower bound of 1 still rejects cells that touch or overrun the sheet's end.
        Assert.InRange(Empty(-cells.AnchoredPosition.Y + cells.SizeDelta.Y / 2), 1, GameEventPanel.ResultButtonsHeight + GameEventPanel.SheetMargin + 1);

        ChoiceTemplates.Ensure(UIManager.Instance!);
        var pop = ChoiceTemplates.Open<CongratulationPanel>()!;
        var button = (RectTransform)pop.clickButton!.Transform;
        pop.SetPanel(new SkillInfo { skillID = "9998", skillName = "again", allowRepeat = true }, null, false);
        Assert.True(button.AnchoredPosition.X < 0, "continue keeps its half beside the gain-again video");
        // The same pop-up is filled a second time, so this also checks that the button moves back
        // to the middle from the left half it had just been given.
        pop.SetPanel(new SkillInfo { skillID = "9999", skillName = "once", allowRepeat = false }, null, false);
        Assert.Equal(0f, button.AnchoredPosition.X);
    }

    [Fact]
    public void A_collect_without_a_result_still_completes_so_the_run_goes_on()
    {
        int done = 0;
        var panel = EventPanel();
        panel.SetPanel(Row(false, false, "101,5"), () => done++);
        // OnAutoClickButton is the entry for automatic choice, so the mode is switched on first;
        // otherwise the call could be refused for the mode and not for the missing result.
        MainManager.activeSelect = true;
        panel.OnAutoClickButton(); // still on the choice page: there is no result yet
        Host.RunSeconds(1);
        Assert.Equal(1, done);
        // The log line proves that the click took the path without a result, while the count above
        // proves that the caller was still released.
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith(GameEventPanel.UnexpectedClickText, StringComparison.Ordinal));
    }

    [Fact]
    public void The_fourth_power_skill_video_of_a_start_choice_is_not_offered_and_a_taken_card_starts_the_count_again()
    {
        var panel = EventPanel();
        var cards = new List<SkillInfo?> { Skill("6100"), Skill("6101"), Skill("6102") };
        panel.SetPanel(GameEventPanel.CallSkillPanelType.Start, cards, null);
        var power = panel.powerSkillAdsButton!.GameObject;
        // Visibility is read before each press: with adsClickIndex at 0, 1 and 2 the video is
        // offered, and the third press raises the index to 3 and hides the button.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(power.ActiveSelf, "video " + (i + 1) + " is offered");
            panel.OnPowerSkillAdsButtonClick();
        }
        Assert.False(power.ActiveSelf);
        Assert.Equal(3, panel.adsClickIndex);
        panel.currentSkillInfoItem[0].OnSkillInfoButtonClick();
        Assert.Equal(0, panel.adsClickIndex);
    }

    [Fact]
    public void A_taken_card_shows_in_the_pop_up_and_the_completion_runs_once_after_it_closes()
    {
        int done = 0;
        var panel = EventPanel();
        panel.SetPanel(GameEventPanel.CallSkillPanelType.Game, [Skill("6100"), null, Skill("6102")], () => done++);
        Assert.Equal(2, panel.CurrentInfoItem.Length); // the missing skill is left out
        // Leaving out the null closes the gap, so index 1 holds 6102, the third entry of the list
        // passed in.
        var card = panel.currentSkillInfoItem[1];
        card.OnSkillInfoButtonClick();
        card.OnSkillInfoButtonClick();
        Host.RunSeconds(0.5f);
        var pop = UIManager.Instance!.TryGetPanel<CongratulationPanel>()!;
        Assert.True(pop.Waiting);
        Assert.Equal("6102", pop.CurrentSkill!.skillID);
        // Neither the repeated card click nor the repeated press here may complete twice. The
        // three seconds that follow leave time for a stray second completion to show up in `done`.
        pop.OnButtonClickEvent();
        pop.OnButtonClickEvent(); // within half a second: dropped
        Host.RunSeconds(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_multi_select_refuses_a_fourth_cell_and_the_confirm_until_the_exact_count()
    {
        var panel = ChoiceTemplates.Open<MultipleSelectSkillPanel>()!;
        int done = 0;
        panel.SetPanel(1, () => done++);
        Assert.True(panel.items.Count >= 5, "the endless table draws enough skills");
        var items = panel.items;
        // Without the video exactly three cells are needed. Two leave the button grey and the
        // confirm without effect, the third turns it blue, and the fourth cell is refused without
        // disturbing the three. The `done` check further down covers this early confirm too.
        panel.OnItemClickEvent(items[0]);
        panel.OnItemClickEvent(items[1]);
        panel.MakeSureButton();
        Assert.Equal("#8A8A8A", Hex(panel));
        panel.OnItemClickEvent(items[2]);
        panel.OnItemClickEvent(items[3]);
        Assert.False(items[3].Selected);
        Assert.Equal("#00B7EE", Hex(panel));

        // The video raises the required count from three to four and keeps the cells already
        // selected, so the confirm that was ready a moment ago is refused until items[3], turned
        // away before, is added.
        panel.AdsButtonClick();
        Assert.False(panel.adsButton!.GameObject.ActiveSelf);
        panel.MakeSureButton(); // three of four
        Assert.Equal(0, done);
        panel.OnItemClickEvent(items[3]);
        Assert.True(items[3].Selected);
        panel.MakeSureButton();
        Host.RunSeconds(1);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Writes a colour with 0 to 1 channels as #RRGGBB. Rounding comes before the cast because the
    /// cast truncates: a channel stored as 138/255 may come back as 137.99999, which would read 89
    /// instead of 8A.
    /// </summary>
    private static string Hex(MultipleSelectSkillPanel p)
    {
        var c = p.selectButtonImage!.Color;
        return "#" + ((int)MathF.Round(c.R * 255)).ToString("X2") + ((int)MathF.Round(c.G * 255)).ToString("X2") + ((int)MathF.Round(c.B * 255)).ToString("X2");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 20)]
    public void A_call_makes_its_selections_and_at_most_twenty(int asked, int made)
    {
        int done = 0, selections = 0;
        ChoiceTemplates.Open<MultipleSelectSkillPanel>()!.SetPanel(asked, () => done++);
        // The guard ends the loop if the completion never comes, so a break shows as a failed
        // count and not as a hang. It must stay above 20, or the capped case could not finish.
        for (int guard = 0; guard < 40 && done == 0; guard++)
        {
            // Looked up again in every round, so the loop holds whether the next selection refills
            // the same panel or opens another.
            var panel = UIManager.Instance!.TryGetPanel<MultipleSelectSkillPanel>()!;
            for (int i = 0; i < 3; i++) panel.OnItemClickEvent(panel.items[i]);
            panel.MakeSureButton();
            selections++;
            Host.RunSeconds(1);
        }
        Assert.Equal((1, made), (done, selections));
    }

    [Fact]
    public void A_take_all_shows_each_skill_in_turn_and_completes_after_the_last()
    {
        int done = 0;
        var panel = EventPanel();
        panel.SetPanel(GameEventPanel.CallSkillPanelType.Game, [Skill("6100"), Skill("6101"), Skill("6102")], () => done++);
        panel.OnAllGetSkillAdsButtonClick();
        var shown = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            // The pop-up drops presses that come within half a second, so each round waits a
            // little longer than that before it closes the showing.
            Host.RunSeconds(0.6f);
            var pop = UIManager.Instance!.TryGetPanel<CongratulationPanel>()!;
            Assert.True(pop.Waiting, "showing " + (i + 1));
            shown.Add(pop.skillInfoItem!.SkillInfo!.skillID);
            // Still 0 during the third showing: the completion waits for the last pop-up to be
            // closed, not merely shown.
            Assert.Equal(0, done);
            pop.OnButtonClickEvent();
        }
        Host.RunSeconds(0.6f);
        Assert.Equal(["6100", "6101", "6102"], shown);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_blacksmith_without_skills_closes_at_once_and_completes()
    {
        int done = 0;
        var panel = EventPanel();
        // The empty list closes the panel during SetPanel itself, yet its StrengEvent page is
        // still announced. The completion is only required to have run once by half a second
        // later.
        panel.SetPanel([], null, () => done++);
        Assert.True(panel.OnDisableTween);
        Host.RunSeconds(0.5f);
        Assert.Equal(1, done);
        Assert.Equal([LevelEventType.StrengEvent], pages);
    }
}
