/*
 * Tests the training tree from its table rows up to its panel: how effects add up, what locks a
 * row, how nodes and lines are drawn, and how training is paid for and saved. The constructor
 * registers the tree and the confirmation panel, adds a hero and passes level 10001. Each test
 * then shapes the record with Pass, Trained and Give, usually before Open, and reads the result
 * from the nodes, the detail box, the Hub or the saved file. Trained and Pass also update state
 * held outside the record, so changing the record alone is not enough.
 */
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.hero.training;

/// <summary>
/// The training tree over the shipped tree: arts 1 (top) to 6 (bottom); 2 and 3 need art 1, 4 needs 2 at level 2,
/// 5 needs 3 at level 2, 6 needs 4 and 5 at level 1. Costs are wu points (item 102).
/// </summary>
public class TrainingTests : MenuPanelTest
{
    private const int Points = 102;

    public TrainingTests()
    {
        // A panel has to be registered under its name before CallPanel can create it; the
        // confirmation panel is needed for the dialog shown when points run short.
        ui.PreLoadPanel(new UIManager.PanelTemplate(PracticeTemplates.Name, PracticeTemplates.Name, typeof(PracticePanel), UIPanelBase.Type.MAIN, true));
        ui.PreLoadPanel(new UIManager.PanelTemplate(nameof(ConfirmPanel), nameof(ConfirmPanel), typeof(ConfirmPanel), UIPanelBase.Type.SHOW, true));
        Record.roles.Add(new Role(4001, 1));
        Pass(10001);
    }

    /// <summary>
    /// Writes both the record's value and GameDataManager's own field, so code reading either one
    /// sees the same progress.
    /// </summary>
    private void Pass(int level)
    {
        Record.SetInt("QZLEVEL_PASS", level, false);
        GameDataManager.allowPassID = level;
    }

    /// <summary>
    /// Appends entries and does not raise existing ones, so name an art once per test. The sync and
    /// the clearing come after the additions, so that values worked out earlier are not used again.
    /// </summary>
    private void Trained(params (int group, int level)[] arts)
    {
        foreach (var (g, l) in arts) Record.Trains.Add(new TrainInfo(g, l));
        GameDataManager.SyncFromRecord();
        Hub.ClearPraticeProperty();
    }

    private void Give(int count) => new CommondResult(Points, count).GetReward(false);

    /// <summary>
    /// Reads the record back from storage, so a check on it proves that the change was saved and
    /// not only made in memory.
    /// </summary>
    private static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    private PracticePanel Open()
    {
        var panel = ui.CallPanel<PracticePanel>(true, null)!;
        Settle();
        return panel;
    }

    /// <summary>
    /// Throws when an art has no node or more than one, so a duplicate drawing fails here too.
    /// </summary>
    private static TrainItem Node(PracticePanel panel, int group) => panel.items.Single(i => i.oneData!.group == group);

    /// <summary>
    /// Ids combine art and level: 103 is level 3 of art 1, and 401 is level 1 of art 4.
    /// </summary>
    private TrainTableData Row(int id) => Tables.runtimeTrainingData.Single(r => r.id == id);

    // ---- rules of a row -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { "1,5", "2,50", "3,2" }, 5f, 50f, 2f, 0)]
    [InlineData(new[] { "4,2.7" }, 0f, 0f, 0f, 2)] // picks are whole: 2.7 gives 2
    [InlineData(new[] { "4,1", "4,0.9" }, 0f, 0f, 0f, 1)] // each entry is cut on its own
    [InlineData(new[] { "15", "", "x,3", "9,40", "1,5" }, 5f, 0f, 0f, 0)] // no comma, no code or an unknown code add nothing
    public void A_rows_effects_add_by_code(string[] effect, float attack, float health, float defence, int picks)
    {
        // Code 1 adds attack, 2 health, 3 defence and 4 picks. For "4,1" and "4,0.9" the picks are
        // 1 + 0 = 1. In the last case only "1,5" is usable, so attack is 5; "15" is not read as
        // code 1 with value 5.
        var p = new TrainTableData { effect = [.. effect] }.Property;
        Assert.Equal((attack, health, defence, picks), (p.attack, p.maxhp, p.reduceInjury, p.getSkilLCount));
    }

    [Fact]
    public void The_level_lock_comes_first_and_the_reasons_list_the_level_then_each_missing_art()
    {
        // The constructor passed only 10001, so this row is held back by its level and by two arts
        // at once.
        var row = new TrainTableData { limitLevel = 10003, limitTrainingID = [401, 501] };
        Assert.Equal((int)LimitType.LevelLimit, row.IsCanTrain());
        var level = Tables.runtimelevelInfoTable.Single(l => l.baseID == 10003).dungeonName;
        string Needs(int id) => string.Format(LanguageManager.GetLannguage(439), Row(id).name, 1);
        Assert.Equal(string.Format(LanguageManager.GetLannguage(101), level) + "\n" + Needs(401) + "\n" + Needs(501), row.GetConditionStr());

        Pass(10003);
        // With the level met, the same row now reports its arts, and the level line is gone from
        // the text.
        Assert.Equal((int)LimitType.PreTrainID, row.IsCanTrain());
        Assert.Equal(Needs(401) + "\n" + Needs(501), row.GetConditionStr());
        Trained((4, 1), (5, 1));
        Assert.Equal((int)LimitType.success, row.IsCanTrain());
        Assert.Equal("", row.GetConditionStr());
    }

    [Theory]
    [InlineData(new[] { 401, 0, 501 }, new[] { 401 })] // the list ends at its first 0
    [InlineData(new[] { 0, 401 }, new int[0])]
    [InlineData(new[] { 99999, 501 }, new[] { 501 })] // an id without a row is skipped
    [InlineData(new[] { 101, 201 }, new[] { 201 })] // art 1 trained to level 3 meets row 101
    public void Prerequisites_are_the_rows_trained_below_their_level(int[] pres, int[] unmet)
    {
        Trained((1, 3));
        var row = new TrainTableData { limitTrainingID = [.. pres] };
        // Order is compared as well: unmet rows come back in the order the list names them. In the
        // last case row 201 stays unmet because art 2 is untrained.
        Assert.Equal(unmet, row.IsPreTrain().Select(r => r.id));
    }

    // ---- the tree --------------------------------------------------------------------------------------------

    [Fact]
    public void The_tree_draws_every_art_once_with_a_line_per_link_and_keeps_to_its_columns()
    {
        var panel = Open();
        // The walk goes 1, 2, 4, 6 and then back to 3 and 5. Art 6 hangs under both 4 and 5 but
        // gets its node once, when first reached through 4.
        Assert.Equal(new[] { 1, 2, 4, 6, 3, 5 }, panel.items.Select(i => i.oneData!.group)); // depth first
        // Art 6 has two prerequisites and so two lines. The keys are sorted because a dictionary
        // promises no order.
        Assert.Equal(new[] { "1_2", "1_3", "2_4", "3_5", "4_6", "5_6" }, panel.lines.Keys.Order());
        float w = panel.pageWidth, h = panel.NodeHeight;
        // Art 2 stands a third of the page left of the middle and one row down: for a width of
        // 900, x is 450 - 300 = 150.
        Assert.Equal(new System.Numerics.Vector2(w / 2 - w / 3, -h / 2 - panel.hight), Node(panel, 2).RectTransform.AnchoredPosition);
        // The lowest node centre: art 6 is in the fourth row, three row steps below the first.
        Assert.Equal(-h / 2 - 3 * panel.hight, panel.max);
        // This equals -max plus DefaultRowDistance, so the scrolled page reaches past the last
        // node.
        Assert.Equal(3 * panel.hight + h / 2 + PracticePanel.DefaultRowDistance, panel.content!.SizeDelta.Y);
        // the lines lie under the nodes
        Assert.True(panel.lines["1_2"].Transform.GetSiblingIndex() < Node(panel, 1).Transform.GetSiblingIndex());
        panel.SetActive(false);
        Settle();
        Open();
        Assert.Equal(6, panel.items.Count); // drawn once per panel
    }

    [Fact]
    public void Locks_follow_level_and_prerequisites_and_a_locked_tap_only_tells_why()
    {
        Trained((1, 1));
        var panel = Open();
        var two = Node(panel, 2);
        Assert.False(two.key!.ActiveSelf); // art 1 at level 1 opens art 2
        Assert.True(Node(panel, 4).key!.ActiveSelf); // art 2 is untrained
        Assert.Equal(panel.lineGreyColor, panel.lines["2_4"].Color);
        Assert.Equal(panel.lineSegmentColor, panel.lines["1_2"].Color); // met, into an untrained art
        var four = Node(panel, 4);
        Assert.Equal(four.greyColor, four.BG!.Color);
        Assert.Null(four.actions);
        // The tap must leave the detail box closed and put the row's reasons in the warning
        // pop-up.
        four.ClickItem();
        Settle();
        Assert.False(panel.bg!.ActiveSelf);
        Assert.Equal(Row(401).GetConditionStr(), UIWaring.Instance!.WaringText!.Text);
    }

    [Fact]
    public void A_trained_art_whose_next_level_is_level_locked_stays_bright_and_shows_why_in_its_box()
    {
        Trained((1, 2), (3, 1)); // level 3 of art 1 needs level 10002
        var panel = Open();
        var one = Node(panel, 1);
        Assert.False(one.key!.ActiveSelf);
        Assert.Equal(one.lightColor, one.BG!.Color);
        Assert.Equal(panel.lineAngleColor, panel.lines["1_3"].Color); // into a trained art
        // Opening the box raises this counter by one, so the value is taken before the tap.
        int before = Record.openPageCount;
        one.ClickItem();
        Assert.Equal(before + 1, Record.openPageCount);
        Assert.True(panel.bg!.ActiveSelf);
        Assert.False(panel.costBtn!.ActiveSelf);
        Assert.True(panel.conditionText!.GameObject.ActiveSelf);
        // The art stands at level 2, so the reason belongs to row 103, its next level.
        Assert.Equal(Row(103).GetConditionStr(), panel.conditionText.Text);
    }

    // ---- training ----------------------------------------------------------------------------------------------

    [Fact]
    public void Training_pays_the_next_levels_cost_once_raises_every_hero_and_is_saved()
    {
        Give(100);
        var panel = Open();
        // Read before training, so that the check below measures just the gain from one level.
        float attack = Record.roles[0].totalProperty.attack;
        Node(panel, 1).ClickItem();
        Assert.Equal("X" + Row(101).CostCount, panel.costText!.Text);
        panel.UpgradeTrain();
        Assert.Equal(100 - Row(101).CostCount, Hub.wuxing);
        Assert.Equal(attack + Row(101).Property.attack, Record.roles[0].totalProperty.attack);
        // The panel shows the summed bonus of the arts, here that of a single row.
        Assert.Equal("+" + Row(101).Property.attack, panel.atkDes!.Text);
        // art 2 is open now, its line into it lit
        Assert.False(Node(panel, 2).key!.ActiveSelf);
        Assert.Equal(panel.lineSegmentColor, panel.lines["1_2"].Color);
        // The box stays on the same art, so a second press without a new tap trains level 2 at the
        // price of row 102.
        panel.UpgradeTrain();
        var saved = Saved();
        Assert.Equal(2, saved.Trains.Single(t => t.id == 1).level);
        Assert.Equal(100 - Row(101).CostCount - Row(102).CostCount, saved.GetItemNum(Points));
        Assert.Equal(TrainItem.LevelText(2, 1), panel.lvText!.Text);
    }

    [Fact]
    public void Short_of_points_the_dialog_offers_the_tasks_and_nothing_is_paid_or_trained()
    {
        // One point below the price, the closest case that must still be refused.
        Give(Row(101).CostCount - 1);
        var panel = Open();
        Node(panel, 1).ClickItem();
        Assert.Equal(global::Engine.Rendering.Color.Red, panel.costText!.Color);
        panel.UpgradeTrain();
        var confirm = ui.TryGetPanel<ConfirmPanel>()!;
        Assert.True(confirm.GameObject.ActiveSelf);
        // Delegates are equal when method and target match, so the offer is checked without
        // running it.
        Assert.Equal((Action)ScreenPanels.OpenTasks, confirm.confirmAction);
        Assert.Empty(Record.Trains);
        Assert.Equal(Row(101).CostCount - 1, Hub.wuxing);
    }

    [Fact]
    public void Points_bought_in_the_quick_top_up_show_in_the_open_box_when_it_closes()
    {
        var panel = Open();
        Node(panel, 1).ClickItem();
        Assert.Equal(global::Engine.Rendering.Color.Red, panel.costText!.Color);
        Assert.False(Node(panel, 1).tip!.ActiveSelf);
        Give(500);
        // Stands in for the top-up closing: the event makes the open box read the points again.
        ui.SendEvent(ScreenPanels.TrainingRecharged);
        Assert.Equal(global::Engine.Rendering.Color.White, panel.costText.Color);
        Assert.True(Node(panel, 1).tip!.ActiveSelf);
        Assert.Equal("500", panel.wuxingText!.Text);
        panel.SetActive(false);
        Settle();
        // only while the tree is open
        Give(500);
        ui.SendEvent(ScreenPanels.TrainingRecharged);
        // The hub now holds 1000 points, yet the closed panel keeps its old text because it no
        // longer reacts to the event.
        Assert.Equal("500", panel.wuxingText.Text);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(6, false)]
    public void The_video_button_stands_beside_the_cost_button_on_every_fourth_level(int sum, bool shown)
    {
        // The sum counts levels trained over the whole tree. 4 and 8 are multiples of four; 0 is
        // one too but is excluded, and 6 is not.
        Assert.Equal(shown, PracticePanel.ShowsFreeTrain(sum, true));
        Assert.False(PracticePanel.ShowsFreeTrain(sum, false));
    }

    [Fact]
    public void The_video_trains_without_paying_and_the_last_level_shows_only_its_mark()
    {
        // Raises progress so that the level lock does not hold back the fifth and last level of
        // art 1.
        Pass(10003);
        Trained((1, 4));
        var panel = Open();
        Node(panel, 1).ClickItem();
        Assert.True(panel.adCostBtn!.ActiveSelf); // four levels trained in all
        // No points were given, so reaching level 5 shows that this route asks for none.
        panel.OnAdCostBtn();
        Assert.Equal(0, Hub.wuxing);
        Assert.Equal(5, Saved().Trains.Single().level);
        Assert.True(panel.maxBtn!.ActiveSelf);
        Assert.False(panel.costBtn!.ActiveSelf);
        Assert.False(panel.adCostBtn.ActiveSelf);
        // The button is hidden by now, but its handler is called anyway and must refuse by itself.
        panel.OnAdCostBtn();
        Assert.Equal(5, Record.Trains.Single().level); // never past the last level
    }

    [Fact]
    public void Closing_refreshes_the_hero_screen_and_a_record_loaded_after_drawing_shows_on_opening()
    {
        // Nodes are drawn once per panel, so the second opening must refresh them instead of
        // building them anew.
        var panel = Open(); // drawn untrained
        panel.SetActive(false);
        Settle();
        Trained((1, 3), (2, 1));
        Open();
        Assert.True(Node(panel, 1).lvBG!.ActiveSelf);
        Assert.Equal(TrainItem.LevelText(3, 1), Node(panel, 1).LvText!.Text);
        // A row holds the whole bonus of its level: level 3 shows the attack of row 103, not 101,
        // 102 and 103 added together.
        Assert.Equal("+" + Row(103).Property.attack, panel.atkDes!.Text);
    }
}
