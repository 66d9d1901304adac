using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The phone's back key on the desktop: Escape presses the close button of the pop-up on top. In a run it goes to
/// <see cref="InRun"/> instead, where the HUD's pause button hooks itself.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The names pop-ups give their close buttons.</summary>
    public static readonly string[] CloseNames = ["close", "closeBtn", "CloseButton"];

    /// <summary>What Escape does while a run is on; nothing until the HUD sets it.</summary>
    public static Action? InRun;

    static BackKey() => GameStatics.RegisterReset(() => InRun = null);

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) Press();
    }

    /// <summary>One press of the back key; true when it reached a button (or the run's handler).</summary>
    public bool Press()
    {
        // a text being typed takes Escape for itself: the edit is cancelled, the pop-up stays
        if (UiSystem.Of(Engine).Focused is InputField { IsFocused: true }) return false;
        if (GameFacade.CurrentGameStaus == GameStatus.GAME)
        {
            if (InRun is not { } run) return false;
            run();
            return true;
        }
        if (UIManager.Instance is not { } ui || TopPopup(ui) is not { } top || CloseButtonOf(top.Transform) is not { } close) return false;
        if (close.GetComponent<UIButton>() is { } tap) tap.Press();
        else close.GetComponent<Button>()?.Click();
        return true;
    }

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
