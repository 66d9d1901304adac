using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Game;

/// <summary>
/// One steady frame of the lobby headless: header, module bar and the level map with its cards, drawn, once
/// nothing changes. Goal: under 0.3 ms and 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class LobbyFrameBench
{
    private HeadlessHost host = null!;
    private string folder = "";

    /// <summary>A fresh engine with the tables and panels loaded and the lobby of a player past the first level open.</summary>
    public static HeadlessHost OpenLobby(string folder)
    {
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(folder);
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)), HeadlessLevelRun.FixedStep);
        MyNetWorkManager.Transport.Set(new HeadlessLevelRun.Offline());
        AssetBundleUtil.DataPath = LevelRunBench.ShippedBundles();
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(host.Engine);
        new GameObject(host.Engine, "GameFacade").AddComponent<GameFacade>();
        var tables = TableManager.Instance!;
        RunToEnd(host, tables.LoadLanguageTable());
        RunToEnd(host, tables.PreloadAllTable());
        var ui = UIManager.Instance!;
        RunToEnd(host, ui.PreLoadDefaultPanels());
        host.Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var record = new PlayerData();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        MainPanel.FirstEnterPanel = false;
        ui.CallPanel<MainPanel>(true, null);
        // the bar's and the list's tweens settle, the pools warm up
        host.RunFrames(120);
        if (ui.TryGetPanel<GameLevelPanel>() is not { spawnItem.Count: > 0 } map || !map.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException("the lobby's level map did not open with its cards");
        return host;
    }

    private static void RunToEnd(HeadlessHost host, System.Collections.IEnumerator routine)
    {
        var co = host.Engine.Scheduler.Start(routine);
        for (int i = 0; i < 100_000 && !co.IsDone; i++) host.Step();
    }

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        folder = Path.Combine(Path.GetTempPath(), "inkblade-lobby-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        host = OpenLobby(folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetPersistentDataPath(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void LobbyFrame() => host.Step();
}
