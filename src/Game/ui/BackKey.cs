using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The phone's back key on the desktop: Escape presses the close button of the pop-up on top. In a run it leaves
/// Escape to the run's pause panel, and the pop-ups of a run keep their own keys (<see cref="LeftTo"/>). It is the one Escape handler of the lobby's pop-ups: a second one on a pop-up
/// would close it while this one closes the pop-up under it.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The names pop-ups give their close buttons.</summary>
    public static readonly string[] CloseNames = ["close", "closeBtn", "CloseButton"];

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) Press();
    }

    /// <summary>One press of the back key; true when it reached a button.</summary>
    public bool Press()
    {
        // a text being typed takes Escape for itself: the edit is cancelled, the pop-up stays
        if (UiSystem.Of(Engine).Focused is InputField { IsFocused: true }) return false;
        // in a run the pause panel answers Escape
        if (GameFacade.CurrentGameStaus == GameStatus.GAME) return false;
        if (UIManager.Instance is not { } ui || TopPopup(ui) is not { } top) return false;
        if (top is IBackStep own)
        {
            own.Back();
            return true;
        }
        if (CloseButtonOf(top.Transform) is not { } close) return false;
        if (close.GetComponent<UIButton>() is { } tap) tap.Press();
        else close.GetComponent<Button>()?.Click();
        return true;
    }

    /// <summary>
    /// Whether a pop-up's own Escape key answers: only in a run, where this one leaves the pop-ups alone, and only
    /// for the pop-up on top.
    /// </summary>
    public static bool LeftTo(UIPanelBase panel) =>
        GameFacade.CurrentGameStaus == GameStatus.GAME && UIManager.Instance is { } ui && TopPopup(ui) == panel;

    /// <summary>
    /// The pop-up drawn over all others, or none. Only that one is closed: a pop-up without a close button on top
    /// (a question, a consent) keeps Escape from reaching the ones under it.
    /// </summary>
    public static UIPanelBase? TopPopup(UIManager ui)
    {
        if (ui.m_topCanvas is not { } canvas) return null;
        var t = canvas.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf || go.GetComponent<UIPanelBase>() is not { } panel) continue;
            if (panel.OpenType != UIPanelBase.Type.SHOW || panel.OnDisableTween) continue;
            return panel;
        }
        return null;
    }

    /// <summary>The first shown node under the panel that carries a close name and a button.</summary>
    public static GameObject? CloseButtonOf(Transform root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf) continue;
            if (Array.IndexOf(CloseNames, go.Name) >= 0 && (go.GetComponent<UIButton>() is not null || go.GetComponent<Button>() is { IsActiveAndEnabled: true }))
                return go;
            if (CloseButtonOf(child) is { } below) return below;
        }
        return null;
    }
}

/// <summary>A pop-up whose back key does more than its close button, such as stepping back from an inner page first.</summary>
public interface IBackStep
{
    void Back();
}
