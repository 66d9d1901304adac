using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Fits a camera's size to the screen's shape and can keep the camera on an object.</summary>
public sealed class CameraSizeCorrect : Component
{
    public float defaultSize = 7;
    public bool sizeEnable = true;
    public float damping = 0.25f;
    public Camera? taretCamera;
    public bool followEnable = true;
    public Transform? follow;

    protected override void Start() => RefreshSize();

    /// <summary>The size for a screen: the default moved a quarter of the way toward the portrait-corrected size, cut to two decimals.</summary>
    public static float SizeFor(float defaultSize, float damping, int width, int height)
    {
        float d = defaultSize, r = height / (float)width / 1.77f;
        float size = d + damping * (d * r - d);
        return MathF.Truncate(size * 100) / 100f;
    }

    public void RefreshSize()
    {
        var cam = taretCamera ??= GameObject.GetComponent<Camera>();
        if (cam is null) return;
        cam.OrthographicSize = sizeEnable ? SizeFor(defaultSize, damping, Engine.Screen.Width, Engine.Screen.Height) : defaultSize;
    }

    public void RefreshFollow()
    {
        if (followEnable && follow is { GameObject.IsDestroyed: false }) Transform.Position = follow.Position;
    }

    protected override void Update() => RefreshFollow();
}

/// <summary>Frames two objects: midway between them while they are close, and wider the farther apart they are.</summary>
public sealed class CenterCamaera : Component
{
    public Camera? _camera;
    public Transform? target1;
    public Transform? target2;
    public float sizeDelta = 0.75f;
    public Vector2 clamp = new(5, 9);
    public float stretchMaxDistance = 8;
    public float smoothTime = 0.4f;
    public float currentVelocity;

    protected override void Update()
    {
        if (target1 is null || target2 is null) return;
        var a = target1.Position;
        var b = target2.Position;
        float d = Vector3.Distance(a, b);
        float goalX = d <= stretchMaxDistance ? (a.X + b.X) * 0.5f : a.X;
        var p = Transform.Position;
        float dt = Engine.Time.DeltaTime;
        if (dt > 0) p.X = ScrollRect.SmoothDamp(p.X, goalX, ref currentVelocity, smoothTime, dt);
        Transform.Position = p;
        var cam = _camera ??= GameObject.GetComponent<Camera>();
        if (cam is not null) cam.OrthographicSize = Math.Clamp(d * sizeDelta, clamp.X, clamp.Y);
    }
}

/// <summary>
/// A full-screen effect of a camera: its material is made once from its shader, and none when the device has no
/// such shader, in which case the image passes through unchanged.
/// </summary>
public abstract class PostEffectBase : Component
{
    /// <summary>The shader's name; the device says whether it can run it.</summary>
    public string? shader;
    private Material? _material;

    /// <summary>Shaders the running device supports, by name; the desktop build supports none so far.</summary>
    public static readonly HashSet<string> SupportedShaders = new(StringComparer.Ordinal);

    static PostEffectBase() => GameStatics.RegisterReset(SupportedShaders.Clear);

    public Material? _Material => _material ??= GenerateMaterial(shader);

    protected static Material? GenerateMaterial(string? shader)
    {
        if (string.IsNullOrEmpty(shader) || !SupportedShaders.Contains(shader)) return null;
        return new Material(shader);
    }
}

/// <summary>A water ripple spreading from a point of the screen for five seconds.</summary>
public sealed class RipperPostEffect : PostEffectBase
{
    public float distanceFactor = 120;
    public float timeFactor = -30;
    public float totalFactor = 20;
    public float waveWidth = 0.05f;
    public float waveSpeed = 0.3f;
    public float waveStartTime;
    public Vector4 startPos;
    public float time;

    public const float LifeTime = 5f;

    protected override void Start() => waveStartTime = Engine.Time.Now;

    /// <summary>The camera's image step: the ripple's values go to the material the image is drawn through.</summary>
    public void OnRenderImage()
    {
        var m = _Material;
        if (m is null) return;
        m.SetFloat("_distanceFactor", distanceFactor);
        m.SetFloat("_timeFactor", timeFactor);
        m.SetFloat("_totalFactor", totalFactor);
        m.SetFloat("_waveWidth", waveWidth);
        m.SetFloat("_curWaveDis", (Engine.Time.Now - waveStartTime) * waveSpeed);
        m.SetColor("_startPos", new Color(startPos.X, startPos.Y, startPos.Z, startPos.W));
    }

    protected override void Update()
    {
        time += Engine.Time.DeltaTime;
        if (time >= LifeTime) Engine.Destroy(this);
    }

    protected override void LateUpdate() => OnRenderImage();
}

/// <summary>Starts a ripple on the main camera at every press of the primary pointer.</summary>
public sealed class AddRipper : Component
{
    public Camera? mainCamera;
    public string? shader;

    protected override void Update()
    {
        if (mainCamera is null || !Engine.Input.GetMouseButtonDown(0)) return;
        var go = mainCamera.GameObject;
        go.AddComponent<RipperPostEffect>();
        var all = go.GetComponents<RipperPostEffect>();
        var last = all[^1];
        last.shader = shader;
        var p = Engine.Input.MousePosition;
        var screen = Engine.Screen;
        last.startPos = new Vector4(p.X / screen.Width, p.Y / screen.Height, 0, 0);
    }
}
