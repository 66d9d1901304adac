/*
 * Exercises the TestGame developer menu: how it is opened and closed, what its cheats change, and
 * how the button path logger works. The constructor turns the test switch on and registers the
 * panel, Game creates the test objects, and the tests then drive keys and clicks through the
 * engine. Results are read from the live record, the saved file, the clipboard or the captured
 * requests. The switch and the registration must come first, as the menu can't open without them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Native;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.devtools;

public class TestGameTests : MenuPanelTest
{
    private readonly UiDriver driver;
    private const string Menu = "MainCanvas/TopCanvas/TestMenuPanel";

    public TestGameTests()
    {
        // the test switch on, as the command line turns it on before the root wires the tools' panel in
        DebugSwitches.TestMenu = true;
        CompositionRoot.Compose();
        GamePanels.Tools.Value.Register(Engine);
        ui.bundlePanels.Add(new UIManager.PanelTemplate(TestMenuTemplate.Name, TestMenuTemplate.Name, typeof(TestMenuPanel), UIPanelBase.Type.SHOW, false));
        driver = new UiDriver(Host);
    }

    /// <summary>
    /// Creates the objects first and shows the control afterwards, then returns the component so
    /// that tests can read its counter or apply a cheat without a click.
    /// </summary>
    private TestGame Game()
    {
        var root = TestGame.MakeTestObjects(Engine);
        GameFacade.ShowTestControl();
        return root.Transform.Find(TestGame.ObjectName)!.GameObject.GetComponent<TestGame>()!;
    }

    /// <summary>
    /// Ten pixels inside the corner where x and y are greatest, read afresh so that it follows the
    /// screen size.
    /// </summary>
    private Vector2 Corner => new(Engine.Screen.Width - 10, Engine.Screen.Height - 10);

    private void Press(Key key)
    {
        Engine.Input.FeedKey(key, true);
        Host.Step();
        Engine.Input.FeedKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Needs both the object and its active state, since a closed menu may still exist in the
    /// scene.
    /// </summary>
    private bool Shown => driver.Find(Menu) is { } m && m.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Ten presses are one too few, so the pair of cases fixes the limit at more than ten.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_eleventh_corner_press_in_a_row_opens_the_menu(int presses, bool open)
    {
        var game = Game();
        for (int i = 0; i < presses; i++) driver.ClickAt(Corner);
        Assert.Equal(open, game.openDEBUG);
        Assert.Equal(open, Shown);
    }

    [Fact]
    public void A_press_outside_the_corner_starts_the_count_again_and_a_close_keeps_it()
    {
        var game = Game();
        for (int i = 0; i < 10; i++) driver.ClickAt(Corner);
        // just left of the corner square
        driver.ClickAt(new Vector2(Engine.Screen.Width - TestGame.CornerSize - 2, Engine.Screen.Height - 10));
        // One press outside discards the ten before it, so the next ten fall short again and the
        // menu opens only on the eleventh.
        Assert.Equal(0, game.count);
        for (int i = 0; i < 10; i++) driver.ClickAt(Corner);
        Assert.False(Shown);
        driver.ClickAt(Corner);
        Assert.True(Shown);

        driver.Click(Menu + "/close");
        // The flag must fall together with the panel; if it stayed true, the component would
        // believe the menu was still open.
        Assert.False(game.openDEBUG);
        Settle();
        Assert.False(Shown);
        // the count stays past ten, so one more corner press reopens
        driver.ClickAt(Corner);
        Assert.True(Shown);
        // the back key closes it like any pop-up
        Press(Key.Escape);
        Settle();
        Assert.False(Shown);
        Assert.False(game.openDEBUG);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Key_U_opens_the_menu_only_under_the_test_switch(bool switchOn)
    {
        var game = Game();
        DebugSwitches.TestMenu = switchOn;
        Press(Key.U);
        Assert.Equal(switchOn, game.openDEBUG);
        Assert.Equal(switchOn, Shown);
        // With the switch off, the corner route is barred as well as the key. With it on, the menu
        // is already open and has to stay so.
        for (int i = 0; i < 11; i++) driver.ClickAt(Corner);
        Assert.Equal(switchOn, Shown);
    }

    [Fact]
    public void Without_the_switch_the_boot_makes_no_test_objects()
    {
        // The constructor has turned the switch on, so it must go off before the boot, which
        // decides whether to make the test objects.
        DebugSwitches.TestMenu = false;
        GameBoot.Start(Engine);
        Assert.Null(Engine.Scenes.Find("Test"));
        // a stored debug flag then opens nothing either
        Engine.Prefs.SetInt("config_debug", 1);
        GameFacade.ShowTestControl();
        Press(Key.U);
        Assert.False(Shown);
    }

    [Fact]
    public void A_cheat_adds_gold_and_saves_the_record()
    {
        Game();
        Press(Key.U);
        long gold = Record.Gold;
        driver.Click(Menu + "/page0/Gold");
        Assert.Equal(gold + 1_000_000, Record.Gold);
        // Reads the file back, because the live record alone would also pass if the cheat forgot
        // to save.
        Assert.Equal(gold + 1_000_000, PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!.Gold);

        driver.Click(Menu + "/page0/ClearDiamond");
        // refilled just now, so nothing comes on top of the 20 it sets
        Record.power.lastRefreshTime = TimeManager.ServerTimestamp;
        driver.Click(Menu + "/page0/RefillPower");
        var saved = PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;
        // Both values come from the saved copy: no diamonds after the clear, and exactly 20 power
        // after the refill.
        Assert.Equal((0, 20), (saved.Diamond, saved.power.powerNum));
    }

    [Fact]
    public void The_speed_button_names_the_switch_it_makes_and_a_running_clock_follows()
    {
        var game = Game();
        var facade = GameFacade.current!;
        // Starts in the sped-up state with the default scale and the running clock equal, so the
        // button has to offer normal speed first.
        facade.DeafultTimeScale = 1.5f;
        Engine.Time.TimeScale = 1.5f;
        Press(Key.U);
        var label = driver.Get<Label>(Menu + "/page0/Speed/Text");
        Assert.Equal(Text(TestMenuPanel.SpeedNormalText), label.Text);
        driver.Click(Menu + "/page0/Speed");
        Assert.Equal((1f, 1f), (facade.DeafultTimeScale, Engine.Time.TimeScale));
        Assert.Equal(Text(TestMenuPanel.SpeedUpText), label.Text);
        // a panel's freeze is left alone
        Engine.Time.TimeScale = 0f;
        game.Apply(TestCheat.Speed);
        // The cheat raises the default to 2 but leaves the clock at 0. Writing to it would
        // unfreeze the game behind an open panel.
        Assert.Equal((2f, 0f), (facade.DeafultTimeScale, Engine.Time.TimeScale));
    }

    [Fact]
    public void Fighter_keys_and_the_invincible_button_do_nothing_outside_a_run()
    {
        var game = Game();
        // No run exists here, so each key and cheat has to cope with a missing fighter and wave
        // without logging an error.
        Press(Key.B);
        Press(Key.M);
        Press(Key.F3);
        game.Apply(TestCheat.Invincible);
        game.Apply(TestCheat.LastWave);
        Assert.False(game.openDEBUG);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_fighter_switches_make_a_hero_untouchable_or_fragile()
    {
        var sheet = new GameProperty();
        sheet.InitProperty("4001", 500, 40, 10);
        sheet.TestMode();
        Assert.Equal((1f, 1f), (sheet.FinalOTKPR, sheet.FinalDodgePR));
        // Called on the same sheet, so the dodge of 0 shows that this mode takes back the 1 set by
        // the first.
        sheet.TestMode2();
        Assert.Equal((1f, 0f, Vector2.Zero), (sheet.Hp, sheet.FinalDodgePR, sheet.FinalDamage));
    }

    private static string Text(int id) => LanguageManager.GetLannguage(id);

    /// <summary>
    /// Each key searches its own canvas: F4 the top one, F5 the middle one.
    /// </summary>
    [Theory]
    [InlineData(Key.F4, "TopCanvas")]
    [InlineData(Key.F5, "MiddleCanvas")]
    public void A_logged_button_path_finds_its_button_as_a_guide_path(Key key, string canvas)
    {
        Game();
        var root = (RectTransform)driver.Get("MainCanvas/" + canvas);
        // a closed twin of the same name in front does not count
        var twin = Ui.Node("DemoPanel", root);
        twin.Stretch();
        twin.GameObject.SetActive(false);
        var demo = Ui.Node("DemoPanel", root);
        demo.Stretch();
        var sheet = Ui.Node("sheet", demo);
        sheet.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        var ok = Ui.Button(sheet, "ok", "OK", new Vector2(300, 120), Color.White);
        ok.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));

        // Layout has to run before the centre is read, or the pointer may be sent to a position
        // the button doesn't have yet.
        UiSystem.Of(Engine).Layout();
        driver.MoveTo(ok.RectTransform.ScreenCenter);
        Press(key);
        var path = NativePlatform.Of(Engine).Device.ClipboardText;
        // The canvas name is left out, because GuidePanel.Find takes paths that begin at the
        // panel.
        Assert.Equal("DemoPanel/sheet/ok", path);
        Assert.True(Logs.Contains("点击的按钮路径:" + path));
        Assert.Same(ok.RectTransform, GuidePanel.Find(path));
    }

    [Fact]
    public void The_wipe_deletes_the_record_and_prefs_resets_the_server_copy_under_the_same_uid_and_quits()
    {
        var game = Game();
        Record.uid = "player-9";
        Record.Gold = 500;
        Engine.Prefs.SetInt("luck", 3);
        // Proves that a saved file exists beforehand; without it the empty folder after the wipe
        // would prove nothing.
        Assert.True(File.Exists(Path.Combine(Folder.Path, GameDataManager.PLAYDATALOCAL + ".dat")));
        // The network must count as reachable for the server copy to be reset through the captured
        // request.
        Net.IsReachable = true;

        game.Apply(TestCheat.Wipe);
        Assert.Empty(Directory.GetFiles(Folder.Path, "*.dat"));
        var sent = Assert.Single(Net.Sent, r => r.Url.EndsWith("/save.do", StringComparison.Ordinal));
        using var body = System.Text.Json.JsonDocument.Parse(sent.Body);
        // The reset is sent under the old uid, so it overwrites this player's server copy and
        // doesn't create another.
        Assert.Equal("player-9", body.RootElement.GetProperty("uid").GetString());
        Assert.Equal(MyNetWorkManager.TIMEOUT, sent.TimeoutSeconds);
        Assert.False(Engine.Prefs.HasKey("luck"));
        // The wipe replaces the record object, so a reference taken earlier, like the test's own,
        // is stale afterwards.
        Assert.NotSame(Record, GameDataManager.PlayerData);
        // Progress is gone, with gold down from 500 to 0, but the identity carries over to the new
        // record.
        Assert.Equal((0L, "player-9"), (GameDataManager.PlayerData!.Gold, GameDataManager.PlayerData.uid));
        Assert.True(Engine.QuitRequested);
    }
}
