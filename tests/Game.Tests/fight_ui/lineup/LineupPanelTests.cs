/*
 * Drives the lineup screen frame by frame and compares its cells, slot markers, buttons and tweens
 * with the record and chunk behind them. Tests mostly begin with Open, which fills the record,
 * builds the chunk from it and shows the panel; two tests repeat those steps by hand because they
 * need another state before SetPanel runs. Taps go through UiDriver by scene path, while other
 * steps call the panel or chunk directly. Delays and tweens advance only as Host steps frames, so
 * the number of frames between an action and its assertion is part of what is tested.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui.lineup;

/// <summary>The lineup panel and its hero bar over a lineup chunk of the record's heroes, without a fight behind them.</summary>
public class LineupPanelTests : RewardTest
{
    private MainManager Run => MainManager.Instance!;
    /// <summary>
    /// Read through the run on each use, so it is the chunk Open assigned last; before Open there
    /// may be none.
    /// </summary>
    private CharacterFightChunk Chunk => Run.fightChunk!;

    /// <summary>
    /// Each tuple is a hero id and its slot: 0 to 2 is a place in the fight, -1 the bench. Heroes
    /// enter the record at level 3 with their slots set before the chunk and the panel are created,
    /// so both start from the finished lineup.
    /// </summary>
    private GameFightPanel Open(params (int id, int slot)[] heroes)
    {
        // Stores the privacy choice; without it SetPanel(true) would open the privacy panel over
        // the lineup and cover the cells the tests tap.
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        foreach (var (id, slot) in heroes)
        {
            var r = new Role(id, 3);
            r.SetFightIndex(GameMode.NORMAL, slot);
            Record.roles.Add(r);
        }
        Run.fightChunk = new CharacterFightChunk(GameMode.NORMAL);
        var panel = GameFightPanel.Open()!;
        panel.SetPanel(true);
        Host.Step();
        return panel;
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so a cell c under b under root a
    /// gives "a/b/c", the form UiDriver.Click takes.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>
    /// A missing image or sprite becomes an empty string, so a test fails on a readable comparison
    /// instead of a null reference.
    /// </summary>
    private static string SpriteOf(Image? image) => image?.Sprite?.Name ?? "";

    [Fact]
    public void Nine_heroes_fill_two_pages_owned_first_then_greyed_rows_of_the_base_stages()
    {
        var rows = new List<RoleTableData>();
        // Twelve base rows, 4001 to 4012, against nine owned heroes leave three greyed cells: 12
        // in all, split into a page of 8 and a page of 4.
        for (int n = 1; n <= 12; n++) rows.Add(new RoleTableData { ID = 4000 + n, roleAvatar = "avatar_4001", roleQuality = 1 });
        rows.Add(new RoleTableData { ID = 4113 }); // an advanced stage never gets a cell, owned or not
        Tables.runtimeRoleTable = rows;
        var panel = Open([.. Enumerable.Range(1, 9).Select(n => (4000 + n, -1))]);
        var bar = panel.group!;

        Assert.Equal(2, bar.grids.Count);
        Assert.Equal(8, bar.grids[0].items.Count);
        Assert.All(bar.grids[0].items, c => Assert.NotNull(c.CurrentRole));
        var second = bar.grids[1].items;
        // 4009 is the ninth owned hero and spills onto the second page, still ahead of the unowned
        // 4010 to 4012.
        Assert.Equal([4009, 4010, 4011, 4012], second.Select(c => c.Row!.ID));
        Assert.Equal([true, false, false, false], second.Select(c => c.CurrentRole is not null));
        Assert.Equal(2, bar.focus!.GetTotalPages());
        Assert.Equal(0, bar.focus.GetCurrentPageIndex());

        // a new build replaces the old pages instead of adding to them
        bar.SetGroup();
        // Gives the replaced pages a frame to leave the parent before the children are counted;
        // adding to them would make 4.
        Host.Step();
        Assert.Equal(2, bar.gridParent!.ChildCount);
    }

    [Fact]
    public void Taps_place_and_bench_owned_heroes_and_greyed_cells_ignore_them()
    {
        var panel = Open((4001, 0), (4002, -1), (4003, -1));
        var driver = new UiDriver(Host);
        var bar = panel.group!;
        var cells = bar.items;
        // every base form not owned is greyed; the advanced stages (41xx, 42xx) get no cell
        Assert.Equal([4004, 4005, 4006, 4007, 4008, 4009, 4010], cells.Where(c => c.CurrentRole is null).Select(c => c.Row!.ID));
        var greyed = cells.First(c => c.CurrentRole is null);
        var (lead, second, third) = (cells[0], cells[1], cells[2]);
        Host.RunFrames(30); // the bar slides in

        // The count stays at 1, which is 4001 placed by Open, so the tap on an unowned hero
        // changed nothing.
        driver.Click(PathOf(greyed.Transform));
        Assert.Equal(1, Chunk.onFightCount());

        driver.Click(PathOf(second.Transform));
        driver.Click(PathOf(third.Transform));
        // 4001 holds slot 0, the first tap takes 1 and this one 2. The number sprite counts from
        // one, so slot 2 shows "Opening-shuzi-3".
        Assert.Equal(2, third.CurrentRole!.GetFightIndex(GameMode.NORMAL));
        Assert.True(third.selectImage!.GameObject.ActiveSelf);
        Assert.False(third.levelText!.GameObject.ActiveSelf);
        Assert.Equal(("Opening-select-zi", "Opening-shuzi-3"), (SpriteOf(third.selectImage), SpriteOf(third.selectIndexImage)));

        driver.Click(PathOf(lead.Transform)); // benched again: its level shows
        Assert.Equal(-1, lead.CurrentRole!.GetFightIndex(GameMode.NORMAL));
        Assert.False(lead.selectImage!.GameObject.ActiveSelf);
        Assert.True(lead.levelText!.GameObject.ActiveSelf);
        // The 3 is the level Open gives its heroes; only the ending is compared, so the wording in
        // front of it may change.
        Assert.EndsWith("3", lead.levelText.Text);

        // a slot outside 0..2 takes the nearest slot's sprites
        lead.CurrentRole.SetFightIndex(GameMode.NORMAL, 7);
        // Setting the index on the role goes round the tap, so the cell is repainted by hand. Slot
        // 7 is clamped to 2 and gets the same select sprite as the third cell above.
        lead.SetItem(lead.CurrentRole, GameMode.NORMAL);
        Assert.Equal("Opening-select-zi", SpriteOf(lead.selectImage));
    }

    [Fact]
    public void Slot_ids_follow_the_chunk_after_the_delay_and_swaps_at_once()
    {
        var panel = Open((4001, 0), (4002, 1), (4003, -1));
        Assert.Equal([-1, -1, -1], panel._upRoleGroup); // refilled only after the delay
        // Fourteen frames outlast the refill delay; the assertion before this line reads the ids
        // while it is still running.
        Host.RunFrames(14);
        Assert.Equal([4001, 4002, -1], panel._upRoleGroup);
        Assert.True(panel._emptyPos[2]!.GameObject.ActiveSelf);
        Assert.False(panel._emptyPos[0]!.GameObject.ActiveSelf);

        // Roles keep the order given to Open, so index 1 is 4002. Only the marker tells that the
        // slot is free, and code reading the ids alone would still see 4002 there.
        Chunk.ClickRole(Record.roles[1]); // benched: its id stays, the marker shows the slot empty
        Host.RunFrames(14);
        Assert.Equal([4001, 4002, -1], panel._upRoleGroup);
        Assert.True(panel._emptyPos[1]!.GameObject.ActiveSelf);

        // 4003 lands in slot 1, which 4002 left, and overwrites the stale id.
        Chunk.ClickRole(Record.roles[2]); // into the first free slot
        Host.RunFrames(14);
        Assert.Equal([4001, 4003, -1], panel._upRoleGroup);
        // No frame runs between the swap and the checks, so ids and markers must change inside the
        // call. Slot 0 receives the emptiness of slot 2 and shows its marker, while 4001 moves to
        // slot 2.
        Chunk.Swap(0, 2);
        Assert.Equal([-1, 4003, 4001], panel._upRoleGroup);
        Assert.Equal([true, false, false], panel._emptyPos.Select(e => e!.GameObject.ActiveSelf));

        panel.SetEmptyPos(3, true); // logged and ignored
        Assert.Equal([true, false, false], panel._emptyPos.Select(e => e!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Start_raises_its_event_and_the_banner_but_not_while_the_panel_leaves()
    {
        var panel = Open();
        // Marks the player as new before the press whose report is counted below.
        GameDataManager.isCreatePlayer = true;
        int starts = 0, overs = 0;
        panel.OnStartGameEvent.AddListener(() => starts++);
        panel.OnDisableTweenOver.AddListener(() => overs++);

        panel.OnStartGameButtonClick(); // nobody placed: the status answers with the warning, the banner shows all the same
        Assert.Equal(1, starts);
        Assert.True(MyIronSource.instance!.showBanner);
        Assert.Equal(1, SDKManager.SentEvents.Count(e => e == "111101"));

        // The leave raises checkAnimation, and while it is up the start button neither raises the
        // event nor reports: both counts stay at 1.
        panel.DoDisableTween();
        Assert.True(panel.checkAnimation);
        panel.OnStartGameButtonClick();
        Assert.Equal(1, starts);
        Assert.Equal(1, SDKManager.SentEvents.Count(e => e == "111101"));

        // The leave lasts more than 10 frames and at most 70. The 30 frames after it would expose
        // a second call of the listener.
        Host.RunFrames(10);
        Assert.Equal(0, overs);
        Assert.True(Host.RunUntil(() => overs > 0, 60));
        Host.RunFrames(30);
        Assert.Equal(1, overs);
        Assert.False(panel.checkAnimation);
    }

    /// <summary>
    /// Both layouts are tried because SetPanel(false) hides the band: its position and opacity must
    /// be restored even when it is not visible, or a later show would find it still slid away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shown_again_after_its_leave_the_band_is_back_in_place_with_its_title_and_the_marks(bool canSelect)
    {
        var panel = Open((4001, 0));
        int overs = 0;
        panel.OnDisableTweenOver.AddListener(() => overs++);
        panel.DoDisableTween();
        Assert.True(Host.RunUntil(() => overs > 0, 120));
        Assert.True(panel.top!.AnchoredY > 100f, "the leave slides the band up");

        // the retry after a lost level shows the same panel again
        panel.SetPanel(canSelect);
        Host.Step();
        // Read one frame after SetPanel, so the band has to be put back at once rather than slide
        // down.
        Assert.Equal(0f, panel.top.AnchoredY);
        Assert.Equal(1f, panel.top.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        var marks = panel.RectTransform.Find("marks")!.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, marks.Alpha);
    }

    [Fact]
    public void Enter_presses_the_button_on_show()
    {
        var panel = Open((4001, 0));
        int starts = 0;
        panel.OnStartGameEvent.AddListener(() => starts++);
        void Press()
        {
            // Here a plain Engine means the inherited member, so global:: is needed to reach the
            // Key type in the namespace. Press and release get a frame each, so the panel sees one
            // full key stroke per call.
            Engine.Input.FeedKey(global::Engine.Input.Key.Enter, true);
            Host.Step();
            Engine.Input.FeedKey(global::Engine.Input.Key.Enter, false);
            Host.Step();
        }
        Press();
        Assert.Equal(1, starts);
        // In the continue layout Enter presses the other button, which raises the same event,
        // hence 2. During the leave that follows the key is ignored.
        panel.SetPanel(false);
        Press();
        Assert.Equal(2, starts);
        panel.DoDisableTween();
        Press();
        Assert.Equal(2, starts);
    }

    [Fact]
    public void The_no_hero_warning_rises_and_hides_itself()
    {
        var panel = Open();
        panel.DoWaringTextTween();
        var text = panel.waringText!;
        Assert.True(text.GameObject.ActiveSelf);
        float y = text.RectTransform.AnchoredY;
        // The text is caught twice: at 20 frames it is higher than at its start, and by 60 it has
        // switched itself off.
        Host.RunFrames(20);
        Assert.True(text.RectTransform.AnchoredY > y);
        Host.RunFrames(40);
        Assert.False(text.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The entry costs 5: from 10 the uncached run goes back up to 15, the cached one stays at 10.
    /// </summary>
    [Theory]
    [InlineData(false, 15)]
    [InlineData(true, 10)] // a run from the cache cost nothing, so nothing comes back
    public void Home_gives_the_entry_stamina_back_only_to_a_run_not_from_the_cache(bool cached, int stamina)
    {
        var panel = Open((4001, 0));
        Record.power.powerNum = 10;
        Run.isCacheGame = cached;
        panel.ReturnHome();
        Assert.Equal(stamina, Record.power.powerNum);
        Assert.False(panel.GameObject.ActiveSelf, "leaving the run closes the lineup at once");
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
    }

    [Fact]
    public void The_continue_layout_shows_only_its_button()
    {
        var panel = Open((4001, 0));
        // Open has already shown the selecting layout, so this also proves that the switch hides
        // what that layout had turned on.
        panel.SetPanel(false);
        Assert.True(panel.continueGameButton!.GameObject.ActiveSelf);
        Assert.False(panel.startGameButton!.GameObject.ActiveSelf);
        Assert.False(panel.top!.GameObject.ActiveSelf);
        Assert.False(panel.group!.GameObject.ActiveSelf);
        Assert.All(panel._emptyPos, e => Assert.False(e!.GameObject.ActiveSelf));
        Assert.All(panel.selectIndexs, e => Assert.False(e!.GameObject.ActiveSelf));
        Assert.Equal(400f, panel.continueGameButton.RectTransform.AnchoredY);
    }

    /// <summary>
    /// Open is not used because it would store the choice. The panels are registered and preloaded
    /// first, so that the privacy panel exists when SetPanel asks for it.
    /// </summary>
    [Fact]
    public void Without_the_privacy_choice_the_privacy_panel_opens_over_the_lineup()
    {
        GamePanels.Register(Engine);
        RunRoutine(UIManager.Instance!.PreLoadDefaultPanels());
        Run.fightChunk = new CharacterFightChunk(GameMode.NORMAL);
        var panel = GameFightPanel.Open()!;
        panel.SetPanel(true);
        Assert.True(UIManager.Instance.TryGetPanel<PrivatePanel>()!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(null, null, false, null)] // no picture: hidden, background untouched
    [InlineData("bossbig_7101", null, true, "#235DA7")] // no boss list: the default blue
    [InlineData("bossbig_7101", "7001", true, "#8A2BE2")] // the boss row's colour
    [InlineData("bossbig_7101", "enemy_7101", true, null)] // a boss entry without its row leaves the colour
    public void The_boss_picture_and_the_tint_come_from_the_level_row(string? image, string? boss, bool shown, string? tint)
    {
        // The boss id is the part before the comma in the second entry: "7001,1" leads to enemy
        // row 7001, while "enemy_7101,1" finds none.
        Run.currentGameTableInfo = new LevelInfoTableData { fightImage = image, mBossIcon = boss is null ? null : ["x", boss + ",1"] };
        Tables.runtimeEnemyTable.Find(e => e.id == 7001)!.mbgColor = "#8A2BE2";
        var before = Color.White;
        Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        Run.fightChunk = new CharacterFightChunk(GameMode.NORMAL);
        var panel = GameFightPanel.Open()!;
        // White is set before SetPanel, so a colour left alone can be told from one that was
        // applied; a null tint expects exactly this white.
        panel._bg!.Color = before;
        panel.SetPanel(true);
        Assert.Equal(shown, panel.fightShowImage!.GameObject.ActiveSelf);
        var expected = tint is null ? before : (Color.TryParseHtml(tint, out var c) ? c : before);
        Assert.Equal(expected, panel._bg.Color);
        if (shown) Assert.Equal("bossbig_7101", panel.fightShowImage.Sprite?.Name);
    }
}
