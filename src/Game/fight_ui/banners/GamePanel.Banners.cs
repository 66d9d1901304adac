using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

// The banners the run plays between stages (their completion lets the run go on), the hero level-up banner, the
// boss warning with the boss gift, the boss bar's entry and exit, the boss caption and the low-hit-point alarm.
public sealed partial class GamePanel
{
    public const int PassTextId = 610010, StageTextBannerId = 610011;
    public const int BossTextId = 612000, LevelUpTextId = 612001;

    /// <summary>A stage banner slides in, holds and slides out: 0.4 s each, on game time.</summary>
    public const float BannerTime = SlideTime + HoldTime + SlideTime;

    /// <summary>The cleared-and-next banner adds the flip of its text and a shorter hold.</summary>
    public const float MixBannerTime = SlideTime + FlipTime + FlipDelay + FlipTime + MixHoldTime + SlideTime;

    /// <summary>The level-up banner rises for 0.6 s and holds for 0.4 s before the run goes on.</summary>
    public const float LevelUpTime = 1f;

    /// <summary>The boss warning sounds for this long, on real time.</summary>
    public const float BossWarningTime = 2.5f;

    public const float SlideTime = 0.4f, HoldTime = 0.4f, FadeInTime = 0.2f;
    public const float FlipTime = 0.15f, FlipDelay = 0.2f, MixHoldTime = 0.3f;
    public const float BannerOffX = 1800f;

    /// <summary>Where the boss bar slides to, and where it waits off screen.</summary>
    public static readonly Vector2 BossBarShown = new(0, -500);
    public const float BossBarHiddenY = 1600f;

    public const float AlarmHigh = 0.8f, AlarmLow = 0.1f, AlarmHalfCycle = 1.2f;

    public Image? tweenParent;
    public Label? tweenText;
    public CanvasGroup? tweenGroup;
    public RectTransform? playerLevelUPImg;
    public RectTransform? bossParticle;
    public EnemyMachineBase? currentBoss;
    public RectTransform? bossTweenRoot;
    public Label? bossNameText;
    public Image? bossIconImage;
    public float enterTweenTime = 0.05f, duration = 1f, hideTweenTime = 0.2f;
    public Image? alarmImg;
    public bool showed;

    /// <summary>The boss bar (the layout's name for <see cref="bossItem"/>).</summary>
    public BossMouldeItem? mouldItem { get => bossItem; set => bossItem = value; }

    /// <summary>How long the boss caption is up, fades included.</summary>
    public float boeeEnterTweenDuration => enterTweenTime + duration + hideTweenTime;

    /// <summary>True while a stage banner is on screen: the pause button reads it and refuses to pause.</summary>
    public bool IsBannerPlaying => onPassTween;

    /// <summary>Raised as each banner starts, with its name and the stage it announces; the trace and the tests listen.</summary>
    public static event Action<string, int>? BannerShown;

    private static void Shown(string banner) => BannerShown?.Invoke(banner, ComingStage());

    /// <summary>A run without a HUD goes on at once; its banners are still announced.</summary>
    public static void Skipped(string banner, int stage) => BannerShown?.Invoke(banner, stage);

    // each banner's own number: a banner that ends after a newer one started leaves the newer one's flag alone
    private int bannerSerial;
    private Action<GameProperty>? onBossDead;
    private GameProperty? bossSheet;

    public void PlayPassLvelTween(Action? onTweenCompelete)
    {
        Log.Info("PlayPassLvelTween");
        Shown(nameof(PlayPassLvelTween));
        LevelSingleTween(LanguageManager.GetLannguage(PassTextId), onTweenCompelete);
    }

    public void PlayNextLevelTween(Action? onTweenCompelete)
    {
        int stage = ComingStage();
        Shown(nameof(PlayNextLevelTween));
        MyAppsFlyer.AfCostomEvent("New_LevelStart_" + MainManager.CurrentLevelBaseID.ToString(CultureInfo.InvariantCulture) + "_"
            + stage.ToString(CultureInfo.InvariantCulture), false, null);
        LevelSingleTween(StageText(), onTweenCompelete);
    }

    private static string StageText() =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(StageTextBannerId), ComingStage());

    private static int ComingStage() => (MainManager.Instance?.enemySystem?.CurrentLevel ?? 0) + 1;

    // The completion is timed on the HUD's clock, not on the banner's tweens: a banner whose tweens are killed, reset
    // or overtaken by the next banner still lets the run go on when its time is up.
    private void LevelSingleTween(string text, Action? then)
    {
        int serial = SlideIn(text);
        if (tweenParent is { } banner)
            Tween.Sequence().SetTarget(banner.RectTransform)
                .Append(banner.RectTransform.AnchorMoveXTo(0f, SlideTime))
                .AppendInterval(HoldTime)
                .Append(banner.RectTransform.AnchorMoveXTo(BannerOffX, SlideTime));
        RunAfter(BannerTime, () => SingleEnd(serial, then));
    }

    private void SingleEnd(int serial, Action? then)
    {
        if (serial == bannerSerial) onPassTween = false;
        var spawner = MainManager.Instance?.enemySystem;
        if (mode == GameMode.NORMAL && spawner is not null && spawner.UpgradeExp >= spawner.upgradeNeedExp)
        {
            spawner.InitPlayerUpgradeEnemyCount();
            PlayerLevelUpTween(then);
            return;
        }
        then?.Invoke();
    }

    public void PlayMixLevelTween(Action? onTweenCompelete)
    {
        Shown(nameof(PlayMixLevelTween));
        int serial = SlideIn(LanguageManager.GetLannguage(PassTextId));
        if (tweenParent is { } banner && tweenText is { } text)
        {
            var face = text.Transform;
            Tween.Sequence().SetTarget(banner.RectTransform)
                .Append(banner.RectTransform.AnchorMoveXTo(0f, SlideTime))
                // the text turns edge-on, changes to the coming stage and turns back
                .Append(face.ScaleTo(new Vector3(1f, 0f, 1f), FlipTime))
                .AppendCallback(() => text.Text = StageText())
                .AppendInterval(FlipDelay)
                .Append(face.ScaleTo(Vector3.One, FlipTime))
                .AppendInterval(MixHoldTime)
                .Append(banner.RectTransform.AnchorMoveXTo(BannerOffX, SlideTime));
        }
        RunAfter(MixBannerTime, () =>
        {
            if (serial == bannerSerial) onPassTween = false;
            onTweenCompelete?.Invoke();
        });
    }

    // the banner's text, a fade of the banner and all its children from 0 to 1, and the start left of the screen
    private int SlideIn(string text)
    {
        PassTweenDispose();
        if (tweenText is not null) tweenText.Text = text;
        if (tweenParent is { } banner)
        {
            banner.GameObject.SetActive(true);
            var rt = banner.RectTransform;
            rt.AnchoredPosition = new Vector2(-BannerOffX, rt.AnchoredPosition.Y);
            if (tweenGroup is { } group)
            {
                group.Alpha = 0f;
                group.FadeTo(1f, FadeInTime);
            }
        }
        onPassTween = true;
        return ++bannerSerial;
    }

    /// <summary>The level banner back to its start: off screen to the left, tweens stopped, the text upright.</summary>
    public void PassTweenDispose()
    {
        if (tweenParent is { } banner)
        {
            var rt = banner.RectTransform;
            Tween.KillById(rt);
            if (tweenGroup is not null) Tween.KillById(tweenGroup);
            rt.AnchoredPosition = new Vector2(-BannerOffX, rt.AnchoredPosition.Y);
        }
        if (tweenText is not null)
        {
            Tween.KillById(tweenText.Transform);
            tweenText.Transform.LocalRotation = Quaternion.Identity;
            tweenText.Transform.LocalScale = Vector3.One;
        }
        onPassTween = false;
    }

    public void PlayerLevelUpTween(Action? action)
    {
        if (playerLevelUPImg is { } img)
        {
            Tween.KillById(img);
            img.AnchoredPosition = new Vector2(0f, -80f);
            img.GameObject.SetActive(true);
            Tween.Sequence().SetTarget(img)
                .Append(img.AnchorMoveTo(new Vector2(0f, 85f), 0.6f).SetEase(Ease.OutQuad))
                .AppendInterval(0.4f)
                .AppendCallback(() => img.GameObject.SetActive(false));
        }
        RunAfter(LevelUpTime, action);
    }

    // ---------------------------------------------------------------- boss warning and gift

    public void PlayBossNextLevelTween(Action? onTweenCompelete)
    {
        Shown(nameof(PlayBossNextLevelTween));
        if (bossParticle is { } fx)
        {
            fx.GameObject.SetActive(true);
            Tween.KillById(fx);
            fx.LocalScale = new Vector3(0.9f);
            fx.ScaleTo(1.05f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        }
        AudioManager.Instance?.PlayAudiosOnSelf("BossWarning", false);
        ShowAlarm();
        RunAfterReal(BossWarningTime, () =>
        {
            ClearAlarm();
            HideBossParticle();
            BossGift(onTweenCompelete);
        });
    }

    private void HideBossParticle()
    {
        if (bossParticle is not { } fx) return;
        Tween.KillById(fx);
        fx.GameObject.SetActive(false);
    }

    // once per run: the run's own flag knows a gift handed out in this run, the cache one handed out before a resume
    private static void BossGift(Action? then)
    {
        var run = MainManager.Instance;
        if (run is not null && run.IsBossGift)
        {
            Log.Error("StartShowBoss-----4");
            then?.Invoke();
            return;
        }
        Log.Error("StartShowBoss-----1");
        var spawner = run?.enemySystem;
        if (run is null || spawner is null || spawner.GetBossEvent().eventID is not { Length: > 0 } id)
        {
            Log.Error("StartShowBoss-----1-1");
            then?.Invoke();
            return;
        }
        Log.Error("StartShowBoss-----1-2");
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int eventId))
        {
            // a gift id that is not a number is a table fault: the run goes on without it
            Log.Error("boss gift event id is not a number: " + id);
            then?.Invoke();
            return;
        }
        run.CallGameEvent(eventId, () =>
        {
            Log.Error("StartShowBoss-----1-2-3");
            run.IsBossGift = true;
            spawner.SaveCurrentGameData();
            then?.Invoke();
        });
    }

    // ---------------------------------------------------------------- boss bar and caption

    /// <summary>The boss's bar slides in, one boss at a time, and leaves when that boss dies.</summary>
    public void ShowBossModule(EnemyMachineBase entity, EnemyTableData data)
    {
        if (currentBoss is { IsDestroyed: false } && bossSheet is not null) return;
        if (mouldItem is not { } bar) return;
        currentBoss = entity;
        bar.GameObject.SetActive(true);
        var rt = bar.RectTransform;
        Tween.KillById(rt);
        rt.AnchorMoveTo(BossBarShown, 0.5f);
        bar.SetItem(entity, data);
        onBossDead ??= OnBossDead;
        bossSheet = entity.property;
        bossSheet.deadEvent.AddListener(onBossDead);
    }

    private void OnBossDead(GameProperty sheet)
    {
        UnwatchBoss();
        mouldItem?.OnBossDead(sheet);
        HideBossModule();
    }

    private void UnwatchBoss()
    {
        if (bossSheet is not null && onBossDead is not null) bossSheet.deadEvent.RemoveListener(onBossDead);
        bossSheet = null;
    }

    public void HideBossModule()
    {
        UnwatchBoss();
        if (mouldItem is { } bar)
        {
            Tween.KillById(bar.RectTransform);
            bar.GameObject.SetActive(false);
            // parked above the top of the screen
            bar.RectTransform.AnchoredY = BossBarHiddenY;
        }
        currentBoss = null;
    }

    /// <summary>The boss's name and face fade in and out over the fight (a development hook plays it).</summary>
    public void PlayBossEnterTween(EnemyTableData bossTableData)
    {
        if (bossTweenRoot is not { } root) return;
        root.GameObject.SetActive(false);
        root.GameObject.SetActive(true);
        if (bossNameText is not null) bossNameText.Text = bossTableData.name ?? "";
        if (bossIconImage is not null) bossIconImage.Sprite = UIManager.Instance?.GetSprite(bossTableData.icon ?? "", 1);
        if (root.Get<CanvasGroup>() is not { } group) return;
        Tween.KillById(group);
        group.Alpha = 0f;
        Tween.Sequence().SetTarget(group).SetUnscaled()
            .Append(group.FadeTo(1f, enterTweenTime))
            .AppendInterval(duration)
            .Append(group.FadeTo(0f, hideTweenTime));
    }

    // ---------------------------------------------------------------- low hit point alarm

    /// <summary>A hero's hit points changed: the red alarm pulses at 20 % of the maximum and below, never at 0.</summary>
    public void CheckAlarm(GameProperty property)
    {
        float hp = property.Hp, max = property.FinalMaxHp;
        // 5 x hp against the maximum: exactly a fifth counts as low without a rounding step
        bool low = hp * 5f <= max;
        if (hp <= 0f || !low) ClearAlarm();
        else if (!showed) ShowAlarm();
    }

    public void ShowAlarm()
    {
        showed = true;
        if (alarmImg is not { } img) return;
        Tween.KillById(img);
        img.GameObject.SetActive(true);
        Tween.Sequence().SetTarget(img).SetLoops(-1)
            .Append(img.FadeTo(AlarmHigh, AlarmHalfCycle))
            .Append(img.FadeTo(AlarmLow, AlarmHalfCycle));
    }

    public void ClearAlarm()
    {
        showed = false;
        if (alarmImg is not { } img) return;
        Tween.KillById(img);
        img.Alpha = 0f;
    }

    // ---------------------------------------------------------------- timing

    private static void RunAfter(float seconds, Action? then)
    {
        if (Clock is { } clock) clock.StartCoroutine(After(seconds, false, then));
        else then?.Invoke();
    }

    private static void RunAfterReal(float seconds, Action? then)
    {
        if (Clock is { } clock) clock.StartCoroutine(After(seconds, true, then));
        else then?.Invoke();
    }

    private static IEnumerator After(float seconds, bool real, Action? then)
    {
        if (real) yield return new WaitForSecondsRealtime(seconds);
        else yield return new WaitForSeconds(seconds);
        then?.Invoke();
    }

    // this part's share of the overlay reset when the HUD opens
    private void ResetBannerOverlays()
    {
        ClearAlarm();
        HideBossParticle();
        HideBossModule();
        PassTweenDispose();
        showed = false;
        bossTweenRoot?.GameObject.SetActive(false);
    }
}
