/*
 * Joins a trigger to the caster's next attack through one flag. Call subscribes OnBeforeAttack to
 * the caster, EnterTrigger sets allowTrigger, and the handler clears it and casts the sub-skill.
 * OnDisable removes the subscription.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A timed skill whose triggers arm a sub-skill, cast before the caster's next plain attack.</summary>
public class PlaySkillTypeSkill : BaseTimeSkill
{
    public const float LabelTime = 1.5f;

    public string? subSkillName;
    private bool allowTrigger;
    private GameProperty? listened;
    private Action<BeforeFightResult>? onBefore;

    public bool Armed => allowTrigger;

    public override void Call(SkillBridge bridge)
    {
        // Cleared before base.Call, so that a trigger raised during that call is kept.
        allowTrigger = false;
        base.Call(bridge);
        // If the object is inactive after base.Call, subscribing would add a listener with no
        // coming OnDisable to remove it.
        if (bridge.caster is null || !GameObject.ActiveSelf) return;
        Unsubscribe();
        onBefore ??= OnBeforeAttack;
        listened = bridge.caster;
        listened.beforeAttackEvent.AddListener(onBefore);
    }

    public override void EnterTrigger(GameProperty property, SkillBridge bridge) => allowTrigger = true;

    /// <summary>
    /// The end of a trigger does not disarm: the cast stays due until the next attack.
    /// </summary>
    public override void EndTrigger(GameProperty property, SkillBridge bridge) { }

    private void OnBeforeAttack(BeforeFightResult fight)
    {
        if (!allowTrigger || listened is null) return;
        // Cleared before the cast, so several triggers give one sub-skill, and an attack event
        // raised by the sub-skill finds nothing armed.
        allowTrigger = false;
        var at = listened.Transform?.Position ?? Transform.Position;
        SkillSystem.current?.CallSubSkill(subSkillName, callBridge.skillLevel, listened, null, at, Quaternion.Identity, callBridge.equipmentEffect);
        if (callBridge.skillInfo is { } row && listened.Transform is { } holder) LabelRender.SpawnRunningSkill(row, holder, LabelTime);
    }

    protected override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (listened is not null && onBefore is not null) listened.beforeAttackEvent.RemoveListener(onBefore);
        listened = null;
    }
}

/// <summary>No behaviour of its own; a marker component on some skill objects.</summary>
public class AdvancePlaySkillType : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
