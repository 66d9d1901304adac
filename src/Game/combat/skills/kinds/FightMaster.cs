/*
 * Keeps a growing damage bonus on the caster, driven by two of its events. Call subscribes to
 * them, OnCompleteAttack adds a step through the base class's Add, and OnBeHit takes the whole sum
 * back. Both handlers work on listened, which also marks the skill as active for Update, and on
 * accumulativeDamage, the sum given so far.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A tenth of the value per plain attack, up to the value; any hit taken that lands wipes it.</summary>
public class FightMaster : DamageBonusSkill
{
    private float maxDamage;
    private float perAddDamage;
    private GameProperty? listened;
    private Action<AttackResult>? onAttack, onHit;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        SkillKindUtility.Play(mainParticle);
        skillBridge = bridge;
        // A second Call without a disable in between must not leave the handlers attached twice.
        Unsubscribe();
        onAttack ??= OnCompleteAttack;
        onHit ??= OnBeHit;
        listened = bridge.caster;
        listened.compeleteAttackEvent.AddListener(onAttack);
        listened.beHitEvent.AddListener(onHit);
        accumulativeDamage = 0f;
        ReadValue();
    }

    public override void Upgrade()
    {
        base.Upgrade();
        skillBridge.skillLevel = callBridge.skillLevel;
        ReadValue();
    }

    private void ReadValue()
    {
        maxDamage = GetValue();
        perAddDamage = maxDamage * 0.1f;
    }

    private void OnCompleteAttack(AttackResult result)
    {
        if (!result.isAttack || accumulativeDamage > maxDamage || listened is null) return;
        if (accumulativeDamage == 0f) SkillKindUtility.Play(mainParticle);
        float step = perAddDamage;
        // Clips the last step: with 50 given and the value upgraded to 55, a step of 5.5 becomes
        // 5. At the cap the step is 0 and Add does nothing.
        if (accumulativeDamage + step > maxDamage) step = maxDamage - accumulativeDamage;
        Add(listened, step);
    }

    private void OnBeHit(AttackResult result)
    {
        if (result.isMiss) return;
        TakeBack(listened);
        SkillKindUtility.Stop(mainParticle);
    }

    protected override void Update()
    {
        if (listened is not null) FollowCaster();
    }

    // The bonus leaves with the skill: a cleared skill must not keep raising the caster's damage.
    protected override void OnDisable()
    {
        // Comes before Unsubscribe, which sets listened to null and would leave TakeBack without a
        // sheet.
        TakeBack(listened);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (listened is null) return;
        if (onAttack is not null) listened.compeleteAttackEvent.RemoveListener(onAttack);
        if (onHit is not null) listened.beHitEvent.RemoveListener(onHit);
        listened = null;
    }
}
