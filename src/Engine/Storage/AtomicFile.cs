using System.Text;

namespace Engine.Storage;

/// <summary>Writes whole files so that a crash never leaves half of one: a temporary file, flushed, then renamed over.</summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    public static void WriteAllText(string path, string text, string? keepPreviousAs = null) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), keepPreviousAs);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? keepPreviousAs = null)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy, 0, copy.Length), keepPreviousAs);
    }

    /// <summary>
    /// Runs the writer into a temporary file and moves it into place only when the writer finished. With
    /// <paramref name="keepPreviousAs"/>, the file being replaced is kept under that name in the same step, so at
    /// every moment the path holds either the old file or the new one.
    /// </summary>
    public static void Write(string path, Action<Stream> writer, string? keepPreviousAs = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = full + TempMarker + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                writer(fs);
                fs.Flush(flushToDisk: true);
            }
            if (keepPreviousAs is not null && File.Exists(full))
                File.Replace(temp, full, Path.GetFullPath(keepPreviousAs), ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files an interrupted write left beside the file.</summary>
    public static void CleanLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + TempMarker + "*"))
            TryDelete(f);
    }

    /// <summary>Moves a damaged file aside under a new name, so nothing is overwritten; returns the new path.</summary>
    public static string MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = path + "." + reason + "-" + stamp;
        int n = 1;
        while (File.Exists(target)) target = path + "." + reason + "-" + stamp + "-" + n++;
        File.Move(path, target);
        return target;
    }

    private static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
