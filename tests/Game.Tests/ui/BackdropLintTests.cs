using System.Numerics;
using Desktop.Scenes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// Every fight's background, in the look-check scenes and on each level's own map, at the design shape, a phone
/// at half size, a wide desktop window and a near-square one (each letterboxed as the window does it).
/// </summary>
public sealed class BackdropLintTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-backdrop-" + Guid.NewGuid().ToString("N")[..8]);

    public BackdropLintTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
    }

    public static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920), (1280, 720), (700, 800)];

    private static readonly string[] FightScenes =
    [
        "duel", "arena", "boss", "stage_banner", "boss_warning", "skills", "map",
        "place_1", "place_2", "place_3", "place_4", "boss_7101", "boss_7102", "boss_7103",
    ];

    [Fact]
    public void Every_fight_background_layer_spans_the_drawn_area_at_every_window_shape()
    {
        var findings = new List<string>();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var levels = LevelScenes();
        foreach (var size in Sizes)
        {
            string name = size.W + "x" + size.H;
            foreach (var scene in FightScenes)
                ScreenLintTests.LintScene(scene, "zh", size, Path.Combine(folder, scene + "-" + size.W), shown,
                    e => findings.AddRange(BackdropLint.Check(e, "scene " + scene, name)), filled: false);
            foreach (var level in levels)
                findings.AddRange(OnLevelMap(level.Scene, size, (e, _) => BackdropLint.Check(e, "level " + level.Level + " (scene/" + level.Scene + ")", name)));
        }
        foreach (var f in findings) output.WriteLine(f);
        Assert.True(findings.Count == 0, findings.Count + " findings:\n" + string.Join("\n", findings.Take(100)));
    }

    [Fact]
    public void A_planted_narrow_layer_is_named_with_its_place_and_size()
    {
        var found = OnLevelMap(2, (1280, 720), (e, map) =>
        {
            var tex = new Texture("layer9_planted", 1080, 400);
            var r = new GameObject(e, "planted", map.Transform).AddComponent<SpriteRenderer>();
            // the phone column's width: wide enough at 540x960, short of a 3:4 view
            r.Sprite = new Sprite("planted", tex, new RectF(0, 0, 1080, 400), new Vector2(0.5f, 0f), default, 1080f / 7.875f);
            r.Transform.Position = new Vector3(SampleCamera.Instance!.Transform.Position.X, 3f, 0f);
            e.Tick(1.0 / 60.0);
            return BackdropLint.Check(e, "level plant", "1280x720");
        });
        foreach (var f in found) output.WriteLine(f);
        var finding = Assert.Single(found);
        Assert.Contains("level plant 1280x720: layer layer9_planted", finding, StringComparison.Ordinal);
    }

    /// <summary>Each level's scene with one of its levels, from the shipped level table (endless mode's scene 0 too).</summary>
    private static List<(int Level, int Scene)> LevelScenes()
    {
        GameStatics.ResetAll();
        Log.ConsoleEnabled = false;
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        var host = new HeadlessHost();
        AssetBundleManager.InitAssetBundleManager();
        var tables = TableManager.Instance!;
        foreach (var routine in new[] { tables.LoadLanguageTable(), tables.PreloadAllTable() })
        {
            var co = host.Engine.Scheduler.Start(routine);
            host.RunUntil(() => co.IsDone);
        }
        var levels = tables.runtimelevelInfoTable
            .GroupBy(l => l.sceneID).Select(g => (g.Min(l => l.baseID), g.Key)).OrderBy(l => l.Key).ToList();
        host.Engine.RunQuit();
        GameStatics.ResetAll();
        Assert.NotEmpty(levels);
        return [.. levels, (0, 0)];
    }

    /// <summary>
    /// The scene's map as a run builds it, under the run's fight camera following a hero that walks a few tiles
    /// to the right, so the strips have wrapped; then the check.
    /// </summary>
    private static List<string> OnLevelMap(int scene, (int W, int H) window, Func<GameEngine, GameObject, List<string>> check)
    {
        GameStatics.ResetAll();
        Log.ConsoleEnabled = false;
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        var view = Engine.MonoGameBackend.Letterbox.Fit(window.W, window.H);
        var host = new HeadlessHost(null, 1.0 / 60.0, view.Width, view.Height);
        var engine = host.Engine;
        var follow = DuelScene.FightCamera(engine);
        var hero = new GameObject(engine, "hero");
        follow.DOFollowUpdate(hero.Transform, RunStage.FollowSmoothTime);
        var map = MapScenes.Instantiate(engine, "scene/" + scene);
        Assert.NotNull(map);
        map.GetComponent<MapControl>()!.InitMap(hero.Transform);
        for (int i = 0; i < 240; i++)
        {
            hero.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }
        var found = check(engine, map);
        engine.RunQuit();
        GameStatics.ResetAll();
        return found;
    }
}
