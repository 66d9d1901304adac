using System.Numerics;
using Engine.Physics;
using StateMachine;

namespace Tazmil;

/// <summary>
/// Automatic attack: while the run's auto-attack switch is on, presses toward the first enemy met when the whole
/// lane is swept from the far left at body height.
/// </summary>
public class PlayerSampleAI : GameAIBase
{
    public const float LaneStart = -1000f;
    public const float LaneLength = 2000f;

    public float inputInterval = 0.1f;
    private Vector3 startRayPos;
    private float lastInputTimer;

    public CharacterMachine? playerMachine => m_Machine as CharacterMachine;

    protected override void Update()
    {
        if (RunInputs.Replaying)
        {
            if (playerMachine is { } replayed) RunInputs.Feed(replayed);
            return;
        }
        if (!FightContext.Run.Value.activeAttack || playerMachine is not { } hero) return;
        var p = hero.Transform.Position;
        float height = hero.characterCollider?.Size.Y ?? 0f;
        startRayPos = new Vector3(p.X + LaneStart, p.Y + height * 0.5f, p.Z);
        var hit = Physics2D.Raycast(new Vector2(startRayPos.X, startRayPos.Y), Vector2.UnitX, LaneLength, hero.attackLayer);
        float now = Engine.Time.Now;
        if (hit.Collider is not { } other || !(now - lastInputTimer > inputInterval)) return;
        hero.OnInputEvent(other.Transform.Position.X <= p.X);
        lastInputTimer = now;
    }
}
