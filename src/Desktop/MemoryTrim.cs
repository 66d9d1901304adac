using Engine.Core;
using Engine.Diagnostics;

namespace Desktop;

/// <summary>
/// Gives back the memory a load left behind. Loading tables, bundles and scenes makes tens of megabytes of garbage
/// that the collector keeps committed as long as nothing allocates, and a settled frame allocates nothing: once a
/// second has gone by without a collection while the heap holds well over what the last trim kept, one full
/// compacting collection returns the rest to the system.
/// </summary>
public sealed class MemoryTrim : IFrameSystem
{
    /// <summary>Frames between two looks: a second at 60 a second.</summary>
    public const int Interval = 60;

    /// <summary>Garbage above the live heap worth a collection.</summary>
    public const long Slack = 24L << 20;

    private int frames;
    private int lastCollections = -1;
    private long kept;

    public static MemoryTrim Attach(GameEngine engine)
    {
        var t = new MemoryTrim();
        engine.AddSystem(FramePhase.Render, t, int.MaxValue);
        return t;
    }

    public void Run(GameEngine engine, FramePhase phase)
    {
        if (++frames < Interval) return;
        frames = 0;
        int collections = GC.CollectionCount(0);
        bool settled = collections == lastCollections;
        lastCollections = collections;
        if (!settled || GC.GetTotalMemory(false) - kept < Slack) return;
        long before = GC.GetTotalMemory(false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        kept = GC.GetTotalMemory(false);
        lastCollections = GC.CollectionCount(0);
        Log.Info("memory trimmed: heap " + (before >> 20) + " MB to " + (kept >> 20) + " MB in " + clock.ElapsedMilliseconds + " ms");
    }
}
