/*
 * Call arms a burst on the collider probe; when it reports hits, OnBurst copies them and starts
 * the Hold coroutine, which moves the caught fighters frame by frame and, unless mIsPush is set,
 * puts the bridge's target into its seized state. Meanwhile Update snaps Player-layer objects the
 * probe catches to the probe, moves the skill object and ends the skill once its life is over. The
 * flag _isPushing is shared by the whole catch and picks the push or the pull step. DespawnSkill
 * stops the coroutine and the bursts and lets the target go.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Physics;
using Engine.Scheduling;

namespace Tazmil;

/// <summary>
/// A grab: fighters the probe catches are held at it, pushed out to a distance in front of the caster, then pulled
/// back to the caster's bone; the bridge's target is seized meanwhile and let go when the skill ends.
/// </summary>
public class PushPullSkill : InitiativeSkill
{
    public const string PlayerLayerName = "Player";

    public string? mBoneName;
    /// <summary>
    /// When true, Hold skips both Grab and Push and runs the pull step from the first frame.
    /// </summary>
    public bool mIsPush;
    /// <summary>
    /// Seconds from the call to the despawn; -1 means no limit.
    /// </summary>
    public float mLifeTime = -1f;
    public Caster2DPro? colliderCaster;
    public bool mFollowBone;
    /// <summary>
    /// Seconds the object follows the fighter picked by followType; -1 follows for as long as the
    /// skill runs. Not used when mFollowBone is set.
    /// </summary>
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
    /// <summary>
    /// Hold iterates this list across frames, so it is refilled only after the running coroutine
    /// has been stopped.
    /// </summary>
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
        // A new burst replaces the catch: the old coroutine must stop before the list it walks is
        // cleared.
        if (holdRoutine is not null) StopCoroutine(holdRoutine);
        holding.Clear();
        holding.AddRange(found);
        holdRoutine = StartCoroutine(Hold(holding));
    }

    /// <summary>
    /// Falls back in steps: without a caster it gives this object's own position, and with no bone
    /// name or an unknown bone the caster's root position.
    /// </summary>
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
        // Without a caster nothing below runs, the life check included.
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
            // The offset counts on this path only; the bone path above closes in at mColliderSpeed
            // instead of jumping.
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
        // Nothing in the loop shortens the list, so a catch is held until the caster is gone or
        // DespawnSkill stops the coroutine.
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
                    // The pause sits inside the loop over the catch, so one fighter reaching
                    // mMaxRange holds up the steps of all of them, and afterwards the whole catch
                    // is pulled.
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
        // The stop distance is measured to the caster's root, while the step itself heads for the
        // bone's ground point.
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
        // Hold calls this for each caught fighter in each frame; the check keeps the state from
        // being entered again while it is current.
        if (m is null || m.IsCurrentState(typeof(CustomBeSeizedState))) return;
        if (!m.ContainsState(typeof(CustomBeSeizedState))) m.AddState(typeof(CustomBeSeizedState));
        m.ChangeState(typeof(CustomBeSeizedState));
    }

    private void Release()
    {
        var m = callBridge.target?.Machine;
        if (m is null || m.IsDestroyed) return;
        // A target that has meanwhile moved on to another state keeps it; only the seized state is
        // swapped for idle.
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
        // Landing on the goal when the rest is within one step prevents overshoot: with step 0.12,
        // a gap of 5 shrinks to 4.88, and a gap of 0.1 closes fully. The zero test keeps the
        // division below from running on no length.
        if (len <= step || len == 0f) return to;
        return from + d / len * step;
    }

    public bool MoveEnded => _moveEnd;
}
