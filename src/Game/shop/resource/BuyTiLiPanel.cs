using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Gold and stamina outside the shop, one page at a time. The gold page spins its reels for one watched
/// advertisement: the gold base of the player's level times the symbols' multipliers. The stamina page gives 10
/// stamina for an advertisement or for diamonds at a price rising with each diamond purchase of the day. Each kind
/// of purchase has its own daily allowance, renewed at the first opening of a new day on server time.
/// </summary>
public partial class BuyTiLiPanel : UIPanelBase, IStaminaPurchase
{
    public const int GoldType = 0, StaminaAdType = 1, StaminaDiamondType = 2;
    public const int GoldAllowanceConstant = 22, StaminaAllowanceConstant = 23, PriceConstant = 24;
    public const int FirstReelConstant = 40, MultiplierConstant = 43;
    public const int StaminaAmount = 10;
    public const int GoldItem = 101, StaminaItem = 104, DiamondItem = 105;
    public const int GoldTitle = 135, GoldShortTitle = 1013, StaminaTitle = 324, StaminaShortTitle = 1012;
    public const int NoneLeftText = 142, NoDiamondBuysLeftText = 342;

    public bool money;
    public bool initiative;
    public int moneyBuyCount;
    public int tiLiBuyCount;
    public string[] diamonds = [];
    public int rewardCount;
    public int diamondRewardCount;
    public int count;
    public int totalPro = 1;

    public GameObject? money1;
    public GameObject? diamond1;
    public Label? title;
    public Label? title2;
    public Label? countNum;
    public Label? countNum2;
    public Label? rewardTime;
    public Label? rewardTime2;
    public Label? rewardTime3;
    public Label? btnTxt;
    public UIButton? buyMoney;
    public UIButton? buyPower;
    public GameObject? viewTip2;
    public GameObject? mask;
    public GameObject? closeButton;
    /// <summary>The frame's holder, shrunk as one on a short window.</summary>
    public RectTransform? fitRoot;
    public readonly List<UILoopRoll> loopRolls = [];
    public RectTransform? diamondContent;
    /// <summary>Makes one diamond-shop cell under the container; the layout sets it.</summary>
    public Func<RectTransform, DiamondShopItem>? DiamondShopItem;
    public readonly List<DiamondShopItem> shopItems = [];

    /// <summary>Draws the reels' symbols: the engine's seeded source unless a test scripts one.</summary>
    public IRandomSource? random;

    private IRandomSource Draws => random ?? Engine.Random;

    public override bool isIndependentUpdate => true;

    private static TableManager? Tables => TableManager.Loaded;
    private static PlayerData? Record => GameDataManager.PlayerData;

    public override void OnPreload()
    {
        base.OnPreload();
        moneyBuyCount = FirstInt(GoldAllowanceConstant);
        tiLiBuyCount = FirstInt(StaminaAllowanceConstant);
        var prices = Tables?.getConstantByID(PriceConstant)?.value2;
        diamonds = string.IsNullOrEmpty(prices) ? [] : prices.Split('|');
        // hidden first: the cells roll their amounts when the page is first shown, not while the panel loads
        money1?.SetActive(false);
        diamond1?.SetActive(false);
        SetShop();
    }

    private static int FirstInt(int constant) => Tables?.getConstantByID(constant)?.value is { Count: > 0 } v ? v[0] : 0;

    private static List<int> Ints(int constant) => Tables?.getConstantByID(constant)?.value ?? [];

    public void SetShop()
    {
        if (diamondContent is null || DiamondShopItem is null) return;
        foreach (var row in Tables?.runtimeDiamondShopTable ?? [])
        {
            if (row.DiamondShopType != 2) continue;
            var cell = DiamondShopItem(diamondContent);
            cell.SetItem(row);
            shopItems.Add(cell);
        }
    }

    /// <summary>On server time, the first opening on a new day gives the type its full allowance again.</summary>
    private static bool Renews(int type) => TimeManager.IsNetworkTime && TimeManager.IsNewDay(GameDataManager.GetLastTimeBuyResource(type), true);

    // ---------------------------------------------------------------- pages

    public void SetPanel(bool money, bool initiative)
    {
        this.money = money;
        this.initiative = initiative;
        int type = money ? GoldType : StaminaAdType;
        int allowance = money ? moneyBuyCount : tiLiBuyCount;
        rewardCount = allowance - GameDataManager.GetBuyADCount(type);
        if (Renews(type))
        {
            rewardCount = allowance;
            GameDataManager.SetBuyADCount(type, 0);
        }
        money1?.SetActive(money);
        diamond1?.SetActive(!money);
        closeButton?.SetActive(true);
        // the last purchase left its mask up while the reward opened: a fresh page takes presses again
        mask?.SetActive(false);
        if (!money)
        {
            if (title2 is not null) title2.Text = LanguageManager.GetLannguage(initiative ? StaminaTitle : StaminaShortTitle);
            SetTiLI();
            if (rewardTime2 is not null) rewardTime2.Text = Number(rewardCount);
            buyPower?.SetAD(rewardCount > 0);
            viewTip2?.SetActive(!initiative);
            buyPower?.GameObject.SetActive(true);
            foreach (var cell in shopItems) cell.UpdateData();
        }
        else
        {
            buyMoney?.GameObject.SetActive(true);
            if (title is not null) title.Text = LanguageManager.GetLannguage(initiative ? GoldTitle : GoldShortTitle);
            count = GoldBase();
            totalPro = 1;
            if (countNum is not null) countNum.Text = "X" + Number(count);
            buyMoney?.SetAD(rewardCount > 0);
            if (rewardTime is not null) rewardTime.Text = Number(rewardCount);
            mask?.SetActive(false);
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gold a spin multiplies: the level row's gold multiplier of the highest open level, cut to a whole number.</summary>
    public static int GoldBase()
    {
        int level = Record?.allowPassID ?? GameDataManager.allowPassID;
        var row = Tables?.runtimelevelInfoTable.Find(r => r.baseID == level);
        return row is null ? 0 : (int)row.goldMul;
    }

    public void SetTiLI()
    {
        count = StaminaAmount;
        if (countNum2 is not null) countNum2.Text = "X" + Number(StaminaAmount);
        int bought = GameDataManager.GetBuyADCount(StaminaDiamondType);
        diamondRewardCount = diamonds.Length - bought;
        if (Renews(StaminaDiamondType))
        {
            diamondRewardCount = diamonds.Length;
            GameDataManager.SetBuyADCount(StaminaDiamondType, 0);
            bought = 0;
        }
        if (rewardTime3 is not null) rewardTime3.Text = Number(diamondRewardCount);
        if (bought < diamonds.Length && btnTxt is not null) btnTxt.Text = diamonds[bought];
    }

    // ---------------------------------------------------------------- purchases

    /// <summary>Both advertisement buttons: runs after the watched advertisement (at once in plain mode).</summary>
    public void Buy()
    {
        if (OnDisableTween) return;
        if (rewardCount <= 0)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoneLeftText), null, " ");
            return;
        }
        if (money)
        {
            SDKManager.onUMEvent("200019");
            mask?.SetActive(true);
            StartRoll();
        }
        else
        {
            SDKManager.onUMEvent("200018");
            SetActive(false, GetReward);
        }
    }

    /// <summary>Spins every reel to its drawn symbol; the last reel's stop shows the gold and closes the page.</summary>
    public void StartRoll()
    {
        totalPro = 1;
        var multipliers = Ints(MultiplierConstant);
        for (int k = 0; k < loopRolls.Count; k++)
        {
            int i = GetRandomIndex(Ints(FirstReelConstant + k));
            bool last = k == loopRolls.Count - 1;
            loopRolls[k].StartRoll(i + ReelSteps(k, last), last ? OnLastReelStopped : null);
            totalPro *= i < multipliers.Count ? multipliers[i] : 1;
        }
        if (loopRolls.Count == 0) OnLastReelStopped();
    }

    /// <summary>Steps beyond the symbol index that reel k turns: later reels turn longer, the last longest.</summary>
    public static int ReelSteps(int k, bool last) => 12 + (last ? 20 : 8) * k;

    private void OnLastReelStopped()
    {
        if (countNum is not null) countNum.Text = "X" + GameDataManager.GetNumberConversion((long)count * totalPro);
        Tween.Delayed(1f, CloseToReward).SetUnscaled().SetTarget(this);
    }

    /// <summary>A weighted draw: index i with chance w_i over the sum; 0 when every weight is 0.</summary>
    public int GetRandomIndex(List<int> weights)
    {
        int sum = 0;
        foreach (var w in weights) sum += Math.Max(0, w);
        if (sum <= 0) return 0;
        int r = Draws.Range(0, sum);
        int bound = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            bound += Math.Max(0, weights[i]);
            if (r < bound) return i;
        }
        return 0;
    }

    public void CloseToReward() => SetActive(false, GetReward);

    /// <summary>Grants the page's purchase through the reward pop-up and counts it, in one save.</summary>
    public void GetReward()
    {
        var record = Record;
        if (record is null) return;
        mask?.SetActive(true);
        int type = money ? GoldType : StaminaAdType;
        var entry = money ? new CommondResult(GoldItem, count * totalPro) : new CommondResult(StaminaItem, StaminaAmount);
        record.WithSavesHeld(() =>
        {
            ShowReward(entry);
            GameDataManager.SetBuyADCount(type, GameDataManager.GetBuyADCount(type) + 1);
            if (TimeManager.IsNetworkTime) GameDataManager.SetLastTimeBuyResource(type);
        });
    }

    private static void ShowReward(CommondResult entry)
    {
        var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
        if (pop is null)
        {
            entry.GetReward(true);
            return;
        }
        pop.Transform.SetAsLastSibling();
        pop.SetPanel([entry], GetGoodType.common, 2, false, 0);
    }

    /// <summary>The stamina page's diamond button: 10 stamina at today's next price.</summary>
    public void DiamondBuy()
    {
        if (OnDisableTween) return;
        int bought = GameDataManager.GetBuyADCount(StaminaDiamondType);
        if (diamondRewardCount == 0 || bought >= diamonds.Length)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoDiamondBuysLeftText), null, " ");
            return;
        }
        int price = int.TryParse(diamonds[bought], NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
        var record = Record;
        if (record is null) return;
        if (record.Diamond < price)
        {
            SetActive(false, () => GameDataManager.ShowNotEnoughTip(DiamondItem));
            return;
        }
        SetActive(false, () => record.WithSavesHeld(() =>
        {
            ShowReward(new CommondResult(StaminaItem, StaminaAmount));
            GameDataManager.Cost(new CommondResult(DiamondItem, price), "钻石购买体力");
            GameDataManager.SetBuyADCount(StaminaDiamondType, GameDataManager.GetBuyADCount(StaminaDiamondType) + 1);
            if (TimeManager.IsNetworkTime) GameDataManager.SetLastTimeBuyResource(StaminaDiamondType);
            GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
            SDKManager.onUMEvent("200017");
        }));
    }

    public override void OnOpen() => MenuFit.FitHeight(this, fitRoot, BuyTiLiTemplate.FrameSize.Y + FitMargin);

    /// <summary>Room kept above and below the frame on a short window.</summary>
    public const float FitMargin = 120;

    public void OnCloseClick()
    {
        if (OnDisableTween || (mask?.ActiveSelf ?? false)) return;
        SetActive(false);
    }

    public override void OnTweenDisable()
    {
        money1?.SetActive(false);
        diamond1?.SetActive(false);
        mask?.SetActive(false);
    }

    // keys for the desktop window: Enter takes the page's advertisement button, D the diamond buy, R the first
    // ration's claim, Escape closes (outside a run the back key does, by the close seal)
    protected override void Update()
    {
        if (OnDisableTween) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) && BackKey.LeftTo(this)) OnCloseClick();
        if (mask?.ActiveSelf ?? false) return;
        if (input.GetKeyDown(Key.Enter)) (money ? buyMoney : buyPower)?.Press();
        else if (!money && input.GetKeyDown(Key.D)) DiamondBuy();
        else if (!money && input.GetKeyDown(Key.R) && shopItems.Count > 0) shopItems[0].thisBtn?.Press();
    }
}
