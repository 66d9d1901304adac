using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The pop-up that shows a skill just taken, or a queue of skills one after another (each gained when shown).
/// A repeatable single skill offers an advertisement that gains it once more. Freezes the game clock while shown.
/// </summary>
public sealed class CongratulationPanel : UIPanelBase
{
    /// <summary>Clicks closer than this to the last accepted one are dropped.</summary>
    public const long ClickGapMs = 500;

    /// <summary>Announces each showing; the run manager's automatic choice listens.</summary>
    public static readonly OstraBoolEvent SetPanelEvent = new();

    static CongratulationPanel() => GameStatics.RegisterReset(SetPanelEvent.RemoveAllListeners);

    public SkillInfoItem? skillInfoItem;
    public UIButton? clickButton;
    public GameObject? itemParticle;
    public UIButton? adsButton;
    public CheatButton? cheatButton;
    public AdsTactics? adsTactics;

    private SkillInfo? currentSkill;
    private Action? action;
    private long timeStamp;

    public override bool isIndependentUpdate => true;

    public SkillInfo? CurrentSkill => currentSkill;

    /// <summary>A showing is set up and waits for its continue.</summary>
    public bool Waiting => action is not null;

    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
        action = null;
        currentSkill = null;
    }

    public override void SetActive(bool enable, Action? onComplete)
    {
        base.SetActive(enable, onComplete);
        itemParticle?.SetActive(enable);
    }

    public override void OnOpen() => GameFacade.FreezeTimeScale();

    public override void OnTweenDisable() => GameFacade.SetDefaultTimeScale();

    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        itemParticle?.SetActive(false);
        GameFacade.SetDefaultTimeScale();
    }

    // the continue button stands in the middle when the gain-again video is not beside it
    private float? continueX;

    private void CentreContinue(bool alone)
    {
        if (clickButton?.Transform is not RectTransform button) return;
        continueX ??= button.AnchoredPosition.X;
        button.AnchoredPosition = new Vector2(alone ? 0 : continueX.Value, button.AnchoredPosition.Y);
    }

    /// <summary>One skill taken from the choice panel; the panel gains it after the close.</summary>
    public void SetPanel(SkillInfo skillInfo, Action? panelAction, bool isInitSkill)
    {
        if (cheatButton is not null) cheatButton.Enabled = false;
        currentSkill = skillInfo;
        action = panelAction;
        skillInfoItem?.SetItem(skillInfo, 1, false);
        SetPanelEvent.Invoke(isInitSkill);
        bool repeat = skillInfo.allowRepeat;
        adsButton?.GameObject.SetActive(repeat);
        CentreContinue(!repeat);
        if (cheatButton is not null) cheatButton.Enabled = repeat && !MainManager.activeSelect;
        if (repeat) adsTactics?.Alternate();
    }

    /// <summary>A queue of skills (the take-all advertisement): each is gained when shown, the action runs after the last.</summary>
    public void SetPanel(Queue<SkillInfo> infos, Action? panelAction, bool firstCall)
    {
        if (firstCall) QueueInvoke(infos);
        if (cheatButton is not null) cheatButton.Enabled = false;
        adsButton?.GameObject.SetActive(false);
        CentreContinue(true);
        action = () => QueueGet(infos, panelAction);
        SetPanelEvent.Invoke(firstCall);
    }

    /// <summary>Takes the next queued skill off, shows it and gains it.</summary>
    public void QueueInvoke(Queue<SkillInfo> infos)
    {
        if (!infos.TryDequeue(out var next)) return;
        skillInfoItem?.SetItem(next, 1, false);
        Hero()?.skillProperty.RegisterSkill(next, null);
    }

    /// <summary>After a close: the next queued skill with the panel opened again, or the end action.</summary>
    public void QueueGet(Queue<SkillInfo> infos, Action? endAction)
    {
        if (infos.Count > 0)
        {
            QueueInvoke(infos);
            SetActive(true, () => SetPanel(infos, endAction, false));
            return;
        }
        endAction?.Invoke();
    }

    private static CharacterMachine? Hero() => SkillSystem.ControlledHero is { IsDestroyed: false } h ? h : null;

    /// <summary>The continue button: the player's press.</summary>
    public void OnButtonClickEvent()
    {
        if (MainManager.activeSelect) return;
        OnClickEvent();
    }

    /// <summary>The advertisement: a repeatable skill is gained once more, then the continue.</summary>
    public void OnAdsClickEvent()
    {
        if (MainManager.activeSelect || onDisableTween) return;
        if (currentSkill is not null) Hero()?.skillProperty.RegisterSkill(currentSkill, null);
        OnClickEvent();
    }

    /// <summary>The automatic choice's continue.</summary>
    public void OnAutoClick()
    {
        if (!MainManager.activeSelect) return;
        OnClickEvent();
    }

    public void OnClickEvent()
    {
        if (onDisableTween) return;
        // unscaled engine time: the game clock is frozen here and tests step this clock, not the wall clock
        long now = (long)(Engine.Time.UnscaledNow * 1000.0);
        if (timeStamp != 0 && now - timeStamp < ClickGapMs) return;
        timeStamp = now;
        var then = action;
        action = null;
        currentSkill = null;
        SetActive(false, then);
        Log.Info("OnClickEvent:-------" + now.ToString(CultureInfo.InvariantCulture));
    }
}
