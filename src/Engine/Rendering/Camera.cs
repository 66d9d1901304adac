using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum CameraClear : byte
{
    /// <summary>Fills its viewport with <see cref="Camera.BackgroundColor"/> first.</summary>
    SolidColor,
    /// <summary>Draws over what the cameras before it drew (the UI camera).</summary>
    DepthOnly,
    Nothing = DepthOnly,
}

/// <summary>The object layers the game uses by number.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}

/// <summary>
/// An orthographic camera looking down the z axis: it shows the world around its position, <see cref="OrthographicSize"/>
/// units above and below the centre, and draws the renderers on the layers of its culling mask. Cameras draw in order
/// of <see cref="Depth"/>, the lowest first.
/// </summary>
public sealed class Camera : Component
{
    private readonly List<IDrawSource> screenSources = [];

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the screen it draws to, 0..1 from the lower-left.</summary>
    public RectF ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>A UI camera: one world unit is one screen pixel with the origin at the lower-left, whatever the size.</summary>
    public bool ScreenSpace { get; set; }

    public CameraEffects Effects { get; } = new();

    /// <summary>Makes a UI camera drawing the "UI" layer (and its screen sources) over the game cameras.</summary>
    public static Camera CreateUi(GameEngine engine, float depth = 100, string name = "UICamera")
    {
        var cam = new GameObject(engine, name).AddComponent<Camera>();
        cam.GameObject.Layer = Layers.UI;
        cam.ScreenSpace = true;
        cam.CullingMask = 1 << Layers.UI;
        cam.ClearFlags = CameraClear.DepthOnly;
        cam.Depth = depth;
        return cam;
    }

    protected override void OnEnable() => RenderPipeline.Of(Engine).AddCamera(this);
    protected override void OnDisable() => RenderPipeline.Of(Engine).RemoveCamera(this);

    /// <summary>Things drawn in this camera's pass in screen pixels (UI canvases), after its renderers at equal keys.</summary>
    public void AddScreenSource(IDrawSource source)
    {
        if (!screenSources.Contains(source)) screenSources.Add(source);
    }

    public void RemoveScreenSource(IDrawSource source) => screenSources.Remove(source);
    internal List<IDrawSource> ScreenSources => screenSources;

    /// <summary>The viewport in screen pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Engine.Screen;
            var v = ViewportRect;
            return new RectF(v.X * s.Width, v.Y * s.Height, v.Width * s.Width, v.Height * s.Height);
        }
    }

    /// <summary>The world-to-screen mapping for this frame's screen size.</summary>
    public CameraView View
    {
        get
        {
            var rect = PixelRect;
            var p = Transform.Position;
            if (ScreenSpace) return new CameraView(this, rect, new Vector2(p.X, p.Y), rect.Min, 1f);
            float ppu = rect.Height / (2f * MathF.Max(1e-6f, OrthographicSize));
            return new CameraView(this, rect, new Vector2(p.X, p.Y), rect.Center, ppu);
        }
    }

    /// <summary>Screen pixels (origin bottom-left, y up) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>The world point under a screen pixel, on the camera's z plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var w = View.ScreenToWorld(screen);
        return new Vector3(w.X, w.Y, Transform.Position.Z);
    }

    /// <summary>What the camera sees, in world units.</summary>
    public RectF WorldBounds
    {
        get
        {
            var v = View;
            var min = v.ScreenToWorld(v.PixelRect.Min);
            var max = v.ScreenToWorld(v.PixelRect.Max);
            return RectF.FromMinMax(min, max);
        }
    }
}

/// <summary>A camera's mapping between world units and screen pixels, fixed for one frame.</summary>
public readonly struct CameraView
{
    public Camera Camera { get; }
    public RectF PixelRect { get; }

    /// <summary>The world point that lands on <see cref="ScreenAnchor"/>.</summary>
    public Vector2 WorldAnchor { get; }
    public Vector2 ScreenAnchor { get; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public CameraView(Camera camera, RectF pixelRect, Vector2 worldAnchor, Vector2 screenAnchor, float pixelsPerUnit)
    {
        Camera = camera;
        PixelRect = pixelRect;
        WorldAnchor = worldAnchor;
        ScreenAnchor = screenAnchor;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Vector2 WorldToScreen(Vector2 world) => ScreenAnchor + (world - WorldAnchor) * PixelsPerUnit;
    public Vector2 ScreenToWorld(Vector2 screen) => WorldAnchor + (screen - ScreenAnchor) / PixelsPerUnit;
}

/// <summary>
/// Full-screen passes over one camera's picture: a colour flash that fades out, a fade to a colour and a vignette.
/// They keep time on the real clock; the headless host builds no draws for them.
/// </summary>
public sealed class CameraEffects
{
    private float flashTime, flashDuration;
    private Color flashColor;
    private float fadeFrom, fadeTo, fadeTime, fadeDuration;

    public Color FadeColor { get; private set; } = Color.Black;

    /// <summary>How much of the fade colour covers the picture now, 0..1.</summary>
    public float FadeAlpha { get; private set; }

    /// <summary>0 (off) to 1 (dark edges reaching half way in).</summary>
    public float VignetteIntensity { get; set; }
    public Color VignetteColor { get; set; } = Color.Black;

    public bool IsFlashing => flashTime < flashDuration;
    public bool IsFading => fadeTime < fadeDuration;

    /// <summary>Alpha of the flash now: the colour's alpha at the start, falling to 0 over the duration.</summary>
    public float FlashAlpha => IsFlashing ? flashColor.A * (1f - flashTime / flashDuration) : 0f;

    public void Flash(Color color, float duration)
    {
        flashColor = color;
        flashDuration = MathF.Max(1e-4f, duration);
        flashTime = 0;
    }

    /// <summary>Fades the cover from its current alpha to the target over the duration (0: at once).</summary>
    public void FadeTo(Color color, float alpha, float duration)
    {
        FadeColor = color;
        fadeFrom = FadeAlpha;
        fadeTo = Math.Clamp(alpha, 0f, 1f);
        fadeTime = 0;
        fadeDuration = MathF.Max(0, duration);
        if (fadeDuration == 0) FadeAlpha = fadeTo;
    }

    public void Advance(float seconds)
    {
        if (seconds <= 0) return;
        if (IsFlashing) flashTime = MathF.Min(flashDuration, flashTime + seconds);
        if (IsFading)
        {
            fadeTime = MathF.Min(fadeDuration, fadeTime + seconds);
            FadeAlpha = fadeFrom + (fadeTo - fadeFrom) * (fadeTime / fadeDuration);
        }
    }

    internal void Collect(DrawList list, RectF rect, long sortKey)
    {
        if (VignetteIntensity > 0)
        {
            var shade = VignetteTexture;
            list.AddQuad(shade, new RectF(0, 0, shade.Width, shade.Height), rect.Min, rect.Size,
                VignetteColor.WithAlpha(VignetteColor.A * Math.Clamp(VignetteIntensity, 0f, 1f)), sortKey);
        }
        if (FadeAlpha > 0) list.AddRect(rect, FadeColor.WithAlpha(FadeColor.A * FadeAlpha), sortKey);
        float f = FlashAlpha;
        if (f > 0) list.AddRect(rect, flashColor.WithAlpha(f), sortKey);
    }

    private static Texture? vignette;

    /// <summary>Clear in the middle, opaque white in the corners; tinted by the vignette colour.</summary>
    public static Texture VignetteTexture => vignette ??= MakeVignette(128);

    private static Texture MakeVignette(int n)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2);
                float a = Math.Clamp((d - 0.35f) / 0.65f, 0f, 1f);
                a = a * a * (3 - 2 * a);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture("vignette", n, n, px);
    }
}
