/*
 * Deals a skill's value through timed collider probes, and holds ColliderHits, the helpers that
 * deliver values, cast sub-skills and locate particles. BaseColliderSkill.Call places the object
 * and starts ProbeRoutine on the scheduler; the routine waits out the delays, plays the effect and
 * calls ProbePass, which runs Probe once or at each followed particle. Update works alongside it,
 * following a fighter, clearing the hit history and ending the skill at lifeTime. The two share
 * skillRunning, which stops them both when cleared, and colloderStartRunning, which marks the
 * probing phase.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>Shared delivery of a collider skill's value: a blow when positive, a heal by its size when negative.</summary>
internal static class ColliderHits
{
    /// <summary>
    /// Zero counts as a blow; -30 goes to ResumeHP as 30.
    /// </summary>
    public static void Deliver(InitiativeSkill skill, GameProperty fighter)
    {
        float value = skill.GetValue();
        if (value >= 0f) fighter.SkillAttack(skill.callBridge, value);
        // a negative value heals by its size; handing it on as it stands would take health away
        else fighter.ResumeHP(-value);
    }

    /// <summary>
    /// Level, caster and equipment effect come from the casting skill's bridge; only the target and
    /// the place vary. Without a current SkillSystem nothing is cast.
    /// </summary>
    public static void CastAll(List<string> ids, InitiativeSkill skill, GameProperty? target, Vector3 at)
    {
        var system = SkillSystem.current;
        if (system is null) return;
        var b = skill.callBridge;
        for (int i = 0; i < ids.Count; i++)
            system.CallSubSkill(ids[i], b.skillLevel, b.caster, target, at, Quaternion.Identity, b.equipmentEffect);
    }

    /// <summary>
    /// World-space particles already hold world coordinates; others are local to the effect and go
    /// through its matrix. Z starts at 0 because particle positions are 2D.
    /// </summary>
    public static Vector3 ParticleWorld(ParticleSystem ps, in Particle p)
    {
        var local = new Vector3(p.Position, 0f);
        return ps.Settings.Space == SimulationSpace.World ? local : Vector3.Transform(local, ps.Transform.LocalToWorldMatrix);
    }

    public static GameMachine? Followed(SkillTarget type, SkillBridge b) => type switch
    {
        SkillTarget.Target => b.target?.Machine,
        SkillTarget.Caset => b.caster?.Machine,
        _ => null,
    };
}

/// <summary>A pooled skill object that probes on a timed schedule and deals its value to every fighter it finds.</summary>
public class BaseColliderSkill : InitiativeSkill
{
    public const string RunningText = "skill is running ,don't call repeat";

    public ParticleSystem? mainPartcile;
    public Caster2DPro? colliderCaster;
    public StartPosition startPosition = StartPosition.Caster;
    public bool flipByCaster;
    public bool reversionFlip;
    public bool reversionOffsetPosFlip;
    public Vector3 positionOffset;
    /// <summary>
    /// Counted from Call, so the delays use it up: with 3 and a delayTime of 1, 2 seconds remain
    /// once the effect plays. -1 means no limit.
    /// </summary>
    public float lifeTime = 3f;
    public float delayTime;
    public float colliderDelayTime;
    /// <summary>
    /// Length of the probing phase; -1 keeps probing until the skill stops. Below damageInterval,
    /// as with the default 0 against 0.2, the phase is a single pass.
    /// </summary>
    public float duration;
    public bool colliderTriggerOnce = true;
    /// <summary>
    /// Seconds after which callOnceColliders is emptied so that the same fighter can be hit again;
    /// zero or less keeps the history for the whole cast.
    /// </summary>
    public float clearColliderHistoryTime = -1f;
    public bool onlyColliderTarget;
    public bool dontColliderTarget;
    public bool desotryOnCollider;
    public int damageLayerMask;
    public float damageInterval = 0.2f;
    public SkillTarget followType;
    public float followTime;
    public float followTargetSpeed;
    public bool colliderFollowParticle;
    public int maxParticleCount = 3;
    public List<string> particleNames = [];
    public List<string> hitSkill = [];
    public List<string> despawnSkill = [];

    public Transform? target;
    public bool skillRunning;
    public float lastTriggerDamageTime;
    public float particleFollowEnterTime;
    public float lifeTimer;
    public float clearColliderTimer;
    private SkillBridge skillBridge;
    public readonly HashSet<Transform> callOnceColliders = [];
    public bool colloderStartRunning;
    private readonly List<Transform> found = [];
    /// <summary>
    /// Counts calls of Probe, so one timed pass over three particles adds three.
    /// </summary>
    private int passes;

    /// <summary>How many probe passes ran since the call.</summary>
    public int ProbePasses => passes;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (bridge.caster is null) return;
        if (skillRunning)
        {
            Log.Error(RunningText);
            return;
        }
        skillBridge = bridge;
        if (flipByCaster)
        {
            bool mirrored = (bridge.caster.Machine?.render?.FlipX ?? false) ^ reversionFlip;
            bool offsetSide;
            if (GameObject.GetComponent<ParticleFacingHandler>() is { } facing)
            {
                facing.ApplyFacing(mirrored);
                offsetSide = mirrored;
            }
            else
            {
                if (mainPartcile is not null)
                {
                    var s = mainPartcile.Transform.LocalScale;
                    mainPartcile.Transform.LocalScale = s with { X = mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X) };
                }
                // reversionOffsetPosFlip counts only on this branch; with a facing handler the
                // offset takes the same side as the effect.
                offsetSide = mirrored ^ reversionOffsetPosFlip;
            }
            positionOffset.X = offsetSide ? -MathF.Abs(positionOffset.X) : MathF.Abs(positionOffset.X);
        }
        skillRunning = true;
        var start = startPosition switch
        {
            StartPosition.Caster => bridge.caster.Transform?.Position ?? Transform.Position,
            StartPosition.Target => bridge.target?.Transform?.Position ?? Transform.Position,
            _ => Transform.Position,
        };
        Transform.Position = start + positionOffset;
        callOnceColliders.Clear();
        colloderStartRunning = false;
        passes = 0;
        // one routine object and one handle serve every cast; a cast while the last one still winds down gets new ones
        if (probeHandle is { IsDone: false })
        {
            // Calling Restart on the old routine would set back the step of a run the scheduler
            // has not finished.
            probing = null;
            probeHandle = null;
        }
        probing ??= new ProbeRoutine(this);
        probing.Restart();
        probeHandle = Engine.Scheduler.Start(this, probing, probeHandle);
        target = bridge.target?.Transform;
        float now = Engine.Time.Now;
        particleFollowEnterTime = now;
        lifeTimer = now;
    }

    // the scheduler reads a wait's seconds when it is yielded, so one object serves every cast
    private WaitForSeconds? wait;

    private WaitForSeconds Wait(float seconds)
    {
        wait ??= new WaitForSeconds(seconds);
        wait.Seconds = seconds;
        return wait;
    }

    private ProbeRoutine? probing;
    private Coroutine? probeHandle;

    // The cast's routine: the delay, the effect, the collider delay, then a probe pass every damage interval until
    // the duration ends or the skill stops. Written out by hand so that one object can run again at the next cast.
    private sealed class ProbeRoutine(BaseColliderSkill skill) : IEnumerator
    {
        /// <summary>
        /// Where MoveNext resumes: 0 delay, 1 effect and collider delay, 2 first pass, 3 further
        /// passes, 4 finished.
        /// </summary>
        private int step;
        private float elapsed;

        public object? Current { get; private set; }

        public void Restart()
        {
            step = 0;
            Current = null;
        }

        void IEnumerator.Reset() => Restart();

        public bool MoveNext()
        {
            var s = skill;
            switch (step)
            {
                case 0:
                    if (s.delayTime > 0f) return Yield(1, s.Wait(s.delayTime));
                    goto case 1;
                case 1:
                    SkillKindUtility.Play(s.mainPartcile);
                    if (s.colliderDelayTime > 0f) return Yield(2, s.Wait(s.colliderDelayTime));
                    goto case 2;
                case 2:
                    s.colloderStartRunning = true;
                    s.clearColliderTimer = s.Engine.Time.Now;
                    // Makes the first interval check pass at once: with 0.2, now - (-0.2) is at
                    // least 0.2 for any time from 0 on.
                    s.lastTriggerDamageTime = -s.damageInterval;
                    elapsed = 0f;
                    return Pass();
                case 3:
                    if (!s.skillRunning || (s.duration != -1f && elapsed > s.duration)) return End();
                    return Pass();
                default:
                    return false;
            }
        }

        private bool Pass()
        {
            var s = skill;
            float now = s.Engine.Time.Now;
            // ProbePass returns false when there is no live particle to probe at. The stamp then
            // stays, so in a phase of several passes the next frame tries again instead of waiting
            // a full interval.
            if (now - s.lastTriggerDamageTime >= s.damageInterval && s.ProbePass()) s.lastTriggerDamageTime = now;
            if (s.damageInterval > s.duration && s.duration != -1f) return End();
            // The routine resumes each frame but probes only when the interval is due: with 0.2
            // and a duration of 0.5, at about 0, 0.2 and 0.4 seconds.
            elapsed += s.Engine.Time.DeltaTime;
            return Yield(3, null);
        }

        private bool Yield(int next, object? current)
        {
            step = next;
            Current = current;
            return true;
        }

        /// <summary>
        /// Ends probing only; the outer End is what despawns the skill.
        /// </summary>
        private bool End()
        {
            skill.colloderStartRunning = false;
            step = 4;
            Current = null;
            return false;
        }
    }

    /// <summary>
    /// The result tells Pass whether to stamp the interval; with no caster the pass counts as done.
    /// </summary>
    private bool ProbePass()
    {
        if (colliderCaster is null) return true;
        if (!colliderFollowParticle || mainPartcile is null)
        {
            Probe();
            return true;
        }
        var live = mainPartcile.Particles;
        int n = Math.Min(live.Length, maxParticleCount);
        if (n == 0) return false;
        // The caster is only borrowed: it visits each particle and then goes back, so whatever
        // uses it next starts from its own place.
        var home = colliderCaster.Transform.Position;
        for (int i = 0; i < n && skillRunning; i++)
        {
            colliderCaster.Transform.Position = ColliderHits.ParticleWorld(mainPartcile, live[i]);
            Probe();
        }
        colliderCaster.Transform.Position = home;
        return true;
    }

    private void Probe()
    {
        passes++;
        colliderCaster!.CasteChilds(damageLayerMask, found);
        var targetTransform = skillBridge.target?.Transform;
        for (int i = 0; i < found.Count; i++)
        {
            var t = found[i];
            if (onlyColliderTarget && t != targetTransform) continue;
            if (dontColliderTarget && t == targetTransform) continue;
            if (colliderTriggerOnce && callOnceColliders.Contains(t)) continue;
            if (t.GameObject.GetComponent<IProperty>() is { } hit)
            {
                var fighter = hit.GetProperty();
                ColliderHits.Deliver(this, fighter);
                for (int k = 0; k < particleNames.Count; k++)
                    ParticleSystemManager.Instance?.PlayParticle(particleNames[k], t.Position, Quaternion.Identity, true, 0f, 10f);
                ColliderHits.CastAll(hitSkill, this, fighter, t.Position);
            }
            // Recorded even without an IProperty, so the transform is skipped until the history is
            // cleared.
            if (colliderTriggerOnce) callOnceColliders.Add(t);
            if (desotryOnCollider) break;
        }
        if (desotryOnCollider && callOnceColliders.Count > 0 && skillRunning) End();
    }

    /// <summary>
    /// skillRunning goes first so that the particle loop and the routine stop. The position is read
    /// before the despawn so that the sub-skills start where the skill stood.
    /// </summary>
    private void End()
    {
        skillRunning = false;
        var at = Transform.Position;
        SkillKindUtility.DespawnThrough(this);
        ColliderHits.CastAll(despawnSkill, this, skillBridge.target, at);
    }

    protected override void OnEnable()
    {
        // the particle buffer is the effect's own live list; nothing to allocate per use
    }

    protected override void Update()
    {
        if (!skillRunning) return;
        float now = Engine.Time.Now;
        float dt = Engine.Time.DeltaTime;
        var followed = ColliderHits.Followed(followType, skillBridge);
        if (followed is not null && (followTime == -1f || now - particleFollowEnterTime < followTime))
            Transform.Position = PushPullSkill.MoveTowards(Transform.Position, followed.Transform.Position + positionOffset, followTargetSpeed * dt);
        // clearColliderTimer starts when probing does, not at Call. With 1 second set, a fighter
        // hit at the first pass can be hit again by a pass after that second.
        if (colloderStartRunning && colliderTriggerOnce && clearColliderHistoryTime > 0f && now - clearColliderTimer >= clearColliderHistoryTime)
        {
            callOnceColliders.Clear();
            clearColliderTimer = now;
        }
        if (lifeTime != -1f && now - lifeTimer >= lifeTime) End();
    }

    public override void OnDispose()
    {
        skillRunning = false;
        target = null;
        lastTriggerDamageTime = particleFollowEnterTime = lifeTimer = clearColliderTimer = 0f;
    }

    /// <summary>
    /// Frees a pooled object for its next cast, which Call would refuse while skillRunning is set.
    /// </summary>
    protected override void OnDisable()
    {
        skillRunning = false;
        colloderStartRunning = false;
    }
}
