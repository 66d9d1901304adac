/*
 * Checks what one practice row shows and what an upgrade spends, using rows of the shipped tables.
 * A test first prepares the record (levels practised, gold, dungeon level passed), then Row builds
 * the item under a bare node and fills it with SetItem, and the texts and flags are read at once,
 * with no host frame between. Upgrades go through Upgrede and are judged by the row's own level
 * and by the gold left.
 */
using Engine.UI;
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.hero.practice;

/// <summary>
/// A practice row over the shipped lines: "Breathing", six levels paid in gold (type 2: value and gain), open from
/// the start; "Fist Manual", three levels paid in wu points (type 1: the next talent), open after level 10001.
/// </summary>
public class PracticeItemTests : MenuPanelTest
{
    /// <summary>
    /// Finds a line by the Practiceid of its first row. Single throws when no line or more than one
    /// starts with that id, so a change in the shipped table fails here and not in a later
    /// assertion.
    /// </summary>
    private List<PracticeTableData> Line(int firstId) =>
        Tables.PracticeDic.Values.Single(rows => rows[0].Practiceid == firstId);

    /// <summary>
    /// Looked up again on each read; the refill test compares by reference, so it needs the same
    /// list object back each time.
    /// </summary>
    private List<PracticeTableData> Breathing => Line(1);
    private List<PracticeTableData> Fist => Line(11);

    private PracticeItem Row(List<PracticeTableData> rows)
    {
        var canvas = Ui.Node(Engine, "list");
        var item = PracticeItemTemplate.Build(canvas);
        item.SetItem(rows);
        return item;
    }

    /// <summary>
    /// Sets both the stored value and the static allowPassID, so the two agree on the level passed
    /// whichever one is read.
    /// </summary>
    private static void Pass(int level)
    {
        GameDataManager.PlayerData!.SetInt("QZLEVEL_PASS", level, false);
        GameDataManager.allowPassID = level;
    }

    [Fact]
    public void A_second_fill_is_refused_and_changes_nothing()
    {
        // The second SetItem logs its error and leaves data, title and object name as the first
        // fill made them. The message is matched letter for letter, so it and the row's text must
        // change together.
        var item = Row(Breathing);
        item.SetItem(Fist);
        Assert.Contains("alread is over, you can't setItem agent!", Logs.Errors);
        Assert.Same(Breathing, item.data);
        Assert.Equal(Breathing[0].tazmilName, item.titleText!.Text);
        Assert.Equal("Practice_1", item.GameObject.Name);
    }

    [Fact]
    public void The_reached_level_comes_from_the_record_and_the_talents_show_the_next_gain()
    {
        // This line's ids start at 1, so recording 2 means level 2 of 6. The first talent grows by
        // 3 a level: 2 x 3 = 6 now, and the arrow shows the 3 still to gain. The second grows by
        // 30 in the same way.
        Record.Practices.Add(2);
        var item = Row(Breathing);
        Assert.Equal(2, item.level);
        Assert.Equal(LanguageManager.GetLannguage(292) + "2/6", item.levelTxt!.Text);
        Assert.Equal(LanguageManager.GetLannguage(811) + ": +6（<color=#447244>↑+3</color>）", item.talentTxt1!.Text);
        Assert.Equal(LanguageManager.GetLannguage(812) + ": +60（<color=#447244>↑+30</color>）", item.talentTxt2!.Text);
        Assert.Equal(LanguageManager.GetLannguage(1102), item.upgradeBtnText!.Text);
        Assert.Equal(global::Engine.Rendering.Color.Red, item.costTxt!.Color); // no gold yet
    }

    [Fact]
    public void Upgrading_spends_the_cost_raises_the_shown_level_and_leaves_the_record_to_the_host()
    {
        new CommondResult(101, 1000).GetReward(false);
        var item = Row(Breathing);
        // The row raises its own level although the record stays empty, which is why the next call
        // already asks the price of level 2. The first level costs 300, leaving 700 of the 1000.
        item.Upgrede();
        Assert.Equal(1, item.level);
        Assert.Equal(1000 - Breathing[0].costNum, Record.Gold);
        Assert.Empty(Record.Practices); // the host records the level reached
        item.Upgrede(); // 700 left, level 2 costs 600
        item.Upgrede(); // 100 left, level 3 costs 900: refused
        Assert.Equal(2, item.level);
        Assert.Equal(100, Record.Gold);
    }

    [Fact]
    public void Short_of_wu_points_the_warning_says_so_and_nothing_is_spent()
    {
        // Passing 10002 opens the line, so the refusal below comes from the missing points and not
        // from the lock.
        Pass(10002);
        var item = Row(Fist);
        item.Upgrede();
        Assert.Equal(0, item.level);
        Assert.Equal(LanguageManager.GetLannguage(PracticeItem.NoPointsId), UIWaring.Instance!.WaringText!.Text);
        // type 1 shows the next level's talent
        Assert.Equal(LanguageManager.GetLannguage(1101), item.upgradeBtnText!.Text);
        Assert.Equal(LanguageManager.GetLannguage(320) + ": +1", item.talentTxt1!.Text);
    }

    [Fact]
    public void The_last_level_shows_its_mark_instead_of_cost_and_button()
    {
        // Six is the last of six levels, so there is no next row: nextdata is null and the talent
        // reads 6 x 3 = 18 with no arrow.
        Record.Practices.Add(6);
        var item = Row(Breathing);
        Assert.True(item.full!.ActiveSelf);
        Assert.False(item.upgradeBtn!.GameObject.ActiveSelf);
        Assert.False(item.costTxt!.GameObject.ActiveSelf);
        Assert.Null(item.nextdata);
        Assert.Equal(LanguageManager.GetLannguage(811) + ": +18", item.talentTxt1!.Text);
    }

    [Fact]
    public void A_locked_technique_shows_its_lock_and_plain_values()
    {
        var item = Row(Fist); // opens after level 10001 is passed
        Assert.True(item.isLock);
        Assert.True(item.lockMask!.ActiveSelf);
        // The lock text names the level with base id 10002, the number after the 10001 that has to
        // be passed.
        var level = Tables.runtimelevelInfoTable.Single(l => l.baseID == 10002).dungeonName;
        Assert.Equal(string.Format(LanguageManager.GetLannguage(101), level), item.lockText!.Text);
        Assert.False(item.upgradeBtn!.GameObject.ActiveSelf);
        Assert.False(item.costTxt!.GameObject.ActiveSelf);
        Assert.False(item.costIcon!.GameObject.ActiveSelf);
        Assert.False(item.full!.ActiveSelf);
        // The row hides the label's parent, so the check goes one step up from the text.
        Assert.False(item.levelTxt!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(item.talentTxt2!.GameObject.ActiveSelf); // one talent only
    }

    [Fact]
    public void A_locked_type_two_technique_shows_no_gain()
    {
        // Copies keep the shipped rows unchanged for other tests. Only opening is given a value of
        // its own: nothing is passed here, so 10003 locks a line that would otherwise be open.
        var rows = Breathing.Select(r => new PracticeTableData
        {
            Practiceid = r.Practiceid,
            Practicetype = r.Practicetype,
            costID = r.costID,
            costNum = r.costNum,
            tazmilName = r.tazmilName,
            level = r.level,
            opening = 10003,
            effect = r.effect,
        }).ToList();
        Record.Practices.Add(2);
        var item = Row(rows);
        Assert.True(item.isLock);
        // The same +6 that the open row shows at level 2, but without its arrow and +3.
        Assert.Equal(LanguageManager.GetLannguage(811) + ": +6", item.talentTxt1!.Text);
    }

    /// <summary>
    /// The middle is the count halved and rounded down: 6 gives 3; 3 gives 1, which is the first
    /// level again, so two levels remain; 1 gives 0, which no level matches.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 1, 3, 6 })]
    [InlineData(3, new[] { 1, 3 })] // half of three is one
    [InlineData(1, new[] { 1 })]
    public void The_practice_event_goes_at_the_first_middle_and_last_level(int count, int[] levels)
    {
        Assert.Equal(levels, Enumerable.Range(1, count).Where(l => PracticeItem.Reports(l, count)));
    }
}
