namespace Tazmil;

/// <summary>
/// An owned hero: its rows, level and advancement steps, property blocks and lineup slot per mode. Paying is the
/// caller's; the record is saved by whoever changed it.
/// </summary>
public class Role : BaseInfo
{
    public int uniqueRoleID;
    public int level;
    public int normalFightIndex;
    public int endlessFightIndex;

    // Row caches, never saved. All three follow the id: a new stage has other rows and another endless block.
    [NonSerialized] private RoleTableData? _roleTableData;
    [NonSerialized] private RoleUpdataDate? _updataDate;
    [NonSerialized] private ExtraProperty _initProperty;

    public Role() { }

    public Role(int id, int level)
    {
        normalFightIndex = -1;
        endlessFightIndex = -1;
        this.id = id;
        uniqueRoleID = id % 100;
        this.level = level;
    }

    /// <summary>Moves the hero to another stage id and drops everything looked up for the old one.</summary>
    private void ChangeId(int newId)
    {
        id = newId;
        _roleTableData = null;
        _updataDate = null;
        _initProperty = default;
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

    private List<RoleUpdataDate>? LevelGroup()
    {
        var row = GetRoleData();
        var dic = TableManager.Loaded?.RoleUpdataDic;
        return row is null || dic is null || !dic.TryGetValue(row.lvUp, out var list) ? null : list;
    }

    /// <summary>The current level row: the row of the hero's level group whose id ends in the level.</summary>
    public RoleUpdataDate? GetRoleUpdata()
    {
        if (_updataDate is not null) return _updataDate;
        var list = LevelGroup();
        if (list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].id % 100 == level) return _updataDate = list[i];
        return null;
    }

    /// <summary>The level of the group's last row; 0 without a group.</summary>
    public int MaxLevel => LevelGroup() is { Count: > 0 } list ? list[^1].id % 100 : 0;

    public ThreeProperty GetBaseProperty() =>
        GetRoleUpdata() is { } row ? new ThreeProperty(row.atk, row.hp, row.def) : new ThreeProperty(0, 0, 0);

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

    /// <summary>
    /// The worn pieces' bonus. The percentage codes scale only the pieces' own flat values, so a bonus without a
    /// flat piece of its kind adds nothing.
    /// </summary>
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
        return new ExtraProperty(hp * hpF, attack * attackF, def * defF, 0, []);
    }

    /// <summary>The block a normal run starts the hero with: level row, training and worn equipment.</summary>
    public ExtraProperty totalProperty
    {
        get
        {
            var b = GetBaseProperty();
            var training = GameDataManager.Instance?.praticeProperty ?? new ExtraProperty(0, 0, 0, 0);
            var equipment = EquipProperty();
            return new ExtraProperty(
                training.maxhp + b.hp + equipment.maxhp,
                training.attack + b.attack + equipment.attack,
                equipment.reduceInjury + b.DEF + training.reduceInjury,
                equipment.getSkilLCount + training.getSkilLCount,
                equipment.skills);
        }
    }

    /// <summary>
    /// <see cref="totalProperty"/> with the worn weapon's effect multipliers, for the hero screen; the fight applies
    /// the effects itself.
    /// </summary>
    public ExtraProperty GetShowInEquipView()
    {
        var total = totalProperty;
        EquipmentBag? weapon = null;
        var pieces = GameDataManager.PlayerData?.bag.equipmentBags;
        if (pieces is not null)
            foreach (var piece in pieces)
                if (piece.Dress && piece.roleIndex == uniqueRoleID && piece.position == 1)
                {
                    weapon = piece;
                    break;
                }
        if (weapon is null) return total;
        float attackF = 1, hpF = 1, defF = 1;
        foreach (var entry in weapon.equipSkill)
        {
            if (entry.Effect is not { } effect) continue;
            if (effect.triggerRoles != 0 && effect.triggerRoles % 100 != uniqueRoleID) continue;
            float v = effect.GetEffect(weapon.level, entry.baseValue);
            switch (effect.effectType)
            {
                case 1: attackF += v; break;
                case 3: hpF += v; break;
                case 5: defF += v; break;
            }
        }
        return new ExtraProperty(total.maxhp * hpF, total.attack * attackF, total.reduceInjury * defF, total.getSkilLCount);
    }

    /// <summary>The block an endless run starts the hero with, from its endless level row; searched again while missing.</summary>
    public ExtraProperty InitProperty()
    {
        if (_initProperty.maxhp == 0)
        {
            var rows = TableManager.Loaded?.runtimeRoleUpdateTable;
            if (rows is not null && GetRoleData() is { } row)
                foreach (var r in rows)
                    if (r.id == row.endlessLvUp)
                    {
                        _initProperty = new ExtraProperty(r.hp, r.atk, r.def, 0);
                        break;
                    }
        }
        return _initProperty;
    }

    public bool CanUpgrade() => GetRoleUpdata() is { } row && GameDataManager.IsCanCost(row.costItems) && level < MaxLevel;

    public void Upgrade()
    {
        if (level >= MaxLevel) return;
        level++;
        _updataDate = null;
    }

    public bool CanAdvance() =>
        GetRoleData() is { } row && GameDataManager.IsCanCost(row.roleCostItems) && level == MaxLevel && row.next != 0;

    /// <summary>The next stage: a new id with the same hero number and level.</summary>
    public void Advande()
    {
        if (GetRoleData() is { next: not 0 } row) ChangeId(row.next);
    }

    /// <summary>Back to the stage whose next is this one (the advancement preview undoes itself with it).</summary>
    public void CancelAdvance()
    {
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null) return;
        foreach (var r in rows)
            if (r.next == id)
            {
                ChangeId(r.ID);
                return;
            }
    }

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
}

/// <summary>A level row's three values.</summary>
public struct ThreeProperty
{
    public int attack;
    public int hp;
    public int DEF;

    public ThreeProperty(int attack, int hp, int DEF)
    {
        this.attack = attack;
        this.hp = hp;
        this.DEF = DEF;
    }
}

/// <summary>The property block that screens show and the fight reads.</summary>
public struct ExtraProperty
{
    public float maxhp;
    public float attack;
    public int getSkilLCount;
    public float reduceInjury;
    public string[]? skills;

    public ExtraProperty(float maxhp, float attack, float reduceInjury, int getSkilLCount)
        : this(maxhp, attack, reduceInjury, getSkilLCount, null) { }

    public ExtraProperty(float maxhp, float attack, float reduceInjury, string[]? skills)
        : this(maxhp, attack, reduceInjury, 0, skills) { }

    public ExtraProperty(float maxhp, float attack, float reduceInjury, int getSkilLCount, string[]? skills)
    {
        this.maxhp = maxhp;
        this.attack = attack;
        this.getSkilLCount = getSkilLCount;
        this.reduceInjury = reduceInjury;
        this.skills = skills;
    }
}
