/*
 * Fills a state machine from class names kept in scene data. AddStates resolves each name to a
 * type, adds it to the state table and keeps the four main types for the derived class, whose
 * getters say which state serves each role.
 */
using Engine.Diagnostics;

namespace StateMachine;

/// <summary>A machine that can take its states and initial state by class name from scene data.</summary>
public abstract class CustomMachineBehaviour : MachineBehaviour
{
    public bool useCustomState;
    [StateProeprtyType] public string? initalState;
    [StateProeprtyType] public string? idleStateType;
    [StateProeprtyType] public string? attackStateType;
    [StateProeprtyType] public string? moveStateType;
    [StateProeprtyType] public string? deadStateType;
    public List<StateType> otherStatesList = [];
    protected Type? idleType;
    protected Type? moveType;
    protected Type? attackType;
    protected Type? deadType;

    public override void AddStates()
    {
        // With the switch off nothing is added and no initial state is set, so the derived class
        // must do both or Initialize throws.
        if (!useCustomState) return;
        idleType = InitialCustomStateType(idleStateType);
        moveType = InitialCustomStateType(moveStateType);
        attackType = InitialCustomStateType(attackStateType);
        deadType = InitialCustomStateType(deadStateType);
        // The returned types are not kept; these states only need to be in the table.
        for (int i = 0; i < otherStatesList.Count; i++) InitialCustomStateType(otherStatesList[i].state);
    }

    /// <summary>Resolves, adds, and makes initial when the name is <see cref="initalState"/>.</summary>
    public Type? InitialCustomStateType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return null;
        var type = StatePropertyUtility.GetTypeByNameNoRepeat(typeName);
        if (type is null)
        {
            Log.Error("Not Find This Type :" + typeName);
            return null;
        }
        AddState(type);
        // Must follow AddState, since SetInitialState looks the type up in the table. An
        // initalState that matches none of the listed names sets nothing.
        if (typeName == initalState) SetInitialState(type);
        return type;
    }

    public abstract Type? GetIdleState();
    public abstract Type? GetAttackState();
    public abstract Type? GetMoveState();
    public abstract Type? GetDeadState();
}
