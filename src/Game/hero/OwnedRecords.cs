namespace Tazmil;

/// <summary>Base of the saved records that carry an id.</summary>
public class BaseInfo
{
    public int id;
}

/// <summary>An owned pet; <see cref="roleID"/> is the hero wearing it (0: none).</summary>
public partial class Pet : BaseInfo
{
    public int roleID;

    public Pet() { }

    public Pet(int id) => this.id = id;

    /// <summary>The pet's table row, or none.</summary>
    public PetData? GetPetData() => TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == id);
}

/// <summary>The trained level of one training group.</summary>
public class TrainInfo : BaseInfo
{
    public int level;

    public TrainInfo() { }

    public TrainInfo(int id, int level)
    {
        this.id = id;
        this.level = level;
    }
}

public sealed partial class TrainTableData
{
    /// <summary>The row's bonus: "k,v" texts add v to attack (1), health (2), damage reduction (3) or skill count (4).</summary>
    public ExtraProperty Property
    {
        get
        {
            var p = new ExtraProperty(0, 0, 0, 0);
            foreach (var e in effect ?? [])
            {
                var parts = e.Split(',');
                if (parts.Length < 2 || !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) continue;
                switch (parts[0].Trim())
                {
                    case "1": p.attack += v; break;
                    case "2": p.maxhp += v; break;
                    case "3": p.reduceInjury += v; break;
                    case "4": p.getSkilLCount += (int)v; break;
                }
            }
            return p;
        }
    }

    /// <summary>1 while the level limit is short of the row's, 2 while a prerequisite is under-trained, else 0.</summary>
    public int IsCanTrain()
    {
        if (GameDataManager.allowPassID < limitLevel) return 1;
        var rows = TableManager.Loaded?.runtimeTrainingData;
        foreach (var pre in limitTrainingID ?? [])
        {
            var row = rows?.Find(r => r.id == pre);
            if (row is not null && GameDataManager.TrainedLevel(row.group) < row.level) return 2;
        }
        return 0;
    }
}
