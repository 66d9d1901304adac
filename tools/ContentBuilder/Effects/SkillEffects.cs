/*
 * Builds the content for skill objects in three steps: a JSON template for each entity name, a set
 * of small white sprites drawn with Skia, and the particle effects that show them. Generate is a
 * lazy iterator, so nothing is produced until a caller enumerates it. Sprites and effects are
 * joined only by name: the string passed to Fx has to appear again in the Emitter call that uses
 * it. The sprites are white so that an emitter's StartColor decides the ink. Templates go to their
 * own bundle, while sprites and effect definitions share the bundle of BasicEffects.
 */
using System.Numerics;
using ContentBuilder.Art;
using Engine.Bundles;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Rendering;
using SkiaSharp;
using static ContentBuilder.Art.Ink;
using static ContentBuilder.Effects.EffectSources;

namespace ContentBuilder.Effects;

/// <summary>
/// The skill objects: their templates in bundle "skill" (each naming the game's builder of its entity) and the
/// drawn effects they carry in "particle/gameparticle". Each kind reads apart at a glance: the wave is a black
/// crescent, the blade a spinning ink star, the beam azure, the lotus vermilion, the bell gold, the seals violet,
/// the ward jade, the chain grey ink.
/// </summary>
public sealed class SkillEffects : IContentSource
{
    public const string SkillBundle = "skill";

    /// <summary>Keep in step with the game's skill builders: "skill:" + entity.</summary>
    public static readonly string[] Entities =
        ["SwordWave", "InkBlade", "ThunderStrike", "FireLotus", "ThunderBeam", "IronBell", "SealCount", "FallingSeal", "WardOfResolve", "ChainGrip", "EchoStrike", "InkSplash",
         "CorpseBurst", "FireBowl", "BloodCleave", "FoxFire", "ThrownKnife"];

    /// <summary>
    /// Full-opacity tints for StartColor. An emitter that needs a weaker one derives it with
    /// WithAlpha, as the beam does with 0.8, so these shared values stay as they are.
    /// </summary>
    private static readonly Color Azure = Color.Html("#5ab4ff");
    private static readonly Color Vermilion = Color.Html("#e0452a");
    private static readonly Color BellGold = Color.Html("#ffd66a");
    private static readonly Color SealViolet = Color.Html("#9a5ae0");
    private static readonly Color WardJade = Color.Html("#5ad8a0");
    private static readonly Color InkBlack = Color.Html("#1a1416");

    public string Name => "skill objects";

    /// <summary>
    /// Enumerating the result twice draws and serialises everything twice, so a caller that needs
    /// the assets more than once should keep them in a list.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // The template body is an empty JSON object. What sets one template apart is its Name and
        // its Builder key, both taken from the same entity string, so "FireBowl" gives the key
        // "skill:FireBowl". Renaming an entry changes both at once.
        foreach (var entity in Entities)
            yield return new GeneratedAsset
            {
                Bundle = SkillBundle,
                Name = entity,
                Kind = AssetKind.Template,
                Builder = "skill:" + entity,
                Extension = ".template.json",
                Bytes = System.Text.Encoding.UTF8.GetBytes("{}"),
            };
        // These names are repeated as plain strings in Effects below, and the compiler can't catch
        // a mismatch. The sizes are the canvas sizes the drawing methods have hard-coded
        // coordinates for, so changing one means redrawing that sprite.
        yield return Fx("fx_skill_beam", 96, 96, Beam);
        yield return Fx("fx_skill_star", 96, 96, Star);
        yield return Fx("fx_skill_petal", 48, 80, Petal);
        yield return Fx("fx_skill_bell", 192, 224, Bell);
        yield return Fx("fx_skill_seal", 96, 96, SealStamp);
        yield return Fx("fx_skill_wisp", 64, 96, Wisp);
        yield return Fx("fx_skill_link", 48, 32, Link);
        // Effect names such as "skill_laser" are independent of the entity names above; nothing
        // here maps one to the other.
        foreach (var e in Effects()) yield return ContentContext.Text(BasicEffects.Bundle, e.Name, e.ToJson(), ".json");
    }

    /// <summary>
    /// Puts a sprite in the shared effects atlas with its pivot at the centre, so a particle turns
    /// and grows about its middle rather than a corner.
    /// </summary>
    private static GeneratedAsset Fx(string name, int w, int h, Action<SKCanvas> draw)
        => ContentContext.Sprite(BasicEffects.Bundle, BasicEffects.AtlasName, name, w, h, draw, new Vector2(0.5f, 0.5f));

    // ---- sprites, white or tinted ink on a clear ground ----

    // a soft horizontal streak, bright in the middle: laid end to end the streaks read as one stroke
    private static void Beam(SKCanvas c)
    {
        // The glow oval spans the full 96 px width, so neighbouring streaks meet without a gap.
        // Vertically it covers 30 to 66, which leaves 30 px above and below for the blur to fade
        // out before the canvas edge.
        using var glow = Fill(new SKColor(255, 255, 255, 110));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        c.DrawOval(new SKRect(0, 30, 96, 66), glow);
        using var body = Fill(SKColors.White);
        body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
        c.DrawOval(new SKRect(4, 42, 92, 54), body);
    }

    // a four-pointed throwing star of wet ink
    private static void Star(SKCanvas c)
    {
        // Drawing order matters: halo first, solid star over it, hole last so that it cuts through
        // both.
        using var path = StarPath(48, 48, 44, 12);
        using var halo = Fill(new SKColor(255, 255, 255, 90));
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(path, halo);
        using var body = Fill(SKColors.White);
        c.DrawPath(path, body);
        using var hole = Fill(new SKColor(255, 255, 255, 0));
        // Clear mode erases the pixels it covers whatever the paint colour is. With normal
        // blending a paint of alpha 0 would leave no mark and the hole would not appear.
        hole.BlendMode = SKBlendMode.Clear;
        c.DrawCircle(48, 48, 6, hole);
    }

    private static void Petal(SKCanvas c)
    {
        using var path = new SKPath();
        // The two curves mirror each other about x = 24 (control points 2 and 46, then 8 and 40)
        // and end where they began, so the outline is closed without a Close call.
        path.MoveTo(24, 78); path.CubicTo(2, 50, 8, 14, 24, 2); path.CubicTo(40, 14, 46, 50, 24, 78);
        using var g = Vertical(new SKRect(0, 0, 48, 80), SKColors.White, new SKColor(255, 255, 255, 150));
        c.DrawPath(path, g);
        // White over white, so the vein can show only where the gradient has left the petal
        // translucent.
        using var vein = Stroke(new SKColor(255, 255, 255, 90), 2);
        c.DrawLine(24, 70, 24, 14, vein);
    }

    // the outline of a temple bell, brushed, with its band of studs
    private static void Bell(SKCanvas c)
    {
        using var path = new SKPath();
        // Left and right sides mirror about x = 96: 34 pairs with 158 and 20 with 172. Move a
        // point on one side and its partner has to move too, or the bell leans.
        path.MoveTo(96, 12); path.CubicTo(40, 14, 34, 70, 34, 150); path.LineTo(20, 210); path.LineTo(172, 210); path.LineTo(158, 150);
        path.CubicTo(158, 70, 152, 14, 96, 12); path.Close();
        using var fill = Fill(new SKColor(255, 255, 255, 70));
        c.DrawPath(path, fill);
        using var rim = Stroke(SKColors.White, 7);
        // Solid blur keeps the stroke itself crisp and adds a soft edge outside it, where Normal
        // would blur the line as well.
        rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
        c.DrawPath(path, rim);
        using var band = Stroke(new SKColor(255, 255, 255, 200), 4);
        c.DrawLine(40, 120, 152, 120, band);
        using var stud = Fill(SKColors.White);
        // Centres fall at x = 56, 76, 96, 116 and 136, symmetric about the bell's axis and 20 px
        // above the band.
        for (int i = 0; i < 5; i++) c.DrawCircle(56 + i * 20, 100, 4, stud);
    }

    // a square seal stamp: a frame and two strokes of a character, slightly worn
    private static void SealStamp(SKCanvas c)
    {
        using var frame = Stroke(SKColors.White, 9);
        // The 9 px stroke is centred on the rectangle's edge, so the ink reaches from 5.5 to 90.5
        // and stays within the 96 px canvas.
        c.DrawRoundRect(new SKRect(10, 10, 86, 86), 6, 6, frame);
        using var stroke = Stroke(SKColors.White, 8);
        stroke.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(28, 32, 68, 32, stroke);
        c.DrawLine(48, 24, 48, 72, stroke);
        c.DrawLine(30, 64, 66, 66, stroke);
        // The fixed seed gives the same worn spots on each build, so the sprite does not change
        // without a reason. The draws are taken in the order x, y, radius; adding or reordering a
        // call shifts all the later spots.
        var rng = new Random(3);
        using var wear = Fill(SKColors.Transparent);
        wear.BlendMode = SKBlendMode.Clear;
        // The upper bound of Next is exclusive: centres lie from 10 to 85 and radii are 1 or 2.
        // This runs after the strokes because it erases what is already drawn.
        for (int i = 0; i < 16; i++) c.DrawCircle(rng.Next(10, 86), rng.Next(10, 86), rng.Next(1, 3), wear);
    }

    private static void Wisp(SKCanvas c)
    {
        // The circle touches the left and right edges of the 64 px canvas, but the gradient
        // reaches alpha 0 at its radius, so no hard rim shows there.
        using var g = Radial(new SKPoint(32, 62), 32, SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
        c.DrawCircle(32, 62, 32, g);
        using var tail = new SKPath();
        // The tail's base at y = 56 lies inside the glowing head, which hides the straight edge
        // that Close adds.
        tail.MoveTo(20, 56); tail.CubicTo(18, 30, 40, 24, 32, 2); tail.CubicTo(50, 24, 46, 44, 44, 56); tail.Close();
        using var t = Fill(new SKColor(255, 255, 255, 170));
        c.DrawPath(tail, t);
    }

    private static void Link(SKCanvas c)
    {
        using var p = Stroke(SKColors.White, 6);
        // With half the 6 px stroke outside the oval, the ink covers 3 to 45 by 3 to 29, just
        // inside the 48 x 32 canvas.
        c.DrawOval(new SKRect(6, 6, 42, 26), p);
    }

    // ---- effects ----

    private static Gradient Fade(Color c, float hold = 0.6f) => new((0f, c), (hold, c), (1f, c.WithAlpha(0f)));

    /// <summary>
    /// About rate times lifetime particles are alive at once, and max should stay above that. The
    /// sword wave's drops, for example, hold 40 x 0.45 = 18 against a cap of 30. Space starts as
    /// Local; trails that must stay behind a moving object switch to World afterwards.
    /// </summary>
    private static ParticleSettings Looping(float rate, float lifetime, int max)
        => new() { Duration = 1f, Loop = true, EmissionRate = rate, Lifetime = lifetime, MaxParticles = max, Space = SimulationSpace.Local };

    /// <summary>
    /// One motionless image. Without loop it is a single burst. With loop the rate is 1 / lifetime,
    /// so a new image arrives as the old one ends: a 0.6 s life gives about 1.67 per second. The
    /// cap of 2 then lets both exist briefly at the hand-over. A lifetime of zero has no meaningful
    /// rate. No colour curve is set here, so callers add their own.
    /// </summary>
    private static ParticleSettings Single(float lifetime, float size, Color color, bool loop = false)
    {
        var s = loop ? Looping(1f / lifetime, lifetime, 2) : Once(lifetime, new Burst(0, 1));
        s.Lifetime = lifetime; s.StartSpeed = 0; s.StartSize = size; s.StartColor = color; s.MaxParticles = loop ? 2 : 1;
        s.Shape = EmitterShape.Point; s.Space = SimulationSpace.Local;
        return s;
    }

    private static IEnumerable<ParticleEffectDefinition> Effects()
    {
        // sword wave: the ink crescent itself and the drops it sheds behind
        var wave = Single(1.2f, 2.2f, InkBlack);
        // White leaves the tint to StartColor and changes only the alpha. The crescent holds for
        // 0.8 x 1.2 = 0.96 s, then fades in the last 0.24 s.
        wave.ColorOverLifetime = Fade(Color.White, 0.8f);
        var shed = Looping(40, 0.45f, 30);
        // World space leaves the drops where they were shed while the crescent, in local space,
        // travels with its object. In local space the drops would move along with the wave and no
        // trail would form.
        shed.Space = SimulationSpace.World; shed.StartSpeed = new MinMax(0.2f, 1f); shed.StartSize = new MinMax(0.12f, 0.3f);
        shed.StartColor = InkBlack; shed.Shape = EmitterShape.Box; shed.ShapeRadius = 0.3f; shed.BoxHeight = 1.2f; shed.Gravity = new Vector2(0, -3);
        shed.SizeOverLifetime = Shrink; shed.ColorOverLifetime = Fade(Color.White);
        yield return Effect("skill_wave", Emitter("crescent", "fx_slash_arc_ink", wave), Emitter("drops", Drop, shed));

        // ink blade: a spinning star with a grey trail
        var star = Single(2f, 0.8f, InkBlack);
        star.AngularVelocity = 900; star.ColorOverLifetime = Fade(Color.White, 0.9f);
        var trail = Looping(50, 0.3f, 24);
        // Zero speed in world space: the glows mark the places the star has passed, and the
        // trail's length comes from the star's own motion during their 0.3 s life.
        trail.Space = SimulationSpace.World; trail.StartSpeed = 0; trail.StartSize = new MinMax(0.3f, 0.5f);
        trail.StartColor = Color.Html("#4a4446").WithAlpha(0.7f); trail.SizeOverLifetime = Shrink; trail.ColorOverLifetime = Fade(Color.White, 0.2f);
        yield return Effect("skill_inkblade", Emitter("star", "fx_skill_star", star), Emitter("trail", "fx_glow", trail));

        // ink splash: a ring of flung ink and a dark burst
        var splash = Once(0.7f, new Burst(0, 3));
        splash.Lifetime = new MinMax(0.4f, 0.6f); splash.StartSpeed = 0; splash.StartSize = new MinMax(1.6f, 2.4f);
        splash.StartRotation = new MinMax(0, 360); splash.StartColor = InkBlack; splash.ColorOverLifetime = Fade(Color.White); splash.MaxParticles = 3;
        var flung = Once(0.7f, new Burst(0, 18));
        flung.Lifetime = new MinMax(0.3f, 0.6f); flung.StartSpeed = new MinMax(2f, 5f); flung.StartSize = new MinMax(0.12f, 0.3f);
        flung.Shape = EmitterShape.Circle; flung.ShapeRadius = 0.3f; flung.StartColor = InkBlack; flung.Gravity = new Vector2(0, -8);
        flung.SizeOverLifetime = Shrink; flung.MaxParticles = 20;
        yield return Effect("skill_splash", Emitter("splash", "fx_hit_splash", splash, new Vector2(0, 0.8f)), Emitter("drops", Drop, flung, new Vector2(0, 0.8f)));

        // thunder beam: a line of azure glows along the ray with a white core and sparks (particles are square, so
        // the beam is many short strokes laid end to end)
        var beam = Once(0.5f, new Burst(0, 40));
        // The opening burst gives 40 and the rate adds 80 x 0.5 = 40 more, so the 90 cap leaves
        // room. The very low BoxHeight is what keeps the strokes on one line; raising it thickens
        // the beam.
        beam.EmissionRate = 80; beam.Lifetime = new MinMax(0.25f, 0.4f); beam.StartSpeed = 0; beam.StartSize = new MinMax(0.5f, 0.7f);
        beam.Shape = EmitterShape.Box; beam.ShapeRadius = 3f; beam.BoxHeight = 0.06f; beam.StartColor = Azure.WithAlpha(0.8f); beam.Additive = true;
        beam.ColorOverLifetime = Fade(Color.White, 0.5f); beam.MaxParticles = 90;
        var core = Once(0.5f, new Burst(0, 30));
        core.EmissionRate = 60; core.Lifetime = new MinMax(0.2f, 0.3f); core.StartSpeed = 0; core.StartSize = new MinMax(0.25f, 0.35f);
        core.Shape = EmitterShape.Box; core.ShapeRadius = 3f; core.BoxHeight = 0.02f; core.StartColor = Color.White; core.Additive = true;
        // Burst and rate together reach 30 + 60 x 0.5 = 60, exactly the cap, so raise MaxParticles
        // along with either of them. ShapeRadius matches the beam's 3, which keeps the core as
        // long as the glow around it.
        core.ColorOverLifetime = Fade(Color.White, 0.5f); core.MaxParticles = 60;
        var sparks = Once(0.6f, new Burst(0, 20));
        sparks.Lifetime = new MinMax(0.2f, 0.5f); sparks.StartSpeed = new MinMax(0.5f, 2f); sparks.StartSize = new MinMax(0.15f, 0.3f);
        sparks.Shape = EmitterShape.Box; sparks.ShapeRadius = 3f; sparks.BoxHeight = 0.4f; sparks.StartColor = Azure; sparks.Additive = true; sparks.MaxParticles = 24;
        yield return Effect("skill_laser", Emitter("beam", "fx_skill_beam", beam), Emitter("core", "fx_skill_beam", core), Emitter("sparks", "fx_spark", sparks));

        // fire lotus: vermilion petals turning round the hero's feet, embers rising
        var petals = Looping(20, 1.2f, 30);
        petals.StartSpeed = new MinMax(0.1f, 0.3f); petals.StartSize = new MinMax(0.55f, 0.8f); petals.StartRotation = new MinMax(-40, 40);
        petals.Shape = EmitterShape.Box; petals.ShapeRadius = 1.6f; petals.BoxHeight = 0.2f; petals.StartColor = Vermilion; petals.ColorOverLifetime = Fade(Color.White);
        var embers = Looping(16, 1f, 20);
        embers.Space = SimulationSpace.World; embers.StartSpeed = new MinMax(0.8f, 1.6f); embers.StartSize = new MinMax(0.08f, 0.18f);
        // Positive gravity pulls upward here, so the embers speed up as they rise.
        embers.Shape = EmitterShape.Box; embers.ShapeRadius = 1.6f; embers.BoxHeight = 0.1f; embers.Gravity = new Vector2(0, 1.5f);
        embers.StartColor = Color.Html("#ffb040"); embers.Additive = true; embers.SizeOverLifetime = Shrink; embers.ColorOverLifetime = Fade(Color.White, 0.4f);
        yield return Effect("skill_lotus", Emitter("petals", "fx_skill_petal", petals, new Vector2(0, 0.2f)), Emitter("embers", "fx_glow", embers, new Vector2(0, 0.2f)));

        // iron bell: a gold bell outline over the hero with a slow pulse
        var bell = Single(0.6f, 2.6f, BellGold.WithAlpha(0.85f), loop: true);
        // The curve starts and ends at 1, so one bell can replace the next without a jump in size.
        // At mid-life it peaks at 2.6 x 1.04, about 2.7.
        bell.SizeOverLifetime = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1.04f), new Keyframe(1, 1));
        // Alpha stays flat on purpose of continuity: with Fade the looping bell would dim at the
        // end of each 0.6 s cycle and blink.
        bell.ColorOverLifetime = new Gradient((0, Color.White), (1, Color.White));
        bell.Additive = true;
        var ring = Looping(2, 0.8f, 3);
        ring.StartSpeed = 0; ring.StartSize = 2.4f; ring.StartColor = BellGold; ring.Additive = true; ring.SizeOverLifetime = Grow(1.3f); ring.ColorOverLifetime = Fade(Color.White, 0.1f);
        yield return Effect("skill_bell", Emitter("bell", "fx_skill_bell", bell, new Vector2(0, 1.2f)), Emitter("ring", Ring, ring, new Vector2(0, 1.2f)));

        // seal ring: violet stamps circling the hero's waist while the count runs
        var orbit = Looping(3, 1.2f, 5);
        // StartSpeed is 0, so the stamps do not drift outward from the 0.9 circle. About 3 x 1.2 =
        // 3.6 are alive at a time, under the cap of 5.
        orbit.StartSpeed = 0; orbit.StartSize = 0.45f; orbit.AngularVelocity = 120; orbit.Shape = EmitterShape.Circle; orbit.ShapeRadius = 0.9f;
        // Stamps appear and expire at different moments, so both ends of the gradient are clear to
        // keep them from popping in and out.
        orbit.StartColor = SealViolet; orbit.ColorOverLifetime = new Gradient((0, Color.Clear), (0.2f, Color.White), (0.8f, Color.White), (1, Color.Clear));
        yield return Effect("skill_seal_ring", Emitter("seals", "fx_skill_seal", orbit, new Vector2(0, 1f)));

        // falling seal: one big violet stamp
        var seal = Single(1f, 1f, SealViolet);
        seal.ColorOverLifetime = Fade(Color.White, 0.8f);
        yield return Effect("skill_seal", Emitter("stamp", "fx_skill_seal", seal, new Vector2(0, 0.5f)));

        // ward: jade wisps hovering
        var wisp = Looping(3, 1.4f, 6);
        wisp.StartSpeed = new MinMax(0.05f, 0.2f); wisp.StartSize = new MinMax(0.4f, 0.6f); wisp.Shape = EmitterShape.Circle; wisp.ShapeRadius = 0.25f;
        wisp.Gravity = new Vector2(0, 0.3f); wisp.StartColor = WardJade; wisp.Additive = true; wisp.ColorOverLifetime = new Gradient((0, Color.Clear), (0.3f, Color.White), (1, Color.Clear));
        yield return Effect("skill_ward", Emitter("wisps", "fx_skill_wisp", wisp));

        // chain grip: grey links flung and an ink ring at the catch
        var links = Once(1.4f, new Burst(0, 10));
        // The longest link life is 1.2 s, within the 1.4 s duration.
        links.Lifetime = new MinMax(0.8f, 1.2f); links.StartSpeed = new MinMax(0.5f, 1.5f); links.StartSize = new MinMax(0.3f, 0.45f);
        links.StartRotation = new MinMax(0, 360); links.Shape = EmitterShape.Box; links.ShapeRadius = 1f; links.BoxHeight = 0.6f;
        links.StartColor = Color.Html("#5a5456"); links.ColorOverLifetime = Fade(Color.White); links.MaxParticles = 12;
        // The ring has no delay: it appears together with the links and is gone after 0.6 s,
        // before the first link expires at 0.8 s.
        var catchRing = Single(0.6f, 2f, InkBlack);
        catchRing.SizeOverLifetime = Grow(1.2f); catchRing.ColorOverLifetime = Fade(Color.White, 0.3f);
        yield return Effect("skill_grab", Emitter("links", "fx_skill_link", links), Emitter("ring", Ring, catchRing));

        // echo strike: a crossed white-ink cut on the struck enemy, after a beat
        var cut = Once(0.45f, new Burst(0.2f, 1));
        cut.Lifetime = 0.25f; cut.StartSpeed = 0; cut.StartSize = 1.6f; cut.StartRotation = 35; cut.Additive = true;
        cut.ColorOverLifetime = Fade(Color.White, 0.4f); cut.SizeOverLifetime = Grow(1.1f); cut.Space = SimulationSpace.Local; cut.MaxParticles = 1;
        // The second stroke mirrors the first, -35 against 35, and comes 0.02 s later, so the two
        // read as separate cuts forming a cross.
        var cross = Once(0.45f, new Burst(0.22f, 1));
        cross.Lifetime = 0.25f; cross.StartSpeed = 0; cross.StartSize = 1.6f; cross.StartRotation = -35; cross.Additive = true;
        cross.ColorOverLifetime = Fade(Color.White, 0.4f); cross.Space = SimulationSpace.Local; cross.MaxParticles = 1;
        yield return Effect("skill_echo", Emitter("cut", "fx_slash_arc", cut), Emitter("cross", "fx_slash_arc", cross));
    }
}
