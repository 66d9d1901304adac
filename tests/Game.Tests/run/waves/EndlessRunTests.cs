/*
 * Plays one endless run from level 1 until level 12 begins and compares the whole sequence of
 * queue steps, banners, pages and saves with a computed list. HeadlessLevelRun.Start builds the
 * game with the lineup from EndlessPlayer, and only then are the static queue event and the two
 * recorders attached, since the start resets statics. PlayUntil advances the game while its
 * callback acts as the player, switching on automatic attack and accepting revives. OnStep stores
 * each solved key with the level current at that moment.
 */
using Game.Tests.Support;
using Tazmil;
using Key = Tazmil.EnemySystem.EndlessKey;

namespace Game.Tests.run.waves;

/// <summary>Endless mode played headless from level 1 through level 11 on the automatic attack and choice.</summary>
public class EndlessRunTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<(int level, Key step)> steps = [];
    private HeadlessLevelRun? run;

    private void OnStep(Key key) => steps.Add((run?.Run.enemySystem?.CurrentLevel ?? -1, key));

    /// <summary>
    /// The static handler goes first, then the game's statics, then the data path override. The
    /// folder is removed last, once the path no longer points to it.
    /// </summary>
    public void Dispose()
    {
        EnemySystem.EndlessQueue.Solved -= OnStep;
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    /// <summary>Three heroes in the endless lineup.</summary>
    internal static void EndlessPlayer(PlayerData record)
    {
        // roles[i] is taken to be the hero just added, so the record must hold no roles when this
        // is called. The loop index also serves as the lineup slot.
        int[] heroes = [4001, 4002, 4003];
        for (int i = 0; i < heroes.Length; i++)
        {
            record.AddRole(heroes[i]);
            record.roles[i].level = 10;
            record.roles[i].SetFightIndex(GameMode.ENDLESS, i);
        }
        GameDataManager.SetLevelPassMax(10003);
    }

    [Fact]
    public void Levels_1_to_11_run_their_queues_banners_and_picks_in_order()
    {
        var r = run = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 77, EndlessPlayer, mode: GameMode.ENDLESS);
        EnemySystem.EndlessQueue.Solved += OnStep; // the start resets the game's statics
        using var banners = new BannerLog();
        using var pages = new ChoicePages();
        Assert.Equal(GameMode.ENDLESS, r.Run.gameMode);
        Assert.Equal(0, MainManager.CurrentLevelBaseID);
        int revives = 0;
        bool reached = r.PlayUntil(x =>
        {
            // endless mode offers no automatic-attack card: the player switches it on once play begins
            if (x.Run.IsOnGame && !MainManager.activeAttack) GamePanel.Instance?.AutoAttackDO(true);
            // ReviveOffers only counts up, so comparing it with `revives` accepts each offer once.
            // The count is stored before the click, and the offer is taken only while its panel is
            // counting.
            if (x.ReviveOffers > revives && RelivePanel.Instance is { Counting: true } offer)
            {
                revives = x.ReviveOffers;
                offer.OnReliveButtonClick();
            }
            return x.Run.enemySystem!.CurrentLevel == 12 || x.Finished;
        }, 60 * 60 * 30);
        var spawner = r.Run.enemySystem!;
        Assert.True(reached && !r.Finished, Why(r, revives));

        // Level 5 contributes four steps, level 10 five because of its skill pick, and the other
        // nine levels two each, 27 in all. Level 9 differs only in its banner, which announces the
        // boss.
        var expected = new List<(int, Key)>();
        for (int level = 1; level <= 11; level++)
        {
            if (level % 5 == 0) expected.Add((level, Key.ENDLESS_PASSLEVELTWEEN));
            if (level == 10) expected.Add((level, Key.ENDLESS_SELECTSKILL));
            if (level % 5 == 0) expected.Add((level, Key.ENDLESS_GAMEEVENT));
            expected.Add((level, level == 9 ? Key.ENDLESS_BOSSTWEEN : level % 5 == 0 ? Key.ENDLESS_STARTLEVELTWEEN : Key.ENDLESS_MIXTWEEN));
            expected.Add((level, Key.ENDLESS_MOVENEXT));
        }
        Assert.Equal(expected, steps);

        // the banners name the level about to start; the boss of level 10 is announced after level 9
        Assert.Equal([2, 3, 4, 5, 7, 8, 9, 12], banners.Stages(nameof(GamePanel.PlayMixLevelTween)));
        Assert.Equal([10], banners.Stages(nameof(GamePanel.PlayBossNextLevelTween)));
        Assert.Equal([6, 11], banners.Stages(nameof(GamePanel.PlayPassLvelTween)));
        Assert.Equal([6, 11], banners.Stages(nameof(GamePanel.PlayNextLevelTween)));
        var events = pages.Events;
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Contains(e, new[] { EnemySystem.EndlessEventA, EnemySystem.EndlessEventB }));

        // the start offer and the pick after level 10: three endless skills each
        Assert.Equal(2, pages.MultiSelectOpens);
        Assert.Equal(6, r.Trace.CountOf(FightTraceKind.Other, "endless pick"));
        Assert.True(r.Trace.CountOf(FightTraceKind.Other, "boss kill") >= 1);

        // the level being played is in the run cache
        var cache = PlayerGameData.Read()!;
        // Level 12 has started and not been cleared, so the cache holds 12 while the spawner's
        // index is already one further.
        Assert.Equal((GameMode.ENDLESS, 12), (cache.gameMode, cache.currentGeneratorIndex));
        Assert.Equal(13, spawner.m_endlessIndex);
        r.Finish();
    }

    /// <summary>
    /// The text is built even when the assertion holds, so it must work on a good run too. Only the
    /// last 3000 characters of the trace are kept, and Math.Max covers a shorter one.
    /// </summary>
    private string Why(HeadlessLevelRun r, int revives)
    {
        var dump = r.Trace.Dump();
        return "frames " + r.Frames + " level " + r.Run.enemySystem!.CurrentLevel + " revives " + revives + " steps " + string.Join(",", steps)
            + "\n" + string.Join("\n", RunPanels.Calls.Select(c => c.ToString())) + "\n" + dump[Math.Max(0, dump.Length - 3000)..];
    }

}
