/*
 * Exercises how one hit between two fighters is resolved: reduction, block, bleed, crit, armor,
 * dodge, instant kill, life steal, revival and death. Pair builds an attacker and a defender,
 * FightKit.Script supplies the random values the next hit draws, and BeAttacked or SkillAttack
 * runs the hit and returns the loss. Other results are read from the AttackResult handed to
 * beHitEvent, from the fighters' properties, and from the draws recorded in trace. Script values
 * and listeners must be in place before the attack, because the hit and its events run inside that
 * call.
 */
using Engine.Diagnostics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Hits;

public class HitResolutionTests : GameTest
{
    /// <summary>
    /// Records the random draws and hits made on Engine. It starts in the constructor, so a test
    /// that makes more than one attack must clear it or skip the earlier entries.
    /// </summary>
    private readonly FightTrace trace;

    public HitResolutionTests() => trace = FightTrace.Start(Engine);

    public override void Dispose()
    {
        // The recorder is attached to Engine, so it stops before the base class does its own
        // teardown.
        trace.Stop();
        base.Dispose();
    }

    /// <summary>
    /// Places the hero at x 0 and the enemy at x 1, which matters to blocks that depend on facing.
    /// Only the defender's hp and reduction vary; the attacker has 100 hp and no reduction, so
    /// damage figures in the tests follow from the arguments given here.
    /// </summary>
    private (KitFighter a, KitFighter d) Pair(float attack = 15f, float defenderHp = 100f, float reduce = 0f)
        => (FightKit.Fighter(Engine, "hero", 100, attack, 0, x: 0), FightKit.Fighter(Engine, "enemy", defenderHp, 1, reduce, x: 1));

    /// <summary>
    /// The chain in numbers: 15 less 5 reduction is 10, the 0.2 block leaves 8, bleed adds 15% for
    /// 9.2, and the crit doubles it to 18.4. Armor of 5 then absorbs its part, so 13.4 comes off
    /// hp. The event carries the damage before armor, while the return value is what hp lost.
    /// </summary>
    [Fact]
    public void Fifteen_through_reduction_block_bleed_crit_and_armor_deals_18_4_and_returns_13_4()
    {
        var (a, d) = Pair(attack: 15, reduce: 5);
        a.property.AddCrit("baoji", 0.5f, 2f);
        d.property.AddBlock(new PropertyBlock("shield", 0.5f, 0.2f, false));
        d.property.AddBleedBuffEffect();
        d.property.runtimeProperty.armor = 5;
        // one-hit kill, dodge, damage roll, block, crit, vampirism
        FightKit.Script(Engine, 0.5f, 0.5f, 0.3f, 0.1f, 0.1f, 0.9f);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);

        float lost = d.property.BeAttacked(a);

        Assert.Equal(13.4f, lost, 4);
        Assert.Equal(18.4f, hit.damageValue, 4);
        Assert.Equal(18.4f, hit.critValue, 4);
        Assert.True(hit.isCrit && hit.isBlocking && hit.bleedBuffer && hit.isAttack);
        Assert.False(hit.isMiss || hit.isOTK || hit.isVam || hit.defenderDead);
        Assert.Equal(0f, d.property.FinalArmor);
        Assert.Equal(86.6f, d.property.Hp, 4);
        // Pins the order of the draws: scripted values are consumed in sequence, so a moved or
        // added draw would shift every later value to the wrong roll.
        Assert.Equal(["OneHitKill", "Dodge", "DamageRoll", "Block", "Crit", "Vampiric"], FightKit.Draws(trace));
    }

    /// <summary>
    /// Armor is spent before hp. The event receives armor minus damage, 20 - 30 = -10, without
    /// clamping, while FinalArmor stops at 0 and the 10 left over comes off hp. With no block or
    /// crit group added, the hit needs four draws.
    /// </summary>
    [Fact]
    public void Thirty_on_twenty_armor_reports_minus_ten_to_the_armor_event_and_takes_ten_hp()
    {
        var (a, d) = Pair(attack: 30);
        d.property.runtimeProperty.armor = 20;
        var armorSeen = new List<float>();
        d.property.armorChangeEvent.AddListener(armorSeen.Add);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);

        Assert.Equal(10f, d.property.BeAttacked(a), 4);
        Assert.Equal([-10f], armorSeen);
        Assert.Equal(0f, d.property.FinalArmor);
        Assert.Equal(30f, hit.damageValue, 4);
        Assert.Equal(90f, d.property.Hp, 4);
    }

    /// <summary>
    /// A draw of 1 does not fail a chance of 1, so the block holds: 100 halves to 50, bleed makes
    /// it 57.5, and the double crit gives 115. The defender gets 500 hp so that the hit is not
    /// lethal.
    /// </summary>
    [Fact]
    public void Bleed_comes_after_the_block_and_before_the_crit_so_a_hundred_becomes_115()
    {
        var (a, d) = Pair(attack: 100, defenderHp: 500);
        a.property.AddCrit("baoji", 1f, 2f);
        d.property.AddBlock(new PropertyBlock("shield", 1f, 0.5f, false));
        d.property.AddBleedBuffEffect();
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f, 0f, 1f);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);

        Assert.Equal(115f, d.property.BeAttacked(a), 3);
        Assert.Equal(115f, hit.critValue, 3);
    }

    /// <summary>
    /// Groups are tried in the order they were added, one draw each, until one succeeds. With every
    /// draw at 0.5, the 0.1 chances fail and the 0.9 chances pass, so the weaker block and the
    /// second crit apply. Setting blockOTK removes the kill roll from the sequence, which is why
    /// the script begins with the dodge.
    /// </summary>
    [Fact]
    public void Draw_order_walks_every_block_and_crit_group_tried_and_skips_the_kill_roll_for_immune_defenders()
    {
        var (a, d) = Pair(attack: 20);
        a.property.AddCrit("first", 0.1f, 3f);
        a.property.AddCrit("second", 0.9f, 2f);
        d.property.AddBlock(new PropertyBlock("big", 0.1f, 0.9f, false));
        d.property.AddBlock(new PropertyBlock("small", 0.9f, 0.5f, false));
        d.property.BaseProperty.blockOTK = true;
        // dodge, roll, block big (fails), block small (blocks), crit first (fails), crit second (strikes), vampirism
        FightKit.Script(Engine, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);

        Assert.Equal(20f, d.property.BeAttacked(a), 4); // 20 halved, doubled
        Assert.Equal(["Dodge", "DamageRoll", "Block", "Block", "Crit", "Crit", "Vampiric"], FightKit.Draws(trace));
        Assert.Equal("second", hit.critGroup?.critName);
    }

    [Theory]
    // kill roll vs OTKPR uses <=, dodge uses <: a draw of exactly 0 kills at OTKPR 0, a dodge chance of 0 never dodges
    [InlineData(0f, 0f, 0f, 0.5f, true, false)]
    [InlineData(0.3f, 0.3f, 0.5f, 0.5f, true, false)]
    [InlineData(0.31f, 0.3f, 0.19f, 0.2f, false, true)]
    [InlineData(0.5f, 0f, 0.2f, 0.2f, false, false)]
    [InlineData(0.5f, 0f, 0f, 0f, false, false)]
    public void Kill_and_dodge_thresholds(float r1, float otk, float r2, float dodge, bool killed, bool missed)
    {
        var (a, d) = Pair(attack: 10);
        a.property.runtimeProperty.OTKPR = otk;
        d.property.runtimeProperty.dodgePR = dodge;
        FightKit.Script(Engine, r1, r2, 0.5f, 1f);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);
        float lost = d.property.BeAttacked(a);
        Assert.Equal(killed, hit.isOTK);
        Assert.Equal(missed, hit.isMiss);
        // A kill reports the defender's whole 100 hp, a dodge reports 0, and otherwise the plain
        // attack of 10 goes through.
        Assert.Equal(killed ? 100f : missed ? 0f : 10f, lost, 4);
        // The hit ends at the roll that decides it: nothing is drawn after a kill, and nothing
        // after a dodge.
        if (killed) Assert.Equal(["OneHitKill"], FightKit.Draws(trace));
        if (missed) Assert.Equal(["OneHitKill", "Dodge"], FightKit.Draws(trace));
    }

    /// <summary>
    /// Compares three paths on one defender: a lethal plain attack, an attack on an invincible
    /// defender already at 0 hp, and a skill hit on that same defender. Completion comes before the
    /// death events in the first and third but after them in the second, and the skill path raises
    /// no beforeAttackEvent.
    /// </summary>
    [Fact]
    public void Event_orders_differ_by_path_as_the_rules_say()
    {
        var (a, d) = Pair(attack: 10);
        var seen = new List<string>();
        a.property.beforeAttackEvent.AddListener(_ => seen.Add("before"));
        d.property.beHitEvent.AddListener(_ => seen.Add("behit"));
        a.property.compeleteAttackEvent.AddListener(_ => seen.Add("complete"));
        d.property.onBeforeDeadEvent.AddListener(_ => seen.Add("beforedead"));
        d.property.deadEvent.AddListener(_ => seen.Add("dead"));

        // Half a point of hp makes the attack of 10 lethal.
        d.property.Hp = 0.5f;
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);
        d.property.BeAttacked(a);
        Assert.Equal(["before", "behit", "complete", "beforedead", "dead"], seen);

        seen.Clear();
        d.property.Hp = 0;
        d.property.FinalInvincible = true;
        d.property.BeAttacked(a);
        Assert.Equal(["before", "behit", "beforedead", "dead", "complete"], seen);

        seen.Clear();
        d.property.SkillAttack(a.property, 5f);
        Assert.Equal(["behit", "complete", "beforedead", "dead"], seen);
        // The trace was not cleared between attacks, so the four draws of the first one are
        // expected and anything beyond them would come from the invincible hits.
        Assert.Empty(FightKit.Draws(trace).Skip(4)); // invincible: no draws at all
    }

    /// <summary>
    /// A miss is still a completed attack: beHitEvent and compeleteAttackEvent both fire with zero
    /// damage. The two paths differ in order, since a plain attack rolls the dodge before the block
    /// and a skill hit rolls the block first, so a skill result can carry both flags.
    /// </summary>
    [Fact]
    public void A_dodged_plain_attack_still_raises_both_hit_events_and_a_dodged_skill_hit_may_report_a_block()
    {
        var (a, d) = Pair(attack: 10);
        d.property.runtimeProperty.dodgePR = 1f;
        int completes = 0;
        a.property.compeleteAttackEvent.AddListener(_ => completes++);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);
        FightKit.Script(Engine, 1f, 0.5f);
        Assert.Equal(0f, d.property.BeAttacked(a));
        Assert.True(hit.isMiss);
        Assert.Equal(0f, hit.damageValue);
        Assert.Equal(1, completes);

        trace.Clear();
        d.property.AddBlock(new PropertyBlock("shield", 1f, 0.5f, false));
        // 0.2 passes the certain block, then 0.5 is under the dodge chance of 1. The dodge wins,
        // so the 40 damage costs no hp.
        FightKit.Script(Engine, 0.2f, 0.5f);
        Assert.Equal(0f, d.property.SkillAttack(a.property, 40f));
        Assert.True(hit.isMiss && hit.isBlocking);
        Assert.True(hit.isAttack); // the bare-caster form counts as a plain attack
        Assert.Equal(["Block", "Dodge"], FightKit.Draws(trace));
        Assert.Equal(100f, d.property.Hp);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// The caster's crit, kill and life steal chances are all set to 1, yet the single dodge roll
    /// is the only draw. Damage starts from the 12 passed in, not from the attack of 99, and
    /// reduction of 2 still applies, leaving 10.
    /// </summary>
    [Fact]
    public void Skill_hits_never_crit_kill_outright_or_heal_and_use_the_skill_damage()
    {
        var (a, d) = Pair(attack: 99);
        a.property.AddCrit("baoji", 1f, 5f);
        a.property.runtimeProperty.OTKPR = 1f;
        a.property.runtimeProperty.vampiricPR = 1f;
        d.property.BaseProperty.reduceInjury = 2f;
        FightKit.Script(Engine, 0.5f);
        var row = new SkillInfo { skillID = "6001" };
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);
        Assert.Equal(10f, d.property.SkillAttack(new SkillBridge(a.property, d.property, row, 1, null), 12f), 4);
        Assert.False(hit.isCrit || hit.isOTK || hit.isVam || hit.isAttack);
        Assert.Same(row, hit.skillInfo);
        Assert.Equal(["Dodge"], FightKit.Draws(trace));
    }

    /// <summary>
    /// The heal is 0.2 of the attacker's 100 maximum hp, so 20, although the hit dealt 10. Both
    /// vamValue and resumeHPEvent report that requested 20, while hp rises from 90 and stops at
    /// 100.
    /// </summary>
    [Fact]
    public void A_vampiric_heal_asks_for_the_attackers_own_maximum_share_and_is_capped()
    {
        var (a, d) = Pair(attack: 10);
        a.property.runtimeProperty.vampiricPR = 0.5f;
        a.property.AddRuntimeProperty(PropertyValueType.VampiricMul, 0.2f);
        a.property.Hp = 90;
        var asked = new List<float>();
        a.property.resumeHPEvent.AddListener(asked.Add);
        AttackResult hit = default;
        d.property.beHitEvent.AddListener(r => hit = r);
        // The last value, 0.49, falls just under the life steal chance of 0.5.
        FightKit.Script(Engine, 1f, 1f, 0.5f, 0.49f);
        d.property.BeAttacked(a);
        Assert.True(hit.isVam);
        Assert.Equal(20f, hit.vamValue, 4);
        Assert.Equal([20f], asked);
        Assert.Equal(100f, a.property.Hp);
    }

    /// <summary>
    /// Facing decides whether the block is tried at all. When it is refused no Block draw is made,
    /// so the first script has four values and the second needs five.
    /// </summary>
    [Fact]
    public void A_back_only_block_is_refused_from_the_front_without_a_draw()
    {
        var (a, d) = Pair(attack: 10);
        d.property.AddBlock(new PropertyBlock("back", 1f, 0.5f, true));
        d.FacingLeft = true; // the hero stands left of it: in front
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);
        Assert.Equal(10f, d.property.BeAttacked(a), 4);
        Assert.Equal(["OneHitKill", "Dodge", "DamageRoll", "Vampiric"], FightKit.Draws(trace));

        trace.Clear();
        d.FacingLeft = false; // now the hero is behind it
        // The fourth value is now the block roll; it succeeds and halves the 10 to 5.
        FightKit.Script(Engine, 1f, 1f, 0.5f, 0f, 1f);
        Assert.Equal(5f, d.property.BeAttacked(a), 4);
    }

    /// <summary>
    /// The kill costs the full 100 hp, then the entry brings the fighter back at 0.5 of its
    /// maximum, because the true flag makes the amount a share. onBeforeDeadEvent fires but
    /// deadEvent does not, and the entry is used up. Afterwards the id stands in blockSkillHistory
    /// and adding it again returns null.
    /// </summary>
    [Fact]
    public void A_one_hit_kill_on_a_fighter_with_a_relive_entry_revives_it_without_a_death()
    {
        var (a, d) = Pair(attack: 10);
        a.property.runtimeProperty.OTKPR = 1f;
        d.property.AddReliveGroup("7001", "Phoenix", 0.5f, true);
        int beforeDead = 0, dead = 0;
        AttackResult hit = default;
        d.property.onBeforeDeadEvent.AddListener(_ => beforeDead++);
        d.property.deadEvent.AddListener(_ => dead++);
        d.property.beHitEvent.AddListener(r => hit = r);
        FightKit.Script(Engine, 0.5f);

        Assert.Equal(100f, d.property.BeAttacked(a));
        Assert.True(hit.isOTK);
        Assert.False(hit.defenderDead);
        Assert.Equal((1, 0), (beforeDead, dead));
        Assert.Equal(50f, d.property.Hp);
        Assert.Empty(d.property.runtimeProperty.reliveProperty);
        Assert.Contains("7001", RuntimeModelInfo.blockSkillHistory);
        Assert.Null(d.property.AddReliveGroup("7001", "Phoenix", 0.5f, true));
    }

    /// <summary>
    /// With the last argument false, 1000 is an hp amount instead of a share, and it is cut to the
    /// maximum of 100.
    /// </summary>
    [Fact]
    public void A_relive_by_value_above_the_maximum_comes_back_at_the_maximum()
    {
        var (a, d) = Pair(attack: 500);
        d.property.AddReliveGroup("7002", "Stone", 1000f, false);
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);
        d.property.BeAttacked(a);
        Assert.Equal(100f, d.property.Hp);
    }

    /// <summary>
    /// An exception from a hit listener is logged and does not reach the caller. The return value
    /// falls back to 0, but the hp is already gone and deadEvent still fires once.
    /// </summary>
    [Fact]
    public void A_listener_that_throws_inside_a_lethal_hit_still_lets_the_fighter_die()
    {
        var (a, d) = Pair(attack: 200);
        int dead = 0;
        d.property.deadEvent.AddListener(_ => dead++);
        d.property.beHitEvent.AddListener(_ => throw new InvalidOperationException("broken listener"));
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);

        Assert.Equal(0f, d.property.BeAttacked(a));
        Assert.Equal(0f, d.property.Hp);
        Assert.Equal(1, dead);
        Assert.True(Logs.Contains(LogLevel.Error, "broken listener"));

        // a skill hit too, and a throwing listener on a hit that does not kill raises no death
        var (b, e) = Pair(attack: 1);
        int eDead = 0;
        e.property.deadEvent.AddListener(_ => eDead++);
        b.property.compeleteAttackEvent.AddListener(_ => throw new InvalidOperationException("broken complete"));
        // Skill hits use one draw here, the dodge. The first deals 5 of 100 hp and the second 500,
        // so the same throwing listener is met once without a death and once with one.
        FightKit.Script(Engine, 1f);
        e.property.SkillAttack(b.property, 5f);
        Assert.Equal(0, eDead);
        FightKit.Script(Engine, 1f);
        e.property.SkillAttack(b.property, 500f);
        Assert.Equal(1, eDead);
    }

    /// <summary>
    /// The handling that finishes a death after a listener throws must not raise deadEvent again
    /// when the death listener itself threw; calls would then reach 2.
    /// </summary>
    [Fact]
    public void A_throwing_death_listener_is_logged_once_and_the_hit_is_over()
    {
        var (a, d) = Pair(attack: 200);
        int calls = 0;
        d.property.deadEvent.AddListener(_ => { calls++; throw new InvalidOperationException("dead listener"); });
        FightKit.Script(Engine, 1f, 1f, 0.5f, 1f);
        d.property.BeAttacked(a);
        Assert.Equal(1, calls);
        Assert.True(Logs.Contains(LogLevel.Error, "dead listener"));
    }

    /// <summary>
    /// A GameProperty that belongs to no fighter refuses both kinds of attack with a warning,
    /// returning 0 and leaving hp alone.
    /// </summary>
    [Fact]
    public void A_defender_without_a_machine_takes_nothing()
    {
        var (a, _) = Pair();
        var loose = new GameProperty();
        loose.InitProperty("x", 10, 1);
        loose.Hp = 10;
        Assert.Equal(0f, loose.BeAttacked(a));
        Assert.Equal(0f, loose.SkillAttack(a.property, 5));
        Assert.Equal(10f, loose.Hp);
        Assert.True(Logs.Contains(LogLevel.Warning, "角色尚未初始化，无法执行攻击操作"));
    }

    /// <summary>
    /// Frames of 0.25 seconds add up exactly in binary, so the boundary can be tested with
    /// equality: 4 + 8 frames make 3.0 seconds, still inside, and one more makes 3.25, outside. The
    /// second AddBleedBuffEffect comes after one second and must not move the start.
    /// </summary>
    [Fact]
    public void The_bleed_window_opens_once_and_still_counts_at_exactly_three_seconds()
    {
        var (_, d) = Pair();
        Host.FrameSeconds = 0.25;
        d.property.AddBleedBuffEffect();
        float opened = d.property.runtimeProperty.lastBleedBufferTime;
        Host.RunFrames(4);
        d.property.AddBleedBuffEffect();
        Assert.Equal(opened, d.property.runtimeProperty.lastBleedBufferTime);
        Host.RunFrames(8);
        Assert.Equal(3.0f, Engine.Time.Now - opened);
        Assert.True(d.property.OnBleedBuffer);
        Host.RunFrames(1);
        Assert.False(d.property.OnBleedBuffer);
        Assert.False(new GameProperty().OnBleedBuffer);
    }

    /// <summary>
    /// ToDead goes around the usual damage path: deadEvent fires, but hp listeners hear nothing and
    /// the relive entry stays unused.
    /// </summary>
    [Fact]
    public void ToDead_zeroes_hp_without_an_hp_event_or_relive()
    {
        var (_, d) = Pair();
        d.property.AddReliveGroup("7003", "x", 1f, true);
        int hpEvents = 0, dead = 0;
        d.property.onHpChangeEvent.AddListener(_ => hpEvents++);
        d.property.deadEvent.AddListener(_ => dead++);
        d.property.ToDead();
        Assert.Equal((0f, 0, 1), (d.property.Hp, hpEvents, dead));
        Assert.Single(d.property.runtimeProperty.reliveProperty);
    }

    /// <summary>
    /// Each run clears the trace, reseeds and builds new fighters, so no state carries over from
    /// the run before and equal hashes mean equal draws and hits.
    /// </summary>
    [Fact]
    public void Two_runs_with_one_seed_give_the_same_trace_hash()
    {
        ulong Run()
        {
            trace.Clear();
            FightRandom.Of(Engine).Reseed(42);
            var (a, d) = Pair(attack: 10, defenderHp: 1000);
            a.property.AddCrit("baoji", 0.3f, 2f);
            d.property.runtimeProperty.dodgePR = 0.2f;
            for (int i = 0; i < 50; i++) d.property.BeAttacked(a);
            return trace.Hash();
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.True(trace.CountOf(FightTraceKind.Hit) >= 50);
    }
}
