using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The data hub's side of a purchase: the grant of a completed payment, the spending figures and the hero offers.</summary>
public static class PurchaseGrant
{
    public const string RECHARGE_CALLBACK = "RECHARGE_CALLBACK";
    public const string RECHAGER = "RECHAGER";
    public const string FinishFirstRecharge = "finish_firstRecharge";
    public const string FirstRechargeKey = "firstRecharge";
    // the remove-ads toast has its own text: 1016 already says a resource is short
    public const int RemoveAdText = 690008;
    public const int SubscribeText = 1027;
    public const int HeroGiftConstant = 52;

    private static float rechargeMax, rechargeMostBought;
    private static int rechargeTimes;

    private static List<RechargeData>? _heroGiftDatas;

    private static readonly bool payReset = RegisterPayReset();

    private static bool RegisterPayReset()
    {
        GameStatics.RegisterReset(() =>
        {
            _heroGiftDatas = null;
            rechargeMax = rechargeMostBought = 0;
            rechargeTimes = 0;
        });
        return true;
    }

    extension(GameDataManager hub)
    {
        /// <summary>Statistics of the purchases; nothing reads them.</summary>
        public static float maxRechargeNum
        {
            get => rechargeMax;
            set => rechargeMax = value;
        }

        public static float maxRechargeTime
        {
            get => rechargeMostBought;
            set => rechargeMostBought = value;
        }

        public static int allRechargeTimes
        {
            get => rechargeTimes;
            set => rechargeTimes = value;
        }

        /// <summary>
        /// Grants a completed payment: refuses a repeated transaction (except a subscription), books the purchase,
        /// grants and shows its rewards, applies its kind's effect, then writes the record once and tells the screens.
        /// Booking, grant and effect are written in the one save, so a stop at any point neither loses the grant nor
        /// leaves it to be paid again.
        /// </summary>
        public void OnPaySuccess(PayResult payResult)
        {
            var row = RechargeData.FindByProduct(payResult.productId);
            var record = GameDataManager.PlayerData;
            if (row is null || record is null) return;
            if (!record.addPayInfo(payResult) && row.RechargeType != GiftType.Subscibe)
            {
                Log.Warning("重复的订单ID:" + payResult.transactionID);
                return;
            }

            // the list is taken before the booking: a recharge pack's multiplier counts the purchases before this one
            var rewards = row.RechargeType switch
            {
                GiftType.RemoveAD or GiftType.Achievement => [],
                // the starter offer's list when it was shown; else the row's own, so a first purchase is never empty-handed
                GiftType.First => new List<CommondResult>(NewFirstPanel.dropResults ?? row.rewardItems),
                _ => new List<CommondResult>(row.rewardItems),
            };
            record.WithSavesHeld(() =>
            {
                record.addRecharge(row);
                if (rewards.Count > 0) GameDataManager.ShowPurchaseRewards(rewards);
                ApplyEffect(record, row, payResult);
            });
            GameDataManager.UpdateRechargeStatistics();
            var ui = UIManager.Instance;
            ui?.SendEvent(RECHARGE_CALLBACK, row);
            ui?.SendEvent(RECHAGER);
            hub.SendEvent(GameDataManager.uploadServer);
        }

        /// <summary>Grants and shows rewards through the reward pop-up; without one (no screen) they are granted plainly.</summary>
        public static void ShowPurchaseRewards(List<CommondResult> rewards)
        {
            var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
            if (pop is null)
            {
                foreach (var r in rewards) r.GetReward(true);
                return;
            }
            pop.Transform.SetAsLastSibling();
            pop.SetPanel(rewards, GetGoodType.common, 1, false, 0);
        }

        /// <summary>Refreshes the subscription from the game server.</summary>
        public void LoadSubscibeDate() => Subscription.Query();

        /// <summary>Refreshes the statistics from the record; price of the most bought pack, highest price bought, purchases in all.</summary>
        public static void UpdateRechargeStatistics()
        {
            rechargeMax = 0;
            rechargeMostBought = 0;
            rechargeTimes = 0;
            int most = 0;
            foreach (var row in TableManager.Loaded?.runtimeRechargeTable ?? [])
            {
                int n = GameDataManager.PlayerData?.GetRechargeCount(row.RechargeID) ?? 0;
                if (n > 0) rechargeMax = Math.Max(rechargeMax, row.RechargePrice);
                if (row.RechargeType is GiftType.recharge or GiftType.gift && n > most)
                {
                    most = n;
                    rechargeMostBought = row.RechargePrice;
                }
                rechargeTimes += row.RechargeType is GiftType.RemoveAD or GiftType.Subscibe ? 1 : n;
            }
        }

        /// <summary>The hero offers of the shop: per chain named by constant 52, the first row not bought. Built on first read.</summary>
        public static List<RechargeData> HeroGiftDatas => _heroGiftDatas ??= BuildHeroGifts();

        /// <summary>Forgets the hero offers (the next read rebuilds them) and tells the first-purchase listeners.</summary>
        public static void ReLoadHeroGift()
        {
            _heroGiftDatas = null;
            UIManager.Instance?.SendEvent(FinishFirstRecharge);
        }
    }

    private static void ApplyEffect(PlayerData record, RechargeData row, PayResult pay)
    {
        switch (row.RechargeType)
        {
            case GiftType.recharge:
                if (!pay.isTest)
                {
                    MyAppsFlyer.AfCostomEvent("RechargeSuccess", new Dictionary<string, string>
                    {
                        ["type"] = pay.pay_extend ?? "",
                        ["Price"] = row.RechargePrice.ToString(CultureInfo.InvariantCulture),
                        ["RechargeType"] = row.RechargeType.ToString(),
                    });
                }
                break;
            case GiftType.gift:
                MyAppsFlyer.AfCostomEvent("Gift", row.RechargeID.ToString(CultureInfo.InvariantCulture), "1");
                break;
            case GiftType.RemoveAD:
                record.removeAD = true;
                record.removeAdPrice = row.RechargePrice;
                if (!pay.isTest) MyAppsFlyer.AfCostomEvent("RemoveADRechargeSuccess", "type", pay.pay_extend ?? "");
                UIWaring.Call(LanguageManager.GetLannguage(RemoveAdText));
                break;
            case GiftType.First:
                record.SetInt(FirstRechargeKey, 1, true);
                UIManager.Instance?.SendEvent(FinishFirstRecharge);
                break;
            case GiftType.Subscibe:
                UIWaring.Call(LanguageManager.GetLannguage(SubscribeText));
                GameDataManager.Instance?.LoadSubscibeDate();
                break;
            case GiftType.DailyShop:
                record.dailyPackInfo.IsBuy1 = true;
                break;
        }
    }

    private static List<RechargeData> BuildHeroGifts()
    {
        var list = new List<RechargeData>();
        var tables = TableManager.Loaded;
        foreach (var start in tables?.getConstantByID(HeroGiftConstant)?.value ?? [])
        {
            int id = start;
            // a chain is walked at most once round its length, so a table loop cannot hang the shop
            for (int steps = 0; id != 0 && (GameDataManager.PlayerData?.GetRechargeCount(id) ?? 0) > 0; steps++)
            {
                var row = tables!.runtimeRechargeTable.Find(r => r.RechargeID == id);
                int next = row?.GetNextRechargeID ?? 0;
                id = next == id || steps > tables.runtimeRechargeTable.Count ? 0 : next;
            }
            if (id != 0 && tables!.runtimeRechargeTable.Find(r => r.RechargeID == id) is { } found) list.Add(found);
        }
        return list;
    }
}
