namespace Tazmil;

public partial class Pet
{
    [NonSerialized] private PetData? _petData;

    /// <summary>The pet's grade: the hundreds digit of its id.</summary>
    public static int GradeOf(int petId) => petId / 100 - petId / 1000 * 10;

    public int Grade => GradeOf(id);

    /// <summary>The table row, looked up once.</summary>
    public PetData? PetData => _petData ??= GetPetData();

    /// <summary>Three free pets of this id are owned (a carried one does not count) and the row composes into another.</summary>
    public bool CanCompont()
    {
        if (PetData is not { nextID: not 0 }) return false;
        var pets = GameDataManager.PlayerData?.pets;
        if (pets is null) return false;
        int free = 0;
        foreach (var p in pets)
            if (p.id == id && p.roleID == 0) free++;
        return free >= 3;
    }

    /// <summary>The hero the pet screens act on: the owned hero of the selected hero number, or none.</summary>
    public static Role? SelectedRole()
    {
        var record = GameDataManager.PlayerData;
        if (record is null) return null;
        int number = (GameDataManager.Instance?.roleIndex ?? 0) % 100;
        foreach (var r in record.roles)
            if (r.uniqueRoleID == number) return r;
        return null;
    }
}
