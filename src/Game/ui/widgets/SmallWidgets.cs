using Engine.Motion.Animation;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Replays its object's clip at a fixed pause after the clip's own length.</summary>
public sealed class AnimatCD : UiBehaviour
{
    public float mCd = 1;
    public float delay;

    /// <summary>The clip to replay; empty takes the one the player is on.</summary>
    public string? clipName;

    private ClipPlayer? player;

    protected override void Start()
    {
        player = GameObject.GetComponent<ClipPlayer>();
        if (player is null) return;
        clipName ??= player.CurrentClip;
        if (clipName is null || !player.HasClip(clipName)) return;
        bool wasPlaying = player.IsPlaying;
        player.Play(clipName);
        mCd += player.ClipLength;
        if (!wasPlaying) player.Stop();
        InvokeRepeating(nameof(Timer), delay, mCd);
    }

    public void Timer()
    {
        if (player is null || clipName is null) return;
        player.Stop();
        player.Play(clipName);
    }
}

/// <summary>A jelly-like vertical squash whose strength decays step by step, then waits to start again.</summary>
public sealed class ImageAni : UiBehaviour
{
    public float aniTime = 0.08f;
    public int index = -1;
    public float interval = 2;
    public RectTransform? rect;

    protected override void OnEnable() => index = -1;

    protected override void OnDisable()
    {
        if (rect is not null) Tween.KillById(rect, false);
    }

    public void PlayAni()
    {
        index++;
        int i = index;
        float decay = MathF.Pow(0.9f, i);
        if (decay * 1.2f <= 1f)
        {
            index = -1;
            Invoke(nameof(PlayAni), Engine.Random.Range(interval, interval + 2f));
            return;
        }
        var target = rect ?? RectTransform;
        float time = aniTime * MathF.Pow(0.95f, i);
        Squash(target, 1.2f * decay, time).OnComplete(() => Squash(target, 0.8f / decay, time));
    }

    private static Tweener<float> Squash(RectTransform rt, float y, float time) =>
        Tween.To(() => rt.LocalScale.Y, v => rt.LocalScale = rt.LocalScale with { Y = v }, y, time).SetTarget(rt);
}

/// <summary>Gives its image a sprite from the UI atlases by name whenever it is shown.</summary>
public sealed class ImageAltasBundleHandler : UiBehaviour
{
    public Image? image;
    public string? spriteName;

    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(spriteName)) return;
        image ??= GameObject.GetComponent<Image>();
        if (image is not null && UIManager.Instance is { } ui) image.Sprite = ui.GetSprite(spriteName, 1);
    }
}

/// <summary>A whole number and the digit sprites that show it; the drawing belongs to its owner.</summary>
public sealed class IntFontMapping : UiBehaviour
{
    public List<Sprite> fontSprite = [];
    private int text;

    public int Text { get => text; set => text = value; }
}

/// <summary>A pull flag and its event.</summary>
public sealed class MyDrop : UiBehaviour
{
    private bool IsPull;

    public event Action? OnPull;

    public bool Pulled => IsPull;

    public void Pull()
    {
        IsPull = true;
        OnPull?.Invoke();
    }
}
