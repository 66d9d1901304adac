/*
 * Drives collider-based skills through the engine's simulated time and checks who is hit, how
 * often, and when the skill object is switched off. A test registers a prefab under a name with
 * Kind, builds a row whose entity is that name, casts it, then runs the host for a number of
 * seconds chosen just short of or just past a limit. Skill objects are reused between casts, so
 * fields changed on an instance still hold at its next cast. The last test checks the movers
 * attached to such skills instead of the hits.
 */
using System.Numerics;
using Engine.Core;
using Tazmil;

namespace Game.Tests.Combat.Skills.Kinds;

public class ColliderSkillTests : SkillKindTest
{
    private const string Area = "AreaSkill";

    /// <summary>
    /// The defaults differ from the component's own: a duration of -1 keeps it probing for its
    /// whole life, a clear time of -1 keeps its memory of past hits, and it lives for one second.
    /// </summary>
    private void AreaKind(float duration = -1f, float lifeTime = 1f, float clear = -1f, bool once = true)
        => Kind<BaseColliderSkill>(Area, (s, go) =>
        {
            s.colliderCaster = Probe(go, new Vector2(6, 2));
            s.damageLayerMask = EnemyMask;
            s.duration = duration;
            s.lifeTime = lifeTime;
            s.clearColliderHistoryTime = clear;
            s.colliderTriggerOnce = once;
        });

    [Fact]
    public void An_area_hits_each_of_three_enemies_once_however_many_passes_it_makes()
    {
        AreaKind();
        var row = Row("7301", SkillType.Initiative, values: [12], entity: Area);
        var enemies = new[] { Enemy("a", 0.5f), Enemy("b", 1f), Enemy("c", 1.5f) };
        var hits = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // Each listener needs its own copy of the index; capturing i would leave all three
            // with the value 3 after the loop, outside the array.
            int k = i;
            enemies[i].property.beHitEvent.AddListener(_ => hits[k]++);
        }
        Host.Step();
        var skill = Cast<BaseColliderSkill>(row);
        Host.RunSeconds(0.9);
        // Several passes must have happened, otherwise a single hit per enemy would prove nothing
        // about the hit memory.
        Assert.True(skill.ProbePasses >= 4);
        Assert.Equal([1, 1, 1], hits);
        Assert.All(enemies, e => Assert.Equal(88f, e.property.Hp));
        Assert.Equal(100f, Caster.property.Hp);
        // Takes the total to 1.1 seconds, just past the lifetime of 1, after which the skill must
        // be inactive and out of the running list.
        Host.RunSeconds(0.2);
        Assert.False(skill.GameObject.ActiveSelf);
        Assert.DoesNotContain(skill, Skills.runtimeSkills);
    }

    [Fact]
    public void A_negative_value_heals_by_its_size()
    {
        AreaKind();
        var row = Row("7302", SkillType.Initiative, values: [-15], entity: Area);
        var hurt = Enemy("ally", 1f);
        // Lowered first so the heal has room to show: 50 - (-15) = 65.
        hurt.property.Hp = 50f;
        Host.Step();
        Cast<BaseColliderSkill>(row);
        Host.RunSeconds(0.5);
        Assert.Equal(65f, hurt.property.Hp);
    }

    [Fact]
    public void The_defaults_make_one_pass_and_live_three_seconds_and_a_cleared_memory_hits_again()
    {
        // Registered by hand and not through AreaKind, which would overwrite the timing defaults
        // under test.
        Kind<BaseColliderSkill>(Area, (s, go) =>
        {
            s.colliderCaster = Probe(go, new Vector2(6, 2));
            s.damageLayerMask = EnemyMask;
        });
        var row = Row("7303", SkillType.Initiative, values: [1], entity: Area);
        var e = Enemy("a", 1f);
        Host.Step();
        var skill = Cast<BaseColliderSkill>(row);
        Host.RunSeconds(2.9);
        Assert.Equal((1, 99f), (skill.ProbePasses, e.property.Hp));
        Host.RunSeconds(0.2);
        Assert.False(skill.GameObject.ActiveSelf);

        // probing all along with the memory cleared each second: hit again once a second
        skill.duration = -1f;
        // These changes reach the next cast only because the same object is handed out again,
        // which the Same check below confirms.
        skill.lifeTime = 2.5f;
        skill.clearColliderHistoryTime = 1f;
        var again = Cast<BaseColliderSkill>(row);
        Assert.Same(skill, again);
        Host.RunSeconds(2.4);
        // Hits fall at about 0, 1 and 2 seconds within the 2.4, taking the 99 left from the first
        // cast down to 96.
        Assert.Equal(96f, e.property.Hp);
    }

    [Fact]
    public void A_second_call_of_a_running_skill_is_refused()
    {
        AreaKind();
        var row = Row("7304", SkillType.Initiative, values: [1], entity: Area);
        Host.Step();
        var skill = Cast<BaseColliderSkill>(row);
        float called = skill.lifeTimer;
        Host.RunSeconds(0.3);
        skill.Call(skill.callBridge);
        Assert.Contains(BaseColliderSkill.RunningText, Logs.Errors);
        // The timer keeps the value from the first call although 0.3 seconds have passed, so an
        // unchanged value means the refused call did not restart the life.
        Assert.Equal(called, skill.lifeTimer);
    }

    [Fact]
    public void Burst_results_hit_each_target_once_and_a_laser_points_at_the_target()
    {
        Kind<AdvanceColliderSkill>("Beam", (s, go) =>
        {
            s.caster = Probe(go, new Vector2(6, 2));
            // The burst repeats every 0.1 seconds, so enemies meet many bursts in 1.2 seconds; the
            // once-per-target flag is what holds the damage to a single 5.
            s.caster.emissionModule!.AddBurst(0f, 1f).burstInterval = 0.1f;
            s.casterLayer = EnemyMask;
            s.lifeTime = 1.5f;
            s.onlyTriggerOnceForSingeTarget = true;
            s.useTargetDir = true;
            s.laser = new GameObject(go.Engine, "laser", go.Transform).AddComponent<LaserBeam>();
        });
        var row = Row("7305", SkillType.Initiative, values: [5], entity: "Beam");
        var a = Enemy("a", 1f);
        var b = Enemy("b", 2f);
        Host.Step();
        var skill = Cast<AdvanceColliderSkill>(row, target: b);
        Assert.Equal(Vector2.UnitX, skill.laser!.rayDirection);
        Host.RunSeconds(1.2);
        Assert.Equal((95f, 95f), (a.property.Hp, b.property.Hp));
        Host.RunSeconds(0.4);
        Assert.False(skill.GameObject.ActiveSelf);
    }

    [Fact]
    public void Movers_fly_straight_arc_over_to_the_target_or_back_down_and_follow()
    {
        Kind<BaseColliderSkill>("Line", (s, go) => { s.lifeTime = -1f; go.AddComponent<LinerMoveHandler>().moveSpeed = 3f; });
        Kind<BaseColliderSkill>("Arc", (s, go) => { s.lifeTime = -1f; go.AddComponent<BezierMoveHandler>().moveSpeed = 20f; });
        var line = Cast<BaseColliderSkill>(Row("7306", SkillType.Initiative, entity: "Line"));
        Host.RunSeconds(1);
        // A speed of 3 for one second gives 3 units; the margin allows for frame steps.
        Assert.InRange(line.Transform.Position.X, 2.9f, 3.1f);

        var far = Enemy("far", 6f);
        var arc = Cast<BaseColliderSkill>(Row("7307", SkillType.Initiative, entity: "Arc"), target: far);
        // The highest point is recorded at each step, because the end position alone could not
        // tell an arc from a straight flight.
        float top = 0f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            top = MathF.Max(top, arc.Transform.Position.Y);
        }
        Assert.InRange(top, 2.5f, 3.1f);
        Assert.Equal(new Vector3(6, 0, 0), arc.Transform.Position);

        // without a target the arc rises toward the height and comes back to where it began
        var home = Cast<BaseColliderSkill>(Row("7308", SkillType.Initiative, entity: "Arc"), target: Caster);
        // The target is taken off the bridge after the cast and the mover started again by hand,
        // so this second start is the one that runs without a target.
        home.callBridge.target = null;
        home.GetComponent<BezierMoveHandler>()!.OnSkillCall();
        Host.RunSeconds(0.2);
        Assert.True(home.Transform.Position.Y > 1f);
        Host.RunSeconds(2);
        Assert.Equal(Vector3.Zero, home.Transform.Position);
    }
}
