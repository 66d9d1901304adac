using System.Globalization;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace Tazmil;

/// <summary>Bag operations, cost lists, lobby module jumps and the growth checks behind the equipment hint.</summary>
public partial class GameDataManager
{
    /// <summary>The hero id selected in the equipment screen; its hero number is the id modulo 100.</summary>
    public int roleIndex;

    private ExtraProperty _praticeProperty = new(-1, -1, -1, -1);

    private int CurrentHeroNumber => roleIndex % 100;

    private static Bag? HeldBag => PlayerData?.bag;

    /// <summary>Saves when asked, then tells the screens why the bag changed.</summary>
    public void UpdateBag(string reason, bool save)
    {
        if (save) PlayerData?.StorageLocal();
        OnBagUpgradeEvent.Invoke(reason);
    }

    public List<EquipmentBag> GetEquipList(bool dress, int heroNumber)
    {
        if (heroNumber == 0) heroNumber = CurrentHeroNumber;
        var list = new List<EquipmentBag>();
        foreach (var piece in HeldBag?.equipmentBags ?? [])
            if (piece.Dress == dress && (!dress || piece.roleIndex == heroNumber)) list.Add(piece);
        if (!dress) list = list.OrderByDescending(p => p.id).ToList();
        return list;
    }

    public List<EquipmentBag> GetEquipmentBags() => HeldBag?.equipmentBags ?? [];

    /// <summary>Takes a worn piece off, or puts an unworn one on the current hero at the position.</summary>
    public void ChangEquip(EquipmentBag? piece, int position, bool save)
    {
        if (piece is null) return;
        if (piece.Dress)
        {
            piece.Dress = false;
            piece.position = -1;
            piece.roleIndex = 0;
        }
        else
        {
            piece.position = position;
            piece.Dress = true;
            piece.roleIndex = CurrentHeroNumber;
        }
        HeldBag?.ClearEquipDic();
        UpdateBag("ChangEquip", save);
    }

    public void UpEquip(EquipmentBag piece)
    {
        if (HeldBag?.equipmentBags.Contains(piece) != true) return;
        piece.UpLevel();
        UpdateBag("UpEquip", true);
    }

    public void removeEquip(EquipmentBag piece)
    {
        var bag = HeldBag;
        if (bag is null) return;
        bag.equipmentBags.Remove(piece);
        bag.ClearEquipDic();
    }

    /// <summary>A new piece of the row, rolled once; none (logged) when the row is missing.</summary>
    public EquipmentBag? AddEquip(int equipmentId)
    {
        var record = PlayerData;
        var piece = EquipmentBag.Roll(equipmentId);
        if (record is null || piece is null)
        {
            Log.Error("AddEquip: no equipment row or no record for " + Id(equipmentId));
            return null;
        }
        record.bag.equipmentBags.Add(piece);
        record.bag.ClearEquipDic();
        UpdateBag("Equip", true);
        return piece;
    }

    public void AddGoods(int id, int count) => PlayerData?.AddGoods(id, count);

    public void AddGoods(CommondResult entry) => AddGoods(entry.resultID, entry.count);

    /// <summary>The amount of the item stack; a stack below zero reads as 0.</summary>
    public int getItem(int id)
    {
        var stack = HeldBag?.itembags.Find(b => b.id == id);
        return stack is null || stack.amount < 0 ? 0 : stack.amount;
    }

    public void clearBag()
    {
        var record = PlayerData;
        if (record is null) return;
        record.bag = new Bag();
        UpdateBag("ChangEquip", true);
    }

    /// <summary>Shows the pet's skeleton, looping "idle", in the skeleton the element carries; nothing when it carries none.</summary>
    public void ChangePet(int petId, GameObject? element)
    {
        var skeleton = element?.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        if (skeleton is null) return;
        var row = TableManager.Loaded?.runtimePetTable.Find(p => p.PetID == petId);
        if (row is null)
        {
            Log.Error("ChangePet: no pet row " + Id(petId));
            return;
        }
        var asset = AssetBundleManager.LoadAsset<SkeletonDataAsset>(row.abName, row.objName);
        if (asset is null)
        {
            Log.Error("ChangePet: no skeleton " + row.objName + " in " + row.abName);
            return;
        }
        skeleton.Initialize(asset, null);
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(row.abName);
        if (atlases.Count > 0) skeleton.Sprites = SkeletonAssets.Lookup([.. atlases]);
        skeleton.AnimationState?.SetAnimation(0, "idle", true);
    }

    // ---- costs ------------------------------------------------------------------------------------------------

    /// <summary>One entry per result id with the summed count, in first-seen order.</summary>
    public static List<CommondResult> Merge(IEnumerable<CommondResult> entries)
    {
        var order = new List<int>();
        var sums = new Dictionary<int, int>();
        foreach (var e in entries)
        {
            if (!sums.ContainsKey(e.resultID)) order.Add(e.resultID);
            sums[e.resultID] = sums.GetValueOrDefault(e.resultID) + e.count;
        }
        return order.Select(id => new CommondResult(id, sums[id])).ToList();
    }

    public static bool IsCanCost(CommondResult entry) => entry.OwnerCount() >= entry.count;

    public static bool IsCanCost(IEnumerable<CommondResult> entries)
    {
        foreach (var e in entries)
            if (!IsCanCost(e)) return false;
        return true;
    }

    /// <summary>Spends the entry. A cost the player cannot cover is refused and logged, never taken below zero.</summary>
    public static void Cost(CommondResult entry, string reason)
    {
        if (!IsCanCost(entry))
        {
            Log.Warning("cost not covered, nothing spent: " + entry + " (" + reason + ")");
            return;
        }
        new CommondResult(entry.resultID, -entry.count).GetReward(true);
        Instance?.OnGoodChangeEvent.Invoke();
    }

    public static void Cost(IEnumerable<CommondResult> entries, string reason)
    {
        foreach (var e in entries) Cost(e, reason);
    }

    /// <summary>Tells the player a resource is short; in the lobby gold and diamonds open the recharge shop instead.</summary>
    public static void ShowNotEnoughTip(int resourceId)
    {
        if (GameFacade.CurrentGameStaus == GameStatus.MAIN && resourceId is 101 or 105)
        {
            var panels = PanelRequests.Lobby.Value;
            panels.CloseAll();
            LobbyServices.Lobby.Value.OpenRechargeFor(resourceId);
            panels.SlideRechargeTo(resourceId);
            return;
        }
        int text = resourceId switch
        {
            111 => 1010,
            112 => 1011,
            _ => 900 + resourceId,
        };
        Warn(LanguageManager.GetLannguage(text));
    }

    private static void Warn(string text) => PopUps.Warn(text, " ");

    // ---- lobby modules ----------------------------------------------------------------------------------------

    public static bool IsLockModule(Module module) =>
        TableManager.Loaded?.runtimeFunctionTable.TryGetValue(module, out var row) == true && !row.IsOpen;

    /// <summary>Jumps to a lobby module, opening the lobby first when it is not showing; a locked module says why.</summary>
    public static void GotoModule(Module module)
    {
        PanelRequests.Lobby.Value.OpenLobby(false);
        if (IsLockModule(module))
        {
            Warn(TableManager.Loaded!.runtimeFunctionTable[module].LockDes);
            return;
        }
        LobbyServices.Lobby.Value.OpenModule(module);
    }

    // ---- growth checks ----------------------------------------------------------------------------------------

    public bool IsCurrentRoleUpdate()
    {
        var hero = PlayerData?.roles.Find(r => r.id == roleIndex);
        return hero is not null && (hero.CanUpgrade() || hero.CanAdvance());
    }

    /// <summary>A worn piece of the current hero can level up, or an unworn piece betters a slot.</summary>
    public bool IsEquipUpdate()
    {
        var bag = HeldBag;
        if (bag is null) return false;
        int h = roleIndex == 0 ? 1 : CurrentHeroNumber;
        var slots = new EquipmentBag?[6];
        var dic = bag.EquipmentBagDic;
        if (dic.TryGetValue(h, out var worn))
        {
            foreach (var piece in worn)
            {
                var row = piece.GetData();
                if (row is not null && row.IsUpdate(piece.level)) return true;
                if (piece.position >= 0 && piece.position < slots.Length) slots[piece.position] = piece;
            }
        }
        if (!dic.TryGetValue(0, out var unworn)) return false;
        foreach (var piece in unworn)
        {
            var row = piece.GetData();
            if (row is null || row.type == EquipmentType.accessories) continue;
            int t = (int)row.type;
            if (CanChangeEquip(slots[t], piece) || (t + 1 < slots.Length && CanChangeEquip(slots[t + 1], piece))) return true;
        }
        return false;
    }

    /// <summary>Whether the candidate betters the worn piece: higher quality, or the advanced form of the same quality.</summary>
    public static bool CanChangeEquip(EquipmentBag? worn, EquipmentBag? candidate)
    {
        if (candidate is null) return false;
        if (worn is null) return true;
        var a = worn.GetData();
        var b = candidate.GetData();
        if (a is null || b is null) return false;
        if (a.equipmentQuality == b.equipmentQuality) return b.advanced && !a.advanced;
        return b.equipmentQuality > a.equipmentQuality;
    }

    public bool IsFragCompound()
    {
        var record = PlayerData;
        if (record is null) return false;
        foreach (var stack in record.bag.itembags)
        {
            var row = stack.GetData();
            // a stack that composes nothing (compound number 0) never lights the hint
            if (row is null || row.CompoundNum <= 0) continue;
            if (record.GetItemNum(stack.id) >= row.CompoundNum) return true;
        }
        return false;
    }

    /// <summary>The training bonus summed over the trained entries; computed once until cleared.</summary>
    public ExtraProperty praticeProperty
    {
        get
        {
            if (_praticeProperty.attack != -1) return _praticeProperty;
            var sum = new ExtraProperty(0, 0, 0, 0);
            var dic = TableManager.Loaded?.TrainingDic;
            foreach (var trained in PlayerData?.Trains ?? [])
            {
                if (dic is null || !dic.TryGetValue(trained.id, out var rows)) continue;
                var row = rows.Find(r => r.level == trained.level);
                if (row is null) continue;
                var p = row.Property;
                sum.maxhp += p.maxhp;
                sum.attack += p.attack;
                sum.reduceInjury += p.reduceInjury;
                sum.getSkilLCount += p.getSkilLCount;
            }
            _praticeProperty = sum;
            return sum;
        }
    }

    public int praticeLevel => PlayerData?.Trains.Sum(t => t.level) ?? 0;

    public void ClearPraticeProperty() => _praticeProperty = new ExtraProperty(-1, -1, -1, -1);

    /// <summary>Some training row above the trained level is open and its cost item is held.</summary>
    public bool IsCanTrain()
    {
        var record = PlayerData;
        var dic = TableManager.Loaded?.TrainingDic;
        if (record is null || dic is null) return false;
        foreach (var (group, rows) in dic)
        {
            int trained = record.Trains.Find(t => t.id == group)?.level ?? 0;
            foreach (var row in rows)
            {
                if (row.level <= trained || row.IsCanTrain() != 0) continue;
                if (row.cost is not { Count: >= 2 } cost)
                {
                    Log.Warning("training row " + Id(row.id) + " has no cost item and count");
                    continue;
                }
                if (record.GetItemNum(cost[0]) >= cost[1]) return true;
            }
        }
        return false;
    }

    /// <summary>The server clock's local time lies in [start, end).</summary>
    public static bool IsTimeExist(string start, string end)
    {
        var now = TimeManager.LocalTime;
        var clock = TimeManager.Instance;
        DateTime from = clock?.GetFormatDate(start) ?? Parse(start, now);
        DateTime to = clock?.GetFormatDate(end) ?? Parse(end, now);
        return now >= from && now < to;
    }

    private static DateTime Parse(string text, DateTime fallback) =>
        DateTime.TryParseExact(text, TimeManager.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : fallback;
}

public partial class PlayerData
{
    /// <summary>Ids 50000 to 59999 are item stacks; every other id is equipment, a new rolled piece per count.</summary>
    public void AddGoods(int id, int count)
    {
        var hub = Hub;
        if (id is >= 50000 and <= 59999)
        {
            var stack = FindItemBag(id);
            int held = stack is null ? 0 : Math.Max(stack.amount, 0);
            if (held + count < 0)
            {
                Log.Warning("item " + id.ToString(CultureInfo.InvariantCulture) + ": cannot take " + (-count).ToString(CultureInfo.InvariantCulture) + " of " + held.ToString(CultureInfo.InvariantCulture));
                return;
            }
            if (stack is null) bag.itembags.Add(new ItemBag(id, count));
            else stack.amount = held + count;
            BagChanged(hub, "item");
            return;
        }
        var known = TableManager.Loaded?.EquipmentDic.ContainsKey(id) == true;
        if (!known)
        {
            Log.Warning("没有找到id:" + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (count < 0)
        {
            TakeSpareEquip(id, -count);
            return;
        }
        for (int i = 0; i < count; i++)
            if (EquipmentBag.Roll(id) is { } piece) bag.equipmentBags.Add(piece);
        bag.ClearEquipDic();
        if (count != 0) BagChanged(hub, "Equip");
        GameDataManager.updateAchievement(AchievementType.EquipGet, 1, [id]);
    }

    /// <summary>Unworn pieces of the equipment id: the ones a cost may take.</summary>
    public int SpareEquipCount(int id) => bag.equipmentBags.Count(p => p.id == id && !p.Dress);

    // A cost takes unworn pieces only, the lowest level first, and nothing when too few are held.
    private void TakeSpareEquip(int id, int count)
    {
        int held = SpareEquipCount(id);
        if (held < count)
        {
            Log.Warning("equipment " + id.ToString(CultureInfo.InvariantCulture) + ": cannot take " + count.ToString(CultureInfo.InvariantCulture) + " of " + held.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var taken = bag.equipmentBags.Where(p => p.id == id && !p.Dress).OrderBy(p => p.level).Take(count).ToList();
        foreach (var piece in taken) bag.equipmentBags.Remove(piece);
        bag.ClearEquipDic();
        BagChanged(Hub, "Equip");
    }

    private void BagChanged(GameDataManager? hub, string reason)
    {
        if (hub is not null && ReferenceEquals(GameDataManager.PlayerData, this)) hub.UpdateBag(reason, true);
        else StorageLocal();
    }
}
