/*
 * Opens and closes a panel by running groups of child tweens picked by id. SetActive tells
 * UIManager, plays the enter or disable group through PlayTweenGroup, and leaves the rest to the
 * completion callback: hook and event on opening; deactivation, hook, event and optional
 * destruction on closing. When no tween matches, the callback runs at once, so a panel without
 * animation takes the same path synchronously. OnImmediatelyDisable closes without tweens.
 * onDisableTween is set when an animated close starts and cleared once the object is deactivated.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>Disposal group of a panel.</summary>
public enum UIPanelType
{
    NONE = 0,
    MAIN = 1,
    GAME = 2,
    COMMOND = 3,
}

/// <summary>
/// Base of every panel: its settings, opening and closing with its tween groups, and the hooks concrete panels
/// override (calling the base).
/// </summary>
public class UIPanelBase : UiBehaviour
{
    /// <summary>Open type: MAIN panels live on the middle canvas, SHOW panels on the top canvas.</summary>
    public enum Type
    {
        MAIN = 0,
        SHOW = 1,
    }

    public UIPanelType panelType = UIPanelType.NONE;
    public bool defaultPreLoad = true;
    public Type OpenType = Type.MAIN;
    public bool closeDestroy;
    public bool addButtonAduioOnClick = true;
    public string enterTweenId = "";
    public string disableTweenId = "";
    protected bool onDisableTween;

    public bool OnDisableTween => onDisableTween;

    /// <summary>
    /// Copied into each tween's Unscaled flag just before it restarts, so an override takes effect
    /// on the next PlayTweenGroup.
    /// </summary>
    public virtual bool isIndependentUpdate => false;

    private static readonly Action ClickSound = () => AudioManager.PlayAudiosOnSelf("Click", 0);

    public virtual void OnPreload()
    {
        if (addButtonAduioOnClick)
        {
            var buttons = new List<Button>();
            GameObject.GetComponentsInChildren(buttons);
            // Only buttons active in the hierarchy at this moment get the sound. The handler is
            // added with +=, so a second call would play it twice per click.
            foreach (var b in buttons)
                if (b.GameObject.ActiveInHierarchy) b.Clicked += ClickSound;
        }
        ScreenFit();
    }

    public void SetActive(bool enable) => SetActive(enable, null);

    public T? SetActive<T>(bool enable, Action? onAwkeTweenCompoleteDO) where T : UIPanelBase
    {
        SetActive(enable, onAwkeTweenCompoleteDO);
        // Null means the panel is not a T; it has been opened or closed all the same.
        return this as T;
    }

    public virtual void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        var ui = UIManager.Instance;
        if (enable)
        {
            ui?.ShowPanel(this);
            GameObject.SetActive(true);
            OnOpen();
            PlayTweenGroup(enterTweenId, () =>
            {
                OnTweenEnable();
                UIManager.Instance?.OnPanelEnable.Invoke(this);
                onAwkeTweenCompoleteDO?.Invoke();
            }, false, true);
        }
        else
        {
            ui?.HidePanel(this);
            // Must precede PlayTweenGroup: an empty group completes inside that call and
            // OnDisableEvent clears the flag, so setting it afterwards would leave it stuck at
            // true.
            onDisableTween = true;
            PlayTweenGroup(disableTweenId, () => OnDisableEvent(onAwkeTweenCompoleteDO), false, true);
        }
    }

    private void OnDisableEvent(Action? disableAction)
    {
        // The object is inactive and the flag cleared before the hook, the listeners and the
        // callback run, so they see a closed panel. Destruction comes last because they may still
        // use it.
        GameObject.SetActive(false);
        onDisableTween = false;
        OnTweenDisable();
        UIManager.Instance?.OnPanelDisable.Invoke(this);
        disableAction?.Invoke();
        if (closeDestroy) UIManager.DestoryPanel(this);
    }

    public virtual void OnImmediatelyDisable()
    {
        GameObject.SetActive(false);
        onDisableTween = false;
        UIManager.Instance?.OnPanelDisable.Invoke(this);
        if (closeDestroy) UIManager.DestoryPanel(this);
    }

    public virtual void OnOpen() { }
    public virtual void OnTweenEnable() { }
    public virtual void OnTweenDisable() { }
    public virtual void TryDispose() { }
    public virtual void ScreenFit() { }

    public List<TweenComponent> GetTween(string? tweenId, bool getUnActiveTween)
    {
        var result = new List<TweenComponent>();
        // An empty id matches nothing, even tweens whose own id is empty.
        if (string.IsNullOrEmpty(tweenId)) return result;
        var all = new List<TweenComponent>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var t in all)
            if (t.Id == tweenId && (getUnActiveTween || t.GameObject.ActiveInHierarchy)) result.Add(t);
        return result;
    }

    public void PlayTweenGroup(string? tweenId, Action? onComplete, bool closeOnComplete, bool awkeTarget)
    {
        var group = GetTween(tweenId, awkeTarget);
        if (group.Count == 0)
        {
            if (!string.IsNullOrEmpty(tweenId)) Log.Info("没有符合配置的TweenId:" + tweenId);
            onComplete?.Invoke();
            return;
        }
        TweenComponent? last = null;
        float longest = float.MinValue;
        foreach (var member in group)
        {
            if (awkeTarget) SetTransformHierarchyActive(member.TargetObject.Transform, true);
            member.Unscaled = isIndependentUpdate;
            member.Restart();
            float total = member.Delay + member.Duration;
            // The completion hangs on the member that ends last. On a tie the later one wins:
            // delay 0.5 + duration 0.5 and then 0 + 1 both total 1, so the second is kept.
            if (total >= longest)
            {
                longest = total;
                last = member;
            }
        }
        last!.SetOnComplete(() =>
        {
            if (closeOnComplete)
                foreach (var member in group) member.TargetObject.SetActive(false);
            onComplete?.Invoke();
        });
    }

    public static void SetTransformHierarchyActive(Transform tran, bool active)
    {
        if (!active)
        {
            tran.GameObject.SetActive(false);
            return;
        }
        // Climbs only until an ancestor is already active in the hierarchy. With an active root,
        // an inactive A and an inactive child B, it activates B, then A, and stops at the root.
        // Deactivating touches just the given object.
        for (var t = tran; t is not null && !t.GameObject.ActiveInHierarchy; t = t.Parent) t.GameObject.SetActive(true);
    }

    /// <summary>Rewinds the tweens aimed at the panel's own object, delays included.</summary>
    public void SetTweenRewind(Transform? _ = null)
    {
        var all = new List<TweenComponent>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var t in all)
            if (t.TargetObject == GameObject) t.Rewind(true);
    }
}
