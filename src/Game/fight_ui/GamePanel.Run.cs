using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

// What the run asks of the HUD: the stage banners and the boss warning with their timings, the keyboard as the
// two input buttons, and one plain text line for the counters and the banner on show.
public sealed partial class GamePanel
{
    /// <summary>A stage banner slides in, holds and slides out: 0.4 s each, on game time.</summary>
    public const float BannerTime = 1.2f;

    /// <summary>The boss warning sounds for this long, on real time.</summary>
    public const float BossWarningTime = 2.5f;

    private bool hudOpen;
    private Label? line;
    private string banner = "";
    private float bannerUntil;
    private bool lineDirty;
    private EnemySystem? watched;
    private Action? onCounters;
    private Action<int>? onLevel;
    private Action<string, int>? onPanelCall;

    public bool HudOpen => hudOpen;
    public string LineText => line?.Text ?? "";

    public void PlayPassLvelTween(Action? then) => Banner(RunPanels.PassLevelBanner, "过关", then);

    public void PlayMixLevelTween(Action? then) => Banner(RunPanels.MixLevelBanner, "过关 · 第 " + ComingStage() + " 关", then);

    public void PlayNextLevelTween(Action? then)
    {
        int stage = ComingStage();
        MyAppsFlyer.AfCostomEvent("New_LevelStart_" + MainManager.CurrentLevelBaseID.ToString(CultureInfo.InvariantCulture) + "_"
            + stage.ToString(CultureInfo.InvariantCulture), false, null);
        Banner(RunPanels.NextLevelBanner, "第 " + stage + " 关", then);
    }

    /// <summary>The boss warning, then the boss gift (once per run, kept in the run cache) when the level has one.</summary>
    public void PlayBossNextLevelTween(Action? then)
    {
        RunPanels.Call(RunPanels.BossNextLevelBanner, ComingStage());
        ShowBanner("首领来袭", BossWarningTime);
        StartCoroutine(AfterReal(BossWarningTime, () => BossGift(then)));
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

    private void Banner(string name, string text, Action? then)
    {
        RunPanels.Call(name, ComingStage());
        ShowBanner(text, BannerTime);
        StartCoroutine(After(BannerTime, then));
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
        banner = text;
        bannerUntil = Engine.Time.UnscaledNow + seconds;
        lineDirty = true;
    }

    /// <summary>An offer waiting for the player, on the line for its time (an empty text clears it).</summary>
    public void ShowOffer(string text, float seconds) => ShowBanner(text, seconds);

    /// <summary>The result of the run stays on the line until the run is left.</summary>
    public void ShowResult(bool passed) => ShowBanner(passed ? "通关！" : "失败", float.MaxValue);

    /// <summary>Opens the HUD: the keys steer the hero and the text line follows the spawner.</summary>
    private void OpenHud()
    {
        hudOpen = true;
        line ??= TextLine("hud line", -150);
        line?.RectTransform.Parent?.GameObject.SetActive(true);
        Watch(MainManager.Instance?.enemySystem);
        lineDirty = true;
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

    /// <summary>Closes the HUD at the end of a run.</summary>
    public void CloseHud()
    {
        hudOpen = false;
        banner = "";
        Watch(null);
        StopAllCoroutines();
        line?.RectTransform.Parent?.GameObject.SetActive(false);
    }

    private void Watch(EnemySystem? spawner)
    {
        onCounters ??= () => lineDirty = true;
        onLevel ??= _ => lineDirty = true;
        onPanelCall ??= (_, _) => lineDirty = true;
        if (watched is not null)
        {
            watched.OnEnemyImmediatelyDeadEvent.RemoveListener(onCounters);
            watched.OnNextLevelStartEvent.RemoveListener(onCounters);
            watched.OnPlayerLevelUpgradeEvent.RemoveListener(onLevel);
            RunPanels.Called -= onPanelCall;
        }
        watched = spawner;
        if (spawner is null) return;
        spawner.OnEnemyImmediatelyDeadEvent.AddListener(onCounters);
        spawner.OnNextLevelStartEvent.AddListener(onCounters);
        spawner.OnPlayerLevelUpgradeEvent.AddListener(onLevel);
        RunPanels.Called += onPanelCall;
    }

    protected override void Update()
    {
        if (!hudOpen) return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) LeftInputButtonClick();
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) RightInputButtonClick();
        if (banner.Length > 0 && Engine.Time.UnscaledNow >= bannerUntil)
        {
            banner = "";
            lineDirty = true;
        }
        if (!lineDirty || line is null) return;
        // rebuilt only when a counter or the banner changed, never every frame
        lineDirty = false;
        line.Text = CounterLine(watched, banner);
    }

    /// <summary>Stage, enemies left, in-run level and kills, then the banner on show.</summary>
    public static string CounterLine(EnemySystem? spawner, string banner)
    {
        if (spawner is null) return banner;
        var text = "第 " + spawner.CurrentLevel + "/" + spawner.CurrentLevelCount + " 关  敌 " + Math.Max(0, spawner.SurplusEnemyCount)
            + "  等级 " + spawner.UpgradeLevel + "  击杀 " + spawner.KillEnemyCount;
        return banner.Length == 0 ? text : text + "  【" + banner + "】";
    }
}
