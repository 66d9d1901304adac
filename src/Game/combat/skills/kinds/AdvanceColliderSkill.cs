/*
 * Runs one cast of a reusable hit-probing skill from Call to DespawnSkill. Call resets the
 * per-cast state, places and faces the object, then either starts the caster's bursts or leaves
 * probing to Update, which moves the probe over live particles. Both routes end in OnHit, which
 * filters the found transforms, delivers the value through ColliderHits and may end the skill. The
 * ending flag closes the cast: once it is set, OnHit, Update and DespawnSkill do nothing until the
 * next Call with a caster clears it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;

namespace Tazmil;

/// <summary>
/// A pooled skill object that probes through timed bursts or at the live particles of its effect and can aim a
/// laser; every fighter it finds is dealt the value.
/// </summary>
public class AdvanceColliderSkill : InitiativeSkill
{
    /// <summary>
    /// Seconds from callTime until Update despawns the skill; -1 turns the limit off, and 0
    /// despawns at the first Update.
    /// </summary>
    public float lifeTime;
    public StartPosition startPositionType = StartPosition.Caster;
    public bool reversionFlip;
    public Vector3 posOffset;
    public bool reversionStartPos;
    public string? boneName;
    public ParticleSystem? mainParticle;
    public List<string> hitParticles = [];
    public bool followBone;
    public SkillTarget followType;
    public float followTime;
    public float followTargetSpeed;
    public Caster2DPro? caster;
    public int casterLayer;
    public bool despawnOnCollider;
    public bool donColliderOnCollider;
    public bool onlyColliderTarget;
    public bool dontColliderTarget;
    public bool dontTriggerDamage;
    public bool onlyTriggerOnceForSingeTarget;
    /// <summary>
    /// Transforms that were dealt the value in this call; OnHit consults it only when
    /// onlyTriggerOnceForSingeTarget is set.
    /// </summary>
    public readonly List<Transform> triggerBuffer = [];
    public bool colliderFollowParticle;
    public bool casterEveryParticleEveryFrame;
    public float casterEveryTime = 0.1f;
    public ParticleSystem? followParticle;
    public int maxParticleCount = 3;
    public LaserBeam? laser;
    public Vector2 laserDir = Vector2.UnitX;
    public bool useTargetDir;
    public List<string> despawnSkill = [];
    public bool useCasterPositionForDespawnSkill;

    /// <summary>
    /// Time of the last particle probe, not a length. MinValue makes the first check in Update pass
    /// at once.
    /// </summary>
    private float everyParticleCasterInterval = float.MinValue;
    private readonly List<Transform> found = [];
    private Action<IReadOnlyList<Transform>>? onBurst;
    private bool ending;

    public override void Call(SkillBridge bridge)
    {
        base.Call(bridge);
        if (callBridge.caster is null || bridge.caster is null)
        {
            return;
        }
        ending = false;
        // emptied before the bursts start: a burst at time 0 probes at once, and its hits belong to this call
        triggerBuffer.Clear();
        everyParticleCasterInterval = float.MinValue;
        // Placed before the bursts start, because a burst at time 0 would otherwise probe from the
        // old position.
        InitSkillFacing();
        if (caster is not null)
        {
            if (colliderFollowParticle) caster.Transform.LocalPosition = Vector3.Zero;
            if (!casterEveryParticleEveryFrame)
            {
                onBurst ??= OnBurstResult;
                caster.CasteByBurst(casterLayer, onBurst);
            }
        }
    }

    public virtual void InitSkillFacing()
    {
        var m = callBridge.caster?.Machine;
        if (m is null) return;
        // reversionFlip swaps the side: a caster facing left with it set counts as facing right
        // (true ^ true is false, negated to true).
        bool facesRight = !(m.FacingLeft ^ reversionFlip);
        GameObject.GetComponent<ParticleFacingHandler>()?.ApplyFacing(!facesRight);
        if (string.IsNullOrEmpty(boneName))
        {
            bool negative = reversionStartPos ? facesRight : !facesRight;
            // Abs makes the sign depend on this cast alone, since the field keeps its value on a
            // reused object: without reversionStartPos, 2 becomes -2 facing left, and 2 again on a
            // later cast facing right.
            posOffset.X = negative ? -MathF.Abs(posOffset.X) : MathF.Abs(posOffset.X);
            Vector3? start = startPositionType switch
            {
                StartPosition.Caster => m.Transform.Position,
                StartPosition.Target => callBridge.target?.Transform?.Position,
                _ => Transform.Position,
            };
            // A missing target gives null, and the object then stays where it is.
            if (start is { } s) Transform.Position = s + posOffset;
        }
        else Transform.Position = BonePoint(m) + posOffset;
        if (laser is not null)
        {
            // Without a target the beam falls back to laserDir, whose X sign follows the facing
            // while Y is kept.
            if (useTargetDir && callBridge.target?.Transform is { } t)
            {
                var d = t.Position - m.Transform.Position;
                laser.SetRayDirection(new Vector2(d.X, d.Y));
            }
            else laser.SetRayDirection(laserDir with { X = facesRight ? MathF.Abs(laserDir.X) : -MathF.Abs(laserDir.X) });
        }
    }

    /// <summary>
    /// Falls back to the fighter's own position when the bone or the skeleton is missing.
    /// </summary>
    private Vector3 BonePoint(GameMachine m)
    {
        if (!string.IsNullOrEmpty(boneName) && m.render?.Skeleton?.FindBone(boneName) is not null) return m.render.GetBoneWorldPosition(boneName);
        return m.Transform.Position;
    }

    private void OnBurstResult(IReadOnlyList<Transform> result) => OnHit(result, result.Count);

    /// <summary>Hands a probe result to the skill: the value to each new fighter, then despawn or stop as set.</summary>
    public void OnHit(IReadOnlyList<Transform>? result, int count)
    {
        if (result is null || ending) return;
        if (!dontTriggerDamage)
        {
            var targetTransform = callBridge.target?.Transform;
            for (int i = 0; i < count; i++)
            {
                var t = result[i];
                if (t is null) continue;
                // With no target transform, neither target filter applies.
                if (targetTransform is not null && onlyColliderTarget && t != targetTransform) continue;
                if (targetTransform is not null && dontColliderTarget && t == targetTransform) continue;
                if (onlyTriggerOnceForSingeTarget && triggerBuffer.Contains(t)) continue;
                if (t.GameObject.GetComponent<IProperty>() is not { } hit) continue;
                var fighter = hit.GetProperty();
                ColliderHits.Deliver(this, fighter);
                bool left = fighter.Machine?.FacingLeft ?? false;
                for (int k = 0; k < hitParticles.Count; k++)
                    if (!string.IsNullOrEmpty(hitParticles[k]))
                        ParticleSystemManager.Instance?.PlayParticle(hitParticles[k], t.Position, Quaternion.Identity, left, 0f, 10f);
                triggerBuffer.Add(t);
            }
        }
        if (despawnOnCollider) DespawnSkill();
        else if (caster is not null && donColliderOnCollider) caster.StopAllBurst();
    }

    protected override void Update()
    {
        if (callBridge.caster is null || ending) return;
        float now = Engine.Time.Now;
        float dt = Engine.Time.DeltaTime;
        var m = callBridge.caster.Machine;
        // followBone wins over followType, which is used only without it or when the caster has no
        // machine.
        if (followBone && m is not null)
            Transform.Position = PushPullSkill.MoveTowards(Transform.Position, BonePoint(m) + posOffset, followTargetSpeed * dt);
        else if (ColliderHits.Followed(followType, callBridge) is { } followed && (followTime == -1f || now - callTime < followTime))
            Transform.Position = PushPullSkill.MoveTowards(Transform.Position, followed.Transform.Position + posOffset, followTargetSpeed * dt);
        if (colliderFollowParticle && mainParticle is not null && caster is not null)
        {
            var source = followParticle ??= mainParticle;
            var live = source.Particles;
            // With five live particles and a maxParticleCount of 3, the probe visits the first
            // three.
            int n = Math.Min(live.Length, maxParticleCount);
            if (n == 0) caster.Transform.LocalPosition = Vector3.Zero;
            bool ran = false;
            // OnHit may end the skill in mid-loop, so ending is checked again for each particle.
            for (int i = 0; i < n && !ending; i++)
            {
                caster.Transform.Position = ColliderHits.ParticleWorld(source, live[i]);
                // now and the stamp stay fixed during the loop, so each particle visited in a due
                // frame gets a probe. With 0.1, frames at 0, 0.06 and 0.12 probe at 0 and 0.12.
                if (casterEveryParticleEveryFrame && now - everyParticleCasterInterval >= casterEveryTime)
                {
                    int c = caster.CasteChilds(casterLayer, found);
                    OnHit(found, c);
                    ran = true;
                }
            }
            if (ran) everyParticleCasterInterval = now;
        }
        if (!ending && lifeTime != -1f && now - callTime >= lifeTime) DespawnSkill();
    }

    public override void DespawnSkill()
    {
        if (ending) return;
        // Set first, so that a late burst result, or a sub-skill cast below that leads back here,
        // is ignored.
        ending = true;
        var at = useCasterPositionForDespawnSkill && caster is not null ? caster.Transform.Position : Transform.Position;
        ColliderHits.CastAll(despawnSkill, this, callBridge.target, at);
        caster?.StopAllBurst();
        base.DespawnSkill();
        laser?.PrepareToDisable();
    }
}
