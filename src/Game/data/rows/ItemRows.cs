/*
 * Defines the rows for items, equipment models and drops, and turns a drop row into concrete
 * rewards. DropTable.GetCommondResult makes a fresh roll on every call, taking its picks and,
 * through RollCount, its counts from Dice, so the number and order of draws decide what a seeded
 * run replays. DropTable.Pool rolls nothing: it lists what the row can give, built once and kept.
 * The ItemData and EquipmentData fields are plain table values that the other halves of those
 * partial classes calculate with.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// Numbering starts at 1, so a row whose type was not filled holds 0 and matches no member. Only
/// fragment gets special handling in ItemData, which then looks up the equipment model.
/// </summary>
public enum ItemType
{
    item = 1,
    fragment = 2,
    temporaryDisplay = 3,
    resource = 4,
}

/// <summary>
/// The zero member doubles as "no type": ItemData.Type returns it for goods that are not fragments
/// and for fragments without a model.
/// </summary>
public enum EquipmentType
{
    none = 0,
    arms = 1,
    helmets = 2,
    clothes = 3,
    accessories = 4,
}

/// <summary>
/// The numbers are positions in EquipmentData.AttrLanguage; a new member needs an entry at the same
/// position there, or its label comes out as a bare colon.
/// </summary>
public enum EquipmentAttribute
{
    attackPower = 1,
    maximumHP = 2,
    damageReduction = 3,
    attackBonus = 4,
    HPBonus = 5,
    helmetDamageReduction = 6,
}

/// <summary>A stackable good (table "item").</summary>
public sealed partial class ItemData
{
    [XML("id")] public int ItemId;
    [XML("type")] public ItemType ItemType;
    [XML("name", true)] public string? ItemName;
    [XML("icon")] public string? ItemIcon;
    [XML("Drop", true)] public string? ItemDrop;
    [XML("recoveryGold")] public int recoveryGold;
    [XML("brotherRecovery")] public int brotherRecovery;
    [XML("jump", ',')] public List<int>? GoLevel;
    [XML("quality")] public int quality;
    [XML("advanced")] public bool advanced;
}

/// <summary>An equipment model (table "EquipmentTable").</summary>
public sealed partial class EquipmentData
{
    [XML("id")] public int ID;
    [XML("name", true)] public string? Equipmentname;
    [XML("icon")] public string? EquipmentIcon;
    /// <summary>
    /// Links the model to its fragment item: ItemData finds its model by this id, and GetCostItem
    /// charges upgrade fragments under it.
    /// </summary>
    [XML("merge", ',', 0)] public int EquipmentFragmentID;
    [XML("merge", ',', 1)] public int EquipmentFragmentMount;
    [XML("quality")] public int equipmentQuality;
    [XML("advanced")] public bool advanced;
    [XML("type")] public EquipmentType type;
    [XML("attribute")] public EquipmentAttribute attribute;
    [XML("value", ',', 0)] public int attributeMinValue;
    [XML("value", ',', 1)] public int attributeMaxValue;
    [XML("coefficient")] public float coefficient;
    [XML("coefficientUp")] public float coefficientUp;
    [XML("levelUpper")] public int levelUpper;
    [XML("upCost", ',', 0)] public int upCostID;
    [XML("upCost", ',', 1)] public int upCostMount;
    /// <summary>
    /// Entries "start,factor" that GetNeedMoney reads as price segments; they must stand in rising
    /// order of start, because a segment ends where the next one begins.
    /// </summary>
    [XML("coefficientCost", '|')] public List<string>? coefficientCost;
    /// <summary>
    /// Entries "level,count" read by NeedFragment.
    /// </summary>
    [XML("debrisCost", '|')] public List<string>? debrisCost;
    /// <summary>
    /// With a single effect group this is how many effects are rolled; with several groups it only
    /// has to be above 0 for effects to be given.
    /// </summary>
    [XML("quantity")] public int skillnum;
    [XML("effect", ',')] public List<int>? effectGroup;
    [XML("display")] public int display;
    [XML("decompose")] public int decompose;
    [XML("des", true)] public string? des;
    [XML("equipScore", ',', 0)] public int equipBaseScore;
    [XML("equipScore", ',', 1)] public int equipLevelScore;
    [XML("upSuccess", ',')] public List<float>? upSuccess;
    [XML("fightIcon")] public string? fightIcon;
}

/// <summary>A drop row: grants all its items, or draws some by weight (table "DropTable").</summary>
public sealed partial class DropTable
{
    [XML("id")] public int id;
    [XML("type")] public int type;
    [XML("number")] public int number;
    [XML("itemId", '|')] public List<int>? itemId;
    [XML("value", '|')] public List<string>? value;
    [XML("pro", '|')] public List<int>? pro;

    private List<CommondResult>? _pool;

    /// <summary>The random source of rolls: the engine's seeded one, so a run replays the same drops.</summary>
    public static IRandomSource Dice => GameEngine.HasCurrent ? GameEngine.Current.Random : NoEngine;

    // rows used outside a running engine (tools) still draw a repeatable sequence
    private static readonly RandomSource NoEngine = new(0);

    /// <summary>
    /// Type 1 grants the whole list and ignores number and pro. Other types make number weighted
    /// draws; type 2 removes what it drew, so an entry comes up once at most, while the rest can
    /// repeat an entry.
    /// </summary>
    public List<CommondResult> GetCommondResult()
    {
        var result = new List<CommondResult>();
        var ids = itemId ?? [];
        if (type == 1)
        {
            for (int i = 0; i < ids.Count; i++)
            {
                if (value is null || i >= value.Count)
                {
                    Log.Error(ids[i].ToString(CultureInfo.InvariantCulture) + "|表格没有对应的Value值");
                    continue;
                }
                // Text without a comma is no range, so the item is still listed, with count 0.
                int count = value[i].Contains(',') ? RollCount(value[i]) : 0;
                result.Add(new CommondResult(ids[i], count));
            }
            return result;
        }
        // Type 2 removes entries while drawing; working on copies leaves the loaded row whole for
        // the next roll.
        var idCopy = new List<int>(ids);
        var valueCopy = new List<string>(value ?? []);
        var proCopy = new List<int>(pro ?? []);
        // Lives outside the loop: a drawn entry without a range takes the count of the draw before
        // it, or 0 when there was none.
        int last = 0;
        for (int n = 0; n < number; n++)
        {
            // Only ids that also have a weight take part, which keeps every pick a valid index
            // into both lists.
            int entries = Math.Min(idCopy.Count, proCopy.Count);
            int total = 0;
            for (int k = 0; k < entries; k++) total += Math.Max(0, proCopy[k]);
            // Nothing left to draw (all weights 0 or every item taken): stop instead of failing.
            if (total <= 0)
            {
                if (n == 0 || type != 2) Log.Warning("drop " + id.ToString(CultureInfo.InvariantCulture) + ": no weight left to draw from, skipped");
                break;
            }
            // The upper end is excluded, so r stays below total and the walk below stops at an
            // entry. Weights 10, 0, 30 give total 40: r = 9 picks index 0, r = 10 passes the zero
            // weight and picks index 2. Both loops must clamp negative weights alike for this to
            // hold.
            int r = Dice.Range(0, total);
            int pick = 0;
            for (int c = 0; pick < entries; pick++)
            {
                c += Math.Max(0, proCopy[pick]);
                if (r < c) break;
            }
            if (pick < valueCopy.Count && valueCopy[pick].Contains(',')) last = RollCount(valueCopy[pick]);
            result.Add(new CommondResult(idCopy[pick], last));
            if (type == 2)
            {
                // The three lists are matched by index, so they lose the same position together;
                // the value list may be shorter and is checked first.
                idCopy.RemoveAt(pick);
                proCopy.RemoveAt(pick);
                if (pick < valueCopy.Count) valueCopy.RemoveAt(pick);
            }
        }
        return result;
    }

    /// <summary>
    /// The caller must have checked for a comma, since the second piece is read without a length
    /// test.
    /// </summary>
    private static int RollCount(string range)
    {
        var pieces = range.Split(',');
        if (!float.TryParse(pieces[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var min)
            || !float.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var max))
        {
            Log.Warning("drop count range \"" + range + "\" is not two numbers; counted as 0");
            return 0;
        }
        // Both ends included: the top is reached only by an exact draw.
        float draw = Dice.Range(min, max);
        // The cast drops the fraction: "2,5" with a draw of 3.7 counts 3.
        return (int)Math.Min(draw, max);
    }

    /// <summary>
    /// Returns the same cached list on each read, so callers must not change it. The count is the
    /// upper end of the range, "1,3" giving 3; an upper end that is missing or not a whole number
    /// gives 0.
    /// </summary>
    public List<CommondResult> Pool
    {
        get
        {
            if (_pool is not null) return _pool;
            _pool = [];
            var ids = itemId ?? [];
            for (int i = 0; i < ids.Count; i++)
            {
                int count = 0;
                if (value is not null && i < value.Count)
                {
                    var pieces = value[i].Split(',');
                    if (pieces.Length > 1) int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
                }
                _pool.Add(new CommondResult(ids[i], count));
            }
            return _pool;
        }
    }
}
