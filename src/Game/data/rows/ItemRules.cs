/*
 * Computes what item and equipment rows mean in play: a fragment's numbers, a piece's attribute by
 * level, upgrade prices and rolled effects. An upgrade check runs from IsUpdate through
 * GetCostItem, which joins the money of GetNeedMoney with the fragments of NeedFragment. A new
 * piece gets its base from GetBaseAttr and its effects from GetRandomEffect, both drawing on
 * DropTable.Dice. Several results are cached on the row itself, so they are shared by all users of
 * that row and outlive the call.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Tazmil;

public sealed partial class ItemData
{
    /// <summary>
    /// In these caches 0 means "not found yet", so a lookup made before the tables are loaded is
    /// tried again on the next read.
    /// </summary>
    private int _compoundNum;
    private EquipmentType _type;
    private int _score;
    private CommondResult commondResult;

    // A fragment reads its numbers from the equipment model it composes, once.
    private EquipmentData? Model() =>
        ItemType == ItemType.fragment ? TableManager.Loaded?.runtimeEquipmentTable.Find(e => e.EquipmentFragmentID == ItemId) : null;

    /// <summary>
    /// The fragment count from the model's merge column; 0 for other goods and for a fragment that
    /// no model names.
    /// </summary>
    public int CompoundNum
    {
        get
        {
            if (ItemType == ItemType.fragment && _compoundNum == 0) _compoundNum = Model()?.EquipmentFragmentMount ?? 0;
            return _compoundNum;
        }
    }

    public EquipmentType Type
    {
        get
        {
            if (ItemType == ItemType.fragment && _type == 0) _type = Model()?.type ?? 0;
            return _type;
        }
    }

    public int Score
    {
        get
        {
            if (ItemType == ItemType.fragment && _score == 0) _score = Model()?.equipBaseScore ?? 0;
            return _score;
        }
    }

    public Sprite? Icon => string.IsNullOrEmpty(ItemIcon) ? null : ScreenServices.Ui.Value.GetSprite(ItemIcon, 0);

    /// <summary>
    /// Remembers only the latest result: repeating a count reuses it, while alternating between two
    /// counts builds a new one each time.
    /// </summary>
    public CommondResult GetResult(int count)
    {
        if (commondResult.resultID != ItemId || commondResult.count != count) commondResult = new CommondResult(ItemId, count);
        return commondResult;
    }
}

public sealed partial class EquipmentData
{
    private Dictionary<int, int>? _debrisCostDic;
    private readonly List<string> attrStr = [];

    /// <summary>The attribute of a piece with rolled base b at a level; 0 outside the model's range.</summary>
    public float getBaseAttributeByLevel(int b, int level)
    {
        // The base must lie in the model's own range; a piece whose saved base falls outside it
        // after a table change would read as 0.
        if (b > attributeMaxValue || b < attributeMinValue || level > levelUpper) return 0f;
        float value = b;
        if (level < 2) return value;
        // Example with maximum 100, b 50, coefficient 0.1 and coefficientUp 0.5: step is 10 + 0.5
        // = 10.5. Level 1 gives 50, level 2 adds the bare step for 60.5, and level 3 adds 10.5 +
        // 10.5 * 2 * 0.5 = 21 for 81.5.
        float step = coefficient * (float)attributeMaxValue + b * (coefficient * coefficient);
        for (int i = 1; i <= level - 1; i++)
            value += i == 1 ? step : step + step * i * coefficientUp;
        return value;
    }

    /// <summary>A new piece's base: min up to max - 1 (the maximum itself is never rolled).</summary>
    public int GetBaseAttr() =>
        attributeMaxValue > attributeMinValue ? DropTable.Dice.Range(attributeMinValue, attributeMaxValue) : attributeMinValue;

    /// <summary>
    /// Price of upgrading from this level. Level 1 costs the plain upCostMount; later levels add up
    /// one power term for each segment reached.
    /// </summary>
    public float GetNeedMoney(int level)
    {
        if (level == 1) return upCostMount;
        if (coefficientCost is null) return 0f;
        var starts = new List<int>();
        var factors = new List<float>();
        foreach (var e in coefficientCost)
        {
            // Entries without a comma are passed over silently; only a pair that fails to parse is
            // logged.
            if (!e.Contains(',')) continue;
            var p = e.Split(',');
            if (!float.TryParse(p[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ||
                !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                Log.Warning("equipment " + ID + ": cost segment unreadable: " + e);
                continue;
            }
            starts.Add((int)s);
            factors.Add(f);
        }
        int l = level - 1;
        float sum = 0f;
        for (int k = 0; k < starts.Count; k++)
        {
            if (l < starts[k]) continue;
            // A segment grows until the next one starts, then stays fixed. With upCostMount 100
            // and "1,1.1|5,1.2", level 3 (l = 2) costs 1.1^2 * 100 = 121. Level 7 (l = 6) costs
            // 1.1^5 * 100 + 1.2^2 * 100, about 305.
            int e = k + 1 < starts.Count && l >= starts[k + 1] ? starts[k + 1] - starts[k] + 1 : l - starts[k] + 1;
            sum += MathF.Pow(factors[k], e) * upCostMount;
        }
        return sum;
    }

    /// <summary>
    /// Parsed on the first call and kept. A level without an entry needs no fragments, and a level
    /// named twice keeps its later count.
    /// </summary>
    public int NeedFragment(int level)
    {
        if (debrisCost is null) return 0;
        if (_debrisCostDic is null)
        {
            _debrisCostDic = [];
            foreach (var e in debrisCost)
            {
                int comma = e.IndexOf(',');
                if (comma < 1) continue;
                var p = e.Split(',');
                if (int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) &&
                    int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    _debrisCostDic[lv] = n;
                else Log.Warning("equipment " + ID + ": fragment price unreadable: " + e);
            }
        }
        return _debrisCostDic.TryGetValue(level, out var count) ? count : 0;
    }

    /// <summary>
    /// Parts that cost nothing are left out, so an empty list means a free upgrade. Money loses its
    /// fraction here, 121.9 becoming 121.
    /// </summary>
    public List<CommondResult> GetCostItem(int level)
    {
        var list = new List<CommondResult>();
        float money = GetNeedMoney(level);
        if (money > 0) list.Add(new CommondResult(upCostID, (int)money));
        int fragments = NeedFragment(level);
        if (fragments > 0 && EquipmentFragmentID != 0) list.Add(new CommondResult(EquipmentFragmentID, fragments));
        return list;
    }

    /// <summary>
    /// The level cap is tested first, so no price is worked out for a piece already at its limit.
    /// </summary>
    public bool IsUpdate(int level) => level < levelUpper && GameDataManager.IsCanCost(GetCostItem(level));

    /// <summary>
    /// Language ids indexed by EquipmentAttribute, with 0 for the unused first position. The last
    /// two are not in numeric order: HPBonus (5) uses 816 and helmetDamageReduction (6) uses 815.
    /// </summary>
    private static readonly int[] AttrLanguage = [0, 811, 812, 813, 814, 816, 815];

    /// <summary>
    /// The texts are fetched once per row and kept; an attribute outside the list yields just ":".
    /// </summary>
    public string GetAttrStr()
    {
        if (attrStr.Count == 0)
            foreach (var id in AttrLanguage) attrStr.Add(id == 0 ? "" : LanguageManager.GetLannguage(id));
        int i = (int)attribute;
        return (i >= 0 && i < attrStr.Count ? attrStr[i] : "") + ":";
    }

    public List<EquipSkill> GetRandomEffect()
    {
        var list = new List<EquipSkill>();
        if (skillnum <= 0 || effectGroup is null) return list;
        var groups = TableManager.Loaded?.equipEffectDic;
        if (effectGroup.Count == 1)
        {
            if (groups is null || !groups.TryGetValue(effectGroup[0], out var rows) || rows.Count == 0)
            {
                Log.Warning("equipment " + ID + ": effect group without rows: " + effectGroup[0]);
                return list;
            }
            for (int i = 0; i < skillnum; i++)
            {
                // Rows are drawn with replacement, so a piece can carry the same effect twice. The
                // row is drawn before its value, and swapping them would change a replayed run.
                var row = rows[DropTable.Dice.Range(0, rows.Count)];
                list.Add(new EquipSkill(row.Id, row.GetRandomEffect()));
            }
            return list;
        }
        foreach (var g in effectGroup)
        {
            if (groups is null || !groups.TryGetValue(g, out var rows) || rows.Count == 0)
            {
                Log.Warning("equipment " + ID + ": effect group without rows: " + g);
                continue;
            }
            // With several groups the row is fixed, the first of each group, and only its value is
            // rolled.
            list.Add(new EquipSkill(rows[0].Id, rows[0].GetRandomEffect()));
        }
        return list;
    }
}
