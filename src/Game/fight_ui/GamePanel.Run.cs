using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

// What the run asks of the HUD besides its counters: the stage banners and the boss warning with their timings,
// shown as a plain caption across the HUD.
public sealed partial class GamePanel
{
    /// <summary>A stage banner slides in, holds and slides out: 0.4 s each, on game time.</summary>
    public const float BannerTime = 1.2f;

    /// <summary>The boss warning sounds for this long, on real time.</summary>
    public const float BossWarningTime = 2.5f;

    public const int PassTextId = 610010, StageTextBannerId = 610011, MixTextId = 610012, BossTextId = 610013;
    public const int ResultPassId = 610014, ResultFailId = 610015;

    public Label? captionText;
    private string caption = "";
    private float captionUntil;

    public string CaptionText => caption;

    public void PlayPassLvelTween(Action? then) => Banner(RunPanels.PassLevelBanner, LanguageManager.GetLannguage(PassTextId), then);

    public void PlayMixLevelTween(Action? then) => Banner(RunPanels.MixLevelBanner, StageText(MixTextId), then);

    public void PlayNextLevelTween(Action? then)
    {
        int stage = ComingStage();
        MyAppsFlyer.AfCostomEvent("New_LevelStart_" + MainManager.CurrentLevelBaseID.ToString(CultureInfo.InvariantCulture) + "_"
            + stage.ToString(CultureInfo.InvariantCulture), false, null);
        Banner(RunPanels.NextLevelBanner, StageText(StageTextBannerId), then);
    }

    private static string StageText(int id) => string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(id), ComingStage());

    /// <summary>The boss warning, then the boss gift (once per run, kept in the run cache) when the level has one.</summary>
    public void PlayBossNextLevelTween(Action? then)
    {
        RunPanels.Call(RunPanels.BossNextLevelBanner, ComingStage());
        ShowBanner(LanguageManager.GetLannguage(BossTextId), BossWarningTime);
        Clock?.StartCoroutine(AfterReal(BossWarningTime, () => BossGift(then)));
    }

    private static void BossGift(Action? then)
    {
        var run = MainManager.Instance;
        var spawner = run?.enemySystem;
        if (run is null || spawner is null || run.IsBossGift || spawner.GetBossEvent().eventID is not { Length: > 0 } id
            || !int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int eventId))
        {
            then?.Invoke();
            return;
        }
        run.CallGameEvent(eventId, () =>
        {
            run.IsBossGift = true;
            spawner.SaveCurrentGameData();
            then?.Invoke();
        });
    }

    private static int ComingStage() => (MainManager.Instance?.enemySystem?.CurrentLevel ?? 0) + 1;

    // the banner timings run on a clock of their own, so a hidden HUD never holds the run up
    private static HudClock? Clock => HudClock.Instance;

    private void Banner(string name, string text, Action? then)
    {
        RunPanels.Call(name, ComingStage());
        ShowBanner(text, BannerTime);
        Clock?.StartCoroutine(After(BannerTime, then));
    }

    private static IEnumerator After(float seconds, Action? then)
    {
        yield return new WaitForSeconds(seconds);
        then?.Invoke();
    }

    private static IEnumerator AfterReal(float seconds, Action? then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then?.Invoke();
    }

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

    /// <summary>The result of the run stays on the caption until the run is left.</summary>
    public void ShowResult(bool passed) => ShowBanner(LanguageManager.GetLannguage(passed ? ResultPassId : ResultFailId), float.MaxValue);

    private void TickCaption()
    {
        if (caption.Length > 0 && Engine.Time.UnscaledNow >= captionUntil) ShowBanner("", 0f);
    }

    /// <summary>Closes the HUD at once at the end of a run; the banners still waiting are dropped.</summary>
    public void CloseHud()
    {
        ShowBanner("", 0f);
        HudClock.Stop();
        UIManager.Instance?.HidePanel(this);
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }

    /// <summary>A plain text line on a dark band across the top of the screen; none without the UI.</summary>
    internal static Label? TextLine(string name, float y)
    {
        if (UIManager.Instance?.m_topCanvas is not { } canvas) return null;
        var shade = Ui.Image((RectTransform)canvas.Transform, name, new Color(0f, 0f, 0f, 0.45f));
        shade.RectTransform.Place(new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(0, y), new System.Numerics.Vector2(1000, 84));
        var label = Ui.Label(shade.RectTransform, "text", "", 40, new Color(1f, 0.95f, 0.82f));
        label.RectTransform.Stretch(16, 0, 16, 0);
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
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
