/*
 * Exercises the panel that presents a newly won hero and the panel that describes one, with the
 * engine clock moved by hand. Reveal and Detail open them; the tests then step time to either side
 * of a delay, guard or lock and look at the result. The two panels also meet: opening the reveal
 * closes the detail panel, and a morph event sent from outside changes the skills that the detail
 * panel lists.
 */
using Tazmil;

namespace Game.Tests.hero.menu;

/// <summary>The new-hero reveal and the hero detail panel over the shipped heroes and their models.</summary>
public class HeroPanelTests : MenuPanelTest
{
    private const int Hero = 4005;

    /// <summary>
    /// Returns without letting time pass, so a test can still look at the state before the show
    /// delay ends.
    /// </summary>
    private GetNewCharacterPanel Reveal(int id = Hero)
    {
        var p = ui.CallPanel<GetNewCharacterPanel>(true, null)!;
        p.SetPanel(new CommondResult(id, 1));
        return p;
    }

    private ShowRoleDetailPanel Detail(RoleShowData data, bool hide = false)
    {
        var p = ui.CallPanel<ShowRoleDetailPanel>(true, null)!;
        p.InitDataM(eShowRolePanelType.Normal, data, hide, null);
        // Half a second is run so that the panel has opened before a test reads its cells or
        // model.
        Host.RunSeconds(0.5);
        return p;
    }

    private RoleShowData HeroData => Tables.runtimeRoleTable.Find(r => r.ID == Hero)!.mRoleShowData;

    [Fact]
    public void The_reveal_shows_its_hero_after_the_delay_and_refuses_to_close_before_its_guard_time()
    {
        var p = Reveal();
        Assert.False(p.animationParent!.GameObject.ActiveSelf);
        Assert.Equal(GetNewCharacterPanel.ModelOrder, p.urc!.Skeleton!.SortingOrder);
        Host.RunSeconds(p.showCharacterTime + 0.05);
        Assert.True(p.animationParent.GameObject.ActiveSelf);
        Assert.Equal(Tables.runtimeRoleTable.Find(r => r.ID == Hero)!.roleName, p.nameText!.Text);
        Assert.Equal(GetNewCharacterPanel.VictoryAnimation, p.urc.Skeleton.AnimationState!.GetCurrent(0)!.Animation.Name);

        // The clock now stands 0.15 s before the end of the guard, counted from the moment the
        // hero appears: 0.05 s past the delay plus GuardTime less 0.2 s. The close is refused
        // there, and after another 0.5 s the same call is 0.35 s past the guard and works.
        Host.RunSeconds(GetNewCharacterPanel.GuardTime - 0.2);
        p.SetActive(false);
        Host.RunSeconds(0.5);
        Assert.True(p.GameObject.ActiveSelf);

        p.SetActive(false);
        Settle();
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Null(p.urc);
        Assert.False(p.showAnimation!.ActiveSelf);
    }

    /// <summary>
    /// The pairs cover a paused game, a slowed one, a default speed of 2, and the case where
    /// nothing has to change.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    public void The_reveal_plays_at_the_default_scale_and_gives_the_earlier_scale_back(float before, float defaultScale)
    {
        GameFacade.current!.DeafultTimeScale = defaultScale;
        Engine.Time.TimeScale = before;
        var p = Reveal();
        Assert.Equal(defaultScale, Engine.Time.TimeScale);
        // Waits until the guard has passed, because an earlier close would be refused and the
        // scale would not be given back.
        Host.RunSeconds(p.showCharacterTime + GetNewCharacterPanel.GuardTime + 0.2);
        p.ClosePanel();
        Settle();
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Equal(before, Engine.Time.TimeScale);
    }

    [Fact]
    public void A_scale_set_by_another_screen_while_the_reveal_shows_is_kept()
    {
        Engine.Time.TimeScale = 0f;
        var p = Reveal();
        Host.RunSeconds(p.showCharacterTime + GetNewCharacterPanel.GuardTime + 0.2);
        // The scale no longer has the value the reveal set, so closing must leave it alone;
        // putting the earlier 0 back would freeze the game.
        Engine.Time.TimeScale = 0.5f;
        p.ClosePanel();
        Settle();
        Assert.Equal(0.5f, Engine.Time.TimeScale);
    }

    [Fact]
    public void Opening_the_reveal_closes_an_open_detail_panel_which_then_hears_no_morph()
    {
        var detail = Detail(HeroData);
        Assert.True(detail.GameObject.ActiveSelf);
        Assert.NotNull(detail._roleController);
        Reveal();
        Settle();
        Assert.False(detail.GameObject.ActiveSelf);
        Assert.Null(detail._roleController);

        // Six skills would make a listening panel write a real id into the first cell. The marker
        // -7 is put there so that any reaction to the event shows up as a change.
        detail._roleShowData = Skills(6);
        detail._skillDatas[0].skillID = -7;
        ui.SendEvent(NotiConst.GETNEWCHARACTERPANEL_MORPHED);
        Assert.Equal(-7, detail._skillDatas[0].skillID);
    }

    private RoleShowData Skills(int count)
    {
        var talents = Tables.runtimeTalentTableData;
        var list = new List<SkillDetailInfo>();
        // Wraps round the talent table, so any count works even if the table is shorter than the
        // list.
        for (int i = 0; i < count; i++) list.Add(new SkillDetailInfo { mID = talents[i % talents.Count].id, mActionName = "a" + i });
        return new RoleShowData { mID = Hero, mName = "x", mSkillList = list, mColor = global::Engine.Rendering.Color.White };
    }

    /// <summary>
    /// Each number is the index of the skill a cell should show, and -1 means the cell is hidden.
    /// With six skills the second form takes 3 to 5; with four only index 3 is left for it; with
    /// two there is no second form, so the cells stay on 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 3, 4, 5 })]
    [InlineData(4, new[] { 3, -1, -1 })]
    [InlineData(2, new[] { 0, 1, -1 })]
    public void A_morph_turns_the_cells_to_the_second_form_skills(int count, int[] expected)
    {
        var data = Skills(count);
        var detail = Detail(data);
        ui.SendEvent(NotiConst.GETNEWCHARACTERPANEL_MORPHED);
        for (int i = 0; i < 3; i++)
        {
            var cell = detail._skillDatas[i];
            if (expected[i] < 0) Assert.False(cell.parent!.GameObject.ActiveSelf);
            else
            {
                Assert.True(cell.parent!.GameObject.ActiveSelf);
                Assert.Equal(data.mSkillList![expected[i]].mID, cell.skillID);
            }
        }
    }

    [Fact]
    public void A_hidden_hero_is_a_black_silhouette_with_locked_skills()
    {
        var detail = Detail(HeroData, hide: true);
        Assert.Equal(new global::Engine.Rendering.Color(0, 0, 0, 1), detail._roleController!.Skeleton!.Skeleton!.Color);
        // Only visible cells are checked, since a hero with fewer skills leaves some of them
        // hidden.
        Assert.All(detail._skillDatas.Where(c => c.parent!.GameObject.ActiveSelf), c => Assert.True(c.IsLock));
    }

    [Fact]
    public void A_second_tap_on_the_model_within_the_lock_is_ignored()
    {
        var detail = Detail(HeroData);
        var model = detail._roleController!;
        detail.ClickChangeAni();
        Assert.False(detail.isCanClick);
        Assert.True(model.IsClickAni);
        // The second tap falls 0.3 s before the lock ends. Another 0.4 s takes the clock 0.1 s
        // past the first lock, so the tap is possible again only if the ignored one did not start
        // the lock anew.
        Host.RunSeconds(ShowRoleDetailPanel.TapLock - 0.3);
        detail.ClickChangeAni();
        Assert.False(detail.isCanClick);
        Host.RunSeconds(0.4);
        Assert.True(detail.isCanClick);
    }
}
