/*
 * Plays whole levels without a screen and checks both the outcome and that a run can be repeated
 * exactly. Start empties the data folder and builds a HeadlessLevelRun from a level, a seed, a
 * player record and, for a replay, the recorded presses. PlayUntil then steps it until a condition
 * holds or the frame limit is reached, and Finish closes it and returns the hash by which runs are
 * compared. Static game state outlives a run, so Dispose resets it before the folder goes.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.manager;

/// <summary>Level 10002 played headless from the start of the run to its result on the automatic attack and choice.</summary>
public class GoldenRunTests : IDisposable
{
    public const int Seed = 1234;
    /// <summary>
    /// 54000 frames, the bound that ends a run which never reaches its result.
    /// </summary>
    public const int MaxFrames = 60 * 900;
    /// <summary>
    /// Chosen together with LostLevel: on this pair the new player falls once and passes after the
    /// revive. Changes to the fighting can break that and call for another seed.
    /// </summary>
    public const int LostSeed = 2;
    public const int LostLevel = 10006;
    /// <summary>
    /// The hash of level 10002 on Seed with the returning player. It has to be renewed when a
    /// deliberate change alters how that run plays out.
    /// </summary>
    public const ulong GoldenHash = 6999751940665044981;

    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    /// <summary>A returning player who passed 10001 and owns its first hero.</summary>
    private static void ReturningPlayer(PlayerData record)
    {
        record.AddRole(4001);
        record.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        record.roles[0].level = 5;
        // Makes 10002 the furthest level allowed, so passing it counts as a first pass and raises
        // allowPassID to 10003.
        GameDataManager.SetLevelPassMax(10002);
    }

    private HeadlessLevelRun Start(IReadOnlyList<RunPress>? replay = null, Action<PlayerData>? player = null, int level = 10002, int seed = Seed)
    {
        // One test starts several runs in the same folder. Files left by the run before would
        // change the player's record and with it the hash.
        foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
        return HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, level, seed, player ?? ReturningPlayer, replay);
    }

    /// <summary>
    /// The message for a failed run: its counters, the panels called and the last 3000 characters
    /// of the trace, where the reason for the end is most likely to be found.
    /// </summary>
    private static string Why(HeadlessLevelRun r)
    {
        var s = r.Run.enemySystem!;
        var dump = r.Trace.Dump();
        return "frames " + r.Frames + " pass " + r.Run.IsPassLevel + " stage " + s.CurrentLevel + "/" + s.CurrentLevelCount + " kills " + s.KillEnemyCount
            + "\n" + string.Join("\n", RunPanels.Calls.Select(c => c.ToString())) + "\n" + dump[Math.Max(0, dump.Length - 3000)..];
    }

    [Fact]
    public void Level_10002_is_played_to_its_pass_with_its_bookkeeping_and_replays_exactly()
    {
        var r = Start();
        r.PlayUntil(x => x.Finished, MaxFrames);
        Assert.True(r.Run.IsPassLevel, Why(r));
        var hub = GameDataManager.Instance!;
        Assert.True(r.Result is { IsActiveAndEnabled: true }, "the result screen is up");
        Assert.Equal(0, r.ReviveOffers);
        Assert.False(r.Run.IsOnGame);
        Assert.Equal(3, GameDataManager.GetLevelProgress(10002));
        // FailCount goes up on a pass and is set to 0 by a loss, despite its name.
        Assert.Equal(1, hub.FailCount);
        Assert.True(GameDataManager.isFirstPass);
        Assert.Equal(10003, r.Record.allowPassID);
        Assert.False(File.Exists(PersistentMaster.RecordPath(PlayerGameData.name)), "a passed run leaves no cache");
        Assert.Equal(1, r.Trace.CountOf(FightTraceKind.Other, "over pass"));
        Assert.True(r.Trace.CountOf(FightTraceKind.Other, "choice") >= 2, "automatic choices were made");
        // the level's extra drop ("ratio,drop id") rolls on the three-stage pass: one of its goods is granted
        var tables = TableManager.Loaded!;
        var extra = tables.runtimelevelInfoTable.Find(l => l.baseID == 10002)!.extraReward![0].Split(',');
        // The second part of the pair is the id of the drop row, and a granted reward must be
        // among its goods. The roll decides which one, so no single id is expected.
        var goods = tables.runtimeDropTable[int.Parse(extra[1], System.Globalization.CultureInfo.InvariantCulture)].itemId!;
        Assert.Contains(r.Result!.tempRewardResults!, e => goods.Contains(e.resultID));
        ulong hash = r.Finish();
        // Copied before the next Start, because the presses are kept in a static list.
        var inputs = RunInputs.Presses.ToArray();
        Assert.NotEmpty(inputs);

        // the same seed again, then the seed and the presses alone
        var again = Start();
        again.PlayUntil(x => x.Finished, MaxFrames);
        Assert.Equal(hash, again.Finish());
        var replay = Start(inputs);
        replay.PlayUntil(x => x.Finished, MaxFrames);
        Assert.Equal(hash, replay.Finish());
        // Compared last on purpose: when only this line fails, the run still repeats itself and
        // its behaviour has changed, whereas a failure above points to something that is not
        // repeatable.
        Assert.Equal(GoldenHash, hash);
    }

    [Fact]
    public void A_lost_run_is_revived_once_and_ends_on_the_result()
    {
        // a new player with the stand-by hero falls among the temple's jumpers and bursting corpses on this seed
        var r = Start(player: _ => { }, level: LostLevel, seed: LostSeed);
        // Waiting for Counting as well makes sure the panel is ready to take the click, not merely
        // that an offer was made.
        Assert.True(r.PlayUntil(x => x.ReviveOffers == 1 && RelivePanel.Instance is { Counting: true }, MaxFrames), Why(r));
        var hero = (PlayerMachine)r.Run.PlayerEntity!;
        Assert.True(r.Run.IsOnGame, "the offer keeps the run going");
        // The revive is counted when it is offered, before the player accepts.
        Assert.Equal((1, MainManager.ReliveLimit - 1), (r.Run.CurrentUseReliveCount, r.Run.SurplusReliveCount));
        Assert.False(r.Finished);

        RelivePanel.Instance!.OnReliveButtonClick();
        Assert.Equal(hero.property.FinalMaxHp, hero.property.Hp);
        // The revive fills the health of the whole team, not just of the hero that fell.
        Assert.All(r.Run.runtimeModels, m => Assert.Equal(1f, m.entityHpRatio));
        // The state changes in the hero's update, so it takes one step to leave Dead.
        r.Step();
        Assert.NotEqual(ContollerState.Dead, hero.State);

        // the revived hero fights on from where it fell, to the result
        Assert.True(r.PlayUntil(x => x.Finished, MaxFrames), Why(r));
        Assert.Equal(1, r.ReviveOffers);
        Assert.Equal(1, r.Trace.CountOf(FightTraceKind.Other, "relive"));
        Assert.Equal(1, r.Trace.CountOf(FightTraceKind.Other, "over lost"));
        Assert.Equal(1, r.Trace.CountOf(FightTraceKind.Other, "over pass"));
        Assert.True(r.Run.IsPassLevel);
        Assert.False(r.Run.IsOnGame);
        Assert.Equal(1, r.Run.CurrentUseReliveCount);
        Assert.Equal(1, GameDataManager.Instance!.FailCount); // the loss reset it, the pass raised it
        r.Finish();
    }
}
