using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>Raised with a skill object when it is called or despawns itself.</summary>
public sealed class InitiativeSkillEvent : OstraEvent<InitiativeSkill>;

/// <summary>Carries one skill row.</summary>
public sealed class SkillEvent : OstraEvent<SkillInfo>;

/// <summary>
/// The base of every spawned skill object. A kind runs the base <see cref="Call"/> first, reads its value through
/// <see cref="GetValue"/>, stops its own work in <see cref="OnDispose"/> and ends itself through <see cref="DespawnSkill"/>.
/// </summary>
public abstract class InitiativeSkill : Component
{
    public const string NoCasterText = "Not Caster or miss Caster!,you can't call not caster target";

    public string? entityId;
    public SkillBridge callBridge;
    public float callTime;
    public event Action? OnSkillCall;

    public SkillBridge CallBridge => callBridge;
    public int SkillLevel => callBridge.skillLevel;

    public virtual void Call(SkillBridge bridge)
    {
        if (bridge.caster is null)
        {
            Log.Error(NoCasterText);
            DespawnSkill();
            return;
        }
        callBridge = bridge;
        callTime = Engine.Time.Now;
        OnSkillCall?.Invoke();
        SkillSystem.current?.OnISkillCallEvent.Invoke(this);
    }

    public virtual float GetValue() => callBridge.GetValue();

    public virtual void Upgrade() => callBridge.skillLevel++;

    public virtual SkillBridge GetBridge() => callBridge;

    public virtual void OnDispose() { }

    public virtual void DespawnSkill()
    {
        var system = SkillSystem.current;
        system?.DespawnSkill(Transform);
        system?.OnISkillDespawnEvent.Invoke(this);
    }
}

public enum SkillCondition
{
    CompeleteAttack = 0,
    OnSkillCall = 1,
    BeforeDead = 2,
}

public enum SkillTriggerType
{
    CallOtherSkill = 0,
    DespawnSkill = 1,
    TryChangeTargetState = 2,
}

/// <summary>A condition hook for skills; subscribes and unsubscribes, its handlers do nothing yet.</summary>
[Serializable]
public sealed class SkillConditionMoudule
{
    public SkillCondition condition;
    public SkillTriggerType trigger;
    [NonSerialized] public GameMachine? target;

    public void Call(GameMachine? target)
    {
        this.target = target;
        switch (condition)
        {
            case SkillCondition.CompeleteAttack:
                target?.attackTarget?.GetProperty().compeleteAttackEvent.AddListener(OnCompeleteAttack);
                break;
            case SkillCondition.OnSkillCall:
                SkillSystem.current?.OnISkillCallEvent.AddListener(OnSkillCall);
                break;
        }
    }

    public void Despawn()
    {
        switch (condition)
        {
            case SkillCondition.CompeleteAttack:
                target?.attackTarget?.GetProperty().compeleteAttackEvent.RemoveListener(OnCompeleteAttack);
                break;
            case SkillCondition.OnSkillCall:
                SkillSystem.current?.OnISkillCallEvent.RemoveListener(OnSkillCall);
                break;
        }
    }

    private void OnCompeleteAttack(AttackResult result) { }

    private void OnSkillCall(InitiativeSkill skill) { }
}
