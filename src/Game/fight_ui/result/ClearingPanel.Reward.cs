using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The run's reward list on the result screen and its repeated grants; the run's rewards compute it.</summary>
public partial class ClearingPanel
{
    public List<CommondResult>? tempRewardResults;
    public int getRewardIndex;
    public int rewardRatio = 1;
    public bool isFirstPassCurrentLevel;

    /// <summary>The draws of the reward lists; the engine's seeded source unless a test gives another.</summary>
    public IRandomSource? random;

    private IRandomSource Dice => random ?? Engine.Random;

    public bool IsFirstPassCurrentLevel => isFirstPassCurrentLevel;

    public int GetRewardIndex => getRewardIndex;
    public int RewardRatio => rewardRatio;

    /// <summary>A normal run's merged rewards for level <paramref name="currentLevelBaseID"/> with <paramref name="currentLevel"/> stages passed; null without a level row.</summary>
    public List<CommondResult>? GetNormalModeResult(int currentLevelBaseID, int currentLevel) =>
        GetNormalModeResult(currentLevelBaseID, currentLevel, RunRewards.HasGoldSkill());

    public List<CommondResult>? GetNormalModeResult(int currentLevelBaseID, int currentLevel, bool goldSkill) =>
        RunRewards.NormalRewards(currentLevelBaseID, currentLevel, goldSkill, Dice, isFirstPassCurrentLevel ? RunRewards.FirstPassRoll.AtStart : RunRewards.FirstPassRoll.None, false);

    /// <summary>An endless run's merged rewards for <paramref name="passLevel"/> endless stages reached.</summary>
    public List<CommondResult> GetEndlessModeResult(int passLevel) => GetEndlessModeResult(passLevel, RunRewards.HasGoldSkill());

    public List<CommondResult> GetEndlessModeResult(int passLevel, bool goldSkill) => RunRewards.EndlessRewards(passLevel, goldSkill, Dice);

    /// <summary>One grant of the whole list, then the record is saved and sent.</summary>
    public void GetReward()
    {
        if (tempRewardResults is null) return;
        foreach (var entry in tempRewardResults) entry.GetReward(false);
        getRewardIndex++;
        GameDataManager.PlayerData?.StorageLocal();
        GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
    }

    /// <summary>Multiplies the reward ratio and grants the list the times it is now missing (the double card).</summary>
    public void GetRewardByRatio(int ratio)
    {
        int k = ratio * rewardRatio - rewardRatio;
        for (int n = 0; n < k; n++) GetReward();
        rewardRatio = ratio * rewardRatio;
    }

    // the multiplier button, after its price was paid
    private void GrantUpToRatio(int ratio)
    {
        rewardRatio = ratio * rewardRatio;
        while (tempRewardResults is not null && getRewardIndex < rewardRatio) GetReward();
    }
}
