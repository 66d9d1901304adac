using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>An equipment effect (table "equipEffect"): on a hero's stat, or (type 100) on one skill.</summary>
public sealed class EquipEffectData
{
    public const int SkillEffectType = 100;

    [XML("id")] public int Id;
    [XML("effectType")] public int effectType;
    [XML("algorithm")] public int algorithm;
    [XML("value1")] public string? value1;
    [XML("value2", ',')] public List<float>? value2;
    [XML("group")] public int group;
    [XML("up", '|')] public List<string>? up;
    [XML("des", true)] public string? des;
    [XML("Role")] public int triggerRoles;
    [XML("Icon")] public string? icon;
    [XML("skillName", true)] public string? skillName;

    /// <summary>The parsed level bonuses of <see cref="up"/>, in column order; filled on first use.</summary>
    public readonly Dictionary<int, float> levelEffect = [];
    private bool levelEffectRead;

    /// <summary>Uniform in [value2[0], value2[1]] with both ends, rounded down to two decimals.</summary>
    public float GetRandomEffect()
    {
        if (value2 is null || value2.Count == 0) return 0f;
        float min = value2[0], max = value2.Count > 1 ? value2[1] : value2[0];
        float v = DropTable.Dice.Range(min, max);
        return MathF.Floor(v * 100f) / 100f;
    }

    /// <summary>Base plus the bonus of the last "up" entry whose level is reached; bonuses do not add up.</summary>
    public float GetEffect(int level, float baseValue)
    {
        if (!levelEffectRead) ParseLevelEffect();
        float result = baseValue;
        foreach (var (key, bonus) in levelEffect)
            if (key <= level) result = baseValue + bonus;
        return result;
    }

    /// <summary>True when both the role and the row name a role and they share the remainder modulo 100.</summary>
    public bool IsLock(int roleId) => roleId != 0 && triggerRoles != 0 && roleId % 100 == triggerRoles % 100;

    // Entries are "level,bonus" in the invariant number format; "0" or an empty cell means no bonus. A level named
    // twice keeps its later bonus (logged).
    private void ParseLevelEffect()
    {
        levelEffectRead = true;
        if (up is null) return;
        foreach (var entry in up)
        {
            if (string.IsNullOrWhiteSpace(entry) || entry.Trim() == "0") continue;
            var pieces = entry.Split(',');
            if (pieces.Length < 2
                || !int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int key)
                || !float.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float bonus))
            {
                Log.Error("equipEffect " + Id.ToString(CultureInfo.InvariantCulture) + ": bad level bonus \"" + entry + "\"");
                continue;
            }
            if (levelEffect.ContainsKey(key))
                Log.Warning("equipEffect " + Id.ToString(CultureInfo.InvariantCulture) + ": level " + pieces[0] + " named twice, the later bonus holds");
            levelEffect[key] = bonus;
        }
    }
}

/// <summary>One rolled effect of an owned equipment piece, saved with it.</summary>
public sealed class EquipSkill
{
    public int skillID;
    public float baseValue;

    [NonSerialized] private EquipEffectData? effect;

    /// <summary>The owning piece, so its level can be read; set by the hero slot, not saved.</summary>
    [NonSerialized] public EquipmentBag? equipment;

    public EquipSkill() { }

    public EquipSkill(int skillID, float baseValue)
    {
        this.skillID = skillID;
        this.baseValue = baseValue;
    }

    /// <summary>The effect row with this id, cached once found; searched again while missing.</summary>
    public EquipEffectData? Effect
    {
        get
        {
            if (effect is not null) return effect;
            var rows = TableManager.Loaded?.runtimeEquipEffectTable;
            if (rows is null) return null;
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].Id == skillID) return effect = rows[i];
            return null;
        }
    }
}
