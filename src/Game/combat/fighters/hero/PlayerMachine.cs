using Engine.Motion.Animation;
using StateMachine;

namespace Tazmil;

/// <summary>
/// The controlled hero: two presses, left and right, each asking it to act toward that side. Presses closer
/// together than the attack interval are dropped; a hit taken puts it in dodge-or-strike mode.
/// </summary>
public class PlayerMachine : CharacterMachine
{
    public PlayerSampleAI? ai;
    public float dodgeDuration = 0.1f;
    public float dodgeSpeed = 2f;
    public AnimationCurve? dodgeSpeedCurve;
    /// <summary>The combo's modules, played in turn by the attack state.</summary>
    public AdvancePlayerAttackStateAsset? attackModules;
    public float attackInterval = 0.32f;
    public float checkEnemyMaxDistance = 5f;
    // kept in the stored form; nothing reads them
    public float attackDuration = 0.2f, attackWaitTime = 0.04f, earlyOverTranslate = 0.06f;
    public float attackPositionDistance = 0.9f, attackNormalDistance = 1f, attackEnemyDistance = 2f;
    public AudioGroup? dodgeAudio;
    /// <summary>Raised when a dodge starts.</summary>
    public event Action? OnDodgeEnterEvent;
    private float attackIntervalTimer;

    internal void RaiseDodgeEnter() => OnDodgeEnterEvent?.Invoke();

    public override void AddStates()
    {
        if (useCustomState)
        {
            base.AddStates();
            return;
        }
        AddState<PlayerIdleState>();
        AddState<CharacterDeadState>();
        AddState<AdvancePlayerAttackState>();
        AddState<PlayerDodgeState>();
        AddState<PlayerShowState>();
        SetInitialState<PlayerIdleState>();
    }

    public override Type? GetIdleState() => useCustomState ? idleType : typeof(PlayerIdleState);

    public override Type? GetAttackState() => useCustomState ? attackType : typeof(AdvancePlayerAttackState);

    public override Type? GetMoveState() => useCustomState ? moveType : null;

    /// <summary>A press; taken only when more than the attack interval passed since the last one taken.</summary>
    public override void OnInputEvent(bool left)
    {
        float now = Engine.Time.Now;
        RunInputs.Record(Engine.Time.FrameCount, left);
        if (!(now - attackIntervalTimer > attackInterval))
        {
            FightTrace.Write(FightTraceKind.Input, name, left ? "left refused" : "right refused");
            return;
        }
        FightTrace.Write(FightTraceKind.Input, name, left ? "left" : "right");
        base.OnInputEvent(left);
        attackIntervalTimer = now;
    }

    public override void OnPropertyBeHitEvent(AttackResult result)
    {
        base.OnPropertyBeHitEvent(result);
        attackMode = true;
    }

    public override void OnPropertyHitCompelete(AttackResult result, bool sideLeft)
    {
        var attack = GetAttackState();
        if (attack is null || !IsCurrentState(attack)) machineView?.PlayBehit();
    }

    public override void OnValidate()
    {
        base.OnValidate();
        ai ??= GetComponent<PlayerSampleAI>();
    }
}
