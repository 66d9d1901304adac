/*
 * Drives VersionManager through a fake transport that serves a version file, a version log and the
 * files listed in it. Each test shapes these answers, calls AskVersion, steps frames and then
 * looks at the disk, the preferences, the logs and the requests sent. The preferences hold the
 * installed resource version and, for each file, an entry such as "3,checksum" under "2.0.7_name".
 * The installed version moves to the server's 3 when the downloads succeed and stays where it was
 * when a listed file keeps failing.
 */
using System.Text;
using Tazmil;

namespace Record.Tests;

public class HotUpdateTests : GameTest
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private string versionJson = "{\"shenheTag\":\"20210528\",\"resVersion\":{\"2.0.7\":3},\"nextVersion\":\"2.0.7\"}";
    private string versionLog = "";

    private VersionManager Versions => VersionManager.Instance!;

    public HotUpdateTests()
    {
        // A frame lasts a quarter of a second, so the half-second tolerance in the retry test
        // spans two frames.
        Host.FrameSeconds = 0.25;
        // The lambda reads versionJson, versionLog and files when a request arrives, so a test can
        // still change them after construction.
        Net.Reply = r =>
        {
            var path = new Uri(r.Url).AbsolutePath;
            if (path == "/tzml/version/Android_0/version.json") return FakeTransport.Ok(versionJson);
            if (path == "/tzml/Android/2.0.7/3/version") return FakeTransport.Ok(versionLog);
            const string prefix = "/tzml/Android/2.0.7/3/";
            // Latin1 turns each byte value into one character, so binary content fits into the
            // string body.
            if (path.StartsWith(prefix, StringComparison.Ordinal) && files.TryGetValue(path[prefix.Length..], out var bytes))
                return (200, Encoding.Latin1.GetString(bytes), "");
            return (404, "", "HTTP/1.1 404 Not Found");
        };
    }

    /// <summary>
    /// Adds a file and its log line "name,checksum,size". The listed values default to the true
    /// ones; passing others makes a log that disagrees with the bytes served.
    /// </summary>
    private void Serve(string name, byte[] bytes, uint? listedCrc = null, int? listedSize = null)
    {
        files[name] = bytes;
        versionLog += name + "," + (listedCrc ?? Crc32.Of(bytes)) + "," + (listedSize ?? bytes.Length) + "\n";
    }

    private string Downloaded(string name) => Path.Combine(DataDir, "2.0.7", name);

    /// <summary>
    /// Matches the end of the URL, so "/version" counts requests for the version log and not those
    /// for version.json.
    /// </summary>
    private int Requests(string tail) => Net.Sent.Count(r => r.Url.EndsWith(tail, StringComparison.Ordinal));

    /// <summary>
    /// The server offers 3. Holding 3 or 5 must not even fetch the log, and a held 5 is set back to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Same_or_newer_held_version_downloads_nothing_and_settles_on_the_server_version(int held)
    {
        Engine.Prefs.SetInt(VersionManager.RES_VERSION, held);
        Versions.AskVersion();
        Host.Step();
        Assert.Equal(0, Requests("/version"));
        Assert.Equal(3, Engine.Prefs.GetInt(VersionManager.RES_VERSION));
        Assert.Equal(3, VersionManager.resVersion);
    }

    [Fact]
    public void Five_files_download_three_at_a_time_and_finish_once()
    {
        for (int i = 0; i < 5; i++) Serve("b" + i, Encoding.UTF8.GetBytes("bundle " + i));
        // Held answers stay pending until ReleaseAll, which makes the state between two rounds
        // visible.
        Net.Hold = true;
        Versions.AskVersion();
        Net.ReleaseAll(); Host.Step(); // version file
        Net.ReleaseAll(); Host.Step(); // version log
        // Of five files, three are in flight and two wait for a free place.
        Assert.Equal(3, Versions.nowDownloading.Count);
        Assert.Equal(2, Versions.needDown.Count);

        // The limit of ten rounds ends the loop if a download hangs; the checks below then fail
        // instead of the test running forever.
        for (int i = 0; i < 10 && (Versions.nowDownloading.Count > 0 || Versions.needDown.Count > 0); i++)
        {
            Net.ReleaseAll();
            Host.Step();
        }
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("bundle " + i, File.ReadAllText(Downloaded("b" + i)));
            Assert.Equal("3," + Crc32.Of(Encoding.UTF8.GetBytes("bundle " + i)), Engine.Prefs.GetString("2.0.7_b" + i));
        }
        Assert.Equal(3, Engine.Prefs.GetInt(VersionManager.RES_VERSION));
        // Each file was read back above, so a total of five means that none was requested twice.
        Assert.Equal(5, Requests("/b0") + Requests("/b1") + Requests("/b2") + Requests("/b3") + Requests("/b4"));
    }

    [Fact]
    public void Files_already_held_with_the_listed_checksum_are_not_fetched()
    {
        Serve("ui/panel", [1, 2, 3]);
        // The entry was stored under version 2 and the test writes no file to disk: the matching
        // checksum alone spares the download, and the version still moves to 3.
        Engine.Prefs.SetString("2.0.7_ui/panel", "2," + Crc32.Of([1, 2, 3]));
        Versions.AskVersion();
        Host.RunFrames(3);
        Assert.Equal(0, Requests("/ui/panel"));
        Assert.Equal(3, Engine.Prefs.GetInt(VersionManager.RES_VERSION));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("size")]
    [InlineData("crc")]
    [InlineData("missing")]
    public void A_bad_download_replaces_nothing_and_is_asked_for_again(string fault)
    {
        var good = Encoding.UTF8.GetBytes("new table bundle");
        Directory.CreateDirectory(Path.Combine(DataDir, "2.0.7"));
        File.WriteAllText(Downloaded("table"), "old");
        switch (fault)
        {
            // The log lists the checksum and size of the good content, but the body is empty.
            case "empty": Serve("table", [], Crc32.Of(good), good.Length); break;
            case "size": Serve("table", good, listedSize: good.Length + 1); break;
            // Flipping the lowest bit gives a checksum that is sure to differ from the real one.
            case "crc": Serve("table", good, listedCrc: Crc32.Of(good) ^ 1); break;
            // The log names the file but nothing is served under it, so the request ends in a 404.
            default: versionLog = "table," + Crc32.Of(good) + "," + good.Length + "\n"; break;
        }
        Versions.AskVersion();
        Host.RunSeconds(7);

        Assert.Equal("old", File.ReadAllText(Downloaded("table")));
        Assert.Equal("", Engine.Prefs.GetString("2.0.7_table"));
        // The default of 1 comes back only if no version was stored, so this also fails when the
        // version was moved to 3.
        Assert.Equal(1, Engine.Prefs.GetInt(VersionManager.RES_VERSION, 1));
        // More than one request proves a retry; at most four means the limit of five tries is not
        // yet reached after seven seconds.
        Assert.InRange(Requests("/table"), 2, 4);
    }

    [Fact]
    public void A_download_that_keeps_failing_is_given_up_after_growing_waits_and_the_installed_version_stays()
    {
        var good = Encoding.UTF8.GetBytes("fine bundle");
        Serve("ok", good);
        Serve("table", good, listedCrc: Crc32.Of(good) ^ 1);
        var tries = new List<double>();
        // The constructor's reply is kept in a local because the new lambda calls it; calling
        // Net.Reply there would recurse without end.
        var serve = Net.Reply;
        Net.Reply = r =>
        {
            if (r.Url.EndsWith("/table", StringComparison.Ordinal)) tries.Add(Engine.Time.UnscaledTimeAsDouble);
            return serve(r);
        };
        Versions.AskVersion();
        Host.RunSeconds(600);

        Assert.Equal(VersionManager.DownloadAttempts, tries.Count);
        // Pairs each try with the next one, so five tries give four waits.
        var waits = tries.Zip(tries.Skip(1), (a, b) => b - a).ToArray();
        // Each wait doubles the one before: 1, 2, 4 and 8 times RetryFirstSeconds, with up to half
        // a second more for frame steps.
        for (int i = 0; i < waits.Length; i++)
            Assert.InRange(waits[i], VersionManager.RetryFirstSeconds * (1 << i), VersionManager.RetryFirstSeconds * (1 << i) + 0.5);
        Assert.Equal(good, File.ReadAllBytes(Downloaded("ok")));
        // The good file keeps its entry although the update as a whole failed, so its checksum can
        // spare a download next time.
        Assert.Equal("3," + Crc32.Of(good), Engine.Prefs.GetString("2.0.7_ok"));
        // Only the good file may be in the folder, so the rejected download leaves no partial file
        // behind.
        Assert.Equal(["ok"], Directory.GetFiles(Path.Combine(DataDir, "2.0.7")).Select(Path.GetFileName));
        Assert.Equal("", Engine.Prefs.GetString("2.0.7_table"));
        Assert.Equal(1, Engine.Prefs.GetInt(VersionManager.RES_VERSION, 1));
        Assert.Single(Logs.Errors, e => e.StartsWith("download given up after 5 tries", StringComparison.Ordinal) && e.EndsWith("/table", StringComparison.Ordinal));
        Assert.Contains(Logs.Warnings, w => w.StartsWith("hot update incomplete", StringComparison.Ordinal));
    }

    [Fact]
    public void Names_leaving_the_download_folder_are_refused_and_sub_folders_are_made()
    {
        // The first name climbs out of the version folder with its dots. The second is rooted, and
        // Path.Combine drops the folder in front of a rooted path.
        Serve("../../evil", [6]);
        Serve("/etc/evil", [6]);
        Serve("character/enemy", [7, 7]);
        // An empty line and a line without commas are skipped: they add no error to the two
        // counted below and do not hold back the version.
        versionLog += "\nbroken line\n";
        Versions.AskVersion();
        Host.RunFrames(4);

        Assert.Equal(new byte[] { 7, 7 }, File.ReadAllBytes(Downloaded("character/enemy")));
        Assert.Equal(0, Requests("evil"));
        Assert.Equal(3, Engine.Prefs.GetInt(VersionManager.RES_VERSION));
        Assert.Equal(2, Logs.Errors.Count(e => e.StartsWith("version log names a file outside", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The running version is 2.0.7. Parts compare as numbers, so 2.0.10 is newer although it sorts
    /// lower as text; 2.1 and 2.x.9 cannot be compared and only log a warning.
    /// </summary>
    [Theory]
    [InlineData("2.0.7", false)]
    [InlineData("2.0.6", false)]
    [InlineData("2.0.10", true)]
    [InlineData("3.0.0", true)]
    [InlineData("2.1", false)]
    [InlineData("2.x.9", false)]
    public void New_app_version_is_announced_once(string next, bool shown)
    {
        versionJson = "{\"nextVersion\":\"" + next + "\"}";
        var screens = HubScreens.Listen();
        // An expected notice counts 1 and any other 100, so a notice with the wrong text cannot
        // pass for none or one.
        int notices() => screens.Notices.Sum(n => n == (LanguageManager.GetLannguage(218), LanguageManager.GetLannguage(219)) ? 1 : 100);
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Versions.AskVersion();
        Host.Step();
        Assert.Equal(0, notices());
        // The notice is held back during GAME and appears on the change to MAIN itself, with no
        // frame stepped in between.
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        Assert.Equal(shown ? 1 : 0, notices());

        Versions.AskVersion();
        Host.Step();
        Assert.Equal(shown ? 1 : 0, notices());
        Assert.Equal(next is "2.1" or "2.x.9", Logs.Warnings.Any(w => w.Contains("比较版本报错", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The http baseURL is taken over and moves the save address. The payURL has a script scheme
    /// and is refused, so the mail address keeps its old base.
    /// </summary>
    [Fact]
    public void Version_file_moves_the_server_bases_only_to_web_addresses()
    {
        versionJson = "{\"baseURL\":\"http://game.example:8884\",\"payURL\":\"javascript:alert(1)\"}";
        Versions.AskVersion();
        Host.Step();
        Assert.Equal("http://game.example:8884/save.do", URL.SAVEINFO);
        Assert.Equal("http://127.0.0.1:8884/mail_list.do", URL.MAIL_LIST);
    }

    /// <summary>
    /// In the first three cases resVersion is a string, null or a number beyond the int range, so
    /// nothing is downloaded. In the others it is a good 3 and another member is null or holds a
    /// lone surrogate, which must not stop the download.
    /// </summary>
    [Theory]
    [InlineData("{\"resVersion\":{\"2.0.7\":\"9\"},\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":null},\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":1e40},\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":3},\"nextVersion\":\"\\ud800\",\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":3},\"nextVersion\":null,\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":3},\"shenheTag\":\"\\udc00\",\"baseURL\":\"http://game.example:8884\"}")]
    [InlineData("{\"resVersion\":{\"2.0.7\":3},\"baseURL\":\"http://\\ud800.example\"}")]
    public void A_version_file_member_of_the_wrong_type_is_reported_and_the_installed_version_stays(string json)
    {
        Serve("table", [1, 2, 3]);
        versionJson = json;
        Engine.Prefs.SetInt(VersionManager.RES_VERSION, 2);
        Versions.AskVersion();
        Host.RunFrames(3);

        Assert.Empty(Logs.Errors);
        Assert.Contains(Logs.Warnings, w => w.StartsWith("version file", StringComparison.Ordinal));
        // Only a readable resVersion of 3 leaves the text ":3}" in the JSON.
        bool goodVersion = json.Contains(":3}", StringComparison.Ordinal);
        Assert.Equal(goodVersion ? 3 : 2, Engine.Prefs.GetInt(VersionManager.RES_VERSION));
        Assert.Equal(goodVersion ? 1 : 0, Requests("/table"));
        // The last case has the unusable baseURL itself, so the move of the base is checked for
        // the others only.
        if (!json.Contains("\\ud800.example", StringComparison.Ordinal))
            Assert.Equal("http://game.example:8884/save.do", URL.SAVEINFO);
    }

    [Fact]
    public void A_failed_version_file_is_asked_again_after_30_seconds_and_test_mode_uses_channel_1()
    {
        // Status 0 stands for a connection that failed before any HTTP answer.
        Net.Reply = _ => (0, "", "Cannot connect to destination host");
        Versions.AskVersion();
        Host.RunSeconds(29);
        Assert.Equal(1, Requests("/version.json"));
        Host.RunSeconds(2);
        Assert.Equal(2, Requests("/version.json"));

        // The address follows the flag as soon as it is set; no new request is needed.
        GameFacade.isTestModel = true;
        Assert.EndsWith("/tzml/version/Android_1/version.json", VersionManager.VersionFileUrl);
    }
}
