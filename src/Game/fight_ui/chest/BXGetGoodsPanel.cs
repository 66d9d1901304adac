using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The pop-up of a chest dropped in a fight: the offer page with take and take-double (after a video), then the
/// taken page with what was granted. Leaving destroys it and clears the chest from the HUD. It freezes the game
/// clock while shown and runs its own tweens on real time.
/// </summary>
public sealed class BXGetGoodsPanel : UIPanelBase
{
    public const string PanelName = "BXGetGoodsPanel";
    public const float PageTime = 0.2f;

    public RectTransform? setGoodsRoot;
    public RectTransform? getGoodsRoot;
    public CommondItem? rewardItemItem;
    public CommondItem? getGoodsShowItem;
    public RectTransform? fitRoot;
    public CommondResult result;

    private bool taken, leaving;

    public override bool isIndependentUpdate => true;

    /// <summary>Opens the panel through the panel cache, building it when needed.</summary>
    public static BXGetGoodsPanel? Open()
    {
        if (UIManager.Instance is not { } ui) return null;
        ChestTemplates.Ensure(ui);
        return ui.CallPanel<BXGetGoodsPanel>(PanelName, true, null);
    }

    public override void OnOpen() => GameFacade.FreezeTimeScale();

    public override void ScreenFit() => MenuFit.FitHeight(this, fitRoot, ChestTemplates.FrameSize.Y + 120);

    public void SetPanel(CommondResult result)
    {
        this.result = result;
        taken = leaving = false;
        rewardItemItem?.SetItem(result);
        getGoodsRoot?.GameObject.SetActive(false);
        if (setGoodsRoot is not { } offer) return;
        offer.GameObject.SetActive(true);
        Tween.KillById(offer);
        offer.LocalScale = System.Numerics.Vector3.Zero;
        offer.ScaleTo(1f, PageTime).SetEase(Ease.OutBack).SetUnscaled();
    }

    public void OnGetRewardButtonClick()
    {
        if (taken || leaving || OnDisableTween) return;
        taken = true;
        getGoodsShowItem?.SetItem(result);
        result.GetReward(true);
        PlayGetGoodsTween();
        if (GameDataManager.Instance is { } hub)
        {
            hub.chestGetIndex += 1;
            hub.RecordChestNewDay();
        }
    }

    public void OnDoubleGetRewardButtonClick()
    {
        if (taken || leaving || OnDisableTween) return;
        result = new CommondResult(result.resultID, result.count * 2);
        OnGetRewardButtonClick();
    }

    public void PlayGetGoodsTween()
    {
        var page = getGoodsRoot;
        if (setGoodsRoot is { } offer)
        {
            Tween.KillById(offer);
            offer.ScaleTo(0f, PageTime).SetEase(Ease.Linear).SetUnscaled().OnComplete(() =>
            {
                offer.GameObject.SetActive(false);
                ShowTaken(page);
            });
        }
        else ShowTaken(page);
    }

    private static void ShowTaken(RectTransform? page)
    {
        if (page is null) return;
        page.GameObject.SetActive(true);
        page.LocalScale = System.Numerics.Vector3.Zero;
        page.ScaleTo(1f, PageTime).SetEase(Ease.OutBack).SetDelay(PageTime).SetUnscaled();
    }

    /// <summary>Leaving from either page; from the offer it grants nothing and does not count the chest.</summary>
    public void OnExitButtonClick()
    {
        if (leaving || OnDisableTween) return;
        leaving = true;
        bool any = false;
        foreach (var page in new[] { setGoodsRoot, getGoodsRoot })
        {
            if (page is not { } p || !p.GameObject.ActiveSelf) continue;
            Tween.KillById(p);
            p.ScaleTo(0f, PageTime).SetEase(Ease.Linear).SetUnscaled().OnComplete(any ? null : Gone);
            any = true;
        }
        if (!any) Gone();
    }

    private void Gone()
    {
        GameFacade.SetDefaultTimeScale();
        UIManager.Instance?.HidePanel(this);
        GamePanel.Instance?.DisposeBXTween();
        UIManager.DestoryPanel(this);
    }

    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        GameFacade.SetDefaultTimeScale();
    }

    // Enter takes (or leaves the taken page), Escape leaves
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape)) OnExitButtonClick();
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            if (taken) OnExitButtonClick();
            else OnGetRewardButtonClick();
        }
    }
}
