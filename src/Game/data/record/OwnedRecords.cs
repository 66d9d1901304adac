namespace Tazmil;

/// <summary>Base of the saved records that carry an id.</summary>
public class BaseInfo
{
    public int id;
}

/// <summary>An owned pet; <see cref="roleID"/> is the hero wearing it (0: none).</summary>
public class Pet : BaseInfo
{
    public int roleID;

    [NonSerialized] private PetData? _petData;

    public Pet() { }

    public Pet(int id) => this.id = id;

    /// <summary>The pet's table row, or none.</summary>
    public PetData? GetPetData() => TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == id);

    /// <summary>The table row, looked up once.</summary>
    public PetData? PetData => _petData ??= GetPetData();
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
