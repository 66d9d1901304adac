/*
 * Exercises how the game's records are stored on disk, through the static PersistentMaster and the
 * JSON text that RecordJson produces. A typical test puts PLAYDATA.dat in place, by a save or as
 * raw content, then loads it and checks the record, the files beside it and the log. A save keeps
 * the record it replaces as a .bak copy; a load that fails sets the bad file aside under a
 * .damaged- name and falls back to that copy. The data folder, its paths and the log come from
 * GameTest.
 */
using System.Text;
using System.Text.Json;
using Tazmil;

namespace Record.Tests;

public class RecordFileTests : GameTest
{
    /// <summary>
    /// Compared as a whole sequence, so adding, renaming or moving a written member of PlayerData
    /// fails the first test until this list follows.
    /// </summary>
    private static readonly string[] PlayerDataOrder =
    [
        "netDataList", "uid", "version", "SerializeStr", "saveTime", "lastOnlineTime", "regTime", "pets", "roles", "bag",
        "task", "removeAD", "Practices", "Trains", "taskInfos", "orderInfo", "rechargeInfos", "power", "endlessInfo",
        "debug", "silverTreasureTime", "goldTreasureTime", "dailyPackInfo", "openPageCount", "openMainPageCount",
        "adBuyRoleCount", "mFreeTimeDic", "marketInfos", "achievementData", "removeAdPrice", "doubleCardInfos",
        "finishGuild", "headID", "luckDraw", "LastShowTreasure", "extraInfo", "adCount", "subscibe", "mailInfos",
        "mReceivedFreeHero", "signDay", "onlineGetList", "signGetList",
    ];

    [Fact]
    public void New_record_is_written_with_every_member_in_order()
    {
        var json = RecordJson.ToJson(new PlayerData());
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(PlayerDataOrder, root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("[]", root.GetProperty("task").GetRawText());
        Assert.False(root.GetProperty("debug").GetBoolean());
        Assert.Equal(0, root.GetProperty("removeAdPrice").GetDouble());
        Assert.True(root.GetProperty("extraInfo").GetProperty("firstBrustChest").GetBoolean());
        Assert.Equal("{\"equipmentBags\":[],\"itembags\":[]}", root.GetProperty("bag").GetRawText());
        Assert.DoesNotContain("_pushGiftID", json);
        Assert.DoesNotContain("_giftIndex", json);
        // inherited id comes first in records that carry one
        var role = RecordJson.ToJson(new Role(4005, 3));
        Assert.Equal("{\"id\":4005,\"uniqueRoleID\":5,\"level\":3,\"normalFightIndex\":-1,\"endlessFightIndex\":-1}", role);
    }

    [Fact]
    public void Saved_record_reads_back_to_the_same_text()
    {
        // The values set here are easy to lose in text: a fraction, a 13-digit time, quotes and
        // non-ASCII letters, and a gold count of 3000000000, which is above the 32-bit limit of
        // 2147483647.
        var record = new PlayerData { uid = "p1", version = "2.0.7", signDay = 4, removeAdPrice = 1.5f, lastOnlineTime = 1_700_000_000_123 };
        record.netDataList.Add(new NetData("QZGold", "3000000000"));
        record.netDataList.Add(new NetData("QZName", "玩家\"一\""));
        record.roles.Add(new Role(4005, 7));
        record.power.powerNum = 12;
        record.marketInfos.Add(new BlackMarketInfo { type = BlackMarketType.SellFrag, infos = [new SingleShopInfo { id = 3, IsFinish = true }] });
        record.taskInfos.Add(new TaskInfo { id = 1, taskState = TaskState.Progress, reward = "101,5" });
        // 65535 is the top of the unsigned 16-bit range; 70000 in the same list is refused by
        // A_number_out_of_range_names_its_member.
        record.onlineGetList.Add(65535);

        PersistentMaster.BinarySave("PLAYDATA", record, true);
        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA");

        Assert.NotNull(back);
        Assert.Equal(RecordJson.ToJson(record), RecordJson.ToJson(back));
        Assert.Equal(BlackMarketType.SellFrag, back.marketInfos[0].type);
        Assert.Equal(3000000000L, back.Gold);
        // SellFrag goes to disk as the number 3, so renumbering the enum would change the meaning
        // of stored records.
        Assert.Contains("\"type\":3", File.ReadAllText(RecordFile()));
        Assert.False(File.ReadAllBytes(RecordFile()).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        Assert.True(Logs.Contains("write data ,path:" + RecordFile()));
    }

    [Fact]
    public void Missing_members_keep_defaults_and_unknown_members_are_ignored()
    {
        // The stored role has just an id, and bag and extraInfo are absent, so what is read for
        // those two must come from the values a new record starts with, such as true for
        // firstBrustChest.
        File.WriteAllText(RecordFile(), "{\"uid\":\"a\",\"somethingElse\":[1,2],\"roles\":[{\"id\":4001}]}");
        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!;
        Assert.Equal("a", back.uid);
        Assert.Empty(back.bag.itembags);
        Assert.True(back.extraInfo.firstBrustChest);
        Assert.Equal(4001, back.roles[0].id);
    }

    [Fact]
    public void Legacy_base2_file_is_read_and_rewritten_as_plain_text()
    {
        const string json = "{\"uid\":\"老玩家\",\"signDay\":9}";
        // The trailing newline must be tolerated: the decoded text is expected without it, while
        // the kept copy must still contain it.
        var legacy = PersistentMaster.Encode(json) + "\n";
        File.WriteAllText(RecordFile(), legacy);

        // Reading has a side effect here: GetData returns the decoded JSON, overwrites the file
        // with it and leaves the old form in the .bak copy.
        Assert.Equal(json, PersistentMaster.GetData("PLAYDATA"));
        Assert.Equal(json, File.ReadAllText(RecordFile()));
        Assert.Equal(legacy, File.ReadAllText(KeptCopy()));
        Assert.Single(Logs.Lines, l => l.Message == "已经改变了初始的数据!");

        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!;
        Assert.Equal(9, back.signDay);
        // The count is still one after a second read, since the file is plain text by then and is
        // not converted again.
        Assert.Single(Logs.Lines, l => l.Message == "已经改变了初始的数据!");
    }

    /// <summary>
    /// The entries fail in different ways: JSON that is not an object, cut-off text, a member of
    /// the wrong type, bytes that are not UTF-8, digits that do not yield a record, or no content.
    /// The last three resemble the legacy form but contain other words, a second line of digits, or
    /// lack their final three characters.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("0"),
        Encoding.UTF8.GetBytes("{\"uid\":\"a\","),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("{\"roles\":5}"),
        Encoding.UTF8.GetBytes("{\"signDay\":\"nine\"}"),
        new byte[] { 0x7B, 0xFF, 0xFE, 0x7D },
        Encoding.UTF8.GetBytes("0123"),
        Encoding.UTF8.GetBytes("11111111"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes(" \n"),
        // only looks like the old form: it must not be decoded and saved over
        Encoding.UTF8.GetBytes("1 damaged 0111101101111101"),
        Encoding.UTF8.GetBytes(PersistentMaster.Encode("{\"signDay\":9}") + "\n0101"),
        Encoding.UTF8.GetBytes(PersistentMaster.Encode("{\"signDay\":9}")[..^3]),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_record_is_moved_aside_and_reported(byte[] content)
    {
        File.WriteAllBytes(RecordFile(), content);
        DamagedRecord? heard = null;
        PersistentMaster.RecordDamaged += r => heard = r;

        Assert.Null(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));

        Assert.False(File.Exists(RecordFile()));
        var aside = Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.NotNull(heard);
        Assert.Equal(aside, heard.MovedTo);
        // The report stays in the pending list even though a handler has already heard it.
        Assert.Single(PersistentMaster.PendingDamageReports);
        Assert.Contains(Logs.Errors, e => e.Contains("kept as " + aside, StringComparison.Ordinal));
    }

    /// <summary>
    /// 1e30 is beyond 32-bit and 64-bit integers, 1.5 has a fraction, and 70000 exceeds 65535. For
    /// -1e20, which sits inside a role, the error must name the inner member, level. Such numbers
    /// are not rounded or clamped: the whole file is set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"signDay\":1e30}", "signDay")]
    [InlineData("{\"lastOnlineTime\":1e30}", "lastOnlineTime")]
    [InlineData("{\"signDay\":1.5}", "signDay")]
    [InlineData("{\"onlineGetList\":[70000]}", "onlineGetList")]
    [InlineData("{\"roles\":[{\"level\":-1e20}]}", "level")]
    public void A_number_out_of_range_names_its_member(string json, string member)
    {
        File.WriteAllText(RecordFile(), json);
        Assert.Null(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));
        Assert.Contains(Logs.Errors, e => e.Contains("\"" + member + "\"", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.damaged-*"));
    }

    [Fact]
    public void Each_save_keeps_the_record_it_replaces_beside_it()
    {
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 1 }, false);
        // The first save had nothing to replace, so there is no copy yet. After the third save the
        // file holds 3 and the copy 2, while 1 is in neither, as one generation is kept.
        Assert.False(File.Exists(KeptCopy()));
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 2 }, false);
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 3 }, false);

        Assert.Equal(3, RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile())).signDay);
        Assert.Equal(2, RecordJson.FromJson<PlayerData>(File.ReadAllText(KeptCopy())).signDay);

        PersistentMaster.Delete("PLAYDATA");
        Assert.False(File.Exists(KeptCopy()));
    }

    [Fact]
    public void A_copy_that_cannot_be_kept_does_not_stop_the_save()
    {
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 1 }, false);
        // A non-empty directory at the copy's path cannot be overwritten by a file, which forces
        // the keeping step to fail. The save must still go through, and the failure is logged,
        // though not as a save error.
        Directory.CreateDirectory(Path.Combine(KeptCopy(), "in the way"));

        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 2 }, false);

        Assert.Equal(2, RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile())).signDay);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("could not be kept", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("保存", StringComparison.Ordinal));
    }

    /// <summary>
    /// After two saves the file holds 2 and the copy 1. The broken text then put on disk must not
    /// be moved into the copy by the next save, or the last good state would be lost. Reading it
    /// through GetData, which hands back the raw text, does not count as proof that it is a record.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_never_read_as_a_record_does_not_replace_the_kept_copy(bool readAsText)
    {
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 1 }, false);
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 2 }, false);
        PersistentMaster.Reset();
        File.WriteAllText(RecordFile(), "{ half a rec");
        if (readAsText) Assert.Equal("{ half a rec", PersistentMaster.GetData("PLAYDATA"));

        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 3 }, false);

        Assert.Equal(1, RecordJson.FromJson<PlayerData>(File.ReadAllText(KeptCopy())).signDay);
        Assert.Equal(3, PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!.signDay);
    }

    /// <summary>
    /// The copy holds 6 and the file 7 when the file is spoilt, so the load gives 6: the newest
    /// save is lost and the one before it survives. The main file is rewritten with 6 too.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_record_is_restored_from_its_kept_copy(byte[] content)
    {
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 6 }, false);
        PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 7 }, false);
        PersistentMaster.Reset();
        File.WriteAllBytes(RecordFile(), content);

        var back = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA");

        Assert.Equal(6, back?.signDay);
        var report = Assert.Single(PersistentMaster.PendingDamageReports);
        Assert.True(report.Restored);
        Assert.Equal(content, File.ReadAllBytes(report.MovedTo));
        Assert.Equal(6, RecordJson.FromJson<PlayerData>(File.ReadAllText(RecordFile())).signDay);
        Assert.Contains(Logs.Errors, e => e.Contains("restored", StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_kept_copy_is_unreadable_too_both_are_kept_aside_and_a_fresh_record_starts()
    {
        File.WriteAllText(RecordFile(), "{ half");
        File.WriteAllText(KeptCopy(), "");

        Assert.Null(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));

        // One report covers the pair, and its MovedTo leads to the main file; the spoilt copy is
        // found under its own .bak.damaged- name.
        var report = Assert.Single(PersistentMaster.PendingDamageReports);
        Assert.False(report.Restored);
        Assert.Equal("{ half", File.ReadAllText(report.MovedTo));
        Assert.False(File.Exists(RecordFile()));
        Assert.False(File.Exists(KeptCopy()));
        Assert.Single(Directory.GetFiles(DataDir, "PLAYDATA.dat.bak.damaged-*"));
    }

    /// <summary>
    /// A missing file is the normal state for a new player, so it gives empty text or null and must
    /// not be treated as damage.
    /// </summary>
    [Fact]
    public void No_file_gives_nothing_without_an_error()
    {
        Assert.Equal("", PersistentMaster.GetData("PLAYDATA"));
        Assert.Null(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA"));
        Assert.Empty(Logs.Errors);
        Assert.Empty(PersistentMaster.PendingDamageReports);
    }

    private string KeptCopy(string name = "PLAYDATA") => RecordFile(name) + ".bak";

    [Fact]
    public void Downloads_stay_inside_their_folder()
    {
        Assert.False(PersistentMaster.Save("ui/panel", Array.Empty<byte>(), true));
        Assert.False(Directory.Exists(Path.Combine(DataDir, "2.0.7")));

        Assert.True(PersistentMaster.Save("character/enemy", [1, 2, 3], true));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(DataDir, "2.0.7", "character", "enemy")));
        Assert.Equal(new byte[] { 1, 2, 3 }, PersistentMaster.GetDownloadData("character/enemy"));

        // Parent steps, a rooted path, an empty name and a single-dot step are refused. From the
        // 2.0.7 folder, a/../../x would land on x directly in the data folder, the spot checked
        // afterwards.
        foreach (var bad in new[] { "../PLAYDATA.dat", "a/../../x", "/tmp/x", "", "a/./b" })
            Assert.False(PersistentMaster.Save(bad, [9], false));
        Assert.False(File.Exists(Path.Combine(DataDir, "x")));
    }

    [Fact]
    public void Clear_all_data_removes_only_record_files()
    {
        PersistentMaster.Save("PLAYDATA", "{}", false);
        PersistentMaster.Save("game_cache_data", "{}", false);
        PersistentMaster.Save("table", [1], false);
        File.WriteAllText(Path.Combine(DataDir, "note.txt"), "x");

        PersistentMaster.ClearAllData();

        Assert.Empty(Directory.GetFiles(DataDir, "*.dat"));
        Assert.True(File.Exists(Path.Combine(DataDir, "note.txt")));
        Assert.True(File.Exists(Path.Combine(DataDir, "2.0.7", "table")));
    }
}
