namespace Tazmil;

/// <summary>The run's end hook of the achievements: every entry gets its per-run reset, which changes nothing.</summary>
public class AchievementManager : SingletonVondo<AchievementManager>
{
    public void resetDataByLevel()
    {
        var book = GameDataManager.PlayerData?.achievementData.achievementList;
        if (book is null) return;
        foreach (var a in book) a.resetData();
    }
}
