using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The one entry of achievement progress and the queries of the lobby and the achievement panel.</summary>
public partial class GameDataManager
{
    public const string AchievementReportError = "上传成就信息报错";

    /// <summary>
    /// Counts a report towards every entry of the type not yet met today: added, except the endless wave reached,
    /// which keeps its largest value. Tells "FinishAchievement" when an updated entry is now finished. Never throws;
    /// nothing is saved here, the next save of the record carries the progress.
    /// </summary>
    public static void updateAchievement(AchievementType type, int value, int[] @params)
    {
        try
        {
            bool finished = false;
            bool valueAdd = type != AchievementType.CombatArenaLv;
            var list = achievementBook.achievementList;
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry.Template is not { } row || row.type != type || entry.IsFinishToday) continue;
                if (entry.UpdateInfo(value, valueAdd, @params) && entry.IsFinish) finished = true;
            }
            if (finished) ScreenServices.Ui.Value.SendEvent(NotiConst.FINISH_ACHIEVEMENT);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MyException.AddException(AchievementReportError, e);
        }
    }

    /// <summary>Whether some entry waits for its star claim.</summary>
    public static bool IsFinishAchievement()
    {
        foreach (var a in achievementBook.achievementList)
            if (a.CanReceiveStar) return true;
        return false;
    }

    /// <summary>Whether some reached star-track row still has a reward to claim (the pass one only with the pass).</summary>
    public static bool IsCanGetReward()
    {
        var book = achievementBook;
        foreach (var state in book.rewardList)
            if (state is 0 or 2 || (state == 1 && book.IsBuySpecial)) return true;
        return false;
    }

    public static Achievement? getAchievementById(int id)
    {
        foreach (var a in achievementBook.achievementList)
            if (a.id == id) return a;
        return null;
    }

    /// <summary>Stars of the first star-track row above the period's stars; the last row's once all are reached.</summary>
    public static int getNextAllStar()
    {
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable;
        if (rows is null || rows.Count == 0) return 0;
        foreach (var row in rows)
            if (row.star > achievementBook.allStar) return row.star;
        return rows[^1].star;
    }
}
