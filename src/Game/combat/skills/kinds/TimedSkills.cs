/*
 * Holds the skill kinds that run over time or until a count is reached, with their shared helpers.
 * BaseTimeSkill drives a cycle from Update and calls EnterTrigger, Execute and EndTrigger, which
 * PropertyTypeSkill fills in to change a fighter's property. The other kinds derive straight from
 * InitiativeSkill and do their work in Call, some with an Update or event listener of their own.
 * Skill objects are pooled, so Call has to reset what an earlier use left behind, and it stops
 * early when the bridge has no caster.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;

namespace Tazmil;

public enum StartPosition
{
    Caster = 0,
    Target = 1,
    Custom = 2,
}

/// <summary>
/// Selects the event BaseCountSkill listens to: Attack uses the completed-attack event and counts
/// plain attacks only, Hit uses the be-hit event and counts each result.
/// </summary>
public enum TriggerSkillCount
{
    Attack = 0,
    Hit = 1,
}

/// <summary>Small helpers the skill kinds share.</summary>
internal static class SkillKindUtility
{
    public static void Play(ParticleSystem? ps)
    {
        if (ps is null) return;
        // An inactive effect object is switched on before it is told to play.
        if (!ps.GameObject.ActiveSelf) ps.GameObject.SetActive(true);
        ps.Play();
    }

    public static void Stop(ParticleSystem? ps) => ps?.Stop();

    public static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Goes through the running skill system if there is one; without it the object is merely
    /// deactivated. Code that may run after this, such as BaseTimeSkill.Update, therefore checks
    /// ActiveSelf.
    /// </summary>
    public static void DespawnThrough(InitiativeSkill skill)
    {
        var system = SkillSystem.current;
        if (system is not null) system.DespawnSkill(skill.Transform);
        else skill.GameObject.SetActive(false);
    }

    /// <summary>The fighter of a sheet as a live transform, or none.</summary>
    public static Transform? Live(GameProperty? sheet)
    {
        // A sheet can still refer to a transform whose object is destroyed; that counts as none.
        var t = sheet?.Machine?.Transform;
        return t is null || t.GameObject.IsDestroyed ? null : t;
    }
}

/// <summary>
/// A timed skill: after <see cref="interval"/> a trigger opens for <see cref="triggerDuration"/> (plus the equipment
/// bonus), closes, and the cycle starts again until the life ends or the fighter goes.
/// </summary>
public abstract class BaseTimeSkill : InitiativeSkill
{
    /// <summary>Set while a cut-scene runs: no timed skill triggers, follows or ends on its fighter's death.</summary>
    public static bool blockBaseTimeSkill;

    public SkillTarget applyTarget = SkillTarget.Caset;
    public Vector3 offset;
    /// <summary>
    /// Life in seconds since callTime; -1 means no limit.
    /// </summary>
    public float duration = -1f;
    public float interval;
    public float triggerDuration;
    /// <summary>
    /// A repeated cast renews the life of the skill already running on the same target instead of
    /// adding a second one.
    /// </summary>
    public bool OnlyRefreshTime;
    public bool dontImmediatelyTrigger = true;
    public bool dontDespawnOnTargetDead;

    private GameMachine? target;
    private GameProperty? property;
    protected SkillBridge skillBridge;
    private bool enterTrigger;
    private float lastTriggerEndTime;

    /// <summary>
    /// The flag is static and outlives any single skill, so its reset is registered once, when the
    /// type is first used.
    /// </summary>
    static BaseTimeSkill() => GameStatics.RegisterReset(() => blockBaseTimeSkill = false);

    public GameProperty? Fighter => property;

    /// <summary>
    /// Extra seconds the trigger stays open: the sum of the equipment effects' base values, so 1.5
    /// and 0.5 give 2. No list gives 0 and empty entries are skipped.
    /// </summary>
    public float equipEffectDuration
    {
        get
        {
            var list = skillBridge.equipmentEffect;
            if (list is null) return 0f;
            float sum = 0f;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { } e) sum += e.baseValue;
            return sum;
        }
    }

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        var system = SkillSystem.current;
        if (OnlyRefreshTime && system is not null)
        {
            var running = system.runtimeSkills;
            for (int i = 0; i < running.Count; i++)
            {
                var other = running[i];
                // A match is another object with the same entity and the same bridge target. The
                // first match ends the search, even if it is not a timed skill and cannot be
                // refreshed.
                if (ReferenceEquals(other, this) || other.entityId != entityId || !ReferenceEquals(other.callBridge.target, bridge.target)) continue;
                if (other is BaseTimeSkill timed)
                {
                    timed.RefreshTime();
                    SkillKindUtility.DespawnThrough(this);
                    return;
                }
                break;
            }
        }
        skillBridge = bridge;
        // a pooled object starts clean: an open trigger of its last use is not carried over
        enterTrigger = false;
        target = null;
        property = null;
        switch (applyTarget)
        {
            case SkillTarget.None:
                // No fighter is set here, so the first Update that is not blocked despawns the
                // object.
                return;
            case SkillTarget.Target:
                if (bridge.target is null)
                {
                    DespawnSkill();
                    return;
                }
                property = bridge.target;
                break;
            case SkillTarget.Caset:
                property = bridge.caster;
                break;
        }
        target = property?.Machine;
        float now = Engine.Time.Now;
        callTime = now;
        // Sets when the first trigger opens. With interval 5 and a call at 100, the stored end is
        // 100 and the trigger opens at 105; with dontImmediatelyTrigger off it is 95 and the
        // trigger opens at the next Update.
        lastTriggerEndTime = dontImmediatelyTrigger ? now : now - interval;
    }

    /// <summary>
    /// Restarts the life only; lastTriggerEndTime stays, so the trigger cycle goes on undisturbed.
    /// </summary>
    public virtual void RefreshTime() => callTime = Engine.Time.Now;

    /// <summary>
    /// Runs once per cycle, when the interval has passed.
    /// </summary>
    public abstract void EnterTrigger(GameProperty property, SkillBridge bridge);

    /// <summary>
    /// Runs in each Update while the trigger is open, the opening one included, but not in the one
    /// that closes it.
    /// </summary>
    public virtual void Execute(GameProperty property, SkillBridge bridge) { }

    /// <summary>
    /// Follows each EnterTrigger that is not cut off by a despawn, even one that chose to do
    /// nothing, so an override must remember whether there is something to undo.
    /// </summary>
    public abstract void EndTrigger(GameProperty property, SkillBridge bridge);

    public override void OnDispose()
    {
        callTime = 0f;
        target = null;
        property = null;
    }

    protected override void Update()
    {
        float now = Engine.Time.Now;
        // Stands before the cut-scene check, so a limited life still runs out while triggers are
        // blocked.
        if (duration != -1f && now - callTime >= duration)
        {
            SkillKindUtility.DespawnThrough(this);
            return;
        }
        if (blockBaseTimeSkill) return;
        if (property is not null)
        {
            // Time since the last trigger closed. With interval 4, triggerDuration 2 and an
            // equipment bonus of 1, the trigger opens at 4 and closes at 7, and the next opens at
            // 11. With no open time at all, EnterTrigger and EndTrigger run in the same Update and
            // Execute is skipped.
            float e = now - lastTriggerEndTime;
            if (e >= interval)
            {
                if (!enterTrigger)
                {
                    EnterTrigger(property, skillBridge);
                    enterTrigger = true;
                }
                if (e >= interval + triggerDuration + equipEffectDuration)
                {
                    EndTrigger(property, skillBridge);
                    lastTriggerEndTime = now;
                    enterTrigger = false;
                }
                else Execute(property, skillBridge);
            }
        }
        // A trigger above may have despawned this object; it must not be moved or despawned again.
        if (!GameObject.ActiveSelf) return;
        // Both the followed machine and the bridge's target are required, also when the skill
        // applies to the caster; if either is missing the skill ends.
        if (target is not null && skillBridge.target is not null)
        {
            Transform.Position = target.Transform.Position + offset;
            if (applyTarget == SkillTarget.Target && skillBridge.target.Hp <= 0f && !dontDespawnOnTargetDead)
                SkillKindUtility.DespawnThrough(this);
        }
        else SkillKindUtility.DespawnThrough(this);
    }
}

/// <summary>Changes one property of its fighter at each trigger; can take the change back when the trigger ends.</summary>
public class PropertyTypeSkill : BaseTimeSkill
{
    public const float InvincibleAdd = 99999f;
    public const float InvincibleTakeBack = -999f;

    public ParticleSystem? mainParticle;
    public GameObject? hideTransofrm;
    /// <summary>
    /// When true, the effect and hideTransofrm are on from the call onwards and triggers do not
    /// touch them; otherwise they go on and off with each trigger.
    /// </summary>
    public bool onlyCallPlayProperty;
    /// <summary>
    /// Lets only the first trigger that takes effect act in each call; later cycles still run but
    /// change nothing.
    /// </summary>
    public bool dontRepeatTrigger;
    public bool receiveOnEnd;
    /// <summary>
    /// While the same caster has one of these skills running, a trigger is passed over; the next
    /// cycle asks again.
    /// </summary>
    public List<string> hinderSkillId = [];
    private float changeValue;
    /// <summary>
    /// True while the open trigger has really acted. It is cleared at each EndTrigger, whereas
    /// triggeredThisCall lasts until the next Call.
    /// </summary>
    private bool trigger;
    private bool triggeredThisCall;

    public float ChangeValue => changeValue;

    public override void Call(SkillBridge bridge)
    {
        // marks of an earlier use of this pooled object go before the cycle starts
        trigger = false;
        triggeredThisCall = false;
        changeValue = 0f;
        base.Call(bridge);
        // The base call may already have ended this object, by refreshing a running skill or for
        // lack of a target, so no effect is started then.
        if (!GameObject.ActiveSelf) return;
        if (onlyCallPlayProperty) SkillKindUtility.Play(mainParticle);
        else SkillKindUtility.Stop(mainParticle);
        SkillKindUtility.Show(hideTransofrm, onlyCallPlayProperty);
    }

    public override void EnterTrigger(GameProperty p, SkillBridge b)
    {
        if (hinderSkillId.Count > 0 && Hindered(b)) return;
        if (dontRepeatTrigger && triggeredThisCall) return;
        trigger = true;
        triggeredThisCall = true;
        if (!onlyCallPlayProperty)
        {
            SkillKindUtility.Play(mainParticle);
            SkillKindUtility.Show(hideTransofrm, true);
        }
        var row = b.skillInfo;
        if (row is null) return;
        // The value is read before and after the change, so changeValue holds what really
        // happened. If 20 is asked for but the reading only goes from 90 to 100, 10 is stored and
        // later taken back.
        float before = p.GetValue(row.getRule, row.getValueType);
        float value = GetValue();
        // Health goes through SkillAttack rather than being added as a runtime property.
        if (row.setValueType == PropertyValueType.HP) p.SkillAttack(callBridge, value);
        else p.AddRuntimeProperty(row.setValueType, row.setValueType == PropertyValueType.Invincible ? InvincibleAdd : value);
        changeValue = p.GetValue(row.getRule, row.getValueType) - before;
        if (applyTarget == SkillTarget.Caset && b.caster?.Transform is { } holder)
            LabelRender.SpawnRunningSkill(row, holder, triggerDuration);
    }

    public override void EndTrigger(GameProperty p, SkillBridge b)
    {
        // Without this, a trigger that was hindered or not repeated would take back a change it
        // never made.
        if (!trigger) return;
        trigger = false;
        if (receiveOnEnd && b.skillInfo is { } row)
            p.AddRuntimeProperty(row.setValueType, row.setValueType == PropertyValueType.Invincible ? InvincibleTakeBack : -changeValue);
        if (!onlyCallPlayProperty)
        {
            SkillKindUtility.Stop(mainParticle);
            SkillKindUtility.Show(hideTransofrm, false);
        }
    }

    private bool Hindered(SkillBridge b)
    {
        var system = SkillSystem.current;
        if (system is null) return false;
        var running = system.runtimeSkills;
        for (int i = 0; i < running.Count; i++)
        {
            var bridge = running[i].callBridge;
            if (ReferenceEquals(bridge.caster, b.caster) && bridge.skillInfo?.skillID is { } id && hinderSkillId.Contains(id)) return true;
        }
        return false;
    }
}

/// <summary>Applies the row's trigger effect for a time, optionally taking it back at the end.</summary>
public class AdvanceBaseTimeSkill : InitiativeSkill
{
    public ParticleSystem? mainParticle;
    public float duration;
    public bool DespawnLastSkill;
    public bool reverseOnDespawn;
    private float enterTime;
    /// <summary>
    /// NaN marks that the set-up length has not been saved yet; it is captured at the first call,
    /// before duration is overwritten.
    /// </summary>
    private float configuredDuration = float.NaN;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        // the row's time replaces the set-up length for this call only, so a pooled reuse reads it afresh
        if (float.IsNaN(configuredDuration)) configuredDuration = duration;
        float time = bridge.TryGetDuration();
        // A row time of 0 means none is given. With a set-up length of 3, a row time of 5 runs 5
        // seconds, and a later call with 0 runs 3 again.
        duration = time != 0f ? time : configuredDuration;
        // The earlier skill goes before the new effect is applied, so its reversal cannot undo the
        // new one. The loop stops right after the first match, as despawning may change the list
        // it walks.
        if (DespawnLastSkill && SkillSystem.current is { } system)
        {
            var running = system.runtimeSkills;
            for (int i = 0; i < running.Count; i++)
            {
                var other = running[i];
                if (!ReferenceEquals(other, this) && other.entityId == entityId && ReferenceEquals(other.callBridge.target, bridge.target))
                {
                    other.DespawnSkill();
                    break;
                }
            }
        }
        enterTime = Engine.Time.Now;
        bridge.ApplyTriggerEffect(false);
        SkillKindUtility.Play(mainParticle);
    }

    protected override void Update()
    {
        if (Engine.Time.Now - enterTime >= duration) DespawnSkill();
    }

    public override void DespawnSkill()
    {
        // Covers both the timed end and a despawn by a later cast; it runs before the base call,
        // while callBridge still holds this cast.
        if (reverseOnDespawn && callBridge.caster is not null) callBridge.ApplyTriggerEffect(true);
        base.DespawnSkill();
    }
}

/// <summary>Applies the row's effect to the caster until it has counted a number of its attacks or hits.</summary>
public class BaseCountSkill : InitiativeSkill
{
    public const string MissingSubText = "not find skill:";

    public TriggerSkillCount triggerType;
    public ParticleSystem? mainParticle;
    public int runCount = 15;
    public List<string> addTargetSkill = [];
    private int runcounter;
    private GameProperty? counted;
    private Action<AttackResult>? counter;

    /// <summary>
    /// Counts still to go: with runCount 12 and 5 counted it gives 7.
    /// </summary>
    public int currentIndex => runCount - runcounter;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        var caster = bridge.caster;
        if (caster is null) return;
        SkillKindUtility.Play(mainParticle);
        runcounter = 0;
        ReadCount();
        // A reused object drops its old listener first, so no event is counted twice.
        Unsubscribe();
        counter ??= OnCount;
        // Remembers whose events carry the listener, so it is removed from that same sheet even if
        // callBridge has changed.
        counted = caster;
        if (triggerType == TriggerSkillCount.Hit) caster.beHitEvent.AddListener(counter);
        else caster.compeleteAttackEvent.AddListener(counter);
        ApplyAll(caster, false);
        (caster.Machine as CharacterMachine)?.ShowSkillCount(this);
    }

    public override void Upgrade()
    {
        base.Upgrade();
        // Only the limit is read again; the counts already made stay.
        ReadCount();
    }

    private void ReadCount()
    {
        var counts = callBridge.skillInfo?.upgradeData?.countValue;
        // Level 1 reads the first entry, and levels past the end read the last: level 5 with three
        // entries uses index 2. Without a list the set-up runCount stays.
        if (counts is { Count: > 0 }) runCount = counts[Math.Clamp(callBridge.skillLevel - 1, 0, counts.Count - 1)];
    }

    private void OnCount(AttackResult result)
    {
        if (triggerType == TriggerSkillCount.Attack && !result.isAttack) return;
        runcounter++;
        var system = SkillSystem.current;
        // Sub-skills are called at each counted event, the last one included, at the defender's
        // position or at this object's if there is none.
        for (int i = 0; i < addTargetSkill.Count; i++)
        {
            var at = result.defender?.Transform?.Position ?? Transform.Position;
            system?.CallSubSkill(addTargetSkill[i], callBridge.skillLevel, callBridge.caster, result.defender, at, Quaternion.Identity, callBridge.equipmentEffect);
        }
        // With runCount 12, the twelfth event goes on to reverse the effects and despawn the
        // skill.
        if (runcounter < runCount) return;
        if (callBridge.caster is { } caster) ApplyAll(caster, true);
        SkillKindUtility.DespawnThrough(this);
    }

    // The row and each sub-skill row; an invincible row counts as one layer of invincibility.
    private void ApplyAll(GameProperty caster, bool reverse)
    {
        var row = callBridge.skillInfo;
        if (row is null) return;
        if (row.setValueType == PropertyValueType.Invincible) caster.AddRuntimeProperty(PropertyValueType.Invincible, reverse ? -1f : 1f);
        else row.ApplyPassiveEffect(caster, callBridge.skillLevel, reverse, null);
        var subs = row.subSkillId;
        if (subs is null) return;
        for (int i = 0; i < subs.Count; i++)
        {
            var sub = SkillSystem.current?.GetSkill(subs[i]);
            if (sub is null)
            {
                Log.Error(MissingSubText + subs[i]);
                // A missing sub-skill is logged and passed over; the remaining ones still apply.
                continue;
            }
            if (reverse && sub.setValueType == PropertyValueType.Invincible) continue;
            sub.ApplyPassiveEffect(caster, callBridge.skillLevel, reverse, null);
        }
    }

    protected override void Update()
    {
        if (callBridge.caster?.Transform is { } t) Transform.Position = t.Position;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        runcounter = 0;
    }

    private void Unsubscribe()
    {
        if (counted is null || counter is null) return;
        // Taken off both events, so the removal does not depend on triggerType being the same as
        // when the listener was added.
        counted.beHitEvent.RemoveListener(counter);
        counted.compeleteAttackEvent.RemoveListener(counter);
        counted = null;
    }
}

/// <summary>Refuses to run without a fighter to work on.</summary>
public class BaseConditionSkill : InitiativeSkill
{
    public const string NullTargetUseCasterText = " you must have a target, but now you select a null target! i will use caster to target";
    public const string NullTargetText = " you must have a target, but now you select a null target!";

    public GameProperty? Fighter { get; private set; }

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        Fighter = null;
        // A missing row is treated like None: the error is logged and the caster becomes the
        // fighter.
        switch (bridge.skillInfo?.applyTarget ?? SkillTarget.None)
        {
            case SkillTarget.None:
                Log.Error(NullTargetUseCasterText);
                Fighter = bridge.caster;
                break;
            case SkillTarget.Target:
                Fighter = bridge.target;
                break;
            case SkillTarget.Caset:
                Fighter = bridge.caster;
                break;
        }
        // Reached when the row asks for a target and the bridge has none, since the caster was
        // checked above.
        if (Fighter is null)
        {
            Log.Error(NullTargetText);
            DespawnSkill();
        }
    }
}

/// <summary>Plays its effect while it runs; the skill system ends it.</summary>
public class BuffSkillType : InitiativeSkill
{
    public ParticleSystem? mainParticle;
    public float duration;
    public float interval;
    private float enterTime;

    public float EnterTime => enterTime;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        SkillKindUtility.Play(mainParticle);
        // Recorded for readers of EnterTime; this class does not check it to end the skill.
        enterTime = Engine.Time.Now;
    }
}
