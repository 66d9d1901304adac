using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Bundles;

/// <summary>The checksum list "md5.txt" over a folder of bundle files: one "relative/path|md5" line per file.</summary>
public static class BundleChecksums
{
    public const string IndexFileName = "md5.txt";

    /// <summary>The MD5 of a file's bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5File(string path)
    {
        using var s = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(s));
    }

    /// <summary>
    /// Writes "md5.txt" into the folder (an old one is replaced): a folder's own files first, then each
    /// sub-folder depth first; editor side files (".meta", ".DS_Store", "build_info") are skipped and logged.
    /// </summary>
    public static string WriteIndex(string folder)
    {
        var root = Path.GetFullPath(folder.TrimEnd('/', '\\'));
        var index = Path.Combine(root, IndexFileName);
        if (File.Exists(index)) File.Delete(index);
        var sb = new StringBuilder();
        Gather(root, root, sb);
        Storage.AtomicFile.WriteAllText(index, sb.ToString());
        return index;
    }

    private static void Gather(string root, string folder, StringBuilder sb)
    {
        foreach (var file in Directory.GetFiles(folder))
        {
            if (file.EndsWith(".meta", StringComparison.Ordinal)) continue;
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains(".DS_Store", StringComparison.Ordinal) || rel.Contains("build_info", StringComparison.Ordinal))
            {
                Log.Info(rel + "||||||跳过");
                continue;
            }
            sb.Append(rel).Append('|').Append(Md5File(file)).Append('\n');
        }
        foreach (var sub in Directory.GetDirectories(folder)) Gather(root, sub, sb);
    }
}
