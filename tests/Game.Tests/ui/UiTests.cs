/*
 * Checks the UI root, the life cycle of its panels and the small UI helpers against a headless
 * engine. UiTest prepares the shipped content and the root, and offers probe templates whose
 * panels write down their hooks. A life-cycle test registers a probe, gets a panel through
 * Preloaded or CallPanel, switches it, and reads the hooks, the root's lists and the panel cache.
 * Host.RunSeconds moves time on, so an assert made without it proves that the work ended inside
 * the call. UiHelperTests does without the root and calls the helpers directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>A panel recording its hooks.</summary>
public class ProbePanel : UIPanelBase
{
    /// <summary>
    /// Each override calls its base first and then adds its word, so the list gives the order in
    /// which the hooks ran. Tests compare the whole list, so a new hook recorded here changes their
    /// expected values.
    /// </summary>
    public readonly List<string> hooks = [];
    public bool independent;
    public override bool isIndependentUpdate => independent;
    public override void OnPreload() { base.OnPreload(); hooks.Add("preload"); }
    public override void OnOpen() { base.OnOpen(); hooks.Add("open"); }
    public override void OnTweenEnable() { base.OnTweenEnable(); hooks.Add("enabled"); }
    public override void OnTweenDisable() { base.OnTweenDisable(); hooks.Add("disabled"); }
    public override void TryDispose() { base.TryDispose(); hooks.Add("dispose"); }
}

/// <summary>
/// A second class, so that calls which pick panels by type can tell two probes apart. It is still a
/// ProbePanel, which the casts in Preloaded rely on.
/// </summary>
public sealed class OtherProbePanel : ProbePanel;

public abstract class UiTest : GameTest
{
    /// <summary>
    /// Null until SetUpUi has run, which the derived classes see to in their constructors.
    /// </summary>
    protected UIManager UI = null!;

    protected void SetUpUi(bool withTables = false)
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(Engine);
        UI = UIManager.Instance!;
        if (withTables)
        {
            var tables = TableManager.Instance!;
            RunRoutine(tables.LoadLanguageTable());
        }
    }

    /// <summary>A template: a probe panel with two enter tweens (0.3/0 and 0.2/0.2) and one exit tween.</summary>
    protected void RegisterProbe(string name, bool closeDestroy = false, bool tweens = true, bool show = false, bool other = false)
    {
        // The delegate builds a new node tree for each instance, so a panel made again after being
        // destroyed shares nothing with the one before it.
        Engine.Templates.Register(name, e =>
        {
            var root = Ui.Node(e, name);
            ProbePanel panel = other ? root.Add<OtherProbePanel>() : root.Add<ProbePanel>();
            panel.closeDestroy = closeDestroy;
            if (show) panel.OpenType = UIPanelBase.Type.SHOW;
            if (tweens)
            {
                // Without these ids a panel has no tween group to wait for, and opening or closing
                // it ends inside the call.
                panel.enterTweenId = "in";
                panel.disableTweenId = "out";
                Tw(root, "a", "in", 0.3f, 0f);
                Tw(root, "b", "in", 0.2f, 0.2f);
                Tw(root, "c", "out", 0.25f, 0f);
            }
            return root.GameObject;
        });
    }

    /// <summary>
    /// Puts the tween on a child node of its own. The exit tween also scales from a half to one;
    /// the tests look at when a group ends, not at how it looks.
    /// </summary>
    private static void Tw(RectTransform root, string node, string id, float duration, float delay)
    {
        var tc = Ui.Node(node, root).Add<TweenComponent>();
        tc.Id = id;
        tc.Duration = duration;
        tc.Delay = delay;
        tc.Property = TweenProperty.Scale;
        tc.From = new Vector4(0.5f);
        tc.To = Vector4.One;
    }

    /// <summary>Makes the template's panel through the bundle list, as the preload would.</summary>
    protected ProbePanel Preloaded(string name)
    {
        // The class and open type are read from the built instance, so the list entry matches
        // whatever RegisterProbe was told, OtherProbePanel included.
        var probe = Engine.Templates.Instantiate(name)!;
        var panel = probe.GetComponent<ProbePanel>()!;
        var template = new UIManager.PanelTemplate(name, name, panel.GetType(), panel.OpenType, true);
        UI.bundlePanels.Add(template);
        return (ProbePanel)UI.PreLoadPanel(template, probe);
    }

    /// <summary>
    /// Lists a panel without making it, so the first CallPanel that may load has to build it. For
    /// that to work, a template must also be registered under the same name.
    /// </summary>
    protected void Known(string name, System.Type panelClass) => UI.bundlePanels.Add(new UIManager.PanelTemplate(name, name, panelClass, UIPanelBase.Type.MAIN, false));
}

public class PanelLifeCycleTests : UiTest
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each one starts with a newly set up
    /// root.
    /// </summary>
    public PanelLifeCycleTests() => SetUpUi();

    [Fact]
    public void Root_binds_three_canvases_on_the_ui_layer()
    {
        Assert.Equal("UIManager", UI.GameObject.Name);
        Assert.Equal(UIManager.UILayer, UI.GameObject.Layer);
        Assert.Equal(new Vector3(-500, 0, 0), UI.Transform.Position);
        Assert.Equal("MiddleCanvas", UI.m_middleCanvas!.GameObject.Name);
        Assert.Equal("TopCanvas", UI.m_topCanvas!.GameObject.Name);
        Assert.Equal("RootCanvas", UI.m_rootCanvas!.GameObject.Name);
        Assert.NotNull(UI.m_Mask);
        Assert.Same(UI, UIManager.Instance);
    }

    [Fact]
    public void Open_and_close_without_tweens_complete_inside_the_call()
    {
        RegisterProbe("Bare", tweens: false);
        var panel = Preloaded("Bare");
        var enabled = new List<UIPanelBase>();
        var disabled = new List<UIPanelBase>();
        UI.OnPanelEnable.AddListener(enabled.Add);
        UI.OnPanelDisable.AddListener(disabled.Add);
        int actions = 0;
        panel.SetActive(true, () => actions++);
        // The first entry comes from Preloaded, the other two from SetActive. No frame has run in
        // between, so the opening finished inside the call.
        Assert.Equal(["preload", "open", "enabled"], panel.hooks);
        Assert.Equal([panel], enabled);
        Assert.Equal(1, actions);
        panel.SetActive(false, () => actions++);
        Assert.Equal("disabled", panel.hooks[^1]);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal([panel], disabled);
        Assert.Equal(2, actions);
        // An empty tween id must also stay quiet, unlike the unknown id tested further down, which
        // logs.
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Enter_group_completes_with_its_longest_member()
    {
        RegisterProbe("Probe");
        var panel = Preloaded("Probe");
        int done = 0;
        panel.SetActive(true, () => done++);
        // The enter group holds one tween ending at 0.3 s and one that waits 0.2 s and then runs
        // 0.2 s, ending at 0.4 s. At 0.35 s the first is over but the group is not; at 0.45 s both
        // are. Delay therefore counts towards the longest member, not duration alone.
        Host.RunSeconds(0.35);
        Assert.Equal(0, done);
        Host.RunSeconds(0.1);
        Assert.Equal(1, done);
        Assert.Equal(["preload", "open", "enabled"], panel.hooks);
        panel.SetActive(false);
        Assert.True(panel.OnDisableTween);
        // The exit tween takes 0.25 s, so 0.3 s is enough to finish it and switch the object off.
        Host.RunSeconds(0.3);
        Assert.False(panel.OnDisableTween);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Independent_panel_completes_while_the_clock_is_stopped()
    {
        RegisterProbe("Probe");
        RegisterProbe("Other", other: true);
        var independent = Preloaded("Probe");
        independent.independent = true;
        var scaled = Preloaded("Other");
        // With the scale at zero, a full second passes for the independent panel and none for the
        // other, which gets its hook once the clock runs again.
        Engine.Time.TimeScale = 0f;
        independent.SetActive(true);
        scaled.SetActive(true);
        Host.RunSeconds(1);
        Assert.Contains("enabled", independent.hooks);
        Assert.DoesNotContain("enabled", scaled.hooks);
        Engine.Time.TimeScale = 1f;
        Host.RunSeconds(1);
        Assert.Contains("enabled", scaled.hooks);
    }

    [Fact]
    public void Unknown_tween_id_logs_and_completes_at_once()
    {
        RegisterProbe("Bare", tweens: false);
        var panel = Preloaded("Bare");
        bool done = false;
        // The callback must run even though no tween matches; otherwise a caller waiting for the
        // group would hang on a mistyped id.
        panel.PlayTweenGroup("nothing", () => done = true, false, true);
        Assert.True(done);
        Assert.Contains(Logs.Lines, l => l.Message == "没有符合配置的TweenId:nothing");
    }

    [Fact]
    public void CallPanel_returns_an_open_panel_without_running_the_action()
    {
        RegisterProbe("ProbePanel", tweens: false);
        Known("ProbePanel", typeof(ProbePanel));
        int actions = 0;
        var panel = UI.CallPanel<ProbePanel>(true, () => actions++)!;
        Assert.Equal(1, actions);
        // The panel is already open, so the same instance comes back, the second action is dropped
        // and no second open is recorded. A caller cannot count on its action running.
        Assert.Same(panel, UI.CallPanel<ProbePanel>(true, () => actions++));
        Assert.Equal(1, actions);
        Assert.Equal(1, panel.hooks.Count(h => h == "open"));
    }

    [Fact]
    public void CallPanel_without_load_logs_and_TryGetPanel_never_makes()
    {
        // Listed but not made. Neither lookup may build it: TryGetPanel returns null, CallPanel
        // with false returns null and logs an error, and the cache stays empty.
        Known("ProbePanel", typeof(ProbePanel));
        Assert.Null(UI.TryGetPanel<ProbePanel>());
        Assert.Null(UI.CallPanel<ProbePanel>(false, null));
        Assert.Contains("没有配置对应的Panel:ProbePanel", Logs.Errors);
        Assert.Empty(UIManager.preloadPanels);
    }

    [Fact]
    public void Panel_found_by_class_is_held_under_both_names_and_destroyed_from_both()
    {
        RegisterProbe("probe_template", tweens: false);
        Preloaded("probe_template");
        // The template's name differs from the class name, so the lookup goes by class and the
        // cache then holds the panel under both keys. Destroying it has to clear both, or a
        // destroyed panel could still be found under the one left behind.
        var panel = UI.CallPanel<ProbePanel>(false, null)!;
        Assert.Same(panel, UIManager.preloadPanels["probe_template"]);
        Assert.Same(panel, UIManager.preloadPanels["ProbePanel"]);
        UIManager.DestoryPanel(panel);
        Assert.Empty(UIManager.preloadPanels);
    }

    [Fact]
    public void Closing_a_closeDestroy_panel_removes_it_and_the_next_call_makes_it_anew()
    {
        RegisterProbe("ProbePanel", closeDestroy: true, tweens: false);
        Known("ProbePanel", typeof(ProbePanel));
        var first = UI.CallPanel<ProbePanel>(true, null)!;
        // There is no exit tween to wait for, so the panel has left the cache by the time this
        // call returns.
        first.SetActive(false);
        Assert.Empty(UIManager.preloadPanels);
        var second = UI.CallPanel<ProbePanel>(true, null)!;
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Calling_a_closing_panel_counts_as_open_and_it_ends_closed()
    {
        RegisterProbe("ProbePanel");
        Known("ProbePanel", typeof(ProbePanel));
        var panel = UI.CallPanel<ProbePanel>(true, null)!;
        Host.RunSeconds(0.5);
        panel.SetActive(false);
        // The exit tween is still running here. The call returns the closing panel without
        // stopping the close or opening it again, so the panel is off half a second later.
        Assert.Same(panel, UI.CallPanel<ProbePanel>(true, null));
        Host.RunSeconds(0.5);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Open_twice_lists_twice_and_one_close_removes_one()
    {
        RegisterProbe("Bare", tweens: false);
        var panel = Preloaded("Bare");
        panel.SetActive(true);
        panel.SetActive(true);
        // The list holds one entry per opening, not per panel, so openings and closings have to
        // balance for a panel to leave it.
        Assert.Equal(2, UI.currentPanels.Count);
        panel.SetActive(false);
        Assert.Single(UI.currentPanels);
    }

    [Fact]
    public void DespawnPanel_without_a_panel_runs_no_action_and_bulk_close_keeps_the_exception()
    {
        bool ran = false;
        UI.DespawnPanel<ProbePanel>(() => ran = true);
        Assert.False(ran);
        RegisterProbe("A", tweens: false);
        RegisterProbe("B", tweens: false, other: true);
        var a = Preloaded("A");
        var b = Preloaded("B");
        a.SetActive(true);
        b.SetActive(true);
        var hooksBefore = a.hooks.Count;
        // The second argument names the classes to keep open. The bulk close only switches the
        // object off: no hook runs on the closed panel, and its entry stays in currentPanels,
        // hence the count of two.
        UIManager.DespawnAllPanel(false, [typeof(OtherProbePanel)]);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(hooksBefore, a.hooks.Count);
        Assert.Equal(2, UI.currentPanels.Count);
    }

    [Fact]
    public void Immediate_close_skips_tweens_and_hide_and_dispose_reaches_its_group()
    {
        RegisterProbe("ProbePanel");
        Known("ProbePanel", typeof(ProbePanel));
        var panel = UI.CallPanel<ProbePanel>(true, null)!;
        panel.panelType = UIPanelType.GAME;
        // True closes at once: the object is off with no frame run, the disabled hook is skipped
        // and the entry stays in currentPanels.
        UI.DisablePanel<ProbePanel>(true);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.DoesNotContain("disabled", panel.hooks);
        Assert.Single(UI.currentPanels);
        // Disposal goes by panelType, so the wrong group leaves the panel alone, while its own
        // group reaches it even though it is switched off.
        UI.DisposeUI(UIPanelType.MAIN);
        Assert.DoesNotContain("dispose", panel.hooks);
        UI.DisposeUI(UIPanelType.GAME);
        Assert.Contains("dispose", panel.hooks);
    }

    [Fact]
    public void CloseAllShowPanel_closes_only_show_panels()
    {
        RegisterProbe("A", tweens: false, show: true);
        RegisterProbe("B", tweens: false, other: true);
        var a = Preloaded("A");
        var b = Preloaded("B");
        // The open type picks the canvas at preload: SHOW goes to the top one, the probe's default
        // to the middle one.
        Assert.Same(UI.m_topCanvas!.Transform, a.Transform.Parent);
        Assert.Same(UI.m_middleCanvas!.Transform, b.Transform.Parent);
        a.SetActive(true);
        b.SetActive(true);
        UI.CloseAllShowPanel();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void Preload_progress_after_each_preloaded_panel()
    {
        var progress = new List<float>();
        LoadingPanel.OnProessEvent.AddListener(progress.Add);
        RunRoutine(UI.PreLoadDefaultPanels());
        int n = Tools.PanelNames.Length;
        // every shipped panel but the developer tools', which is built only under the test switch
        Assert.Equal(Tools.PanelNames.Where(p => p != GamePanels.ToolsPanel).Order(), UI.bundlePanels.Select(p => p.name).Order());
        Assert.NotEmpty(progress);
        // Progress runs from 0.6 over a span of 0.39 and so ends at 0.99.
        Assert.Equal(0.6f + 0.39f, progress[^1], 4);
        // The smallest first step allowed is one share of the span when panels and pool items are
        // counted together.
        Assert.InRange(progress[0], 0.6f + 0.39f / (n + ContentBuilder.GameArt.PanelTemplates.PoolItems.Length), 0.99f);
        // Pairs each value with the next one, so a repeated or falling value fails.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second > p.First));
        Assert.True(UIManager.preloadPanels.ContainsKey("MainPanel"));
        Assert.False(UIManager.preloadPanels["MainPanel"].GameObject.ActiveSelf);
        // the reward cells the root lists go to the item pool, not the panel cache
        foreach (var cell in RewardCells.Names)
        {
            Assert.True(UI.itemPoos!.ContainsPool(cell), cell);
            Assert.DoesNotContain(UI.bundlePanels, p => p.name == cell);
        }
        // The panel bundle must no longer be held as loaded once the preload is over.
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("ui/panel"));
        Assert.Empty(Logs.Errors);
    }
}

/// <summary>Names shared with the content builder's panel list.</summary>
internal static class Tools
{
    public static readonly string[] PanelNames = ContentBuilder.GameArt.PanelTemplates.Names;
}

public class UiRootTests : UiTest
{
    public UiRootTests() => SetUpUi();

    [Fact]
    public void Sprites_fall_back_to_the_other_atlas()
    {
        UI.LoadAtlas();
        Assert.NotNull(UI.mainAtlas);
        // Taking a name from the atlas itself keeps the test free of a fixed sprite name. An
        // unknown name gives null and does not throw.
        var name = UI.mainAtlas!.Sprites[0].Name;
        Assert.NotNull(UI.GetSprite(name, 1));
        Assert.Null(UI.FindSprite("no_such_sprite"));
    }

    [Fact]
    public void SetQuality_tints_by_type()
    {
        var image = Ui.Node(Engine, "img", UI.m_middleCanvas!.Transform).Add<Image>();
        image.RectTransform.SizeDelta = new Vector2(100, 40);
        image.Sprite = new Sprite("s", new Texture("t", 200, 100, new byte[200 * 100 * 4]), new RectF(0, 0, 200, 100));
        image.Color = Color.Black;
        // Quality 6 has no tint for type 5, so the colour stays, but the size is still fitted:
        // width 100 is kept and the 200x100 sprite makes the height 100 * 100 / 200 = 50.
        UI.SetQuality(image, 6, 5, false);
        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(new Vector2(100, 50), image.RectTransform.SizeDelta);
        UI.SetQuality(image, 5, 5, false);
        Assert.Equal(210 / 255f, image.Color.R, 3);
        image.RectTransform.SizeDelta = new Vector2(100, 40);
        // For type 4 the quality is an index into this array. Index 1 gives green and leaves the
        // size alone; index 2 is past the end and keeps the last colour.
        UI.commceColor = [Color.White, new Color(0, 1, 0, 1)];
        UI.SetQuality(image, 1, 4, false);
        Assert.Equal(new Color(0, 1, 0, 1), image.Color);
        Assert.Equal(new Vector2(100, 40), image.RectTransform.SizeDelta);
        UI.SetQuality(image, 2, 4, false);
        Assert.Equal(new Color(0, 1, 0, 1), image.Color);
    }

    [Fact]
    public void ClearItemsToPool_takes_only_active_children()
    {
        Engine.Templates.Register("Cell", e => Ui.Node(e, "Cell").GameObject);
        var cell = PoolTemplate.Of("Cell");
        UI.AddItemToItemPool(cell);
        UI.AddItemToItemPool(cell);
        // Adding the same cell twice must not make a second pool.
        Assert.Single(UI.itemPoos!.prefabPools);
        foreach (var toPool in new[] { true, false })
        {
            var parent = Ui.Node(Engine, "list", UI.m_middleCanvas!.Transform);
            var items = Enumerable.Range(0, 5).Select(_ => UI.GetItemfromPool<RectTransform>("Cell", parent)!).ToList();
            // An item reused from the first round may still be called RecoveryItem, which would
            // spoil the count below, so the names are set anew.
            foreach (var i in items) i.GameObject.Name = "cell";
            items[1].GameObject.SetActive(false);
            items[3].GameObject.SetActive(false);
            UI.ClearItemsToPool(parent, toPool);
            Assert.Equal(3, items.Count(i => i.GameObject.Name == "RecoveryItem"));
            // Three of the five cells are active and get cleared. Sent to the pool, they leave the
            // parent with 5 - 3 = 2 children; otherwise they stay under it and all 5 remain.
            Assert.Equal(toPool ? 2 : 5, parent.ChildCount);
            foreach (var i in items.Where(i => i.GameObject.Name != "RecoveryItem")) UI.itemPoos.Despawn(i);
        }
        Assert.Null(UI.GetItemfromPool<RectTransform>("Unknown", UI.Transform));
    }

    [Fact]
    public void CallInvoke_waits_real_time_and_ImageFly_zero_makes_nothing()
    {
        bool ran = false;
        Engine.Time.TimeScale = 0f;
        UIManager.CallInvoke(0.5f, () => ran = true);
        // The time scale is zero, so the action can only have run on real time: 0.6 s covers the
        // 0.5 s wait.
        Host.RunSeconds(0.6);
        Assert.True(ran);
        var parent = UI.m_rootCanvas!.Transform;
        int before = parent.ChildCount;
        UI.ImageFly(UI.Transform, new CommondResult(101, 5), UI.Transform, parent, 0.5f, 1f, 0, 0);
        Assert.Equal(before, parent.ChildCount);
        UI.ImageFly(UI.Transform, new CommondResult(101, 5), UI.Transform, parent, 0.5f, 1f, 0, 2);
        // Both images exist as soon as the call returns, with no frame run. They are gone after
        // 0.6 s with the clock running.
        Assert.Equal(before + 2, parent.ChildCount);
        Engine.Time.TimeScale = 1f;
        Host.RunSeconds(0.6);
        Assert.Equal(before, parent.ChildCount);
    }
}

public class UiHelperTests : GameTest
{
    /// <summary>
    /// Both prefixes are accepted. Six digits leave alpha full at 255; with eight, the last pair is
    /// the alpha, so 80 gives 128.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0x00FF0080", 0, 255, 0, 128)]
    public void HexToColor_forms(string hex, int r, int g, int b, int a)
    {
        var c = UIExpand.HexToColor(hex);
        Assert.Equal([r, g, b, a], new[] { c.R, c.G, c.B, c.A }.Select(v => (int)Math.Round(v * 255)));
    }

    [Fact]
    public void SetMatchWidthSprite_keeps_width()
    {
        var image = Ui.Node(Engine, "img").Add<Image>();
        image.RectTransform.SizeDelta = new Vector2(300, 10);
        var tex = new Texture("t", 200, 100, new byte[200 * 100 * 4]);
        UIExpand.SetMatchWidthSprite(image, new Sprite("plain", tex, new RectF(0, 0, 200, 100)));
        // Height follows the sprite's shape: 300 * 100 / 200 = 150. The bordered sprite below
        // comes out at 300x300 instead, and a null sprite clears the image but leaves the size.
        Assert.Equal(new Vector2(300, 150), image.RectTransform.SizeDelta);
        UIExpand.SetMatchWidthSprite(image, new Sprite("sliced", tex, new RectF(0, 0, 200, 100), border: new Vector4(4)));
        Assert.Equal(new Vector2(300, 300), image.RectTransform.SizeDelta);
        UIExpand.SetMatchWidthSprite(image, null);
        Assert.Null(image.Sprite);
        Assert.Equal(new Vector2(300, 300), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void Grid_height_and_height_keeping_the_top()
    {
        var grid = Ui.Node(Engine, "grid").Add<GridLayoutGroup>();
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Padding(0, 0, 5, 5);
        // Seven cells in threes fill three rows: 3 * 100, two gaps of 10 and 5 + 5 of padding make
        // 330. With no cells the height is still that of one row, 100 + 10 = 110.
        Assert.Equal(330f, UIUbility.GetGridLayoutHeight(grid, 7));
        Assert.Equal(110f, UIUbility.GetGridLayoutHeight(grid, 0));
        var rt = Ui.Node(Engine, "r");
        rt.SizeDelta = new Vector2(10, 100);
        UIUbility.SetHeightWithAnchors(rt, 60);
        Assert.Equal(60f, rt.SizeDelta.Y);
        // The height drops by 40, so the node moves up by half of that. Its top edge stays put: 0
        // + 50 before, 20 + 30 after.
        Assert.Equal(20f, rt.AnchoredPosition.Y);
    }

    [Fact]
    public void Tags_grey_and_order()
    {
        var label = Ui.Node(Engine, "l").Add<Label>();
        UIExpand.SetColorValue(label, "[color=red]x[/color]");
        Assert.Equal("<color=red>x</color>", label.Text);
        var image = Ui.Node(Engine, "img").Add<Image>();
        UIExpand.SetGrey(image);
        Assert.Equal(MaterialEffect.Grey, image.Material!.Effect);
        UIExpand.SetWhite(image);
        Assert.Null(image.Material);
        var node = Ui.Node(Engine, "n");
        UIOrder.OrderFirst(node, false, 3);
        // With false no canvas is added to the node; with true it gets one carrying the given
        // order.
        Assert.Null(node.Get<Canvas>());
        UIOrder.OrderFirst(node, true, 7);
        Assert.Equal(7, node.Get<Canvas>()!.SortOrder);
        // Reading it twice must give one shared material, not a new one per read.
        Assert.Same(UIOrder.ImageMat, UIOrder.ImageMat);
    }

    [Fact]
    public void Alpha_fades_from_zero()
    {
        var image = Ui.Node(Engine, "img").Add<Image>();
        UIExpand.DOAlphaFromZero(image, 1f, 0.5f);
        // Alpha is zero as soon as the call returns, before a frame has run, so the image cannot
        // flash at full strength first.
        Assert.Equal(0f, image.Alpha);
        Host.RunSeconds(0.6);
        Assert.Equal(1f, image.Alpha, 3);
    }
}
