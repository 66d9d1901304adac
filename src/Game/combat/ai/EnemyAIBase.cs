using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tazmil;

/// <summary>
/// An enemy's decisions beside its machine: finds the hero, works out its side, and lets its kind decide; it
/// acts on the machine only through <see cref="EnemyMachineBase.Move"/>, the attack request and skill changes.
/// </summary>
public abstract class EnemyAIBase : GameAIBase
{
    public const float LoseTargetDistance = 20f;
    public const float FindPlayerDistance = 10f;
    public const float RayLift = 0.25f;

    public Transform? target;
    public Vector3 dir = Vector3.UnitX;
    public bool playerIsLeft;
    public float lastChangeTime;
    public readonly RaycastHit2D[] rayHits = new RaycastHit2D[4];

    private readonly List<GameObject> tagged = [];

    public EnemyMachineBase? EnemyMachine => m_Machine as EnemyMachineBase;

    public bool PlayerIsLeft => playerIsLeft;

    protected float Now => Engine.Time.Now;

    protected override void Update() => Step();

    /// <summary>One decision frame (the scene's update calls it; tests may too).</summary>
    public virtual void Step()
    {
        if (m_Machine is not { } m) return;
        if (m.GetDeadState() is { } dead && m.CurrentState() == dead) return;
        if (target is not null && target.GameObject.IsDestroyed) target = null;
        if (target is null)
        {
            FindTarget();
            return;
        }
        var own = Transform.Position;
        var at = target.Position;
        if (Vector3.Distance(own, at) > LoseTargetDistance)
        {
            target = null;
            return;
        }
        playerIsLeft = at.X <= own.X;
        dir = playerIsLeft ? -Vector3.UnitX : Vector3.UnitX;
        MainUpdate();
        CatchUp(at);
    }

    // an enemy left far behind is put back near the hero (only when the distance limit is set below the lose distance)
    private void CatchUp(Vector3 at)
    {
        if (GameFacade.current is not { } facade || GameFacade.CurrentGameStaus != GameStatus.GAME || !FightContext.Run.Value.HasRun) return;
        float max = facade.enemyMaxDistance;
        if (Vector3.Distance(Transform.Position, at) <= max) return;
        var random = FightRandom.Of(Engine);
        if (!(Now - lastChangeTime > 2f - random.Value())) return;
        Transform.Position = at - dir * (max + random.Value());
        lastChangeTime = Now;
    }

    public abstract void MainUpdate();

    public virtual void OnInitPlayer() { }

    /// <summary>The controlled hero, else the nearest "Player" object closer than 10.</summary>
    public virtual void FindTarget()
    {
        if (FightContext.Run.Value.PlayerEntity is Component { IsDestroyed: false } hero)
        {
            target = hero.Transform;
            return;
        }
        Transform? best = null;
        float bestDistance = FindPlayerDistance;
        Engine.Scenes.FindWithTag("Player", tagged);
        for (int i = 0; i < tagged.Count; i++)
        {
            float d = Vector3.Distance(tagged[i].Transform.Position, Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = tagged[i].Transform;
            }
        }
        tagged.Clear();
        target = best;
    }

    /// <summary>The nearest fellow ahead along the ray toward the target; none when nothing counts.</summary>
    public Transform? GetMinDistanceTransform()
    {
        var own = Transform.Position;
        var origin = new Vector2(own.X, own.Y + RayLift);
        int n = Physics2D.RaycastAll(origin, new Vector2(dir.X, dir.Y), rayHits);
        int environment = LayerMask.NameToLayer("Enviroument");
        string tag = GameObject.Tag;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var col = rayHits[i].Collider;
            if (col is null) continue;
            var t = col.Transform;
            if (t.GameObject.Layer == environment) continue;
            if (t.GameObject.Tag != "arcadePlayer" && t.GameObject.Tag != tag) continue;
            if (t == Transform || t == target) continue;
            float d = Vector3.Distance(t.Position, own);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>Where to stand short of the target, queueing behind the fellow in front.</summary>
    public Vector3 GetSafePosition(float safeOffset)
    {
        var at = target?.Position ?? Transform.Position;
        var d = playerIsLeft ? -Vector3.UnitX : Vector3.UnitX;
        var fellow = GetMinDistanceTransform();
        if (fellow is null) return at - d * safeOffset;
        var own = Transform.Position;
        if (Vector3.Distance(fellow.Position, at) >= Vector3.Distance(own, at)) return at - d * (safeOffset - 0.1f);
        if (Vector3.Distance(own, fellow.Position) <= safeOffset) return own;
        return fellow.Position - d * safeOffset;
    }
}
