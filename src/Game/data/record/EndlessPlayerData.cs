namespace Tazmil;

/// <summary>Endless mode: the three-slot lineup by hero number, the best level (halved on Mondays) and today's challenges.</summary>
public partial class EndlessPlayerData
{
    [NonSerialized] private readonly List<int> _posList = [0, 0, 0];
    [NonSerialized] private List<Role>? _roles;

    public List<int> posList
    {
        get
        {
            _posList[0] = pos1;
            _posList[1] = pos2;
            _posList[2] = pos3;
            return _posList;
        }
    }

    /// <summary>The owned hero whose number sits in the slot (0 to 2), or none.</summary>
    public Role? GetRoleByPos(int index)
    {
        if (index < 0 || index > 2) return null;
        int number = posList[index];
        if (number == 0) return null;
        return GameDataManager.PlayerData?.roles.Find(r => r.uniqueRoleID == number);
    }

    public List<Role> roles
    {
        get
        {
            _roles ??= [];
            _roles.Clear();
            for (int i = 0; i < 3; i++)
                if (GetRoleByPos(i) is { } r) _roles.Add(r);
            return _roles;
        }
    }

    /// <summary>Takes the hero out (closing the gap) or puts it into the first free slot; false when full.</summary>
    public bool ChangPos(int number)
    {
        int i = posList.IndexOf(number);
        switch (i)
        {
            case 0:
                pos1 = pos2;
                pos2 = pos3;
                pos3 = 0;
                return true;
            case 1:
                pos2 = pos3;
                pos3 = 0;
                return true;
            case 2:
                pos3 = 0;
                return true;
        }
        if (pos1 == 0) pos1 = number;
        else if (pos2 == 0) pos2 = number;
        else if (pos3 == 0) pos3 = number;
        else return false;
        return true;
    }

    public bool IsExistHero() => pos1 != 0 || pos2 != 0 || pos3 != 0;

    /// <summary>Challenges entered today; a new day (by server time only) reads 0 until the next one is counted.</summary>
    public int challengeCount
    {
        get
        {
            if (challengeTime == 0)
            {
                challengeTime = TimeManager.GetTimeStamp();
                count = 0;
                return 0;
            }
            if (TimeManager.IsNewDay(challengeTime, true))
            {
                count = 0;
                return 0;
            }
            return count;
        }
    }

    public void CostCount()
    {
        count++;
        challengeTime = TimeManager.GetTimeStamp();
        GameDataManager.PlayerData?.StorageLocal();
    }

    /// <summary>Halves the best level once on a Monday.</summary>
    public void InitMaxLevel()
    {
        if (TimeManager.LocalTime.DayOfWeek != DayOfWeek.Monday) return;
        if (!TimeManager.IsNewDay(RefreshTime, false)) return;
        maxEndlessLevel /= 2;
        RefreshTime = TimeManager.GetTimeStamp();
        GameDataManager.PlayerData?.StorageLocal();
    }
}
