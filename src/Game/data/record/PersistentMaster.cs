using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Tazmil;

/// <summary>
/// A record file that could not be read and was moved aside, kept for the player to be told; <see cref="Restored"/>
/// says whether the copy kept at the last save took its place (otherwise a fresh record starts).
/// </summary>
public sealed record DamagedRecord(string Name, string MovedTo, string Reason, bool Restored = false);

/// <summary>
/// The game's file store: every saved record is a JSON file "name.dat" in the data folder, downloads go under the
/// data-version folder. Files written by older builds as base-2 digit groups are read and rewritten as plain text.
/// Each save keeps the file it replaces as "name.dat.bak"; a file that cannot be read is moved aside and that copy
/// put back in its place.
/// </summary>
public static partial class PersistentMaster
{
    public const string DownloadFolder = "2.0.7";
    private const string Extension = ".dat";
    private const string KeptCopyExtension = ".bak";

    private static string? _persistentPath;
    private static readonly List<DamagedRecord> damaged = [];
    // Damaged files that could not be moved aside; they are never written over.
    private static readonly HashSet<string> stuck = new(StringComparer.Ordinal);
    // Records whose file is known to read well, having been read or written in this run: only such a file may
    // become the kept copy, so a damaged file never displaces a good copy.
    private static readonly HashSet<string> readable = new(StringComparer.Ordinal);
    // The player heard of the failing saves since the last one that worked.
    private static bool saveFailureTold;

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
        readable.Clear();
        saveFailureTold = false;
        RecordDamaged = null;
    }

    public static string RecordPath(string headName) => Path.Combine(persistentPath, headName + Extension);

    /// <summary>The copy of the record kept at its last save.</summary>
    public static string KeptCopyPath(string headName) => RecordPath(headName) + KeptCopyExtension;

    public static void BinarySave<T>(string headName, T record, bool debug) where T : class
    {
        try
        {
            Save(headName, RecordJson.ToJson(record), debug);
            saveFailureTold = false;
        }
        catch (Exception e)
        {
            // the file on disk is still the last good one; every later save tries again
            Log.Error("保存" + headName + "数据失败！：" + e.Message);
            if (!saveFailureTold) saveFailureTold = RecordNotices.Player.Value.SaveFailed();
        }
    }

    /// <summary>
    /// The record, or none when there is no file. A file that cannot be read is moved aside and reported, and the
    /// copy kept at the last save is read instead; none when that cannot be read either.
    /// </summary>
    public static T? GetBinaryData<T>(string headName) where T : class, new() => Load(headName, RecordJson.FromJson<T>, true);

    /// <summary>Writes the whole text to the record file, atomically, keeping the file it replaces when that reads well.</summary>
    public static void Save(string headName, string text, bool debug)
    {
        if (stuck.Contains(headName))
            throw new IOException("the unreadable " + headName + " could not be kept aside, so it is not written over");
        Directory.CreateDirectory(persistentPath);
        var path = RecordPath(headName);
        var keep = readable.Contains(headName) || LooksReadable(path) ? KeptCopyPath(headName) : null;
        try
        {
            AtomicFile.WriteAllText(path, text, keep);
        }
        catch (Exception e) when (keep is not null && e is IOException or UnauthorizedAccessException)
        {
            // The new record matters more than the copy of the one before it.
            Log.Warning("the copy of " + headName + " could not be kept (" + e.Message + "); saving without it");
            AtomicFile.WriteAllText(path, text);
        }
        readable.Add(headName);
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

    /// <summary>
    /// The record file's text; empty when there is none. A legacy file is converted in place first; a file that
    /// cannot be read is handled as in <see cref="GetBinaryData"/>.
    /// </summary>
    public static string GetData(string headName) => Load<string>(headName, text => text, false) ?? "";

    // A file proved readable only by a record parse may later become the kept copy without being checked again.
    private static T? Load<T>(string headName, Func<string, T> parse, bool parseProvesRecord) where T : class
    {
        var path = RecordPath(headName);
        try
        {
            AtomicFile.CleanLeftovers(path);
            if (!File.Exists(path)) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message + "|" + headName);
            return null;
        }
        if (TryRead(path, parse, out var record, out var text, out var legacy, out var problem))
        {
            if (parseProvesRecord) readable.Add(headName);
            if (legacy) RewriteLegacy(headName, text);
            return record;
        }
        Log.Error(problem + "|" + headName);
        return Recover(headName, parse, parseProvesRecord, problem);
    }

    // The old form is rewritten only once it has been read whole; the old file stays as the kept copy.
    private static void RewriteLegacy(string headName, string text)
    {
        try
        {
            Save(headName, text, false);
            Log.Info("已经改变了初始的数据!");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("old-style record " + headName + " could not be rewritten: " + e.Message);
        }
    }

    /// <summary>Reads and parses a record file; false with the reason when it is empty, not text or not a record.</summary>
    private static bool TryRead<T>(string path, Func<string, T> parse, out T? record, out string text, out bool legacy, out string problem)
        where T : class
    {
        record = null;
        text = "";
        legacy = false;
        try
        {
            var raw = ReadUtf8(path);
            if (string.IsNullOrWhiteSpace(raw)) throw new FormatException("the file is empty");
            legacy = LegacyText().IsMatch(raw);
            text = legacy ? Decode(raw) : raw;
            record = parse(text);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or DecoderFallbackException
                                      or JsonException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }

    // A file of a record never read in this run must at least be a whole JSON object before it becomes the kept copy.
    private static bool LooksReadable(string path) => File.Exists(path) && TryRead(path, CheckJsonObject, out _, out _, out _, out _);

    private static string CheckJsonObject(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        return text;
    }

    // Never overwrite what cannot be read: keep it aside, put the copy kept at the last save in its place, tell the player.
    private static T? Recover<T>(string headName, Func<string, T> parse, bool parseProvesRecord, string reason) where T : class
    {
        readable.Remove(headName);
        var path = RecordPath(headName);
        if (!TryMoveAside(headName, path, out var movedTo)) return null;
        var kept = KeptCopyPath(headName);
        T? restored = null;
        if (File.Exists(kept))
        {
            if (TryRead(kept, parse, out restored, out var text, out _, out var keptProblem))
                PutBack(headName, path, text, parseProvesRecord);
            else
            {
                Log.Error("the copy of " + headName + " kept at the last save cannot be read either (" + keptProblem + ")");
                if (TryMoveAside(headName, kept, out var keptMovedTo)) Log.Error("kept as " + keptMovedTo);
            }
        }
        var outcome = restored is not null ? "the copy kept at the last save was restored" : "a fresh record starts";
        Log.Error("record " + headName + " could not be read (" + reason + "); kept as " + movedTo + "; " + outcome);
        Report(new DamagedRecord(headName, movedTo, reason, restored is not null));
        return restored;
    }

    private static void PutBack(string headName, string path, string text, bool provenRecord)
    {
        try
        {
            AtomicFile.WriteAllText(path, text);
            if (provenRecord) readable.Add(headName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The restored record is in use all the same; its next save writes the file.
            Log.Error("the kept copy of " + headName + " could not be put back: " + e.Message);
        }
    }

    private static bool TryMoveAside(string headName, string path, out string movedTo)
    {
        try
        {
            movedTo = AtomicFile.MoveAside(path, "damaged");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("record " + headName + " is damaged and could not be moved aside: " + e.Message);
            if (path == RecordPath(headName)) stuck.Add(headName);
            movedTo = "";
            return false;
        }
    }

    /// <summary>The copy kept at the record's last save, read as a record; none when there is none or it does not read.</summary>
    public static T? ReadKeptCopy<T>(string headName) where T : class, new()
    {
        var kept = KeptCopyPath(headName);
        if (!File.Exists(kept)) return null;
        return TryRead(kept, RecordJson.FromJson<T>, out var record, out _, out _, out _) ? record : null;
    }

    /// <summary>
    /// Puts the kept copy back in place of a readable record the caller will not use, when the copy reads well and
    /// is wanted; the record is set aside under one name first (an earlier one there gives way), never overwritten,
    /// and the player is told as for a damaged record. None (and nothing set aside) otherwise; a copy that cannot be
    /// read is moved aside and reported, so the saves that follow never write over it.
    /// </summary>
    public static T? RestoreKeptCopy<T>(string headName, string reason, Func<T, bool> wanted) where T : class, new()
    {
        var kept = KeptCopyPath(headName);
        if (!File.Exists(kept)) return null;
        if (!TryRead(kept, RecordJson.FromJson<T>, out var record, out var text, out _, out var problem) || record is null)
        {
            Log.Error("the copy of " + headName + " kept at the last save cannot be read (" + problem + ")");
            if (TryMoveAside(headName, kept, out var movedTo))
            {
                Log.Error("record " + headName + ": its kept copy is kept as " + movedTo + "; a fresh record starts");
                Report(new DamagedRecord(headName, movedTo, problem));
            }
            return null;
        }
        if (!wanted(record)) return null;
        var path = RecordPath(headName);
        var aside = path + "." + reason;
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, aside, overwrite: true);
                readable.Remove(headName);
                Log.Warning("record " + headName + " kept as " + aside + " (" + reason + ")");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("record " + headName + " could not be kept aside: " + e.Message);
                return null;
            }
        }
        PutBack(headName, path, text, true);
        Log.Warning("record " + headName + ": the copy kept at the last save was restored (" + reason + ")");
        Report(new DamagedRecord(headName, aside, reason, Restored: true));
        return record;
    }

    private static void Report(DamagedRecord report)
    {
        damaged.Add(report);
        RecordDamaged?.Invoke(report);
    }

    /// <summary>
    /// Copies the record file aside under a name that carries the given version, before a save of this game's
    /// version writes over what another version put in it. Nothing is copied when the file is just what this
    /// version writes for the record (<paramref name="ownText"/>: it saved it already) or a copy of the same bytes
    /// is there. Returns where it went, or none when nothing was copied.
    /// </summary>
    public static string? CopyAsideForVersion(string headName, string version, string ownText)
    {
        var path = RecordPath(headName);
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(ownText))) return null;
            var target = path + ".version-" + SafeVersion(version);
            for (int n = 1; File.Exists(target); n++)
            {
                if (File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes)) return null;
                target = path + ".version-" + SafeVersion(version) + "-" + n;
            }
            AtomicFile.WriteAllBytes(target, bytes);
            Log.Warning("record " + headName + " of version " + version + " copied to " + target + " before this version saves over it");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("record " + headName + " of version " + version + " could not be copied aside: " + e.Message);
            return null;
        }
    }

    // A version text is the record's own: only letters, digits, dots and dashes reach the file name.
    private static string SafeVersion(string version)
    {
        var sb = new StringBuilder();
        foreach (var c in version.Length > 32 ? version[..32] : version)
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_');
        return sb.Length == 0 ? "unknown" : sb.ToString();
    }

    /// <summary>
    /// Moves the kept copy out of the way, so a record started afresh cannot push it out with its own saves;
    /// returns where it went, or none when there was none or it could not be moved.
    /// </summary>
    public static string? KeepCopyAside(string headName, string reason)
    {
        var kept = KeptCopyPath(headName);
        if (!File.Exists(kept)) return null;
        try
        {
            var movedTo = AtomicFile.MoveAside(kept, reason);
            Log.Warning("the kept copy of " + headName + " kept as " + movedTo + " (" + reason + ")");
            return movedTo;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("the kept copy of " + headName + " could not be kept aside: " + e.Message);
            return null;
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

    /// <summary>Deletes the record file and the copy kept beside it.</summary>
    public static void Delete(string headName)
    {
        readable.Remove(headName);
        foreach (var path in new[] { RecordPath(headName), KeptCopyPath(headName) })
            if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes every ".dat" file directly in the data folder, with the copies kept beside them.</summary>
    public static void ClearAllData()
    {
        readable.Clear();
        if (!Directory.Exists(persistentPath)) return;
        foreach (var file in Directory.GetFiles(persistentPath))
        {
            var record = file.EndsWith(Extension + KeptCopyExtension, StringComparison.Ordinal) ? file[..^KeptCopyExtension.Length] : file;
            if (string.Equals(Path.GetExtension(record), Extension, StringComparison.Ordinal)) File.Delete(file);
        }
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

    [GeneratedRegex("([01]{8})+")]
    private static partial Regex BinaryRun();

    // The old form, whole: nothing but groups of eight binary digits, a line break at the end allowed.
    [GeneratedRegex("^(?:[01]{8})+\\s*$")]
    private static partial Regex LegacyText();
}
