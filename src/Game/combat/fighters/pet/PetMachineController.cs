using System.Numerics;
using StateMachine;

namespace Tazmil;

/// <summary>
/// A hero's pet: a small fighter without hit reactions that follows its master and casts its skills from its
/// attack state, steered by its <see cref="AdvancePetAI"/>.
/// </summary>
public class PetMachineController : GameMachine
{
    /// <summary>One attack of the pet: the animation it plays and the skills ("id" or "id_level") it casts.</summary>
    public sealed class AttackTriggerSkill
    {
        public string? animationName;
        public List<string> triggerSkills = [];
    }

    public CharacterMachine? master;
    public PetMachineView? machineView;
    public Vector3 moveHandler;
    [NonSerialized] public bool needMove;
    public float moveSpeed = 3f;
    public GameProperty property = new();
    public int currentTriggerIndex;
    public List<AttackTriggerSkill> triggerGroup = [];

    public Vector3 velocity => moveHandler - Transform.Position;

    public override GameProperty GetProperty() => property;

    public override MachineViewBase? GetMachineView() => machineView;

    public override void InitProperty() => property.Init(this);

    public override void AddStates()
    {
        base.AddStates();
        moveHandler = Transform.Position;
    }

    public override Type? GetIdleState() => idleType;

    public override Type? GetAttackState() => attackType;

    public override Type? GetMoveState() => moveType;

    public override Type? GetDeadState() => deadType;

    public void Move(Vector3 position)
    {
        moveHandler = position;
        needMove = true;
    }

    public void TryToAttackState()
    {
        if (GetAttackState() is { } attack) ChangeState(attack);
    }

    private PetAttackState? AttackState()
    {
        if (states.TryGetValue(typeof(PetAttackState), out var single)) return (PetAttackState)single;
        if (states.TryGetValue(typeof(PetMulAttackState), out var volley)) return (PetAttackState)volley;
        return null;
    }

    /// <summary>Time left before the attack state may start again; the largest float without one.</summary>
    public float GetAttackBehaviourCD() => AttackState()?.getAttackStateCD ?? float.MaxValue;

    public float GetAttackBehaviourDistance() => AttackState()?.triggerDistance ?? 0f;
}
