/*
 * Produces the lobby's particle effects as JSON, plus the two white images, rays and a chevron,
 * that only they bring along. Generate yields the images into the shared effects atlas and then
 * serialises what All returns. Each effect method composes emitters from a few helpers: Base sets
 * what a canvas emitter needs, and Single and Sparks build on it for one swelling image or a
 * thrown burst. Callers then override fields on the returned settings, so those assignments must
 * follow the helper call. Timing between emitters is kept by hand in start delays and lifetimes,
 * so changing one often means changing its neighbours.
 */
using System.Numerics;
using ContentBuilder.Art;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Rendering;
using SkiaSharp;
using static ContentBuilder.Effects.EffectSources;

namespace ContentBuilder.Effects;

/// <summary>
/// The lobby's effects (bundle "particle/uiparticle"): short bursts of gold sparks, brush rings and glows played
/// on the top canvas. They live under a canvas node, so sizes and speeds are design pixels (1080 x 1920) and every
/// emitter simulates in local space to follow the canvas's scale. Their images sit in the effects atlas of
/// "particle/gameparticle", where the game looks for every effect image.
/// </summary>
public sealed class UiEffects : IContentSource
{
    /// <summary>
    /// Only the effect definitions go into this bundle; the images go into the one named by
    /// BasicEffects.
    /// </summary>
    public const string Bundle = "particle/uiparticle";

    /// <summary>
    /// Used both when the image is generated and when an emitter refers to it, so the two can't
    /// drift apart.
    /// </summary>
    public const string Rays = "ui_fx_rays";
    public const string Chevron = "ui_fx_chevron";

    /// <summary>
    /// These strings become the asset names and are what a player of the effect has to ask for.
    /// Changing a value renames the asset, so anything that holds the old text must change with it.
    /// </summary>
    public const string HeroLevelUp = "UI_Lvup_low_FX";
    public const string PiecePutOn = "UI_zhuangbeigenghuan_eff";
    public const string PieceLevelUp = "UI_zhuangbeishengji_eff";
    public const string PetSynthesis = "UI_chongwuhecheng_eff";
    public const string PracticeLevelUp = "UI_xunlianshengji_eff";
    public const string AdvanceCharge = "UI_renwujinjie_FX";
    public const string AdvanceBurst = "UI_renwujinjie_1_FX";
    public const string AdvanceGlow = "UI_renwujinjie_2_FX";

    public string Name => "ui effects";

    /// <summary>
    /// Base tints at full opacity. The effects lower the strength per emitter with WithAlpha, since
    /// overlapping additive images add up and would soon burn out to white.
    /// </summary>
    private static readonly Color Gold = Color.Html("#ffd36a");
    private static readonly Color PaleGold = Color.Html("#fff0c0");
    private static readonly Color Amber = Color.Html("#ff9a30");
    private static readonly Color JadeGlow = Color.Html("#7ff0b8");
    private static readonly Color Cinnabar = Color.Html("#ff6a48");

    /// <summary>
    /// The images use the same atlas as the fight effects, while the JSON goes to this class's own
    /// bundle, so the two halves of one effect are in different bundles.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, Rays, 256, 256, DrawRays, new Vector2(0.5f, 0.5f));
        yield return ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, Chevron, 128, 128, DrawChevron, new Vector2(0.5f, 0.5f));
        foreach (var e in All()) yield return ContentContext.Text(Bundle, e.Name, e.ToJson(), ".json");
    }

    /// <summary>Every effect the lobby's screens play by name.</summary>
    public static IEnumerable<ParticleEffectDefinition> All()
    {
        // An effect method that is not listed here is not exported, because Generate takes its
        // effects only from this sequence.
        yield return LevelUp();
        yield return PutOn();
        yield return PieceLevel();
        yield return Synthesis();
        yield return Practice();
        yield return Charge();
        yield return Transform();
        yield return StageGlow();
    }

    // --- images ---

    // a burst of tapered brush rays from the centre, long and short by turns, on a soft bloom
    private static void DrawRays(SKCanvas c)
    {
        // A fixed seed keeps the image identical from build to build. Each ray takes two draws,
        // angle then length, so an extra call would change all the rays after it.
        var rng = new Random(31);
        using (var bloom = Ink.Radial(new SKPoint(128, 128), 70, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)))
            c.DrawCircle(128, 128, 70, bloom);
        using var ray = Ink.Fill(SKColors.White.WithAlpha(220));
        ray.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        for (int i = 0; i < 16; i++)
        {
            // Rays are spaced Tau / 16, about 0.39 radians, and the jitter adds less than 0.12, so
            // neighbours keep their order and do not cross.
            float a = i / 16f * MathF.Tau + (float)rng.NextDouble() * 0.12f;
            // Even rays come out between about 100 and 118 px, odd ones between about 66 and 78.
            // The longest ends at 128 + 118 = 246, which leaves 10 px for its width and blur
            // inside the 256 px image.
            float len = (i % 2 == 0 ? 118 : 78) * (0.85f + 0.15f * (float)rng.NextDouble());
            var dir = new SKPoint(MathF.Cos(a), MathF.Sin(a));
            var mid = new SKPoint(128 + dir.X * len * 0.5f, 128 + dir.Y * len * 0.5f);
            var end = new SKPoint(128 + dir.X * len, 128 + dir.Y * len);
            // Rays begin 18 px from the centre, so they do not pile up into a solid blob there;
            // the bloom fills the gap.
            using var path = Ink.Brush([new(128 + dir.X * 18, 128 + dir.Y * 18), mid, end], i % 2 == 0 ? 9 : 6);
            c.DrawPath(path, ray);
        }
    }

    // an upward brush chevron with a glowing rim: "this went up"
    private static void DrawChevron(SKCanvas c)
    {
        // The glow is one joined path with round caps and joins, drawn first so that the crisp
        // strokes lie over it. Image y grows downward, so the tip at y = 40 points up.
        using var glow = Ink.Stroke(SKColors.White.WithAlpha(120), 26);
        glow.StrokeCap = SKStrokeCap.Round;
        glow.StrokeJoin = SKStrokeJoin.Round;
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        using var path = new SKPath();
        path.MoveTo(24, 92); path.LineTo(64, 40); path.LineTo(104, 92);
        c.DrawPath(path, glow);
        // Two separate brush strokes that share the point (64, 38). They have to keep that point
        // in common, or the tip opens up.
        using var body = Ink.Brush([new(22, 94), new(44, 66), new(64, 38)], 14);
        using var body2 = Ink.Brush([new(64, 38), new(84, 66), new(106, 94)], 12);
        using var ink = Ink.Fill(SKColors.White);
        c.DrawPath(body, ink);
        c.DrawPath(body2, ink);
    }

    // --- effects ---

    private static AnimationCurve Curve(params (float t, float v)[] keys)
        => new([.. keys.Select(k => new Keyframe(k.t, k.v, 0, 0, KeyInterpolation.Linear))]);

    /// <summary>
    /// White at each key, so only the opacity changes and the tint stays with StartColor.
    /// </summary>
    private static Gradient Alpha(params (float t, float a)[] keys)
        => new([.. keys.Select(k => (k.t, Color.White.WithAlpha(k.a)))]);

    /// <summary>
    /// Starting point for the one-shot emitters. Local space keeps particles in step with the
    /// canvas's scale and position. StageGlow loops and builds its settings without this method, so
    /// a rule added here has to be repeated there.
    /// </summary>
    private static ParticleSettings Base(float duration, float delay, params Burst[] bursts)
    {
        var s = Once(duration, bursts);
        s.Space = SimulationSpace.Local;
        s.StartDelay = delay;
        s.Unscaled = true;
        return s;
    }

    /// <summary>One still image that swells and fades: a glow, a ring, a seal.</summary>
    private static ParticleSettings Single(float delay, float life, float size, Color color, bool additive, AnimationCurve grow, Gradient fade, float spin = 0)
    {
        // Duration equals the particle's life, and the burst and the cap are both one, so there is
        // a single image per play.
        var s = Base(life, delay, new Burst(0, 1));
        s.Lifetime = life; s.StartSpeed = 0; s.StartSize = size; s.StartColor = color; s.Additive = additive;
        s.SizeOverLifetime = grow; s.ColorOverLifetime = fade; s.Shape = EmitterShape.Point; s.MaxParticles = 1;
        // The random turn suits round images. Callers whose image has a right way up, such as the
        // chevron and the pillar, set StartRotation back to 0 after this returns.
        s.AngularVelocity = spin; s.StartRotation = new MinMax(0, 360);
        return s;
    }

    /// <summary>Sparks thrown out from a point, slowing and shrinking.</summary>
    private static ParticleSettings Sparks(float delay, int count, MinMax speed, MinMax size, Color color, MinMax life, Vector2 gravity = default)
    {
        // The emitter runs for the longest possible life, so the slowest-dying spark is still
        // covered by its duration.
        var s = Base(life.Max, delay, new Burst(0, count));
        s.Lifetime = life; s.StartSpeed = speed; s.StartSize = size; s.StartColor = color; s.Additive = true;
        s.Shape = EmitterShape.Point; s.Drag = 2.2f; s.Gravity = gravity; s.StartRotation = new MinMax(0, 360);
        // The cap equals the burst, so the whole burst fits; a caller that adds a second burst or
        // a rate has to raise it.
        s.SizeOverLifetime = Shrink; s.ColorOverLifetime = Alpha((0, 1), (0.6f, 0.9f), (1, 0)); s.MaxParticles = count;
        return s;
    }

    /// <summary>
    /// Shared by many emitters, so an edit here changes them all. QuickFade starts at full
    /// strength, for flashes that must hit at once; SoftFade starts at zero, for images that should
    /// ease in.
    /// </summary>
    private static readonly Gradient QuickFade = Alpha((0, 1), (0.35f, 0.9f), (1, 0));
    private static readonly Gradient SoftFade = Alpha((0, 0), (0.15f, 1), (0.6f, 0.75f), (1, 0));

    // The hero grows a level, on the model's feet: a gold bloom, a brush ring spreading over the floor, rays,
    // light rising in a column with sparks drifting up through it, and ink flecks flung out at the start.
    private static ParticleEffectDefinition LevelUp()
    {
        // The factors take the bloom from 120 through 300 to 360 px, with full size reached at 0.3
        // x 0.6 = 0.18 s.
        var bloom = Single(0, 0.6f, 300, Gold.WithAlpha(0.5f), true, Curve((0, 0.4f), (0.3f, 1f), (1, 1.2f)), QuickFade);
        var rays = Single(0.05f, 0.8f, 380, Gold.WithAlpha(0.55f), true, Curve((0, 0.3f), (0.35f, 1f), (1, 1.1f)), QuickFade, 40);
        var enso = Single(0.02f, 0.9f, 360, Gold, true, Curve((0, 0.5f), (0.3f, 1.1f), (1, 1.5f)), Alpha((0, 1), (0.5f, 0.8f), (1, 0)), -120);

        var pillar = Single(0.04f, 1.1f, 560, Gold.WithAlpha(0.8f), true, Curve((0, 0.6f), (0.25f, 1f), (1, 1.05f)), SoftFade);
        // The column of light must stand upright, so the random turn from Single is undone.
        pillar.StartRotation = 0;

        // Three waves of 14, 12 and 10 make 36 sparks under the cap of 40. Spreading them over
        // half a second makes the light seem to keep rising instead of going up in one puff.
        var rise = Base(1.3f, 0.1f, new Burst(0, 14), new Burst(0.25f, 12), new Burst(0.5f, 10));
        rise.Lifetime = new MinMax(0.6f, 1.1f); rise.StartSpeed = new MinMax(160, 420); rise.StartSize = new MinMax(14, 34);
        rise.Shape = EmitterShape.Edge; rise.ShapeRadius = 260; rise.StartColor = Gold; rise.Additive = true;
        rise.Drag = 0.8f; rise.SizeOverLifetime = Shrink; rise.ColorOverLifetime = Alpha((0, 1), (0.7f, 0.8f), (1, 0)); rise.MaxParticles = 40;

        var burst = Sparks(0, 26, new MinMax(380, 900), new MinMax(14, 30), PaleGold, new MinMax(0.35f, 0.7f), new Vector2(0, -300));
        var flecks = Sparks(0, 12, new MinMax(300, 700), new MinMax(10, 22), Color.White, new MinMax(0.4f, 0.7f), new Vector2(0, -900));
        // Additive blending can only brighten what is behind it, so dark ink would not show.
        // Flecks therefore go back to normal blending, here and in the other effects that use
        // them.
        flecks.Additive = false;

        var arrow = Single(0.15f, 0.9f, 150, PaleGold, true, Curve((0, 0.6f), (0.3f, 1.1f), (1, 1f)), SoftFade);
        // Single makes a motionless point, so speed and shape are both replaced here. A cone with
        // angle 0 sends the chevron in one straight line, and the drag slows it so that it settles
        // as it fades.
        arrow.StartRotation = 0; arrow.StartSpeed = 240; arrow.Shape = EmitterShape.Cone; arrow.ConeAngle = 0; arrow.Drag = 1.5f;

        // Most layers share this centre slightly above the anchor; the pillar and the chevron sit
        // higher because they show the upward motion.
        var at = new Vector2(0, 60);
        return Effect(HeroLevelUp, FightEffects.Anchor(1.4f),
            Emitter("bloom", Flash, bloom, at),
            Emitter("pillar", FightEffectArt.LightPillar, pillar, new Vector2(0, 220)),
            Emitter("rays", Rays, rays, at),
            Emitter("enso", FightEffectArt.Enso, enso, at),
            Emitter("flecks", FightEffectArt.InkDrop, flecks, at),
            Emitter("burst", "fx_spark_gold", burst, at),
            Emitter("rise", "fx_spark_gold", rise, at),
            Emitter("arrow", Chevron, arrow, new Vector2(0, 160)));
    }

    // A piece goes on its slot (a cell about 150 px): a ring snaps in from wide to the cell, a flash, sparks.
    private static ParticleEffectDefinition PutOn()
    {
        // The ring closes from 300 x 1.3 = 390 px to 165 px at 60% of its life, which is 0.21 s,
        // then eases to 150, the size of the cell.
        var snap = Single(0, 0.35f, 300, Gold, true, Curve((0, 1.3f), (0.6f, 0.55f), (1, 0.5f)), Alpha((0, 0), (0.2f, 1), (0.7f, 1), (1, 0)));
        snap.StartRotation = 0;
        // Starts at 0.22 s, just after the ring has closed at 0.21 s, as do the enso and the
        // sparks. If the snap's life or curve changes, these three delays have to follow, or the
        // flash parts from the impact.
        var flash = Single(0.22f, 0.35f, 240, PaleGold.WithAlpha(0.9f), true, Curve((0, 0.5f), (0.4f, 1f), (1, 1.15f)), QuickFade);
        var enso = Single(0.22f, 0.55f, 190, Gold, true, Curve((0, 0.8f), (1, 1.35f)), QuickFade, 200);
        var sparks = Sparks(0.22f, 18, new MinMax(260, 620), new MinMax(10, 22), PaleGold, new MinMax(0.25f, 0.5f));
        return Effect(PiecePutOn, FightEffects.Anchor(0.8f),
            Emitter("snap", "fx_ring", snap),
            Emitter("flash", Flash, flash),
            Emitter("enso", FightEffectArt.Enso, enso),
            Emitter("sparks", "fx_spark_gold", sparks));
    }

    // A piece grows a level: a warm glow, a chevron lifting off the piece, sparks rising and a spreading ring.
    private static ParticleEffectDefinition PieceLevel()
    {
        var glow = Single(0, 0.6f, 260, Amber.WithAlpha(0.7f), true, Curve((0, 0.6f), (0.3f, 1f), (1, 1.1f)), QuickFade);
        var ring = Single(0, 0.5f, 200, Gold, true, Curve((0, 0.5f), (1, 1.6f)), Alpha((0, 1), (1, 0)));
        ring.StartRotation = 0;
        var arrow = Single(0.05f, 0.8f, 120, PaleGold, true, Curve((0, 0.5f), (0.25f, 1.1f), (1, 1f)), SoftFade);
        arrow.StartRotation = 0; arrow.StartSpeed = 220; arrow.Shape = EmitterShape.Cone; arrow.ConeAngle = 0; arrow.Drag = 2f;
        // The two bursts total 18, under the cap of 20 set below. The spawn edge is moved down 40
        // px in the Emitter call, so the sparks pass across the piece as they rise.
        var rise = Base(0.8f, 0, new Burst(0, 10), new Burst(0.2f, 8));
        rise.Lifetime = new MinMax(0.45f, 0.8f); rise.StartSpeed = new MinMax(150, 360); rise.StartSize = new MinMax(10, 22);
        rise.Shape = EmitterShape.Edge; rise.ShapeRadius = 140; rise.StartColor = Gold; rise.Additive = true; rise.Drag = 1f;
        rise.SizeOverLifetime = Shrink; rise.ColorOverLifetime = Alpha((0, 1), (0.7f, 0.8f), (1, 0)); rise.MaxParticles = 20;
        return Effect(PieceLevelUp, FightEffects.Anchor(0.9f),
            Emitter("glow", Flash, glow),
            Emitter("ring", "fx_ring", ring),
            Emitter("rise", "fx_spark_gold", rise, new Vector2(0, -40)),
            Emitter("arrow", Chevron, arrow));
    }

    // Pets merge, in the screen's centre: ink and gold motes drawn in to one point, then a great bloom, a seal
    // of light, rays and a wide ring of sparks.
    private static ParticleEffectDefinition Synthesis()
    {
        // Negative speed draws particles inward from the circle. In 0.5 s a spark covers 260 to
        // 320 px against a radius of 320, so the fastest just reaches the centre and none comes
        // out on the far side. Speed, lifetime and radius must be changed together.
        var gather = Base(0.5f, 0, new Burst(0, 30));
        gather.Lifetime = 0.5f; gather.StartSpeed = new MinMax(-640, -520); gather.StartSize = new MinMax(14, 30);
        gather.Shape = EmitterShape.Circle; gather.ShapeRadius = 320; gather.StartColor = Gold; gather.Additive = true;
        gather.SizeOverLifetime = Curve((0, 0.6f), (1, 1f)); gather.ColorOverLifetime = Alpha((0, 0), (0.3f, 1), (0.9f, 1), (1, 0)); gather.MaxParticles = 30;
        var inkGather = Base(0.5f, 0, new Burst(0, 14));
        // The same balance as the gold motes: 240 to 300 px of travel against a radius of 300.
        inkGather.Lifetime = 0.5f; inkGather.StartSpeed = new MinMax(-600, -480); inkGather.StartSize = new MinMax(30, 60);
        inkGather.Shape = EmitterShape.Circle; inkGather.ShapeRadius = 300; inkGather.StartColor = Color.White.WithAlpha(0.85f);
        inkGather.StartRotation = new MinMax(0, 360); inkGather.ColorOverLifetime = Alpha((0, 0), (0.3f, 1), (0.85f, 1), (1, 0)); inkGather.MaxParticles = 14;
        // Swells while the motes arrive and is brightest at 0.9 x 0.55, about 0.5 s, the moment
        // the second half begins, so it leads straight into the bloom.
        var core = Single(0, 0.55f, 160, PaleGold.WithAlpha(0.8f), true, Curve((0, 0.2f), (1, 1f)), Alpha((0, 0.2f), (0.9f, 1), (1, 0)));

        // From here on the delays are 0.5 s or a little more, which is the life of the gathering
        // particles. The burst must not start earlier, or it would go off while the motes are
        // still on their way in.
        var bloom = Single(0.5f, 0.7f, 480, Gold.WithAlpha(0.5f), true, Curve((0, 0.4f), (0.25f, 1f), (1, 1.2f)), QuickFade);
        var rays = Single(0.5f, 0.9f, 600, Gold.WithAlpha(0.55f), true, Curve((0, 0.3f), (0.3f, 1f), (1, 1.15f)), QuickFade, 30);
        var lotus = Single(0.5f, 1f, 460, Gold, true, Curve((0, 0.5f), (0.25f, 1f), (1, 1.1f)), Alpha((0, 1), (0.6f, 0.8f), (1, 0)), 25);
        // Grows from 252 to almost 800 px, spinning against the rays and the lotus, which keeps
        // the three layers apart to the eye.
        var enso = Single(0.55f, 0.8f, 420, Cinnabar.WithAlpha(0.9f), true, Curve((0, 0.6f), (1, 1.9f)), QuickFade, -160);
        var burst = Sparks(0.5f, 40, new MinMax(500, 1300), new MinMax(16, 36), PaleGold, new MinMax(0.45f, 0.9f), new Vector2(0, -250));
        var flecks = Sparks(0.5f, 16, new MinMax(400, 900), new MinMax(12, 26), Color.White, new MinMax(0.5f, 0.8f), new Vector2(0, -800));
        flecks.Additive = false;
        return Effect(PetSynthesis, FightEffects.Anchor(1.5f),
            Emitter("ink", FightEffectArt.InkDrop, inkGather),
            Emitter("gather", "fx_spark_gold", gather),
            Emitter("core", Flash, core),
            Emitter("bloom", Flash, bloom),
            Emitter("rays", Rays, rays),
            Emitter("lotus", FightEffectArt.Lotus, lotus),
            Emitter("enso", FightEffectArt.Enso, enso),
            Emitter("flecks", FightEffectArt.InkDrop, flecks),
            Emitter("burst", "fx_spark_gold", burst));
    }

    // A training node grows a level (a node about 130 px): a jade-gold glow, a brush ring and a few sparks up.
    private static ParticleEffectDefinition Practice()
    {
        var glow = Single(0, 0.55f, 240, JadeGlow.WithAlpha(0.7f), true, Curve((0, 0.5f), (0.3f, 1f), (1, 1.1f)), QuickFade);
        var enso = Single(0, 0.7f, 210, Gold, true, Curve((0, 0.6f), (0.3f, 1.05f), (1, 1.4f)), Alpha((0, 1), (0.5f, 0.85f), (1, 0)), -180);
        // Gravity is positive here, unlike the other Sparks calls that set it, so sparks thrown
        // downward turn back and the whole spray bends up.
        var sparks = Sparks(0, 16, new MinMax(220, 520), new MinMax(10, 22), PaleGold, new MinMax(0.35f, 0.7f), new Vector2(0, 500));
        var arrow = Single(0.1f, 0.7f, 100, JadeGlow, true, Curve((0, 0.5f), (0.3f, 1.1f), (1, 1f)), SoftFade);
        arrow.StartRotation = 0; arrow.StartSpeed = 200; arrow.Shape = EmitterShape.Cone; arrow.ConeAngle = 0; arrow.Drag = 2f;
        return Effect(PracticeLevelUp, FightEffects.Anchor(0.9f),
            Emitter("glow", Flash, glow),
            Emitter("enso", FightEffectArt.Enso, enso),
            Emitter("sparks", "fx_spark_gold", sparks),
            Emitter("arrow", Chevron, arrow));
    }

    // A hero gathers itself to advance: gold motes and ink drawn in to its chest over a swelling glow.
    private static ParticleEffectDefinition Charge()
    {
        // Three bursts of 16, 0.35 s apart, fill the cap of 48 exactly. Each spark lives 0.6 s, so
        // the next wave sets out before the last has arrived and the pull looks continuous; the
        // final wave ends at 0.7 + 0.6 = 1.3 s.
        var gather = Base(1.4f, 0, new Burst(0, 16), new Burst(0.35f, 16), new Burst(0.7f, 16));
        // Travel is 252 to 336 px against a radius of 300, so the motes end close around the
        // centre, and the fade from 90% of their life hides the few that pass it.
        gather.Lifetime = 0.6f; gather.StartSpeed = new MinMax(-560, -420); gather.StartSize = new MinMax(14, 30);
        gather.Shape = EmitterShape.Circle; gather.ShapeRadius = 300; gather.StartColor = Gold; gather.Additive = true;
        gather.SizeOverLifetime = Curve((0, 0.6f), (1, 1f)); gather.ColorOverLifetime = Alpha((0, 0), (0.3f, 1), (0.9f, 1), (1, 0)); gather.MaxParticles = 48;
        // Two bursts of 8 match the cap of 16. The 0.1 s delay sets the ink slightly behind the
        // gold.
        var ink = Base(1.2f, 0.1f, new Burst(0, 8), new Burst(0.5f, 8));
        ink.Lifetime = 0.6f; ink.StartSpeed = new MinMax(-520, -400); ink.StartSize = new MinMax(30, 56);
        ink.Shape = EmitterShape.Circle; ink.ShapeRadius = 280; ink.StartColor = Color.White.WithAlpha(0.8f);
        ink.StartRotation = new MinMax(0, 360); ink.ColorOverLifetime = Alpha((0, 0), (0.3f, 1), (0.85f, 1), (1, 0)); ink.MaxParticles = 16;
        // Opacity peaks at 0.7 x 1.5 = 1.05 s and full size follows at 1.2 s, so the glow builds
        // up while the last motes come in.
        var swell = Single(0, 1.5f, 320, Gold.WithAlpha(0.6f), true, Curve((0, 0.2f), (0.8f, 1f), (1, 1.1f)), Alpha((0, 0), (0.7f, 1), (1, 0)));
        // The curve falls, so this ring closes in from 420 to 180 px, in keeping with the inward
        // pull; the rings in the burst effects grow instead.
        var enso = Single(0.2f, 1.2f, 300, Amber, true, Curve((0, 1.4f), (1, 0.6f)), Alpha((0, 0), (0.3f, 0.9f), (1, 0)), 220);
        return Effect(AdvanceCharge, FightEffects.Anchor(1.6f),
            Emitter("swell", Flash, swell),
            Emitter("enso", FightEffectArt.Enso, enso),
            Emitter("ink", FightEffectArt.InkDrop, ink),
            Emitter("gather", "fx_spark_gold", gather));
    }

    // The new stage bursts out: a great bloom, rays, a cinnabar ring thrown wide and sparks every way.
    private static ParticleEffectDefinition Transform()
    {
        // No gathering stage here: the layers start at once or within 0.05 s. Nothing in this
        // class links it to Charge, so whoever plays the two has to time them.
        var bloom = Single(0, 0.7f, 620, PaleGold.WithAlpha(0.7f), true, Curve((0, 0.3f), (0.2f, 1f), (1, 1.2f)), QuickFade);
        var rays = Single(0, 1f, 760, Gold.WithAlpha(0.6f), true, Curve((0, 0.3f), (0.3f, 1f), (1, 1.15f)), QuickFade, 30);
        // The ring opens from 260 to 1040 px, nearly the full 1080 px design width.
        var enso = Single(0.05f, 0.8f, 520, Cinnabar.WithAlpha(0.9f), true, Curve((0, 0.5f), (1, 2f)), QuickFade, -160);
        var burst = Sparks(0, 48, new MinMax(600, 1500), new MinMax(16, 38), PaleGold, new MinMax(0.45f, 0.9f), new Vector2(0, -260));
        var flecks = Sparks(0, 18, new MinMax(420, 1000), new MinMax(12, 26), Color.White, new MinMax(0.5f, 0.8f), new Vector2(0, -800));
        flecks.Additive = false;
        return Effect(AdvanceBurst, FightEffects.Anchor(1.3f),
            Emitter("bloom", Flash, bloom),
            Emitter("rays", Rays, rays),
            Emitter("enso", FightEffectArt.Enso, enso),
            Emitter("flecks", FightEffectArt.InkDrop, flecks),
            Emitter("burst", "fx_spark_gold", burst));
    }

    // Behind the advanced hero until the panel closes: a soft gold halo breathing and slow motes drifting up.
    private static ParticleEffectDefinition StageGlow()
    {
        // Built directly, because Base makes one-shot emitters; Local space and Unscaled therefore
        // have to be set by hand. One halo a second with a 2.2 s life means two or three overlap,
        // within the cap of 3.
        var halo = new ParticleSettings { Duration = 2f, Loop = true, EmissionRate = 1f, Lifetime = 2.2f, MaxParticles = 3, Space = SimulationSpace.Local, Unscaled = true };
        halo.StartSpeed = 0; halo.StartSize = 520; halo.StartColor = Gold.WithAlpha(0.4f); halo.Additive = true; halo.Shape = EmitterShape.Point;
        // SoftFade is clear at both ends, so halos enter and leave unseen, and their overlapping
        // swell from 442 to 546 px and back to 468 reads as breathing.
        halo.SizeOverLifetime = Curve((0, 0.85f), (0.5f, 1.05f), (1, 0.9f)); halo.ColorOverLifetime = SoftFade;
        // At 8 per second and at most 2 s of life, about 16 motes are alive, well under the cap of
        // 24.
        var motes = new ParticleSettings { Duration = 1f, Loop = true, EmissionRate = 8f, Lifetime = new MinMax(1.2f, 2f), MaxParticles = 24, Space = SimulationSpace.Local, Unscaled = true };
        motes.StartSpeed = new MinMax(60, 160); motes.StartSize = new MinMax(10, 22); motes.StartColor = PaleGold; motes.Additive = true;
        motes.Shape = EmitterShape.Edge; motes.ShapeRadius = 240; motes.Drag = 0.3f;
        motes.SizeOverLifetime = Shrink; motes.ColorOverLifetime = Alpha((0, 0), (0.2f, 1), (0.8f, 0.8f), (1, 0));
        // The loop argument matches the two looping emitters: this effect has no end of its own
        // and runs until whoever plays it stops it.
        return Effect(AdvanceGlow, FightEffects.Anchor(2f, loop: true),
            Emitter("halo", Flash, halo),
            Emitter("motes", "fx_spark_gold", motes, new Vector2(0, -60)));
    }
}
