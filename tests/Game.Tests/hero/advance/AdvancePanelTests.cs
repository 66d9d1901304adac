/*
 * Drives the advancement panel from opening to closing: its preview of the next stage, the
 * payment, the timed show after it and the return to the hero screen. The constructor registers
 * both panels, a test puts a hero and goods into the record, and then it opens the panel through
 * the hero screen or directly with SetPanel. Pressing advance changes and saves the record at
 * once, while the show runs on afterwards, so tests step the clock with Host.RunSeconds to look at
 * moments in between.
 */
using Engine.Rendering;
using Engine.UI;
using Game.Tests.hero.menu;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero.advance;

/// <summary>
/// The advancement panel over the shipped tables: hero 4001 advances at level 10 to 4101 and then to its last stage
/// 4201; the costs and talents are read from the hero rows.
/// </summary>
public class AdvancePanelTests : MenuPanelTest
{
    private const int Hero = 4001, Next = 4101, Last = 4201, Stones = 112, Gold = 101;
    private readonly UiDriver driver;
    private readonly List<string> warnings = [];

    public AdvancePanelTests()
    {
        // Both panels are registered because the hero screen's advance button opens the other one.
        ui.PreLoadPanel(new UIManager.PanelTemplate(EquipmentTemplates.Name, EquipmentTemplates.Name, typeof(EquipmentPanel), UIPanelBase.Type.MAIN, true));
        ui.PreLoadPanel(new UIManager.PanelTemplate(AdvanceTemplates.Name, AdvanceTemplates.Name, typeof(AdvancePanel), UIPanelBase.Type.SHOW, true));
        PopUpLog.Listen(warnings);
        driver = new UiDriver(Host);
    }

    /// <summary>
    /// Reads the record back from storage, so it shows what was saved and not what is merely in
    /// memory.
    /// </summary>
    private static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    /// <summary>
    /// Goods go through the reward path and not straight into the bag, since an open panel reacts
    /// to a change of stones made this way.
    /// </summary>
    private static void Give(int id, int count) => new CommondResult(id, count).GetReward(true);

    private static RoleTableData Row(int id) => TableManager.Loaded!.runtimeRoleTable.Find(r => r.ID == id)!;

    /// <summary>What advancing from the stage costs of the item.</summary>
    private static int Need(int stage, int item) => Row(stage).roleCostItems.Find(c => c.resultID == item).count;

    private void Click(Engine.Core.GameObject target)
    {
        // The layout is brought up to date first, or the centre taken below could be that of an
        // old position and the click would miss.
        UiSystem.Of(Engine).Layout();
        driver.ClickAt(((Engine.UI.RectTransform)target.Transform).ScreenCenter);
    }

    /// <summary>The hero screen on a hero at its maximum level; its advance button opens the panel. The goods
    /// default to the cost.</summary>
    private (EquipmentPanel screen, AdvancePanel panel) OpenFromHeroScreen(int stage = Hero, int? stones = null, int? gold = null)
    {
        // Level 10 is the maximum of these stages, without which the hero screen hides its advance
        // button.
        Record.roles.Add(new Role(stage, 10));
        Give(Stones, stones ?? Need(stage, Stones));
        Give(Gold, gold ?? Need(stage, Gold));
        var screen = ui.CallPanel<EquipmentPanel>(true, null)!;
        Settle();
        Assert.True(screen.advanceBtn!.ActiveInHierarchy);
        Click(screen.advanceBtn);
        Settle();
        var panel = ui.TryGetPanel<AdvancePanel>()!;
        Assert.True(panel.GameObject.ActiveSelf);
        return (screen, panel);
    }

    private static string Number(float v) => GameDataManager.GetNumberConversion((long)v);

    [Fact]
    public void Advancing_pays_saves_the_new_stage_at_once_and_the_show_ends_with_the_new_values_marked()
    {
        // the second stage to the last, so that the hero screen loses its advance button
        var (screen, panel) = OpenFromHeroScreen(Next);
        var hero = Record.roles[0];
        var now = hero.totalProperty;
        // The expected values come from a separate role already at the last stage, so they do not
        // rely on the panel's own preview.
        var after = new Role(Last, 10).totalProperty;
        Assert.Equal(Number(now.attack), panel.atkText!.Text);
        Assert.Equal(Number(after.attack), panel.nextAtkText!.Text);
        Assert.Equal(Number(after.maxhp), panel.nextHpText!.Text);
        Assert.Equal(Row(Next).talentSkills![2], panel.RoleSkillData!.skillID); // stage 1 shows entry 2
        // One cell for the stones and one for the gold.
        Assert.Equal(2, panel.updateRect!.ChildCount);
        Assert.Equal(AdvancePanel.Current, panel.atkText.Color);

        Click(panel.advButton!);
        Assert.Equal(Last, hero.id);
        Assert.Equal((1, 10), (hero.uniqueRoleID, hero.level));
        // No time has passed since the click, so the save cannot be waiting for the show to end.
        // The goods were exactly the cost, which leaves 0 of both.
        var saved = Saved();
        Assert.Equal(Last, saved.roles[0].id);
        Assert.Equal(0, (int)saved.GetItemNum(Stones));
        Assert.Equal(0, (int)saved.GetItemNum(Gold));
        Assert.False(panel.advButton!.ActiveSelf);
        Assert.False(panel.updateRect.GameObject.ActiveSelf);

        // The checks stand on both sides of the 3 s mark, at 2.9 s and 3.2 s. The colours are
        // still unchanged at 3.2 s and have swapped by 3.7 s.
        Host.RunSeconds(2.9);
        Assert.False(panel.saoguangEffect!.ActiveSelf, "the new model comes at 3 s");
        Host.RunSeconds(0.3);
        Assert.True(panel.saoguangEffect.ActiveSelf);
        Assert.Equal(Color.White, panel.nextAtkText.Color);
        Host.RunSeconds(0.5);
        Assert.Equal(AdvancePanel.Current, panel.nextAtkText.Color);
        Assert.Equal(Color.White, panel.atkText.Color);

        // the back key presses the cross
        Assert.True(ui.GameObject.GetComponent<BackKey>()!.Press());
        Settle();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(new Role(Last, 10).GetRoleData()!.roleName, screen.nameTxt!.Text);
        Assert.True(screen.maxlevelTxt!.GameObject.ActiveSelf, "the last stage has no advance button");
        Assert.Null(panel.urc);
    }

    [Fact]
    public void Closing_during_the_show_keeps_the_new_stage_stops_the_show_and_still_runs_the_screen_action()
    {
        Record.roles.Add(new Role(Hero, 10));
        Give(Stones, Need(Hero, Stones));
        Give(Gold, Need(Hero, Gold));
        var panel = ui.CallPanel<AdvancePanel>(true, null)!;
        int ran = 0;
        // The second argument is the action to run when the panel closes; the counter shows how
        // often that happens.
        panel.SetPanel(Record.roles[0], () => ran++);
        Settle();
        panel.OnClickAdvance();
        Host.RunSeconds(1.6); // past the first burst, before the new model
        panel.OnClickBg();
        panel.OnClickBg(); // a second close while the first plays out is ignored
        Settle();
        Assert.Equal(1, ran);
        Assert.Equal(Next, Record.roles[0].id);
        Assert.Equal(Next, Saved().roles[0].id);
        Assert.False(panel.saoguangEffect!.ActiveSelf);
        Assert.NotEqual(AdvancePanel.Current, panel.nextAtkText!.Color);
        // With no timer pending, the steps of the show still to come cannot fire on a closed
        // panel.
        Assert.False(panel.IsInvoking());
    }

    [Fact]
    public void A_press_before_the_pop_in_ends_pays_once_and_the_end_of_the_pop_in_keeps_the_button_away()
    {
        // goods for both stages, so that a second press would have something to pay for
        Record.roles.Add(new Role(Hero, 10));
        Give(Stones, Need(Hero, Stones) + Need(Next, Stones));
        Give(Gold, Need(Hero, Gold) + Need(Next, Gold));
        var panel = ui.CallPanel<AdvancePanel>(true, null)!;
        panel.SetPanel(Record.roles[0], null);
        // The press comes before Settle, while the panel is still popping in.
        panel.OnClickAdvance();
        Settle();
        Host.RunSeconds(1);
        Assert.False(panel.advButton!.ActiveSelf);
        Assert.False(panel.updateRect!.GameObject.ActiveSelf);
        panel.OnClickAdvance();
        // Exactly the second stage's stones are left, so the first press paid once and the later
        // one paid nothing although it could have.
        Assert.Equal((Next, Need(Next, Stones)), (Record.roles[0].id, (int)Record.GetItemNum(Stones)));
        Assert.True(panel.saoguangEffect!.ActiveSelf);
        Assert.Equal(AdvancePanel.Current, panel.nextAtkText!.Color);
    }

    [Fact]
    public void Without_the_stones_nothing_is_paid_and_the_shortage_is_told()
    {
        // One stone short while the gold suffices, so a payment that took goods one by one would
        // show in the gold.
        int fewer = Need(Hero, Stones) - 1;
        var (_, panel) = OpenFromHeroScreen(stones: fewer);
        Click(panel.advButton!);
        Assert.Equal([LanguageManager.GetLannguage(1011)], warnings);
        Assert.Equal(Hero, Record.roles[0].id);
        Assert.Equal(fewer, (int)Record.GetItemNum(Stones));
        Assert.Equal(Need(Hero, Gold), (int)Record.GetItemNum(Gold));
        Assert.True(panel.advButton!.ActiveSelf);
        // Four seconds is past the 3 s mark, so a show started by mistake would be seen.
        Host.RunSeconds(4);
        Assert.False(panel.saoguangEffect!.ActiveSelf);
    }

    [Fact]
    public void A_stone_change_rebuilds_the_cost_cells_and_a_gold_change_does_not()
    {
        var (_, panel) = OpenFromHeroScreen(stones: 10, gold: 100);
        string Count(int i) => panel.updateRect!.GetChild(i).GameObject.GetComponent<EquipCommodItem>()!.countText!.Text;
        Assert.Contains(">" + Number(10) + "</color>", Count(0));
        var gold = Count(1);
        // The gold held goes from 100 to 1000, but the cell keeps its old text until something
        // rebuilds it.
        Give(Gold, 900);
        Assert.Equal(gold, Count(1));
        Give(Stones, 5);
        Assert.Contains(">" + Number(15) + "</color>", Count(0));
        // The stones rebuilt the whole list, so the gold cell has now caught up as well.
        Assert.NotEqual(gold, Count(1));
        // Still two cells: the rebuild replaces the old ones and does not add to them.
        Assert.Equal(2, panel.updateRect!.ChildCount);
    }

    [Fact]
    public void The_preview_steps_back_so_a_second_opening_shows_the_same_values()
    {
        // the next stage hits harder still, so that a preview left advanced would show
        var plain = new Role(Next, 10).totalProperty.attack;
        // The plain attack was taken before this, because the loaded rows themselves are changed
        // here.
        foreach (var row in TableManager.Loaded!.RoleUpdataDic[Next]) row.atk += 50;
        Record.roles.Add(new Role(Hero, 10));
        var panel = ui.CallPanel<AdvancePanel>(true, null)!;
        panel.SetPanel(Record.roles[0], null);
        var first = (panel.atkText!.Text, panel.nextAtkText!.Text, panel.nextHpText!.Text, panel.nextDefText!.Text);
        panel.SetPanel(Record.roles[0], null);
        Assert.Equal(first, (panel.atkText.Text, panel.nextAtkText.Text, panel.nextHpText.Text, panel.nextDefText.Text));
        Assert.Equal(Hero, Record.roles[0].id);
        Assert.Equal(Number(plain + 50), panel.nextAtkText.Text);
    }

    /// <summary>
    /// The stage is the hundreds digit of the id, and the index is the smaller of stage + 1 and
    /// count - 1. For 4102 with 3 entries that is 2; for 4902 with 4 entries, 10 is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(4001, 2, 1)]
    [InlineData(4102, 3, 2)] // stage 1 shows entry 2
    [InlineData(4102, 2, 1)] // no entry past the list's end
    [InlineData(4902, 4, 3)]
    [InlineData(4003, 1, 0)]
    public void The_next_talent_is_the_entry_after_the_stage_within_the_list(int roleId, int count, int index) =>
        Assert.Equal(index, AdvancePanel.NextTalentIndex(roleId, count));

    [Fact]
    public void A_last_stage_hero_keeps_its_stage_and_shows_the_last_talent_of_its_list()
    {
        // the last stage has no next one, and its stage points past the end of its list
        Assert.Equal(0, Row(Last).next);
        Record.roles.Add(new Role(Last, 10));
        var panel = ui.CallPanel<AdvancePanel>(true, null)!;
        panel.SetPanel(Record.roles[0], null);
        Assert.Equal(Last, Record.roles[0].id);
        Assert.Equal(Row(Last).talentSkills![^1], panel.RoleSkillData!.skillID);
        // With no next stage the preview repeats the present values and there is no cost to list.
        Assert.Equal(panel.atkText!.Text, panel.nextAtkText!.Text);
        Assert.Equal(0, panel.updateRect!.ChildCount);
    }

    [Fact]
    public void A_hero_below_its_maximum_level_is_refused_by_the_hero_screen()
    {
        Record.roles.Add(new Role(Hero, 9));
        var screen = ui.CallPanel<EquipmentPanel>(true, null)!;
        Settle();
        Assert.False(screen.advanceBtn!.ActiveSelf);
        // The handler is called directly since the hidden button cannot be pressed; it has to
        // check the level by itself.
        screen.OnAdvanceClick();
        Settle();
        // Passes when the panel was never made as well as when it exists but is inactive.
        Assert.Null(ui.TryGetPanel<AdvancePanel>() is { GameObject.ActiveSelf: true } p ? p : null);
        Assert.Equal(LanguageManager.GetLannguage(1011), UIWaring.Instance!.WaringText!.Text);
    }
}
