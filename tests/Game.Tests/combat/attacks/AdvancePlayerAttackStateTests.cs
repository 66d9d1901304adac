/*
 * Builds short combo modules, presses attack and follows the hero's attack state frame by frame
 * against placed enemies. ComboHero records the module index at each entry to the state, HitLog
 * records who was struck, and StrikeAndWait plays one press until the state is left. Module
 * supplies a base with quick timings and no dash, which a test changes only where its rule needs
 * it. The tests run to 1 s before the first press, and the times inside a module count from
 * enterTime.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Attacks;

/// <summary>The hero's combo: module order and window, strike window, extra hits, pass-through, knock-back and chances.</summary>
public class AdvancePlayerAttackStateTests : FighterTest
{
    /// <summary>
    /// Filled by the listener in ComboHero; xUnit builds a new instance per test, so it starts
    /// empty.
    /// </summary>
    private readonly List<int> modules = [];

    private PlayerMachine ComboHero(AdvancePlayerAttackStateAsset? asset = null)
    {
        var hero = Hero();
        if (asset is not null) hero.attackModules = asset;
        hero.OnStateEnterEvent.AddListener(s => { if (s is AdvancePlayerAttackState a) modules.Add(a.moduleIndex); });
        return hero;
    }

    /// <summary>
    /// The strike opens at 0.05 s, its window closes at 0.1 s and the state is left at 0.3 s. The
    /// caller's change runs last and so overrides any of these values.
    /// </summary>
    private static AdvanceAttackMoudule Module(Action<AdvanceAttackMoudule>? set = null)
    {
        var m = new AdvanceAttackMoudule
        {
            animationInfo = new AnimationInfo { animation = "attack1" },
            triggerAttackTime = 0.05f,
            triggerAttackAllowTime = 0.1f,
            exitAttackTime = 0.3f,
            attackNormalDistance = 0f,
            attackEnemyDistance = 0f,
            maxAttackDistance = 3f,
        };
        set?.Invoke(m);
        return m;
    }

    private static AdvancePlayerAttackStateAsset Asset(params AdvanceAttackMoudule[] list) => new() { attackMoudule = [.. list] };

    /// <summary>
    /// Returns on the first frame outside the state, so a wait that follows is counted from
    /// leaving. The assertion makes sure the loop does not end at once because the press was not
    /// taken.
    /// </summary>
    private void StrikeAndWait(PlayerMachine hero, bool left = false)
    {
        hero.OnInputEvent(left);
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        while (Is<AdvancePlayerAttackState>(hero)) Host.Step();
    }

    private static int Hits(CharacterMachine m, List<CharacterMachine> log) => log.Count(x => x == m);

    private static List<CharacterMachine> HitLog(params CharacterMachine[] fighters)
    {
        var log = new List<CharacterMachine>();
        foreach (var f in fighters) f.property.beHitEvent.AddListener(_ => log.Add(f));
        return log;
    }

    [Fact]
    public void Presses_within_the_window_play_modules_0_1_2_then_0_and_a_late_press_starts_over()
    {
        var hero = ComboHero();
        Assert.Equal(3, hero.attackModules!.attackMoudule.Count);
        RunTo(1f);
        // Each pause of 0.05 s is inside the window, so five presses give 0, 1, 2, 0, 1; the sixth
        // comes too late and plays 0 instead of 2.
        for (int i = 0; i < 5; i++)
        {
            StrikeAndWait(hero);
            RunFor(0.05f);
        }
        RunFor(0.6f); // past module 1's window of 0.5 s since the state was left
        StrikeAndWait(hero);
        Assert.Equal([0, 1, 2, 0, 1, 0], modules);
    }

    [Fact]
    public void The_window_counts_from_leaving_the_state_not_from_entering_it()
    {
        // Counted from entering, the second press would come after 1.15 s and miss the 0.2 s
        // window; counted from leaving, 0.15 s is in time.
        var hero = ComboHero(Asset(Module(m => { m.exitAttackTime = 1f; m.comboAllowTime = 0.2f; }), Module()));
        RunTo(1f);
        StrikeAndWait(hero); // 1 s long, far longer than the window
        RunFor(0.15f);
        StrikeAndWait(hero);
        Assert.Equal([0, 1], modules);
    }

    [Fact]
    public void Without_modules_the_attack_logs_and_goes_straight_back_to_idle()
    {
        var hero = ComboHero(Asset());
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Host.Step();
        Assert.Contains(Logs.Errors, e => e.Contains(AdvancePlayerAttackState.NoModuleError));
        Assert.True(Is<PlayerIdleState>(hero));
    }

    [Fact]
    public void A_missed_strike_is_tested_each_frame_of_its_window_and_an_early_extra_hit_comes_right_after_it()
    {
        var hero = ComboHero(Asset(Module(m =>
        {
            m.maxAttackDistance = 0.5f;
            m.triggerAttackTime = 0.05f;
            m.triggerAttackAllowTime = 0.2f;
            // Its time of 0.1 s falls inside the strike window, which ends at 0.2 s, so it has to
            // wait for the window to close.
            m.multipleAttacks = [new MultipleAttack { triggerTime = 0.1f }];
        })));
        var enemy = Enemy(3f);
        var log = HitLog(enemy);
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        var state = hero.GetState<AdvancePlayerAttackState>();
        RunFor(0.12f);
        Assert.Empty(log); // out of reach: tested, nothing struck
        // A gap of 0.8 is struck with a reach of 0.5, so the reach is not measured from position
        // to position.
        enemy.Transform.Position = hero.Transform.Position + new Vector3(0.8f, 0f, 0f);
        Host.Step();
        Assert.Single(log); // still inside the window: the strike lands now
        Assert.True(state.triggerAttack);
        while (Now - state.enterTime <= 0.2f)
        {
            Host.Step();
            // The step may cross the end of the window, where the extra hit is due, so the count
            // of one is checked only while still inside.
            if (Now - state.enterTime <= 0.2f) Assert.Single(log);
        }
        Assert.Equal(2, log.Count); // the extra hit fires on the first frame past the window
    }

    [Fact]
    public void The_knock_back_pushes_each_struck_fighter_once_per_blow()
    {
        SimulatePhysicManager.Instance!.impactForces.Add(new ImpactForce { forceName = "1", beHitTime = 0.5f });
        var hero = ComboHero(Asset(Module(m => m.attackCasterName = "sweep")));
        var sweep = new GameObject(Engine, "sweep");
        sweep.Transform.SetParent(hero.Transform, false);
        sweep.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        sweep.AddComponent<Caster2DPro>().size = new Vector2(4f, 2f);
        // Both stand within the caster's width of 4, and the nearer one is also the ray's target,
        // so two blows could push it twice.
        var near = Enemy(1.2f);
        var far = Enemy(2.4f);
        var log = HitLog(near, far);
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.Same(near, hero.attackTarget);
        RunFor(0.07f);
        Assert.Equal(1, Hits(near, log));
        Assert.Equal(1, Hits(far, log));
        Assert.Equal(1, near.RunningPushes); // the ray target is not pushed again for the other blow
        Assert.Equal(1, far.RunningPushes);  // and the fighter struck by the caster is pushed itself
    }

    [Fact]
    public void Running_through_enemies_strikes_each_once_however_long_it_stays_on_the_ray()
    {
        var hero = ComboHero(Asset(Module(m =>
        {
            m.preventPassEnemy = false;
            m.dontMoveOnTriggerAttack = false;
            m.useSpeedMove = true;
            // At speed 15 the 0.3 s of the module are enough for up to 4.5 units, past the enemy
            // at 3. The window stays open to the end, so the same body can be tested on many
            // frames.
            m.attackEnemySpeed = 15f;
            m.triggerAttackAllowTime = 0.3f;
            m.impactForceName = "";
        })));
        var a = Enemy(1.5f);
        var b = Enemy(3f);
        var log = HitLog(a, b);
        RunTo(1f);
        StrikeAndWait(hero);
        Assert.Equal(1, Hits(a, log));
        Assert.Equal(1, Hits(b, log));
        Assert.True(hero.Transform.Position.X > 3f, "the hero runs through both");
        Assert.Contains(Logs.Warnings, w => w.Contains("没有设置任何击打敌人的推力"));
    }

    [Fact]
    public void A_dash_that_stops_at_the_strike_keeps_the_gap_in_front_of_the_target()
    {
        var hero = ComboHero(Asset(Module(m =>
        {
            // A dash of 5 would carry the hero past the enemy at 3, so a positive gap shows that
            // the strike stopped it.
            m.attackEnemyDistance = 5f;
            m.attackPointDistance = 0.5f;
            m.triggerAttackTime = 0.2f;
            m.triggerAttackAllowTime = 0.25f;
            m.maxAttackDistance = 1.2f;
        })));
        var enemy = Enemy(3f);
        RunTo(1f);
        StrikeAndWait(hero);
        float gap = enemy.Transform.Position.X - hero.Transform.Position.X;
        Assert.InRange(gap, 0.5f + 0.4f - 0.01f, 0.5f + 0.4f + 0.3f); // stop distance, then only the knock-back
    }

    [Theory]
    [InlineData(0.4f, true)]   // at the chance: taken
    [InlineData(0.41f, false)]
    public void State_and_stun_chances_each_take_one_draw_and_succeed_at_or_below_their_ratio(float draw, bool taken)
    {
        var hero = ComboHero(Asset(Module(m =>
        {
            m.attackChangeStateGroup = [new AttackChangeStateGroup(nameof(EnemyBeHitState), 0.4f)];
            m.debuffChangeStateGroup = [new ChangeDebuffStateGroup("stun", 1f, 0.4f)];
        })));
        // At 5 the enemy is out of the module's reach of 3, so no real blow draws from the source;
        // the direct call below makes the only two draws.
        var enemy = Enemy(5f);
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        var random = FightRandom.Of(Engine);
        random.Source = new ScriptedRandom().Then(draw, draw);
        long before = random.DrawCount;
        hero.GetState<AdvancePlayerAttackState>().TryChangeTargetState(enemy);
        Assert.Equal(2, random.DrawCount - before);
        Assert.Equal(taken, enemy.ChangePending && enemy.NextState == typeof(EnemyBeHitState)
            || enemy.ChangePending && enemy.NextState.Name == "EnemyDebuffState");
        // A stun shows as the particle name or, for a fighter that does not allow it, as the log
        // line.
        Assert.Equal(taken, Logs.Contains("该角色不允许眩晕") || enemy.debuffParticleName == "stun");
    }

    [Fact]
    public void A_module_crit_group_is_held_while_it_plays_and_silenced_after_and_its_weakening_stays()
    {
        var hero = ComboHero(Asset(Module(m =>
        {
            m.critGroup = new PropertyCrit("finish", 0.3f, 150f);
            m.weakenDmgRatio = 0.25f;
        })));
        RunTo(1f);
        hero.OnInputEvent(false);
        Host.Step();
        Assert.Equal(0.3f, hero.property.GetCrit("finish")!.critPR);
        while (Is<AdvancePlayerAttackState>(hero)) Host.Step();
        // Leaving sets the chance to 0 but keeps the group, so GetCrit still finds it; the
        // weakening is not undone.
        Assert.Equal(0f, hero.property.GetCrit("finish")!.critPR);
        Assert.Equal(0.25f, hero.property.runtimeProperty.weakenDmgRatio);
    }
}
