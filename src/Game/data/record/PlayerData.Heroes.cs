using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Owned heroes, pets and the player's picture.</summary>
public partial class PlayerData
{
    /// <summary>Adds a hero unless one of the same hero number is owned (a hero cannot be owned in two forms).</summary>
    public void AddRole(int id)
    {
        foreach (var r in roles)
        {
            if (r.id % 100 == id % 100)
            {
                Log.Error("重复获得角色！" + id);
                return;
            }
        }
        roles.Add(new Role(id, 1));
        if (ReferenceEquals(GameDataManager.PlayerData, this)) GameDataManager.HasPlayerWithHero = true;
        StorageLocal();
        Hub?.OnRoleChangeEvent.Invoke();
    }

    /// <summary>Appends the pet when given; saves and tells the screens either way.</summary>
    public void AddPet(Pet? pet)
    {
        if (pet is not null) pets.Add(pet);
        StorageLocal();
        Hub?.OnPetChangeEvent.Invoke();
    }

    /// <summary>Takes that pet object out; the synthesis screen saves afterwards.</summary>
    public void RemovePet(Pet? pet)
    {
        if (pet is not null) pets.Remove(pet);
    }

    public bool HaveRole(int id) => roles.Exists(r => r.id == id);

    /// <summary>The avatar of the chosen hero row, or of the first hero row.</summary>
    public string HeadImg()
    {
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null || rows.Count == 0) return "";
        var chosen = headID != 0 ? rows.Find(r => r.ID == headID) : null;
        return (chosen ?? rows[0]).roleAvatar ?? "";
    }

    public void ClearEquipDic() => bag.ClearEquipDic();
}

public partial class Bag
{
    // Pieces by the hero number wearing them (0: unworn); rebuilt on demand, never saved.
    [NonSerialized] private readonly Dictionary<int, List<EquipmentBag>> _equipmentBagDic = [];

    public Dictionary<int, List<EquipmentBag>> EquipmentBagDic
    {
        get
        {
            if (_equipmentBagDic.Count > 0) return _equipmentBagDic;
            foreach (var piece in equipmentBags)
            {
                if (!_equipmentBagDic.TryGetValue(piece.roleIndex, out var list))
                    _equipmentBagDic[piece.roleIndex] = list = [];
                list.Add(piece);
            }
            return _equipmentBagDic;
        }
    }

    public void ClearEquipDic()
    {
        _equipmentBagDic.Clear();
        GameDataManager.Instance?.OnGoodChangeEvent.Invoke();
    }
}

public partial class EquipmentBag
{
    public EquipmentBag()
    {
        level = 1;
        position = -1;
    }

    public EquipmentBag(int id, int baseValue, List<EquipSkill>? effects) : this()
    {
        this.id = id;
        BaseValue = baseValue;
        equipSkill = effects ?? [];
    }

    /// <summary>A new unworn piece of the row, base value and effects rolled once; none when the row is missing.</summary>
    public static EquipmentBag? Roll(int equipmentId)
    {
        var tables = TableManager.Loaded;
        if (tables is null || !tables.EquipmentDic.TryGetValue(equipmentId, out var row)) return null;
        return new EquipmentBag(equipmentId, row.GetBaseAttr(), row.GetRandomEffect());
    }

    public void UpLevel() => level++;

    public EquipmentData? GetData() =>
        TableManager.Loaded?.EquipmentDic.TryGetValue(id, out var row) == true ? row : null;

    public float CurValue => GetData()?.getBaseAttributeByLevel(BaseValue, level) ?? 0f;

    public int EquipScore
    {
        get
        {
            var row = GetData();
            return row is null ? 0 : row.equipBaseScore + row.equipLevelScore * (level - 1);
        }
    }

    /// <summary>The level the piece needs to reach the score; 0 when it already does.</summary>
    public int IsReachScore(int target)
    {
        if (EquipScore >= target) return 0;
        var row = GetData();
        if (row is null) return 0;
        // A row whose level adds no score can only reach the target at its top level, if at all.
        if (row.equipLevelScore <= 0)
        {
            Log.Warning("equipment " + id + " gains no score by level; target " + target + " cannot be reached");
            return Math.Max(row.levelUpper, 0);
        }
        int n = (int)Math.Ceiling((target - row.equipBaseScore) / (double)row.equipLevelScore);
        return Math.Clamp(n + 1, 0, Math.Max(row.levelUpper, 0));
    }
}

public partial class ItemBag
{
    public ItemBag(int id) : this(id, 1) { }

    public ItemData? GetData() =>
        TableManager.Loaded?.ItemDic.TryGetValue(id, out var row) == true ? row : null;
}
