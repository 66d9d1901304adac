namespace Tazmil;

/// <summary>
/// The running entry of one achievement chain: the chain is the id divided by 100 and its goals are consecutive
/// ids. values[0] is today's progress towards the target; values[1], only on goals of more than one day, counts the
/// days on which the target was reached.
/// </summary>
public class Achievement
{
    public int id;
    public List<long> values;
    public bool allFinish;

    [NonSerialized] private AchievementData? _template;

    /// <summary>For the record reader: the saved fields fill in.</summary>
    public Achievement() => values = [];

    public Achievement(int id)
    {
        values = [];
        this.id = id;
        InitValue();
    }

    /// <summary>The row of the current id, cached; none while the table lacks it.</summary>
    public AchievementData? Template
    {
        get
        {
            if (_template is null || _template.id != id)
                _template = TableManager.Loaded?.runtimeAchievementTable.GetValueOrDefault(id);
            return _template;
        }
    }

    private bool IsMultiDay => Template is { finishDay: > 1 };

    public bool IsFinish
    {
        get
        {
            var row = Template;
            if (values.Count == 0 || row is null) return false;
            if (row.finishDay > 1) return values.Count > 1 && values[1] >= row.finishDay;
            return values[0] >= row.value3;
        }
    }

    public bool IsFinishToday => values.Count > 0 && Template is { } row && values[0] >= row.value3;

    public bool CanReceiveStar => !allFinish && IsFinish;

    public void InitValue()
    {
        values = [0];
        if (IsMultiDay) values.Add(0);
    }

    /// <summary>
    /// Counts one report: added, or kept when larger (<paramref name="valueAdd"/> false); capped at the target,
    /// where a goal of several days counts one more day. False when the row's filters refuse the parameters;
    /// a report with fewer parameters than the id filter needs is refused like any other mismatch.
    /// </summary>
    public bool UpdateInfo(int value, bool valueAdd, int[] @params)
    {
        var row = Template;
        if (row is null || values.Count == 0) return false;
        if (row.value1 != 0 && (@params.Length == 0 || @params[0] != row.value1)) return false;
        if (row.value2 is { Count: > 0 } ids && ids[0] != 0 && (@params.Length < 2 || !ids.Contains(@params[1]))) return false;
        if (valueAdd) values[0] += value;
        else if (value > values[0]) values[0] = value;
        if (values[0] >= row.value3)
        {
            values[0] = row.value3;
            if (row.finishDay > 1)
            {
                while (values.Count < 2) values.Add(0);
                values[1] += 1;
            }
        }
        return true;
    }

    /// <summary>
    /// Moves the chain to its next goal, stepping over hidden ones; without a further row the chain ends and keeps
    /// the goal it stands on. Saves and tells.
    /// </summary>
    public void Next()
    {
        var rows = TableManager.Loaded?.runtimeAchievementTable;
        while (true)
        {
            if (rows is null || !rows.TryGetValue(id + 1, out var row))
            {
                allFinish = true;
                break;
            }
            id++;
            if (row.yincang) continue;
            _template = null;
            InitValue();
            break;
        }
        GameDataManager.SaveRecord();
        ScreenServices.Ui.Value.SendEvent(NotiConst.FINISH_ACHIEVEMENT);
    }

    /// <summary>A new day: a goal of several days that is not yet met starts today's progress again.</summary>
    public void RefreshEveryDay()
    {
        if (!IsFinish && IsMultiDay && values.Count > 0) values[0] = 0;
    }

    /// <summary>Hook for the end of a run; no entry counts per run, so nothing changes.</summary>
    public void resetData() { }
}
