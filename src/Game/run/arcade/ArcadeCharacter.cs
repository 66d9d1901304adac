using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tazmil;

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
