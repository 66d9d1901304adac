using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// The older enemy AI: the machine link, the target's side and the queueing walk, without any decision of its own.
/// No enemy carries a kind of it; it stays for scripts built on it.
/// </summary>
public abstract class BaseCharacterAI : Component
{
    public EnemyMachineBase? machine;
    public Transform? target;
    public float moveOffset = 1f;
    public float lastChangeTime;
    public Vector3 movePos;
    public bool playerIsLeft;
    public Vector3 dir = Vector3.UnitX;

    // the ray sees every body along it; made once so the search allocates nothing
    private readonly RaycastHit2D[] hits = new RaycastHit2D[16];
    private readonly List<GameObject> tagged = [];

    protected override void Start()
    {
        machine = GetComponent<EnemyMachineBase>();
        if (machine is not null) return;
        Log.Error("未找到Machine" + GameObject.Name);
        Enabled = false;
    }

    protected override void Update() { }

    /// <summary>With a target: its side (left only when strictly left) and the direction to it; without one, the first "Player" object.</summary>
    public virtual void FindTarget()
    {
        if (target is not null)
        {
            playerIsLeft = target.Position.X < Transform.Position.X;
            dir = playerIsLeft ? -Vector3.UnitX : Vector3.UnitX;
            return;
        }
        Engine.Scenes.FindWithTag("Player", tagged);
        target = tagged.Count > 0 ? tagged[0].Transform : null;
        tagged.Clear();
    }

    /// <summary>The nearest body ahead along the ray toward the target, of any tag and layer; none when nothing is hit.</summary>
    public Transform? FindHitTarget()
    {
        var own = Transform.Position;
        int n = Physics2D.RaycastAll(new Vector2(own.X, own.Y + EnemyAIBase.RayLift), new Vector2(dir.X, dir.Y), hits, float.PositiveInfinity, LayerMask.AllLayers);
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Collider?.Transform is not { } t || t == Transform || t == target) continue;
            float d = Vector3.Distance(t.Position, own);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>
    /// The standard walk: up to the target short of the attack reach, or behind the fellow in front; a fellow
    /// exactly as far from the target as this enemy counts as in front.
    /// </summary>
    public void MoveToTarget(Transform? hitTarget)
    {
        if (machine is not { } m || target is null) return;
        float targetDistance = Vector3.Distance(Transform.Position, target.Position);
        if (hitTarget is null || Vector3.Distance(hitTarget.Position, target.Position) > targetDistance)
            movePos = target.Position - dir * (m.attackDistance - 0.1f);
        else if (Vector3.Distance(Transform.Position, hitTarget.Position) > moveOffset)
            movePos = hitTarget.Position - dir * moveOffset;
        else
        {
            movePos = Transform.Position;
            m.FacingLeft = playerIsLeft;
        }
        m.Move(movePos);
    }

    public abstract void ChangeState();
}
