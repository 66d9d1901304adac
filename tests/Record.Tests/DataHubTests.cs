/*
 * Tests how GameDataManager loads, saves and looks after the player's record, mostly by laying
 * files in the data folder, running the load and checking what is on disk afterwards. LoadRecord
 * drives the GetAllData coroutine, which picks the record file, its .bak copy or a new player.
 * What would be lost on the way is set aside under a name that tells why, such as .nohero,
 * .damaged- or .version-. Record and reports are static, so tests of several starts clear them by
 * hand between loads. The last tests cover pause and quit, the region's advertising type,
 * migration, the midnight reset and mail.
 */
using Tazmil;

namespace Record.Tests;

public class DataHubTests : GameTest
{
    private GameDataManager Hub => GameDataManager.Instance!;

    private void LoadRecord()
    {
        // GetAllData is a coroutine and moves on only while the host steps frames. The wait is
        // limited, so a load that hangs fails the test instead of blocking it.
        var routine = Hub.StartCoroutine(Hub.GetAllData());
        Assert.True(Host.RunUntil(() => routine.IsDone, 10));
    }

    /// <summary>
    /// Writes the file directly and not through a save, so no .bak copy comes into being unless the
    /// test lays one down itself.
    /// </summary>
    private void WriteRecord(PlayerData record) => File.WriteAllText(RecordFile(), RecordJson.ToJson(record));

    [Fact]
    public void First_start_makes_and_saves_a_new_record()
    {
        Hub.Init();
        LoadRecord();

        var record = GameDataManager.PlayerData!;
        Assert.Equal("2.0.7", record.version);
        Assert.NotEqual("", record.regTime);
        Assert.True(GameDataManager.isCreatePlayer);
        // No gameId was set, so the uid is put together from the platform and the device. The
        // missing id is logged as an error, but the load still finishes.
        Assert.Equal("LinuxPlayer_headless-0000", record.uid);
        Assert.True(Logs.Contains(global::Engine.Diagnostics.LogLevel.Error, "GetAllData -->string.IsNullOrEmpty(gameId)"));
        Assert.True(Logs.Contains("这是一个新数据"));
        Assert.True(File.Exists(RecordFile()));
    }

    [Fact]
    public void A_stored_record_with_heroes_is_read_and_set_up()
    {
        var stored = new PlayerData { version = "2.0.7", signDay = 5, lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false) };
        stored.roles.Add(new Role(4001, 9));
        WriteRecord(stored);
        // The uid checked below comes from this value, not from the stored file.
        Hub.gameId = "device-7";

        LoadRecord();

        var record = GameDataManager.PlayerData!;
        Assert.Equal((9, 5, "device-7"), (record.roles[0].level, record.signDay, record.uid));
        Assert.False(GameDataManager.isCreatePlayer);
        Assert.True(Logs.Contains("获取本地数据========================"));
    }

    [Theory]
    // a new player's record counts its first day only: each start over a heroless record begins a new one
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"roles\":[]}")]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"roles\":null}")]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1}")]
    public void A_new_players_restarts_before_the_first_pass_keep_no_file_aside(string heroless)
    {
        File.WriteAllText(RecordFile(), heroless);
        for (int start = 0; start < 3; start++)
        {
            // Together with clearing PlayerData this stands for a new start of the game, since
            // both would otherwise outlive the load within one test.
            PersistentMaster.Reset();
            GameDataManager.PlayerData = null;
            LoadRecord();
            Assert.Equal(1, GameDataManager.PlayerData!.signDay);
            Assert.True(GameDataManager.isCreatePlayer);
            // A save pushes the previous file into the .bak copy. Two saves are needed before both
            // files hold what the new player wrote.
            GameDataManager.PlayerData.StorageLocal();
            GameDataManager.PlayerData.StorageLocal();
        }
        // a record and its kept copy, both of the new player: nothing else was there to keep
        Assert.Equal(["PLAYDATA.dat", "PLAYDATA.dat.bak"], Directory.GetFiles(DataDir, "PLAYDATA*").Select(Path.GetFileName).Order());
        Assert.Empty(PersistentMaster.PendingDamageReports);
    }

    /// <summary>
    /// A record worth keeping: one hero at the given level and a signDay of 5, which tells it apart
    /// from the heroless records with their lower signDay.
    /// </summary>
    private PlayerData WithHero(int level)
    {
        var record = new PlayerData { version = "2.0.7", signDay = 5, lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false) };
        record.roles.Add(new Role(4001, level));
        return record;
    }

    [Fact]
    public void A_record_without_heroes_gives_way_to_its_kept_copy_when_that_copy_holds_heroes_and_the_player_is_told()
    {
        var told = new List<DamagedRecord>();
        Hub.Init();
        UIManager.Instance!.AddEvent(GameDataManager.RecordDamagedEvent, a => told.Add((DamagedRecord)a[0]), true);
        // Two rounds with a different signDay make the two heroless files differ. The single
        // .nohero file must match the present round's text, so the second round has to replace the
        // first one's.
        for (int start = 1; start <= 2; start++)
        {
            WriteRecord(new PlayerData { version = "2.0.7", signDay = start });
            var heroless = File.ReadAllText(RecordFile());
            File.WriteAllText(RecordFile() + ".bak", RecordJson.ToJson(WithHero(9)));
            GameDataManager.PlayerData = null;

            LoadRecord();

            var record = GameDataManager.PlayerData!;
            // Level 9 and signDay 5 exist only in the .bak copy, which proves that the load took
            // the record from there.
            Assert.Equal((9, 5), (record.roles[0].level, record.signDay));
            Assert.False(GameDataManager.isCreatePlayer);
            // set aside under one name, the last one there giving way
            Assert.Equal(heroless, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.nohero*"))));
            // The notice counts this as a restore and names the place of the heroless file,
            // although that file was readable and not damaged.
            Assert.True(told[^1].Restored);
            Assert.Equal(RecordFile() + ".nohero", told[^1].MovedTo);
            // the saves that follow keep the heroes in the file and in its kept copy
            record.StorageLocal();
            record.StorageLocal();
            Assert.Single(RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile())).roles);
            Assert.Single(RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile() + ".bak")).roles);
        }
        // One notice for each start; the saves in between add none.
        Assert.Equal(2, told.Count);
        Assert.True(PersistentMaster.PendingDamageReports[^1].Restored, "the lobby's notice tells of it as of a damaged record's restore");
    }

    /// <summary>
    /// A missing, null or empty list of roles all count as having no heroes. The copy cannot be
    /// read, so nobody can tell whether it held any, and it must not be overwritten.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1}")]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"roles\":null}")]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"roles\":[]}")]
    public void A_record_without_heroes_never_writes_over_a_kept_copy_that_cannot_be_read(string heroless)
    {
        File.WriteAllText(RecordFile(), heroless);
        // JSON cut off in the middle of a number, as a write broken off halfway would leave it.
        const string damaged = "{\"roles\":[{\"id\":40";
        File.WriteAllText(RecordFile() + ".bak", damaged);

        LoadRecord();
        Assert.True(GameDataManager.isCreatePlayer);
        Assert.Empty(GameDataManager.PlayerData!.roles);
        GameDataManager.PlayerData.StorageLocal();
        GameDataManager.PlayerData.StorageLocal();

        // Two saves would have replaced the .bak copy, so its exact text can survive only by being
        // moved aside first. The heroless record holds no progress and gets no .nohero file.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.bak.damaged-*"))));
        Assert.Empty(Directory.GetFiles(DataDir, "PLAYDATA.dat.nohero*"));
        Assert.False(Assert.Single(PersistentMaster.PendingDamageReports).Restored);
    }

    [Fact]
    public void A_record_without_heroes_whose_kept_copy_has_none_either_starts_a_new_player_keeping_nothing()
    {
        WriteRecord(new PlayerData { version = "2.0.7", signDay = 1 });
        // This copy can be read and has no heroes. Its signDay of 3 alone is not enough to have it
        // restored or set aside.
        File.WriteAllText(RecordFile() + ".bak", "{\"version\":\"2.0.7\",\"signDay\":3}");

        LoadRecord();

        Assert.True(GameDataManager.isCreatePlayer);
        Assert.Empty(GameDataManager.PlayerData!.roles);
        Assert.Equal(["PLAYDATA.dat", "PLAYDATA.dat.bak"], Directory.GetFiles(DataDir, "PLAYDATA*").Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Gold, a passed level or a pet each mark the record as a real player's although it has no
    /// heroes. Such a file is copied before the new player's saves replace it.
    /// </summary>
    [Theory]
    // a heroless record with a player's progress in it, with no kept copy or with one that cannot be read
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":40,\"netDataList\":[{\"key\":\"QZGold\",\"value\":\"77777\"}]}", null)]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"netDataList\":[{\"key\":\"QZLEVEL_PASS\",\"value\":\"10004\"}]}", null)]
    [InlineData("{\"version\":\"2.0.7\",\"signDay\":1,\"roles\":[],\"pets\":[{\"id\":9101}]}", "{\"roles\":[{\"id\":40")]
    public void A_heroless_record_that_holds_progress_is_copied_aside_once_before_a_new_player_starts(string heroless, string? keptCopy)
    {
        File.WriteAllText(RecordFile(), heroless);
        if (keptCopy is not null) File.WriteAllText(RecordFile() + ".bak", keptCopy);
        // From the second start on, the file read is the new player's own. If that one were copied
        // too, it would replace the only copy of the old progress or add another beside it.
        for (int start = 0; start < 3; start++)
        {
            PersistentMaster.Reset();
            GameDataManager.PlayerData = null;
            LoadRecord();
            // the new player's record and its overwrite stay as they were
            Assert.True(GameDataManager.isCreatePlayer);
            Assert.Empty(GameDataManager.PlayerData!.roles);
            GameDataManager.PlayerData.StorageLocal();
            GameDataManager.PlayerData.StorageLocal();
        }
        // once, whole, beside the new record: the new player's own restarts add nothing
        Assert.Equal(heroless, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.nohero*"))));
        Assert.True(Logs.Contains("copied to " + RecordFile() + ".nohero"));
    }

    [Fact]
    public void A_record_of_another_version_is_copied_aside_whole_once_before_this_version_saves_over_it()
    {
        // written by a newer game: a member of the record and one of a hero that this version does not know
        var newer = RecordJson.ToJson(WithHero(9)).Replace("\"version\":\"2.0.7\"", "\"version\":\"2.1.0\"")
            .Replace("\"level\":9", "\"level\":9,\"awakening\":3").TrimEnd('}') + ",\"guild\":{\"name\":\"Wind\"}}";
        File.WriteAllText(RecordFile(), newer);
        Hub.Init();

        LoadRecord();
        var record = GameDataManager.PlayerData!;
        // Unknown members do not stop the load: the hero still arrives with its level.
        Assert.Equal(9, record.roles[0].level);
        record.StorageLocal();
        record.StorageLocal();
        // the saves drop what this version does not read; the copy keeps it
        Assert.DoesNotContain("awakening", File.ReadAllText(RecordFile()) + File.ReadAllText(RecordFile() + ".bak"));
        Assert.Equal(newer, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.version-*"))));
        Assert.EndsWith("PLAYDATA.dat.version-2.1.0", Directory.GetFiles(DataDir, "PLAYDATA.dat.version-*")[0]);
        Assert.True(Logs.Contains("copied to"));

        // the next start reads what this version wrote: nothing more to copy
        PersistentMaster.Reset();
        GameDataManager.PlayerData = null;
        LoadRecord();
        Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.version-*"));
    }

    /// <summary>
    /// The version is text from the file and becomes part of a file name. Slashes turn into
    /// underscores, which keeps the name a single path element, and an empty version becomes
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("../../evil", "PLAYDATA.dat.version-.._.._evil")]
    [InlineData("", "PLAYDATA.dat.version-unknown")]
    public void The_version_in_the_copys_name_never_leaves_the_data_folder(string version, string name)
    {
        var record = WithHero(3);
        record.version = version;
        // Adds a member this version does not know, so the file holds something that the next save
        // would drop.
        File.WriteAllText(RecordFile(), RecordJson.ToJson(record).TrimEnd('}') + ",\"more\":1}");

        LoadRecord();

        Assert.True(File.Exists(Path.Combine(DataDir, name)), string.Join(", ", Directory.GetFiles(DataDir)));
    }

    [Fact]
    public void A_new_player_never_pushes_a_kept_copy_with_heroes_out()
    {
        // no record file, but the copy of an earlier one with its hero
        var kept = RecordJson.ToJson(WithHero(7));
        // The record file itself is missing, and then the load starts a new player without
        // restoring the copy. That differs from a heroless or damaged record, where a copy with
        // heroes is taken.
        File.WriteAllText(RecordFile() + ".bak", kept);

        LoadRecord();
        Assert.True(GameDataManager.isCreatePlayer);
        GameDataManager.PlayerData!.StorageLocal();
        GameDataManager.PlayerData.StorageLocal();

        // The copy with the hero is moved to a name of its own before the saves fill .bak with the
        // new player's heroless record.
        Assert.Equal(kept, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.bak.heroes-*"))));
        Assert.Empty(RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile() + ".bak")).roles);
    }

    [Fact]
    public void A_damaged_record_is_restored_from_its_kept_copy_and_the_player_is_told()
    {
        var stored = new PlayerData { version = "2.0.7", signDay = 5, lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false) };
        stored.roles.Add(new Role(4001, 9));
        File.WriteAllText(RecordFile() + ".bak", RecordJson.ToJson(stored));
        // An empty file counts as damaged, not as missing, so the load turns to the .bak copy and
        // no new player is started.
        File.WriteAllText(RecordFile(), "");
        var told = new List<DamagedRecord>();
        Hub.Init();
        UIManager.Instance!.AddEvent(GameDataManager.RecordDamagedEvent, a => told.Add((DamagedRecord)a[0]), true);

        LoadRecord();

        Assert.True(Assert.Single(told).Restored);
        Assert.Equal(9, GameDataManager.PlayerData!.roles[0].level);
        Assert.False(GameDataManager.isCreatePlayer);
    }

    [Fact]
    public void A_damaged_record_is_kept_aside_and_the_player_is_told()
    {
        // There is no .bak copy here, so nothing can be restored: the broken text moves aside
        // unchanged and a new player's record takes its place.
        File.WriteAllText(RecordFile(), "{\"roles\":[{\"id\":40");
        var told = new List<DamagedRecord>();
        Hub.Init();
        UIManager.Instance!.AddEvent(GameDataManager.RecordDamagedEvent, a => told.Add((DamagedRecord)a[0]), true);

        LoadRecord();

        var report = Assert.Single(told);
        Assert.Equal("{\"roles\":[{\"id\":40", File.ReadAllText(report.MovedTo));
        Assert.True(GameDataManager.isCreatePlayer);
        // A readable record is already back under the usual name when the load ends, without a
        // further save by the test.
        Assert.NotNull(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));
        Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.damaged-*"));
    }

    [Fact]
    public void Pause_saves_and_asks_for_an_upload_and_quit_writes_preferences_then_the_record()
    {
        Hub.Init();
        LoadRecord();
        int uploads = 0;
        Hub.AddEvent(GameDataManager.uploadServer, _ => uploads++, true);
        // Removing the file first makes its return proof that the pause wrote it. The same is done
        // before resuming, which must write nothing.
        File.Delete(RecordFile());

        Host.Pause();
        Assert.True(File.Exists(RecordFile()));
        Assert.Equal(1, uploads);

        File.Delete(RecordFile());
        Host.Resume();
        Assert.False(File.Exists(RecordFile()));

        // Neither value is saved here. The record file is still absent after the resume, so the
        // gold read back below can come only from the save on quitting.
        GameDataManager.PlayerData!.SetInt("QZGold", 77, false);
        Engine.Prefs.SetInt("QZMusic", 1);
        Host.Quit();
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.json")));
        Assert.Equal(77, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.Gold);
    }

    [Fact]
    public void Advertising_type_follows_the_region_whatever_its_case()
    {
        // The region arrives in lower case and the list has it in upper case. The key x also lists
        // JP but is no number and must be skipped, and the empty entry in US,,DE must do no harm.
        Net.Reply = r => r.Url switch
        {
            var u when u.EndsWith("/getcity.action", StringComparison.Ordinal) => FakeTransport.Ok("{\"result\":{\"cc\":\"jp\"}}"),
            var u when u.EndsWith("/adType.json", StringComparison.Ordinal) => FakeTransport.Ok("{\"x\":\"JP\",\"1\":\"US,,DE\",\"2\":\"JP\"}"),
            _ => (404, "", "404"),
        };
        // Touching the instance creates the clock, which asks for the region. The step delivers
        // that answer before Init goes on to the advertising types, which are matched against it.
        _ = TimeManager.Instance;
        Host.Step();
        Hub.Init();
        Host.Step();

        Assert.Equal(2, GameDataManager.adType);
        Assert.Equal(2, Engine.Prefs.GetInt("config_adType"));
        Assert.True(Logs.Contains("Set AdType:2"));
    }

    [Fact]
    public void An_older_record_is_migrated_once_on_reaching_the_lobby()
    {
        var stored = new PlayerData { version = "2.0.5" };
        stored.roles.Add(new Role(4005, 3));
        stored.roles.Add(new Role(5005, 7));
        WriteRecord(stored);
        TableManager.Instance!.runtimeRoleTable.Add(new RoleTableData { ID = 4010 });
        // Leaves a localPrice file on disk so that its removal by the migration can be seen.
        PersistentMaster.Save("localPrice", "{}", false);
        var screens = HubScreens.Listen();
        LoadRecord();

        // Entering GAME must not migrate. Only MAIN does, and the stored version stays 2.0.5 until
        // then.
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Assert.Equal("2.0.5", GameDataManager.PlayerData!.version);

        // MAIN is reached twice, but the single notice at the end shows that the migration ran on
        // the first visit only. It raised the version to 2.0.7, dropped hero 4005 and kept 5005.
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        GameFacade.CurrentGameStaus = GameStatus.MAIN;

        Assert.Equal("2.0.7", GameDataManager.PlayerData.version);
        Assert.Equal([5005], GameDataManager.PlayerData.roles.Select(r => r.id));
        Assert.False(File.Exists(RecordFile("localPrice")));
        Assert.Equal([(LanguageManager.GetLannguage(5000), LanguageManager.GetLannguage(5001))], screens.Notices);
    }

    [Fact]
    public void Only_the_first_midnight_of_a_run_resets_the_day()
    {
        // Thirty seconds before midnight. The 40 seconds run below are four frames of 10 seconds
        // and carry the game over it, which takes signDay from 1 to 2.
        DeviceTime = new DateTime(2026, 3, 10, 23, 59, 30, DateTimeKind.Local);
        Host.FrameSeconds = 10;
        Engine.Time.MaximumDeltaTime = 1000f;
        Hub.Init();
        LoadRecord();
        var record = GameDataManager.PlayerData!;
        Assert.Equal(1, record.signDay);

        Host.RunSeconds(40);
        Assert.Equal(2, record.signDay);
        Assert.True(Logs.Contains("EveryDayReset"));

        // A full day more passes the next midnight within the same run, and signDay stays at 2.
        Host.RunSeconds(86400);
        Assert.Equal(2, record.signDay);
    }

    [Fact]
    public void Mail_list_is_read_when_the_server_says_so()
    {
        Net.Reply = r => r.Url.EndsWith("/mail_list.do", StringComparison.Ordinal)
            ? FakeTransport.Ok("{\"errorCode\":\"0\",\"mails\":[{\"id\":3,\"title\":\"hi\",\"IsWebData\":true}]}")
            : (404, "", "404");
        Hub.Init();
        // Loading comes first because the request sent below carries the player's uid in its body.
        LoadRecord();
        int arrived = 0;
        Hub.AddEvent(GameDataManager.GetMailSuceess, _ => arrived++, true);

        // The request goes out in answer to this event. The step then delivers the reply, and its
        // errorCode of 0 lets the list be taken over and the success event be raised once.
        Hub.SendEvent(GameDataManager.GetMail);
        Host.Step();

        Assert.Equal(1, arrived);
        Assert.True(Hub.IsGetMailData);
        Assert.Equal("hi", Assert.Single(Hub.mailInfos!).title);
        Assert.Contains("\"uid\"", System.Text.Encoding.UTF8.GetString(Net.Sent.Last().Body!));
    }
}
