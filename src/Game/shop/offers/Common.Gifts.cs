using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The gift chains of the offers: which gift of a chain the shop shows next.</summary>
public static class CommonGifts
{
    private static readonly CultureInfo GiftInv = CultureInfo.InvariantCulture;

    extension(Common)
    {
        /// <summary>
        /// The first gift of a chain the player has not bought yet, 0 when the chain ends. A chain that leads back to
        /// an id already walked ends there too, so bad table data cannot hang the shop.
        /// </summary>
        public static int CheckAndGetCurID(int giftId)
        {
            var record = GameDataManager.PlayerData;
            var rows = TableManager.Loaded?.runtimeRechargeTable;
            var walked = new HashSet<int>();
            int id = giftId;
            while (id != 0 && Bought(record, id))
            {
                if (!walked.Add(id))
                {
                    Log.Error("gift chain loops back to " + id.ToString(GiftInv));
                    return 0;
                }
                id = rows?.Find(r => r.RechargeID == id)?.mOrder ?? 0;
            }
            return id;
        }
    }

    private static bool Bought(PlayerData? record, int id) => record?.rechargeInfos.Find(r => r.id == id) is { count: not 0 };
}
