using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// The level backgrounds. A scene bundle "scene/" + id holds the painted layers and the template "map", which
/// names the builder "map:" + bundle; the builder lays the layers out under a <see cref="MapControl"/> root:
/// the sky, the sun and the mist follow the hero, the mountains, temple and trees lag behind it by their
/// damping, every strip wraps endlessly, clouds drift and birds cross the view.
/// </summary>
public static class MapScenes
{
    public const string Prefix = "map:";
    public const string TemplateName = "map";

    /// <summary>A strip piece is 8 units wide, two pieces a strip; 1080 painted pixels a piece.</summary>
    public const float PieceWidth = 8f;
    public const float StripWidth = 2f * PieceWidth - 0.02f;

    /// <summary>World height of the fighters' feet is 0; the camera stands this far above them.</summary>
    public const float CameraLift = RunStage.CameraLift;

    public static string BuilderName(string bundle) => Prefix + bundle;

    /// <summary>The strips back to front: texture, foot height, damping (1 stays with the hero, 0 fixed in the world), order.</summary>
    private static readonly (string Texture, float Foot, float Damping, int Order)[] Strips =
    [
        ("layer1_far_mountains", 1.1f, 0.85f, -90),
        ("layer2_near_mountains", 0.5f, 0.7f, -89),
        ("layer3_temple", 0.1f, 0.5f, -87),
        ("layer4_trees", -0.4f, 0.3f, -86),
        ("layer5_ground", -1.9f, 0f, -85),
    ];

    /// <summary>Drifting clouds: texture, height, drift in units a second, damping, order.</summary>
    private static readonly (string Texture, float Y, float Speed, float Damping, int Order)[] Clouds =
    [
        ("map_cloud_0", 9.2f, 0.12f, 0.95f, -98),
        ("map_cloud_1", 7.6f, -0.2f, 0.92f, -97),
        ("map_cloud_2", 6.3f, 0.3f, 0.9f, -96),
    ];

    /// <summary>Scrolling mist bands: height, texture speed, order.</summary>
    private static readonly (float Y, float Speed, float Alpha, int Order)[] Mists =
    [
        (3.6f, 0.012f, 0.55f, -91),
        (1.7f, -0.02f, 0.6f, -88),
        (0.3f, 0.03f, 0.5f, -86),
    ];

    /// <summary>What crosses the view: texture, start and end beside the hero, delay, duration, order.</summary>
    private static readonly (string Texture, Vector2 Begin, Vector2 End, float Delay, float Duration, int Order)[] Crossers =
    [
        ("map_birds", new(-7f, 8.2f), new(7f, 9.4f), 0.5f, 14f, -94),
        ("map_birds", new(8f, 7.2f), new(-8f, 6.8f), 6f, 18f, -94),
        ("map_petals", new(-6f, 5.5f), new(6f, 1.5f), 3f, 9f, -84),
    ];

    /// <summary>Registers the builder of the scene bundle's map once per engine.</summary>
    public static void Ensure(GameEngine engine, string bundle)
    {
        var name = BuilderName(bundle);
        if (!engine.Templates.Has(name)) engine.Templates.Register(name, e => Build(e, bundle));
    }

    /// <summary>The level's map from its bundle at the world origin; none (logged) when the bundle has no map.</summary>
    public static GameObject? Instantiate(GameEngine engine, string bundle)
    {
        Ensure(engine, bundle);
        var map = AssetBundleManager.InstantiateObject(bundle, TemplateName);
        if (map is not null) map.Transform.Position = Vector3.Zero;
        return map;
    }

    /// <summary>The map's object tree; layers whose pictures are missing are logged and left out.</summary>
    public static GameObject Build(GameEngine engine, string bundle)
    {
        var root = new GameObject(engine, "map_" + bundle);
        root.AddComponent<MapControl>();
        var t = root.Transform;

        // the sky, its sun and the mist hang at the hero's x; the sky's foot hidden behind the far mountains
        var skyLayer = Follow(engine, "sky", t, 1.5f, 0f);
        if (Texture(bundle, "map_sky") is { } sky)
        {
            var s = Sprite(engine, "sky", sky, sky.Height / (2f * SampleCamera.FitSize), new Vector2(0.5f, 0f), -100, skyLayer);
            s.Transform.LocalScale = new Vector3(4f * PieceWidth * s.Sprite!.PixelsPerUnit / sky.Width, 1f, 1f);
        }
        var sunLayer = Follow(engine, "sun", t, 7.6f, -0.04f);
        if (Texture(bundle, "map_sun") is { } sun) Sprite(engine, "sun", sun, 135f, new Vector2(0.5f, 0.5f), -99, sunLayer).Transform.LocalPosition = new Vector3(1.6f, 0f, 0f);
        var mistLayer = Follow(engine, "mist", t, 0f, 0f);
        if (Texture(bundle, "map_mist") is { } mist)
            foreach (var (y, speed, alpha, order) in Mists)
            {
                var m = Sprite(engine, "mist " + y.ToString(System.Globalization.CultureInfo.InvariantCulture), mist, 135f, new Vector2(0.5f, 0.5f), order, mistLayer);
                m.Transform.LocalPosition = new Vector3(0f, y, 0f);
                m.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                m.Color = Color.White.WithAlpha(alpha);
                m.GameObject.AddComponent<LayerEffect_MeshUVFlow>().uvSpeed = new Vector2(speed, 0f);
            }

        for (int i = 0; i < Clouds.Length; i++)
        {
            var (texture, y, speed, damping, order) = Clouds[i];
            if (Texture(bundle, texture) is not { } cloud) continue;
            var damp = Damp(engine, texture, t, 0f, damping);
            var strip = Strip(engine, texture + " strip", damp.Transform, y);
            strip.AddComponent<LayerMove>().speed = speed;
            // two clouds a strip, at different places per band
            float at = -5f + 3f * i;
            Sprite(engine, texture + " a", cloud, 135f, new Vector2(0.5f, 0.5f), order, strip.Transform).Transform.LocalPosition = new Vector3(at, 0f, 0f);
            Sprite(engine, texture + " b", cloud, 135f, new Vector2(0.5f, 0.5f), order, strip.Transform).Transform.LocalPosition = new Vector3(at + 8.5f, -0.4f, 0f);
        }

        foreach (var (texture, foot, damping, order) in Strips)
        {
            if (Texture(bundle, texture) is not { } tex) continue;
            var parent = damping > 0f ? Damp(engine, texture, t, 0f, damping).Transform : t;
            var strip = Strip(engine, texture + " strip", parent, foot);
            float ppu = tex.Width / PieceWidth;
            for (int piece = 0; piece < 2; piece++)
                Sprite(engine, texture + " " + piece, tex, ppu, new Vector2(0.5f, 0f), order, strip.Transform).Transform.LocalPosition =
                    new Vector3((piece - 0.5f) * (PieceWidth - 0.01f), 0f, 0f);
        }

        foreach (var (texture, begin, end, delay, duration, order) in Crossers)
        {
            if (Texture(bundle, texture) is not { } tex) continue;
            var go = new GameObject(engine, "cross " + texture, t);
            var cross = go.AddComponent<LayerCross>();
            cross.reLocate = true;
            cross.isLoop = true;
            cross.beginPos = begin;
            cross.endPos = end;
            cross.delay = delay;
            cross.duration = duration;
            cross.easeType = Ease.InOutQuad;
            var s = Sprite(engine, texture, tex, 135f, new Vector2(0.5f, 0.5f), order, go.Transform);
            // right to left the flock faces the way it flies
            s.FlipX = end.X < begin.X;
        }
        return root;
    }

    private static Texture? Texture(string bundle, string name)
    {
        var tex = AssetBundleManager.LoadAsset<Texture>(bundle, name);
        if (tex is null) Log.Error("map layer missing: " + name + " in " + bundle);
        return tex;
    }

    private static Transform Follow(GameEngine engine, string name, Transform root, float y, float offsetSpeed)
    {
        // the follow layer sets its own y to 0: its holder gives the height
        var holder = new GameObject(engine, name + " holder", root);
        holder.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var layer = new GameObject(engine, name, holder.Transform);
        layer.AddComponent<LayerFollow>().offsetSpeed = offsetSpeed;
        return layer.Transform;
    }

    private static GameObject Damp(GameEngine engine, string name, Transform root, float y, float damping)
    {
        var go = new GameObject(engine, name + " damp", root);
        go.Transform.LocalPosition = new Vector3(0f, y, 0f);
        go.AddComponent<LayerDamp>().damping = damping;
        return go;
    }

    private static GameObject Strip(GameEngine engine, string name, Transform parent, float y)
    {
        var go = new GameObject(engine, name, parent);
        go.Transform.LocalPosition = new Vector3(0f, y, 0f);
        go.AddComponent<LayerRange>().range = new RectF(-StripWidth / 2f, 0f, StripWidth, 1f);
        go.AddComponent<LayerCycle>();
        return go;
    }

    private static SpriteRenderer Sprite(GameEngine engine, string name, Texture tex, float ppu, Vector2 pivot, int order, Transform parent)
    {
        var r = new GameObject(engine, name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, tex, new RectF(0, 0, tex.Width, tex.Height), pivot, default, ppu);
        r.SortingOrder = order;
        return r;
    }
}
