using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>A damage bonus on the caster under a condition; the object stands on the caster while it lasts.</summary>
public abstract class DamageBonusSkill : InitiativeSkill
{
    public const string TargetNullText = "target is null";

    public ParticleSystem? mainParticle;
    public SkillBridge skillBridge;
    protected float accumulativeDamage;

    public float AccumulativeDamage => accumulativeDamage;

    protected void Add(GameProperty sheet, float amount)
    {
        if (amount == 0f) return;
        accumulativeDamage += amount;
        sheet.AddRuntimeProperty(PropertyValueType.Damage, amount);
    }

    protected void TakeBack(GameProperty? sheet)
    {
        if (sheet is not null && accumulativeDamage != 0f) sheet.AddRuntimeProperty(PropertyValueType.Damage, -accumulativeDamage);
        accumulativeDamage = 0f;
    }

    // Follows the caster; a caster that is gone ends the skill.
    protected bool FollowCaster()
    {
        var t = SkillKindUtility.Live(skillBridge.caster);
        if (t is null)
        {
            Log.Error(TargetNullText);
            SkillKindUtility.DespawnThrough(this);
            return false;
        }
        Transform.Position = t.Position;
        return true;
    }
}

/// <summary>The skill's value as damage while the caster is at full health.</summary>
public class EnergeticallySkill : DamageBonusSkill
{
    private GameProperty? currentProperty;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        skillBridge = bridge;
        currentProperty = bridge.caster;
        accumulativeDamage = 0f;
    }

    protected override void Update()
    {
        if (currentProperty is null || !FollowCaster()) return;
        bool full = currentProperty.Hp >= currentProperty.FinalMaxHp;
        if (full && accumulativeDamage == 0f)
        {
            Add(currentProperty, GetValue());
            SkillKindUtility.Play(mainParticle);
        }
        else if (!full && accumulativeDamage != 0f)
        {
            TakeBack(currentProperty);
            SkillKindUtility.Stop(mainParticle);
        }
    }

    protected override void OnDisable()
    {
        TakeBack(currentProperty);
        currentProperty = null;
    }
}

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

/// <summary>Damage that grows with the health the caster has lost.</summary>
public class BloodlustSkill : DamageBonusSkill
{
    private GameProperty? currentProperty;
    private float lastPropertyHp;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        SkillKindUtility.Play(mainParticle);
        skillBridge = bridge;
        currentProperty = bridge.caster;
        accumulativeDamage = 0f;
        Replace();
    }

    // Taken back first, so the bonus never feeds the final damage it is computed from.
    private void Replace()
    {
        var p = currentProperty!;
        TakeBack(p);
        float max = p.FinalMaxHp;
        float ratio = max > 0f ? 1f - p.Hp / max : 0f;
        Add(p, ratio * p.FinalDamage.Y);
        lastPropertyHp = p.Hp;
    }

    protected override void Update()
    {
        if (currentProperty is null || !FollowCaster()) return;
        if (currentProperty.Hp != lastPropertyHp) Replace();
    }

    protected override void OnDisable()
    {
        TakeBack(currentProperty);
        currentProperty = null;
    }
}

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

/// <summary>A second hit on the target 0.2 s after the call.</summary>
public class SecondAttackSkill : InitiativeSkill
{
    public const float Delay = 0.2f;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        StartCoroutine(Hit(bridge));
    }

    private IEnumerator Hit(SkillBridge bridge)
    {
        yield return new WaitForSeconds(Delay);
        var target = bridge.target;
        if (target is not null && SkillKindUtility.Live(target) is not null && target.Hp != 0f) target.SkillAttack(bridge, GetValue());
        SkillKindUtility.DespawnThrough(this);
    }
}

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
        allowTrigger = false;
        base.Call(bridge);
        if (bridge.caster is null || !GameObject.ActiveSelf) return;
        Unsubscribe();
        onBefore ??= OnBeforeAttack;
        listened = bridge.caster;
        listened.beforeAttackEvent.AddListener(onBefore);
    }

    public override void EnterTrigger(GameProperty property, SkillBridge bridge) => allowTrigger = true;

    public override void EndTrigger(GameProperty property, SkillBridge bridge) { }

    private void OnBeforeAttack(BeforeFightResult fight)
    {
        if (!allowTrigger || listened is null) return;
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

/// <summary>
/// A grab: fighters the probe catches are held at it, pushed out to a distance in front of the caster, then pulled
/// back to the caster's bone; the bridge's target is seized meanwhile and let go when the skill ends.
/// </summary>
public class PushPullSkill : InitiativeSkill
{
    public const string PlayerLayerName = "Player";

    public string? mBoneName;
    public bool mIsPush;
    public float mLifeTime = -1f;
    public Caster2DPro? colliderCaster;
    public bool mFollowBone;
    public float mfollowTime = -1f;
    public float mPauseTime;
    public float mColliderSpeed = 1f;
    public float mPullSpeed = 1f;
    public float mPushSpeed = 1f;
    public Vector3 mPosOffset;
    public SkillTarget followType;
    public float mMaxRange = 3f;
    public float mMinRange = 1f;
    public int mTriggerLayer;

    private string? _bone;
    private bool _isPushing = true;
    private readonly List<Transform> _targetGroup = [];
    private readonly List<Transform> tempTra = [];
    private readonly List<Transform> holding = [];
    private readonly List<Engine.Rendering.Renderer> renderers = [];
    private Vector3 _moveEndPos;
    private float _curDis;
    private bool _moveEnd;
    private Coroutine? holdRoutine;
    private Action<IReadOnlyList<Transform>>? onBurst;
    private int playerMask;

    public bool IsPushing => _isPushing;
    public IReadOnlyList<Transform> TargetGroup => _targetGroup;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        _bone = mBoneName;
        playerMask = LayerMask.GetMask(PlayerLayerName);
        _isPushing = true;
        _moveEnd = false;
        if (colliderCaster is not null)
        {
            onBurst ??= OnBurst;
            colliderCaster.CasteByBurst(mTriggerLayer, onBurst);
        }
    }

    private void OnBurst(IReadOnlyList<Transform> found)
    {
        _targetGroup.Clear();
        _targetGroup.AddRange(found);
        if (holdRoutine is not null) StopCoroutine(holdRoutine);
        holding.Clear();
        holding.AddRange(found);
        holdRoutine = StartCoroutine(Hold(holding));
    }

    private Vector3 BonePoint()
    {
        var caster = callBridge.caster?.Machine;
        if (caster is null) return Transform.Position;
        if (!string.IsNullOrEmpty(_bone) && caster.render?.Skeleton?.FindBone(_bone) is not null) return caster.render.GetBoneWorldPosition(_bone);
        return caster.Transform.Position;
    }

    protected override void Update()
    {
        var caster = callBridge.caster?.Machine;
        if (caster is null) return;
        float dt = Engine.Time.DeltaTime;
        if (colliderCaster is not null)
        {
            colliderCaster.CasteChilds(playerMask, tempTra);
            for (int i = 0; i < tempTra.Count; i++) tempTra[i].Position = colliderCaster.Transform.Position;
        }
        float now = Engine.Time.Now;
        if (mFollowBone) Transform.Position = MoveTowards(Transform.Position, BonePoint(), mColliderSpeed * dt);
        else
        {
            var followed = followType switch
            {
                SkillTarget.Target => callBridge.target?.Machine,
                SkillTarget.Caset => caster,
                _ => null,
            };
            if (followed is not null && (mfollowTime == -1f || now - callTime < mfollowTime)) Transform.Position = followed.Transform.Position + mPosOffset;
        }
        if (mLifeTime != -1f && now - callTime >= mLifeTime) DespawnSkill();
    }

    private IEnumerator Hold(List<Transform> caught)
    {
        for (int i = 0; i < caught.Count; i++)
        {
            caught[i].GameObject.GetComponentsInChildren(renderers, true);
            for (int k = 0; k < renderers.Count; k++) renderers[k].SortingOrder = 0;
        }
        while (caught.Count > 0)
        {
            var caster = callBridge.caster?.Machine;
            if (caster is null) break;
            float dt = Engine.Time.DeltaTime;
            for (int i = 0; i < caught.Count; i++)
            {
                var t = caught[i];
                _curDis = Vector3.Distance(t.Position, caster.Transform.Position);
                if (_curDis >= mMaxRange && _isPushing)
                {
                    yield return new WaitForSeconds(mPauseTime);
                    _isPushing = false;
                }
                if (mIsPush) Pull(t, caster, dt);
                else
                {
                    Grab();
                    if (_isPushing) Push(t, caster, dt);
                    else Pull(t, caster, dt);
                }
            }
            yield return null;
        }
        Release();
        holdRoutine = null;
    }

    private Vector3 GroundPoint()
    {
        var p = BonePoint();
        return new Vector3(p.X, 0f, p.Z);
    }

    private void Pull(Transform t, GameMachine caster, float dt)
    {
        if (Vector3.Distance(t.Position, caster.Transform.Position) < mMinRange) return;
        _moveEndPos = MoveTowards(t.Position, GroundPoint(), mPullSpeed * dt);
        t.Position = _moveEndPos;
    }

    private void Push(Transform t, GameMachine caster, float dt)
    {
        var front = caster.Transform.Position + new Vector3(caster.FacingLeft ? -mMaxRange : mMaxRange, 0f, 0f);
        if (Vector3.Distance(t.Position, front) >= mMaxRange) return;
        _moveEndPos = MoveTowards(t.Position, GroundPoint(), mPushSpeed * dt);
        t.Position = _moveEndPos;
    }

    private void Grab()
    {
        var m = callBridge.target?.Machine;
        if (m is null || m.IsCurrentState(typeof(CustomBeSeizedState))) return;
        if (!m.ContainsState(typeof(CustomBeSeizedState))) m.AddState(typeof(CustomBeSeizedState));
        m.ChangeState(typeof(CustomBeSeizedState));
    }

    private void Release()
    {
        var m = callBridge.target?.Machine;
        if (m is null || m.IsDestroyed) return;
        if (m.IsCurrentState(typeof(CustomBeSeizedState))) m.ChangeState(m.GetIdleState());
        var p = m.Transform.Position;
        m.Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    public override void DespawnSkill()
    {
        Release();
        tempTra.Clear();
        _isPushing = true;
        _moveEnd = true;
        if (holdRoutine is not null) StopCoroutine(holdRoutine);
        holdRoutine = null;
        colliderCaster?.StopAllBurst();
        base.DespawnSkill();
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= step || len == 0f) return to;
        return from + d / len * step;
    }

    public bool MoveEnded => _moveEnd;
}
