using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Memory samples logged and kept in a report: sizes in kb with the growth since the last sample.</summary>
public static class SampleMemoryTools
{
    public static long lastHeapSize;
    public static long lastUseSize;
    public static string report = "";

    static SampleMemoryTools() => GameStatics.RegisterReset(() =>
    {
        lastHeapSize = 0;
        lastUseSize = 0;
        report = "";
    });

    /// <summary>Logs an asset's name with its size in kb.</summary>
    public static void SampleAssetUseMemorySize(string assetName, long bytes) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 对象使用了{1}的内存 kb \n", assetName, bytes / 1024));

    /// <summary>Samples the managed heap: its committed size and its use now, both in kb.</summary>
    public static string SampleCurrentMemory(string tag)
    {
        var info = GC.GetGCMemoryInfo();
        return SampleCurrentMemory(tag, info.TotalCommittedBytes / 1024, GC.GetTotalMemory(false) / 1024);
    }

    public static string SampleCurrentMemory(string tag, long heapKb, long useKb)
    {
        var line = string.Format(CultureInfo.InvariantCulture, "Tag:{0}当前托管堆上限值:{1} kb ,增长量:{2}kb 当前托管堆使用情况:{3} kb ,增长量:{4}kb \n",
            tag, heapKb, heapKb - lastHeapSize, useKb, useKb - lastUseSize);
        Log.Error(line);
        report += line;
        lastHeapSize = heapKb;
        lastUseSize = useKb;
        return line;
    }
}
