using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The lobby's modes page: endless mode, whose daily entries cost nothing, a video or diamonds by a constants list
/// chosen by the advertising type, the black market, and two modes that only say they are not open yet. A card's
/// press pops up its information box.
/// </summary>
public class BlockPanel : UIPanelBase
{
    public const int FreeListConstant = 30, AdType2ListConstant = 44, OtherListConstant = 45;
    public const int NoEntriesLeftText = 342, EndlessLockedText = 256, WorldBossText = 258, DailyMissionText = 259;
    public const int DiamondStyle = 2, HubStyle = 2;
    public const string CostReason = "无尽";

    public EndlessPlayerData? endlessPosInfo;
    public List<int> costDiamond = [];
    public int curIndex = -1;

    public UIStyleHandler? style;
    public UIStyleHandler? styleBtn;
    public Label? energyBlockTxt;
    public UIButton? enterBtn;
    public readonly List<RectTransform?> infos = [];
    public Image? endlessImg;
    public Image? blackMarketImg;
    public GameObject? blackMarketInfo;
    public GameObject? endlessInfo;
    /// <summary>The diamond beside a diamond price; hidden for free and video entries.</summary>
    public GameObject? priceMark;

    public override void OnPreload()
    {
        base.OnPreload();
        endlessPosInfo = GameDataManager.PlayerData?.endlessInfo;
        endlessPosInfo?.InitMaxLevel();
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        // a record loaded after the page was made (a restart in the same session) is followed
        endlessPosInfo = GameDataManager.PlayerData?.endlessInfo ?? endlessPosInfo;
        style?.Apply(HubStyle);
        for (int i = 0; i < infos.Count; i++)
            if (infos[i] is { } box) box.LocalScale = Vector3.Zero;
        curIndex = -1;
        costDiamond = PriceList(GameDataManager.adType);
        SetWordModule(Module.Endless, endlessImg);
        SetWordModule(Module.BlackMarket, blackMarketImg);
        SetEnergyBlockText();
    }

    /// <summary>The daily entry prices for an advertising type.</summary>
    public static List<int> PriceList(int adType)
    {
        int constant = adType switch { 0 => FreeListConstant, 2 => AdType2ListConstant, _ => OtherListConstant };
        return [.. TableManager.Loaded?.getConstantByID(constant)?.value ?? []];
    }

    public void SetEnergyBlockText()
    {
        if (endlessPosInfo is null) return;
        int n = endlessPosInfo.challengeCount;
        priceMark?.SetActive(n < costDiamond.Count && costDiamond[n] > 0);
        if (n >= costDiamond.Count)
        {
            enterBtn?.SetAD(false);
            if (energyBlockTxt is not null) energyBlockTxt.Text = "";
            return;
        }
        int price = costDiamond[n];
        if (price > 0)
        {
            if (energyBlockTxt is not null) energyBlockTxt.Text = price.ToString(CultureInfo.InvariantCulture);
            enterBtn?.SetAD(false);
            styleBtn?.Apply(DiamondStyle);
            return;
        }
        if (energyBlockTxt is not null) energyBlockTxt.Text = "";
        enterBtn?.SetAD(price == -1);
    }

    public void ClickStyle(int index)
    {
        if (OnDisableTween || index == curIndex) return;
        DoScale(curIndex, false);
        DoScale(index, true);
        curIndex = index;
    }

    public void DoScale(int index, bool popUp)
    {
        if (index < 0 || index >= infos.Count || infos[index] is not { } box) return;
        Tween.KillById(box);
        box.GameObject.SetActive(true);
        if (popUp)
        {
            box.LocalScale = Vector3.Zero;
            box.ScaleTo(1.325f, 0.1f).SetEase(Ease.InOutBack).SetTarget(box);
            box.ScaleTo(1f, 0.015f).SetDelay(0.1f).SetEase(Ease.InOutBack).SetTarget(box);
        }
        else
        {
            box.LocalScale = Vector3.One;
            box.ScaleTo(0f, 0.15f).SetEase(Ease.OutQuad).SetTarget(box);
        }
    }

    /// <summary>The entry button: on a video price this runs after the watched advertisement.</summary>
    public void EnterEndlessFight()
    {
        if (OnDisableTween || endlessPosInfo is not { } endless) return;
        // the day's count is renewed before it is read
        int n = endless.challengeCount;
        if (n >= costDiamond.Count)
        {
            Toast(NoEntriesLeftText);
            return;
        }
        int price = costDiamond[n];
        var record = GameDataManager.PlayerData;
        if (price > 0)
        {
            if ((record?.Diamond ?? 0) < price)
            {
                GameDataManager.ShowNotEnoughTip((int)ResourceType.Diamond);
                return;
            }
        }
        void Pay()
        {
            if (price > 0) GameDataManager.Cost(new CommondResult((int)ResourceType.Diamond, price), CostReason);
            endless.CostCount();
        }
        // the price and the count of the entry reach the record in one write
        if (record is not null) record.WithSavesHeld(Pay);
        else Pay();
        MainManager.Instance?.LoadGame(0, false, GameMode.ENDLESS);
        GameDataManager.updateAchievement(AchievementType.JoinCombatArena, 1, []);
    }

    public void OpenBlackMarketPanel()
    {
        if (OnDisableTween) return;
        OpenBlackMarket();
        SDKManager.onUMEvent("200031");
    }

    /// <summary>Loads and shows the black market in front.</summary>
    public static UIPanelBase? OpenBlackMarket() => ScreenPanels.OpenInFront(ScreenPanels.BlackMarket);

    public void OpenWorldBossPanel() => NotOpen(WorldBossText);

    public void OpenDailyMissionPanel() => NotOpen(DailyMissionText);

    private void NotOpen(int text)
    {
        if (OnDisableTween) return;
        Toast(text);
        style?.Apply(HubStyle);
        DoScale(curIndex, false);
        curIndex = -1;
    }

    public void OpenEndlessPanel()
    {
        if (GameDataManager.IsLockModule(Module.Endless)) Toast(EndlessLockedText);
    }

    /// <summary>The grey of a locked mode's icon: dimmed, yet the picture still reads on its card.</summary>
    public static readonly Color LockedTint = new(0.7f, 0.7f, 0.7f);

    public static void SetWordModule(Module module, Image? image)
    {
        if (image is null) return;
        bool locked = GameDataManager.IsLockModule(module);
        image.Color = locked ? LockedTint : Color.White;
        image.Transform.Find("lock")?.GameObject.SetActive(locked);
    }

    public void OpenTip()
    {
        var tip = UIManager.Instance?.CallPanel<ExplainPanel>(true, null);
        if (tip is null) return;
        tip.Transform.SetAsLastSibling();
        tip.SetPanel(PanelName.EndlessPanel);
    }

    private static void Toast(int text) => UIWaring.Call(LanguageManager.GetLannguage(text), null, " ");
}
