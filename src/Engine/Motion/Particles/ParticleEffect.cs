/*
 * Describes particle effects as data, turns them into live objects and converts them to and from
 * JSON. ParticleEffectAssets.Definition takes a text asset, has Parse build a definition through
 * ReadEmitter and keeps the result for the next call. Instantiate then makes a GameObject with a
 * ParticleSystem per emitter, the first being the root and the others its children. Those systems
 * hold the definition's own ParticleSettings objects, so a change to one shows in every instance
 * made from it. ToJson writes the same property names ReadEmitter looks up, so the two must change
 * together.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Rendering;

namespace Engine.Motion.Particles;

/// <summary>One emitter of an effect: its settings, its sprite by name and where it sits under the effect's root.</summary>
public sealed class EmitterDefinition
{
    public string Name { get; set; } = "emitter";
    public Vector2 Offset { get; set; }
    public ParticleSettings Settings { get; set; } = new();
    /// <summary>The particle image's name in the effects atlas; null draws plain squares.</summary>
    public string? Sprite { get; set; }
}

/// <summary>A named effect: emitters that play together (the first is the root, the rest its children).</summary>
public sealed class ParticleEffectDefinition
{
    public string Name { get; set; } = "";
    public List<EmitterDefinition> Emitters { get; } = [];

    /// <summary>Builds the effect's objects; the root's Play plays every emitter.</summary>
    public ParticleSystem Instantiate(GameEngine engine, Func<string, Sprite?>? sprites, Transform? parent = null, uint seed = 1)
    {
        // The loop below sets root on its first pass, so refusing an empty list is what makes the
        // non-null return hold.
        if (Emitters.Count == 0) throw new InvalidOperationException("effect " + Name + " has no emitters");
        ParticleSystem? root = null;
        uint n = 0;
        foreach (var e in Emitters)
        {
            // Later emitters hang from the root, so their offsets add to the root's: root at (2,
            // 0) and child at (1, 0) puts the child 3 units along X from the parent, when nothing
            // is scaled or turned.
            var go = new GameObject(engine, root is null ? Name : e.Name, root?.Transform ?? parent);
            go.Transform.LocalPosition = new Vector3(e.Offset, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Settings = e.Settings;
            // The looked-up sprite is stored in the shared settings, so later instances reuse it;
            // a sprite already set wins, and a lookup that gave null is tried again next time.
            if (e.Sprite is not null && sprites is not null) e.Settings.Sprite ??= sprites(e.Sprite);
            // Each emitter gets its own seed so siblings don't draw the same random numbers: seed
            // 1 gives 7919, 7920, 7921 and so on.
            ps.Seed = seed * 7919u + n++;
            root ??= ps;
        }
        return root!;
    }

    // --- JSON ---

    public static ParticleEffectDefinition Parse(string json)
    {
        // Both catches end in FormatException, the one type ParticleEffectAssets catches, so bad
        // syntax, a string where a number belongs and a one-element pair all report the same way.
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var def = new ParticleEffectDefinition { Name = Str(r, "name") ?? "" };
            if (!r.TryGetProperty("emitters", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("effect " + def.Name + " has no emitters array");
            foreach (var e in list.EnumerateArray()) def.Emitters.Add(ReadEmitter(e));
            return def;
        }
        catch (JsonException e) { throw new FormatException("effect json is not valid: " + e.Message, e); }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException)
        {
            throw new FormatException("effect json has a value of the wrong kind or length: " + e.Message, e);
        }
    }

    private static EmitterDefinition ReadEmitter(JsonElement e)
    {
        // Absent properties take the defaults given here, which differ from those of a new
        // ParticleSettings: loop is false instead of true, rate 0 instead of 10 and max 100
        // instead of 1000. An unknown shape throws, but any space other than world counts as
        // local.
        var s = new ParticleSettings
        {
            Duration = Num(e, "duration", 1f),
            Loop = Bool(e, "loop", false),
            StartDelay = Num(e, "delay", 0f),
            Lifetime = Pair(e, "lifetime", new MinMax(1f, 1f)),
            StartSpeed = Pair(e, "speed", new MinMax(1f, 1f)),
            StartSize = Pair(e, "size", new MinMax(0.2f, 0.2f)),
            StartRotation = Pair(e, "rotation", default),
            AngularVelocity = Pair(e, "spin", default),
            StartColor = ColorOf(Str(e, "color"), Color.White),
            Drag = Num(e, "drag", 0f),
            EmissionRate = Num(e, "rate", 0f),
            ShapeRadius = Num(e, "radius", 0f),
            BoxHeight = Num(e, "boxHeight", 0f),
            ConeAngle = Num(e, "angle", 25f),
            ShapeRotation = Num(e, "shapeRotation", 0f),
            SimulationSpeed = Num(e, "speedScale", 1f),
            MaxParticles = (int)Num(e, "max", 100f),
            FrameCycles = Num(e, "frameCycles", 1f),
            Additive = Bool(e, "additive", false),
            Unscaled = Bool(e, "unscaled", false),
            Shape = Str(e, "shape") switch
            {
                null or "cone" => EmitterShape.Cone,
                "point" => EmitterShape.Point,
                "circle" => EmitterShape.Circle,
                "box" => EmitterShape.Box,
                "edge" => EmitterShape.Edge,
                var x => throw new FormatException("unknown emitter shape " + x),
            },
            Space = Str(e, "space") == "world" ? SimulationSpace.World : SimulationSpace.Local,
        };
        // Pair serves as a plain two-number reader here: Min carries x and Max carries y, as with
        // tiles and offset below.
        var g = Pair(e, "gravity", default);
        s.Gravity = new Vector2(g.Min, g.Max);
        var tiles = Pair(e, "tiles", new MinMax(1, 1));
        s.TilesX = Math.Max(1, (int)tiles.Min);
        s.TilesY = Math.Max(1, (int)tiles.Max);
        // Each key is [time, colour]. Without the property the gradient stays null and particles
        // keep their start colour.
        if (e.TryGetProperty("colorOverLife", out var col))
            s.ColorOverLifetime = new Gradient([.. col.EnumerateArray().Select(k => (k[0].GetSingle(), ColorOf(k[1].GetString(), Color.White)))]);
        if (e.TryGetProperty("sizeOverLife", out var sol))
            s.SizeOverLifetime = new AnimationCurve([.. sol.EnumerateArray().Select(k => new Keyframe(k[0].GetSingle(), k[1].GetSingle(), 0, 0, KeyInterpolation.Linear))]);
        if (e.TryGetProperty("bursts", out var bursts))
            foreach (var b in bursts.EnumerateArray())
                s.Bursts.Add(new Burst(Num(b, "time", 0f), (int)Num(b, "count", 1f), (int)Num(b, "cycles", 1f), Num(b, "interval", 0.01f)));
        var off = Pair(e, "offset", default);
        return new EmitterDefinition { Name = Str(e, "name") ?? "emitter", Offset = new Vector2(off.Min, off.Max), Settings = s, Sprite = Str(e, "sprite") };
    }

    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The writer must be disposed before ms is read, since disposing flushes what it still
        // buffers; without the inner block the text could be cut short.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteStartArray("emitters");
            foreach (var e in Emitters) WriteEmitter(w, e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteEmitter(Utf8JsonWriter w, EmitterDefinition e)
    {
        var s = e.Settings;
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        if (e.Sprite is not null) w.WriteString("sprite", e.Sprite);
        WritePair(w, "offset", e.Offset.X, e.Offset.Y);
        w.WriteNumber("duration", s.Duration);
        w.WriteBoolean("loop", s.Loop);
        w.WriteNumber("delay", s.StartDelay);
        WritePair(w, "lifetime", s.Lifetime.Min, s.Lifetime.Max);
        WritePair(w, "speed", s.StartSpeed.Min, s.StartSpeed.Max);
        WritePair(w, "size", s.StartSize.Min, s.StartSize.Max);
        WritePair(w, "rotation", s.StartRotation.Min, s.StartRotation.Max);
        WritePair(w, "spin", s.AngularVelocity.Min, s.AngularVelocity.Max);
        w.WriteString("color", s.StartColor.ToHtml(alpha: true));
        WritePair(w, "gravity", s.Gravity.X, s.Gravity.Y);
        w.WriteNumber("drag", s.Drag);
        w.WriteNumber("rate", s.EmissionRate);
        w.WriteStartArray("bursts");
        foreach (var b in s.Bursts)
        {
            w.WriteStartObject();
            w.WriteNumber("time", b.Time); w.WriteNumber("count", b.Count); w.WriteNumber("cycles", b.Cycles); w.WriteNumber("interval", b.Interval);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // ReadEmitter matches these lower-case enum names, so a new EmitterShape needs a case
        // there or its saved effects won't load.
        w.WriteString("shape", s.Shape.ToString().ToLowerInvariant());
        w.WriteNumber("radius", s.ShapeRadius);
        w.WriteNumber("boxHeight", s.BoxHeight);
        w.WriteNumber("angle", s.ConeAngle);
        w.WriteNumber("shapeRotation", s.ShapeRotation);
        w.WriteString("space", s.Space == SimulationSpace.World ? "world" : "local");
        w.WriteNumber("speedScale", s.SimulationSpeed);
        w.WriteNumber("max", s.MaxParticles);
        WritePair(w, "tiles", s.TilesX, s.TilesY);
        w.WriteNumber("frameCycles", s.FrameCycles);
        w.WriteBoolean("additive", s.Additive);
        w.WriteBoolean("unscaled", s.Unscaled);
        if (s.ColorOverLifetime is { } grad)
        {
            w.WriteStartArray("colorOverLife");
            foreach (var (t, c) in grad.Keys)
            {
                w.WriteStartArray(); w.WriteNumberValue(t); w.WriteStringValue(c.ToHtml(alpha: true)); w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        if (s.SizeOverLifetime is { } curve)
        {
            w.WriteStartArray("sizeOverLife");
            foreach (var k in curve.Keys)
            {
                w.WriteStartArray(); w.WriteNumberValue(k.Time); w.WriteNumberValue(k.Value); w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WritePair(Utf8JsonWriter w, string name, float a, float b)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteEndArray();
    }

    /// <summary>
    /// A value of another kind counts as absent here, whereas Num and Bool throw
    /// InvalidOperationException on one, which Parse turns into FormatException.
    /// </summary>
    private static string? Str(JsonElement e, string n) => e.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
    private static float Num(JsonElement e, string n, float d) => e.TryGetProperty(n, out var v) ? v.GetSingle() : d;
    private static bool Bool(JsonElement e, string n, bool d) => e.TryGetProperty(n, out var v) ? v.GetBoolean() : d;

    /// <summary>
    /// Accepts a lone number or an array: 2 gives (2, 2) through MinMax's conversion from float,
    /// and [1, 3] gives (1, 3). Elements past the second are ignored, and a shorter array throws
    /// IndexOutOfRangeException for Parse to convert.
    /// </summary>
    private static MinMax Pair(JsonElement e, string n, MinMax d)
    {
        if (!e.TryGetProperty(n, out var v)) return d;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        return new MinMax(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>
    /// Null means the default; text that doesn't parse throws instead of falling back, so a
    /// mistyped colour is reported.
    /// </summary>
    private static Color ColorOf(string? s, Color d) => s is null ? d : Color.TryParseHtml(s, out var c) ? c : throw new FormatException("bad colour " + s);
}

/// <summary>Effect definitions from bundle text assets, parsed once each.</summary>
public static class ParticleEffectAssets
{
    /// <summary>
    /// Weak keys let an asset be collected together with its definition, so the cache needs no
    /// clearing.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Bundles.TextAsset, ParticleEffectDefinition> Parsed = new();

    /// <summary>The effect in the asset, or null (logged) when its JSON is bad.</summary>
    public static ParticleEffectDefinition? Definition(Bundles.TextAsset asset)
    {
        if (Parsed.TryGetValue(asset, out var def)) return def;
        // A failure isn't stored, so a bad asset is parsed and logged again at each call.
        try { def = ParticleEffectDefinition.Parse(asset.Text); }
        catch (FormatException e)
        {
            Diagnostics.Log.Error("effect " + asset.Name + ": " + e.Message);
            return null;
        }
        Parsed.AddOrUpdate(asset, def);
        return def;
    }
}
