/*
 * Drives four independent UI components that share no state. The segmented bar compares its fill
 * with the last one it handled, splits a changed fill into a segment index and a remainder, then
 * recolours two stacked images and fades a highlight. The model mask swaps renderer materials for
 * clipping copies when its rectangle changes size, and puts the old ones back on disable. The
 * particle scaler records scales in Awake and multiplies them by a screen factor from Start on.
 * The border component looks up its camera and images in Awake, and waits for SetBg to size them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>A bar split into coloured segments, with a fading highlight over the part just lost.</summary>
public sealed class MulitFillImage : Component
{
    public int splitCount = 5;
    public Color[] colors =
    [
        new(0.35f, 0.1f, 0.1f), new(0.8f, 0.15f, 0.12f), new(0.92f, 0.45f, 0.1f), new(0.9f, 0.75f, 0.15f),
        new(0.3f, 0.7f, 0.25f), new(0.2f, 0.55f, 0.85f), new(0.6f, 0.3f, 0.85f),
    ];
    public Image? topImage;
    public Image? bottomImage;
    public Image? maskImage;
    public float hideMaskSpeed = 2;
    public float fillAmount;
    public int currentIndex;
    public float currentValue;
    public float lastFillAmount = -1;
    public float lastIndex;
    public float lastValue;

    /// <summary>
    /// A fill of 1 or more gives an index of at least splitCount, so readers get it capped there
    /// while the raw field keeps the computed value.
    /// </summary>
    public int CurrentIndex => Math.Min(currentIndex, splitCount);

    public float TopFillAmount
    {
        get => topImage?.FillAmount ?? 0;
        set { if (topImage is not null) topImage.FillAmount = value; }
    }

    /// <summary>
    /// Resetting to -1 makes the next Refresh see a changed fill and redraw, even if fillAmount
    /// stayed the same while disabled.
    /// </summary>
    protected override void OnEnable() => lastFillAmount = -1;

    /// <summary>
    /// An index past either end takes the nearest colour, so a short palette repeats its last
    /// entry, and an empty one gives white.
    /// </summary>
    private Color ColorAt(int i) => colors.Length == 0 ? Color.White : colors[Math.Clamp(i, 0, colors.Length - 1)];

    /// <summary>The per-frame refresh; owners may run it at once to show a new value this frame.</summary>
    public void Refresh()
    {
        // The previous index and remainder must be saved before the new ones overwrite them,
        // because FallingTween reads both pairs to place the highlight.
        if (fillAmount != lastFillAmount)
        {
            lastValue = currentValue;
            lastIndex = currentIndex;
            // Measures the fill in segments: with 5 segments, 0.5 gives x = 2.5, so index 2 and
            // remainder 0.5.
            float x = fillAmount / (1f / splitCount);
            currentIndex = (int)x;
            currentValue = x - currentIndex;
            FallingTween();
            lastFillAmount = fillAmount;
        }
        // The fade runs on each call, not only on a change, and an extra Refresh in a frame takes
        // a further step. At speed 2 a full highlight is gone after half a second.
        if (maskImage is not null && maskImage.Alpha != 0)
            ChangeColorAlpha(maskImage, MathF.Max(0, maskImage.Alpha - Engine.Time.DeltaTime * hideMaskSpeed));
    }

    protected override void Update() => Refresh();

    /// <summary>
    /// The bottom image shows the colour of the segment already filled and the top image grows over
    /// it in the next colour. At index 2 and remainder 0.5, half of colour 3 covers colour 2.
    /// </summary>
    public void FallingTween()
    {
        if (currentIndex < splitCount)
        {
            ChangeSubValue();
            TopFillAmount = currentValue;
            if (bottomImage is not null) bottomImage.Color = ColorAt(currentIndex);
            if (topImage is not null) topImage.Color = ColorAt(currentIndex + 1);
        }
        else
        {
            // At a full bar the remainder is 0, which would draw the top image empty, so it is set
            // to full here. With 5 segments that shows colour 5 over colour 4, and the highlight
            // is left as it was.
            TopFillAmount = 1;
            if (topImage is not null) topImage.Color = ColorAt(currentIndex);
            if (bottomImage is not null) bottomImage.Color = ColorAt(currentIndex - 1);
        }
    }

    public void ChangeSubValue()
    {
        if (maskImage is null) return;
        // The bar fell into a lower segment, so the two remainders belong to different segments
        // and the reverse flag is set. From 3.2 to 2.7 the shader gets left 0.2 and right 0.7.
        if (lastIndex > currentIndex)
        {
            MaskMatSet(lastValue, currentValue, true);
            ChangeColorAlpha(maskImage, 1);
        }
        else if (lastIndex == currentIndex)
        {
            // Within one segment the lost part lies between the new and old remainders: a fall
            // from 2.5 to 2.2 marks 0.2 to 0.5.
            MaskMatSet(currentValue, lastValue, false);
            ChangeColorAlpha(maskImage, 1);
        }
        else ChangeColorAlpha(maskImage, 0);
    }

    public void MaskMatSet(float left, float right, bool reverse)
    {
        if (maskImage is null) return;
        // a highlight without a material from its template gets one of its own
        var mat = maskImage.Material ??= new Material("MulitFillMask", MaterialEffect.Additive);
        mat.SetFloat("_Left", left);
        mat.SetFloat("_Right", right);
        mat.SetFloat("_Reverse", reverse ? 1 : 0);
    }

    public static void ChangeColorAlpha(Graphic image, float a) => image.Alpha = a;
}

/// <summary>Clips the renderers of a model shown inside a UI rectangle to that rectangle.</summary>
public sealed class UIModelMask : UiBehaviour
{
    public Material? maskMat;
    public Color color = Color.White;
    public readonly List<Material> createMaterials = [];
    /// <summary>
    /// NaN equals nothing, itself included, so the first LateUpdate always finds a new size and
    /// runs Change.
    /// </summary>
    private Vector2 lastSize = new(float.NaN);
    private readonly List<Renderer> renderers = [];
    private readonly Dictionary<Renderer, Material?> originals = [];

    protected override void LateUpdate()
    {
        var size = RectTransform.Size;
        if (size == lastSize) return;
        lastSize = size;
        Change();
    }

    /// <summary>
    /// Gives the child renderers their own copies of maskMat, carrying over texture and colour and
    /// adding the clip rectangle. LateUpdate calls it only on a size change, so models added later
    /// at the same size need a direct call.
    /// </summary>
    public void Change()
    {
        if (maskMat is null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.GetScreenCorners(corners);
        // Corners 0 and 2 are taken as the lowest and highest points of the rectangle, in screen
        // coordinates.
        var min = corners[0];
        var max = corners[2];
        renderers.Clear();
        GameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            var old = r.Material;
            // A renderer already wearing a material of the mask's name is left alone, which also
            // keeps a mask copy from being recorded as its original.
            if (old is not null && old.Name == maskMat.Name) continue;
            // TryAdd keeps the first material recorded for a renderer, so a later pass cannot
            // replace what OnDisable will restore.
            originals.TryAdd(r, old);
            var copy = new Material(maskMat);
            createMaterials.Add(copy);
            copy.SetTexture("_MainTex", old?.GetTexture("_MainTex"));
            // The tint comes from the old material's _Color, and is white if there is no old
            // material or it has no such colour.
            copy.SetColor("_TintColor", old?.GetColor("_Color", Color.White) ?? Color.White);
            copy.SetFloat("_MinX", min.X);
            copy.SetFloat("_MinY", min.Y);
            copy.SetFloat("_MaxX", max.X);
            copy.SetFloat("_MaxY", max.Y);
            r.Material = copy;
        }
    }

    protected override void OnDisable()
    {
        // the renderers must not keep copies that are gone: they get their own materials back, unclipped
        foreach (var (r, original) in originals)
            if (!r.IsDestroyed && r.Material is { } m && createMaterials.Contains(m)) r.Material = original;
        // Cleared only after the loop, which needs createMaterials to tell the copies made here
        // from materials set by others since.
        originals.Clear();
        createMaterials.Clear();
        // Forces a fresh pass at the next LateUpdate after enabling, since the renderers have lost
        // their clipping copies.
        lastSize = new Vector2(float.NaN);
    }
}

/// <summary>Shrinks the particle effects under it on screens narrower than the design aspect.</summary>
public sealed class UIParticleScale : Component
{
    public sealed class ScaleData
    {
        public Transform? transform;
        public Vector3 beginScale = Vector3.One;
    }

    public float designWidth = 1080;
    public float designHeight = 1920;
    public float mModulusValue = 1;
    public readonly List<ScaleData> scaleDatas = [];

    /// <summary>
    /// Scales are recorded before Start changes them, and inactive effects are included so that
    /// they are already fitted when shown. Systems added later are not tracked.
    /// </summary>
    protected override void Awake()
    {
        var systems = new List<ParticleSystem>();
        GameObject.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var p in systems) scaleDatas.Add(new ScaleData { transform = p.Transform, beginScale = p.Transform.LocalScale });
    }

    protected override void Start()
    {
        // Any modulus set before Start is overwritten here; to use another value, set it
        // afterwards and call Apply again.
        mModulusValue = 1;
        Apply(Engine.Screen.Width, Engine.Screen.Height);
    }

    public void Apply(float screenWidth, float screenHeight)
    {
        float d = designWidth / designHeight;
        float s = screenWidth / screenHeight;
        // The design aspect is 1080 / 1920 = 0.5625. A 1080 by 2400 screen has 0.45, giving 0.45 /
        // 0.5625 = 0.8, while wider screens keep the plain modulus.
        float factor = d > s ? s / d * mModulusValue : mModulusValue;
        // Starting from beginScale rather than the current scale keeps repeated calls from
        // compounding.
        foreach (var data in scaleDatas)
            if (data.transform is { GameObject.IsDestroyed: false } t) t.LocalScale = data.beginScale * factor;
    }
}

/// <summary>The UI camera and the border images that fill the screen outside the safe area.</summary>
public sealed class BackGround_iOS : Component
{
    public Camera? _bgCamera;
    public Canvas? _bgCanvas;
    public RectTransform? _left, _right, _top, _bottom;
    public Vector2 _leftV2, _rightV2, _topV2, _bottomV2;

    protected override void Awake()
    {
        // The camera sits on this object, but the borders are looked up by name under the root
        // canvas. A missing one stays null and SetBg skips it.
        _bgCamera = GameObject.GetComponent<Camera>();
        _bgCanvas = UIManager.Instance?.m_rootCanvas;
        var t = _bgCanvas?.Transform;
        _left = t?.Find("left") as RectTransform;
        _right = t?.Find("right") as RectTransform;
        _top = t?.Find("top") as RectTransform;
        _bottom = t?.Find("bottom") as RectTransform;
        InitBg();
    }

    public void InitBg()
    {
        Engine.Scenes.DontDestroyOnLoad(GameObject);
        if (_bgCamera is null) return;
        // Clearing only depth keeps the picture drawn by earlier cameras, and the mask limits this
        // one to the UI layer.
        _bgCamera.ClearFlags = CameraClear.DepthOnly;
        _bgCamera.CullingMask = 1 << UIManager.UILayer;
        _bgCamera.OrthographicSize = 57.735027f;
        _bgCamera.Depth = 100;
        _bgCamera.ScreenSpace = true;
    }

    public void SetBg(RectF safeArea, float width, float height)
    {
        // The insets are what the safe area leaves free on each side, with Y counted from the
        // bottom. For height 2400 and a safe area at Y 100 of height 2200, the bottom gets 100 and
        // the top 2400 - 100 - 2200 = 100.
        _leftV2 = new Vector2(safeArea.X, 0);
        _bottomV2 = new Vector2(0, safeArea.Y);
        _rightV2 = new Vector2(width - safeArea.X - safeArea.Width, 0);
        _topV2 = new Vector2(0, height - safeArea.Y - safeArea.Height);
        if (_left is not null) _left.SizeDelta = _leftV2;
        if (_right is not null) _right.SizeDelta = _rightV2;
        if (_top is not null) _top.SizeDelta = _topV2;
        if (_bottom is not null) _bottom.SizeDelta = _bottomV2;
    }
}
