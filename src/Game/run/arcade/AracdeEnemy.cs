/*
 * Moves an enemy sideways between the shaft's bounds when canMove is set, and tells the player's
 * character what kind of thing it touched. Each frame Update asks Step for a target one grid move
 * ahead, eases towards it, then flips direction past a bound.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tazmil;

public enum EnemyType { none = 0, obstacle = 1, attack = 2, award = 3 }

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

    /// <summary>
    /// Unclamped, because a target held at the bound would keep the enemy from reaching its turning
    /// point beyond it.
    /// </summary>
    public override void MoveRight(bool toRight) => Step(toRight, false);

    protected override void Update()
    {
        if (!canMove) return;
        MoveRight(right);
        var p = Transform.Position;
        var gap = targetPos - p;
        float dist = gap.Length();
        // Covers a share of the gap, capped so it can't overshoot: speed 1, a 0.02 s frame and a
        // gap of 0.5 move it 0.01.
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
