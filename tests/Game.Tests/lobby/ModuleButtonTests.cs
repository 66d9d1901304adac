/*
 * Drives the lobby's level map through the UI host and checks which side buttons are lit, when the
 * modes page opens, when the training dot shows and how the scrolling button strip moves. The
 * constructor opens the UI, then a test clears the static FirstEnterPanel, calls Pass where a lock
 * matters, and calls Lobby() before it reads Map. Strip swaps in a button row of its own, so the
 * scrolling tests decide how many buttons exist.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.lobby;

/// <summary>The level map's side buttons by their modules, and the lobby's way to the modes page.</summary>
public class ModuleButtonTests : LobbyTest
{
    public ModuleButtonTests() => OpenUi();

    /// <summary>
    /// Passing 10001 leaves Task and achievement shut, and 10002 opens both. The two entries with
    /// Module.none are active either way.
    /// </summary>
    [Theory]
    [InlineData(10001, false)]
    [InlineData(10002, true)]
    public void A_side_button_shows_while_its_module_is_open(int passed, bool open)
    {
        MainPanel.FirstEnterPanel = false;
        Pass(passed);
        Lobby();
        var modules = Map.modules;
        Assert.Equal([Module.Task, Module.none, Module.none, Module.achievement], modules.Select(m => m.module));
        Assert.Equal([open, true, true, open], modules.Select(m => m.isActive));
        Assert.Equal([open, true, true, open], modules.Select(m => m.icon!.GameObject.ActiveSelf));
        // a module the function table does not name locks nothing
        Assert.True(new ModuleIcon(Module.luckspin, null).isActive);

        // The modules list taken earlier is checked again, so RefreshButton has to re-evaluate the
        // same objects. In the 10001 case this turns on two icons that were off.
        Pass(10002);
        Map.RefreshButton();
        Assert.All(modules, m => Assert.True(m.icon!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_modes_page_stays_shut_while_the_black_market_is_locked()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        var warnings = new List<string>();
        PopUpLog.Listen(warnings);
        var lobby = Lobby();
        lobby.OpenBlockPanel();
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.BlockLockedId), Assert.Single(warnings));
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);

        // After 10003 the same call switches pages. The short run gives the switch time to finish,
        // and the warning list must still hold only the first refusal.
        Pass(10003);
        lobby.OpenBlockPanel();
        Host.RunSeconds(0.3);
        Assert.Equal(MainPanel.BlockIndex, lobby.buttonId);
        Assert.True(UI.TryGetPanel<BlockPanel>()!.GameObject.ActiveSelf);
        Assert.False(Map.GameObject.ActiveSelf);
        Assert.Single(warnings);
    }

    [Fact]
    public void The_training_dot_shows_while_a_next_row_can_be_trained_and_paid_for()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        // Ten is short of the first row's price of 20. Below, exactly 20 is enough, so the
        // comparison includes equality.
        Record.SetInt(GameDataManager.WuxingHead, 10, false);
        var lobby = Lobby();
        Assert.False(MainPanel.RefreshTrainTip());
        Assert.False(lobby.tips[1]!.GameObject.ActiveSelf);

        Record.SetInt(GameDataManager.WuxingHead, 20, false); // the first row's price
        Assert.True(MainPanel.RefreshTrainTip());
        lobby.refreshButton();
        Assert.True(lobby.tips[1]!.GameObject.ActiveSelf);

        // every group trained to its end leaves nothing to train
        Record.Trains.Clear();
        // The currency still stands at 20, so the false answer can only come from there being no
        // next row.
        foreach (var (group, rows) in Tables.TrainingDic) Record.Trains.Add(new TrainInfo(group, rows.Max(r => r.level)));
        Assert.False(MainPanel.RefreshTrainTip());
    }

    /// <summary>
    /// Builds a strip of the given number of buttons, each with a switched-off "tip" child, plus
    /// two arrows with tips. SetIconNum comes last because it counts the buttons and collects their
    /// tips, so the nodes must already be there.
    /// </summary>
    private GameLevelPanel Strip(int buttons)
    {
        MainPanel.FirstEnterPanel = false;
        Lobby();
        var map = Map;
        map.iconRect = Ui.Node("icons", map.RectTransform);
        for (int i = 0; i < buttons; i++) Ui.Node("tip", Ui.Node("button" + i, map.iconRect)).GameObject.SetActive(false);
        map.leftArrow = Ui.Node("left", map.RectTransform);
        map.rightArrow = Ui.Node("right", map.RectTransform);
        Ui.Node("tip", map.leftArrow);
        Ui.Node("tip", map.rightArrow);
        map.SetIconNum();
        return map;
    }

    [Fact]
    public void The_strip_shows_four_buttons_with_arrows_toward_the_others_and_their_dots()
    {
        var map = Strip(6);
        Assert.Equal((6, 6), (map.totalIconNum, map.tipRects.Count));
        // Six buttons with four visible leave 0 to 2 as first positions, so asking for 5 stops at
        // 2. The strip then sits two button widths to the left.
        map.ToIconIndex(5);
        Host.RunSeconds(0.3);
        Assert.Equal(2, map.iconIndex);
        Assert.Equal(-2 * map.singleIconWidth, map.iconRect!.AnchoredPosition.X, 2);
        Assert.Equal((true, false), (map.leftArrow!.GameObject.ActiveSelf, map.rightArrow!.GameObject.ActiveSelf));
        Assert.False(map.leftArrow.Find("tip")!.GameObject.ActiveSelf);
        // At index 2 the first button is scrolled off to the left, so its dot is passed to the
        // left arrow once SetArrowActive runs.
        map.tipRects[0].GameObject.SetActive(true);
        map.SetArrowActive();
        Assert.True(map.leftArrow.Find("tip")!.GameObject.ActiveSelf);
        // a dot its marker keeps quiet does not count
        map.tipRects[0].GameObject.AddComponent<ShowTipControl>().IsShow = false;
        map.SetArrowActive();
        Assert.False(map.leftArrow.Find("tip")!.GameObject.ActiveSelf);

        // Index and arrows are checked without running any frames, so they must change at the call
        // and not when the movement ends.
        map.DoMoveIcon(true);
        Assert.Equal((0, false, true), (map.iconIndex, map.leftArrow.GameObject.ActiveSelf, map.rightArrow.GameObject.ActiveSelf));
        map.DoMoveIcon(false);
        Assert.Equal(2, map.iconIndex);
    }

    /// <summary>
    /// The fraction of the position decides, together with the direction. Going on from 1, 1.05
    /// falls back to 1 and 1.2 goes up to 2. Going back from 1, 0.95 ends on 0 and 0.05 ends on 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1.05f, 1)] // dragged on, but less than a tenth: back
    [InlineData(1, 1.2f, 2)]
    [InlineData(1, 0.95f, 0)] // dragged back by more than a tenth
    [InlineData(1, 0.05f, 1)]
    public void A_drag_snaps_to_a_button_leaning_the_way_it_went(int from, float at, int to)
    {
        var map = Strip(6);
        map.ToIconIndex(from);
        // The move started by ToIconIndex has to end first, or it could overwrite the position set
        // by hand below.
        Host.RunSeconds(0.3);
        map.iconRect!.AnchoredPosition = new Vector2(-at * map.singleIconWidth, 0);
        map.OnDrawEnd();
        Assert.Equal(to, map.iconIndex);
    }

    [Fact]
    public void Three_buttons_need_no_arrows_and_the_wheel_tip_comes_one_call_in_three()
    {
        var map = Strip(3);
        // Three buttons all fit, so the only valid index is 0 and neither arrow has anywhere to
        // lead.
        map.ToIconIndex(5);
        Assert.Equal((0, false, false), (map.iconIndex, map.leftArrow!.GameObject.ActiveSelf, map.rightArrow!.GameObject.ActiveSelf));

        var highlight = Ui.Node("highlight", map.RectTransform);
        map.styleHandle = highlight.Add<UIStyleHandler>();
        highlight.GameObject.SetActive(false);
        map.luckButton = Ui.Node("luck", map.iconRect!);
        var shown = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            map.ShowTip();
            shown.Add(highlight.GameObject.ActiveSelf);
            map.StopShowTip();
        }
        Assert.Equal([false, true, false, false, true, false], shown);
        // The luck button was added behind three others, so index 0 shows that it was moved to the
        // front.
        Assert.Equal(0, map.luckButton.GetSiblingIndex());

        map.luckButton.GameObject.SetActive(false); // no wheel: the turn it had is passed on
        Engine.Prefs.SetInt(GameLevelPanel.ShowTipKey, 1);
        map.ShowTip();
        Assert.Equal(3, Engine.Prefs.GetInt(GameLevelPanel.ShowTipKey, 0));
        Assert.False(highlight.GameObject.ActiveSelf);
    }
}
