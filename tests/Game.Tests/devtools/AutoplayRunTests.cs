using Game.Tests.Support;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests.devtools;

/// <summary>
/// A new player's road through every level, headless: 10001 to the last level in turn on the automatic attack and
/// choice, each from what the levels before it paid. Between levels the player spends what they earned the way the
/// hero screen does (each owned hero levelled while its upgrade row is affordable) and fields every owned hero.
/// Each level must be won, in one to two and a half minutes of game time.
/// </summary>
public sealed class AutoplayRunTests(ITestOutputHelper output) : IDisposable
{
    public const int Seed = 2026;
    public const int MaxFrames = 60 * 400;
    public const double MinSeconds = 40, MaxSeconds = 150;
    public const int FirstLevel = 10001, LastLevel = 10010;

    /// <summary>What the player carries from one level to the next.</summary>
    private sealed class Carried
    {
        public readonly Dictionary<int, float> Goods = [];
        public readonly List<(int Id, int Level)> Heroes = [];
    }

    /// <summary>The goods a level pays and the hero growth spends.</summary>
    private static readonly int[] CarriedGoods = [101, 102, 103, 105, 106, 111, 112];

    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    private static void Restore(PlayerData record, Carried carried, int level)
    {
        foreach (var (id, count) in carried.Goods)
        {
            float now = record.GetItemNum(id);
            if ((int)count != (int)now) record.ChangeItemNum(id, (int)count - (int)now);
        }
        for (int i = 0; i < carried.Heroes.Count; i++)
        {
            var (id, lv) = carried.Heroes[i];
            record.AddRole(id);
            var role = record.roles[^1];
            role.level = lv;
            role.SetFightIndex(GameMode.NORMAL, i);
        }
        GameDataManager.SetLevelPassMax(level);
    }

    private static void Keep(PlayerData record, Carried carried)
    {
        carried.Goods.Clear();
        foreach (var id in CarriedGoods) carried.Goods[id] = record.GetItemNum(id);
        carried.Heroes.Clear();
        foreach (var r in record.roles) carried.Heroes.Add((r.id, r.level));
    }

    /// <summary>The hero screen's level-up: pays the row's cost, then raises the level, while it can.</summary>
    private static void Grow(PlayerData record)
    {
        bool grew = true;
        while (grew)
        {
            grew = false;
            // the hero who leads the band first, then the others
            foreach (var role in record.roles)
            {
                if (!role.CanUpgrade()) continue;
                GameDataManager.Cost(role.GetRoleUpdata()!.costItems, "level up");
                role.Upgrade();
                grew = true;
                break;
            }
        }
    }

    [Fact]
    public void Every_level_is_won_in_turn_on_automatic_play_with_the_growth_its_rewards_pay_for()
    {
        var carried = new Carried();
        var rows = new List<string>();
        var problems = new List<string>();
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            int at = level;
            var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, level, Seed, record => Restore(record, carried, at));
            Assert.True(r.Run.CurrentGameTableInfo is not null, "no level row " + level);
            string heroes = carried.Heroes.Count == 0 ? "stand-by" : string.Join(" ", carried.Heroes.Select(h => h.Id + ":" + h.Level));
            bool done = r.PlayUntil(x => x.Finished, MaxFrames);
            double seconds = r.Frames * HeadlessLevelRun.FixedStep;
            bool won = done && r.Run.IsPassLevel && r.ReviveOffers == 0;
            var spawner = r.Run.enemySystem!;
            string reached = "stage " + spawner.CurrentLevel + "/" + spawner.CurrentLevelCount + ", kills " + spawner.KillEnemyCount;
            r.LeaveResult();
            r.Finish();
            rows.Add(level + " | " + (won ? "won" : done ? "lost" : "timed out") + " | " + seconds.ToString("0") + " s | " + reached
                + " | revives " + r.ReviveOffers + " | heroes " + heroes);
            if (!won) problems.Add(level + " not won");
            else if (seconds < MinSeconds || seconds > MaxSeconds) problems.Add(level + " took " + seconds.ToString("0") + " s");
            Grow(r.Record);
            Keep(r.Record, carried);
        }
        foreach (var row in rows) output.WriteLine(row);
        Assert.True(problems.Count == 0, string.Join("; ", problems) + "\n" + string.Join("\n", rows));
    }
}
