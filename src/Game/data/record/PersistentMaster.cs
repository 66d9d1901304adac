using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Tazmil;

/// <summary>A record file that could not be read and was moved aside, kept for the player to be told.</summary>
public sealed record DamagedRecord(string Name, string MovedTo, string Reason);

/// <summary>
/// The game's file store: every saved record is a JSON file "name.dat" in the data folder, downloads go under the
/// data-version folder. Files written by older builds as base-2 digit groups are read and rewritten as plain text.
/// </summary>
public static partial class PersistentMaster
{
    public const string DownloadFolder = "2.0.7";
    private const string Extension = ".dat";

    private static string? _persistentPath;
    private static readonly List<DamagedRecord> damaged = [];
    // Damaged files that could not be moved aside; they are never written over.
    private static readonly HashSet<string> stuck = new(StringComparer.Ordinal);

    static PersistentMaster() => GameStatics.RegisterReset(Reset);

    /// <summary>The data folder, taken once on first use.</summary>
    public static string persistentPath => _persistentPath ??= DataPaths.PersistentDataPath;

    /// <summary>Raised when a record file was unreadable and moved aside.</summary>
    public static event Action<DamagedRecord>? RecordDamaged;

    /// <summary>Records moved aside in this run that the player has not been told about yet.</summary>
    public static IReadOnlyList<DamagedRecord> PendingDamageReports => damaged;

    public static void ClearDamageReports() => damaged.Clear();

    internal static void Reset()
    {
        _persistentPath = null;
        damaged.Clear();
        stuck.Clear();
        RecordDamaged = null;
    }

    public static string RecordPath(string headName) => Path.Combine(persistentPath, headName + Extension);

    public static void BinarySave<T>(string headName, T record, bool debug) where T : class
    {
        try
        {
            Save(headName, RecordJson.ToJson(record), debug);
        }
        catch (Exception e)
        {
            Log.Error("保存" + headName + "数据失败！：" + e.Message);
        }
    }

    /// <summary>The record, or none when there is no file. A file that cannot be read is moved aside and reported.</summary>
    public static T? GetBinaryData<T>(string headName) where T : class, new()
    {
        var text = GetData(headName);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return RecordJson.FromJson<T>(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            Log.Error(e.Message + "|" + headName);
            MoveAside(headName, e.Message);
            return null;
        }
    }

    /// <summary>Writes the whole text to the record file, atomically.</summary>
    public static void Save(string headName, string text, bool debug)
    {
        if (stuck.Contains(headName))
            throw new IOException("the unreadable " + headName + " could not be kept aside, so it is not written over");
        Directory.CreateDirectory(persistentPath);
        var path = RecordPath(headName);
        AtomicFile.WriteAllText(path, text);
        if (debug) Log.Info("write data ,path:" + path);
    }

    /// <summary>Stores a downloaded file under the data-version folder; names that would leave it are refused.</summary>
    public static bool Save(string fileName, byte[]? bytes, bool debug)
    {
        if (bytes is null || bytes.Length == 0) return false;
        if (!TryDownloadPath(fileName, out var path))
        {
            Log.Error("refused download name: " + fileName);
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("write data failed ,path:" + path + " " + e.Message);
            return false;
        }
        if (debug) Log.Info("write data ,path:" + path);
        return true;
    }

    public static bool TryDownloadPath(string fileName, out string path) =>
        DataPaths.TryCombineInside(Path.Combine(persistentPath, DownloadFolder), fileName, out path);

    /// <summary>The record file's text; empty when there is none. A legacy file is converted in place first.</summary>
    public static string GetData(string headName)
    {
        var path = RecordPath(headName);
        try
        {
            AtomicFile.CleanLeftovers(path);
            if (!File.Exists(path)) return "";
            var text = ReadUtf8(path);
            if (text.Length > 1 && (text[0] == '0' || text[0] == '1'))
            {
                var plain = Decode(text);
                if (plain.Length == 0) throw new FormatException("old-style record holds no text");
                Save(headName, plain, false);
                Log.Info("已经改变了初始的数据!");
                return ReadUtf8(path);
            }
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DecoderFallbackException)
        {
            Log.Error(e.Message + "|" + headName);
            if (File.Exists(path)) MoveAside(headName, e.Message);
            return "";
        }
    }

    public static byte[]? GetDownloadData(string fileName)
    {
        if (!TryDownloadPath(fileName, out var path)) return null;
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message + "|" + fileName);
            return null;
        }
    }

    public static void Delete(string headName)
    {
        var path = RecordPath(headName);
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes every ".dat" file directly in the data folder.</summary>
    public static void ClearAllData()
    {
        if (!Directory.Exists(persistentPath)) return;
        foreach (var file in Directory.GetFiles(persistentPath))
            if (string.Equals(Path.GetExtension(file), Extension, StringComparison.Ordinal)) File.Delete(file);
    }

    /// <summary>Old-style text to plain text: the first run of eight-digit groups, each one UTF-8 byte.</summary>
    public static string Decode(string text)
    {
        var match = BinaryRun().Match(text);
        if (!match.Success) return "";
        var groups = match.Groups[1].Captures;
        var bytes = new byte[groups.Count];
        for (int i = 0; i < groups.Count; i++) bytes[i] = Convert.ToByte(groups[i].Value, 2);
        return StrictUtf8.GetString(bytes);
    }

    public static string Encode(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 8);
        foreach (var b in bytes) sb.Append(Convert.ToString(b, 2).PadLeft(8, '0'));
        return sb.ToString();
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private static string ReadUtf8(string path) => StrictUtf8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');

    // Never overwrite what cannot be read: keep it beside the record and tell the player.
    private static void MoveAside(string headName, string reason)
    {
        var path = RecordPath(headName);
        string movedTo;
        try
        {
            movedTo = AtomicFile.MoveAside(path, "damaged");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("record " + headName + " is damaged and could not be moved aside: " + e.Message);
            stuck.Add(headName);
            return;
        }
        Log.Error("record " + headName + " could not be read (" + reason + "); kept as " + movedTo);
        var report = new DamagedRecord(headName, movedTo, reason);
        damaged.Add(report);
        RecordDamaged?.Invoke(report);
    }

    [GeneratedRegex("([01]{8})+")]
    private static partial Regex BinaryRun();
}
