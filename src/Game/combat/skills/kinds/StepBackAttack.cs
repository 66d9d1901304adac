/*
 * Call hooks the player's dodge and completed-attack events: a dodge adds the skill's value to the
 * runtime Damage property, and the next plain attack takes it off again. accumulativeDamage holds
 * the amount still to be taken back, with zero meaning no bonus is open. Upgrade and OnDisable
 * also take it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>The skill's value as damage after a dodge, spent by the next plain attack.</summary>
public class StepBackAttack : InitiativeSkill
{
    public const string NoMachineText = "not find machine!";

    private PlayerMachine? machine;
    private float accumulativeDamage;
    private Action<AttackResult>? onAttack;
    private Action? onDodge;

    public float AccumulativeDamage => accumulativeDamage;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        // Must run before machine is replaced, because it detaches from the machine stored there.
        Unsubscribe();
        machine = bridge.caster.Machine as PlayerMachine;
        if (machine is null)
        {
            Log.Error(NoMachineText);
            SkillKindUtility.DespawnThrough(this);
            return;
        }
        accumulativeDamage = 0f;
        onAttack ??= OnCompleteAttack;
        onDodge ??= OnDodge;
        bridge.caster.compeleteAttackEvent.AddListener(onAttack);
        machine.OnDodgeEnterEvent += onDodge;
    }

    private void OnDodge()
    {
        // A second dodge before the attack adds nothing, so the bonus does not stack.
        if (accumulativeDamage != 0f || machine is null) return;
        accumulativeDamage = GetValue();
        machine.property.AddRuntimeProperty(PropertyValueType.Damage, accumulativeDamage);
    }

    private void OnCompleteAttack(AttackResult result)
    {
        if (result.isAttack) TakeBack();
    }

    private void TakeBack()
    {
        // Subtracts the stored amount, not a new GetValue(), so it matches what was added even
        // after an upgrade.
        if (machine is not null && accumulativeDamage != 0f) machine.property.AddRuntimeProperty(PropertyValueType.Damage, -accumulativeDamage);
        accumulativeDamage = 0f;
    }

    public override void Upgrade()
    {
        base.Upgrade();
        TakeBack();
    }

    protected override void OnDisable()
    {
        // TakeBack needs machine, which Unsubscribe sets to null.
        TakeBack();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (machine is null) return;
        if (onAttack is not null) machine.property.compeleteAttackEvent.RemoveListener(onAttack);
        if (onDodge is not null) machine.OnDodgeEnterEvent -= onDodge;
        machine = null;
    }
}
