using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Purchase and advertisement counters, the order ledger, offers, cards, mail, free claims and the training refund.</summary>
public partial class PlayerData
{
    public const string ADRECHAGER = "ADRECHAGER";

    private RechargeInfo? FindRecharge(int id) => rechargeInfos.Find(r => r.id == id);

    /// <summary>Books a purchase of the row: one more bought, its advertisement count back to 0. Saves nothing.</summary>
    public void addRecharge(RechargeData row)
    {
        var info = FindRecharge(row.RechargeID);
        if (info is null) rechargeInfos.Add(info = new RechargeInfo(row.RechargeID, 1, 0));
        else
        {
            info.count++;
            info.adCount = 0;
        }
        if (row.RechargeType == GiftType.gift) _giftIndex = 0;
        if (ReferenceEquals(GameDataManager.PlayerData, this)) GameDataManager.rechargeCounts[info.id] = info.count;
    }

    public int GetRechargeCount(string productId)
    {
        var row = TableManager.Loaded?.runtimeRechargeTable.Find(r => string.Equals(r.ProductID, productId, StringComparison.Ordinal));
        return row is null ? 0 : GetRechargeCount(row.RechargeID);
    }

    public int GetRechargeCount(int rechargeId) => FindRecharge(rechargeId)?.count ?? 0;

    public int GetRechargeAdCount(int rechargeId) => FindRecharge(rechargeId)?.adCount ?? 0;

    /// <summary>Counts one watched advertisement toward the product; true once enough are watched.</summary>
    public bool addAdRecharge(RechargeData row) => AddAdWatched(row.RechargeID, row.mAdTime);

    public bool addAdRecharge(DiamondShopData row) => AddAdWatched(row.DiamondShopID, row.mAdTime);

    // Recharge and diamond-shop ids share the list, so equal numbers share one counter.
    private bool AddAdWatched(int id, int needed)
    {
        var info = FindRecharge(id);
        if (info is null) rechargeInfos.Add(info = new RechargeInfo(id, 0, 1));
        else info.adCount++;
        ScreenServices.Ui.Value.SendEvent(ADRECHAGER, id);
        return info.adCount >= needed;
    }

    /// <summary>The ledger of fulfilled purchases: false when the transaction was booked already.</summary>
    public bool addPayInfo(PayResult result)
    {
        var id = result.transactionID ?? "";
        if (orderInfo.Contains(id)) return false;
        orderInfo.Add(id);
        return true;
    }

    public int GetCurPushGiftID()
    {
        if (_pushGiftID == 0) _pushGiftID = 1;
        return _pushGiftID;
    }

    public void SetNextPushGiftID() => _pushGiftID++;

    /// <summary>The recharge id of the first gift not yet bought; one past the last gift when all are bought.</summary>
    public int GiftIndex()
    {
        int lastBought = 0;
        if (_giftIndex == 0)
        {
            foreach (var row in TableManager.Loaded?.runtimeRechargeTable ?? [])
            {
                if (row.RechargeType != GiftType.gift) continue;
                _giftIndex = row.RechargeID;
                if (GetRechargeCount(row.RechargeID) == 0) break;
                lastBought = row.RechargeID;
            }
            if (_giftIndex == lastBought) _giftIndex = lastBought + 1;
        }
        return _giftIndex;
    }

    public void finishGuildId(int guideId)
    {
        if (!finishGuild.Contains(guideId)) finishGuild.Add(guideId);
    }

    /// <summary>Remove-ads bought, a run that shows no advertisements, or a subscription running by server time.</summary>
    public bool IsRemoveAd()
    {
        if (removeAD || (RunServices.Run.Value.RunWithoutAdvertisement)) return true;
        return TimeManager.IsNetworkTime && TimeManager.ServerTime < subscibe.expires_date;
    }

    // ---- mail -------------------------------------------------------------------------------------------------

    /// <summary>Adds a local mail holding the entries, valid for seven days; saves and tells the mail views.</summary>
    public void AddMail(List<CommondResult> entries, int titleId, int contentId)
    {
        var start = TimeManager.LocalTime;
        var mail = new MailInfo
        {
            id = mailInfos.Count == 0 ? 0 : mailInfos[^1].id + 1,
            reward = string.Join(";", entries.Select(e => e.resultID.ToString(CultureInfo.InvariantCulture) + "," + e.count.ToString(CultureInfo.InvariantCulture))),
            title = titleId.ToString(CultureInfo.InvariantCulture),
            content = contentId.ToString(CultureInfo.InvariantCulture),
            start = TimeManager.GetTimeString(start),
            end = TimeManager.GetTimeString(start.AddDays(7)),
            status = false,
            IsWebData = false,
        };
        mailInfos.Add(mail);
        StorageLocal();
        GameDataManager.Instance?.SendEvent(GameDataManager.GetMailSuceess);
    }

    // ---- free claims ------------------------------------------------------------------------------------------

    public long TryGetFreeReceiveTime(int itemId) => mFreeTimeDic.Find(f => f.mGiftID == itemId)?.mTime ?? 0;

    public long SetFreeReceiveTime(int itemId, long time)
    {
        var entry = mFreeTimeDic.Find(f => f.mGiftID == itemId);
        if (entry is null) mFreeTimeDic.Add(entry = new FreeGiftInfo { mGiftID = itemId });
        entry.mTime = time;
        return time;
    }

    // ---- refund of the older training system ------------------------------------------------------------------

    /// <summary>Pays back every level's cost up to the level reached in each learned line, then forgets the lines.</summary>
    public void ReturnTrainResources()
    {
        var sums = new Dictionary<int, int>();
        var tables = TableManager.Loaded;
        foreach (var practiceId in Practices)
        {
            var found = tables?.runtimePracticeTable.Find(p => p.Practiceid == practiceId);
            if (found is null)
            {
                // Skip only this id: the lines after it are still paid back, nothing learned is lost.
                Log.Warning("refund: no practice row " + practiceId.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            if (tables!.PracticeDic.TryGetValue(found.tazmilName ?? "", out var line))
            {
                foreach (var row in line)
                {
                    if (row.level > found.level) break;
                    int key = row.costID + 100;
                    sums[key] = sums.GetValueOrDefault(key) + row.costNum;
                }
            }
        }
        if (sums.Count > 0)
        {
            var entries = sums.Select(kv => new CommondResult(kv.Key, kv.Value)).ToList();
            // the reward pop-up grants them as it shows them; without a lobby they are granted all the same
            if (LobbyServices.Lobby.TryGet(out var lobby)) lobby.ShowRewards(entries);
            else foreach (var e in entries) e.GetReward(false);
        }
        Practices.Clear();
        StorageLocal();
        UploadServer();
    }
}

public partial class RechargeInfo
{
    public RechargeInfo() { }

    public RechargeInfo(int id, int count, int adCount)
    {
        this.id = id;
        this.count = count;
        this.adCount = adCount;
    }
}
