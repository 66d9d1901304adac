namespace Tazmil;

/// <summary>Why the fast-recharge panel opens.</summary>
public enum RechargeSource
{
    shop = 0, revive = 1, treasure = 2, buyPower = 3, buyMoney = 4, buyDiamond = 5, fastRecharge = 6, endless = 7,
    luckDraw = 8, blackMarket = 9, AdsTactics = 10, powerStone = 11, Exe = 12, TrainingValue = 13, BuyDailyGift = 14,
}

/// <summary>Gold or stamina page; its content comes with the shop.</summary>
public partial class BuyTiLiPanel : UIPanelBase
{
    public bool money;
    public bool initiative;

    public override bool isIndependentUpdate => true;

    public void SetPanel(bool money, bool initiative)
    {
        this.money = money;
        this.initiative = initiative;
    }
}

/// <summary>The fast-recharge list; an empty argument keeps the previous source.</summary>
public partial class FastRechargePanel : UIPanelBase
{
    public RechargeSource source;

    public override bool isIndependentUpdate => true;

    public void SetPanel(params object[] args)
    {
        if (args.Length > 0 && args[0] is RechargeSource s) source = s;
    }
}

/// <summary>The recharge shop.</summary>
public partial class RechargePanel : UIPanelBase
{
    public void SlideIntoView(int resourceId) { }
}
