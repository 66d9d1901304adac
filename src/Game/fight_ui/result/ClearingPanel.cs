using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.Storage;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The screen that ends every run: it records the outcome, grants the run's rewards, brings in its three sections
/// one after another and then offers the way on (multiplier after a pass, retry after a loss, the lobby always).
/// It freezes the game clock while shown and times itself on unscaled time.
/// </summary>
public sealed partial class ClearingPanel : UIPanelBase
{
    public const string ClearIndexKey = "NOMAL_CLEAR_INDEX";
    public const string GuideFailKey = ScreenPanels.GuideFailKey;
    public const string GuideUpKey = ScreenPanels.GuideUpKey;
    public const int RetryPower = 5;
    public const int StaminaID = 104;
    public const float SlideTime = 0.25f, ScrollTime = 0.2f, CountTime = 0.2f;
    /// <summary>Design units the content holds beyond its blocks: the gap above them and the room below the buttons.</summary>
    public const float Margins = 100;
    // the blocks stack from this far under the content's top
    private const float TopGap = 5;

    // texts of this screen (the stage line and the retry label have ids of their own)
    public const int StageTextId = 660001, RetryTextId = 660002, ExitTextId = 660003, SkipTextId = 660004,
        PassTitleId = 660005, LoseTitleId = 660006, EndlessTitleId = 660007, LoseMottoId = 660009, WinMottoId = 660010,
        RewardsTitleId = 660008;
    // the way to grow after a lost level: raise the hero, wear better gear, level the worn gear, or grow at all
    public const int GrowHeroId = 660011, GrowWearId = 660012, GrowGearId = 660013, GrowAnyId = 660014, GrowButtonId = 660015;
    public const int ClearedStagesTextId = 660016;
    public const int MultiplierTextId = 323;

    public RectTransform? top;
    public ScrollRect? scroll;
    public Image? characterImage;
    public RectTransform? stateImage;
    public Label? stateText;
    public Label? passLevelText;
    public UIStyleHandler? style;
    public SubClearItem? dataItem, goodsItem, pointItem;
    public RectTransform? buttonGroup;
    public Button? breakTweenButton;
    public UIButton? continueButton;
    public Label? continueButtonText;
    /// <summary>The continue button with its price under it, shown or hidden as a whole.</summary>
    public RectTransform? continueBlock;
    public Label? doubleRewardSpendText;
    public Button? exitButton;
    public Label? motto;
    public RectTransform? growHint;
    public Label? growHintText;
    public Button? growButton;

    public SubClearItem? currentItem;
    public bool onTween;
    public float totalContentHeight;
    public int getRewardButtonRatio = 2;
    public readonly List<ItemTweenHandler> tweenHandlers = [];
    private Coroutine? ratioRoutine;
    private bool passed, endless;

    /// <summary>One reward cell of the count animation: the cell, its count before and after.</summary>
    public struct ItemTweenHandler
    {
        public CommondItem orginItem;
        public int beginCount;
        public int endCount;
    }

    public override bool isIndependentUpdate => true;

    public ClearingPanel()
    {
        panelType = UIPanelType.GAME;
        // over the fight's HUD; the reveal and the stamina page still come in front of it
        OpenType = Type.SHOW;
    }

    public bool Passed => passed;
    public bool Endless => endless;

    /// <summary>Continue block shown: the multiplier (after a pass) or the retry (after a loss) is on offer.</summary>
    public bool ContinueOffered => continueButton is not null && (ContinueBlock ?? continueButton.GameObject).ActiveSelf;

    private GameObject? ContinueBlock => continueBlock?.GameObject;

    public override void OnPreload()
    {
        base.OnPreload();
        dataItem?.onTweenCompelete.AddListener(OnDataItemTweenClear);
        goodsItem?.onTweenCompelete.AddListener(OnGoodsTweenClear);
        pointItem?.onTweenCompelete.AddListener(OnPointTweenClear);
    }

    protected override void OnEnable() => GameFacade.FreezeTimeScale();

    protected override void OnDisable() => GameFacade.SetDefaultTimeScale();

    // keys for the desktop window: Space skips, Enter takes the continue button, Escape the exit button; a page
    // opened over the screen (the stamina page) keeps the keys for itself
    protected override void Update()
    {
        // covered now, or until this frame: the page on top may have closed on this very press before this ran
        bool covered = coveredBefore;
        coveredBefore = Covered();
        if (covered || coveredBefore) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Space)) BreakTween();
        else if (input.GetKeyDown(Key.Enter)) { if (ContinueOffered) continueButton?.Press(); }
        else if (input.GetKeyDown(Key.Escape)) OnExitGameButtonClick();
    }

    private bool coveredBefore;

    // a pop-up drawn above this screen
    private bool Covered()
    {
        var parent = Transform.Parent;
        if (parent is null) return false;
        for (int i = Transform.GetSiblingIndex() + 1; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject is { ActiveSelf: true } above && above.GetComponent<UIPanelBase>() is { OpenType: Type.SHOW }) return true;
        return false;
    }

    /// <summary>Sets the screen up for the run that just ended.</summary>
    public void SetPanel()
    {
        Transform.SetAsLastSibling();
        var run = MainManager.Running;
        var spawner = run?.enemySystem;
        int level = MainManager.CurrentLevelBaseID;
        endless = run?.GameMode == GameMode.ENDLESS;
        passed = run?.IsPassLevel ?? false;
        // the run-local first-level flag, never the bought remove-ads
        MainManager.runWithoutAdvertisement = false;
        MyIronSource.instance?.CloseBanner();
        if (endless) GameDataManager.updateAchievement(AchievementType.CombatArenaLv, spawner?.CurrentGeneratorIndex ?? 0, []);
        else
        {
            GameDataManager.isPass = passed;
            if (!passed) Engine.Prefs.SetInt(GuideFailKey, level);
            GameDataManager.updateAchievement(AchievementType.Clearance, 1, [passed ? 1 : 0, level]);
        }
        bool won = endless || passed;
        style?.Apply(won ? 1 : 0);
        AudioManager.Play(won ? "victory_1" : "Lose_1", false, 1f);
        if (stateText is not null) stateText.Text = LanguageManager.GetLannguage(endless ? EndlessTitleId : passed ? PassTitleId : LoseTitleId);
        if (motto is not null) motto.Text = LanguageManager.GetLannguage(won ? WinMottoId : LoseMottoId);
        string? hint = won ? null : GrowHint(level);
        if (growHintText is not null) growHintText.Text = hint ?? "";
        growHint?.GameObject.SetActive(hint is not null);
        motto?.GameObject.SetActive(hint is null);

        isFirstPassCurrentLevel = !endless && passed && !GameDataManager.IsNotFristPassLevel(level);
        getRewardIndex = 0;
        rewardRatio = 1;
        if (endless) EndlessSetUp(run, spawner);
        else NormalSetUp(level, spawner);
        if (characterImage is not null && UIManager.Instance?.GetSprite(endless ? "role_002" : "role_001", 1) is { } art) characterImage.Sprite = art;

        LayOut();
        currentItem = dataItem;
        SlideIn(dataItem?.RectTransform, top);
        if (stateImage is not null)
        {
            stateImage.LocalScale = new Vector3(2.5f);
            ((Transform)stateImage).ScaleTo(Vector3.One, 0.15f).SetEase(Ease.OutBack).SetUnscaled(true);
        }
        onTween = true;
        if (isFirstPassCurrentLevel) GameDataManager.SetFirstPassLevel(level);
    }

    private void NormalSetUp(int level, EnemySystem? spawner)
    {
        int stage = spawner?.CurrenPassLevel ?? 0;
        tempRewardResults = GetNormalModeResult(level, stage);
        GetReward();
        getRewardButtonRatio = NextMultiplier(Engine.Prefs);
        if (passLevelText is not null) passLevelText.Text = Format(LanguageManager.GetLannguage(ClearedStagesTextId), stage);
        string label = passed ? Format(LanguageManager.GetLannguage(MultiplierTextId), getRewardButtonRatio) : LanguageManager.GetLannguage(RetryTextId);
        if (doubleRewardSpendText is not null) doubleRewardSpendText.Text = getRewardButtonRatio == 2 ? "x 5" : "x 10";
        continueButton?.SetAD(passed);
        if (continueButtonText is not null) continueButtonText.Text = label;
        if (!passed) continueButton?.GameObject.GetComponent<UIStyleHandler>()?.Apply(2);
        ShowContinue(!isFirstPassCurrentLevel);
        // the price only shows with the multiplier
        doubleRewardSpendText?.GameObject.SetActive(passed);
    }

    /// <summary>The multiplier this normal result screen offers: x3 on every fourth one, else x2; advances the count.</summary>
    public static int NextMultiplier(Preferences prefs)
    {
        int k = prefs.GetInt(ClearIndexKey, 1);
        prefs.SetInt(ClearIndexKey, k + 1);
        return k % 4 == 0 ? 3 : 2;
    }

    private void EndlessSetUp(MainManager? run, EnemySystem? spawner)
    {
        int reached = spawner?.CurrentGeneratorIndex ?? 0;
        var info = GameDataManager.PlayerData?.endlessInfo;
        if (info is not null && reached >= info.maxEndlessLevel) info.maxEndlessLevel = reached;
        if (passLevelText is not null) passLevelText.Text = Format(LanguageManager.GetLannguage(StageTextId), reached);
        tempRewardResults = GetEndlessModeResult(reached);
        GetReward();
        ShowContinue(false);
        continueButton?.SetAD(false);
        continueButton?.GameObject.GetComponent<UIStyleHandler>()?.Apply(2);
        _ = run;
    }

    private void ShowContinue(bool show)
    {
        var block = ContinueBlock ?? continueButton?.GameObject;
        block?.SetActive(show);
    }

    private static string Format(string text, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, value); }
        catch (FormatException) { return text; }
    }

    // every block waits out of sight below; the content then holds them all
    private void LayOut()
    {
        // an opening over one still animating starts clean
        StopAllCoroutines();
        ratioRoutine = null;
        dataItem?.StopAllCoroutines();
        goodsItem?.StopAllCoroutines();
        pointItem?.StopAllCoroutines();
        float hidden = -3f * Screen.DesignHeight;
        float x = dataItem?.RectTransform.AnchoredPosition.X ?? 0;
        foreach (var block in Blocks())
        {
            if (block is null) continue;
            Tween.KillById(block);
            block.AnchoredPosition = new Vector2(x, hidden);
        }
        breakTweenButton?.GameObject.SetActive(true);
        var content = scroll?.Content;
        if (scroll is not null) scroll.Vertical = false;
        dataItem?.Init(this, tempRewardResults);
        goodsItem?.Init(this, tempRewardResults);
        pointItem?.Init(this, tempRewardResults);
        float? spare = FitShortWindow();
        if (content is not null)
        {
            float h = Room();
            // on a short window the margin under the buttons takes only what the view has left, so nothing scrolls
            // out of sight; a guide's bubble that asks for more still gets it
            if (spare is float left && h <= Margins) h = MathF.Max(TopGap, MathF.Min(h, left));
            foreach (var block in Blocks()) if (block is not null) h += block.SizeDelta.Y;
            content.SizeDelta = content.SizeDelta with { Y = h };
            content.AnchoredPosition = Vector2.Zero;
        }
        totalContentHeight = 0;
    }

    /// <summary>Design units of the header over the sections, and of the buttons' row, on a phone.</summary>
    public const float HeaderHeight = 380, ButtonRowHeight = 220, ShortButtonRowHeight = 160;

    /// <summary>The smallest share the sections shrink to on a short window: their smaller texts still read there.</summary>
    public const float FitFloor = 0.94f;

    // a window shorter than the phone's (3:4) would hide the first sections above the buttons the screen ends on:
    // the header closes up with the window, the buttons' row tightens and the sections shrink as one to the rest;
    // on a short window, the view's height left under the blocks
    private float? FitShortWindow()
    {
        if (scroll is null || RectTransform.Rect.Height <= 0) return null;
        var view = scroll.RectTransform;
        float panel = RectTransform.Rect.Height, share = MathF.Min(1f, panel / Screen.DesignHeight);
        bool shortWindow = share < 1f;
        float header = HeaderHeight * share;
        if (top is not null)
        {
            top.LocalScale = new Vector3(share, share, 1f);
            top.AnchoredPosition = top.AnchoredPosition with { Y = -header / 2f };
        }
        if (buttonGroup is not null) buttonGroup.SizeDelta = buttonGroup.SizeDelta with { Y = shortWindow ? ShortButtonRowHeight : ButtonRowHeight };
        float needed = 0;
        foreach (var block in Blocks()) if (block is not null) needed += block.SizeDelta.Y;
        float room = panel - header;
        float fit = shortWindow && needed > room ? Math.Clamp(room / needed, FitFloor, 1f) : 1f;
        view.LocalScale = new Vector3(fit, fit, 1f);
        view.SizeDelta = view.SizeDelta with { Y = room / fit - panel };
        view.AnchoredPosition = view.AnchoredPosition with { Y = -header / 2f };
        return shortWindow ? room / fit - needed : null;
    }

    // a guide that follows may need more room under its button for its bubble: a short screen scrolled to the end
    // has none there otherwise, and the bubble would be pulled back over the button
    private float Room()
    {
        if (endless || buttonGroup is null) return Margins;
        float need = ScreenRoutes.Guides.Value.ResultRoomBelow(passed, MainManager.CurrentLevelBaseID);
        return MathF.Max(Margins, need - buttonGroup.SizeDelta.Y / 2 + TopGap);
    }

    private RectTransform?[] Blocks() => [dataItem?.RectTransform, goodsItem?.RectTransform, pointItem?.RectTransform, buttonGroup];

    // slides a block in under the blocks before it, then plays it (a section) or scrolls to the end (the buttons)
    private void SlideIn(RectTransform? block, RectTransform? previous)
    {
        if (block is null) { AfterSlide(null, previous); return; }
        float y = -TopGap;
        var parent = block.Parent;
        if (parent is not null)
            for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != block; i++)
                if (parent.GetChild(i) is RectTransform before && before.GameObject.ActiveSelf) y -= before.SizeDelta.Y;
        y -= block.SizeDelta.Y * 0.5f;
        block.AnchorMoveYTo(y, SlideTime).SetEase(Ease.InOutQuad).SetUnscaled(true).OnComplete(() => AfterSlide(block, previous));
    }

    private void AfterSlide(RectTransform? block, RectTransform? previous)
    {
        if (block is not null && block == buttonGroup)
        {
            StartCoroutine(ScrollToBottom());
            return;
        }
        totalContentHeight += block?.SizeDelta.Y ?? 0;
        StartCoroutine(Centre(previous));
    }

    // once the sections outgrow the view, the content rises by the previous block so the new one comes into view
    private IEnumerator Centre(RectTransform? previous)
    {
        var content = scroll?.Content;
        var view = scroll?.Viewport ?? scroll?.RectTransform;
        if (content is not null && view is not null)
        {
            float viewH = view.Rect.Height, contentH = content.SizeDelta.Y;
            if (viewH < content.AnchoredPosition.Y + totalContentHeight && contentH >= viewH)
            {
                float target = Math.Clamp(content.AnchoredPosition.Y + (previous?.SizeDelta.Y ?? 0), 0, contentH - viewH);
                for (float t = 0; t < 1; t += 3 * Engine.Time.UnscaledDeltaTime)
                {
                    content.AnchoredPosition = content.AnchoredPosition with { Y = content.AnchoredPosition.Y + (target - content.AnchoredPosition.Y) * t };
                    yield return null;
                }
            }
        }
        currentItem?.CallTween();
    }

    private IEnumerator ScrollToBottom()
    {
        if (scroll is not null)
        {
            float from = scroll.VerticalNormalizedPosition;
            for (float t = 0; t < ScrollTime; t += Engine.Time.UnscaledDeltaTime)
            {
                scroll.VerticalNormalizedPosition = from * (1 - t / ScrollTime);
                yield return null;
            }
            scroll.VerticalNormalizedPosition = 0;
        }
        yield return null;
        FinalStep();
    }

    private void OnDataItemTweenClear(RectTransform _)
    {
        currentItem = goodsItem;
        SlideIn(goodsItem?.RectTransform, dataItem?.RectTransform);
    }

    private void OnGoodsTweenClear(RectTransform _)
    {
        currentItem = pointItem;
        SlideIn(pointItem?.RectTransform, goodsItem?.RectTransform);
    }

    private void OnPointTweenClear(RectTransform _)
    {
        currentItem = null;
        SlideIn(buttonGroup, pointItem?.RectTransform);
    }

    private void FinalStep()
    {
        if (scroll is not null) scroll.Vertical = true;
        onTween = false;
        breakTweenButton?.GameObject.SetActive(false);
        if (tempRewardResults is not null)
            foreach (var entry in tempRewardResults)
                if (entry.commondtype == CommondType.Role) ShowNewHero(entry);
        if (!endless) ScreenRoutes.Guides.Value.FromResult(passed, MainManager.CurrentLevelBaseID);
    }

    // the new-hero reveal over the screen; a press of the way on waits while it shows
    private static void ShowNewHero(CommondResult entry) => ScreenPanels.Open<INewHeroReveal>(ScreenPanels.NewHero)?.SetPanel(entry);

    private static bool HeroShowing() => ScreenPanels.Showing(ScreenPanels.NewHero);

    /// <summary>The skip button: the section now playing goes on without its waits.</summary>
    public void BreakTween() => currentItem?.BreakTween();

    /// <summary>The continue button: the multiplier after a pass, the retry after a loss.</summary>
    public void OnContinueButtonClick()
    {
        if (onDisableTween || onTween) return;
        // the stamina counts up only when refreshed: a new player sent here straight from the first level has not
        // had it counted yet (nought of a full bar) and would be told to buy what he has
        GameDataManager.PlayerData?.power.RefreshPower();
        if (passed && !endless) RatioReward(getRewardButtonRatio);
        else if (!endless) OnContinueEvent();
    }

    private void RatioReward(int ratio)
    {
        var price = new CommondResult(StaminaID, ratio == 2 ? 5 : 10);
        if (!GameDataManager.IsCanCost(price))
        {
            OpenStamina();
            return;
        }
        GameDataManager.Cost(price, "clear double reward");
        RatioTween(ratio);
        GrantUpToRatio(ratio);
        ShowContinue(false);
        SDKManager.onUMEvent("200030");
    }

    internal static void OpenStamina()
    {
        var buy = ScreenPanels.Open<IStaminaPurchase>(ScreenPanels.StaminaPurchase);
        if (buy is null) return;
        buy.Transform.SetAsLastSibling();
        buy.SetPanel(false, false);
    }

    /// <summary>The count animation of the reward cells to ratio times their counts; heroes keep theirs.</summary>
    public Coroutine? RatioTween(int ratio)
    {
        tweenHandlers.Clear();
        if (goodsItem is not null)
            foreach (var cell in goodsItem.items)
            {
                var entry = cell.result;
                if (entry.commondtype == CommondType.Role) continue;
                tweenHandlers.Add(new ItemTweenHandler { orginItem = cell, beginCount = entry.count, endCount = ratio * entry.count });
                cell.result = new CommondResult(entry.resultID, ratio * entry.count);
            }
        if (ratioRoutine is not null) StopCoroutine(ratioRoutine);
        ratioRoutine = StartCoroutine(CountUp());
        return ratioRoutine;
    }

    private IEnumerator CountUp()
    {
        foreach (var h in tweenHandlers)
        {
            var tr = h.orginItem.Transform;
            tr.ScaleTo(new Vector3(1.2f), 0.1f).SetEase(Ease.OutBack).SetUnscaled(true)
                .OnComplete(() => tr.ScaleTo(Vector3.One, 0.1f).SetDelay(0.1f).SetUnscaled(true));
        }
        float t = 0;
        while (true)
        {
            t += Engine.Time.UnscaledDeltaTime / CountTime;
            float k = Math.Min(1f, t);
            foreach (var h in tweenHandlers)
                if (h.orginItem.countText is { } label)
                    label.Text = "x" + GameDataManager.GetNumberConversion((long)Math.Round(h.beginCount + (h.endCount - h.beginCount) * (double)k));
            if (t > 1) break;
            yield return null;
        }
        ratioRoutine = null;
    }

    // the retry of a lost level: 5 stamina, then the same level again
    private void OnContinueEvent()
    {
        if (HeroShowing()) return;
        var power = GameDataManager.PlayerData?.power;
        if (power is null || power.powerNum < RetryPower)
        {
            OpenStamina();
            return;
        }
        if (MainManager.OnLoadGame) return;
        power.ChangePower(-RetryPower);
        int level = MainManager.CurrentLevelBaseID;
        SetActive(false, () =>
        {
            var run = MainManager.Instance;
            run?.DisposeGame();
            run?.LoadGame(level, false, GameMode.NORMAL);
            PlayVideo();
        });
    }

    /// <summary>The exit button: the run is disposed and the lobby opens.</summary>
    public void OnExitGameButtonClick()
    {
        if (onDisableTween || onTween || HeroShowing()) return;
        SetActive(false, () =>
        {
            MainManager.Running?.BackToLobby();
            PlayVideo();
        });
    }

    /// <summary>A jump button: the run is disposed and the lobby opens on that module.</summary>
    public void JumpToOtherPlace(int panelType)
    {
        if (onDisableTween || onTween || HeroShowing()) return;
        bool wasPassed = passed && !endless;
        SetActive(false, () =>
        {
            if (!wasPassed) Engine.Prefs.SetInt(GuideUpKey + panelType.ToString(CultureInfo.InvariantCulture), panelType);
            MainManager.Running?.BackToLobby();
            GameDataManager.GotoModule((Module)panelType);
            PlayVideo();
        });
    }

    /// <summary>The grow button of a lost level: the hero screen, where its level-up (paid or for a video) waits.</summary>
    public void OnGrowButtonClick() => JumpToOtherPlace((int)Module.Troop);

    /// <summary>What a lost level suggests, in words; null when there is no level row or no hero to grow.</summary>
    public static string? GrowHint(int level)
    {
        if (TableManager.Loaded?.runtimelevelInfoTable.Find(r => r.baseID == level) is not { } row) return null;
        if (GameDataManager.PlayerData is not { roles.Count: > 0 }) return null;
        var guide = GameDataManager.GetFailGuide(row);
        switch (guide.type)
        {
            case FailGuideType.RoleLevel:
                var hero = GameDataManager.PlayerData.roles.Find(r => r.id == guide.id);
                string name = hero?.GetRoleData()?.roleName ?? "";
                try { return string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(GrowHeroId), name, guide.level); }
                catch (FormatException) { return LanguageManager.GetLannguage(GrowHeroId); }
            case FailGuideType.ChangeEquip: return LanguageManager.GetLannguage(GrowWearId);
            case FailGuideType.EquipLevel: return LanguageManager.GetLannguage(GrowGearId);
            default: return LanguageManager.GetLannguage(GrowAnyId);
        }
    }

    /// <summary>The interstitial after leaving: after a loss the paced one, after a repeated pass one at once, after a first pass none.</summary>
    public void PlayVideo()
    {
        if (!GameDataManager.isPass) GameDataManager.PlayVideo(0, "passfail");
        else if (!isFirstPassCurrentLevel) MyIronSource.instance?.PlayVideo("NoFirstWin");
    }
}
