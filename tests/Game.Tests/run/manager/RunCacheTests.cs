/*
 * Exercises what a run leaves on disk and how a run starts from it. Two records are covered: the
 * run cache at CacheFile, and the checkpoint kept per level by ManualSaveData. Stand puts known
 * numbers into the enemy system, a Save call writes them, and the tests read them back both as raw
 * JSON and through the game's own reader. ResumeFrom goes the other way, planting a cache text and
 * then loading the level with resuming switched on. The remaining tests follow the flags, toggles
 * and delayed actions that LoadGame and DisposeGame set, keep or clear.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.run.manager;

public class RunCacheTests : RewardTest
{
    private MainManager Run => MainManager.Instance!;

    private static string CacheFile => PersistentMaster.RecordPath(PlayerGameData.name);

    /// <summary>
    /// Gives the top-level property names in document order, so comparing the result with an
    /// expected list checks the order as well as the set. Nested objects are not entered. The names
    /// are copied into an array before the document is disposed, because they are read from it
    /// lazily.
    /// </summary>
    private static string[] Names(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return [.. doc.RootElement.EnumerateObject().Select(p => p.Name)];
    }

    /// <summary>
    /// Plants the text as the cache file and then loads level 10002 with the resume flag true. The
    /// file must exist before LoadGame runs, and the folder must exist before the file is written,
    /// or WriteAllText throws.
    /// </summary>
    private void ResumeFrom(string cacheText)
    {
        Directory.CreateDirectory(PersistentMaster.persistentPath);
        File.WriteAllText(CacheFile, cacheText);
        Run.LoadGame(10002, true, GameMode.NORMAL);
    }

    /// <summary>
    /// Gives the run a recognisable state. The upgrade numbers 3, 9 and 4 and the small level 2 all
    /// differ, so two fields swapped on the way to disk or back would fail the asserts.
    /// </summary>
    private void Stand(int level, int kills)
    {
        MainManager.CurrentLevelBaseID = level;
        var spawner = Run.enemySystem!;
        spawner.UpgradeLevel = 3;
        spawner.upgradeNeedExp = 9;
        spawner.UpgradeExp = 4;
        spawner.KillEnemyCount = kills;
        spawner.currentPassLevelID = 2;
    }

    [Fact]
    public void Run_cache_is_stored_with_its_field_names_and_reads_back()
    {
        // The filled slot sits at index 1 and InitModels selects index 1, so a cache that stored
        // the wrong slot or lost the selection would not read back as (1, "4001").
        var slot = new RuntimeModelInfo { modelId = "4001", hpRatio = 0.3f, armor = 50, initData = new ExtraProperty(300, 20, 2, 1) };
        Run.InitModels([new RuntimeModelInfo { modelId = "4002" }, slot], 1);
        Stand(10002, 17);
        Run.IsBossGift = true;
        // the controlled hero is on the field: the cache takes its fighter's skill history
        Assert.NotNull(Run.PlayerEntity);
        Run.BaseModel!.playerEnitity!.skillProperty.skillHistory.Add(new SkillAnalysis("6012", 2));
        // The argument is the wave index: it comes back as currentGeneratorIndex 4 below.
        PlayerGameData.Save(4);

        var text = File.ReadAllText(CacheFile);
        Assert.Equal(
            ["gameMode", "level", "currentSelectId", "skillList", "currentGeneratorIndex", "upgradeLevel", "upgradeNeedExp",
             "upgradeExp", "currentUseReliveCount", "maxKillEnemyCount", "runtimeModels", "IsGetBossGift", "runTime"],
            Names(text));
        // The static name that locates the file must not leak into its content.
        Assert.DoesNotContain("\"name\"", text);
        using (var doc = JsonDocument.Parse(text))
        {
            var root = doc.RootElement;
            Assert.Equal(["skillID", "skillLevel"], root.GetProperty("skillList")[0].EnumerateObject().Select(p => p.Name));
            var stored = root.GetProperty("runtimeModels")[1];
            Assert.Equal(["modelId", "initData", "isTempModel", "tempUseCount", "maxTempUseCount", "petModelId", "petSkillId", "hpRatio", "armor"],
                stored.EnumerateObject().Select(p => p.Name));
            Assert.Equal(["maxhp", "attack", "getSkilLCount", "reduceInjury", "skills"], stored.GetProperty("initData").EnumerateObject().Select(p => p.Name));
        }
        var back = PlayerGameData.Read()!;
        Assert.Equal((1, "4001", 0.3f, 50f, 300f), (back.currentSelectId, back.runtimeModels[1].modelId, back.runtimeModels[1].hpRatio, back.runtimeModels[1].armor, back.runtimeModels[1].initData.maxhp));
        Assert.Equal([new SkillAnalysis("6012", 2)], back.skillList);
        Assert.Equal((GameMode.NORMAL, 10002, 4, 3, 9, 4, 17, true),
            (back.gameMode, back.level, back.currentGeneratorIndex, back.upgradeLevel, back.upgradeNeedExp, back.upgradeExp,
             back.maxKillEnemyCount, back.IsGetBossGift));
        // No temporary neighbour of the cache file may remain once the save has returned.
        Assert.False(File.Exists(CacheFile + ".tmp"));
    }

    [Fact]
    public void Checkpoint_is_stored_per_level_and_survives_the_end_of_its_run()
    {
        Stand(10003, 5);
        // Only the wave index is passed. The level comes from CurrentLevelBaseID, which Stand set
        // to 10003, and it also ends up in the file name.
        ManualSaveData.Save(6);
        var path = PersistentMaster.RecordPath("ManualSaveData_10003");
        Assert.Equal(["level", "currentGeneratorIndex", "upgradeLevel", "upgradeNeedExp", "upgradeExp", "currentSmallLevel"],
            Names(File.ReadAllText(path)));
        var save = ManualSaveData.GetSaveData(10003)!;
        Assert.Equal((10003, 6, 3, 9, 4, 2),
            (save.level, save.currentGeneratorIndex, save.upgradeLevel, save.upgradeNeedExp, save.upgradeExp, save.currentSmallLevel));
        Assert.Null(ManualSaveData.GetSaveData(10001));

        // Disposal ends the run but leaves the checkpoint readable, and the explicit Delete then
        // removes the file.
        Run.DisposeGame();
        Assert.NotNull(ManualSaveData.GetSaveData(10003));
        ManualSaveData.Delete(10003);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void No_run_cache_remains_after_a_pass_or_an_exit()
    {
        Stand(10002, 1);
        PlayerGameData.Save(1);
        Run.enemySystem!.PassGameByNormalEnemy(); // the level pass deletes the cache before ending the run
        Host.RunSeconds(3);
        Assert.True(Run.IsPassLevel);
        Assert.False(File.Exists(CacheFile));

        // Saved again so that there is a file to lose; its absence afterwards is then the work of
        // DisposeGame and not of the earlier pass.
        PlayerGameData.Save(1);
        Run.DisposeGame();
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public void A_damaged_cache_is_set_aside_and_the_level_starts_fresh()
    {
        // The text breaks off before the value of its last key, so it cannot be parsed even though
        // the level before it is readable.
        ResumeFrom("{\"gameMode\": 0, \"level\": 10002, \"currentGeneratorIndex\": ");

        Assert.Null(Run.CacheData);
        Assert.False(Run.IsCacheGame);
        Assert.Equal(10002, MainManager.CurrentLevelBaseID);
        Assert.True(Run.gameMachine!.startLoop);
        Assert.False(File.Exists(CacheFile));
        // The damage is also kept as exactly one pending report under the cache's name, while the
        // file itself is gone from its usual path.
        Assert.Single(PersistentMaster.PendingDamageReports, r => r.Name == PlayerGameData.name);
    }

    /// <summary>
    /// Pairs a cache text with a fragment of the log line it must cause. In the role messages the
    /// two trailing numbers are the selected slot and the slot count: selecting 1 with one slot
    /// gives |1|1, and -2 with one slot gives |-2|1. The last row shows that an endless cache goes
    /// through the slot check too.
    /// </summary>
    public static TheoryData<string, string> CachesThatDoNotFit => new()
    {
        // the last wave row, beyond it, a negative index, a level without rows, a selected slot outside the slots
        { "{\"level\":10002,\"currentGeneratorIndex\":LAST,\"runtimeModels\":[{}]}", "|表格导致存档出现错误" },
        { "{\"level\":10002,\"currentGeneratorIndex\":99,\"runtimeModels\":[{}]}", "|表格导致存档出现错误" },
        { "{\"level\":10002,\"currentGeneratorIndex\":-1,\"runtimeModels\":[{}]}", "|表格导致存档出现错误" },
        { "{\"level\":77777,\"currentGeneratorIndex\":0,\"runtimeModels\":[{}]}", "|表格导致存档出现错误0|-1" },
        { "{\"level\":10002,\"currentGeneratorIndex\":0,\"currentSelectId\":1,\"runtimeModels\":[{}]}", "|缓存的角色不符|1|1" },
        { "{\"level\":10002,\"currentGeneratorIndex\":0,\"currentSelectId\":0,\"runtimeModels\":[]}", "|缓存的角色不符|0|0" },
        { "{\"gameMode\":1,\"currentSelectId\":-2,\"runtimeModels\":[{}]}", "|缓存的角色不符|-2|1" },
    };

    [Theory]
    [MemberData(nameof(CachesThatDoNotFit))]
    public void A_cache_that_does_not_fit_the_tables_is_dropped_with_a_log_line(string json, string message)
    {
        // LAST stands for the highest row index, which depends on the loaded table and so is
        // filled in here. A cache that already stands on the last row is refused just like one
        // beyond it.
        int last = Tables.levelDic[10002].Count - 1;
        ResumeFrom(json.Replace("LAST", last.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(Run.CacheData);
        Assert.False(Run.IsCacheGame);
        Assert.True(Logs.Contains(LogLevel.Error, message));
    }

    [Fact]
    public void A_fitting_cache_resumes_and_an_endless_cache_resumes_in_endless_mode()
    {
        ResumeFrom("{\"level\":10002,\"currentGeneratorIndex\":1,\"currentSelectId\":0,\"runtimeModels\":[{}],\"IsGetBossGift\":true}");
        Assert.True(Run.IsCacheGame);
        Assert.True(Run.IsBossGift);
        Run.DisposeGame();
        Assert.False(Run.IsBossGift);

        // LoadGame is still asked for NORMAL, so the endless mode asserted below can only come
        // from the cache. No level is given, and index 12 is accepted.
        ResumeFrom("{\"gameMode\":1,\"currentGeneratorIndex\":12,\"currentSelectId\":0,\"runtimeModels\":[{}]}");
        Assert.True(Run.IsCacheGame);
        Assert.Equal(GameMode.ENDLESS, Run.GameMode);
    }

    [Fact]
    public void A_fresh_run_keeps_its_boss_gift_and_stores_it()
    {
        Run.LoadGame(10002, false, GameMode.NORMAL);
        Assert.False(Run.IsBossGift);
        // Set after loading, because a fresh run starts with the flag false; the save must then
        // carry the changed value.
        Run.IsBossGift = true;
        Run.enemySystem!.SaveCurrentGameData();
        Assert.True(PlayerGameData.Read()!.IsGetBossGift);
    }

    [Fact]
    public void The_first_level_shows_no_advertisements_without_touching_a_bought_flag()
    {
        Run.LoadGame(10001, false, GameMode.NORMAL);
        // On level 10001 the answer is true although removeAD stays false, so the exemption
        // belongs to the run and ends with it. On 10002 the bought flag alone gives true and
        // outlives disposal.
        Assert.True(Record.IsRemoveAd());
        Assert.False(Record.removeAD);
        Run.DisposeGame();
        Assert.False(Record.IsRemoveAd());

        Record.removeAD = true;
        Run.LoadGame(10002, false, GameMode.NORMAL);
        Assert.True(Record.IsRemoveAd());
        Run.DisposeGame();
        Assert.True(Record.removeAD);
    }

    [Fact]
    public void Endless_loads_level_zero_and_the_toggles_survive_disposal()
    {
        MainManager.activeAttack = true;
        MainManager.activeSelect = true;
        // Endless mode overrides the requested 10003 with level 0. The next call asks for 10002
        // while this load is still under way and changes nothing.
        Run.LoadGame(10003, false, GameMode.ENDLESS);
        Assert.Equal(0, MainManager.CurrentLevelBaseID);
        Run.LoadGame(10002, false, GameMode.NORMAL);
        Assert.Equal(0, MainManager.CurrentLevelBaseID); // ignored while loading
        Run.DisposeGame();
        Assert.True(MainManager.activeAttack && MainManager.activeSelect);
        Assert.False(MainManager.OnLoadGame);
    }

    [Fact]
    public void A_delayed_action_not_yet_due_never_runs_after_disposal()
    {
        int real = 0, game = 0, frame = 0;
        // The flag chooses the clock: true counts real time, false game time. Two frames are far
        // short of 0.5 seconds, so by then only the next-frame action has run, and just once.
        Run.InvokeDO(0.5f, true, () => real++);
        Run.InvokeDO(0.5f, false, () => game++);
        Run.InvokeFrameDo(() => frame++);
        Host.RunFrames(2);
        Assert.Equal((0, 0, 1), (real, game, frame));
        Run.DisposeGame();
        // Sixty frames make a second, well past both delays, so an action that survived disposal
        // would show up in the counts.
        Host.RunFrames(60);
        Assert.Equal((0, 0, 1), (real, game, frame));
    }
}
