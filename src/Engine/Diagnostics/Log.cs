using System.Text;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log; a <paramref name="Routine"/> line reaches the terminal only when it shows every line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, DateTime TimeUtc, bool Routine = false);

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine log: information, warnings and errors to the console, a file and any test capture.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleSink()];
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>When false the console sink stays quiet (tests and benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The lowest level the console shows; the file and captures keep every line.</summary>
    public static LogLevel ConsoleMinimum { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A warning every start gives: log.txt keeps it, the terminal shows it only with every line on.</summary>
    public static void RoutineWarning(string message) => Write(new LogLine(LogLevel.Warning, message, DateTime.UtcNow, Routine: true));

    public static void Exception(Exception e, string context = "")
        => Write(LogLevel.Error, context.Length == 0 ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message) => Write(new LogLine(level, message, DateTime.UtcNow));

    private static void Write(in LogLine line)
    {
        var capture = CurrentCapture.Value;
        capture?.Add(line);
        var all = sinks;
        for (int i = 0; i < all.Length; i++)
        {
            try { all[i].Write(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
        GlobalCapture?.Add(line);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Starts capturing the lines logged by this flow of execution (a test).</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture(CurrentCapture.Value, global: false);
        CurrentCapture.Value = c;
        return c;
    }

    /// <summary>Captures the lines of every thread, for tests that run work off the main thread.</summary>
    public static LogCapture CaptureAll()
    {
        var c = new LogCapture(GlobalCapture, global: true);
        GlobalCapture = c;
        return c;
    }

    internal static LogCapture? GlobalCapture;

    internal static void EndCapture(LogCapture c)
    {
        if (c.Global)
        {
            if (ReferenceEquals(GlobalCapture, c)) GlobalCapture = c.Previous;
        }
        else if (ReferenceEquals(CurrentCapture.Value, c))
        {
            CurrentCapture.Value = c.Previous;
        }
    }

    /// <summary>Opens the log file in the data folder; the last run's file is kept beside it.</summary>
    public static FileSink OpenFile(string folder)
    {
        var sink = new FileSink(folder);
        AddSink(sink);
        return sink;
    }
}

/// <summary>Lines captured for a test to assert on.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = [];
    internal LogCapture? Previous { get; }
    internal bool Global { get; }

    internal LogCapture(LogCapture? previous, bool global)
    {
        Previous = previous;
        Global = global;
    }

    internal void Add(in LogLine line)
    {
        lock (lines) lines.Add(line);
        Previous?.Add(line);
    }

    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }
    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.EndCapture(this);
}

internal sealed class ConsoleSink : ILogSink
{
    public void Write(in LogLine line)
    {
        if (!Log.ConsoleEnabled || line.Level < Log.ConsoleMinimum || (line.Routine && Log.ConsoleMinimum > LogLevel.Info)) return;
        var w = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(Prefix(line.Level) + line.Message);
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}

/// <summary>The log file "log.txt" in the data folder. A disk that fills up loses lines, never the game.</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool failed;
    public string FilePath { get; }

    /// <summary>Writes to a stream of the caller's (tests hand it one that cannot be written).</summary>
    internal FileSink(Stream stream, string path)
    {
        FilePath = path;
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public FileSink(string folder)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, "log.txt");
        var previous = Path.Combine(folder, "log.prev.txt");
        try
        {
            if (File.Exists(FilePath)) File.Move(FilePath, previous, overwrite: true);
        }
        catch (IOException) { }
        writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogLine line)
    {
        lock (gate)
        {
            try
            {
                writer.WriteLine(Stamp(line.TimeUtc) + " " + ConsoleSink.Prefix(line.Level) + line.Message);
                failed = false;
            }
            catch (IOException e)
            {
                // the terminal hears of it once per failing stretch; the lines of that stretch are gone
                if (failed) return;
                failed = true;
                if (Log.ConsoleEnabled) Console.Error.WriteLine("[error] the log file " + FilePath + " cannot be written: " + e.Message);
            }
        }
    }

    /// <summary>The line's date and time in the machine's zone, with its offset, so lines from two runs or zones compare.</summary>
    internal static string Stamp(DateTime utc)
        => utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (gate)
        {
            // the last lines may still wait for room on the disk: they are dropped, the file handle still closes
            try { writer.Dispose(); }
            catch (IOException)
            {
                try { writer.BaseStream.Dispose(); }
                catch (IOException) { }
            }
        }
    }
}
