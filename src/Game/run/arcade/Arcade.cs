using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Tazmil;

public enum EnemyType { none = 0, obstacle = 1, attack = 2, award = 3 }

/// <summary>A sprite object of the shaft and its height in world units.</summary>
public sealed class SpriteInfo
{
    public Transform? pos;
    public float high;
}

/// <summary>The saved obstacle layout of the shaft.</summary>
public sealed class UnderWaterScene
{
    public float depth;
    public List<Roadblock> roadblocks = [];
}

public sealed class Roadblock
{
    public Vector3 pos;
    public string name = "";
}

/// <summary>The mini-game's two scene objects: the shaft and the player's character.</summary>
public sealed class ArcadeManager : SingletonVondo<ArcadeManager>
{
    public ArcadeBackGround? arcedeBG;
    public ArcadeCharacter? ArcadeCharacter;

    /// <summary>One sideways step of the player's character.</summary>
    public void ClickToRight(bool toRight) => ArcadeCharacter?.MoveRight(toRight);
}

/// <summary>The mini-game's camera; its top and bottom bound the shaft.</summary>
public sealed class ArcadeCamera : SingletonVondo<ArcadeCamera>
{
    public Vector3 initPos;
    public Camera? arcadeMainCamera;

    public Camera? MainCamera => arcadeMainCamera;
    public float TopY => arcadeMainCamera is { } c ? c.Transform.Position.Y + c.OrthographicSize : 0f;
    public float BottomY => arcadeMainCamera is { } c ? c.Transform.Position.Y - c.OrthographicSize : 0f;

    protected override void Awake()
    {
        base.Awake();
        arcadeMainCamera = GetComponent<Camera>();
    }
}

/// <summary>The shaft: backdrop bands sized to its depth, the floor, and the foreground repeated screen after screen.</summary>
public sealed class ArcadeBackGround : Component
{
    public int widthGridNum = 18;
    public float leftMax, rightMax;
    public int depth;
    public SpriteInfo buttomBackGround = new();
    public List<SpriteInfo> BackGround = [];
    public List<float> ratio = [];
    public SpriteInfo foreGround = new();
    public SpriteInfo bottomGround = new();
    public float bottomY;
    public Transform? roadblockParent;

    public float SenceBottomY => bottomY;
    public float singleGridUnit => MathF.Abs(leftMax - rightMax) / widthGridNum;

    protected override void Awake() => BuildShaft();

    public void BuildShaft()
    {
        var cam = ArcadeCamera.Instance;
        float s = cam?.MainCamera?.OrthographicSize ?? 0f;
        float top = cam?.TopY ?? 0f;
        bottomY = top - 2f * s * depth;
        if (buttomBackGround.pos is { } back) back.Position = new Vector3(0f, bottomY + buttomBackGround.high / 2f, 0f);
        if (ratio.Count == BackGround.Count)
        {
            float t = top;
            for (int i = 0; i < BackGround.Count; i++)
            {
                var band = BackGround[i];
                float h = (top - bottomY - buttomBackGround.high + 2f) * ratio[i];
                if (band.pos is { } p && band.high > 0f)
                {
                    p.LocalScale = new Vector3(1f, h / band.high, 1f);
                    p.Position = new Vector3(0f, t - h / 2f, 0f);
                }
                t -= h;
            }
        }
        if (bottomGround.pos is { } floor) floor.Position = new Vector3(0f, bottomY + bottomGround.high / 2f, 0f);
        if (foreGround.pos is { } fore)
            for (int i = 1; i < depth; i++)
                MapObjects.CopyDrawn(fore.GameObject, Transform).Transform.LocalPosition = new Vector3(0f, -foreGround.high * i, 0f);
    }

    /// <summary>Writes the obstacle layout to the stored file "level1" (a design-time tool).</summary>
    public void SaveSceneDate()
    {
        var scene = new UnderWaterScene { depth = depth };
        if (roadblockParent is { } parent)
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                scene.roadblocks.Add(new Roadblock { name = child.GameObject.Name, pos = child.Position });
            }
        PersistentMaster.BinarySave("level1", scene, false);
    }
}

/// <summary>A character on the grid: steps one grid move left or right, its sprite turned the way it goes.</summary>
public class ArcadeCharacter : Component
{
    public float crossMoveGrid = 1f;
    public Vector3 targetPos;
    public Vector3 initPos;
    public float speed = 1f;
    public Rigidbody2D? characterBody;
    public BoxCollider2D? characterBoxCollider;

    protected static ArcadeBackGround? Shaft => ArcadeManager.Instance?.arcedeBG;

    public virtual void MoveRight(bool toRight) => Step(toRight, true);

    protected void Step(bool toRight, bool clamp)
    {
        var bg = Shaft;
        float unit = bg?.singleGridUnit ?? 0f;
        float x = Transform.LocalPosition.X + (toRight ? 1f : -1f) * unit * crossMoveGrid;
        if (clamp && bg is not null) x = Math.Clamp(x, bg.leftMax, bg.rightMax);
        targetPos = new Vector3(x, targetPos.Y, targetPos.Z);
        // the sprites are drawn facing left
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(toRight ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, 1f);
    }
}

/// <summary>An obstacle, attacker or award; the moving ones patrol sideways and turn half their width outside the bounds.</summary>
public sealed class AracdeEnemy : ArcadeCharacter
{
    public bool canMove;
    public bool right;
    public EnemyType m_EnemyType;
    public float width;

    public EnemyType EnemyType => m_EnemyType;

    protected override void Awake()
    {
        if (canMove)
        {
            Transform.Position = initPos;
            targetPos = new Vector3(targetPos.X, initPos.Y, targetPos.Z);
        }
        characterBoxCollider ??= GetComponent<BoxCollider2D>();
        if (characterBoxCollider is { } box) width = box.Size.X + 0.2f;
    }

    public override void MoveRight(bool toRight) => Step(toRight, false);

    protected override void Update()
    {
        if (!canMove) return;
        MoveRight(right);
        var p = Transform.Position;
        var gap = targetPos - p;
        float dist = gap.Length();
        float step = MathF.Min(dist, speed * Engine.Time.DeltaTime * dist);
        if (dist > 0f) Transform.Position = p + gap / dist * step;
        var bg = Shaft;
        if (bg is null) return;
        float x = Transform.Position.X;
        if (right && x >= bg.rightMax + width / 2f) right = false;
        else if (!right && x <= bg.leftMax - width / 2f) right = true;
    }

    /// <summary>The player touched it: an award goes away, the others stay.</summary>
    public void OnCollisionWithPlayer()
    {
        if (m_EnemyType == EnemyType.award) GameObject.SetActive(false);
    }
}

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

/// <summary>Forwards the keys to the mini-game: A steps left, D steps right.</summary>
public sealed class DailyLevelPanel : UIPanelBase
{
    protected override void Update()
    {
        var input = Engine.Input;
        var arcade = ArcadeManager.Instance;
        if (arcade is null) return;
        if (input.GetKeyDown(Key.A)) arcade.ClickToRight(false);
        if (input.GetKeyDown(Key.D)) arcade.ClickToRight(true);
    }
}
