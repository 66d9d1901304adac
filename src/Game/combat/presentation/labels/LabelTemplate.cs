using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;

namespace Tazmil;

internal enum LabelLook { Normal, Crit, Miss, Heal, Skill }

/// <summary>Label texts, kept once made: the same numbers come back all fight long, and a hit should not allocate.</summary>
internal static class LabelTexts
{
    private const int MaxCached = 8192;
    private static readonly Dictionary<long, string> Cache = [];

    static LabelTexts() => GameStatics.RegisterReset(Cache.Clear);

    public static string Damage(float damageValue, bool blocked)
    {
        var prefix = blocked ? LabelRender.BlockContent : LabelRender.NormalContent;
        if (damageValue >= 100000) return prefix + GameDataManager.GetNumberConversion(damageValue);
        long n = (long)MathF.Floor(damageValue);
        return Cached((blocked ? 1L : 0L) << 40, n, prefix);
    }

    public static string Heal(float value)
    {
        long n = (long)value;
        if (n <= -100000 || n >= 100000)
        {
            var s = GameDataManager.GetNumberConversion(value);
            return value > 0 ? LabelRender.addStr + s : s;
        }
        // the sign comes from the value itself, so 0.5 still shows "+0"
        return Cached(value > 0 ? 2L << 40 : 3L << 40, n, value > 0 ? LabelRender.addStr : "");
    }

    private static string Cached(long kind, long n, string prefix)
    {
        long key = kind | (n & 0xFFFFFFFFFF);
        if (Cache.TryGetValue(key, out var s)) return s;
        s = prefix + n.ToString(CultureInfo.InvariantCulture);
        if (Cache.Count < MaxCached) Cache[key] = s;
        return s;
    }
}

/// <summary>How each kind of label is lettered.</summary>
public sealed class LabelLookData
{
    public float size = 54;
    public string outline = "#1a1416";
    public float outlineWidth = 4;
    /// <summary>A pale rim round the outline, so a dark outline still shows on a ground as dark as it; empty for none.</summary>
    public string halo = "";
    public float haloWidth = 3;
}

/// <summary>
/// One tween of a label's motion: "scale" (uniform), "rise" (units above where it was placed), "fade" (the text's
/// alpha) or "backdrop" (the alpha of the brush stroke behind the text).
/// </summary>
public sealed class LabelTweenData
{
    public string kind = "scale";
    public float from, to, delay, duration = 0.2f;
    public string ease = "OutQuad";
}

/// <summary>The authored "LabelRender" template: lettering per kind and the motions of normal and critical labels.</summary>
public sealed class LabelTemplateData
{
    public string sortingLayer = "Effect";
    /// <summary>The image behind the text (bundle "particle/gameparticle"), shown only by "backdrop" rows; empty for none.</summary>
    public string backdrop = "";
    /// <summary>The stroke's size against its image (100 image pixels a world unit).</summary>
    public float backdropScale = 1;
    public string shadow = "#00000073";
    public float[] shadowOffset = [3, -3];
    public Dictionary<string, LabelLookData> looks = [];
    public List<LabelTweenData> hurtTween = [];
    public List<LabelTweenData> critTween = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The template in the text, or none (logged) when it cannot be read.</summary>
    public static LabelTemplateData? Parse(string json)
    {
        try
        {
            var data = JsonSerializer.Deserialize<LabelTemplateData>(json, Options);
            if (data is null) return null;
            foreach (var t in data.hurtTween.Concat(data.critTween))
            {
                if (t.kind is not ("scale" or "rise" or "fade" or "backdrop")) throw new JsonException("unknown label tween kind " + t.kind);
                if (!Enum.TryParse<Ease>(t.ease, out _)) throw new JsonException("unknown ease " + t.ease);
            }
            return data;
        }
        catch (JsonException e)
        {
            Log.Error("label template is unreadable: " + e.Message);
            return null;
        }
    }

    /// <summary>What the game shows when the authored template is missing: plain pops that still end the label.</summary>
    public static LabelTemplateData Fallback() => new()
    {
        hurtTween = [new() { kind = "scale", from = 0.5f, to = 1, duration = 0.1f }, new() { kind = "rise", to = 0.8f, duration = 0.7f }, new() { kind = "fade", from = 1, to = 0, delay = 0.45f, duration = 0.25f }],
        critTween = [new() { kind = "scale", from = 2, to = 1.3f, duration = 0.15f }, new() { kind = "rise", to = 1, delay = 0.3f, duration = 0.6f }, new() { kind = "fade", from = 1, to = 0, delay = 0.7f, duration = 0.25f }],
    };
}

/// <summary>The lettering of each kind of label, from the template.</summary>
internal sealed class LabelStyle
{
    private static readonly string[] LookNames = ["normal", "crit", "miss", "heal", "skill"];
    private readonly LabelLookData[] looks = new LabelLookData[LookNames.Length];
    private readonly Color[] rims = new Color[LookNames.Length];
    private readonly Color?[] halos = new Color?[LookNames.Length];
    private readonly Color shadow;
    private readonly Vector2 shadowOffset;

    public LabelStyle(LabelTemplateData data)
    {
        for (int i = 0; i < LookNames.Length; i++)
        {
            looks[i] = data.looks.TryGetValue(LookNames[i], out var l) ? l : new LabelLookData();
            rims[i] = Color.TryParseHtml(looks[i].outline, out var c) ? c : Color.Black;
            halos[i] = Color.TryParseHtml(looks[i].halo, out var h) ? h : null;
        }
        shadow = Color.TryParseHtml(data.shadow, out var sc) ? sc : new Color(0, 0, 0, 0.45f);
        shadowOffset = data.shadowOffset.Length >= 2 ? new Vector2(data.shadowOffset[0], data.shadowOffset[1]) : new Vector2(3, -3);
    }

    public void Apply(WorldText text, LabelLook look)
    {
        ref var s = ref text.Settings;
        var l = looks[(int)look];
        s.Bold = true;
        s.HasOutline = true;
        s.HasShadow = true;
        s.ShadowColor = shadow;
        s.ShadowOffset = shadowOffset;
        s.Alignment = TextAnchor.MiddleCenter;
        s.RichText = false;
        s.FontSize = l.size;
        s.OutlineColor = rims[(int)look];
        s.OutlineWidth = l.outlineWidth;
        s.HasHalo = halos[(int)look] is not null;
        s.HaloColor = halos[(int)look] ?? default;
        s.HaloWidth = l.haloWidth;
    }
}

/// <summary>
/// Builds labels from the authored "LabelRender" template in bundle "ui": a world text with the label component and
/// two tween children, one for ordinary labels and one for critical hits. The tween that ends last returns the label.
/// </summary>
public static class LabelTemplate
{
    public const string Bundle = "ui";

    public static void Register(GameEngine engine)
    {
        if (engine.Templates.Has(LabelRender.TemplateName)) return;
        var text = AssetBundleManager.LoadAsset<TextAsset>(Bundle, LabelRender.TemplateName);
        var data = (text is null ? null : LabelTemplateData.Parse(text.Text)) ?? Fallback();
        Register(engine, data);
    }

    public static void Register(GameEngine engine, LabelTemplateData data)
    {
        var style = new LabelStyle(data);
        engine.Templates.Register(LabelRender.TemplateName, e => Build(e, data, style));
    }

    /// <summary>What numbers are lettered with: digits, signs and the fixed words of hits.</summary>
    public const string NumberCharacters = "0123456789+-.%" + LabelRender.MissContent + LabelRender.OTKContent + LabelRender.BlockContent;

    /// <summary>
    /// Has the window draw the glyphs of the fight's labels before they show: the numbers and, when given, the
    /// skill and label texts of its fighters, at every size a label passes through as it pops, seen as close as
    /// the camera comes.
    /// </summary>
    public static void WarmGlyphs(GameEngine engine, string? text = null)
    {
        // only a window's pipeline takes them; asking must not make one where there is none
        if (engine.GetService<RenderPipeline>()?.DrawList is not { TakesGlyphWarmups: true } list) return;
        // font pixels are at 100 a world unit; the camera's closest zoom is one unit under the fit
        float pixelsPerUnit = engine.Screen.Height / (2f * (SampleCamera.FitSize - 1));
        float largest = LargestLabel() * pixelsPerUnit / 100f;
        list.WarmGlyphs(text ?? NumberCharacters, 1, largest);
    }

    private static float largestLabel;

    static LabelTemplate() => GameStatics.RegisterReset(() => largestLabel = 0);

    // the largest look times the largest scale any label motion reaches, in font pixels
    private static float LargestLabel()
    {
        if (largestLabel > 0) return largestLabel;
        var asset = AssetBundleManager.LoadAsset<TextAsset>(Bundle, LabelRender.TemplateName);
        var data = (asset is null ? null : LabelTemplateData.Parse(asset.Text)) ?? LabelTemplateData.Fallback();
        float scale = LabelRender.FollowPopScale;
        foreach (var t in data.hurtTween.Concat(data.critTween))
            if (t.kind == "scale") scale = MathF.Max(scale, MathF.Max(t.from, t.to));
        float look = new LabelLookData().size;
        foreach (var l in data.looks.Values) look = MathF.Max(look, l.size);
        return largestLabel = look * scale;
    }

    private static LabelTemplateData Fallback()
    {
        Log.Error("not find label template:" + LabelRender.TemplateName);
        return LabelTemplateData.Fallback();
    }

    private static GameObject Build(GameEngine engine, LabelTemplateData data, LabelStyle style)
    {
        var go = new GameObject(engine, LabelRender.TemplateName);
        // the stroke comes first among the children, so it draws under the text at the same order; its image is
        // looked up for each new label, since the effect bundle it lives in is unloaded at the end of every run
        var sprite = string.IsNullOrEmpty(data.backdrop) ? null : AssetBundleManager.LoadAsset<Sprite>(ParticleSystemManager.gameParticleAbPath, data.backdrop);
        SpriteRenderer? back = null;
        if (sprite is not null)
        {
            back = new GameObject(engine, "backdrop", go.Transform).AddComponent<SpriteRenderer>();
            back.Sprite = sprite;
            back.SortingLayerName = data.sortingLayer;
            back.Color = Color.White.WithAlpha(0);
            back.Transform.LocalScale = new Vector3(data.backdropScale, data.backdropScale, 1);
        }
        var text = new GameObject(engine, "text", go.Transform).AddComponent<WorldText>();
        text.SortingLayerName = data.sortingLayer;
        text.Settings = TextSettings.Default(54);
        var hurt = new GameObject(engine, "hurtTween", go.Transform);
        var crit = new GameObject(engine, "critTween", go.Transform);
        var label = go.AddComponent<LabelRender>();
        label.textMesh = text;
        label.render = text;
        label.backdrop = back;
        label.style = style;
        Motion(hurt, go, label, data.hurtTween);
        Motion(crit, go, label, data.critTween);
        label.MakeFollowTweens();
        return go;
    }

    private static void Motion(GameObject host, GameObject target, LabelRender label, List<LabelTweenData> rows)
    {
        TweenComponent? last = null;
        float lastEnd = float.MinValue;
        foreach (var row in rows)
        {
            var t = host.AddComponent<TweenComponent>();
            t.Target = target;
            t.Delay = row.delay;
            t.Duration = row.duration;
            t.Ease = Enum.Parse<Ease>(row.ease);
            switch (row.kind)
            {
                case "scale":
                    t.Property = TweenProperty.Scale;
                    t.From = new Vector4(row.from, row.from, 1, 0);
                    t.To = new Vector4(row.to, row.to, 1, 0);
                    break;
                case "rise":
                    t.Property = TweenProperty.Custom;
                    t.From = new Vector4(row.from, 0, 0, 0);
                    t.To = new Vector4(row.to, 0, 0, 0);
                    t.CustomSetter = (go, v) => go.Transform.Position = label.basePosition + new Vector3(0, v.X, 0);
                    break;
                case "backdrop":
                    t.Property = TweenProperty.Custom;
                    t.From = new Vector4(row.from, 0, 0, 0);
                    t.To = new Vector4(row.to, 0, 0, 0);
                    t.CustomSetter = (_, v) => { if (label.backdrop is { } b) b.Color = Color.White.WithAlpha(v.X); };
                    break;
                default:
                    t.Property = TweenProperty.Custom;
                    t.From = new Vector4(row.from, 0, 0, 0);
                    t.To = new Vector4(row.to, 0, 0, 0);
                    t.CustomSetter = (_, v) => { if (label.textMesh is { } m) m.Alpha = v.X; };
                    break;
            }
            if (row.delay + row.duration >= lastEnd)
            {
                lastEnd = row.delay + row.duration;
                last = t;
            }
        }
        last?.SetOnComplete(label.DespawnSelf);
        // each motion's tween made with the label, so its first hit or crit makes none
        foreach (var t in host.GetComponents<TweenComponent>()) t.Prepare();
    }
}
