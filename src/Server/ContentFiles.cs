using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace Inkblade.Server;

/// <summary>
/// The bundle files the hot update hands out: every file below the content folder, by its path with "/", and
/// the version log ("name,crc,size" lines) that lists them. Read once, when first asked for.
/// </summary>
public sealed class ContentFiles
{
    private readonly string folder;
    private readonly Lazy<(Dictionary<string, string> paths, byte[] log)> index;

    public ContentFiles(string folder, Action<string> log)
    {
        this.folder = Path.GetFullPath(folder);
        index = new Lazy<(Dictionary<string, string>, byte[])>(() => Build(log), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public byte[] VersionLog => index.Value.log;

    public int FileCount => index.Value.paths.Count;

    /// <summary>The file on disk for a listed name; only names of the version log are found.</summary>
    public string? Find(string name) => index.Value.paths.GetValueOrDefault(name);

    private (Dictionary<string, string>, byte[]) Build(Action<string> log)
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = new StringBuilder();
        if (!Directory.Exists(folder))
        {
            log("content folder " + folder + " does not exist; the hot update offers no files");
            return (paths, []);
        }
        var crc = new Crc32();
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            // names with a comma or a line break cannot stand in the log
            if (name.AsSpan().IndexOfAny(",\r\n") >= 0 || name.StartsWith('.')) continue;
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log("content file " + path + " left out: " + e.Message);
                continue;
            }
            crc.Reset();
            crc.Append(bytes);
            paths[name] = path;
            text.Append(name).Append(',').Append(crc.GetCurrentHashAsUInt32().ToString(CultureInfo.InvariantCulture))
                .Append(',').Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        return (paths, Encoding.UTF8.GetBytes(text.ToString()));
    }
}
