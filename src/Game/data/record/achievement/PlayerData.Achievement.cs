namespace Tazmil;

/// <summary>The record's side of the achievement book: the merge with the table at load, the daily steps, claims.</summary>
public partial class PlayerData
{
    /// <summary>
    /// At load: starts the first period, ends one that is over, refreshes the day's progress after a day change,
    /// then adds a first entry for every chain the book lacks.
    /// </summary>
    public void AchievementInit()
    {
        var book = achievementData;
        bool refresh = false;
        if (book.startTime == 0)
            book.startTime = TimeManager.GetTimeStamp(TimeManager.LocalTime, true);
        else if (book.IsPeriodOver)
            book.ResetAchievement(this);
        else
            refresh = TimeManager.LocalTime.DayOfYear != TimeManager.TicksToDate(lastOnlineTime).DayOfYear;

        if (refresh)
            foreach (var a in book.achievementList) a.RefreshEveryDay();
        book.AddMissingChains();
    }

    // The achievement steps of the daily reset. A period that ends here starts every chain again at once, so the
    // lobby and the reports of the new period find their entries without waiting for the next load.
    private void AchievementEveryDay()
    {
        var book = achievementData;
        foreach (var a in book.achievementList) a.RefreshEveryDay();
        if (!book.IsPeriodOver) return;
        book.ResetAchievement(this);
        book.AddMissingChains();
    }

    /// <summary>Books a claimed entry: diamonds into the pot, stars, the star-track rows they reach, then the next goal.</summary>
    public void FinishAchievement(Achievement achievement)
    {
        var row = achievement.Template;
        if (row is not null)
        {
            achievementData.special.diamond += row.diamond;
            achievementData.allStar += row.starCount;
        }
        var rewards = TableManager.Loaded?.runtimeAchievementRewardTable ?? [];
        for (int i = 0; i < rewards.Count && achievementData.allStar >= rewards[i].star; i++) achievementData.getRewardStatus(i);
        achievement.Next();
    }
}
