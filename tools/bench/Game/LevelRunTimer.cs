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
        for (int i = 0; i < runs; i++)
        {
            bench.LoadLevel();
            var start = Stopwatch.GetTimestamp();
            bench.WholeLevel10002();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"level 10002 x{runs}: best {times[0]:0.0} ms, median {times[times.Count / 2]:0.0} ms");
    }
}
