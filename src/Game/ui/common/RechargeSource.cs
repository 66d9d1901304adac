namespace Tazmil;

/// <summary>Where a purchase starts; the quick top-up lists by it.</summary>
public enum RechargeSource
{
    shop = 0, revive = 1, treasure = 2, buyPower = 3, buyMoney = 4, buyDiamond = 5, fastRecharge = 6, endless = 7,
    luckDraw = 8, blackMarket = 9, AdsTactics = 10, powerStone = 11, Exe = 12, TrainingValue = 13, BuyDailyGift = 14,
}
