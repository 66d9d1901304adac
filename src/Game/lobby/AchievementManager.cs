namespace Tazmil;

/// <summary>Achievement bookkeeping the run calls at its end.</summary>
public static class AchievementManager
{
    /// <summary>The per-level reset: no achievement counts per level yet, so every entry stays as it is.</summary>
    public static void resetDataByLevel()
    {
        var book = GameDataManager.PlayerData?.achievementData.achievementList;
        if (book is null) return;
        foreach (var achievement in book) _ = achievement;
    }
}
