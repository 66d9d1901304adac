/*
 * Drives an enemy from an ordered list of entries, each pairing conditions with one action. Awake
 * ties entries and conditions to their AI; after that EnemyAIBase.Step calls MainUpdate once a
 * target is set and in range, and the first entry whose conditions all pass is played. PlayAI is
 * the second way in: it picks an entry by its asset's name and also lets follow-up conditions
 * pass. Playing an entry stamps its time and played flag, which its Interval conditions read on
 * later checks.
 */
using System.Numerics;
using Engine.Diagnostics;

namespace Tazmil;

public enum AIActionType
{
    MoveForTarget = 0,
    TryAttack = 1,
    ChangeState = 2,
    PlayStateAsset = 3,
}

public enum AIConditionType
{
    Distance = 0,
    SelfHp = 1,
    Interval = 2,
    OnlyState = 3,
    IsMorph = 4,
}

public enum CompareRule
{
    Less = 0,
    Equal = 1,
    Greater = 2,
    LessEqual = 3,
    GreaterEqual = 4,
}

/// <summary>One test of an AI entry.</summary>
public sealed class AICondition
{
    public AIConditionType condition;
    public float interval;
    /// <summary>Minimum in x, maximum in y.</summary>
    public Vector2 distance;
    public CompareRule hpCompareRule;
    public float hpRatio;
    public List<string> stateTypeName = [];
    /// <summary>
    /// Read only by Interval conditions: once the entry has played, the condition fails for as long
    /// as the entry's played flag stays set.
    /// </summary>
    public bool mIsOnlyOne;
    /// <summary>
    /// Makes an Interval condition fail in the per-frame check, so its entry can play only through
    /// PlayAI.
    /// </summary>
    public bool mFollowUp;
    public bool _played;
    [System.Text.Json.Serialization.JsonIgnore] public AIActionData? data;

    public void InitCondition(AIActionData entry) => data = entry;

    /// <summary>
    /// Equal compares floats exactly, so it suits values such as a full ratio of 1 better than
    /// computed fractions.
    /// </summary>
    public static bool CompareNumber(float a, CompareRule rule, float b) => rule switch
    {
        CompareRule.Less => a < b,
        CompareRule.Equal => a == b,
        CompareRule.Greater => a > b,
        CompareRule.LessEqual => a <= b,
        CompareRule.GreaterEqual => a >= b,
        _ => false,
    };

    public bool Pass(bool followUp)
    {
        var ai = data?.ai;
        var machine = ai?.m_Machine;
        switch (condition)
        {
            case AIConditionType.Distance:
                {
                    if (ai?.target is not { } t) return false;
                    var a = ai.Transform.Position;
                    // Depth is left out here, unlike the 3D distance Step uses to drop a target;
                    // both limits are inclusive.
                    float d = Vector2.Distance(new Vector2(t.Position.X, t.Position.Y), new Vector2(a.X, a.Y));
                    return d >= distance.X && d <= distance.Y;
                }
            case AIConditionType.SelfHp:
                {
                    // A zero maximum is rejected before the division. With 30 of 120 hit points
                    // the ratio is 0.25, which passes LessEqual against 0.3.
                    if (machine is not CharacterMachine m || m.property.FinalMaxHp == 0f) return false;
                    return CompareNumber(m.property.Hp / m.property.FinalMaxHp, hpCompareRule, hpRatio);
                }
            case AIConditionType.Interval:
                {
                    if (data is null || ai is null) return false;
                    if (mFollowUp && !followUp) return false;
                    if (mIsOnlyOne && data._played) return false;
                    // Measured from the entry's last play, or from its set-up or the AI's
                    // disabling if later, so the first play waits too. Stamped at 10 with an
                    // interval of 3, it passes from 13 on.
                    return ai.Engine.Time.Now - data.lastPlayActionTime >= interval;
                }
            case AIConditionType.OnlyState:
                {
                    var current = machine?.CurrentState();
                    if (current is null) return false;
                    // One matching name is enough; an empty list never passes.
                    for (int i = 0; i < stateTypeName.Count; i++)
                        if (stateTypeName[i] == current.Name) return true;
                    return false;
                }
            case AIConditionType.IsMorph:
                return machine is CharacterMachine { mIsMorph: true };
            default:
                return false;
        }
    }
}

/// <summary>One condition–action entry of an <see cref="AdvanceAI"/>.</summary>
public sealed class AIActionData
{
    public bool enable = true;
    public List<AICondition> conditon = [];
    public AIActionType actionType;
    [System.Text.Json.Serialization.JsonIgnore] public AdvanceAI? ai;
    [System.Text.Json.Serialization.JsonIgnore] public float lastPlayActionTime;
    public float moveOffset;
    public string? stateName;
    public bool _played;
    public AdvanceTimeStateAsset? actionAsset;

    [System.Text.Json.Serialization.JsonIgnore] public AdvanceAI? AIBase => ai;
    public float LastPlayActionTime => lastPlayActionTime;
    public bool mPlayed => _played;

    /// <summary>
    /// Must run before any check: without these links Distance and Interval conditions fail and
    /// PlayAction returns at once.
    /// </summary>
    public void InitData(AdvanceAI owner)
    {
        ai = owner;
        for (int i = 0; i < conditon.Count; i++) conditon[i].InitCondition(this);
        lastPlayActionTime = owner.Engine.Time.Now;
    }

    /// <summary>
    /// Restarts the interval only; the played flag stays, so a one-time entry remains spent.
    /// </summary>
    public void ClearData()
    {
        if (ai is not null) lastPlayActionTime = ai.Engine.Time.Now;
    }

    public bool Check() => AllPass(false);

    public bool InitiativeCheck() => AllPass(true);

    private bool AllPass(bool followUp)
    {
        // An entry without conditions passes, so in the per-frame list it keeps later entries from
        // being reached.
        for (int i = 0; i < conditon.Count; i++)
            if (!conditon[i].Pass(followUp)) return false;
        return true;
    }

    public void PlayAction()
    {
        if (ai is null) return;
        // Stamped before the action is tried, so an entry whose action finds no target, state name
        // or asset still uses up its interval and its single play.
        lastPlayActionTime = ai.Engine.Time.Now;
        _played = true;
        var m = ai.EnemyMachine;
        switch (actionType)
        {
            case AIActionType.MoveForTarget:
                // With no fellow ahead, a hero at x = 10 to the right and an offset of 1.5, the
                // enemy heads for 8.5.
                if (ai.target is not null) m?.Move(ai.GetSafePosition(moveOffset));
                break;
            case AIActionType.TryAttack:
                m?.OnInputEvent(ai.PlayerIsLeft);
                break;
            case AIActionType.ChangeState:
                if (!string.IsNullOrEmpty(stateName)) ai.m_Machine?.TryChangeState(stateName);
                break;
            case AIActionType.PlayStateAsset:
                if (actionAsset is not null && ai.m_Machine is CharacterMachine cm) cm.ChangeAdvanceTimeState(actionAsset);
                break;
        }
    }
}

/// <summary>A list of condition–action entries set per enemy: the first entry that passes plays each frame.</summary>
public class AdvanceAI : EnemyAIBase
{
    public List<AIActionData> actionDatas = [];
    public AdvanceTimeStateAsset? asset;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < actionDatas.Count; i++) actionDatas[i].InitData(this);
    }

    protected override void OnDisable()
    {
        // Time spent disabled counts toward the interval, since the stamp is taken here and not on
        // enabling.
        for (int i = 0; i < actionDatas.Count; i++) actionDatas[i].lastPlayActionTime = Now;
    }

    /// <summary>
    /// List order is priority: at most one entry plays per call, and the side and direction to the
    /// target were updated just before.
    /// </summary>
    public override void MainUpdate()
    {
        for (int i = 0; i < actionDatas.Count; i++)
        {
            if (!actionDatas[i].Check()) continue;
            actionDatas[i].PlayAction();
            return;
        }
    }

    /// <summary>Plays the first follow-up entry of that script name whose conditions pass.</summary>
    public void PlayAI(string aiName)
    {
        for (int i = 0; i < actionDatas.Count; i++)
        {
            var e = actionDatas[i];
            // The asset's name only selects the entry; what happens still depends on its
            // actionType.
            if (e.actionAsset?.name != aiName || !e.InitiativeCheck()) continue;
            e.PlayAction();
            return;
        }
    }
}
