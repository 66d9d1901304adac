using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

// The HUD's caption line: an offer waiting for the player sits on it for its time.
public sealed partial class GamePanel
{
    public Label? captionText;
    private string caption = "";
    private float captionUntil;

    public string CaptionText => caption;

    // the banner timings run on a clock of their own, so a hidden HUD never holds the run up
    private static HudClock? Clock => HudClock.Instance;

    private void ShowBanner(string text, float seconds)
    {
        caption = text;
        captionUntil = Engine.Time.UnscaledNow + seconds;
        if (captionText is null) return;
        captionText.Text = text;
        captionText.RectTransform.Parent?.GameObject.SetActive(text.Length > 0);
    }

    /// <summary>An offer waiting for the player, on the caption for its time (an empty text clears it).</summary>
    public void ShowOffer(string text, float seconds) => ShowBanner(text, seconds);

    private void TickCaption()
    {
        if (caption.Length > 0 && Engine.Time.UnscaledNow >= captionUntil) ShowBanner("", 0f);
    }

    /// <summary>Closes the HUD at once at the end of a run; the banners still waiting are dropped.</summary>
    public void CloseHud()
    {
        ShowBanner("", 0f);
        HudClock.Stop();
        EndOverlays();
        UIManager.Instance?.HidePanel(this);
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }
}

/// <summary>Runs the HUD's banner timings on an object that stays active while the HUD itself may be hidden.</summary>
public sealed class HudClock : SingletonVondo<HudClock>
{
    public static void Stop()
    {
        if (Held is { } clock) clock.StopAllCoroutines();
    }
}
