/*
 * Pushes a struck fighter back by a force looked up by name, with its strength divided by the
 * target's mass; an unknown name is logged and replaced by defaultForce, so the push still
 * happens.
 */
using Engine.Diagnostics;
using Engine.Motion.Animation;

namespace Tazmil;

/// <summary>A named knock-back.</summary>
public sealed class ImpactForce
{
    public string? forceName;
    public float beHitForce = 2.3f;
    public float beHitTime = 0.2f;
    public AnimationCurve? beHitCurve;
    public bool checkCollider;
}

/// <summary>Turns a named force into a knock-back of a struck fighter.</summary>
public sealed class SimulatePhysicManager : SingletonVondo<SimulatePhysicManager>
{
    public ImpactForce defaultForce = new();
    public List<ImpactForce> impactForces = [];

    public void AddFroceToMachine(CharacterMachine? target, string? name, bool pushLeft)
    {
        // Leaving on zero mass also protects the division below; there the default strength 2.3
        // against mass 2 gives 1.15.
        if (target is null || target.physicMass == 0 || !target.GameObject.ActiveInHierarchy) return;
        var force = GetImpaceForce(name);
        if (force is null)
        {
            Log.Error("没有合适的力组:" + name);
            force = defaultForce;
        }
        target.AddForce(force.beHitForce / target.physicMass, force.beHitTime, force.beHitCurve, pushLeft, force.checkCollider);
    }

    public ImpactForce? GetImpaceForce(string? name)
    {
        // The first ordinal match wins, so a later entry with the same name is unreachable here.
        for (int i = 0; i < impactForces.Count; i++)
            if (string.Equals(impactForces[i].forceName, name, StringComparison.Ordinal)) return impactForces[i];
        return null;
    }

    public ImpactForce? GetImpaceForceIndex(int index) => (uint)index < (uint)impactForces.Count ? impactForces[index] : null;
}
