/*
 * Circles an object round a target and switches its drawing order as it passes in front or behind.
 * Each enable restores the rotation saved in Awake and starts a coroutine, which waits delayTime
 * before orbiting lets Update move the object. A negative world Z counts as in front.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>Orbits a target about its own up axis, drawn in front of it (order 99) or behind it.</summary>
public sealed class ParticleRotator : Component
{
    public Transform? target;
    public Vector3 startOffset;
    public float rotationSpeed;
    public float delayTime;
    public bool lookTarget;
    public List<Engine.Rendering.Renderer> sortRenderer = [];
    private Quaternion startRotation;
    private bool orbiting, inFront;

    protected override void Awake() => startRotation = Transform.Rotation;

    protected override void OnEnable()
    {
        orbiting = false;
        if (target is not null) Transform.Position = target.Position + startOffset;
        Transform.Rotation = startRotation;
        StartCoroutine(Orbit());
    }

    private System.Collections.IEnumerator Orbit()
    {
        yield return new Engine.Scheduling.WaitForSeconds(delayTime);
        inFront = Transform.Position.Z < 0f;
        SetRenderSort(inFront ? 99 : 0);
        orbiting = true;
    }

    protected override void Update()
    {
        if (!orbiting || target is null) return;
        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        // Turning about its own up axis leaves that axis unchanged, so the orbit keeps its tilt.
        // At a speed of 180, a 0.02 second frame turns 3.6 degrees.
        var turn = Quaternion.CreateFromAxisAngle(axis, rotationSpeed * Engine.Time.DeltaTime * MathF.PI / 180f);
        var centre = target.Position;
        // Only the offset from the target's present place is turned, so a moving target does not
        // carry the object along and the radius can change.
        Transform.Position = centre + Vector3.Transform(Transform.Position - centre, turn);
        Transform.Rotation = turn * Transform.Rotation;
        bool front = Transform.Position.Z < 0f;
        if (front == inFront) return;
        inFront = front;
        SetRenderSort(front ? 99 : 2);
    }

    public void SetRenderSort(int sort)
    {
        for (int i = 0; i < sortRenderer.Count; i++) sortRenderer[i].SortingOrder = sort;
    }
}
