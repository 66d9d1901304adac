namespace Tazmil;

/// <summary>What a lost run suggests.</summary>
public enum FailGuideType
{
    none = 0,
    RoleLevel = 1,
    ChangeEquip = 2,
    EquipLevel = 3,
    /// <summary>Never produced.</summary>
    PracticeLevel = 4,
}

/// <summary>What waits in the lobby after a won run.</summary>
public enum SuccessGuideType
{
    AchievementFinish = 0,
    TaskFinish = 1,
    ShopRefresh = 2,
    TaskRemainTime = 3,
}

/// <summary>The way to grow stronger for a lost level: what to raise, from which level to which.</summary>
public readonly record struct FailGuide(FailGuideType type, int id, int curLevel, int level, EquipmentType equipmentType)
{
    public FailGuide(FailGuideType type, int id, int curLevel, int level) : this(type, id, curLevel, level, EquipmentType.none) { }
}

/// <summary>What the lobby holds for the player after a win; a running task's shortest elapsed time in seconds.</summary>
public readonly record struct SuccessGuide(SuccessGuideType type, int time)
{
    public SuccessGuide(SuccessGuideType type) : this(type, 0) { }
}

/// <summary>The two advisers for the end of a run. No screen shows them yet; they read the record only.</summary>
public partial class GameDataManager
{
    /// <summary>The task walk's start value: eight hours.</summary>
    public const int TaskHintCap = 28800;
    /// <summary>The hero level hint's weight against equipment gains.</summary>
    public const int RoleLevelWeight = 10;

    public static SuccessGuide GetSuccessGuide()
    {
        if (IsFinishAchievement() || IsCanGetReward()) return new SuccessGuide(SuccessGuideType.AchievementFinish);
        int t = TaskHintCap;
        foreach (var task in PlayerData?.taskInfos ?? [])
        {
            if (task.taskState == TaskState.CanGet) return new SuccessGuide(SuccessGuideType.TaskFinish);
            if (task.taskState != TaskState.Progress || !TimeManager.IsNetworkTime) continue;
            long elapsed = TimeManager.GetSecondBetweenTimeStamp(task.startTime, 0);
            if (elapsed < t) t = (int)Math.Max(0, elapsed);
        }
        return new SuccessGuide(t < TaskHintCap ? SuccessGuideType.TaskRemainTime : SuccessGuideType.ShopRefresh, t);
    }

    /// <summary>
    /// The most useful step for a lost level: the first hero's level when below the level's wish, else, slot by
    /// slot (arms, helmets, clothes), a better piece to wear, a piece to compose, or the worn piece to level. A
    /// candidate wins over the current answer when its gain (or, for a level-up, its gap to the wish) is larger;
    /// a hero below the wished level counts as a gain of <see cref="RoleLevelWeight"/>.
    /// </summary>
    public static FailGuide GetFailGuide(LevelInfoTableData level)
    {
        var result = new FailGuide(FailGuideType.none, 0, 0, 0);
        var record = PlayerData;
        if (record is null || record.roles.Count == 0) return result;
        var hero = record.roles[0];
        int best = 0;
        if (hero.level < level.roleScore)
        {
            result = new FailGuide(FailGuideType.RoleLevel, hero.id, hero.level, level.roleScore);
            best = RoleLevelWeight;
        }
        var hub = Instance;
        var spare = hub?.GetEquipList(false, 0) ?? [];
        spare.Sort(static (a, b) => b.EquipScore.CompareTo(a.EquipScore));
        var worn = hero.GetEquipment();
        var wishes = level.equipScore ?? [];
        for (int k = 1; k <= 3; k++)
        {
            var slot = (EquipmentType)k;
            var piece = worn.Find(p => p.GetData()?.type == slot);
            int score = piece?.EquipScore ?? 0;
            int wish = k - 1 < wishes.Count ? wishes[k - 1] : 0;
            if (score >= wish) break;

            var better = spare.Find(p => p.GetData()?.type == slot && p.EquipScore > score);
            if (better is not null && better.EquipScore - score > best)
            {
                best = better.EquipScore - score;
                result = new FailGuide(FailGuideType.ChangeEquip, 0, 0, 0, slot);
            }
            foreach (var stack in record.bag.itembags)
            {
                var row = stack.GetData();
                if (row is null || row.Type != slot || row.CompoundNum <= 0 || record.GetItemNum(stack.id) < row.CompoundNum) continue;
                if (row.Score <= score || row.Score - score <= best) continue;
                best = row.Score - score;
                result = new FailGuide(FailGuideType.ChangeEquip, 0, 0, 0, slot);
            }
            if (piece is not null && wish - score > best)
            {
                best = wish - score;
                result = new FailGuide(FailGuideType.EquipLevel, piece.id, piece.level, piece.IsReachScore(wish), slot);
            }
        }
        return result;
    }
}
