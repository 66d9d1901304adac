/*
 * Decides on each update what a pet should do and passes it to the controller, either as a point
 * through Move or as an attack request once attackTarget is set. No rule runs until a master has
 * been found by tag. The attack state's cooldown then picks the branch: while it is above zero no
 * attack is requested, and at zero the pet is sent to its stand point and strikes from there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tazmil;

public enum PetType
{
    Attacker = 0,
    Defender = 1,
}

/// <summary>
/// Steers a pet: an attacker strikes the nearest enemy close to its master, a defender casts on its master; both
/// wander around the master while their attack cools down.
/// </summary>
public class AdvancePetAI : Component
{
    public PetType petType;
    public PetMachineController? controller;
    public Vector3 moveOffset = new(-1f, 0f, 0f);
    public float freedomMoveDistance = 10f;
    public Vector2 randomRange = new(1f, 0f);
    public float attackEnemyForMasterMaxDistance = 5f;
    public float attackAllowOffset = 0.1f;
    public Vector3 attackOffset = new(1f, 0f, 0f);
    public GameMachine? target;
    public readonly RaycastHit2D[] hits = new RaycastHit2D[10];
    public bool drawGizmos;
    public Vector3 freedomPos;
    public float waitTime;

    private readonly List<GameObject> tagged = [];

    protected override void Update()
    {
        if (controller is not { } c) return;
        if (c.master is null)
        {
            tagged.Clear();
            if (Engine.Scenes.FindWithTag("Player", tagged) > 0) c.master = tagged[0].GetComponent<CharacterMachine>();
            return;
        }
        if (petType == PetType.Attacker) AttackerRule(c, c.master);
        else if (petType == PetType.Defender) DefenderRule(c, c.master);
    }

    private void AttackerRule(PetMachineController c, CharacterMachine master)
    {
        var mp = master.Transform.Position;
        if (target is null)
        {
            // The ray starts 5 left of the master and runs 10 to the right, so a master at X 3 is
            // searched from -2 to 8.
            var origin = new Vector2(mp.X - 5f, mp.Y + 0.5f);
            int n = Physics2D.RaycastAll(origin, Vector2.UnitX, hits, 10f, master.attackLayer);
            if (n == 0)
            {
                FreedomMove(c, master);
                return;
            }
            float best = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (hits[i].Collider?.GetComponent<GameMachine>() is not { } g || g == master) continue;
                float d = Vector3.Distance(g.Transform.Position, mp);
                // Distance is measured from the master, not the pet, and on a tie the later hit
                // wins. The choice is first acted on in a later update.
                if (d < attackEnemyForMasterMaxDistance && d <= best)
                {
                    best = d;
                    target = g;
                }
            }
            return;
        }
        if (target.IsDestroyed || (target.GetDeadState() is { } dead && target.IsCurrentState(dead)))
        {
            target = null;
            return;
        }
        var tp = target.Transform.Position;
        var offset = attackOffset;
        // Puts the stand point on the target's side that looks toward the master: with the master
        // at 0, a target at 4 and an offset of 1, the pet goes to 3; a target at -4 gives -3.
        offset.X = tp.X > mp.X ? -MathF.Abs(offset.X) : MathF.Abs(offset.X);
        var stand = tp + offset;
        // The cooldown is clamped, so it reaches exactly 0. Without an attack state it stays at
        // the largest float and no attack is requested.
        if (c.GetAttackBehaviourCD() != 0f)
        {
            if (c.IsCurrentState(typeof(PetIdleState))) c.FacingLeft = tp.X <= mp.X;
        }
        else if (Vector3.Distance(c.Transform.Position, stand) <= attackAllowOffset)
        {
            c.attackTarget = target;
            c.TryToAttackState();
        }
        else c.Move(stand);
        if (target.GetProperty().Hp <= 0f || Vector3.Distance(tp, mp) > attackEnemyForMasterMaxDistance) target = null;
    }

    private void DefenderRule(PetMachineController c, CharacterMachine master)
    {
        target = master;
        if (c.GetAttackBehaviourCD() != 0f)
        {
            FreedomMove(c, master);
            return;
        }
        // Unlike the attacker's offset, this one keeps its sign, so the defender casts from the
        // same side whichever way the master faces.
        var stand = master.Transform.Position + attackOffset;
        if (Vector3.Distance(c.Transform.Position, stand) > 0.01f) c.Move(stand);
        else
        {
            c.attackTarget = master;
            c.TryToAttackState();
        }
    }

    public void FreedomMove(PetMachineController c, CharacterMachine master)
    {
        bool arrived = Vector3.Distance(c.Transform.Position, freedomPos) <= 0.01f;
        // A zero vector stands for "no point drawn yet".
        if (freedomPos == Vector3.Zero || MathF.Abs(master.Transform.Position.X - freedomPos.X) > freedomMoveDistance)
        {
            freedomPos = NewPoint(master);
            waitTime = 0f;
        }
        if (arrived)
        {
            waitTime += Engine.Time.DeltaTime;
            if (waitTime > 3f)
            {
                freedomPos = NewPoint(master);
                waitTime = 0f;
            }
        }
        // Repeating the order at the point does no harm, because the idle state ignores it while
        // the remaining distance is zero.
        c.Move(freedomPos);
    }

    private Vector3 NewPoint(CharacterMachine master)
    {
        var centre = master.Transform.Position + moveOffset;
        var rng = FightRandom.Of(Engine);
        // A draw of 0.5 gives the centre and 0 its lower edge: with a centre of 4 and a range of
        // 1, that is 3.
        float x = centre.X + (rng.Value() * 2f - 1f) * randomRange.X;
        float y = centre.Y + (rng.Value() * 2f - 1f) * randomRange.Y;
        return new Vector3(x, y, 0f);
    }
}
