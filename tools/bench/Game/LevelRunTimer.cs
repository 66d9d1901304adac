using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench.Game;

/// <summary>
/// The whole level timed with a stopwatch over several runs, for a quick figure between benchmark runs. On Linux
/// the run's own processor time is shown too: on a busy machine the wall clock also counts the time the thread
/// waited for a core, the processor time does not, so it compares two builds better.
/// </summary>
public static class LevelRunTimer
{
    public static void Run(int runs)
    {
        var bench = new LevelRunBench();
        bench.SetupLevel();
        var times = new List<double>();
        var cpu = new List<double>();
        var traced = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bench.LoadLevel();
            var cpuStart = ThreadSeconds();
            times.Add(Time(bench));
            cpu.Add((ThreadSeconds() - cpuStart) * 1000);
            bench.LoadTracedLevel();
            traced.Add(Time(bench));
        }
        var onCpu = OperatingSystem.IsLinux() ? $" (processor time {Summary(cpu)})" : "";
        Console.WriteLine($"level 10002 x{runs}: {Summary(times)}{onCpu}; with the trace and the press recorder: {Summary(traced)}");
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

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ThreadCpuClock = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor seconds this thread has used (0 off Linux).</summary>
    private static double ThreadSeconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }
}
