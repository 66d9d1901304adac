/*
 * Runs one hit of the hero's combo per state entry. Enter picks the module, clears the per-entry
 * flags and looks for a target; PhysicsExecute then moves the hero by speed or by distance, while
 * Execute times the strike, the extra hits and the return to idle. Every strike path ends in
 * TriggerAttack, which deals the blow, applies the pushes and draws the state chances. moduleIndex
 * and lastExitTime outlive an entry, and the next Enter uses them to continue or restart the
 * combo. The reach tests share distanceToEnemy, so it must be measured before a strike method is
 * called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// The hero's attack: each entry plays the next module of the combo asset while the window of the last one is
/// open (else the first), dashes at the target ahead, strikes in the module's window, adds its extra hits,
/// knocks the struck back, may change their state or stun them, and returns to idle at the exit time.
/// </summary>
public class AdvancePlayerAttackState : PlayerState
{
    public const string NoModuleError = "存在未配置的Moudule!!";
    public const string NoForceWarning = "|没有设置任何击打敌人的推力，一般情况都要有这种推力";
    public const float PreventPassRayLength = 5f;

    public AdvanceAttackMoudule? attackMoudule;
    /// <summary>
    /// The module played last, or -1 before the first entry. It is kept across Exit so that the
    /// combo can go on.
    /// </summary>
    public int moduleIndex = -1;
    public Vector3 facingDir;
    public float enterTime;
    public float speed;
    public Vector3 targetPos;
    public Vector3 enterPos;
    /// <summary>
    /// The distance last measured by Execute or by a move method; the strike methods read it
    /// without measuring again.
    /// </summary>
    public float distanceToEnemy;
    public bool triggerAttack;
    public float lastExitTime;
    /// <summary>
    /// Set by the first strike check of an entry. It lets one check run even when a slow frame
    /// skips the whole window.
    /// </summary>
    public bool checkTriggerAttack;
    public bool isFreeze;
    public float freezeTime;
    public bool passEnemy;
    public readonly RaycastHit2D[] triggerAttackHits = new RaycastHit2D[1];
    public Caster2DPro? currentCaster;
    public ParticleFacingHandler? currentCasterHandler;
    public int currentMultipleAttackIndex;
    /// <summary>
    /// Shared by the pass-through strike and the search for others ahead; each cast overwrites it
    /// and reports at most 15 hits.
    /// </summary>
    public readonly RaycastHit2D[] passEnemyHits = new RaycastHit2D[15];
    public bool firstTrigger;
    /// <summary>
    /// The fighters already struck in this entry, since the pass-through ray finds the same ones
    /// again on later ticks.
    /// </summary>
    public readonly List<GameMachine> passEnemyAttackedList = [];
    private readonly List<Transform> casterFinds = [];

    /// <summary>The hero machine's own target, read and written through the state.</summary>
    public GameMachine? attackTarget
    {
        get => m_Machine?.attackTarget;
        set { if (m_Machine is { } m) m.attackTarget = value; }
    }

    private AdvancePlayerAttackStateAsset? Asset => m_PlayerMachine?.attackModules;

    /// <summary>The module to play: the next one while the last one's window is open, else the first.</summary>
    public AdvanceAttackMoudule? GetNextModule()
    {
        var list = Asset?.attackMoudule;
        if (list is null || list.Count == 0) return null;
        // The index may come from a longer list; without this reset the window lookup below could
        // run past the end.
        if (moduleIndex >= list.Count) moduleIndex = 0;
        // The window belongs to the module played last, not to the one that would follow. With no
        // module played yet it is infinite, so candidate 0 is taken.
        float window = moduleIndex < 0 ? float.PositiveInfinity : list[moduleIndex].comboAllowTime;
        currentMultipleAttackIndex = 0;
        int candidate = moduleIndex + 1;
        // With three modules, index 0 left at 10.0 and a window of 0.5, an entry at 10.4 plays
        // index 1 and one at 10.6 plays index 0. After index 2 the candidate is 3, past the end,
        // so the combo starts over.
        if (candidate < list.Count && Now - lastExitTime <= window) moduleIndex = candidate;
        else moduleIndex = 0;
        return list[moduleIndex];
    }

    public override void Enter()
    {
        base.Enter();
        if (m_PlayerMachine is not { } m) return;
        m.State = ContollerState.Idle;
        attackMoudule = GetNextModule();
        if (attackMoudule is not { } module)
        {
            // The state is still entered; the next Execute finds no module and goes back to idle.
            Log.Error(NoModuleError);
            return;
        }
        FightTrace.Write(FightTraceKind.Other, m.name, "combo", moduleIndex);
        // Cleared because a module without a caster must fall back to striking its single target,
        // not use the caster of the previous module.
        currentCaster = null;
        attackTarget = null;
        // Must be set before GetEnemyTarget, whose ray follows it; the dash keeps this direction
        // for the whole entry.
        facingDir = m.FacingLeft ? -Vector3.UnitX : Vector3.UnitX;
        enterTime = Now;
        if (module.animationInfo is { } info) m.machineView?.PlayAnimationToMainTrack(info);
        enterPos = m.Transform.Position;
        GetEnemyTarget();
        m.PlayAttackEnterAudio(moduleIndex);
        triggerAttack = checkTriggerAttack = isFreeze = false;
        if (!string.IsNullOrEmpty(module.attackCasterName) && m.Transform.FindDeep(module.attackCasterName) is { } child
            && child.GameObject.GetComponent<Caster2DPro>() is { } caster)
        {
            currentCaster = caster;
            currentCasterHandler = child.GameObject.GetComponentInChildren<ParticleFacingHandler>(true);
        }
        if (!string.IsNullOrEmpty(module.critGroup.critName))
            m.property.AddCrit(module.critGroup.critName, module.critGroup.critPR, module.critGroup.critMul);
        // Pass-through needs both flags off: the dash may neither stop at an enemy nor halt once a
        // strike is made.
        passEnemy = !module.preventPassEnemy && !module.dontMoveOnTriggerAttack;
        firstTrigger = false;
        passEnemyAttackedList.Clear();
        // Set on each entry, so a module's weakening replaces the value given by the one before.
        m.property.SetAttackDamageWeaken(module.weakenDmgRatio);
    }

    public override void Execute()
    {
        base.Execute();
        if (m_PlayerMachine is not { } m) return;
        if (attackMoudule is not { } module)
        {
            Log.Error(NoModuleError);
            m.ChangeState(m.GetIdleState());
            return;
        }
        float t = Now - enterTime;
        // A freeze lengthens the attack by its full duration: 0.22 with a freeze of 0.1 ends at
        // 0.32.
        float exitTime = module.exitAttackTime + (isFreeze ? module.freezeDuration : 0f);
        if (t >= module.triggerAttackTime)
        {
            // With the defaults the strike may fall between 0.1 and 0.15 s. If the first frame
            // past 0.1 comes at 0.2, one check still runs; after that, checks repeat only up to
            // 0.15 and only until triggerAttack is set.
            if (!triggerAttack && (!checkTriggerAttack || t <= module.triggerAttackAllowTime))
            {
                checkTriggerAttack = true;
                bool inReach = false;
                if (attackTarget is { } target)
                {
                    distanceToEnemy = Vector3.Distance(m.Transform.Position, target.Transform.Position);
                    // Reach is measured to the target's edge: half width 0.4 plus the default 2
                    // allows a centre distance of 2.4.
                    inReach = distanceToEnemy <= HalfWidth(target) + module.maxAttackDistance;
                }
                // CheckPassEnemyAttack leaves triggerAttack false, so it runs again on each tick
                // of the window and picks up fighters as the dash reaches them.
                if (passEnemy) CheckPassEnemyAttack();
                else if (inReach) CheckEnemyAttack();
            }
            // Extra hits wait until the main window has closed and go out one per tick, in list
            // order. An entry with a late time therefore holds back those behind it.
            if (t > module.triggerAttackAllowTime && currentMultipleAttackIndex < module.multipleAttacks.Count
                && t >= module.multipleAttacks[currentMultipleAttackIndex].triggerTime)
            {
                CheckMulAttack();
                currentMultipleAttackIndex++;
            }
        }
        CheckFreezeTime();
        if (t >= exitTime) m.ChangeState(m.GetIdleState());
    }

    public override void PhysicsExecute()
    {
        base.PhysicsExecute();
        if (attackMoudule is not { } module || m_Machine is not { } m) return;
        // Once the strike is made, the hero stands still for the rest of the module if the module
        // asks for it.
        if (module.dontMoveOnTriggerAttack && triggerAttack) return;
        float passTime = (float)m.Engine.Time.FixedTimeAsDouble - enterTime;
        if (module.useSpeedMove) MoveExcuteBySpeed(passTime);
        else MoveExcuteByDistance(passTime);
    }

    public override void Exit()
    {
        base.Exit();
        // Stamped before the machine check; GetNextModule measures the combo window from here, not
        // from the entry.
        lastExitTime = Now;
        if (m_PlayerMachine is not { } m) return;
        // An attack that ends early, while still frozen, would otherwise leave the animation
        // stopped.
        if (isFreeze) m.machineView?.ResumeFreezeAnimation();
        if (attackMoudule is { } module && !string.IsNullOrEmpty(module.critGroup.critName))
            m.property.AddCritPR(module.critGroup.critName, 0f);
        currentCasterHandler = null;
    }

    /// <summary>A press toward the other side is resolved once the module allows it; any other press is ignored.</summary>
    public override void OnInputEvent(bool left)
    {
        base.OnInputEvent(left);
        if (m_Machine is not { } m || attackMoudule is not { } module) return;
        // With the defaults the module exits at 0.22 s, long before 5 s, so a module must lower
        // allowChangeStateTime for a turning press to take effect.
        if (left != m.FacingLeft && Now - enterTime >= module.allowChangeStateTime) ResolveInput(left);
    }

    /// <summary>The first fighter straight ahead at body height, however far, becomes the target.</summary>
    public virtual void GetEnemyTarget()
    {
        if (m_Machine is not { } m) return;
        var hit = Physics2D.Raycast(BodyPoint(m.Transform.Position), new Vector2(facingDir.X, 0f), float.PositiveInfinity, m.attackLayer);
        // Only the first collider counts: if it carries no machine the target is null, even with a
        // fighter standing behind it.
        attackTarget = hit.Collider?.GetComponent<GameMachine>();
    }

    public virtual void MoveExcuteBySpeed(float passTime)
    {
        if (m_Machine is not { } m || attackMoudule is not { } module) return;
        var pos = m.Transform.Position;
        // Progress through the module, used as the curve position. A zero exit time gives 0
        // instead of a division by zero, and a missing curve leaves the speed unscaled.
        float u = module.exitAttackTime == 0f ? 0f : passTime / module.exitAttackTime;
        if (attackTarget is { } target)
        {
            distanceToEnemy = Vector3.Distance(pos, target.Transform.Position);
            speed = module.attackEnemySpeed * (module.enemySpeedCurve?.Evaluate(u) ?? 1f);
        }
        else speed = module.attackNormalSpeed * (module.normalSpeedCurve?.Evaluate(u) ?? 1f);
        var next = pos + facingDir * speed * FixedStep;
        if (module.preventPassEnemy && speed != 0f)
        {
            // A curve may make the speed negative; the ray must then look backwards, the way the
            // hero really moves.
            float dir = speed < 0f ? -facingDir.X : facingDir.X;
            var hit = Physics2D.Raycast(BodyPoint(pos), new Vector2(dir, 0f), PreventPassRayLength, m.attackLayer);
            if (hit.Collider is { } other)
            {
                // The gap to keep from the enemy's centre: 0.9 plus half of a 0.8 wide capsule is
                // 1.3. Other colliders get 0.15.
                float offset = other.GetComponent<CapsuleCollider2D>() is { } capsule
                    ? module.attackPointDistance + capsule.Size.X * 0.5f : 0.15f;
                next = NextPosPassEnemy(other.Transform, next, offset);
            }
        }
        m.Transform.Position = next;
    }

    public virtual void MoveExcuteByDistance(float passTime)
    {
        if (m_Machine is not { } m || attackMoudule is not { } module) return;
        var pos = m.Transform.Position;
        float step = FixedStep;
        Vector3 goal;
        if (attackTarget is not { } target)
        {
            // Covers the distance evenly over the module: 2 units in 0.22 s is about 9.1 units per
            // second. A zero time gives no movement.
            speed = module.exitAttackTime == 0f ? 0f : module.attackNormalDistance / module.exitAttackTime;
            goal = enterPos + facingDir * module.attackNormalDistance;
        }
        else
        {
            var tp = target.Transform.Position;
            distanceToEnemy = Vector3.Distance(pos, tp);
            float stop = module.attackPointDistance + HalfWidth(target);
            // The dash must arrive by the time the strike is due: 5 units in 0.1 s is 50 per
            // second, or 1 unit in a 0.02 s step.
            speed = module.triggerAttackTime == 0f ? 0f : module.attackEnemyDistance / module.triggerAttackTime;
            var predicted = pos + facingDir * speed * step;
            var stopPoint = tp - facingDir * stop;
            bool past = facingDir.X > 0f ? predicted.X >= stopPoint.X : predicted.X <= stopPoint.X;
            // Aims at the stop point once the next step would reach it, the trigger time is over
            // or the target is close. With the target at 4, a stop of 1.3 and the hero at 2, a
            // step to 3 would pass 2.7, so 2.7 becomes the goal.
            if (past || Vector3.Distance(predicted, tp) <= stop || passTime > module.triggerAttackTime
                || distanceToEnemy < stop + OwnWidth(m))
                goal = stopPoint;
            else goal = enterPos + facingDir * module.attackEnemyDistance;
        }
        // The dash never pulls the hero backwards: a goal behind it becomes its own position.
        if (facingDir.X > 0f ? goal.X < pos.X : goal.X > pos.X) goal = pos;
        targetPos = new Vector3(goal.X, pos.Y, pos.Z);
        float maxStep = speed * step;
        float dx = targetPos.X - pos.X;
        // Limits the move to one step, while a shorter remainder is taken exactly so that the hero
        // does not overshoot.
        if (MathF.Abs(dx) > maxStep) dx = MathF.Sign(dx) * maxStep;
        if (dx != 0f) m.Transform.Position = new Vector3(pos.X + dx, pos.Y, pos.Z);
    }

    /// <summary>Where a speed dash may go without running through the enemy met ahead.</summary>
    public Vector3 NextPosPassEnemy(Transform enemy, Vector3 next, float offset)
    {
        // Needs a machine, and an enemy on the side the hero moves to; the caller's ray provides
        // both.
        var pos = m_Machine!.Transform.Position;
        var e = enemy.Position;
        if (next.X < pos.X)
        {
            if (next.X <= e.X)
            {
                float stopX = e.X + offset;
                return stopX < pos.X ? new Vector3(stopX, next.Y, next.Z) : pos;
            }
        }
        else if (next.X >= e.X)
        {
            // From 0 toward an enemy at 2 with a gap of 1.3, a step to 2.5 is cut to 0.7. A hero
            // already at 1 is past that point and stays where it is.
            float stopX = e.X - offset;
            return stopX > pos.X ? new Vector3(stopX, next.Y, next.Z) : pos;
        }
        // The step ends short of the enemy: it is taken in full, unless the hero already stands
        // within the gap.
        return MathF.Abs(e.X - pos.X) <= offset ? pos : next;
    }

    /// <summary>One extra hit: the caster's finds, or the target when still in reach. No skills, sound or freeze.</summary>
    public virtual void CheckMulAttack()
    {
        if (m_Machine is not { } m || attackMoudule is not { } module) return;
        if (currentCaster is { } caster)
        {
            currentCasterHandler?.ApplyFacing(m.FacingLeft);
            int n = caster.CasteChilds(m.attackLayer, casterFinds);
            for (int i = 0; i < n; i++)
            {
                if (casterFinds[i].GameObject.GetComponent<GameMachine>() is not { } struck) continue;
                TriggerAttack(struck);
                m.attackMode = true;
            }
            return;
        }
        if (attackTarget is not { } target || distanceToEnemy >= HalfWidth(target) + module.maxAttackDistance) return;
        // Set before CheckNobodyAhead, which may turn it off again; in the other order its result
        // would be lost.
        m.attackMode = true;
        CheckNobodyAhead(target);
        TriggerAttack(target);
    }

    /// <summary>Pass-through mode: everyone on the ray run through since entry is struck, each once per entry.</summary>
    public virtual void CheckPassEnemyAttack()
    {
        if (m_PlayerMachine is not { } m || attackMoudule is not { } module) return;
        // The ray starts at the entry point, so fighters already run past are still found: 3 units
        // run, an own width of 0.8 and an offset of 1 give 4.8.
        float length = MathF.Abs(m.Transform.Position.X - enterPos.X) + OwnWidth(m) + module.passEnemyAttackDistanceOffset;
        int n = Physics2D.RaycastAll(BodyPoint(enterPos), new Vector2(facingDir.X, 0f), passEnemyHits, length, m.attackLayer);
        // Leaves firstTrigger unset, so the skills and the sound wait for the first tick that
        // finds somebody.
        if (n == 0) return;
        if (!firstTrigger)
        {
            firstTrigger = true;
            m.attackMode = true;
            m.CallAttackSkills(attackTarget as CharacterMachine, null);
            m.PlayAttackTriggerAudio();
        }
        for (int i = 0; i < n; i++)
        {
            if (passEnemyHits[i].Collider?.GetComponent<GameMachine>() is not { } struck || passEnemyAttackedList.Contains(struck)) continue;
            passEnemyAttackedList.Add(struck);
            TriggerAttack(struck);
        }
    }

    /// <summary>The strike of the normal mode: at the target, or at everyone the module's caster finds.</summary>
    public virtual void CheckEnemyAttack()
    {
        if (m_PlayerMachine is not { } m || attackMoudule is not { } module) return;
        if (attackTarget is not { } target) return;
        if (distanceToEnemy >= HalfWidth(target) + module.maxAttackDistance && currentCaster is null) return;
        m.attackMode = true;
        // Set even if the caster then finds nobody: the module makes one normal strike and does
        // not try again.
        triggerAttack = true;
        m.CallAttackSkills(target as CharacterMachine, null);
        m.PlayAttackTriggerAudio();
        // Runs before the blow, so it sees the HP the target had before this strike.
        CheckNobodyAhead(target);
        if (currentCaster is { } caster)
        {
            currentCasterHandler?.ApplyFacing(m.FacingLeft);
            int n = caster.CasteChilds(m.attackLayer, casterFinds);
            // A caster that hits nobody also skips the freeze.
            if (n == 0) return;
            for (int i = 0; i < n; i++)
                if (casterFinds[i].GameObject.GetComponent<GameMachine>() is { } struck) TriggerAttack(struck);
        }
        else TriggerAttack(target);
        FreezeAnimation();
    }

    // a target already at 0 HP with nobody else within reach ahead ends dodge-or-strike mode
    private void CheckNobodyAhead(GameMachine target)
    {
        if (m_Machine is not { } m || attackMoudule is not { } module || target.GetProperty().Hp != 0f) return;
        int n = Physics2D.RaycastAll(BodyPoint(m.Transform.Position), new Vector2(facingDir.X, 0f), passEnemyHits, module.attackEnemyDistance, m.attackLayer);
        // Any collider other than the target's counts as somebody, even one without a machine.
        for (int i = 0; i < n; i++)
            if (passEnemyHits[i].Collider is { } c && c.GetComponent<GameMachine>() != target) return;
        m.attackMode = false;
    }

    /// <summary>One blow at a struck fighter: its plain attack, its knock-back, the hero's own push, the state chances.</summary>
    public virtual void TriggerAttack(GameMachine target)
    {
        if (m_PlayerMachine is not { } m || attackMoudule is not { } module) return;
        var sheet = target.GetProperty();
        // A fighter at 0 HP can still be struck until it has entered its dead state.
        if (sheet.Hp <= 0f && target.GetDeadState() is { } dead && target.IsCurrentState(dead)) return;
        sheet.BeAttacked(m);
        // the struck fighter is pushed, once per blow (not the ray target once for every fighter struck)
        if (target is CharacterMachine struck)
        {
            if (string.IsNullOrEmpty(module.impactForceName))
                Log.Warning((module.animationInfo?.animation ?? "") + NoForceWarning);
            else
                SimulatePhysicManager.Instance?.AddFroceToMachine(struck, module.impactForceName,
                    m.Transform.Position.X > struck.Transform.Position.X);
        }
        // This test is the exact opposite of the one for the struck fighter, so the two pushes get
        // opposite sides.
        if (!string.IsNullOrEmpty(module.triggerAttackForceMe))
            SimulatePhysicManager.Instance?.AddFroceToMachine(m, module.triggerAttackForceMe,
                m.Transform.Position.X <= target.Transform.Position.X);
        TryChangeTargetState(target);
    }

    /// <summary>One draw per state group (at or below its chance the state is asked for), then one per debuff group.</summary>
    public void TryChangeTargetState(GameMachine target)
    {
        if (attackMoudule is not { } module) return;
        var random = FightRandom.Of(target.Engine);
        var groups = module.attackChangeStateGroup;
        // The draw comes before the name check, so a group without a name still uses one. Several
        // groups may each ask for a state in the same blow.
        for (int i = 0; i < groups.Count; i++)
            if (random.Value() <= groups[i].ratio && groups[i].stateName is { } state) target.TryChangeState(state);
        if (target is not CharacterMachine c) return;
        var debuffs = module.debuffChangeStateGroup;
        for (int i = 0; i < debuffs.Count; i++)
            if (random.Value() <= debuffs[i].debuffRatio) c.ChangeDebuffState(debuffs[i].debuffPaticleName ?? "", debuffs[i].debuffTime);
    }

    public void FreezeAnimation()
    {
        if (attackMoudule is not { freezeTimeOnAttack: true }) return;
        m_Machine?.machineView?.FreezeAnimation();
        freezeTime = Now;
        isFreeze = true;
    }

    public virtual void CheckFreezeTime()
    {
        if (!isFreeze || attackMoudule is not { } module) return;
        // isFreeze stays set after the resume because Execute needs it to keep the lengthened exit
        // time; the resume call therefore repeats until Exit.
        if (Now - freezeTime >= module.freezeDuration) m_Machine?.machineView?.ResumeFreezeAnimation();
    }

    private float FixedStep => m_Machine?.Engine.Time.FixedDeltaTime ?? 0f;

    /// <summary>
    /// Raises the position by half the collider height for the rays. Callers must have checked the
    /// machine first.
    /// </summary>
    private Vector2 BodyPoint(Vector3 p) => new(p.X, p.Y + HalfHeight(m_Machine!));

    /// <summary>
    /// Scaled by the absolute value, so a mirrored fighter keeps a positive width; without a
    /// collider the width is 0.
    /// </summary>
    private static float HalfWidth(GameMachine g)
        => g.characterCollider is { } c ? c.Size.X * 0.5f * MathF.Abs(g.Transform.LocalScale.X) : 0f;

    private static float OwnWidth(GameMachine g) => HalfWidth(g) * 2f;

    private static float HalfHeight(GameMachine g)
        => g.characterCollider is { } c ? c.Size.Y * 0.5f * MathF.Abs(g.Transform.LocalScale.Y) : 0f;
}
