namespace Tazmil;

/// <summary>What the fight reads of an owned hero: its slots, rows, worn pieces, pet and starting blocks.</summary>
public partial class Role
{
    [NonSerialized] private RoleTableData? _roleTableData;
    [NonSerialized] private RoleUpdataDate? _updataDate;
    [NonSerialized] private ExtraProperty _initProperty;

    /// <summary>The lineup slot in that mode; -1 for another mode.</summary>
    public int GetFightIndex(GameMode mode) => mode switch
    {
        GameMode.ENDLESS => endlessFightIndex,
        GameMode.NORMAL => normalFightIndex,
        _ => -1,
    };

    public void SetFightIndex(GameMode mode, int index)
    {
        if (mode == GameMode.ENDLESS) endlessFightIndex = index;
        else if (mode == GameMode.NORMAL) normalFightIndex = index;
    }

    public RoleTableData? GetRoleData()
    {
        if (_roleTableData is not null) return _roleTableData;
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null) return null;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].ID == id) return _roleTableData = rows[i];
        return null;
    }

    /// <summary>The current level row: the row of the hero's level group whose id ends in the level.</summary>
    public RoleUpdataDate? GetRoleUpdata()
    {
        if (_updataDate is not null) return _updataDate;
        var row = GetRoleData();
        var dic = TableManager.Loaded?.RoleUpdataDic;
        if (row is null || dic is null || !dic.TryGetValue(row.lvUp, out var list)) return null;
        _updataDate = list.Find(r => r.id % 100 == level);
        return _updataDate;
    }

    /// <summary>The pieces this hero wears.</summary>
    public List<EquipmentBag> GetEquipment() => GameDataManager.Instance?.GetEquipList(true, uniqueRoleID) ?? [];

    /// <summary>The owned pet this hero wears, or none.</summary>
    public Pet? GetPet()
    {
        var pets = GameDataManager.PlayerData?.pets;
        if (pets is null) return null;
        foreach (var pet in pets)
            if (pet.roleID == id % 100) return pet;
        return null;
    }

    /// <summary>The hero's starting block for normal mode: level row, training and worn equipment.</summary>
    public ExtraProperty totalProperty
    {
        get
        {
            var levelRow = GetRoleUpdata();
            var training = GameDataManager.Instance?.praticeProperty ?? new ExtraProperty(0, 0, 0, 0);
            var equipment = EquipProperty();
            return new ExtraProperty(
                training.maxhp + (levelRow?.hp ?? 0) + equipment.maxhp,
                training.attack + (levelRow?.atk ?? 0) + equipment.attack,
                equipment.reduceInjury + (levelRow?.def ?? 0) + training.reduceInjury,
                equipment.getSkilLCount + training.getSkilLCount)
            {
                skills = equipment.skills,
            };
        }
    }

    private ExtraProperty EquipProperty()
    {
        float attack = 0, hp = 0, def = 0, attackF = 1, hpF = 1, defF = 1;
        foreach (var piece in GetEquipment())
        {
            var row = piece.GetData();
            if (row is null) continue;
            float v = row.getBaseAttributeByLevel(piece.BaseValue, piece.level);
            switch (row.attribute)
            {
                case EquipmentAttribute.attackPower: attack += v; break;
                case EquipmentAttribute.maximumHP: hp += v; break;
                case EquipmentAttribute.damageReduction: def += v; break;
                case EquipmentAttribute.attackBonus: attackF += v / 10000f; break;
                case EquipmentAttribute.HPBonus: hpF += v / 10000f; break;
                case EquipmentAttribute.helmetDamageReduction: defF += v / 10000f; break;
            }
        }
        return new ExtraProperty(hp * hpF, attack * attackF, def * defF, 0);
    }

    /// <summary>The hero's starting block for endless mode, from its endless level row; cached once found.</summary>
    public ExtraProperty InitProperty()
    {
        if (_initProperty.maxhp == 0)
        {
            var row = GetRoleData();
            var levels = TableManager.Loaded?.runtimeRoleUpdateTable;
            var found = row is null ? null : levels?.Find(r => r.id == row.endlessLvUp);
            if (found is not null) _initProperty = new ExtraProperty(found.hp, found.atk, found.def, 0);
        }
        return _initProperty;
    }
}

public partial class Pet
{
    /// <summary>The pet's table row, or none.</summary>
    public PetData? GetPetData() => TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == id);
}
