using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>One file of the version log.</summary>
public sealed class UpdateData
{
    public string name = "";
    public uint crc;
    public int size;
    public int version;
}

/// <summary>
/// The hot update: asks the content server whether newer bundles exist for this data version, downloads the
/// changed files into the download folder the bundle loader prefers, and announces a newer app once per version.
/// A download is kept only when its size and checksum match the version log.
/// </summary>
public class VersionManager : SingletonVondo<VersionManager>
{
    public const string gameVerion = "2.0.7";
    public const string shenheTag = "20210528";
    public const string RES_VERSION = gameVerion + "_ResVersion";
    public const string ShowNewVersionKey = "showNewVerion";
    public const int ParallelDownloads = 3;

    /// <summary>A bundle download gives up when nothing arrives for this long.</summary>
    public static TimeSpan DownloadIdleTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Tries per bundle file before the update is left for the next start.</summary>
    public static int DownloadAttempts = 5;
    /// <summary>Seconds before the second try; each further try waits twice as long as the one before.</summary>
    public static float RetryFirstSeconds = 3f;

    public static int resVersion = 1;
    public static string nextVersion = gameVerion;

    public int netResVersion;
    public readonly List<UpdateData> nowDownloading = [];
    public readonly List<UpdateData> needDown = [];
    public int maxSize;
    public int nowSize;

    static VersionManager() => GameStatics.RegisterReset(() =>
    {
        resVersion = 1;
        nextVersion = gameVerion;
        DownloadIdleTimeout = TimeSpan.FromSeconds(30);
        DownloadAttempts = 5;
        RetryFirstSeconds = 3f;
    });

    /// <summary>The bundle download base on the content server.</summary>
    public static string baseURL => ServerSettings.ContentServer + "/tzml/Android";

    public static string VersionFileUrl => URL.VERSION + "Android_" + (GameFacade.isTestModel ? "1" : "0") + "/version.json";

    private string LogUrl => baseURL + "/" + gameVerion + "/" + netResVersion.ToString(CultureInfo.InvariantCulture) + "/version";

    private string FileUrl(string name) => baseURL + "/" + gameVerion + "/" + netResVersion.ToString(CultureInfo.InvariantCulture) + "/" + name;

    private static IWebTransport Transport => MyNetWorkManager.Transport.Value;

    public void AskVersion()
    {
        MyNetWorkManager.Instance?.SendGetMessage(VersionFileUrl, null, ReadVersionFile,
            () => Engine.Scheduler.After(30f, AskVersion, unscaled: true, owner: this), MyNetWorkManager.TIMEOUT);
    }

    private void ReadVersionFile(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("version file is not an object");
            if (TextMember(root, "shenheTag") is { } tag)
                GameFacade.shenhe = string.Equals(tag, shenheTag, StringComparison.OrdinalIgnoreCase);
            if (ServerResVersion(root) is { } serverVersion) VersionReceive(serverVersion);
            nextVersion = TextMember(root, "nextVersion") ?? "";
            if (IsNeedShowNewVersion())
            {
                if (GameFacade.CurrentGameStaus == GameStatus.MAIN) ShowNewVersion();
                else UIManager.Instance?.AddEvent(NotiConst.GAMESTATUS, ShowNewVersionCallBack, true);
            }
            if (ServerBase(root, "baseURL") is { } gameBase) URL.baseURL = gameBase;
            if (ServerBase(root, "payURL") is { } payBase) URL.payURL = payBase;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Log.Warning("version file unreadable: " + e.Message);
        }
    }

    // The server's resource version for this data version; anything but a whole number is reported and the
    // installed version stays.
    private static int? ServerResVersion(JsonElement root)
    {
        if (!root.TryGetProperty("resVersion", out var res)) return null;
        if (res.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("version file resVersion ignored, not an object: " + res.GetRawText());
            return null;
        }
        if (!res.TryGetProperty(gameVerion, out var mine)) return null;
        if (mine.ValueKind == JsonValueKind.Number && mine.TryGetInt32(out var version)) return version;
        Log.Warning("version file resVersion " + gameVerion + " ignored, not a whole number: " + mine.GetRawText());
        return null;
    }

    // A text member, or null when absent; one of another type or with broken characters is reported and skipped.
    private static string? TextMember(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String)
        {
            try { return v.GetString(); }
            catch (InvalidOperationException) { }
        }
        Log.Warning("version file " + key + " ignored, not a readable text: " + v.GetRawText());
        return null;
    }

    // Only a whole http or https address may become a server base; anything else would break every request.
    private static string? ServerBase(JsonElement root, string key)
    {
        if (TextMember(root, key) is not { } raw) return null;
        var text = raw.TrimEnd('/');
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return text;
        Log.Warning("version file " + key + " ignored, not a web address: " + text);
        return null;
    }

    public void VersionReceive(int serverVersion)
    {
        netResVersion = serverVersion;
        resVersion = Engine.Prefs.GetInt(RES_VERSION, resVersion);
        if (resVersion < netResVersion) GetVesionLog();
        else VersionOK();
    }

    public void GetVesionLog()
    {
        MyNetWorkManager.Instance?.SendGetMessage(LogUrl, null, text =>
        {
            AnalysisVersionLog(text);
            if (needDown.Count == 0)
            {
                VersionOK();
                return;
            }
            for (int i = 0; i < ParallelDownloads && needDown.Count > 0; i++) StartCoroutine(DownloadVersionData(needDown[0]));
        }, () => Engine.Scheduler.After(15f, GetVesionLog, unscaled: true, owner: this), MyNetWorkManager.TIMEOUT);
    }

    public void AnalysisVersionLog(string text)
    {
        var prefs = Engine.Prefs;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim('\r', ' ');
            if (line.Length == 0) continue;
            var fields = line.Split(',');
            if (fields.Length < 3
                || !uint.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var crc)
                || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                Log.Warning("version log line skipped: " + line);
                continue;
            }
            var name = fields[0];
            if (!PersistentMaster.TryDownloadPath(name, out _))
            {
                Log.Error("version log names a file outside the download folder, skipped: " + name);
                continue;
            }
            var held = prefs.GetString(gameVerion + "_" + name, "");
            var comma = held.IndexOf(',');
            var heldCrc = comma < 0 ? "" : held[(comma + 1)..];
            if (held.Length == 0 || heldCrc != crc.ToString(CultureInfo.InvariantCulture))
                needDown.Add(new UpdateData { name = name, crc = crc, size = size });
        }
        foreach (var d in needDown) maxSize += d.size;
    }

    /// <summary>
    /// Fetches one file into a temporary file beside its place, within the listed size and the idle time-out,
    /// and moves it into place once size and checksum match. A failure is tried again after a growing wait; after
    /// the last try the file is left for the next start and the installed version stays.
    /// </summary>
    public System.Collections.IEnumerator DownloadVersionData(UpdateData data)
    {
        if (!nowDownloading.Contains(data)) nowDownloading.Add(data);
        needDown.Remove(data);
        var url = FileUrl(data.name);
        if (!PersistentMaster.TryDownloadPath(data.name, out var path))
        {
            Log.Error("version log names a file outside the download folder, skipped: " + data.name);
            GiveUp(data);
            yield break;
        }
        var temp = path + ".download";
        float wait = RetryFirstSeconds;
        for (int attempt = 1; ; attempt++)
        {
            var op = Transport.Send(new WebRequestData
            {
                Url = url,
                TimeoutSeconds = 0,
                IdleTimeout = DownloadIdleTimeout,
                MaxBytes = Math.Max(data.size, 1),
                SaveTo = temp,
            });
            yield return op;
            var problem = !op.Succeeded ? op.Error : Verify(temp, data);
            if (problem.Length == 0) problem = Install(temp, path);
            if (problem.Length == 0) break;
            TryDelete(temp);
            Log.Error(problem + " " + url);
            if (attempt >= DownloadAttempts)
            {
                Log.Error("download given up after " + attempt + " tries, the installed copy stays: " + url);
                GiveUp(data);
                yield break;
            }
            yield return new WaitForSecondsRealtime(wait);
            wait *= 2f;
        }
        Log.Info("DownloadVersionData:" + url);
        nowSize += data.size;
        nowDownloading.Remove(data);
        Engine.Prefs.SetString(gameVerion + "_" + data.name, netResVersion.ToString(CultureInfo.InvariantCulture) + "," + data.crc.ToString(CultureInfo.InvariantCulture));
        NextDownload();
    }

    // Files given up this start; the resource version only moves when none was.
    private readonly List<UpdateData> givenUp = [];

    private void GiveUp(UpdateData data)
    {
        givenUp.Add(data);
        nowDownloading.Remove(data);
        NextDownload();
    }

    private void NextDownload()
    {
        if (needDown.Count > 0)
        {
            StartCoroutine(DownloadVersionData(needDown[0]));
            return;
        }
        if (nowDownloading.Count > 0) return;
        if (givenUp.Count == 0) VersionOK();
        else Log.Warning("hot update incomplete, " + givenUp.Count + " file(s) left for the next start; resource version stays " + Engine.Prefs.GetInt(RES_VERSION, resVersion));
    }

    // Empty when the file is the one the log lists; otherwise why not.
    private static string Verify(string file, UpdateData data)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length == 0) return "empty reply";
            if (info.Length != data.size) return "size " + info.Length + " instead of " + data.size;
            uint crc;
            using (var stream = info.OpenRead()) crc = Crc32.Of(stream);
            return crc == data.crc ? "" : "checksum " + crc + " instead of " + data.crc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be read back: " + e.Message;
        }
    }

    // Moves the checked file over the installed copy; empty when it worked.
    private static string Install(string temp, string path)
    {
        try
        {
            File.Move(temp, path, overwrite: true);
            Log.Info("write data ,path:" + path);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be stored: " + e.Message;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void VersionOK()
    {
        if (netResVersion != resVersion)
        {
            var version = netResVersion.ToString(CultureInfo.InvariantCulture);
            MyAppsFlyer.AfCostomEvent("af_update_version", "version", version);
            MyFB.CostomEvent("updateVersion", "version", version, false);
        }
        resVersion = netResVersion;
        Engine.Prefs.SetInt(RES_VERSION, resVersion);
    }

    public bool IsNeedShowNewVersion()
    {
        try
        {
            var server = nextVersion.Split('.');
            var mine = gameVerion.Split('.');
            if (server.Length < 3) throw new FormatException("version \"" + nextVersion + "\" has fewer than three parts");
            for (int i = 0; i < 3; i++)
            {
                int s = int.Parse(server[i], NumberStyles.None, CultureInfo.InvariantCulture);
                int m = int.Parse(mine[i], NumberStyles.None, CultureInfo.InvariantCulture);
                if (s == m) continue;
                return s > m && nextVersion != gameVerion && Engine.Prefs.GetString(ShowNewVersionKey, "") != nextVersion;
            }
            return false;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            MyException.AddException("比较版本报错", e);
            return false;
        }
    }

    public void ShowNewVersion()
    {
        Engine.Prefs.SetString(ShowNewVersionKey, nextVersion);
        PopUps.Ui.Value.Notice(LanguageManager.GetLannguage(218), LanguageManager.GetLannguage(219), SDKManager.OpenDownLoadURL, true);
    }

    public void ShowNewVersionCallBack(object[] args)
    {
        if (GameFacade.CurrentGameStaus != GameStatus.MAIN) return;
        UIManager.Instance?.RemoveEvent(NotiConst.GAMESTATUS, ShowNewVersionCallBack);
        if (IsNeedShowNewVersion()) ShowNewVersion();
    }
}

/// <summary>CRC-32 (the zlib polynomial) of a file's bytes, as the version log lists it.</summary>
public static class Crc32
{
    private static readonly uint[] table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes) => Update(0xFFFFFFFFu, bytes) ^ 0xFFFFFFFFu;

    /// <summary>The checksum of a stream read to its end, a buffer at a time.</summary>
    public static uint Of(Stream stream)
    {
        var buffer = new byte[81920];
        uint c = 0xFFFFFFFFu;
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) c = Update(c, buffer.AsSpan(0, n));
        return c ^ 0xFFFFFFFFu;
    }

    private static uint Update(uint c, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }
}
