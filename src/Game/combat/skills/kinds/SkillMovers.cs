using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>A companion of a skill object that moves it once the skill has been called.</summary>
public abstract class SkillHandlerBase : Component
{
    public InitiativeSkill? skillBase;
    private Action? onCall;

    protected override void Awake()
    {
        skillBase ??= GameObject.GetComponent<InitiativeSkill>();
        if (skillBase is null) return;
        onCall = OnSkillCall;
        skillBase.OnSkillCall += onCall;
    }

    protected override void OnDestroy()
    {
        if (skillBase is not null && onCall is not null) skillBase.OnSkillCall -= onCall;
    }

    public abstract void OnSkillCall();
}

/// <summary>Flies along the object's right axis; the spawn rotation sets the direction.</summary>
public class LinerMoveHandler : SkillHandlerBase
{
    public float moveSpeed = 3f;

    /// <summary>Flies the way the caster faces instead of along the spawn rotation alone (casts come unrotated).</summary>
    public bool faceCaster;
    private float side = 1f;

    public override void OnSkillCall()
    {
        side = faceCaster && skillBase?.callBridge.caster?.Machine is { FacingLeft: true } ? -1f : 1f;
    }

    protected override void Update()
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        Transform.Position += right * (side * moveSpeed * Engine.Time.DeltaTime);
    }
}

/// <summary>Arcs from where it was cast to the target along a cubic curve whose middle points sit at a set height.</summary>
public class BezierMoveHandler : SkillHandlerBase
{
    public int Intensity = 30;
    public float moveSpeed = 3f;
    public float bezierHeight = 4f;
    public bool rotationByPath;
    public float addRotationZAngle;

    private readonly Vector3[] movePoint = new Vector3[4];
    private bool hasPoints;
    private float moveLength;
    private float distanceTravelled;

    public override void OnSkillCall()
    {
        var p0 = Transform.Position;
        var p3 = skillBase?.callBridge.target?.Transform?.Position ?? p0;
        var mid = (p0 + p3) * 0.5f;
        // a world height, not one above the ends
        var top = new Vector3(mid.X, bezierHeight, mid.Z);
        movePoint[0] = p0;
        movePoint[1] = top;
        movePoint[2] = top;
        movePoint[3] = p3;
        moveLength = BezierMathf.GetBezierLength(p0, top, top, p3, Intensity);
        distanceTravelled = 0f;
        hasPoints = true;
    }

    protected override void Update()
    {
        if (!hasPoints) return;
        distanceTravelled += moveSpeed * Engine.Time.DeltaTime;
        float t = moveLength > 0f ? distanceTravelled / moveLength : 1f;
        var point = BezierMathf.EvaluateCurve(movePoint[0], movePoint[1], movePoint[2], movePoint[3], t);
        var step = point - Transform.Position;
        if (rotationByPath && step != Vector3.Zero)
            Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(step.Y, step.X) * 57.29578f + addRotationZAngle);
        Transform.Position = point;
    }

    protected override void OnDisable() => hasPoints = false;
}

/// <summary>Sticks to the fighter its row applies to, at an offset.</summary>
public class FollowTargetHandler : SkillHandlerBase
{
    public Vector3 offset;
    public GameProperty? target;

    public override void OnSkillCall()
    {
        var b = skillBase!.callBridge;
        switch (b.skillInfo?.applyTarget ?? SkillTarget.None)
        {
            case SkillTarget.Target:
                target = b.target;
                break;
            case SkillTarget.Caset:
                target = b.caster;
                break;
        }
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (target?.Transform is { } t) Transform.Position = t.Position + offset;
    }
}
