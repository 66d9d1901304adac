/*
 * Tests the shape probes that find fighters, their timed bursts, and the knock-back applied to a
 * fighter that was hit. Body and Caster build the colliders and the probes, and a caster stays
 * inactive until the test has configured it. Burst tests collect callbacks while the host runs and
 * judge their times and counts. Knock-back tests push a fighter through SimulatePhysicManager and
 * compare the final x with speed times duration.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Physics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Hits;

public class CasterTests : GameTest
{
    private const int EnemyLayer = 9;
    /// <summary>
    /// Layer masks hold one bit per layer, so a body on layer 3 is invisible to a probe that uses
    /// this mask.
    /// </summary>
    private const int Mask = 1 << EnemyLayer;

    private GameObject Body(string name, float x, float y = 0, int layer = EnemyLayer)
    {
        var go = Make(name);
        go.Layer = layer;
        go.Transform.Position = new Vector3(x, y, 0);
        // Reaches 0.25 to each side of the position; the hit and miss distances in the tests rely
        // on this.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return go;
    }

    private Caster2DPro Caster(Transform? parent, float x, Caster2DTypa type = Caster2DTypa.Box, int max = 50)
    {
        var go = Make("caster", parent);
        go.Transform.Position = new Vector3(x, 0, 0);
        // Deactivated before the component is added, so type, count, size and bursts can be set
        // before it wakes. The caller has to activate the object.
        go.SetActive(false);
        var c = go.AddComponent<Caster2DPro>();
        c.type = type;
        c.casterCheckMaxCount = max;
        return c;
    }

    [Fact]
    public void Two_child_shapes_touching_one_fighter_report_it_once()
    {
        Body("enemy", 0.5f);
        Body("friend", 0.5f, 0, layer: 3);
        var root = Caster(null, 0);
        var child = Caster(root.Transform, 1f, Caster2DTypa.Circle);
        // The child is switched on first but stays inactive in the hierarchy until its root is, so
        // both wake together with their settings in place.
        child.GameObject.SetActive(true);
        root.GameObject.SetActive(true);
        // One root and one child give 2, so the root's own shape is part of the list.
        Assert.Equal(2, root.childCaster.Count);
        var found = root.CasteChilds(Mask);
        Assert.Equal(["enemy"], found.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void The_parents_count_caps_what_each_shape_hands_on()
    {
        for (int i = 0; i < 5; i++) Body("e" + i, 0.1f * i);
        var root = Caster(null, 0, max: 2);
        root.size = new Vector2(3, 3);
        var child = Caster(root.Transform, 0.2f, max: 10);
        child.size = new Vector2(3, 3);
        child.GameObject.SetActive(true);
        root.GameObject.SetActive(true);
        // The child's own limit of 10 gives way to the root's 2. Two shapes with two hits each
        // give 2 results if they found the same bodies and 4 if they found different ones.
        Assert.InRange(root.CasteChilds(Mask).Length, 2, 4);
        var into = new List<Transform>();
        Assert.InRange(root.CasteChilds(Mask, into), 2, 4);
        Assert.Equal(2, root.Caste(Vector2.Zero, Mask));
    }

    [Fact]
    public void A_turned_box_and_a_capsule_probe_their_own_shape()
    {
        Body("corner", 1.2f, 1.2f);
        var box = Caster(null, 0);
        box.size = new Vector2(4, 0.2f);
        box.GameObject.SetActive(true);
        // The flat box reaches only 0.1 up, while the body starts at y = 0.95. Turned by 45
        // degrees, its long axis runs through (1.2, 1.2), about 1.7 from the centre and within its
        // half length of 2.
        Assert.Equal(0, box.Caste(Vector2.Zero, Mask));
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Assert.Equal(1, box.Caste(Vector2.Zero, Mask));

        var capsule = Caster(null, 0, Caster2DTypa.Capsule);
        capsule.size = new Vector2(0.4f, 4f);
        capsule.GameObject.SetActive(true);
        // Upright and 0.4 wide, the capsule reaches x = 0.2 and misses the body, which starts at
        // 0.95.
        Assert.Equal(0, capsule.Caste(Vector2.Zero, Mask));
        capsule.capsuleDirection = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(4f, 3f);
        Assert.Equal(1, capsule.Caste(Vector2.Zero, Mask));
        // A value outside the enum must find nothing and not throw.
        capsule.type = (Caster2DTypa)9;
        Assert.Equal(0, capsule.Caste(Vector2.Zero, Mask));
    }

    /// <summary>
    /// Runs the given bursts against one body at the centre and returns, for each callback, the
    /// time since the start and the number of fighters reported. Use it once per test: a second
    /// call adds another body at the same place and changes the counts.
    /// </summary>
    private List<(float time, int count)> RunBursts(BurstCasteRule rule, params (float time, float duration, float interval)[] bursts)
    {
        Body("enemy", 0);
        var c = Caster(null, 0);
        c.emissionModule = new CasterEmissionModule { rule = rule };
        foreach (var (time, duration, interval) in bursts)
            c.emissionModule.bursts.Add(new CasterEmissionModule.Burst(time, duration) { burstInterval = interval });
        c.GameObject.SetActive(true);
        var calls = new List<(float, int)>();
        float start = Engine.Time.Now;
        c.CasteByBurst(Mask, found => calls.Add((Engine.Time.Now - start, found.Count)));
        // Long enough for the bursts used here, the latest of which ends at 0.8 s.
        Host.RunSeconds(2);
        return calls;
    }

    [Fact]
    public void A_burst_probes_from_its_start_then_every_interval_until_its_end()
    {
        var calls = RunBursts(BurstCasteRule.All, (0.5f, 0.3f, 0.1f));
        // A probe happens on a frame, so the first may come up to one frame of 1/60 s after 0.5.
        Assert.InRange(calls[0].time, 0.5f, 0.5f + 1f / 60f + 1e-4f);
        for (int i = 1; i < calls.Count; i++) Assert.True(calls[i].time - calls[i - 1].time >= 0.1f - 1e-4f);
        Assert.True(calls[^1].time <= 0.8f + 1e-4f);
        // Ideal probes fall at 0.5, 0.6, 0.7 and 0.8. If waiting for the next frame pushes the
        // last one past 0.8, only three remain.
        Assert.InRange(calls.Count, 3, 4);
        Assert.All(calls, c => Assert.Equal(1, c.count));
    }

    [Fact]
    public void Rules_decide_how_often_a_fighter_that_stays_inside_is_reported()
    {
        var once = RunBursts(BurstCasteRule.Once, (0, 0.2f, 0.1f), (0.5f, 0.2f, 0.1f));
        // The first probe reports the body; under Once, the second burst does not report it again
        // either.
        Assert.Equal(1, once[0].count);
        Assert.True(once.Count > 2);
        Assert.All(once.Skip(1), c => Assert.Equal(0, c.count)); // still called, with nothing new
    }

    [Fact]
    public void Every_burst_once_reports_once_per_burst()
    {
        var calls = RunBursts(BurstCasteRule.EveryBurstOnce, (0, 0.2f, 0.1f), (0.5f, 0.2f, 0.1f));
        // Each burst probes more than once, but only its first probe may carry the body, which
        // makes two non-empty calls for two bursts.
        Assert.Equal(2, calls.Count(c => c.count == 1));
    }

    [Fact]
    public void A_caster_emits_again_after_its_last_emission_ended_or_while_it_runs()
    {
        Body("enemy", 0);
        var c = Caster(null, 0);
        c.emissionModule = new CasterEmissionModule { rule = BurstCasteRule.All };
        c.emissionModule.bursts.Add(new CasterEmissionModule.Burst(0, 0.25f) { burstInterval = 0.1f });
        c.GameObject.SetActive(true);
        // Separate counters keep the emissions apart, so one that overlaps another can be checked
        // on its own.
        int first = 0, second = 0, third = 0;
        c.CasteByBurst(Mask, found => first += found.Count);
        Host.RunSeconds(1);
        c.CasteByBurst(Mask, found => second += found.Count);
        Host.RunFrames(2);
        c.CasteByBurst(Mask, found => third += found.Count); // the second still runs: both go on
        Host.RunSeconds(1);
        // Probes at 0, 0.1 and 0.2 fit into 0.25 s and each finds the body; the next would be due
        // at 0.3.
        Assert.Equal(3, first);
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    [Fact]
    public void Emission_without_bursts_warns_and_stop_ends_every_emission()
    {
        var c = Caster(null, 0);
        c.emissionModule!.bursts.Clear();
        c.GameObject.SetActive(true);
        c.CasteByBurst(Mask, _ => { });
        Assert.True(Logs.Contains(LogLevel.Warning, "you not set any emission bursts!"));

        Body("enemy", 0);
        // Lasts 5 s, so it is still running when it is stopped and cannot have ended by itself.
        c.emissionModule.bursts.Add(new CasterEmissionModule.Burst(0, 5));
        int calls = 0;
        c.CasteByBurst(Mask, _ => calls++);
        Host.RunFrames(3);
        c.StopAllBurst();
        // Taken right after the stop; a callback in the next three frames would raise calls above
        // it.
        int stopped = calls;
        Host.RunFrames(3);
        Assert.Equal(stopped, calls);
    }

    [Fact]
    public void AddBurst_starts_no_earlier_than_the_end_of_the_burst_before()
    {
        var module = new CasterEmissionModule();
        module.AddBurst(0, 2);
        // The first burst ends at 0 + 2, so a start of 0 is moved to 2 and this one ends at 3. The
        // next asks for 5, which is later than 3, and keeps it.
        Assert.Equal(2f, module.AddBurst(0, 1).time);
        Assert.Equal(5f, module.AddBurst(5, 1).time);
        module.RemoveBurst(module.bursts[0]);
        Assert.Equal(2, module.bursts.Count);
    }

    // ---- knock-back ----

    private SimulatePhysicManager Manager()
    {
        // Two forces without a curve that differ only in the collider check; their order matters
        // to the lookup by index.
        var m = Make("physics").AddComponent<SimulatePhysicManager>();
        m.impactForces.Add(new ImpactForce { forceName = "1", beHitTime = 0.5f });
        m.impactForces.Add(new ImpactForce { forceName = "wall", beHitTime = 0.5f, checkCollider = true });
        return m;
    }

    private KitFighter Target(float x)
    {
        var f = FightKit.Fighter(Engine, "target", 100, x: x);
        f.attackLayer = Mask;
        var capsule = f.GameObject.AddComponent<CapsuleCollider2D>();
        capsule.Size = new Vector2(0.6f, 1.6f);
        f.characterCollider = capsule;
        return f;
    }

    [Fact]
    public void A_knock_back_without_a_curve_moves_one_unit_a_second_for_its_time()
    {
        var physics = Manager();
        var t = Target(0);
        physics.AddFroceToMachine(t, "1", pushLeft: true);
        Host.RunSeconds(1);
        // One unit a second for 0.5 s, with the minus sign for a push to the left.
        Assert.Equal(-0.5f, t.Transform.Position.X, 1);
    }

    [Fact]
    public void A_knock_back_with_the_collider_check_stops_at_a_body_in_the_way()
    {
        var physics = Manager();
        var t = Target(0);
        var wall = Body("wall", 0.55f, 0.8f);
        // 3 high around y = 0.8, the wall covers -0.7 to 2.3 and so stands across the fighter's
        // whole path.
        wall.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f, 3f);
        physics.AddFroceToMachine(t, "wall", pushLeft: false);
        Host.RunSeconds(1);
        // the ray meets the wall 0.55 away; without a capsule on it the stop distance is 0.2
        Assert.InRange(t.Transform.Position.X, 0.34f, 0.36f + 1f / 60f);

        // This fighter starts beyond the wall and is pushed away from it, so the check must let
        // the full 0.5 through.
        var free = Target(5);
        physics.AddFroceToMachine(free, "wall", pushLeft: false);
        Host.RunSeconds(1);
        Assert.Equal(5.5f, free.Transform.Position.X, 1);
    }

    [Fact]
    public void Knock_back_is_skipped_for_no_mass_or_an_inactive_fighter_and_unknown_names_use_the_default()
    {
        var physics = Manager();
        physics.defaultForce.beHitTime = 0.25f;
        var t = Target(0);
        t.physicMass = 0;
        physics.AddFroceToMachine(t, "1", true);
        physics.AddFroceToMachine(null, "1", true);
        // Covers both calls above: a mass of 0 starts no push, and a null fighter is ignored
        // without an exception.
        Assert.Equal(0, t.RunningPushes);
        t.physicMass = 1;
        t.GameObject.SetActive(false);
        physics.AddFroceToMachine(t, "1", true);
        t.GameObject.SetActive(true);
        // Read after reactivation, to show that the refused push was not kept for later.
        Assert.Equal(0, t.RunningPushes);

        physics.AddFroceToMachine(t, "nope", true);
        Assert.True(Logs.Contains(LogLevel.Error, "没有合适的力组:nope"));
        Host.RunSeconds(1);
        // The default force applies after the error is logged: one unit a second to the left for
        // 0.25 s.
        Assert.Equal(-0.25f, t.Transform.Position.X, 1);
        Assert.Same(physics.impactForces[1], physics.GetImpaceForceIndex(1));
        // Index 2 is one past the end of the two forces; it and a negative index give null and not
        // an exception.
        Assert.Null(physics.GetImpaceForceIndex(2));
        Assert.Null(physics.GetImpaceForceIndex(-1));
    }

    [Fact]
    public void A_curve_scales_the_push_by_the_force()
    {
        var physics = Manager();
        // The curve stays at 1 from start to end, so the distance depends only on force, mass and
        // time.
        physics.impactForces.Add(new ImpactForce
        {
            forceName = "curved",
            beHitForce = 4f,
            beHitTime = 0.5f,
            beHitCurve = new AnimationCurve(new Keyframe(0, 1, 0, 0, KeyInterpolation.Linear), new Keyframe(1, 1, 0, 0, KeyInterpolation.Linear)),
        });
        var t = Target(0);
        t.physicMass = 2;
        physics.AddFroceToMachine(t, "curved", false);
        Host.RunSeconds(1);
        Assert.Equal(1f, t.Transform.Position.X, 1); // speed 4 / 2 for half a second
    }
}
