/*
 * Turns a numeric id and a count into an entry the game can show, grant or take away. The
 * constructor reads the kind from the id's first digit and looks up the matching table row; names,
 * texts, quality, GetReward and OwnerCount then work from that cached row. GetReward changes the
 * player's record, asking OwnerCount first when a spend could go below zero. Skill descriptions
 * take their own path, through the skill library and a chain of sub-skills. The serialisable class
 * keeps just the two numbers and builds the full value again on request.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Tazmil;

/// <summary>The kind of a result id: its first decimal digit.</summary>
public enum CommondType
{
    Null = 0,
    Normal = 1,
    Equip = 2,
    TempCharacter = 3,
    Role = 4,
    Mergan = 5,
    Skill = 6,
    Enemy = 7,
    ToEvent = 8,
    Pet = 9,
}

/// <summary>The currency and counter ids of kind Normal that have a name.</summary>
public enum ResourceType
{
    gold = 101,
    wu = 102,
    Darksteel = 103,
    Power = 104,
    Diamond = 105,
    Honor = 106,
    Exp = 111,
    Stone = 112,
    FightDoubleCard = 113,
    TaskDoubleCard = 114,
    endlessDoubleCard = 115,
    free = 116,
}

/// <summary>
/// A reward or cost: a result id and a count. A positive count grants, a negative one spends; every grant and
/// spend of the game goes through <see cref="GetReward"/>.
/// </summary>
public struct CommondResult
{
    public int resultID;
    public int count;
    public CommondType commondtype;
    /// <summary>
    /// The table row found at construction, or null. Assigning resultID afterwards refreshes
    /// neither this nor commondtype, so build a new value to change the id. A default value has no
    /// row either.
    /// </summary>
    private object? itemObject;

    public CommondResult(int resultID, int count)
    {
        this.resultID = resultID;
        this.count = count;
        commondtype = KindOf(resultID);
        itemObject = null;
        InitItemObject();
    }

    /// <summary>
    /// Drops the last digit until one is left: 105 becomes 10, then 1, which is Normal.
    /// </summary>
    public static CommondType KindOf(int id)
    {
        // Zero and negative ids must leave here: the loop would pass them straight to the cast,
        // and -5 matches no named kind.
        if (id <= 0) return CommondType.Null;
        while (id >= 10) id /= 10;
        return (CommondType)id;
    }

    public readonly object? ItemObject => itemObject;

    private void InitItemObject()
    {
        commondtype = KindOf(resultID);
        // An entry built before the tables are loaded keeps a null row for its whole life, since
        // the lookup is not repeated later.
        var t = TableManager.Loaded;
        if (t is null)
        {
            itemObject = null;
            return;
        }
        int id = resultID;
        // The kind picks the table, so an id is sought in that one table alone. Skill rows store
        // their id as text, hence the invariant conversion before comparing. ToEvent and Null have
        // no table and give null, as does an id without a row.
        itemObject = commondtype switch
        {
            CommondType.Normal or CommondType.Mergan => t.ItemDic.TryGetValue(id, out var item) ? item : null,
            CommondType.Equip => t.EquipmentDic.TryGetValue(id, out var eq) ? eq : null,
            CommondType.TempCharacter => t.runtimeTempRoleTable.Find(r => r.id == id),
            CommondType.Role => t.runtimeRoleTable.Find(r => r.ID == id),
            CommondType.Skill => t.runtimeSkillTable.Find(s => s.skillID == id.ToString(CultureInfo.InvariantCulture)),
            CommondType.Enemy => t.runtimeEnemyTable.Find(e => e.id == id),
            CommondType.Pet => t.runtimePetTable.Find(p => p.PetID == id),
            _ => null,
        };
    }

    // ---- display ---------------------------------------------------------------------------------------------

    public readonly string name => itemObject switch
    {
        ItemData i => i.ItemName ?? "",
        EquipmentData e => e.Equipmentname ?? "",
        RoleTableData r => r.roleName ?? "",
        SkillInfo s => s.skillName ?? "",
        EnemyTableData e => e.name ?? "",
        PetData p => p.PetName ?? "",
        _ => "",
    };

    public readonly string dec => itemObject switch
    {
        ItemData i => i.ItemDrop ?? "",
        EquipmentData e => e.des ?? "",
        RoleTableData r => r.characteristicDes ?? "",
        SkillInfo s => s.skillDes ?? "",
        PetData p => PetDes(p),
        _ => "",
    };

    private static string PetDes(PetData p)
    {
        // The pet's skill is held as id and level joined by an underscore: "6001_3" asks for skill
        // 6001 at level 3. A missing or non-numeric level gives an empty description.
        var pieces = (p.PetSkill ?? "").Split('_');
        if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) return "";
        return TableManager.Loaded?.GetPetSkillDes(pieces[0], level) ?? "";
    }

    /// <summary>
    /// Pets carry their quality in the hundreds digit of the id: 9312 / 100 is 93, and 93 % 10
    /// gives 3. Other kinds read it from their row, and those without one report 0.
    /// </summary>
    public readonly int quality => itemObject switch
    {
        ItemData i => i.quality,
        EquipmentData e => e.equipmentQuality,
        RoleTableData r => r.roleQuality,
        PetData => resultID / 100 % 10,
        _ => 0,
    };

    /// <summary>The sprite name of the id's row and the atlas searched first (0 main, 1 update).</summary>
    public readonly (string? name, int atlas) IconName => itemObject switch
    {
        ItemData i => (i.ItemIcon, commondtype == CommondType.Mergan ? 1 : 0),
        EquipmentData e => (e.EquipmentIcon, 1),
        TempRoleTableData t => (TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == t.modelId)?.roleAvatar, 1),
        RoleTableData r => (r.roleAvatar, 1),
        SkillInfo s => (s.skillIcon, 1),
        EnemyTableData e => (e.icon, 0),
        PetData p => (p.PetIcon, 1),
        _ => (null, 0),
    };

    /// <summary>
    /// Returns null when the row names no sprite, so callers must cope with having no icon.
    /// </summary>
    public readonly Sprite? GetIcon()
    {
        var (n, atlas) = IconName;
        return string.IsNullOrEmpty(n) ? null : ScreenServices.Ui.Value.GetSprite(n, atlas);
    }

    /// <summary>Gold and diamonds show a bigger pile for bigger amounts.</summary>
    public readonly (string? name, int atlas) SpecialIconName => resultID switch
    {
        101 when count >= 50000 => ("resources_icon_jinbi_3", 0),
        101 when count >= 10000 => ("resources_icon_jinbi_2", 0),
        101 when count >= 5000 => ("resources_icon_jinbi_1", 0),
        101 => (IconName.name, 0),
        105 when count >= 5000 => ("qv_chongzhi_icon_8", 1),
        105 when count >= 1000 => ("qv_chongzhi_icon_7", 1),
        105 when count >= 500 => ("qv_chongzhi_icon_6", 1),
        105 when count >= 11 => ("qv_chongzhi_icon_5", 1),
        105 => (IconName.name, 0),
        _ => IconName,
    };

    public readonly Sprite? GetSpecialIcon()
    {
        if (resultID != 101 && resultID != 105) return GetIcon();
        // The arms are tested from the largest threshold down, so their order matters: 12000 gold
        // fails 50000, passes 10000 and takes the second pile. Amounts below the lowest threshold,
        // negative costs included, use the row's own icon.
        var (n, atlas) = SpecialIconName;
        return string.IsNullOrEmpty(n) ? null : ScreenServices.Ui.Value.GetSprite(n, atlas);
    }

    // ---- granting and spending ---------------------------------------------------------------------------------

    /// <summary>
    /// Applies the entry to the player's record. A spend that would take a counter below zero is refused whole
    /// and logged: callers test first, and a refused spend must never leave a negative balance behind.
    /// </summary>
    public readonly void GetReward(bool save)
    {
        // Without a row nothing is applied; this covers unknown ids, kinds without a table and
        // entries built before the tables were loaded.
        if (itemObject is null)
        {
            Log.Info("没有找到id:" + resultID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var record = GameDataManager.PlayerData;
        if (record is null)
        {
            Log.Warning("no player record; entry not applied: " + this);
            return;
        }
        // Only spends are tested. With 300 held and a count of -500 the sum is -200, so the entry
        // is refused before anything changes. OwnerCount returns a long, so the addition cannot
        // overflow the int range.
        if (count < 0 && CountsDown && OwnerCount() + count < 0)
        {
            Log.Warning("cost refused, not enough held: " + this);
            return;
        }
        var hub = GameDataManager.Instance;
        // Without a hub the flag passed to the currency table falls back to true.
        bool keep = hub?.IsSaveResource ?? true;
        switch (commondtype)
        {
            case CommondType.Normal:
                CurrencyTable.Change(record, resultID, count, keep, hub);
                break;
            case CommondType.Equip:
            // Equipment and items go through the hub when there is one; otherwise the record is
            // changed directly, so the grant still lands.
            case CommondType.Mergan:
                if (hub is not null) hub.AddGoods(this);
                else record.AddGoods(resultID, count);
                break;
            case CommondType.Role:
                int before = record.roles.Count;
                // A hero is added once whatever the count; the list length before and after tells
                // whether it was new.
                record.AddRole(resultID);
                // a new hero raised the event already; a duplicate still tells the screens
                if (record.roles.Count == before) hub?.OnRoleChangeEvent.Invoke();
                break;
            case CommondType.Pet:
                // One new Pet object per unit of count; a zero or negative count adds nothing.
                for (int i = 0; i < count; i++) record.AddPet(new Pet(resultID));
                break;
        }
    }

    // Entries whose held amount a spend lowers; the others (cards, heroes, pets, stars) never go below zero.
    private readonly bool CountsDown => commondtype switch
    {
        CommondType.Normal => resultID is >= 101 and <= 112 and not 110,
        CommondType.Equip or CommondType.Mergan => true,
        _ => false,
    };

    /// <summary>How much of the entry the player holds.</summary>
    public readonly long OwnerCount()
    {
        if (itemObject is null)
        {
            Log.Info("没有找到id:" + resultID.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        var record = GameDataManager.PlayerData;
        if (record is null) return 0;
        switch (commondtype)
        {
            // Pets and roles report the size of the whole list, not the number with this id.
            // CountsDown excludes both kinds, so these figures never decide a refusal in
            // GetReward.
            case CommondType.Pet: return record.pets.Count;
            case CommondType.Role: return record.roles.Count;
            case CommondType.Normal: return CurrencyTable.Held(record, resultID, false);
            case CommondType.Equip: return record.SpareEquipCount(resultID);
            default:
                // The remaining kinds are looked up as items, and a negative answer is raised to
                // 0.
                return Math.Max((long)record.GetItemNum(resultID), 0);
        }
    }

    // ---- skill descriptions ------------------------------------------------------------------------------------

    /// <summary>The value a skill's description shows: its first upgrade value, else the row's own.</summary>
    private static float SkillDesValue(SkillInfo s) =>
        s.upgradeData?.skillValue is { Count: > 0 } v ? v[0] : s.skillValue;

    public readonly string GetSkillDes()
    {
        var info = SkillLibrary.Skills.Value.GetSkill(resultID.ToString(CultureInfo.InvariantCulture));
        if (info is null) return "";
        if (string.IsNullOrEmpty(info.skillDes))
        {
            Log.Error("skill info not have des:" + info.skillID + "|" + info.skillName);
            return "";
        }
        // One argument is prepared per opening brace, and argument i comes from the skill i steps
        // down the sub-skill chain. A text with {0} and {1} thus shows this skill's value, then
        // that of its first sub-skill.
        int n = info.skillDes.Count(c => c == '{');
        var args = new object[n];
        for (int i = 0; i < n; i++) args[i] = GetChildSkillDes(info, i);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, info.skillDes, args);
        }
        catch (FormatException e)
        {
            // A malformed placeholder is logged and the raw text returned, so one bad table row
            // does not break the screen.
            Log.Error(e.Message + "|Error Skill ID :" + info.skillID);
            return info.skillDes;
        }
    }

    public readonly string GetChildSkillDes(SkillInfo info, int index)
    {
        SkillInfo? at = info;
        // Follows the first sub-skill at each step; index 0 skips the loop and uses the given
        // skill itself. A missing link ends the walk with an empty string.
        for (int i = 0; i < index; i++)
        {
            var next = at?.subSkillId is { Count: > 0 } subs ? subs[0] : null;
            if (string.IsNullOrEmpty(next) || (at = SkillLibrary.Skills.Value.GetSkill(next)) is null)
            {
                Log.Error("Not Find subSkill To Get!");
                return "";
            }
        }
        float value = SkillDesValue(at!);
        // Values strictly between 0 and 1 are shown as percentages, so 0.25 becomes 25%. The rest,
        // including 1 and negatives, lose their sign and go through the number conversion.
        if (value > 0 && value < 1) return TextNumber.Float(value * 100f) + "%";
        return GameDataManager.GetNumberConversion(Math.Abs(value));
    }

    public override readonly string ToString() => resultID + "," + count;
}

/// <summary>A reward entry as saved: id and count only.</summary>
[Serializable]
public class SerializableCommondResult
{
    public int resultID;
    public int count;

    /// <summary>
    /// Runs the constructor, so the row is looked up in the tables loaded at the moment of this
    /// call.
    /// </summary>
    public CommondResult ToResult() => new(resultID, count);
}
