using System.Collections;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>The level map's side buttons, their strip of four in view, and the wheel's highlight tip.</summary>
public sealed partial class GameLevelPanel
{
    public const int IconsInView = 4;
    public const string ShowTipKey = "config_showTip";
    public const float TipSeconds = 5f;

    public RectTransform? luckButton, subButton, luckTip;
    /// <summary>The strip of side buttons and its two arrows.</summary>
    public RectTransform? iconRect, leftArrow, rightArrow;
    /// <summary>The wheel's highlight tip.</summary>
    public UIStyleHandler? styleHandle;
    public readonly List<Transform> tipRects = [];
    public int totalIconNum, iconIndex;
    public float singleIconWidth = 150;

    private Coroutine? stopTip;

    /// <summary>Counts the strip's shown buttons and collects the "tip" child of each.</summary>
    public void SetIconNum()
    {
        tipRects.Clear();
        totalIconNum = 0;
        if (iconRect is null) return;
        for (int i = 0; i < iconRect.ChildCount; i++)
        {
            var child = iconRect.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            totalIconNum++;
            if (child.Find("tip") is { } tip) tipRects.Add(tip);
        }
    }

    public void ToIconIndex(int i)
    {
        iconIndex = totalIconNum < IconsInView ? 0 : Math.Clamp(i, 0, totalIconNum - IconsInView);
        if (iconRect is not null)
        {
            Tween.KillById(iconRect);
            iconRect.AnchorMoveXTo(-(singleIconWidth * iconIndex), 0.2f).SetTarget(iconRect);
        }
        SetArrowActive();
    }

    /// <summary>An arrow shows while buttons lie beyond it; its tip while one of those buttons has a dot on.</summary>
    public void SetArrowActive()
    {
        leftArrow?.GameObject.SetActive(iconIndex > 0);
        rightArrow?.GameObject.SetActive(iconIndex + IconsInView < totalIconNum);
        bool before = false, after = false;
        for (int i = 0; i < tipRects.Count; i++)
        {
            if (!TipShown(tipRects[i])) continue;
            if (i < iconIndex) before = true;
            else if (i >= iconIndex + IconsInView) after = true;
        }
        leftArrow?.Find("tip")?.GameObject.SetActive(before);
        rightArrow?.Find("tip")?.GameObject.SetActive(after);
    }

    private static bool TipShown(Transform tip) =>
        tip.GameObject.ActiveSelf && (tip.GameObject.GetComponent<ShowTipControl>() is not { } marker || marker.IsShow);

    public void DoMoveIcon(bool isLeft) => ToIconIndex(isLeft ? 0 : iconIndex + IconsInView);

    /// <summary>The end of a drag on the strip: snaps to a button, leaning the way it was dragged.</summary>
    public void OnDrawEnd()
    {
        if (iconRect is null || singleIconWidth <= 0) return;
        float x = -iconRect.AnchoredPosition.X / singleIconWidth;
        float whole = MathF.Floor(x), part = x - whole;
        bool on = x >= iconIndex ? part >= 0.1f : part <= 0.1f;
        ToIconIndex((int)whole + (on ? 1 : 0));
    }

    /// <summary>One call in three points at the wheel for a few seconds, when its button is shown.</summary>
    public void ShowTip()
    {
        var prefs = Engine.Prefs;
        int index = prefs.GetInt(ShowTipKey, 0);
        if (index > 2) index = 0;
        prefs.SetInt(ShowTipKey, index + 1);
        if (index != 1) return;
        if (luckButton is not { } wheel || !wheel.GameObject.ActiveSelf)
        {
            prefs.SetInt(ShowTipKey, index + 2);
            return;
        }
        ToIconIndex(0);
        styleHandle?.GameObject.SetActive(true);
        wheel.SetAsFirstSibling();
        styleHandle?.Apply(1);
        if (stopTip is not null) StopCoroutine(stopTip);
        stopTip = GameObject.ActiveInHierarchy ? StartCoroutine(StopTipLater()) : null;
    }

    private IEnumerator StopTipLater()
    {
        yield return new WaitForSeconds(TipSeconds);
        stopTip = null;
        StopShowTip();
    }

    public void StopShowTip() => styleHandle?.GameObject.SetActive(false);

    // ---- the buttons --------------------------------------------------------------------------------------------

    public void OpenTaskPanel() => DailyStrip.OpenTaskPanel();

    public void OpenBouns()
    {
        DailyStrip.PageVideo();
        DailyStrip.OpenSign();
    }

    public void openAchievement() => DailyStrip.openAchievement();

    public void OpenLuck()
    {
        luckTip?.GameObject.SetActive(false);
        DailyStrip.PageVideo();
        ScreenPanels.OpenWheel();
    }

    public void OpenMail() => DailyStrip.OpenMail();

    public void OpenFirst()
    {
        ScreenPanels.OpenInFront(ScreenPanels.Starter);
        MyAppsFlyer.AfCostomEvent("FirstChargeClick", false, null);
    }

    public void OpenDailyShop() => ScreenPanels.Open(ScreenPanels.DailyPacks);

    public void OpenSubscibe() { }
    public void OpenRemoveAD() { }
    public void OpenNewHero() { }
    public void OpenGooglePingJia() { }

    /// <summary>The wheel's dot: on when it was last opened on another day.</summary>
    public void SetLuckTip() =>
        luckTip?.GameObject.SetActive(TimeManager.IsNewDay((long)Engine.Prefs.GetFloat(ScreenPanels.WheelSeenKey, 0f), false));
}
