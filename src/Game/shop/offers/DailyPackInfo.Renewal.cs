namespace Tazmil;

/// <summary>The day's three packs: renewed once per new local day, each taken at most once until then.</summary>
public static class DailyPackInfoRenewal
{
    extension(DailyPackInfo packs)
    {
        /// <summary>Renews on a new day: pack 1 moves one step along its rotation (one per renewal, not per day missed).</summary>
        public void RefreshInfo()
        {
            if (packs.lastRefreshTime != 0 && !TimeManager.IsNewDay(packs.lastRefreshTime, false)) return;
            packs.sellRoleIndex = packs.lastRefreshTime == 0 ? 0 : packs.sellRoleIndex + 1;
            packs.lastRefreshTime = TimeManager.GetTimeStamp();
            packs.IsBuy1 = packs.IsBuy2 = packs.IsBuy3 = false;
            GameDataManager.PlayerData?.StorageLocal();
        }

        /// <summary>Seconds until the midnight that ends the day of the latest renewal.</summary>
        public int GetRemainTime()
        {
            var end = TimeManager.TicksToDate(packs.lastRefreshTime).Date.AddDays(1);
            return (int)((TimeManager.GetTimeStamp(end, false) - TimeManager.GetTimeStamp()) / 1000);
        }

        public bool CanBuyGift(int index) => index switch
        {
            1 => !packs.IsBuy1,
            2 => !packs.IsBuy2,
            3 => !packs.IsBuy3,
            _ => true,
        };

        public void BuyGift(int index)
        {
            if (!packs.CanBuyGift(index)) return;
            switch (index)
            {
                case 1: packs.IsBuy1 = true; break;
                case 2: packs.IsBuy2 = true; break;
                case 3: packs.IsBuy3 = true; break;
            }
            GameDataManager.PlayerData?.StorageLocal();
        }
    }
}
