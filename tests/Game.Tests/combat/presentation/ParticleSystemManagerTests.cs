/*
 * Plays particle effects through ParticleSystemManager and checks when they start, whom they
 * follow and when they go back to the pool. The constructor writes two bundles of JSON effects
 * into a temporary folder, makes it the data path, starts the bundle manager and creates the pool,
 * in that order. Tests request an effect, step the host's clock and then ask the pool whether the
 * effect is still out. The manager's own books, RunningCount and particleSpawns, must empty along
 * with it. Listeners on beforeCollectionEvent show which ways of ending an effect are announced.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;
using Tazmil;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Game.Tests.Combat.Presentation;

/// <summary>Effects from two small test bundles, played through the manager on a stepped 60 fps clock.</summary>
public class ParticleSystemManagerTests : GameTest
{
    private readonly TempFolder folder = new();
    protected readonly SpawnPool Pool;
    protected readonly ParticleSystemManager Manager;

    /// <summary>
    /// Builds an effect of children + 1 identical emitters, so children: 2 gives three systems.
    /// With a rate of 0 and one burst at time 0, particles exist as soon as it plays. No start size
    /// is given, so the default applies.
    /// </summary>
    private static string Effect(string name, float duration, bool loop, float speed = 1, int children = 0)
    {
        // The loop flag is spelled out because C# writes a bool as "True", which JSON does not
        // accept.
        var emitter = $$"""{"name":"e","duration":{{duration}},"loop":{{(loop ? "true" : "false")}},"speedScale":{{speed}},"rate":0,"bursts":[{"time":0,"count":3}],"lifetime":0.5}""";
        var all = string.Join(",", Enumerable.Repeat(emitter, children + 1));
        return $$"""{"name":"{{name}}","emitters":[{{all}}]}""";
    }

    /// <summary>
    /// The names are chosen for their place as much as their content: "uionly" is in the UI bundle
    /// alone, the others in the fight bundle alone, which lets the fallback between bundles be
    /// tested. "broken" can be found but not parsed.
    /// </summary>
    public ParticleSystemManagerTests()
    {
        new TestBundles(folder.Path)
            .Text(ParticleSystemManager.gameParticleAbPath, new()
            {
                ["once"] = Effect("once", 2, loop: false, speed: 1.5f),
                ["looping"] = Effect("looping", 1, loop: true),
                ["warn"] = Effect("warn", 1, loop: false, children: 2),
                ["fastwarn"] = Effect("fastwarn", 1, loop: false, speed: 2),
                ["broken"] = "{ not json",
            })
            .Text(ParticleSystemManager.uiParticleAbPath, new() { ["uionly"] = Effect("uionly", 1, loop: false) });
        // Set before the bundle manager starts, so that effect names resolve to the bundles just
        // written.
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        Pool = SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        Manager = ParticleSystemManager.Instance!;
    }

    /// <summary>
    /// The folder goes last, so the bundle files are still on disk while the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Being out of the pool is not the same as playing: an effect waiting for its delay is live
    /// while IsPlaying is false.
    /// </summary>
    protected bool Live(ParticleSystem ps) => Pool.IsPoolSpawned(ps.Transform);

    /// <summary>
    /// The default limit of 10 s is longer than these tests run, so an effect that ends sooner did
    /// so for another reason. The null-forgiving mark only quiets the compiler: a missing or broken
    /// effect does return null here.
    /// </summary>
    private ParticleSystem Play(string name, float delay = 0, float maxTime = 10)
        => Manager.PlayParticle(name, new Vector3(1, 2, 0), Quaternion.Identity, false, delay, maxTime)!;

    [Fact]
    public void A_non_looping_effect_lives_its_duration_over_its_speed_and_a_looping_one_its_max_time()
    {
        // The limit of 10 s does not stretch a non-looping effect: it ends after 2 / 1.5 = 1.33 s.
        // The looping one has no end of its own and stops at its 0.5 s limit.
        var once = Play("once", maxTime: 10);
        var loop = Play("looping", maxTime: 0.5f);
        Assert.True(once.IsPlaying); // no delay: playing before the call returns
        Assert.Equal(new Vector3(1, 2, 0), once.Transform.Position);
        Host.RunSeconds(0.45);
        Assert.True(Live(loop));
        Host.RunSeconds(0.1);
        Assert.False(Live(loop));
        Host.RunSeconds(0.7); // 1.25 s
        Assert.True(Live(once));
        Host.RunSeconds(0.12); // 2 / 1.5 = 1.33 s
        Assert.False(Live(once));
        // Going back also moves the object under the pool's transform, and the manager must drop
        // its routine and its record of the effect.
        Assert.Same(Pool.Transform, once.Transform.Parent);
        Assert.Equal(0, Manager.RunningCount);
        Assert.Empty(Manager.particleSpawns);
    }

    [Fact]
    public void A_ground_warning_waits_its_delay_once_then_every_system_takes_size_and_time()
    {
        // The arguments are size 3.5, delay 0.5 s and time 2 s. The time replaces the 1 s duration
        // written in the effect, so the warning should end at 0.5 + 2 = 2.5 s, between the last
        // two checks at 2.45 and 2.55 s.
        var warn = Manager.PlayRangeParticle("warn", new Vector3(4, 0, 0), 3.5f, 0.5f, 2f)!;
        var systems = new List<ParticleSystem>();
        warn.GameObject.GetComponentsInChildren(systems);
        Assert.Equal(3, systems.Count);
        foreach (var s in systems)
        {
            Assert.Equal(3.5f, s.Settings.StartSize.Min);
            Assert.Equal(2f, s.Settings.Duration);
            Assert.Equal(2f, s.Settings.Lifetime.Max);
            // The manager waits out the delay itself. A start delay left on the systems as well
            // would make the particles appear 0.5 s late.
            Assert.Equal(0f, s.Settings.StartDelay);
        }
        // the warning's own settings are its own: another instance of the same effect is untouched
        var other = Manager.GetParticle("warn")!;
        Assert.NotSame(warn, other);
        // 0.2 is the size a system has when the effect names none. Had the warning written into
        // shared settings, 3.5 would show here.
        Assert.Equal(0.2f, other.Settings.StartSize.Min);

        Assert.False(warn.IsPlaying);
        Host.RunSeconds(0.45);
        Assert.False(warn.IsPlaying);
        Host.RunSeconds(0.1);
        Assert.True(warn.IsPlaying);
        Assert.True(warn.ParticleCount > 0); // shows at once, not after a second delay
        Host.RunSeconds(1.9); // 2.45 s
        Assert.True(Live(warn));
        Host.RunSeconds(0.1);
        Assert.False(Live(warn));
    }

    [Fact]
    public void A_faster_warning_lives_its_time_over_its_speed()
    {
        // The requested time is divided by the effect's own speed: 2 / 2 = 1 s, checked at 0.95
        // and 1.05 s.
        var warn = Manager.PlayRangeParticle("fastwarn", Vector3.Zero, 1, 0, 2f)!;
        Host.RunSeconds(0.95);
        Assert.True(Live(warn));
        Host.RunSeconds(0.1); // 2 s at double speed
        Assert.False(Live(warn));
    }

    [Fact]
    public void Lifetimes_stop_with_the_game_clock()
    {
        var loop = Play("looping", maxTime: 1);
        // At scale 0 three host seconds add nothing to the lifetime. At scale 2 the next 0.55 s
        // count as 1.1 s, which passes the 1 s limit.
        Engine.Time.TimeScale = 0;
        Host.RunSeconds(3);
        Assert.True(Live(loop));
        Engine.Time.TimeScale = 2;
        Host.RunSeconds(0.55);
        Assert.False(Live(loop));
    }

    [Fact]
    public void A_delayed_effect_waits_and_is_announced_before_it_goes_back()
    {
        var seen = new List<Transform>();
        Manager.beforeCollectionEvent.AddListener(seen.Add);
        // Added after the recording listener, and throws on each call. The effect must still be
        // collected and the exception end up in the log.
        Manager.beforeCollectionEvent.AddListener(_ => throw new InvalidOperationException("listener"));
        // The limit counts from the start of play, not from the request: 0.3 + 0.5 = 0.8 s. The
        // checks fall at 0.25, 0.35 and 0.95 s.
        var loop = Play("looping", delay: 0.3f, maxTime: 0.5f);
        Assert.False(loop.IsPlaying);
        Host.RunSeconds(0.25);
        Assert.False(loop.IsPlaying);
        Host.RunSeconds(0.1);
        Assert.True(loop.IsPlaying);
        Host.RunSeconds(0.6);
        Assert.False(Live(loop));
        Assert.Equal([loop.Transform], seen); // the throwing listener did not stop collection
        Assert.True(Logs.Contains("listener"));
    }

    [Fact]
    public void A_reused_instance_belongs_to_its_newest_request()
    {
        var first = Play("looping", maxTime: 0.5f);
        // The pool is called directly, so the manager is not told and its 0.5 s routine is still
        // pending when the same object is handed out again. The new request must cancel that
        // routine, or the effect would vanish at 0.5 s instead of 2 s.
        Pool.Despawn(first.Transform); // taken back behind the manager's back
        var second = Play("looping", maxTime: 2f);
        Assert.Same(first, second);
        Host.RunSeconds(1);
        Assert.True(Live(second)); // the first routine was stopped and never collected it
        Host.RunSeconds(1.1);
        Assert.False(Live(second));
    }

    [Fact]
    public void Despawning_early_stops_the_lifetime_and_a_second_despawn_is_logged()
    {
        var seen = 0;
        Manager.beforeCollectionEvent.AddListener(_ => seen++);
        // GetParticle only fetches: the effect is neither started nor recorded, so no lifetime
        // runs and the caller has to play it and give it back.
        var stun = Manager.GetParticle("looping")!;
        Assert.False(stun.IsPlaying);
        Assert.Empty(Manager.particleSpawns);
        var loop = Play("once");
        Manager.DespawnParticle(loop.Transform);
        Assert.False(Live(loop));
        Assert.Empty(Manager.particleSpawns);
        Manager.DespawnParticle(loop.Transform);
        Assert.True(Logs.Contains("该目标已经被释放"));
        // Runs past the 1.33 s the effect would have lived, so a routine that survived the early
        // despawn would show up as an announcement or in RunningCount.
        Host.RunSeconds(2);
        Assert.Equal(0, seen);
        Assert.Equal(0, Manager.RunningCount);
    }

    [Theory]
    [InlineData(10001, "once")]
    [InlineData(10002, "looping")]
    public void Names_are_replaced_only_for_the_level_being_played(int level, string shown)
    {
        // The swap needs both this static switch and a matching level. The entry is for level
        // 10002, so at 10001 "once" stays "once" and at 10002 it becomes "looping".
        ParticleSystemManager.allowGameParticleReplace = true;
        MainManager.CurrentLevelBaseID = level;
        Manager.gameParticleReplaceList.Add(new ParticleReplace { levelId = 10002, orginParticleName = "once", newParticleName = "looping" });
        Assert.StartsWith(shown, Play("once").GameObject.Name);
        // ground warnings never swap names
        Assert.StartsWith("once", Manager.PlayRangeParticle("once", Vector3.Zero, 1)!.GameObject.Name);
    }

    [Fact]
    public void Missing_and_broken_effects_give_none_and_say_why()
    {
        Assert.Null(Play("nope"));
        Assert.True(Logs.Contains("粒子资源预制体丢失：nope"));
        Assert.True(Logs.Contains("not find particleName:nope"));
        // The asset exists but does not parse, so the log gives a different reason from that for a
        // missing name.
        Assert.Null(Play("broken"));
        Assert.True(Logs.Contains("broken is not a particleSystem"));
        // the UI bundle is the fallback of the fight bundle
        Assert.NotNull(Manager.GetParticle("uionly"));
        // The fallback works the other way too: "once" is asked for as a UI effect though only the
        // fight bundle has it.
        Assert.True(Manager.TryLoadParticle(ParticleSystemManager.particlePoolName, "once", uiParticle: true));
    }

    [Fact]
    public void A_template_pool_holds_one_preloaded_instance_and_culls_above_three()
    {
        Assert.True(Manager.TryLoadParticle(ParticleSystemManager.particlePoolName, "once"));
        var options = Assert.Single(Pool._perPrefabPoolOptions);
        Assert.Equal((1, true, 3, 5, 3, false), (options.preloadAmount, options.cullDespawned, options.cullAbove, options.cullDelay, options.cullMaxPerPass, options.limitInstances));
        // Loading alone creates the one preloaded instance; nothing has been spawned yet.
        Assert.Equal(1, options.totalCount);
    }

    [Fact]
    public void Without_the_pool_as_in_the_lobby_the_pool_is_made_and_the_effect_plays()
    {
        // Unlike a label, which is not made without its pool, an effect creates the missing pool
        // on demand and logs no error.
        SpawnPoolsDict.Pools.Destroy(ParticleSystemManager.particlePoolName);
        Host.Step();
        Assert.False(SpawnPoolsDict.Pools.ContainsKey(ParticleSystemManager.particlePoolName));
        Assert.NotNull(Play("once"));
        Assert.True(SpawnPoolsDict.Pools.ContainsKey(ParticleSystemManager.particlePoolName));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Bone_effects_start_a_frame_later_and_follow_the_skeleton_object()
    {
        var owner = Make("fighter");
        owner.Transform.Position = new Vector3(5, 0, 0);
        var skeleton = owner.AddComponent<Engine.Motion.Skeletal.SkeletonAnimation>();
        var handler = owner.AddComponent<SpineParticleHandler>();
        var info = new SpineParticleInfo { particleName = "looping", ofsset = new Vector3(0, 1, 0) };
        var ps = Manager.PlayParticle(handler, info, 0.5f)!;
        // Even with no delay asked for, this overload starts on the next step, whereas playing at
        // a point starts before the call returns.
        Assert.False(ps.IsPlaying);
        Host.Step();
        Assert.True(ps.IsPlaying);
        owner.Transform.Position = new Vector3(6, 0, 0);
        Host.Step();
        // The effect stays at the owner's position plus the offset from its info: (6, 0, 0) + (0,
        // 1, 0).
        Assert.Equal(new Vector3(6, 1, 0), ps.Transform.Position);
        Host.RunSeconds(0.6);
        Assert.False(Live(ps));
    }

    [Theory]
    [InlineData("dies")]
    [InlineData("leaves")]
    [InlineData("times out")]
    public void An_effect_on_a_fighter_follows_it_until_it_falls_or_leaves(string how)
    {
        var fighter = Make("fighter").AddComponent<TestFighter>();
        // Gives the fighter a frame to start up before its property is used.
        Host.Step();
        int announced = 0;
        Manager.beforeCollectionEvent.AddListener(_ => announced++);
        var bleed = Manager.PlayParticle("looping", fighter.property, 3)!;
        Assert.True(bleed.IsPlaying);
        fighter.Transform.Position = new Vector3(2, 1, 0);
        Host.Step();
        Assert.Equal(new Vector3(2, 1, 0), bleed.Transform.Position);
        Host.RunSeconds(1);
        Assert.True(Live(bleed));
        // Death and leaving must each end the effect on the next step, well before its 3 s are up.
        // The third case waits instead: 1 + 2.05 s passes the limit.
        if (how == "dies") fighter.property.Hp = 0;
        else if (how == "leaves") fighter.GameObject.SetActive(false);
        else Host.RunSeconds(2.05);
        Host.Step();
        Assert.False(Live(bleed));
        Assert.Equal(0, announced); // effects on fighters go back unannounced
    }

    [Fact]
    public void Effects_labels_and_camera_calls_reach_the_fight_trace_on_their_frames()
    {
        SpawnPoolsDict.Pools.Create(LabelRender.PoolName);
        var cam = Make("Main Camera").AddComponent<SampleCamera>();
        Host.Step();
        var trace = FightTrace.Start(Engine);
        long frame = Engine.Time.FrameCount;
        Play("once");
        LabelRender.SpawnHit(false, false, false, false, 42, new Vector3(1, 2, 0), false);
        Host.Step();
        cam.DoSnake();
        Manager.PlayRangeParticle("warn", new Vector3(3, 0, 0), 2);
        trace.Stop();
        // Played after Stop, so it must be missing from the four entries. Those are listed in call
        // order, with the camera call and the warning one frame later because of the step between.
        Play("once");
        var e = trace.Entries.ToArray();
        Assert.Equal(
            [(FightTraceKind.Effect, "once", "point", frame), (FightTraceKind.Label, "label", "-42", frame),
             (FightTraceKind.Camera, "camera", "DoSnake", frame + 1), (FightTraceKind.Effect, "warn", "range", frame + 1)],
            e.Select(x => (x.Kind, x.Subject, x.Detail, x.Frame)).ToArray());
        // The effect's two values match the x and y of the point that Play uses, (1, 2, 0).
        Assert.Equal((1f, 2f), (e[0].Value, e[0].Value2));
    }

    [Fact]
    public void A_ui_effect_sits_on_the_top_canvas_and_goes_back_to_the_pool()
    {
        // The panels are registered first because the effect is parented to the UI manager's top
        // canvas.
        GamePanels.Register(Engine);
        var top = UIManager.Instance!.m_topCanvas!.Transform;
        var fx = Manager.PlayUIParticle("uionly", new Vector3(10, 20, 0), new Vector3(0, 0, 30), 0, 0.5f)!;
        Assert.Same(top, fx.Transform.Parent);
        Assert.Equal(new Vector3(10, 20, 0), fx.Transform.LocalPosition);
        // Compared to three decimals, since an angle read back from a rotation need not be exactly
        // 30.
        Assert.Equal(30f, fx.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        Host.RunSeconds(1.1); // one run of its 1 s system
        Assert.False(Live(fx));
        Assert.Same(Pool.Transform, fx.Transform.Parent);
    }

    [Fact]
    public void Disposing_ends_every_effect_without_announcing_it()
    {
        int seen = 0;
        Manager.beforeCollectionEvent.AddListener(_ => seen++);
        Play("once");
        Play("looping");
        // Ends both effects at once, and also removes the template pool and unloads the fight
        // bundle. The 2 s wait would expose a lifetime routine that was still running.
        Manager.DispoeParticleSystem();
        Host.RunSeconds(2);
        Assert.Equal(0, seen);
        Assert.Equal(0, Manager.RunningCount);
        Assert.Empty(Manager.particleSpawns);
        Assert.False(Pool.ContainsPool("once"));
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle(ParticleSystemManager.gameParticleAbPath));
    }

    [Fact]
    public void The_next_run_makes_its_effects_from_the_reloaded_bundle()
    {
        // The settings object is kept for an identity check: a different one afterwards proves
        // that the effect was built anew. The same manager stays usable after disposal, as the
        // next Play loads the bundle again.
        var first = Play("once").Settings;
        Manager.DispoeParticleSystem();
        Host.Step();
        var again = Play("once");
        Assert.True(again.IsPlaying);
        Assert.NotSame(first, again.Settings); // not the old run's effect, whose images went with its bundle
    }
}
