using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Tazmil;

namespace Bench.Game;

/// <summary>The whole static-table load: the language table and every table, read from the built bundles.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        AssetBundleUtil.DataPath = ShippedBundles();
    }

    [IterationSetup]
    public void Fresh()
    {
        GameStatics.ResetAll();
        AssetBundleUtil.DataPath = ShippedBundles();
        host = new HeadlessHost();
        AssetBundleManager.InitAssetBundleManager();
    }

    [Benchmark]
    public int LoadAllTables()
    {
        var tables = TableManager.Instance!;
        Drain(tables.LoadLanguageTable());
        Drain(tables.PreloadAllTable());
        return tables.runtimeLanguageTable.Count + host.Engine.Time.FrameCount.GetHashCode();
    }

    // The frame waits do not matter here; the work between them is what is measured.
    private static void Drain(IEnumerator routine)
    {
        while (routine.MoveNext()) { }
    }

    private static string ShippedBundles()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "artifacts", "content", "Tazmil");
    }
}

/// <summary>Firing an id with ten handlers: the snapshot list is reused, so a firing allocates nothing.</summary>
[MemoryDiagnoser]
public class EventFiringBenchmark
{
    private readonly EventDispatcher bus = new();
    private readonly object[] args = [1];
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        GameStatics.ResetAll();
        for (int i = 0; i < 10; i++)
        {
            int k = i;
            bus.AddEvent("bench", _ => hits += k, true);
        }
    }

    [Benchmark]
    public int FireTenHandlers()
    {
        bus.DoEvent("bench", args);
        return hits;
    }
}
