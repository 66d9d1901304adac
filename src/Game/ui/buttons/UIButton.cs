using System.Numerics;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

public enum AudioType
{
    None = 0,
    Commce = 1,
}

/// <summary>What a button plays: its click and the music it pauses around an advertisement.</summary>
public interface IButtonSounds
{
    void PlayClick(string name);

    /// <summary>Pauses (true) or resumes (false) the background music.</summary>
    void PauseMusic(bool pause);
}

/// <summary>The buttons' sounds, through the sound service; a test may listen in.</summary>
public static class ButtonServices
{
    public static readonly Seam<IButtonSounds> Sounds = new("ButtonServices.Sounds");
}

/// <summary>The buttons' sounds played by the sound service.</summary>
public sealed class AudioButtonSounds : IButtonSounds
{
    public void PlayClick(string name) => AudioManager.Play(name, false, 1f);

    public void PauseMusic(bool pause) => AudioManager.Instance?.PauseContinueBGM(pause);
}

/// <summary>
/// The game's button: a press tween, a click sound, and a tap split into events. In advertisement-first mode a
/// tap plays a rewarded video and runs the action only once it was watched, unless advertisements are removed.
/// </summary>
public class UIButton : UiBehaviour, IPointerDownHandler, IPointerClickHandler, IPointerExitHandler, IPointerUpHandler
{
    public const string ClickSound = "click_1";

    public OstraActionEvent ImmediatelyPointDownEvent = new();
    public OstraActionEvent OnAdsErrorEvent = new();
    public OstraActionEvent OnPointDownEvent = new();
    public OstraActionEvent OnPointDownIngEvent = new();
    public OstraActionEvent OnPointUpEvent = new();
    public bool AdOr;
    public float minScale = 0.9f;
    public float time = 0.05f;
    public AudioType audioType = AudioType.Commce;
    [NonSerialized] public Vector3 startValue;
    [NonSerialized] public Vector3 endValue;
    [NonSerialized] public Vector2 startPos;
    [NonSerialized] public bool click;
    public string adPiontName = "";
    private bool wait;

    /// <summary>An advertisement asked for by this button has not answered yet.</summary>
    public bool Waiting => wait;

    protected override void OnAwake()
    {
        startValue = Transform.LocalScale;
        endValue = startValue * minScale;
    }

    protected override void OnEnable()
    {
        if (AdOr) Refresh();
    }

    // a running subscription removes advertisements as the purchase does
    private static bool AdsRemoved => GameDataManager.PlayerData?.IsRemoveAd() ?? false;

    public void SetAD(bool ad)
    {
        AdOr = ad;
        Refresh();
    }

    /// <summary>Style 0 is the advertisement look, style 1 the plain one; re-arms the button.</summary>
    public void Refresh()
    {
        GameObject.GetComponent<UIStyleHandler>()?.Apply(AdOr && !AdsRemoved ? 0 : 1);
        wait = false;
    }

    public void ResetScale()
    {
        startValue = Transform.LocalScale;
        endValue = startValue * minScale;
    }

    public string AdButtonName
    {
        get
        {
            try
            {
                if (!string.IsNullOrEmpty(adPiontName)) return adPiontName;
                var label = GameObject.GetComponentInChildren<Label>();
                return label is not null ? label.Text : GameObject.Name;
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                return "";
            }
        }
    }

    private void ScaleBack(float duration, bool unscaled = true)
    {
        TweenManager.Of(Engine).Kill(Transform);
        Transform.ScaleTo(startValue, duration).SetUnscaled(unscaled).OnComplete(() => click = false);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        startPos = e.Position;
        Transform.LocalScale = startValue;
        if (!click)
        {
            TweenManager.Of(Engine).Kill(Transform);
            Transform.ScaleTo(endValue, time * 0.5f).SetUnscaled();
        }
        OnPointDownIngEvent.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e) => Tap();

    /// <summary>A tap from a key instead of the pointer: the same advertisement rule, then the action.</summary>
    public void Press() => Tap();

    /// <summary>A tap: sound and release tween, then the advertisement rule, then the action.</summary>
    protected void Tap()
    {
        if (!click)
        {
            click = true;
            if (audioType != AudioType.None) ButtonServices.Sounds.Value.PlayClick(ClickSound);
            ScaleBack(time * 0.25f);
        }
        ImmediatelyPointDownEvent.Invoke();
        if (AdOr && !AdsRemoved)
        {
            if (wait) return;
            wait = true;
            PlayAdVideo();
            return;
        }
        if (AdOr) CountWatchedVideo();
        OnPointDownEvent.Invoke();
    }

    private static void CountWatchedVideo() => GameDataManager.updateAchievement(AchievementType.LookVideo, 1, [0]);

    public virtual void OnPointerExit(PointerEventData e)
    {
        if (click) return;
        click = true;
        ScaleBack(time * 0.25f);
    }

    public virtual void OnPointerUp(PointerEventData e) => OnPointUpEvent.Invoke();

    public void PlayAdVideo()
    {
        var ads = MyIronSource.instance;
        if (ads is null)
        {
            Log.Warning("no advertisement front; button " + AdButtonName + " waits for nothing");
            wait = false;
            return;
        }
        ads.PlayRewardVideo(EventClick, ErrorEventClick);
        ButtonServices.Sounds.Value.PauseMusic(true);
        MyAppsFlyer.AfCostomEvent("adPointClick", AdButtonName, "1");
    }

    public void EventClick(int type)
    {
        OnPointDownEvent.Invoke();
        ButtonServices.Sounds.Value.PauseMusic(false);
        CountWatchedVideo();
        MyAppsFlyer.AfCostomEvent("adPointFinish", AdButtonName, "1");
        wait = false;
    }

    public void ErrorEventClick(int type)
    {
        ButtonServices.Sounds.Value.PauseMusic(false);
        wait = false;
        OnAdsErrorEvent.Invoke();
        PopUps.Ui.Value.Tip(LanguageManager.GetLannguage(type == -1 ? 125 : 126), () => ButtonServices.Sounds.Value.PauseMusic(false));
    }
}

/// <summary>A button that repeats its action while held.</summary>
public class ContinuousButton : UIButton
{
    private float chickDate;
    private float dealyTime = 0.8f;
    private bool InContinuousClick;
    public float triggeTime = 1f;
    private float ContinuousTime;
    public float executeInterval = 0.2f;
    private int executeCount;

    public bool Holding => InContinuousClick;

    protected override void OnAwake()
    {
        Transform.LocalScale = Vector3.One;
        base.OnAwake();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        chickDate = Engine.Time.UnscaledNow;
        InContinuousClick = true;
    }

    protected override void Update()
    {
        if (!InContinuousClick) return;
        ContinuousTime = Engine.Time.UnscaledNow - chickDate;
        // a small tolerance keeps frame-time rounding from skipping a step
        if (ContinuousTime >= triggeTime - 1e-4f && ContinuousTime - triggeTime >= executeInterval * executeCount - 1e-4f)
        {
            executeCount++;
            OnPointDownEvent.Invoke();
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (InContinuousClick)
        {
            Tap();
            InContinuousClick = false;
            executeCount = 0;
        }
        else click = false;
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        InContinuousClick = false;
        executeCount = 0;
    }

    public void StopClick()
    {
        click = false;
        InContinuousClick = false;
        executeCount = 0;
        TweenManager.Of(Engine).Kill(Transform);
        Transform.ScaleTo(startValue, dealyTime * 0.25f);
    }
}

/// <summary>A plain press effect with a press event; no sound and no advertisement.</summary>
public sealed class UIInputPress : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float pressTweenScale = 0.9f;
    public float scaleTweenEnterDuration = 0.02f;
    public float scaleTweenExitDuration = 0.01f;
    public OstraActionEvent OnPointDownEvent = new();
    private Vector3 startValue;

    protected override void OnAwake() => startValue = Transform.LocalScale;

    public void OnPointerDown(PointerEventData e)
    {
        Transform.ScaleTo(startValue * pressTweenScale, scaleTweenEnterDuration);
        OnPointDownEvent.Invoke();
    }

    public void OnPointerUp(PointerEventData e) => Transform.ScaleTo(startValue, scaleTweenExitDuration);

    public void OnPointerExit(PointerEventData e) { }
}

/// <summary>An image with an open and a closed sprite.</summary>
[Serializable]
public sealed class TwoSpriteButton
{
    public Engine.Rendering.Sprite? openSprite;
    public Engine.Rendering.Sprite? closeSprite;
    public Image? image;

    public void ChangeSprite(bool open)
    {
        if (image is null) return;
        image.Sprite = open ? openSprite : closeSprite;
        image.SetNativeSize();
    }
}
