using System.Diagnostics;

namespace Bench.Game;

/// <summary>The whole level timed with a stopwatch over several runs, for a quick figure between benchmark runs.</summary>
public static class LevelRunTimer
{
    public static void Run(int runs)
    {
        var bench = new LevelRunBench();
        bench.SetupLevel();
        var times = new List<double>();
        var traced = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bench.LoadLevel();
            times.Add(Time(bench));
            bench.LoadTracedLevel();
            traced.Add(Time(bench));
        }
        Console.WriteLine($"level 10002 x{runs}: {Summary(times)}; with the trace and the press recorder: {Summary(traced)}");
    }

    private static double Time(LevelRunBench bench)
    {
        var start = Stopwatch.GetTimestamp();
        bench.WholeLevel10002();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string Summary(List<double> times)
    {
        times.Sort();
        return $"best {times[0]:0.0} ms, median {times[times.Count / 2]:0.0} ms";
    }
}
