using System.Globalization;
using Engine.Diagnostics;
using Game.Tests.Rewards;
using Tazmil;

namespace Game.Tests.fight_ui.result;

/// <summary>The run's reward list and its grant on the shipped level and drop rows, as the result screen computes them.</summary>
public class ClearingPanelShippedRewardTests : RewardTest
{
    [Fact]
    public void A_full_pass_of_every_level_grants_its_extra_drop()
    {
        var panel = Make("result").AddComponent<ClearingPanel>();
        foreach (var level in Tables.runtimelevelInfoTable)
        {
            var extra = level.extraReward!.Select(e => int.Parse(e.Split(',')[^1], CultureInfo.InvariantCulture)).ToList();
            var goods = extra.SelectMany(d => Tables.runtimeDropTable[d].itemId!).ToHashSet();
            var plain = Tables.runtimeDropTable[int.Parse(level.baseReward![0], CultureInfo.InvariantCulture)].itemId!;
            goods.ExceptWith(plain);
            int stages = Tables.levelDic[level.baseID][^1].levelID;

            panel.tempRewardResults = panel.GetNormalModeResult(level.baseID, stages, false);
            var won = panel.tempRewardResults!.Where(e => goods.Contains(e.resultID)).ToList();
            Assert.True(won.Count > 0, "level " + level.baseID + " granted no good of its extra drop");
            // goods and fragments count up in the record; equipment and pets become rows of their own
            var counted = won.Where(e => CommondResult.KindOf(e.resultID) is CommondType.Normal or CommondType.Mergan).ToList();
            var before = counted.Select(e => e.OwnerCount()).ToList();
            panel.GetReward();
            for (int i = 0; i < counted.Count; i++)
                Assert.Equal(before[i] + counted[i].count, counted[i].OwnerCount());
        }
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("额外奖励", StringComparison.Ordinal));
    }
}
