namespace Engine.Storage;

/// <summary>
/// An operating-system lock on a file in the data folder, held while the game runs, so two games never share one
/// folder. The system lets it go with the process, so a killed game never blocks the next start.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>The lock, or none when another process holds it.</summary>
    public static FolderLock? TryTake(string folder)
    {
        try
        {
            // an exclusive share is an exclusive lock on the file (flock on Linux, a share mode on Windows)
            return new FolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (IsHeld(folder))
        {
            return null;
        }
    }

    /// <summary>
    /// The lock for a game started as its predecessor's restart: that game may still be on its way out (saving,
    /// letting go of its files), so the lock is tried again until it has gone, at most <paramref name="limit"/>;
    /// none when it is still held then.
    /// </summary>
    public static FolderLock? TakeAfter(string folder, int predecessor, TimeSpan limit)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (TryTake(folder) is { } taken) return taken;
            // gone, it has let go: one more try, and a lock still held is another game's
            if (!Running(predecessor)) return TryTake(folder);
            if (waited.Elapsed >= limit) return null;
            Thread.Sleep(50);
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // any other failure (a folder that cannot be written) is the caller's to report as it does for the log
    private static bool IsHeld(string folder) => File.Exists(Path.Combine(folder, FileName));

    public void Dispose() => stream.Dispose();
}
