namespace Tazmil;

/// <summary>The pop-ups of the UI as lower folders ask for them: the warning overlay and the confirmation panel.</summary>
public sealed class UIPopUps : IPopUps
{
    public void Warn(string text, string title) => UIWaring.Call(text, null, title);

    public void Tip(string text, Action? closed) => UIWaring.CallTip(text, closed);

    public void Notice(string title, string text, Action? confirm, bool showCancel) =>
        UIManager.Instance?.CallPanel<ConfirmPanel>(true, null)?.SetPanel(title, text, confirm, null, false, showCancel);
}
