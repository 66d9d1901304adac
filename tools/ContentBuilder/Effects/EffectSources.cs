/*
 * Feeds the content build with three white sprites for the shared effects atlas and a JSON
 * definition for each particle effect. Generate draws the sprites first, then walks All, which
 * joins the effects built here with those from FightEffects. An effect is put together in steps:
 * Once or an initializer makes the settings, the caller fills them in, Emitter ties them to a
 * sprite name and an offset, and Effect groups the emitters under the name the game asks for.
 * FightEffects imports these helpers statically, so a change to a curve, gradient or default here
 * also alters its effects.
 */
using System.Numerics;
using ContentBuilder.Art;
using Engine.Bundles;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Rendering;
using SkiaSharp;

namespace ContentBuilder.Effects;

/// <summary>
/// The named particle effects (JSON beside the effect sprites of "particle/gameparticle"). Sizes and speeds are world
/// units at 100 sprite pixels a unit.
/// </summary>
public sealed class EffectSources : IContentSource
{
    /// <summary>
    /// The same string names the sprite in the atlas and is written into the JSON by emitters, so
    /// refer to the constant on both sides or the two drift apart.
    /// </summary>
    public const string Ring = "fx_ring";
    public const string Flash = "fx_flash";
    public const string Drop = "fx_drop";

    public string Name => "particle effects";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // Radius 52 plus half the 10-pixel stroke reaches 57 of the 64 pixels to the edge, which
        // leaves 7 for the blur to fade in. The solid blur style keeps the stroke itself opaque
        // and softens only outside it.
        yield return Sprite(Ring, 128, 128, c =>
        {
            using var p = Ink.Stroke(SKColors.White, 10);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 4);
            c.DrawCircle(64, 64, 52, p);
        });
        yield return Sprite(Flash, 96, 96, c =>
        {
            // The glow's radius is half the sprite, so its alpha reaches zero at the edge and no
            // square outline shows when the particle is drawn.
            using var g = Ink.Radial(new SKPoint(48, 48), 48, SKColors.White, new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0));
            c.DrawCircle(48, 48, 48, g);
            using var star = Ink.Fill(SKColors.White);
            using var path = StarPath(48, 48, 46, 14);
            c.DrawPath(path, star);
        });
        yield return Sprite(Drop, 24, 36, c =>
        {
            using var p = Ink.Fill(SKColors.White);
            using var path = new SKPath();
            path.MoveTo(12, 2); path.CubicTo(20, 16, 22, 24, 12, 34); path.CubicTo(2, 24, 4, 16, 12, 2);
            c.DrawPath(path, p);
        });
        foreach (var e in All()) yield return ContentContext.Text(BasicEffects.Bundle, e.Name, e.ToJson(), ".json");
    }

    /// <summary>A four-pointed star about a centre: long points at <paramref name="outer"/>, notches at <paramref name="inner"/>.</summary>
    internal static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        // Eight corners 45 degrees apart, even ones long and odd ones short. With the values used
        // for the flash, the long points lie at 0, 90, 180 and 270 degrees, 46 pixels from the
        // centre, with notches 14 out between them.
        var path = new SKPath();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4, r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    private static GeneratedAsset Sprite(string name, int w, int h, Action<SKCanvas> draw)
        => ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, name, w, h, draw, new Vector2(0.5f, 0.5f));

    internal static readonly Color Gold = Color.Html("#ffd050");

    /// <summary>
    /// A property rather than a field, so each use gets a new curve and no two emitters share one.
    /// </summary>
    internal static AnimationCurve Shrink => new(new Keyframe(0, 1, 0, 0, KeyInterpolation.Linear), new Keyframe(1, 0.2f, 0, 0, KeyInterpolation.Linear));
    internal static AnimationCurve Grow(float to) => new(new Keyframe(0, 0.3f, 0, 0, KeyInterpolation.Linear), new Keyframe(1, to, 0, 0, KeyInterpolation.Linear));
    /// <summary>
    /// Holds the colour for the first 60% of life, then lowers only its alpha, so the particle
    /// fades without darkening. Callers pass white and keep the tint in StartColor.
    /// </summary>
    internal static Gradient FadeOut(Color c) => new((0f, c), (0.6f, c), (1f, c.WithAlpha(0f)));

    /// <summary>
    /// With a zero emission rate, particles come from the bursts alone; passing none gives a silent
    /// emitter. World space leaves flying particles behind when the emitter moves, so effects that
    /// must follow it set Local afterwards.
    /// </summary>
    internal static ParticleSettings Once(float duration, params Burst[] bursts)
    {
        var s = new ParticleSettings { Duration = duration, Loop = false, EmissionRate = 0, Space = SimulationSpace.World };
        s.Bursts.AddRange(bursts);
        return s;
    }

    /// <summary>
    /// Emitters keep the order of the arguments; the fight effects pass their silent anchor first.
    /// </summary>
    internal static ParticleEffectDefinition Effect(string name, params EmitterDefinition[] emitters)
    {
        var e = new ParticleEffectDefinition { Name = name };
        e.Emitters.AddRange(emitters);
        return e;
    }

    /// <summary>
    /// Give each emitter its own settings object. FightEffects.Grown rescales settings in place, so
    /// one shared by two emitters would grow twice.
    /// </summary>
    internal static EmitterDefinition Emitter(string name, string sprite, ParticleSettings s, Vector2 offset = default)
        => new() { Name = name, Sprite = sprite, Settings = s, Offset = offset };

    /// <summary>Every effect the fights and menus ask for by name.</summary>
    public static IEnumerable<ParticleEffectDefinition> All()
    {
        // These arrive already enlarged by FightEffects; the effects written out below get no such
        // scaling, so their numbers are final.
        foreach (var e in FightEffects.All()) yield return e;

        var gold = Once(0.5f, new Burst(0, 24));
        gold.Lifetime = new MinMax(0.3f, 0.5f); gold.StartSpeed = new MinMax(3, 8); gold.StartSize = new MinMax(0.15f, 0.35f);
        gold.Shape = EmitterShape.Point; gold.StartColor = Gold; gold.Additive = true; gold.Gravity = new Vector2(0, -6);
        gold.SizeOverLifetime = Shrink; gold.ColorOverLifetime = FadeOut(Color.White); gold.MaxParticles = 40;
        var goldFlash = Once(0.2f, new Burst(0, 1));
        goldFlash.Lifetime = 0.18f; goldFlash.StartSpeed = 0; goldFlash.StartSize = 1.2f; goldFlash.Additive = true;
        goldFlash.StartColor = Gold; goldFlash.SizeOverLifetime = Grow(1.4f); goldFlash.ColorOverLifetime = FadeOut(Color.White); goldFlash.MaxParticles = 1;
        yield return Effect("crit", Emitter("sparks", "fx_spark_gold", gold), Emitter("flash", Flash, goldFlash));

        foreach (var e in FightEffects.Warnings()) yield return e;

        // One particle a second, each living one second, so a new marker fades in as the last one
        // fades out. The cap of 2 leaves room for the moment when both exist.
        var select = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            EmissionRate = 1,
            Lifetime = 1f,
            StartSpeed = 0,
            StartSize = 1.2f,
            StartColor = Gold,
            AngularVelocity = 90,
            SizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.15f), new Keyframe(1, 1)),
            ColorOverLifetime = new Gradient((0, Color.Clear), (0.2f, Color.White), (0.8f, Color.White), (1, Color.Clear)),
            MaxParticles = 2,
            Shape = EmitterShape.Point
        };
        yield return Effect("p_autoSelect", Emitter("marker", Ring, select));

        var slash = Once(0.25f, new Burst(0, 1));
        // A single still image: one particle, no speed, and a lifetime just inside the emitter's
        // 0.25 seconds. Local space, set below, replaces the World default from Once so the arc
        // stays with its emitter.
        slash.Lifetime = 0.22f; slash.StartSpeed = 0; slash.StartSize = 2.4f; slash.Additive = true;
        slash.ColorOverLifetime = FadeOut(Color.White); slash.SizeOverLifetime = Grow(1.1f); slash.Space = SimulationSpace.Local; slash.MaxParticles = 1;
        yield return Effect("slash", Emitter("arc", "fx_slash_arc", slash));
        var inkSlash = Once(0.3f, new Burst(0, 1));
        inkSlash.Lifetime = 0.28f; inkSlash.StartSpeed = 0; inkSlash.StartSize = 2.6f; inkSlash.Space = SimulationSpace.Local;
        inkSlash.ColorOverLifetime = FadeOut(Color.White); inkSlash.MaxParticles = 1;
        yield return Effect("slash_ink", Emitter("arc", "fx_slash_arc_ink", inkSlash));

        // white burst on death
        var burst = Once(0.6f, new Burst(0, 30));
        burst.Lifetime = new MinMax(0.3f, 0.6f); burst.StartSpeed = new MinMax(2, 6); burst.StartSize = new MinMax(0.15f, 0.4f);
        // Motes start within 0.4 units of the centre and drag slows them, so the burst spreads
        // quickly and then hangs. Gravity is not set, unlike in the crit sparks.
        burst.Shape = EmitterShape.Circle; burst.ShapeRadius = 0.4f; burst.Additive = true; burst.Drag = 2;
        burst.SizeOverLifetime = Shrink; burst.ColorOverLifetime = FadeOut(Color.White); burst.MaxParticles = 40;
        var burstFlash = Once(0.3f, new Burst(0, 1));
        burstFlash.Lifetime = 0.3f; burstFlash.StartSpeed = 0; burstFlash.StartSize = 2.5f; burstFlash.Additive = true;
        burstFlash.SizeOverLifetime = Grow(1.5f); burstFlash.ColorOverLifetime = FadeOut(Color.White); burstFlash.MaxParticles = 1;
        // Both emitters are lifted by Rise, so the burst moves with the fighters' scale if that
        // constant changes.
        yield return Effect("death_burst", Emitter("motes", "fx_glow", burst, new Vector2(0, FightEffects.Rise)), Emitter("flash", Flash, burstFlash, new Vector2(0, FightEffects.Rise)));

        var splashRed = Once(0.4f, new Burst(0, 8));
        splashRed.Lifetime = new MinMax(0.25f, 0.45f); splashRed.StartSpeed = new MinMax(1.5f, 4); splashRed.StartSize = new MinMax(0.7f, 1.4f);
        // Random rotation keeps eight copies of one image from looking alike, and the strong drag
        // stops them close to the blow.
        splashRed.StartRotation = new MinMax(0, 360); splashRed.Shape = EmitterShape.Point; splashRed.Drag = 4;
        splashRed.ColorOverLifetime = FadeOut(Color.White); splashRed.MaxParticles = 12;
        yield return Effect("hit_red", Emitter("splash", "fx_hit_splash_red", splashRed));
    }
}
