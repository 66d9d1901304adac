/*
 * Checks when timed, counted and conditional skills apply their effect, when they take it back and
 * what ends them. The timed tests measure from the skill's callTime and step the engine to moments
 * just before and just after an expected edge. BuffRow supplies the usual cycle and registers its
 * pool entry as well, so it runs before the cast. The counted skill is driven by attack events
 * instead of the clock, and the conditional one is judged straight after its cast.
 */
using Tazmil;

namespace Game.Tests.Combat.Skills.Kinds;

public class TimedSkillTests : SkillKindTest
{
    private const string Buff = "DodgeBuff";

    /// <summary>
    /// This reads 0 before any buff applies, so each sample is the sum of the changes currently
    /// held: 0.5 for one and 1 for two.
    /// </summary>
    private float Dodge => Caster.property.runtimeProperty.dodgePR;

    /// <summary>
    /// The cycle waits 1 second and then stays open for 2. Because receiveOnEnd is set, the 0.5
    /// dodge comes at 1 second, goes at 3 and comes again at 4.
    /// </summary>
    private SkillInfo BuffRow(string id)
    {
        Kind<PropertyTypeSkill>(Buff, (s, _) =>
        {
            s.interval = 1f;
            s.triggerDuration = 2f;
            s.receiveOnEnd = true;
        });
        var row = Row(id, SkillType.Initiative, set: PropertyValueType.DodgePR, values: [0.5f], entity: Buff);
        row.getValueType = PropertyValueType.DodgePR;
        row.applyTarget = SkillTarget.Caset;
        return row;
    }

    // samples just before and after each edge of the cycle, from the call
    private List<float> Samples(float start, params float[] at)
    {
        var list = new List<float>();
        // Times must be given in rising order, because RunUntil only steps forward; a moment
        // already passed would sample the present instead.
        foreach (var t in at)
        {
            RunUntil(start + t);
            list.Add(MathF.Round(Dodge, 3));
        }
        return list;
    }

    [Fact]
    public void A_pooled_timed_skill_reused_runs_its_first_trigger_and_takes_back_only_its_own_change()
    {
        var row = BuffRow("7401");
        Host.Step();
        var first = Cast<PropertyTypeSkill>(row);
        // A life of 2 seconds falls inside the trigger that is open from second 1 to second 3.
        first.duration = 2f;
        Assert.Equal([0f, 0.5f], Samples(first.callTime, 0.95f, 1.05f));
        // the life ends while the trigger is open: the change stays
        RunUntil(first.callTime + 2.1f);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(0.5f, Dodge, 3);

        // A negative duration sets no end to the life, so the reused skill is still cycling at
        // 4.05 seconds. The pool entry preloads one object, which is why setting the field here
        // reaches the next cast.
        first.duration = -1f;
        var again = Cast<PropertyTypeSkill>(row);
        Assert.Same(first, again);
        // The samples start from the 0.5 left by the first cast. The trigger lifts it to 1 at
        // second 1, and closing at second 3 takes back only its own 0.5. The next trigger opens at
        // second 4.
        Assert.Equal([0.5f, 1f, 1f, 0.5f, 0.5f, 1f], Samples(again.callTime, 0.95f, 1.05f, 2.95f, 3.05f, 3.95f, 4.05f));
    }

    [Fact]
    public void An_equipment_bonus_lengthens_each_trigger_and_an_immediate_skill_opens_at_once()
    {
        var row = BuffRow("7402");
        Host.Step();
        var skill = (PropertyTypeSkill)Skills.CallSkill(row, 1, Caster, Caster, default, System.Numerics.Quaternion.Identity, null, true,
            [new EquipSkill(1, 0.5f)])!;
        Assert.Equal(0.5f, skill.equipEffectDuration);
        // The bonus of 0.5 stretches the trigger from 2 to 2.5 seconds, so it runs from second 1
        // to 3.5, and the last two samples stand on either side of that end.
        Assert.Equal([0.5f, 0.5f, 0f], Samples(skill.callTime, 1.05f, 3.45f, 3.55f));
        skill.DespawnSkill();

        // Set on the pooled object before it is cast again. One step is then enough to open the
        // trigger, without the one second wait.
        skill.dontImmediatelyTrigger = false;
        var now = Cast<PropertyTypeSkill>(row);
        Host.Step();
        Assert.Equal(0.5f, Dodge, 3);
    }

    [Fact]
    public void A_repeat_cast_with_refresh_only_restarts_the_running_life()
    {
        Kind<PropertyTypeSkill>(Buff, (s, _) => { s.interval = 1f; s.triggerDuration = 1f; s.duration = 2f; s.OnlyRefreshTime = true; });
        var row = Row("7403", SkillType.Initiative, set: PropertyValueType.DodgePR, values: [0.1f], entity: Buff);
        Host.Step();
        var running = Cast<PropertyTypeSkill>(row);
        RunUntil(running.callTime + 1.5f);
        // The running skill still occupies the first object, so this cast gets another one, which
        // ends at once. Its only lasting effect is to move the running skill's callTime to now, so
        // the 2 second life counts from 1.5 seconds after the first cast.
        var second = Skills.CallSkill(row, 1, Caster, Caster, default, System.Numerics.Quaternion.Identity, null, true, null)!;
        Assert.NotSame(running, second);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(Engine.Time.Now, running.callTime);
        Assert.Single(Skills.runtimeSkills);
    }

    [Fact]
    public void Invincibility_starts_with_the_trigger_and_ends_with_it()
    {
        // With an interval of 0 a repeating trigger would open again as soon as it closed.
        // dontRepeatTrigger keeps it shut, so the reading at 1.1 seconds finds the invincibility
        // gone.
        Kind<PropertyTypeSkill>(Buff, (s, _) => { s.interval = 0f; s.triggerDuration = 1f; s.receiveOnEnd = true; s.dontImmediatelyTrigger = false; s.dontRepeatTrigger = true; });
        var row = Row("7404", SkillType.Initiative, set: PropertyValueType.Invincible, values: [1], entity: Buff);
        row.getValueType = PropertyValueType.Invincible;
        row.applyTarget = SkillTarget.Caset;
        Host.Step();
        var skill = Cast<PropertyTypeSkill>(row);
        Host.Step();
        Assert.True(Caster.property.FinalInvincible);
        RunUntil(skill.callTime + 1.1f);
        Assert.False(Caster.property.FinalInvincible);
    }

    [Fact]
    public void A_counted_skill_counts_plain_attacks_and_ends_at_its_count_taking_its_effect_back()
    {
        Kind<BaseCountSkill>("Count", (s, _) => s.runCount = 3);
        var row = Row("7405", SkillType.Initiative, SkillAlgorithm.Add, PropertyValueType.Damage, values: [4], entity: "Count");
        row.getValueType = PropertyValueType.None;
        row.applyTarget = SkillTarget.Caset;
        Host.Step();
        var skill = Cast<BaseCountSkill>(row);
        Assert.Equal(4f, Damage(Caster));
        var sheet = Caster.property;
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = false });
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        // The result with isAttack false is not counted. After two counted attacks currentIndex is
        // 1, one behind the count, and the third attack reaches runCount and ends the skill.
        Assert.Equal((1, true), (skill.currentIndex, skill.GameObject.ActiveSelf));
        sheet.compeleteAttackEvent.Invoke(new AttackResult { isAttack = true });
        Assert.False(skill.GameObject.ActiveSelf);
        Assert.Equal(0f, Damage(Caster));
        Assert.Equal(0, sheet.compeleteAttackEvent.ListenerCount);
    }

    [Fact]
    public void A_conditional_skill_without_a_fighter_logs_and_despawns()
    {
        Kind<BaseConditionSkill>("Cond");
        var row = Row("7406", SkillType.Initiative, entity: "Cond");
        row.applyTarget = SkillTarget.Target;
        Host.Step();
        // CallSkill is used directly because Cast would put the caster in place of a null target.
        var skill = (BaseConditionSkill)Skills.CallSkill(row, 1, Caster, null, default, System.Numerics.Quaternion.Identity, null, true, null)!;
        Assert.Contains(BaseConditionSkill.NullTargetText, Logs.Errors);
        Assert.False(skill.GameObject.ActiveSelf);

        // With applyTarget None the missing target is still logged, but the skill falls back to
        // the caster's sheet as its Fighter.
        row.applyTarget = SkillTarget.None;
        var withCaster = (BaseConditionSkill)Skills.CallSkill(row, 1, Caster, null, default, System.Numerics.Quaternion.Identity, null, true, null)!;
        Assert.Same(Caster.property, withCaster.Fighter);
        Assert.Contains(BaseConditionSkill.NullTargetUseCasterText, Logs.Errors);
    }

    [Fact]
    public void A_blocked_cycle_freezes_while_the_life_runs_on()
    {
        var row = BuffRow("7407");
        Host.Step();
        var skill = Cast<PropertyTypeSkill>(row);
        skill.duration = 2f;
        BaseTimeSkill.blockBaseTimeSkill = true;
        // Unblocked, the trigger would have opened at second 1 and dodge would read 0.5 here. The
        // life is not held up and still ends after 2 seconds.
        RunUntil(skill.callTime + 1.5f);
        Assert.Equal(0f, Dodge);
        RunUntil(skill.callTime + 2.1f);
        Assert.False(skill.GameObject.ActiveSelf);
    }
}
