using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Tazmil;

/// <summary>The player's character: sinks down the shaft, steps on a curve, and passes through everything for a while after an attacker.</summary>
public sealed class AracdePlay : ArcadeCharacter, ICollisionHandler2D
{
    public float downMoveGrid = 1f;
    public float moveTime = 0.2f;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float startMoveTime;
    public Vector3 startMovePos;
    public float startInvicibleTime;
    public float InvicibleTime = 1f;
    public Camera? mainCamera;

    public bool IsInvincible => startInvicibleTime != 0f;

    protected override void Awake()
    {
        targetPos = initPos;
        Transform.Position = initPos;
        characterBody ??= GetComponent<Rigidbody2D>();
        characterBoxCollider ??= GetComponent<BoxCollider2D>();
    }

    public override void MoveRight(bool toRight)
    {
        base.MoveRight(toRight);
        startMoveTime = Engine.Time.Now;
        startMovePos = Transform.Position;
    }

    protected override void Update()
    {
        var time = Engine.Time;
        float now = time.Now, dt = time.DeltaTime;
        var bg = Shaft;
        float unit = bg?.singleGridUnit ?? 0f, floor = (bg?.bottomY ?? 0f) + 1.5f;
        var p = Transform.Position;
        float y = Math.Clamp(p.Y - downMoveGrid * unit * dt, MathF.Min(floor, initPos.Y), initPos.Y);
        float x = p.X;
        if (startMoveTime != 0f)
        {
            float elapsed = now - startMoveTime;
            if (elapsed <= moveTime) x = startMovePos.X + (targetPos.X - startMovePos.X) * animationCurve.Evaluate(moveTime > 0f ? elapsed / moveTime : 1f);
            else
            {
                // the last frame of a step seldom falls on its end: it lands on its column, never a little short
                x = targetPos.X;
                startMoveTime = 0f;
            }
        }
        // placed at once: the body's colliders follow the transform, and the next frame sinks on from here
        Transform.Position = new Vector3(x, y, p.Z);

        if (mainCamera is { } cam && y <= 2.35f && ArcadeCamera.Instance is { } ac && ac.BottomY >= (bg?.bottomY ?? 0f))
        {
            var c = cam.Transform.Position;
            var to = new Vector3(c.X, c.Y - downMoveGrid * unit * 0.9f, c.Z);
            cam.Transform.Position = Vector3.Lerp(c, to, dt);
        }

        if (startInvicibleTime != 0f && now - startInvicibleTime < InvicibleTime)
        {
            if (characterBoxCollider is { } box) box.IsTrigger = true;
        }
        else
        {
            if (characterBoxCollider is { } box) box.IsTrigger = false;
            startInvicibleTime = 0f;
        }
    }

    public void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);

    /// <summary>A contact with another body; ignored while invincible.</summary>
    public void Touch(GameObject other)
    {
        if (IsInvincible) return;
        var enemy = other.GetComponent<AracdeEnemy>() ?? other.GetComponentInChildren<AracdeEnemy>();
        if (enemy is null) return;
        Log.Info("碰撞发生(角色脚本)：" + enemy.EnemyType);
        enemy.OnCollisionWithPlayer();
        DoCollisionEnter(enemy.EnemyType);
    }

    public void DoCollisionEnter(EnemyType enemyType)
    {
        // a start at game time 0 would read as none: the smallest later time stands in for it
        if (enemyType == EnemyType.attack) startInvicibleTime = MathF.Max(Engine.Time.Now, float.Epsilon);
    }

    public void DoStateChange() { }
}
