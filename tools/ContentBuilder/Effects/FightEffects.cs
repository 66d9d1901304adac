using System.Numerics;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Rendering;
using static ContentBuilder.Effects.EffectSources;

namespace ContentBuilder.Effects;

/// <summary>
/// The effects the fighters ask for by name: a blow landing, a block, bleeding and a revive. Each has a silent
/// root at the fighter's feet, which the game places and which sets how long the effect lives; the visible
/// emitters sit under it at body height, so a fighter facing left mirrors them.
/// </summary>
public static class FightEffects
{
    // the fighters' rigs are drawn at 1.6 times their first size (rig scale 0.0104): chests and heads stand that much higher
    public const float Rise = 1.6f;
    public const float Chest = 1.05f * Rise;
    public const float Head = 2.3f * Rise;

    private static readonly Color WarmWhite = Color.Html("#fff2d6");
    private static readonly Color SteelBlue = Color.Html("#5ab4ff");
    private static readonly Color IceBlue = Color.Html("#d6efff");
    private static readonly Color RevivalGold = Color.Html("#ffd66a");

    public static IEnumerable<ParticleEffectDefinition> All()
    {
        yield return Grown(Hit());
        yield return Grown(Parry());
        yield return Grown(Bleed());
        yield return Grown(Revive());
        yield return Grown(Stun());
    }

    // the larger fighters take larger blows: sizes, speeds and spreads grow by a little less than the fighters did,
    // so a hit still reads as a hit without hiding the bodies it lands on
    private const float Growth = 1.35f;

    private static ParticleEffectDefinition Grown(ParticleEffectDefinition effect)
    {
        foreach (var e in effect.Emitters)
        {
            var s = e.Settings;
            s.StartSize = new MinMax(s.StartSize.Min * Growth, s.StartSize.Max * Growth);
            s.StartSpeed = new MinMax(s.StartSpeed.Min * Growth, s.StartSpeed.Max * Growth);
            s.Gravity *= Growth;
            s.ShapeRadius *= Growth;
            e.Offset = new Vector2(e.Offset.X * Growth, e.Offset.Y);
        }
        return effect;
    }

    private static AnimationCurve Curve(params (float t, float v)[] keys)
        => new([.. keys.Select(k => new Keyframe(k.t, k.v, 0, 0, KeyInterpolation.Linear))]);

    private static Gradient Alpha(Color c, params (float t, float a)[] keys)
        => new([.. keys.Select(k => (k.t, c.WithAlpha(c.A * k.a)))]);

    internal static EmitterDefinition Anchor(float duration, bool loop = false)
    {
        var s = new ParticleSettings { Duration = duration, Loop = loop, EmissionRate = 0, MaxParticles = 0 };
        return new EmitterDefinition { Name = "anchor", Settings = s };
    }

    private static ParticleSettings One(float lifetime, float size, Color color, bool additive)
    {
        var s = Once(lifetime, new Burst(0, 1));
        s.Space = SimulationSpace.Local;
        s.Lifetime = lifetime;
        s.StartSpeed = 0;
        s.StartSize = size;
        s.StartColor = color;
        s.Additive = additive;
        s.MaxParticles = 1;
        s.Shape = EmitterShape.Point;
        return s;
    }

    // a blow lands: a wet ink burst, flung drops, the bright cut of the blade and a faint shock ring
    private static ParticleEffectDefinition Hit()
    {
        // pale ink, so the burst reads on the dark silhouettes it lands on
        var wash = One(0.45f, 0.9f, WarmWhite.WithAlpha(0.6f), additive: true);
        wash.StartSize = new MinMax(0.8f, 1f);
        wash.StartRotation = new MinMax(0, 360);
        wash.SizeOverLifetime = Curve((0, 0.5f), (0.2f, 1f), (1, 1.15f));
        wash.ColorOverLifetime = Alpha(Color.White, (0, 1), (0.45f, 0.85f), (1, 0));

        var flecks = Once(0.5f, new Burst(0, 10));
        flecks.Lifetime = new MinMax(0.3f, 0.55f); flecks.StartSpeed = new MinMax(2f, 4.5f); flecks.StartSize = new MinMax(0.05f, 0.13f);
        flecks.Shape = EmitterShape.Cone; flecks.ConeAngle = 75; flecks.ShapeRotation = -90; flecks.Gravity = new Vector2(0, -8);
        flecks.Drag = 1.5f; flecks.StartRotation = new MinMax(0, 360); flecks.ColorOverLifetime = FadeOut(Color.White); flecks.MaxParticles = 12;

        var blood = Once(0.5f, new Burst(0, 5));
        blood.Lifetime = new MinMax(0.3f, 0.5f); blood.StartSpeed = new MinMax(1.5f, 3.5f); blood.StartSize = new MinMax(0.06f, 0.13f);
        blood.Shape = EmitterShape.Cone; blood.ConeAngle = 50; blood.ShapeRotation = -80; blood.Gravity = new Vector2(0, -8);
        blood.ColorOverLifetime = FadeOut(Color.White); blood.MaxParticles = 6;

        var cut = One(0.18f, 1.25f, Color.White, additive: true);
        cut.StartRotation = new MinMax(-30, 30);
        cut.SizeOverLifetime = Curve((0, 0.75f), (1, 1.2f));
        cut.ColorOverLifetime = Alpha(Color.White, (0, 1), (0.4f, 1), (1, 0));

        var sparks = Once(0.3f, new Burst(0, 8));
        sparks.Lifetime = new MinMax(0.12f, 0.26f); sparks.StartSpeed = new MinMax(3f, 6f); sparks.StartSize = new MinMax(0.08f, 0.16f);
        sparks.Shape = EmitterShape.Cone; sparks.ConeAngle = 60; sparks.ShapeRotation = -90; sparks.StartColor = WarmWhite;
        sparks.Additive = true; sparks.SizeOverLifetime = Shrink; sparks.MaxParticles = 10;

        var ring = One(0.24f, 0.5f, Color.White.WithAlpha(0.5f), additive: true);
        ring.SizeOverLifetime = Curve((0, 0.5f), (1, 2.2f));
        ring.ColorOverLifetime = Alpha(Color.White, (0, 1), (1, 0));

        var at = new Vector2(0.1f, Chest);
        return Effect("hit", Anchor(0.55f),
            Emitter("wash", FightEffectArt.InkBurst, wash, at),
            Emitter("flecks", FightEffectArt.InkDrop, flecks, at),
            Emitter("blood", FightEffectArt.BloodDrop, blood, at),
            Emitter("ring", Ring, ring, at),
            Emitter("cut", FightEffectArt.HitCut, cut, at),
            Emitter("sparks", "fx_spark", sparks, at));
    }

    // steel on steel: a blue clash star in front of the fighter, a brush circle and sparks thrown forward
    private static ParticleEffectDefinition Parry()
    {
        var flash = One(0.14f, 1.5f, SteelBlue.WithAlpha(0.7f), additive: true);
        flash.ColorOverLifetime = Alpha(Color.White, (0, 1), (1, 0));

        var enso = One(0.42f, 1.05f, SteelBlue, additive: true);
        enso.StartRotation = new MinMax(0, 360);
        enso.AngularVelocity = -160;
        enso.SizeOverLifetime = Curve((0, 0.7f), (0.3f, 1.05f), (1, 1.25f));
        enso.ColorOverLifetime = Alpha(Color.White, (0, 1), (0.5f, 0.8f), (1, 0));

        var star = One(0.22f, 1f, IceBlue, additive: true);
        star.StartRotation = new MinMax(-12, 12);
        star.SizeOverLifetime = Curve((0, 0.5f), (0.25f, 1.3f), (1, 0.8f));
        star.ColorOverLifetime = Alpha(Color.White, (0, 1), (0.5f, 1), (1, 0));

        var sparks = Once(0.4f, new Burst(0, 16));
        sparks.Lifetime = new MinMax(0.18f, 0.36f); sparks.StartSpeed = new MinMax(2.5f, 5.5f); sparks.StartSize = new MinMax(0.05f, 0.11f);
        sparks.Shape = EmitterShape.Cone; sparks.ConeAngle = 70; sparks.ShapeRotation = -70; sparks.Gravity = new Vector2(0, -7);
        sparks.StartColor = IceBlue; sparks.Additive = true; sparks.SizeOverLifetime = Shrink; sparks.MaxParticles = 20;

        var at = new Vector2(0.3f, Chest + 0.1f);
        return Effect("common_parry_FX", Anchor(0.45f),
            Emitter("flash", "fx_glow", flash, at),
            Emitter("enso", FightEffectArt.Enso, enso, at),
            Emitter("sparks", "fx_spark", sparks, at),
            Emitter("star", FightEffectArt.ClashStar, star, at));
    }

    // bleeding while it follows the fighter: crimson drops that fall away and a faint red haze over the wound
    private static ParticleEffectDefinition Bleed()
    {
        var drops = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            EmissionRate = 12,
            Lifetime = new MinMax(0.45f, 0.8f),
            StartSpeed = new MinMax(0.3f, 0.9f),
            StartSize = new MinMax(0.1f, 0.18f),
            Gravity = new Vector2(0, -5),
            Shape = EmitterShape.Circle,
            ShapeRadius = 0.22f,
            Space = SimulationSpace.World,
            ColorOverLifetime = FadeOut(Color.White),
            MaxParticles = 16,
        };
        var haze = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            EmissionRate = 4,
            Lifetime = new MinMax(0.7f, 1f),
            StartSpeed = new MinMax(0.05f, 0.2f),
            StartSize = new MinMax(0.45f, 0.7f),
            StartRotation = new MinMax(0, 360),
            Shape = EmitterShape.Circle,
            ShapeRadius = 0.2f,
            SizeOverLifetime = Curve((0, 0.6f), (1, 1.3f)),
            ColorOverLifetime = Alpha(Color.White, (0, 0), (0.2f, 0.8f), (1, 0)),
            MaxParticles = 5,
        };
        var at = new Vector2(0, Chest);
        return Effect("common_bleed_FX", Anchor(1f, loop: true),
            Emitter("haze", FightEffectArt.BloodMist, haze, at),
            Emitter("drops", FightEffectArt.BloodDrop, drops, at));
    }

    // Ground warnings: the game gives every system the attack's range as size and the warning's time as duration
    // and lifetime, so each shows one particle for the whole warning; its colour over life pulses, and the fill
    // grows to the rim as the blow comes.
    public static IEnumerable<ParticleEffectDefinition> Warnings()
    {
        ParticleSettings Lying(Color c, float grow0, params (float t, float a)[] alpha)
        {
            var s = One(1f, 3f, c, additive: false);
            s.SizeOverLifetime = Curve((0, grow0), (1, 1));
            s.ColorOverLifetime = Alpha(Color.White, alpha);
            return s;
        }
        (float, float)[] pulse = [(0, 0), (0.08f, 1), (0.3f, 0.55f), (0.5f, 1), (0.7f, 0.55f), (0.9f, 1), (1, 0)];
        yield return Effect("RangeWaring",
            Emitter("ring", FightEffectArt.WarnRing, Lying(Warn, 0.92f, pulse)),
            Emitter("fill", FightEffectArt.WarnFill, Lying(Warn.WithAlpha(0.8f), 0f, (0, 0.2f), (0.9f, 1), (1, 0))));
        yield return Effect("FRangeWaring",
            Emitter("strip", FightEffectArt.WarnArrow, Lying(Warn, 1f, pulse)),
            Emitter("fill", FightEffectArt.WarnFill, Lying(Warn.WithAlpha(0.6f), 0f, (0, 0.2f), (0.9f, 1), (1, 0))));
        yield return Effect("JumpWaring",
            Emitter("ring", FightEffectArt.WarnRing, Lying(Warn, 0.92f, pulse)),
            Emitter("fill", FightEffectArt.WarnFill, Lying(Warn.WithAlpha(0.8f), 0f, (0, 0.2f), (0.9f, 1), (1, 0))),
            Emitter("core", "fx_glow", Lying(Color.Html("#ff6a3a").WithAlpha(0.7f), 0.2f, (0, 0), (0.5f, 0.6f), (0.95f, 1), (1, 0))));
    }

    private static readonly Color Warn = Color.Html("#d8261c");

    public const string StunName = "common_stun_FX";

    // dazed: a gold brush circle turning over the head and stars twinkling around it, for as long as the stun lasts
    private static ParticleEffectDefinition Stun()
    {
        var halo = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            EmissionRate = 5,
            Lifetime = 0.5f,
            StartSpeed = 0,
            StartSize = new MinMax(1.0f, 1.15f),
            StartRotation = new MinMax(0, 360),
            AngularVelocity = 300,
            StartColor = RevivalGold,
            Additive = false,
            Shape = EmitterShape.Point,
            Space = SimulationSpace.Local,
            SizeOverLifetime = Curve((0, 0.85f), (1, 1.05f)),
            ColorOverLifetime = Alpha(Color.White, (0, 0.3f), (0.15f, 1), (0.75f, 1), (1, 0)),
            MaxParticles = 4,
        };
        var stars = new ParticleSettings
        {
            Duration = 1f,
            Loop = true,
            EmissionRate = 18,
            Lifetime = new MinMax(0.35f, 0.6f),
            StartSpeed = new MinMax(0.1f, 0.4f),
            StartSize = new MinMax(0.3f, 0.45f),
            StartRotation = new MinMax(0, 360),
            StartColor = Gold,
            Additive = false,
            Shape = EmitterShape.Edge,
            ShapeRadius = 0.5f,
            Space = SimulationSpace.Local,
            SizeOverLifetime = Curve((0, 0.5f), (0.3f, 1f), (1, 0.4f)),
            ColorOverLifetime = FadeOut(Color.White),
            MaxParticles = 12,
        };
        var at = new Vector2(0, Head);
        return Effect(StunName, Anchor(1f, loop: true),
            Emitter("halo", FightEffectArt.Enso, halo, at),
            Emitter("stars", "fx_spark_gold", stars, at));
    }

    // back from the brink: a white flare, a column of gold light, a turning lotus halo and rising motes
    private static ParticleEffectDefinition Revive()
    {
        var flare = One(0.35f, 2f, Color.Html("#fff6d8"), additive: true);
        flare.SizeOverLifetime = Curve((0, 0.4f), (0.3f, 1f), (1, 1.2f));
        flare.ColorOverLifetime = Alpha(Color.White, (0, 1), (1, 0));

        var pillar = One(1.3f, 3.6f, RevivalGold, additive: true);
        pillar.SizeOverLifetime = Curve((0, 0.8f), (1, 1.05f));
        pillar.ColorOverLifetime = Alpha(Color.White, (0, 0), (0.15f, 1), (0.7f, 0.75f), (1, 0));

        var lotus = One(1.25f, 1.8f, RevivalGold, additive: true);
        lotus.AngularVelocity = 40;
        lotus.SizeOverLifetime = Curve((0, 0.35f), (0.3f, 1f), (1, 1.1f));
        lotus.ColorOverLifetime = Alpha(Color.White, (0, 0), (0.2f, 0.9f), (0.75f, 0.7f), (1, 0));

        var motes = new ParticleSettings
        {
            Duration = 1f,
            Loop = false,
            EmissionRate = 36,
            Lifetime = new MinMax(0.7f, 1.1f),
            StartSpeed = new MinMax(0.8f, 1.8f),
            StartSize = new MinMax(0.07f, 0.16f),
            Shape = EmitterShape.Edge,
            ShapeRadius = 1f,
            StartColor = Gold,
            Additive = true,
            ColorOverLifetime = FadeOut(Color.White),
            SizeOverLifetime = Shrink,
            MaxParticles = 50,
            Space = SimulationSpace.World,
        };
        return Effect("fuhuo_FX", Anchor(1.4f),
            Emitter("pillar", FightEffectArt.LightPillar, pillar, new Vector2(0, 1.5f * Rise)),
            Emitter("lotus", FightEffectArt.Lotus, lotus, new Vector2(0, Chest)),
            Emitter("flare", "fx_glow", flare, new Vector2(0, Chest)),
            Emitter("motes", "fx_spark_gold", motes, new Vector2(0, 0.1f)));
    }
}
