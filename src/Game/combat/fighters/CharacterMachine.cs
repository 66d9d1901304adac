/*
 * Gives heroes and enemies their property sheet: GetProperty hands out the object that
 * InitProperty binds to this machine, and a spawner may swap in another before binding it.
 */
using Engine.Motion.Animation;

namespace Tazmil;

/// <summary>The machine of heroes and enemies.</summary>
public abstract partial class CharacterMachine : GameMachine
{
    public float attackDistance = 0.5f;
    public int attackLayer;
    public GameProperty property = new();
    public float physicMass = 1f;
    public bool blockBeHitForce;

    public override GameProperty GetProperty() => property;

    public override void InitProperty() => property.Init(this);

    /// <summary>Starts a knock-back.</summary>
    public virtual void AddForce(float force, float time, AnimationCurve? curve, bool dirLeft, bool checkCollider)
    {
        // The base version only discards its arguments.
        _ = force;
        _ = time;
        _ = curve;
        _ = dirLeft;
        _ = checkCollider;
    }
}
