using System.Globalization;
using System.Numerics;

namespace Tazmil;

/// <summary>Why a training row cannot be trained (the result of <see cref="TrainTableData.IsCanTrain"/>).</summary>
public enum LimitType
{
    success = 0,
    LevelLimit = 1,
    PreTrainID = 2,
}

public sealed partial class TrainTableData
{
    public const int LevelLockId = 101, PreTrainLockId = 439;

    /// <summary>Whether the node is drawn with a ring.</summary>
    public bool Ring => ring != 0;

    /// <summary>Tree position: column, row.</summary>
    public Vector2 Pos => new(pos is { Count: > 0 } ? pos[0] : 0, pos is { Count: > 1 } ? pos[1] : 0);

    /// <summary>The cost item and count of reaching this level; 0 when the row names none.</summary>
    public int CostItem => cost is { Count: > 0 } ? cost[0] : 0;

    public int CostCount => cost is { Count: > 1 } ? cost[1] : 0;

    /// <summary>The row's bonus: "k,v" texts add v to attack (1), health (2), damage reduction (3) or skill picks (4, whole part).</summary>
    public ExtraProperty Property
    {
        get
        {
            var p = new ExtraProperty(0, 0, 0, 0);
            foreach (var e in effect ?? [])
            {
                int comma = e.IndexOf(',');
                if (comma < 0) continue;
                if (!int.TryParse(e.AsSpan(0, comma).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) continue;
                if (!float.TryParse(e.AsSpan(comma + 1).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) continue;
                switch (code)
                {
                    case 1: p.attack += v; break;
                    case 2: p.maxhp += v; break;
                    case 3: p.reduceInjury += v; break;
                    case 4: p.getSkilLCount += (int)v; break;
                }
            }
            return p;
        }
    }

    /// <summary>The prerequisite rows whose group is trained below their level; the list stops at its first 0.</summary>
    public List<TrainTableData> IsPreTrain()
    {
        var unmet = new List<TrainTableData>();
        if (limitTrainingID is null) return unmet;
        var rows = TableManager.Loaded?.runtimeTrainingData;
        foreach (var pre in limitTrainingID)
        {
            if (pre == 0) break;
            var row = rows?.Find(r => r.id == pre);
            if (row is not null && GameDataManager.TrainedLevel(row.group) < row.level) unmet.Add(row);
        }
        return unmet;
    }

    /// <summary>1 while the level limit is short of the row's (tested first), 2 while a prerequisite is unmet, else 0.</summary>
    public int IsCanTrain()
    {
        if (GameDataManager.allowPassID < limitLevel) return (int)LimitType.LevelLimit;
        return IsPreTrain().Count > 0 ? (int)LimitType.PreTrainID : (int)LimitType.success;
    }

    /// <summary>The lock reasons, one a line: the level to clear first, then each unmet prerequisite.</summary>
    public string GetConditionStr()
    {
        var text = "";
        if (GameDataManager.allowPassID < limitLevel
            && TableManager.Loaded?.runtimelevelInfoTable.Find(l => l.baseID == limitLevel) is { } level)
            text = Format(LanguageManager.GetLannguage(LevelLockId), level.dungeonName ?? "");
        foreach (var row in IsPreTrain())
        {
            if (text.Length > 0) text += "\n";
            text += Format(LanguageManager.GetLannguage(PreTrainLockId), row.name ?? "", row.level.ToString(CultureInfo.InvariantCulture));
        }
        return text;
    }

    // a language text with fewer places than arguments still shows; a broken one shows as it stands
    private static string Format(string format, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
