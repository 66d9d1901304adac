/*
 * Checks the shipped achievement tables against the rules the game code relies on. LoadAll fills
 * the runtime tables, the test walks them chain by chain and by reported type, and a fresh
 * PlayerData then builds its book from the same rows. The two static lists mirror what reporters
 * send, so they must be kept in step with them.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.lobby.achievement;

public class AchievementTableTests : ShippedTablesTest
{
    // the types some part of the game reports, and those whose reporters send a second parameter
    private static readonly AchievementType[] Reported =
    [
        AchievementType.KillMonster, AchievementType.GetSkill, AchievementType.Revive, AchievementType.SuckBlood,
        AchievementType.Dodge, AchievementType.Crit, AchievementType.EnchantingNum, AchievementType.Clearance,
        AchievementType.EquipLvUp, AchievementType.EquipCompose, AchievementType.OrnamentsLvUp, AchievementType.EquipGet,
        AchievementType.LookVideo, AchievementType.FinishTask8, AchievementType.JoinCombatArena, AchievementType.CombatArenaLv,
        AchievementType.AllSpend, AchievementType.ComposePet, AchievementType.OpenBox, AchievementType.BlackMarketChange,
        AchievementType.BlackMarketSell, AchievementType.OnClickRole,
    ];

    private static readonly AchievementType[] SendTwo =
    [
        AchievementType.KillMonster, AchievementType.GetSkill, AchievementType.Clearance, AchievementType.EquipLvUp,
        AchievementType.OrnamentsLvUp, AchievementType.FinishTask8, AchievementType.AllSpend, AchievementType.ComposePet,
    ];

    [Fact]
    public void Every_chain_starts_at_its_hundred_steps_one_by_one_and_a_new_book_finds_every_row()
    {
        LoadAll();
        var rows = Tables.runtimeAchievementTable;
        foreach (var chain in rows.Keys.GroupBy(id => id / 100))
        {
            var ids = chain.Order().ToList();
            // Chain 3 with three rows must be exactly 300, 301, 302. A gap such as 300, 302 fails,
            // as does a start at 301.
            Assert.Equal(Enumerable.Range(chain.Key * 100, ids.Count), ids);
            Assert.False(rows[ids[0]].yincang, "chain " + chain.Key + " starts hidden");
        }
        var missing = Reported.Where(t => rows.Values.All(r => r.type != t)).ToList();
        Assert.Empty(missing);
        // A nonzero first entry in value2 asks for a second parameter. Reports without one skip
        // the row, so such a goal could never progress.
        var oneParameter = rows.Values.Where(r => r.value2 is { Count: > 0 } v && v[0] != 0 && !SendTwo.Contains(r.type)).Select(r => r.id).ToList();
        Assert.Empty(oneParameter);
        Assert.Contains(rows.Values, r => r.yincang);
        Assert.Contains(rows.Values, r => r.finishDay == 2);

        var record = new PlayerData();
        record.AchievementInit();
        Assert.All(record.achievementData.achievementList, a => Assert.NotNull(a.Template));
        // A new book holds one entry per chain, not one per row.
        Assert.Equal(rows.Keys.Select(id => id / 100).Distinct().Count(), record.achievementData.achievementList.Count);
        Assert.Equal(5, Tables.runtimeAchievementRewardTable.Count);
        // The period length is 2592000 seconds, which is 30 days of 86400.
        Assert.Equal(2592000, Tables.getConstantByID(47)!.value![0]);
    }
}
