namespace Tazmil;

/// <summary>
/// A hero's pet as far as the hero slot sets it up: its master, its sheet and its trigger groups. Its states,
/// view and AI come with the pets themselves.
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
    public GameProperty property = new();
    public int currentTriggerIndex;
    public List<AttackTriggerSkill> triggerGroup = [];

    public override GameProperty GetProperty() => property;

    public override MachineViewBase? GetMachineView() => null;

    public override void InitProperty() => property.Init(this);

    public override Type? GetIdleState() => idleType;

    public override Type? GetAttackState() => attackType;

    public override Type? GetMoveState() => moveType;

    public override Type? GetDeadState() => deadType;
}
