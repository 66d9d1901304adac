/*
 * Checks particle emission, timing, drawing and the JSON form of effects by counting live
 * particles after a known number of host frames. Emitter builds an object with a particle system
 * and the given settings; a test then calls Play, steps the host and compares counts that follow
 * from rate, burst times and lifetime. Frame lengths are chosen so that the expected numbers come
 * out whole. The JSON class writes a definition, parses it back and plays the result, so a value
 * lost on the way shows up in the fields or in the count.
 */
using System.Numerics;
using Engine.Motion.Particles;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

public class ParticleTests : EngineTest
{
    /// <summary>
    /// Passing a parent puts the new system below another one in the transform tree, which is what
    /// makes Play, Pause and Stop on the parent reach it.
    /// </summary>
    private ParticleSystem Emitter(ParticleSettings s, string name = "fx", Engine.Core.Transform? parent = null)
    {
        var go = Make(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Settings = s;
        return ps;
    }

    [Fact]
    public void A_mirrored_effect_draws_its_particles_at_full_size_on_the_other_side()
    {
        var root = Make("fighter fx");
        root.Transform.LocalScale = new Vector3(-1, 1, 1); // facing left
        // No speed and a point shape keep the particle exactly at the emitter, so its drawn
        // position can be compared with the emitter's own.
        var s = new ParticleSettings { EmissionRate = 0, Lifetime = 1f, StartSpeed = 0, StartSize = 0.5f, Shape = EmitterShape.Point, Loop = false, MaxParticles = 1 };
        s.Bursts.Add(new Burst(0f, 1));
        var ps = Emitter(s, "spark", root.Transform);
        ps.Transform.LocalPosition = new Vector3(2, 0, 0);
        var cam = Make("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClear.DepthOnly;
        var pipeline = RenderPipeline.Of(Engine);
        ps.Play();
        Host.Step();
        Assert.Equal(1, pipeline.DrawList.Count);
        var quad = pipeline.DrawList.Items[0];
        // The mirrored parent gives a scale of -1 on x. The quad's width must still be positive,
        // 0.5 units in pixels, while the local offset of 2 lands at world x = -2.
        Assert.Equal(0.5f * cam.View.PixelsPerUnit, quad.Size.X, 2);
        Assert.Equal(cam.WorldToScreenPoint(new Vector3(-2, 0, 0)).X, quad.Position.X, 1);
    }

    [Fact]
    public void Rate_emits_steadily_and_particles_die_at_their_lifetime()
    {
        Host.FrameSeconds = 0.1;
        var ps = Emitter(new ParticleSettings { EmissionRate = 10, Lifetime = 0.5f, Duration = 2f, Loop = false });
        ps.Play();
        var counts = new List<int>();
        for (int i = 0; i < 26; i++) { Host.Step(); counts.Add(ps.ParticleCount); }
        // one a frame; each lives five frames; emission ends at 2 s and the last die half a second later
        Assert.Equal([1, 2, 3, 4, 5, 5, 5], counts.Take(7));
        // Index i is read after i + 1 frames, so counts[19] is the state at 2.0 s and counts[25]
        // the one at 2.6 s, a frame past the last death at 2.5 s.
        Assert.Equal(5, counts[19]);
        Assert.False(ps.IsEmitting);
        Assert.Equal(0, counts[25]);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Bursts_fire_once_per_round_at_their_time_and_respect_the_maximum()
    {
        Host.FrameSeconds = 0.05;
        // The lifetime of 10 s outlasts the 6 s this test runs, so no particle dies and the count
        // only grows until the maximum stops it.
        var s = new ParticleSettings { EmissionRate = 0, Lifetime = 10f, Duration = 1f, Loop = true, MaxParticles = 50 };
        s.Bursts.Add(new Burst(0f, 5));
        // Two cycles 0.1 s apart give 3 particles at 0.5 s and 3 more at 0.6 s, so a full round
        // emits 5 + 3 + 3 = 11.
        s.Bursts.Add(new Burst(0.5f, 3, Cycles: 2, Interval: 0.1f));
        var ps = Emitter(s);
        ps.Play();
        Host.Step();
        Assert.Equal(5, ps.ParticleCount);
        Host.RunFrames(9); // 0.5
        Assert.Equal(8, ps.ParticleCount);
        Host.RunFrames(2); // 0.6
        Assert.Equal(11, ps.ParticleCount);
        Host.RunFrames(8); // 1.0: the next round's burst at 0
        Assert.Equal(16, ps.ParticleCount);
        // 60 frames have run by then: 3 * 11 + 5 = 38.
        Host.RunFrames(40); // 3.0: three full rounds and the fourth's first burst
        Assert.Equal(38, ps.ParticleCount);
        // At 6.0 s the bursts would add up to 6 * 11 + 5 = 71, so the maximum of 50 is what holds
        // the count.
        Host.RunFrames(60);
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Start_delay_pause_and_children_play_together()
    {
        Host.FrameSeconds = 0.1;
        var parent = Emitter(new ParticleSettings { EmissionRate = 10, StartDelay = 0.3f, Lifetime = 5f });
        var child = Emitter(new ParticleSettings { EmissionRate = 20, Lifetime = 5f }, "spark", parent.Transform);
        parent.Play();
        // The delay belongs to the parent alone: the child emits two a frame from the start and
        // has 6 after 0.3 s, while the parent still has none.
        Host.RunFrames(3);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(6, child.ParticleCount);
        Host.Step();
        Assert.Equal(1, parent.ParticleCount);
        parent.Pause();
        Host.RunFrames(5);
        Assert.Equal(1, parent.ParticleCount);
        Assert.Equal(8, child.ParticleCount);
        // Playing after a pause resumes: the start delay is not served again, so a single frame
        // brings the second particle.
        parent.Play();
        Host.Step();
        Assert.Equal(2, parent.ParticleCount);
        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Same_seed_same_particles_and_world_space_leaves_particles_behind()
    {
        Host.FrameSeconds = 0.1;
        // A local function builds fresh settings for each emitter, so the two share nothing but
        // the seed, which must be set before Play.
        ParticleSettings Settings() => new() { EmissionRate = 30, Lifetime = new MinMax(0.5f, 2f), StartSpeed = new MinMax(10, 50), Shape = EmitterShape.Circle, ShapeRadius = 5, Space = SimulationSpace.World };
        var a = Emitter(Settings(), "a");
        var b = Emitter(Settings(), "b");
        a.Seed = b.Seed = 77;
        a.Play(); b.Play();
        Host.RunFrames(10);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());

        var before = a.Particles[0].Position;
        a.Transform.LocalPosition = new Vector3(1000, 0, 0);
        var speed = a.Particles[0].Velocity;
        Host.Step();
        // The fastest particle covers 50 * 0.1 = 5 units in a frame, so a distance under 100 rules
        // out that it was carried along with the emitter's jump of 1000.
        Assert.True(Vector2.Distance(a.Particles[0].Position, before) < 100f);
        Assert.NotEqual(Vector2.Zero, speed);
    }
}

public class ParticleEffectJsonTests : EngineTest
{
    [Fact]
    public void Effect_definitions_round_trip_and_bad_ones_say_why()
    {
        var s = new ParticleSettings
        {
            Duration = 0.5f,
            Loop = false,
            EmissionRate = 0,
            Lifetime = new MinMax(0.2f, 0.4f),
            Shape = EmitterShape.Box,
            ShapeRadius = 2,
            BoxHeight = 1,
            ColorOverLifetime = Gradient.Fade(Color.White, Color.Clear),
            Space = SimulationSpace.World,
            TilesX = 4,
            TilesY = 2
        };
        s.Bursts.Add(new Burst(0.1f, 7, 2, 0.05f));
        var def = new ParticleEffectDefinition { Name = "puff" };
        def.Emitters.Add(new EmitterDefinition { Name = "main", Sprite = "fx_glow", Settings = s, Offset = new Vector2(0, 1) });
        var back = ParticleEffectDefinition.Parse(def.ToJson());
        var e = back.Emitters[0];
        Assert.Equal(("main", "fx_glow", new Vector2(0, 1)), (e.Name, e.Sprite, e.Offset));
        Assert.Equal((EmitterShape.Box, SimulationSpace.World, 4, 2), (e.Settings.Shape, e.Settings.Space, e.Settings.TilesX, e.Settings.TilesY));
        Assert.Equal(new Burst(0.1f, 7, 2, 0.05f), e.Settings.Bursts[0]);
        Assert.Equal(0f, e.Settings.ColorOverLifetime!.Evaluate(1f).A);

        var root = back.Instantiate(Engine, null);
        root.Play();
        // The burst fires 7 at 0.1 s and 7 at 0.15 s; lifetimes start at 0.2 s, so the first seven
        // are still there and the count is 14.
        Host.RunFrames(9); // 0.15 s: both rounds of the burst
        Assert.Equal(14, root.ParticleCount);

        // Three kinds of bad input must end in a FormatException: no emitters at all, an unknown
        // shape name and an empty range for the lifetime.
        Assert.Throws<FormatException>(() => ParticleEffectDefinition.Parse("{\"name\":\"x\"}"));
        Assert.Throws<FormatException>(() => ParticleEffectDefinition.Parse("{\"emitters\":[{\"shape\":\"star\"}]}"));
        Assert.Throws<FormatException>(() => ParticleEffectDefinition.Parse("{\"emitters\":[{\"lifetime\":[]}]}"));
    }
}
