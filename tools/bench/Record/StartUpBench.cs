using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Record;

/// <summary>
/// Start-up of a returning player from a new engine to the lobby's first frame, headless, with every shipped table
/// and default panel; the network is unreachable so nothing waits on it. Goal: under 0.5 s, also for the first
/// start of a process (the cold-start job, and the bench's "start-up" command timed as a whole process).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "cold")]
[SimpleJob(id: "warm")]
public class StartUpBench
{
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "inkblade-boot-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var stored = new PlayerData { version = PlayerData.DataVersion };
        stored.roles.Add(new Role(4001, 3));
        File.WriteAllText(Path.Combine(folder, "PLAYDATA.dat"), RecordJson.ToJson(stored));
    }

    private static string ShippedBundles()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) return Path.Combine(dir.FullName, "artifacts", "content", "Tazmil");
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Benchmark]
    public int ToLobby()
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(folder);
        var prefs = new Preferences(null);
        prefs.SetInt(StartUpSequence.PrivateKey, 0);
        var host = new HeadlessHost(new GameEngine(prefs, new RandomSource(3)));
        MyNetWorkManager.Transport.Set(new HeadlessLevelRun.Offline());
        AssetBundleUtil.DataPath = ShippedBundles();
        GamePanels.Register(host.Engine);
        StartUpSequence.Install();
        new GameObject(host.Engine, "GameFacade").AddComponent<GameFacade>();
        int frames = 0;
        while (StartUpSequence.Step != 6 && frames++ < 2000) host.Step();
        if (StartUpSequence.Step != 6) throw new InvalidOperationException("start-up did not finish");
        // the frame that draws the lobby the start-up called
        host.Step();
        if (UIManager.Instance?.TryGetPanel<MainPanel>() is not { GameObject.ActiveInHierarchy: true })
            throw new InvalidOperationException("start-up did not end in the lobby");
        return frames + 1;
    }

    /// <summary>One start-up in a fresh process, for timing the process as a whole: prints its frames and milliseconds.</summary>
    public static void RunOnce()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var bench = new StartUpBench();
        bench.Setup();
        try
        {
            int frames = bench.ToLobby();
            Console.WriteLine("lobby after " + frames + " frames, " + clock.Elapsed.TotalMilliseconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " ms in process");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetPersistentDataPath(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
