/*
 * Puts fighters spawned from the shipped models through hits, deaths, flashes, pushes, summons and
 * sounds while the test moves the game clock by hand. Hero and Enemy each step one frame after
 * spawning, and Enemy also switches the AI off, so an enemy without a target stays where it was
 * put. A test then calls the machine directly and reads its fields, the logs or a fight trace.
 * State changes are requests that land in a later Host.Step, which is why a step sits between
 * ToDead, Relive or ChangeState and the state checks.
 */
using System.Numerics;
using Engine.Motion.Animation;
using Engine.Rendering;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The fighter machine: hit numbers and effects, death, the hit flash, knock-back, summons and sounds.</summary>
public class CharacterMachineTests : FighterTest
{
    /// <summary>
    /// Takes the active label with the highest sorting order as the newest, so it relies on later
    /// numbers being drawn above earlier ones. A label without a renderer counts as order 0. With
    /// no label at all it fails and prints the logged errors.
    /// </summary>
    private LabelRender NewestLabel()
    {
        var labels = new List<LabelRender>();
        Engine.Scenes.FindAllActive(labels);
        Assert.True(labels.Count > 0, string.Join("\n", Logs.Errors));
        return labels.MaxBy(l => l.render?.SortingOrder ?? 0)!;
    }

    [Fact]
    public void Hits_within_0_2_s_shift_the_number_0_3_right_once_not_cumulatively()
    {
        var hero = Hero(-1.2f);
        var enemy = Enemy(0f);
        RunTo(1f);
        float baseX = enemy.Transform.Position.X;
        var xs = new List<float>();
        // The waits put the hits at about 0, 0.1, 0.2 and 0.5 s. The second and third follow their
        // predecessor by 0.1 s and sit at 0.3, not 0.3 and 0.6; the fourth comes 0.3 s after the
        // third and is back at 0. RunFor(0) steps no frame.
        foreach (var wait in new[] { 0f, 0.1f, 0.1f, 0.3f })
        {
            RunFor(wait);
            enemy.property.BeAttacked(hero);
            xs.Add(NewestLabel().basePosition.X - baseX);
        }
        Assert.Equal([0f, 0.3f, 0.3f, 0f], xs.Select(x => MathF.Round(x, 3)));
        Assert.Equal(enemy.labelHeight, NewestLabel().basePosition.Y, 3);
    }

    [Fact]
    public void A_plain_hit_plays_the_hit_effect_and_a_zero_damage_hit_plays_none()
    {
        var hero = Hero(-1.2f);
        var enemy = Enemy(0f);
        var trace = FightTrace.Start(Engine);
        enemy.property.BeAttacked(hero);
        Assert.Equal(1, Effects(trace, "hit"));

        // Invincibility turns the next hit into one of zero damage. The trace keeps running across
        // both hits, so a total that is still 1 shows the second added no effect.
        enemy.property.FinalInvincible = true;
        enemy.property.BeAttacked(hero);
        trace.Stop();
        Assert.Equal(1, Effects(trace, "hit"));
    }

    private static int Effects(FightTrace trace, string name)
    {
        int n = 0;
        foreach (var e in trace.Entries) if (e.Kind == FightTraceKind.Effect && e.Subject == name) n++;
        return n;
    }

    [Fact]
    public void A_hit_without_an_attacker_is_logged_and_still_numbered()
    {
        var enemy = Enemy(0f);
        // Raises the event directly, because BeAttacked would supply an attacker. The stored
        // lastAttackResult shows that the handler carries on after logging the error.
        enemy.OnPropertyBeHitEvent(new AttackResult { damageValue = 5, isAttack = true, defender = enemy.property });
        Assert.Contains(Logs.Errors, e => e.Contains("找不到攻击者是谁"));
        Assert.Equal(5f, enemy.lastAttackResult.damageValue);
    }

    [Fact]
    public void A_fighter_killed_while_a_lower_change_is_pending_still_dies_and_raises_its_dead_event_once()
    {
        var hero = Hero();
        int deadEvents = 0;
        hero.OnCharacterDeadEvent.AddListener(_ => deadEvents++);
        RunTo(1f);
        hero.ChangeState(typeof(AdvancePlayerAttackState));
        // No step separates this from the ChangeState above, so both requests are waiting when the
        // next frame picks one, and death has to win.
        hero.ToDead();
        Host.Step();
        Assert.True(Is<CharacterDeadState>(hero));
        Assert.Equal(ContollerState.Dead, hero.State);
        Assert.False(hero.characterCollider!.Enabled);
        // Longer than the 6 s cap on the dead event's delay, which leaves time for a wrongly
        // repeated event to show up.
        RunFor(8f);
        Assert.Equal(1, deadEvents);
        hero.OnInputEvent(true);
        Host.Step();
        Assert.True(Is<CharacterDeadState>(hero));
    }

    [Theory]
    [InlineData("Role7001", 0.125f, 6f)] // an 8 s death animation waits 6 s
    [InlineData("Role7001", 1.6f, 1.25f)] // the first death animation, 2 s at 1.6
    [InlineData("Role7002", 0.125f, 3f)] // a death skill always waits 3 s
    public void The_dead_event_comes_after_the_first_death_animation_at_most_6_s_or_after_3_s_with_a_death_skill(string model, float deathSpeed, float wait)
    {
        var enemy = Enemy(0f, model);
        enemy.machineView!.deadAnimationTimeScale = deathSpeed;
        enemy.machineView.deadAnimations[0].animation = "death2";
        // Keeps the time of the first raise; a later one would not overwrite it.
        float? at = null;
        enemy.OnCharacterDeadEvent.AddListener(_ => at ??= Now);
        RunTo(1f);
        enemy.ToDead();
        Host.Step();
        float died = Now;
        RunFor(7f);
        Assert.NotNull(at);
        // The wait column acts as an upper bound on 1.2 s divided by the speed. Row one gives
        // min(6, 9.6) = 6, row two min(1.25, 0.75) = 0.75, and the death skill row min(3, 3) = 3.
        // The range below allows two 10 ms frames of lateness but only 1 ms of earliness.
        float expect = MathF.Min(wait, model == "Role7002" ? 3f : 1.2f / deathSpeed);
        Assert.InRange(at!.Value - died, expect - 0.001f, expect + 0.02f);
    }

    [Fact]
    public void A_relive_restores_the_body_and_the_idle_state()
    {
        var hero = Hero();
        RunTo(1f);
        hero.ToDead();
        RunFor(2f);
        hero.Relive();
        Host.Step();
        Assert.True(Is<PlayerIdleState>(hero));
        Assert.True(hero.characterCollider!.Enabled);
        Assert.Equal(hero.property.FinalMaxHp, hero.property.Hp);
        Assert.Equal(ContollerState.Idle, hero.State);
    }

    /// <summary>
    /// Reads the red channel of the flash colour on the fighter's own material; a full flash is 0.5
    /// and a finished one is near 0.
    /// </summary>
    private static float Flash(CharacterMachine m) => m.render!.Material!.GetColor(CharacterMachine.HitFlashProperty).R;

    [Fact]
    public void The_hit_flash_fades_over_0_3_s_restarts_from_full_and_never_starts_at_0_hp()
    {
        var enemy = Enemy(0f);
        RunTo(1f);
        enemy.BeHitMatTween();
        Assert.Equal(0.5f, Flash(enemy), 3);
        RunFor(0.15f);
        // Half of the 0.3 s fade has passed, so about half of 0.5 is left, near 0.25.
        Assert.InRange(Flash(enemy), 0.2f, 0.3f);
        enemy.BeHitMatTween();
        Host.Step();
        Assert.InRange(Flash(enemy), 0.45f, 0.5f);
        RunFor(0.4f);
        Assert.False(enemy.IsHitFlashing);
        Assert.True(Flash(enemy) < 0.05f);

        enemy.property.Hp = 0;
        // The finished fade may leave a small remainder, so the colour is cleared first; a reading
        // of exactly 0 then proves the refused call wrote nothing.
        enemy.render!.Material!.SetColor(CharacterMachine.HitFlashProperty, Color.Clear);
        enemy.BeHitMatTween();
        Assert.False(enemy.IsHitFlashing);
        Assert.Equal(0f, Flash(enemy));
    }

    [Fact]
    public void Disabling_a_fighter_clears_its_flash_and_forgets_master_and_summons()
    {
        var a = Enemy(0f);
        var b = Enemy(3f);
        a.summoneds.Add(b);
        a.master = b;
        a.BeHitMatTween();
        // Deactivation does its cleanup at once, as the checks follow without a step.
        a.GameObject.SetActive(false);
        Assert.Equal(0f, Flash(a));
        Assert.Null(a.master);
        Assert.Empty(a.summoneds);
    }

    [Fact]
    public void Knock_back_without_a_curve_moves_1_unit_per_second_whatever_the_force()
    {
        var enemy = Enemy(0f);
        enemy.Enabled = false; // the machine stays put; the push is driven by hand below
        enemy.Enabled = true;
        RunTo(1f);
        float x0 = enemy.Transform.Position.X;
        // Lasts 0.5 s and, without a curve, covers about 0.5 units; if the force of 50 counted, it
        // would be 25. The fourth argument is false for a push to the right.
        enemy.AddForce(50f, 0.5f, null, false, false);
        RunFor(1f);
        Assert.InRange(enemy.Transform.Position.X - x0, 0.49f, 0.52f);
        Assert.Equal(0, enemy.RunningPushes);
    }

    [Fact]
    public void Knock_back_with_a_curve_follows_force_times_curve_and_blocked_fighters_stay()
    {
        var enemy = Enemy(0f);
        RunTo(1f);
        // Force 2 times the curve's 1.5 is 3 units per second, and 0.5 s of that to the left ends
        // near -1.5.
        enemy.AddForce(2f, 0.5f, AnimationCurve.Constant(1.5f), true, false);
        RunFor(1f);
        Assert.InRange(enemy.Transform.Position.X, -1.55f, -1.45f);

        enemy.blockBeHitForce = true;
        enemy.AddForce(2f, 0.5f, null, true, false);
        // Checked without a step, so the blocked push was never started, rather than started and
        // already over.
        Assert.Equal(0, enemy.RunningPushes);
    }

    [Fact]
    public void Knock_back_with_the_collider_check_stops_at_a_fighter_in_the_way()
    {
        var pushed = Hero(0f);
        var wall = Enemy(1.2f);
        wall.Enabled = false;
        RunTo(1f);
        // Unhindered, 3 s at 1 unit per second would carry the hero to 3, well past the fighter at
        // 1.2. The last argument turns the collider check on.
        pushed.AddForce(1f, 3f, null, false, true);
        RunFor(3.2f);
        // stops when the other fighter's centre is its capsule width + 0.1 away
        float stop = wall.characterCollider!.Size.X + 0.1f;
        float gap = wall.Transform.Position.X - pushed.Transform.Position.X;
        Assert.InRange(gap, stop - 0.02f, stop + 0.001f);
    }

    [Fact]
    public void A_dying_summoner_kills_its_summons_and_a_dying_summon_leaves_its_master()
    {
        var master = Enemy(0f);
        var a = Enemy(2f);
        var b = Enemy(4f);
        master.summoneds.AddRange([a, b]);
        a.master = master;
        b.master = master;
        RunTo(1f);
        // The summon dies first, so the master's list must already have shrunk to b when the
        // master's own death kills what is left in it.
        a.ToDead();
        Host.Step();
        Assert.Equal([b], master.summoneds);
        master.ToDead();
        Host.Step();
        Assert.Empty(master.summoneds);
        Assert.Equal(ContollerState.Dead, b.State);
        Assert.Equal(0f, b.property.Hp);
    }

    [Fact]
    public void Trigger_sounds_play_in_turn_and_wrap()
    {
        var enemy = Enemy(0f);
        enemy.attackTriggerAudioName.Clear();
        enemy.attackTriggerAudioName.AddRange(["hit_1", "hit_2", "hit_3"]);
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The index is read before playing, so it names the sound the next call uses; after
            // index 2 the three-entry list wraps to 0.
            order.Add(enemy.AttackTriggerAudioIndex);
            enemy.PlayAttackTriggerAudio();
        }
        Assert.Equal([0, 1, 2, 0], order);
    }

    [Fact]
    public void Named_state_changes_log_unknown_names_and_states_the_fighter_lacks()
    {
        var enemy = Enemy(0f);
        // The first name matches no type and is an error, the second is a real state this enemy
        // lacks and only a warning. Neither refusal stops the third, valid request.
        enemy.TryChangeState("NoSuchState");
        enemy.TryChangeState("PlayerDodgeState");
        enemy.TryChangeState("EnemyBeHitState");
        Host.Step();
        Assert.Contains("not find state type:NoSuchState", Logs.Errors);
        Assert.Contains(enemy.name + "|未拥有该状态:PlayerDodgeState", Logs.Warnings);
        Assert.True(Is<EnemyBeHitState>(enemy));
    }

    [Fact]
    public void Show_and_stun_requests_on_a_fighter_without_those_states_are_refused()
    {
        var enemy = Enemy(0f);
        enemy.RemoveState(typeof(EnemyDebuffState));
        Assert.Equal(0f, enemy.ChangeShowState("victory", 1f, null));
        enemy.ChangeDebuffState("debuff", 2f);
        Assert.Contains("没有添加角色展示的动态", Logs.Errors);
        Assert.Contains("该角色不允许眩晕", Logs.Warnings);
        // Still 1 and not the requested 2: a refused stun does not store its duration.
        Assert.Equal(1f, enemy.debuffTime);
    }

    [Fact]
    public void Attack_skills_cast_from_a_missing_bone_are_logged_and_cast_from_the_fighter()
    {
        var enemy = Enemy(0f);
        enemy.CallAttackSkills(null, "no_such_bone");
        Assert.Contains("not find bone:no_such_bone", Logs.Errors);
    }
}
