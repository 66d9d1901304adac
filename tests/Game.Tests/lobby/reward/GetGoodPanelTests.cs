/*
 * Checks the reward pop-up: the order of its cells, which page types pay, how pages queue and what
 * the two buttons do. SetPanel pays a page's entries as soon as it is called, even if the page has
 * to wait behind another; GetGood closes the shown page and brings up the next, while GetExtra
 * first adds the multiple. Tests call Settle between opening and pressing, because presses during
 * an exit animation are ignored. The second class installs the desktop platform, so that the extra
 * button leads through a rewarded video.
 */
using Engine.Core;
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.lobby.reward;

/// <summary>The reward pop-up over the shipped tables: order, grants per page type, the queue and its buttons.</summary>
public class GetGoodPanelTests : MenuPanelTest
{
    protected GetGoodPanel Open() => ui.CallPanel<GetGoodPanel>(true, null)!;

    protected static List<CommondResult> Entries(params (int id, int count)[] list) => list.Select(e => new CommondResult(e.id, e.count)).ToList();

    /// <summary>
    /// Reads the ids from the cells and not from the page data, so the result is the order as
    /// displayed.
    /// </summary>
    protected static int[] Shown(GetGoodPanel p) => p.propItems.Select(c => c.result.resultID).ToArray();

    /// <summary>
    /// Settling after the press lets the exit finish, so the next page or the hidden panel is in
    /// place when the caller looks.
    /// </summary>
    protected void Close(GetGoodPanel p)
    {
        p.GetGood();
        Settle();
    }

    [Fact]
    public void Entries_show_highest_id_first_and_are_granted_when_queued()
    {
        var p = Open();
        p.SetPanel(Entries((101, 100), (4003, 1), (105, 5)));
        Assert.Equal([4003, 105, 101], Shown(p));
        // No button has been pressed yet, so this payment can only come from SetPanel itself.
        Assert.Equal(100, Record.Gold);
        Assert.Equal(5, Record.Diamond);
        Assert.Contains(Record.roles, r => r.id == 4003);
    }

    [Theory]
    [InlineData(GetGoodType.common, true)]
    [InlineData(GetGoodType.extra, true)]
    [InlineData(GetGoodType.subscibe, true)]
    [InlineData(GetGoodType.extraDiamond, true)]
    [InlineData(GetGoodType.onlyShow, false)]
    [InlineData(GetGoodType.advancedGet, false)]
    public void Only_previews_and_rewards_granted_before_are_not_granted_again(GetGoodType type, bool granted)
    {
        // The multiple of 2 is not part of the first payment: a granting type pays 70 and not 140,
        // as the rest needs GetExtra.
        Open().SetPanel(new CommondResult(101, 70), type, 2, false, 0);
        Assert.Equal(granted ? 70 : 0, Record.Gold);
    }

    [Fact]
    public void An_owned_hero_is_skipped_and_its_compensation_page_follows_and_is_granted()
    {
        // Holding role 4103 counts as owning the offered 4003, so the roles must stay at one entry
        // and its level 7 must survive.
        Record.roles.Add(new Role(4103, 7));
        bool labelsHeld = false;
        // Turns true, and stays true, if any role change event arrives while MainPanel.IsChang is
        // off; the final check therefore requires the flag to be set before such an event is
        // raised.
        Hub.OnRoleChangeEvent.AddListener(() => labelsHeld |= !MainPanel.IsChang);
        var p = Open();
        p.SetPanel(Entries((101, 100), (4003, 1), (105, 5)));
        Assert.Equal(100, Record.Gold);
        Assert.Equal(5, Record.Diamond);
        Assert.Single(Record.roles);
        Assert.Equal((4103, 7), (Record.roles[0].id, Record.roles[0].level));
        Assert.True(p.extraChangRole);
        Assert.True(MainPanel.IsChang);
        Settle();

        Close(p);
        // The constant holds the resource id at index 0 and its count at index 1.
        var constant = Tables.getConstantByID(GetGoodPanel.CompensationConstant)!.value!;
        Assert.Equal([constant[0]], Shown(p));
        Assert.Equal(constant[1], p.data.commondResults[0].count);
        // The first page already paid 5 diamonds; the compensation adds to them only if the table
        // names resource 105, so the check holds for either kind of resource.
        Assert.Equal(5 + (constant[0] == 105 ? constant[1] : 0), Record.Diamond);
        Assert.False(p.extraChangRole);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.False(labelsHeld);
    }

    [Fact]
    public void A_second_page_waits_for_the_first_and_the_action_runs_after_the_last()
    {
        var p = Open();
        int done = 0;
        p.SetPanel(Entries((101, 10)), GetGoodType.extra, 2);
        // The action belongs to the whole queue and not to the page on show: it has not run after
        // the first close and has run once after the second.
        p.SetAction(() => done++);
        p.SetPanel(Entries((105, 3)), GetGoodType.extra, 3);
        p.SetAdName("Decompose");
        // The name is joined with the multiple of the page on show, here 2, and is empty again
        // once the next page appears.
        Assert.Equal("DecomposeX2", p.extraBtn!.adPiontName);
        Assert.Equal([101], Shown(p));
        // Both pages are paid by now, although the second is still waiting behind the first.
        Assert.Equal((10, 3), (Record.Gold, Record.Diamond));
        Settle();

        Close(p);
        Assert.Equal([105], Shown(p));
        Assert.Equal("", p.extraBtn.adPiontName);
        Assert.Equal(0, done);
        Assert.True(p.extraBtn.GameObject.ActiveSelf);
        Assert.Contains("3", p.extraBtnTxt!.Text, StringComparison.Ordinal);

        Close(p);
        Assert.Equal(1, done);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.Empty(p.panelDatas);
    }

    [Fact]
    public void A_preview_shows_unknown_counts_and_ends_its_queue_without_the_action()
    {
        var p = Open();
        bool done = false;
        p.SetAction(() => done = true);
        p.SetPanel(Entries((101, 10), (105, 2)), GetGoodType.onlyShow);
        Assert.All(p.propItems, c => Assert.Equal("???", c.countText!.Text));
        Settle();
        Assert.All(p.propItems, c => Assert.Equal(1f, c.Transform.LocalScale.X));
        Close(p);
        Assert.False(done);
        Assert.Empty(p.panelDatas);
    }

    /// <summary>
    /// Three cells fill one row of height 330, and four to six need two rows and 660. A seventh
    /// starts a third row, for which the frame no longer grows and the content scrolls by 377
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(3, 330f, 0f)]
    [InlineData(4, 660f, 0f)]
    [InlineData(6, 660f, 0f)]
    [InlineData(7, 660f, 377f)]
    public void The_frame_grows_past_three_cells_and_the_grid_scrolls_a_row_after_the_sixth(int cells, float height, float scrolled)
    {
        var p = Open();
        int[] ids = [101, 102, 103, 105, 106, 111, 112];
        p.SetPanel(ids.Take(cells).Select(i => new CommondResult(i, 1)).ToList());
        Assert.Equal(height, p.rectContent!.SizeDelta.Y);
        Assert.Equal(cells, p.propItems.Count);
        Settle();
        Assert.Equal(scrolled, p.content!.AnchoredY, 0.01f);
        Assert.All(p.propItems, c => Assert.Equal(1f, c.Transform.LocalScale.X, 0.01f));
    }

    [Fact]
    public void A_task_page_doubles_under_the_task_card_and_its_extra_adds_the_multiple()
    {
        long now = 1_000_000;
        TimeManager.Instance!.networkTimestamp = now;
        Record.GetDoubleCard((int)DoubleCardType.Task);
        var p = Open();
        // The fourth argument marks a task reward, so the Task card doubles 50 to 100 before
        // payment. GetExtra at multiple 2 then adds 100 × (2 - 1), giving 200.
        p.SetPanel(new CommondResult(101, 50), GetGoodType.extra, 2, true, 0);
        Assert.Equal(100, p.data.commondResults[0].count);
        Assert.Equal(100, Record.Gold);
        Assert.True(p.doubleCardItem!.GameObject.ActiveSelf);
        Assert.Equal((int)DoubleCardType.Task, p.doubleCardItem.Kind);
        Settle();
        p.GetExtra();
        Assert.Equal(200, Record.Gold);
        Settle();

        // a page that is no task reward keeps its count and hides the card
        p = Open();
        p.SetPanel(new CommondResult(101, 50), GetGoodType.common, 1, false, 0);
        Assert.Equal(250, Record.Gold);
        Assert.False(p.doubleCardItem!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_diamond_multiple_needs_the_diamonds_and_spends_them()
    {
        var p = Open();
        // The page has multiple 3 at a price of 30 diamonds. Without them GetExtra leaves the page
        // and its queue in place for another try; with 50 it adds 40 × (3 - 1) = 80 gold and
        // leaves 20 diamonds.
        p.SetPanel(new CommondResult(101, 40), GetGoodType.extraDiamond, 3, false, 30);
        Settle();
        p.GetExtra();
        Assert.Equal(40, Record.Gold);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Single(p.panelDatas);

        Record.Diamond = 50;
        p.GetExtra();
        Assert.Equal((120, 20), (Record.Gold, Record.Diamond));
        Settle();
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Presses_during_the_exit_are_ignored()
    {
        var p = Open();
        p.SetPanel(new CommondResult(101, 40), GetGoodType.extra, 2, false, 0);
        Settle();
        p.GetExtra();
        // This press falls before Settle, while the page is still leaving; if it counted, the gold
        // would be 120 and not 80.
        p.GetExtra();
        Settle();
        Assert.Equal(80, Record.Gold);
    }

    [Fact]
    public void Closing_a_page_with_a_hero_opens_the_reveal_of_that_hero()
    {
        var p = Open();
        // The hero shares the page with a plain resource, which must not keep the reveal from
        // opening.
        p.SetPanel(Entries((4005, 1), (101, 5)));
        Settle();
        Close(p);
        var reveal = ui.TryGetPanel<GetNewCharacterPanel>()!;
        Assert.True(reveal.GameObject.ActiveSelf);
        Assert.Equal(Tables.runtimeRoleTable.Find(r => r.ID == 4005)!.roleName, reveal.nameText!.Text);
    }
}

/// <summary>The extra button of a multiple page asks for a watched video first.</summary>
public class GetGoodPanelAdTests : MenuPanelTest
{
    /// <summary>
    /// Kept so that the test can ask whether a video is on screen.
    /// </summary>
    private readonly Desktop.Native.DesktopNativeBridge bridge;

    public GetGoodPanelAdTests()
    {
        bridge = Desktop.Native.DesktopPlatform.Install(Engine, Folder.Path, "GameFacade", sound: false);
        SDKManager.FirstInit();
        // The value is discarded because only the access matters here; the platform has been
        // installed before it, and the step after it lets the host run once.
        _ = SDKManager.Instance;
        Host.Step();
    }

    [Fact]
    public void The_multiple_is_granted_only_after_the_video_was_watched()
    {
        var p = ui.CallPanel<GetGoodPanel>(true, null)!;
        p.SetPanel([new CommondResult(101, 30), new CommondResult(105, 4)], GetGoodType.extra, 3, false, 0);
        Settle();
        Assert.True(p.extraBtn!.GameObject.ActiveInHierarchy);
        p.extraBtn.OnPointerClick(new Engine.UI.PointerEventData());
        Assert.True(bridge.Ads.IsShowing);
        // These amounts are the page's own payment from SetPanel; the press has only started the
        // video.
        Assert.Equal((30, 4), (Record.Gold, Record.Diamond));
        Assert.True(p.GameObject.ActiveSelf);

        // Runs 0.2 seconds past the length of a rewarded video. The multiple then raises the
        // totals to 30 × 3 = 90 and 4 × 3 = 12, the first payment included.
        Host.RunSeconds(Desktop.Native.AdOverlay.Seconds(Desktop.Native.AdKind.Rewarded) + 0.2);
        Settle();
        Assert.Equal((90, 12), (Record.Gold, Record.Diamond));
        Assert.False(p.GameObject.ActiveSelf);
    }
}
