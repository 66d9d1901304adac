/*
 * Reads and changes what the player owns. Named values are kept as text in netDataList: the
 * getters parse an entry and fall back to the device preferences when there is none, and the
 * setters go through SetText, whose answer decides whether a save can follow. Item ids are sorted
 * by their first digit, so GetItemNum and ChangeItemNum reach currencies, stacks, equipment,
 * heroes and pets through one pair of calls. For a price, IsCanCost has to be asked before
 * CostItem, because CostItem does not report a refusal.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Tazmil;

/// <summary>The key-value list of the record, the item counts over it, and the hero, pet and bag additions.</summary>
public partial class PlayerData
{
    /// <summary>
    /// Null while no engine runs; the getters then answer with their default value.
    /// </summary>
    private static Preferences? Prefs => GameEngine.HasCurrent ? GameEngine.Current.Prefs : null;

    private NetData? FindEntry(string key)
    {
        foreach (var e in netDataList)
            if (string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>
    /// The preferences are asked only when the record has no entry. An entry that is not a whole
    /// number in int range, such as "12.5", gives the default instead.
    /// </summary>
    public int GetInt(string key, int defaultValue)
    {
        var e = FindEntry(key);
        if (e is null) return Prefs?.GetInt(key, defaultValue) ?? defaultValue;
        return int.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public long GetLong(string key, int defaultValue)
    {
        var e = FindEntry(key);
        if (e is null) return Prefs?.GetInt(key, defaultValue) ?? defaultValue;
        return long.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, long value, bool save)
    {
        // Unchanged text ends here, so setting the same number again neither refreshes the copied
        // limit nor saves.
        if (!SetText(key, value.ToString(CultureInfo.InvariantCulture))) return;
        // Copies the capped limit, read back through the getter, so it must follow SetText.
        // Records other than the current one leave the shared value alone.
        if (key == "QZLEVEL_PASS" && ReferenceEquals(GameDataManager.PlayerData, this)) GameDataManager.allowPassID = allowPassID;
        if (save) StorageLocal();
    }

    public string GetString(string key, string defaultValue)
    {
        var e = FindEntry(key);
        if (e is not null) return e.value;
        var stored = Prefs?.GetString(key, defaultValue) ?? defaultValue;
        // A value found only in the preferences is copied into the record, so this read can also
        // save; later reads find the entry.
        if (Prefs?.HasKey(key) == true && !string.IsNullOrEmpty(stored)) SetString(key, stored);
        return stored;
    }

    public void SetString(string key, string value)
    {
        if (SetText(key, value ?? "")) StorageLocal();
    }

    /// <summary>Stores the text; false when the entry already held exactly it.</summary>
    private bool SetText(string key, string text)
    {
        var e = FindEntry(key);
        if (e is null)
        {
            netDataList.Add(new NetData(key, text));
            return true;
        }
        if (string.Equals(e.value, text, StringComparison.Ordinal)) return false;
        e.value = text;
        return true;
    }

    public bool DeleteString(string key)
    {
        var e = FindEntry(key);
        // Saves nothing, and later reads of the key fall back to the preferences.
        return e is not null && netDataList.Remove(e);
    }

    public long Gold
    {
        get => GetLong(GoldHead, 0);
        set
        {
            SetInt(GoldHead, value, Hub?.IsSaveResource ?? true);
            // Listeners hear of each assignment, even when the amount is unchanged and nothing is
            // saved.
            Hub?.OnGoldChangeEvent.Invoke(value);
        }
    }

    public int Diamond
    {
        get => GetInt(DiamondHead, 0);
        set
        {
            SetInt(DiamondHead, value, Hub?.IsSaveResource ?? true);
            Hub?.OnDiamondChangeEvent.Invoke(value);
        }
    }

    /// <summary>The unlock limit of levels, never past the last level of the level table.</summary>
    public int allowPassID
    {
        get
        {
            var pass = GetInt("QZLEVEL_PASS", 10001);
            var max = GameDataManager.MaxLevelBaseID;
            // A max of 0 sets no cap. With 10050 stored and a max of 10040 the answer is 10040,
            // while the stored value stays.
            return max != 0 && max < pass ? max : pass;
        }
    }

    public int OpenMainPanelCount
    {
        get => GetInt("QZOpenMainPanel", 0);
        set => SetInt("QZOpenMainPanel", value, true);
    }

    private static GameDataManager? Hub => GameDataManager.Instance;

    /// <summary>The kind of a result id: its first decimal digit.</summary>
    public static int GetItemType(int id)
    {
        var text = id.ToString(CultureInfo.InvariantCulture);
        // Skips a minus sign: 5003 gives 5 and -205 gives 2.
        var c = text[0] == '-' ? (text.Length > 1 ? text[1] : '0') : text[0];
        return c - '0';
    }

    public float GetItemNum(int id)
    {
        switch (GetItemType(id))
        {
            case 1:
                return CurrencyTable.Held(this, id, true);
            case 2:
            case 5:
                return FindItemBag(id)?.amount ?? 0;
            case 4:
                // Heroes, and pets below, are counted as a whole list, whatever the id.
                return roles.Count;
            case 9:
                return pets.Count;
            default:
                return 0;
        }
    }

    /// <summary>Adds a signed amount; refuses (false, nothing changed) a change that would go below zero.</summary>
    public bool ChangeItemNum(int id, int count)
    {
        // Holding 3, a count of -3 passes and leaves 0, while -5 is refused. Digits with no case
        // below hold 0, so a positive count returns true and changes nothing.
        if (GetItemNum(id) + count < 0) return false;
        switch (GetItemType(id))
        {
            case 1:
                CurrencyTable.Change(this, id, count, Hub?.IsSaveResource ?? true, Hub);
                break;
            case 2:
                if (TableManager.Loaded?.EquipmentDic.ContainsKey(id) != true) break;
                for (int i = 0; i < count; i++)
                {
                    if (EquipmentBag.Roll(id) is not { } piece) break;
                    bag.equipmentBags.Add(piece);
                    ReportAchievement(23, 1, [id]);
                }
                ClearEquipDic();
                if (count != 0) BagChanged(Hub, "Equip");
                break;
            case 5:
                var stack = FindItemBag(id);
                if (stack is null) bag.itembags.Add(new ItemBag(id, count));
                else stack.amount = Math.Max(stack.amount, 0) + count;
                BagChanged(Hub, "item");
                break;
            case 4:
                AddRole(id);
                break;
            case 9:
                for (int i = 0; i < count; i++) AddPet(new Pet(id));
                break;
        }
        return true;
    }

    private static void ReportAchievement(int type, int value, int[] parameters) =>
        GameDataManager.updateAchievement((AchievementType)type, value, parameters);

    public bool IsCanCost(IEnumerable<(int id, int count)> costs)
    {
        foreach (var (id, count) in costs)
            if (GetItemNum(id) < count) return false;
        return true;
    }

    public bool IsCanCost(int id, int count) => GetItemNum(id) >= count;

    public void CostItem(IEnumerable<(int id, int count)> costs, string reason)
    {
        foreach (var (id, count) in costs) ChangeItemNum(id, -count);
    }

    public void GetItem(IEnumerable<(int id, int count)> items)
    {
        foreach (var (id, count) in items) ChangeItemNum(id, count);
    }

    /// <summary>
    /// Hands out the stack itself, not a copy, so a change to its amount changes the record.
    /// </summary>
    private ItemBag? FindItemBag(int id)
    {
        foreach (var b in bag.itembags)
            if (b.id == id) return b;
        return null;
    }

}
