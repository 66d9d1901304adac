using Desktop.Scenes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// Every look-check scene, headless, at the design shape, a half-size phone window and a wide desktop window
/// (letterboxed as the window does it), in Chinese and in English, read by the screen lint; then every registered
/// panel no scene showed, opened over the lobby. A finding names the panel, the node, the language and the size.
/// </summary>
public sealed class ScreenLintTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-lint-" + Guid.NewGuid().ToString("N")[..8]);

    public ScreenLintTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
    }

    /// <summary>Window sizes: the design shape, a phone at half size and a wide desktop window.</summary>
    public static readonly (int W, int H)[] Sizes = [(1080, 1920), (540, 960), (1280, 720)];

    public static readonly string[] Languages = ["zh", "en"];

    // scenes that show no panel of their own (fighters, effects, art sheets, the world's places) or the whole boot
    private static readonly HashSet<string> NotPanels = new(StringComparer.Ordinal)
    {
        "game", "TestScene", "gallery", "motion", "ui", "widgets", "widgets2", "loading", "buttons", "artset", "effects",
        "duel", "arena", "skills", "cutscene", "boss", "map", "arcade", "hero_roster",
    };

    // frames the scene needs to reach the state its look-check shows (as its screenshot test takes it)
    private static readonly Dictionary<string, int> Frames = new(StringComparer.Ordinal)
    {
        ["pause"] = 1100,
        ["revive"] = 900,
        ["hero_advance"] = 900,
        ["result"] = 400,
        // the sections, the new hero's reveal tapped away and the tutorial bubble after it
        ["result_tutorial"] = 700,
        ["chest_offer"] = 200,
        ["reward_popup"] = 200,
        ["chest_open"] = 700,
        ["hero_screen_all"] = 240,
        ["training_tree"] = 150,
        ["shop_gifts"] = 150,
        ["hero_sale"] = 150,
        // lobby, a few seconds of fight, the revive count and the result's retry: the lineup again
        ["lineup_retry"] = 1600,
        // the level's start pressed, the granted hero on the bench and the lineup's warning
        ["lineup_empty"] = 1700,
    };

    /// <summary>
    /// The states a scene's look check shows past its first picture (a tab, a dialog, a popped-up box), each
    /// reached through the panel's own presses and read as a run of its own.
    /// </summary>
    public static readonly Dictionary<string, (string Name, Action<GameEngine> Enter)[]> States = new(StringComparer.Ordinal)
    {
        ["black_market"] = [("endless", e => MarketTab(e, 1)), ("exchange", e => MarketTab(e, 2)), ("sell", e => MarketTab(e, 3)), ("offer", MarketOffer)],
        ["modes_hub"] = [("box", e => Settle(e, () => UIManager.Instance?.TryGetPanel<BlockPanel>()?.ClickStyle(1)))],
    };

    private static void Settle(GameEngine engine, Action press)
    {
        press();
        for (int i = 0; i < 60; i++) engine.Tick(1.0 / 60.0);
    }

    private static void MarketTab(GameEngine engine, int view) => Settle(engine, () => UIManager.Instance?.TryGetPanel<ShopPanel>()?.ClickView(view));

    // the first offer of the first page pressed: its exchange dialog over the market
    private static void MarketOffer(GameEngine engine) => Settle(engine, () =>
    {
        var offers = new List<ShopItem>();
        UIManager.Instance?.TryGetPanel<ShopPanel>()?.views[0].GetComponentsInChildren(offers);
        offers.FirstOrDefault()?.ClickItem();
    });

    /// <summary>A scene's own name without its English twin's ending: the frames and the language check go by it.</summary>
    public static string BaseName(string scene) => scene.EndsWith("_en", StringComparison.Ordinal) ? scene[..^3] : scene;

    /// <summary>Each scene (by its base name) and the languages it was read in.</summary>
    public static readonly Dictionary<string, HashSet<string>> ReadIn = new(StringComparer.Ordinal);

    /// <summary>The scenes read; INKBLADE_LINT_SCENES (names split by commas) narrows them while mending one screen.</summary>
    public static IEnumerable<string> LintedScenes
    {
        get
        {
            var only = Environment.GetEnvironmentVariable("INKBLADE_LINT_SCENES");
            var all = SceneCatalog.Names.Where(n => !NotPanels.Contains(n) && !n.StartsWith("place_", StringComparison.Ordinal) && !n.StartsWith("boss_7", StringComparison.Ordinal));
            return string.IsNullOrWhiteSpace(only) ? all : all.Where(n => only.Split(',').Contains(n));
        }
    }

    /// <summary>Told what each run read.</summary>
    public static Action<string>? Read;

    /// <summary>Opens one scene at one size and language and reads it; the panels it showed are added to the set.</summary>
    public static List<LintFinding> LintScene(string scene, string language, (int W, int H) window, string dataDir, ISet<string> shown, Action<GameEngine>? before = null, bool filled = true, IDictionary<string, float>? phone = null)
    {
        GameStatics.ResetAll();
        Log.ConsoleEnabled = false;
        DataPaths.SetPersistentDataPath(dataDir);
        Directory.CreateDirectory(dataDir);
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        MyNetWorkManager.Transport.Set(new ScriptedTransport());
        var engine = new GameEngine(new Preferences(null), new RandomSource(12345));
        var view = Engine.MonoGameBackend.Letterbox.Fit(window.W, window.H);
        var host = new HeadlessHost(engine, 1.0 / 60.0, view.Width, view.Height);
        engine.Prefs.SetInt(LanguageManager.LanguagePrefKey, language == "en" ? LanguageManager.English : LanguageManager.ChineseSimplified);
        // the lint reads the boxes with the font the window draws with
        Engine.Text.FontTextEngine.TryInstall(Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf"));
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.Load(scene);
        host.RunFrames(Frames.TryGetValue(BaseName(scene), out int f) ? f : 120);
        // a scene with a twin in the other language keeps its own: that twin is read in the other language
        int wanted = language == "en" ? LanguageManager.English : LanguageManager.ChineseSimplified;
        if (LanguageManager.currentLanguage != wanted)
        {
            engine.RunQuit();
            return [];
        }
        // shown in this language, whether or not it loads the tables its texts come from
        lock (ReadIn)
        {
            if (!ReadIn.TryGetValue(BaseName(scene), out var read)) ReadIn[BaseName(scene)] = read = new HashSet<string>(StringComparer.Ordinal);
            read.Add(language);
        }
        before?.Invoke(engine);
        host.Step();
        var tables = TableManager.Loaded;
        if (tables is null)
        {
            engine.RunQuit();
            return [];
        }
        // the runs of one scene, state and language share a key: its folder's name less the window's width
        var run = Path.GetFileName(dataDir);
        var key = run.LastIndexOf('-') is int dash and > 0 ? run[..dash] : run;
        var lint = new ScreenLint(engine, language, window.W + "x" + window.H, tables) { CheckImages = filled, PhonePixels = phone, Key = key };
        var found = lint.Check().Select(x => x with { Panel = scene + ":" + x.Panel }).ToList();
        foreach (var p in lint.OpenPanels) shown.Add(p);
        Read?.Invoke(scene + " " + language + " " + window.W + "x" + window.H + ": " + lint.TextsRead + " texts, " + lint.ImagesRead + " images, panels " + string.Join(",", lint.OpenPanels));
        engine.RunQuit();
        return found;
    }

    [Fact]
    public void Every_look_check_scene_and_registered_panel_fits_its_boxes_the_screen_and_its_language()
    {
        var findings = new List<LintFinding>();
        var reads = new List<string>();
        Read = reads.Add;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        lock (ReadIn) ReadIn.Clear();
        // the texts' letters at a phone-shaped window, which the other shapes' runs are measured against
        var phone = new Dictionary<string, float>(StringComparer.Ordinal);
        int runs = 0;
        foreach (var language in Languages)
            foreach (var size in Sizes)
                foreach (var scene in LintedScenes)
                {
                    findings.AddRange(LintScene(scene, language, size, Path.Combine(folder, scene + "-" + language + "-" + size.W), shown, phone: phone));
                    runs++;
                    foreach (var (state, enter) in States.GetValueOrDefault(BaseName(scene)) ?? [])
                    {
                        findings.AddRange(LintScene(scene, language, size, Path.Combine(folder, scene + "-" + state + "-" + language + "-" + size.W), shown, enter, phone: phone)
                            .Select(x => x with { Panel = x.Panel.Replace(scene + ":", scene + "/" + state + ":", StringComparison.Ordinal) }));
                        runs++;
                    }
                }
        // a scene that keeps one language needs its twin in the other, or half its texts are never read
        foreach (var scene in LintedScenes.Select(BaseName).Distinct())
            foreach (var language in Languages)
                if (!ReadIn.TryGetValue(scene, out var read) || !read.Contains(language))
                    findings.Add(new LintFinding(scene, scene, language, string.Join(",", Sizes.Select(z => z.W + "x" + z.H)), "the scene is never read in this language: it needs a twin that shows it"));
        // the panels no scene opened: each over the lobby, as the game would call it
        var panels = RegisteredPanels();
        var unseen = panels.Where(p => !shown.Contains(p)).ToList();
        foreach (var language in Languages)
            foreach (var size in Sizes)
                foreach (var panel in unseen)
                {
                    // opened without the data a screen gives it, a panel's icons stay unset: only its texts and place are read
                    findings.AddRange(LintScene(language == "en" ? "lobby_en" : "lobby", language, size, Path.Combine(folder, "panel-" + panel + "-" + language + "-" + size.W), shown,
                        e => OpenPanel(e, panel), filled: false, phone: phone).Select(x => x with { Panel = "alone:" + x.Panel }));
                    runs++;
                }
        output.WriteLine(runs + " runs; " + panels.Count + " registered panels, " + unseen.Count + " opened alone: " + string.Join(", ", unseen));
        foreach (var r in reads) output.WriteLine(r);
        Read = null;
        foreach (var f in findings) output.WriteLine(f.ToString());
        Assert.True(findings.Count == 0, findings.Count + " findings:\n" + string.Join("\n", findings.Take(200)));
    }

    [Fact]
    public void A_planted_overflow_overlap_white_box_stray_button_and_raw_id_are_each_named()
    {
        GameStatics.ResetAll();
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        var host = new HeadlessHost(width: 540, height: 960);
        Engine.Text.FontTextEngine.TryInstall(Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf"));
        AssetBundleManager.InitAssetBundleManager();
        var co = host.Engine.Scheduler.Start(TableManager.Instance!.LoadLanguageTable());
        host.RunUntil(() => co.IsDone);
        var canvas = Ui.Canvas(host.Engine, "Plant");
        var root = Ui.Node("PlantPanel", canvas.RectTransform);
        root.Stretch();
        root.Add<UIPanelBase>();
        var tight = Ui.Label(root, "tight", "一行放不下的很长很长的说明文字", 40, Color.White);
        tight.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 400), new System.Numerics.Vector2(200, 50));
        tight.HorizontalOverflow = Engine.Rendering.TextOverflow.Overflow;
        var a = Ui.Label(root, "a", "甲乙丙", 40, Color.White);
        a.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 60));
        var b = Ui.Label(root, "b", "丁戊己", 40, Color.White);
        b.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(20, 10), new System.Numerics.Vector2(300, 60));
        var box = Ui.Image(root, "box", Color.White);
        box.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, -300), new System.Numerics.Vector2(120, 120));
        var stray = Ui.Button(root, "stray", "", new System.Numerics.Vector2(200, 100), new Color(0.5f, 0.2f, 0.1f, 1f));
        stray.RectTransform.Place(new System.Numerics.Vector2(1f, 0.5f), new System.Numerics.Vector2(0, -600), new System.Numerics.Vector2(200, 100));
        var raw = Ui.Label(root, "raw", LanguageManager.GetLannguage(987654), 40, Color.White);
        raw.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 600), new System.Numerics.Vector2(300, 60));
        var english = Ui.Label(root, "english", "Hero", 40, Color.White);
        english.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 700), new System.Numerics.Vector2(300, 60));
        var cut = Ui.Label(root, "cut", "A title far too long for its little box", 40, Color.White).FitInRect(30);
        cut.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, -800), new System.Numerics.Vector2(200, 60));
        // a text a fit shrinks to half its size, and one the design draws small on its own
        var shrunk = Ui.Label(root, "shrunk", "甲乙", 40, Color.White);
        shrunk.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(-300, -500), new System.Numerics.Vector2(120, 60));
        shrunk.RectTransform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        var small = Ui.Label(root, "small", "丙丁", 20, Color.White);
        small.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300, -500), new System.Numerics.Vector2(120, 40));
        host.Step();

        var found = new ScreenLint(host.Engine, "en", "540x960", TableManager.Loaded!).Check();
        foreach (var f in found) output.WriteLine(f.ToString());
        static bool Has(IEnumerable<LintFinding> fs, string path, string what) => fs.Any(f => f.Panel == "PlantPanel" && f.Path == "PlantPanel/" + path && f.Language == "en" && f.Size == "540x960" && f.Problem.Contains(what, StringComparison.Ordinal));
        Assert.True(Has(found, "tight", "needs"), "overflow");
        Assert.True(Has(found, "a", "runs into PlantPanel/b"), "overlap");
        Assert.True(Has(found, "box", "plain white box"), "white box");
        Assert.True(Has(found, "stray", "leaves the safe area"), "stray button");
        Assert.True(Has(found, "raw", "raw fallback"), "raw id");
        Assert.True(Has(found, "tight", "Chinese in the English game"), "wrong language");

        // a text cut to its ellipsis stays in its box, but at the design size the player reads only part of it
        Assert.DoesNotContain(found, f => f.Path == "PlantPanel/cut");
        var design = new ScreenLint(host.Engine, "en", "1080x1920", TableManager.Loaded!).Check();
        Assert.Contains(design, f => f.Path == "PlantPanel/cut" && f.Size == "1080x1920" && f.Problem.Contains("cut short", StringComparison.Ordinal));
        // the same plant read in Chinese: the English word is the other language's text there
        var zh = new ScreenLint(host.Engine, "zh", "540x960", TableManager.Loaded!).Check();
        Assert.Contains(zh, f => f.Path == "PlantPanel/english" && f.Problem.Contains("English in the Chinese game", StringComparison.Ordinal));
        Assert.DoesNotContain(zh, f => f.Path == "PlantPanel/a" && f.Problem.Contains("language", StringComparison.Ordinal));
        // on a 3:4 window the shrunk text is named, the one small by design is not
        host.Engine.Screen.SetSize(540, 720);
        host.Step();
        var wide = new ScreenLint(host.Engine, "en", "1280x720", TableManager.Loaded!).Check();
        Assert.Contains(wide, f => f.Path == "PlantPanel/shrunk" && f.Problem.Contains("shrunk to 10.0 px", StringComparison.Ordinal));
        Assert.DoesNotContain(wide, f => f.Path == "PlantPanel/small" && f.Problem.Contains("shrunk", StringComparison.Ordinal));
        host.Engine.RunQuit();
    }

    /// <summary>The template names whose root is a panel, from the game's own registration.</summary>
    public static List<string> RegisteredPanels()
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost();
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GamePanels.Register(host.Engine);
        var names = new List<string>();
        foreach (var name in host.Engine.Templates.Names.ToArray())
        {
            GameObject? go = null;
            try
            {
                go = host.Engine.Templates.Instantiate(name);
                if (go?.GetComponent<UIPanelBase>() is not null) names.Add(go.Name);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // a template that needs the loaded tables to build is still a panel if its name says so
                if (name.EndsWith("Panel", StringComparison.Ordinal)) names.Add(name);
            }
            if (go is { IsDestroyed: false }) host.Engine.Destroy(go);
        }
        host.Engine.RunQuit();
        GameStatics.ResetAll();
        return names.Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    // as the root's loader does: built under the canvas of its open type, preloaded (its screen fit), then shown
    private static void OpenPanel(GameEngine engine, string name)
    {
        if (UIManager.Instance is not { } ui) return;
        var go = engine.Templates.Instantiate(name);
        if (go?.GetComponent<UIPanelBase>() is not { } panel) return;
        go.Transform.SetParent(ui.CanvasOf(panel.OpenType).Transform, false);
        panel.OnPreload();
        panel.SetActive(true, null);
        for (int i = 0; i < 30; i++) engine.Tick(1.0 / 60.0);
    }
}
