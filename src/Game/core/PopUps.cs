namespace Tazmil;

/// <summary>
/// The pop-ups lower folders ask the UI for: the warning, the short tip and the confirmation notice. The UI
/// implements it and the start-up registers it; core and data name only this, never the panels.
/// </summary>
public interface IPopUps
{
    /// <summary>The warning pop-up with its text and title.</summary>
    void Warn(string text, string title);

    /// <summary>A short tip; <paramref name="closed"/> runs when it goes.</summary>
    void Tip(string text, Action? closed);

    /// <summary>The confirmation panel: title and text, the confirm action, and whether it offers a cancel.</summary>
    void Notice(string title, string text, Action? confirm, bool showCancel);
}

/// <summary>Where core and data find the pop-ups.</summary>
public static class PopUps
{
    public static readonly Seam<IPopUps> Ui = new("PopUps.Ui");

    /// <summary>The warning pop-up, or the log when there is none yet.</summary>
    public static void Warn(string text, string title)
    {
        if (Ui.TryGet(out var ui)) ui.Warn(text, title);
        else Engine.Diagnostics.Log.Warning(text);
    }
}
