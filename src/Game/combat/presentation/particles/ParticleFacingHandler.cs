/*
 * Mirrors the parts of an effect to face left or right. ApplyFacing passes the side to its rows in
 * list order, and each row rewrites its child's position, scale and rotation as its flags ask.
 * Signs are put on magnitudes and angles come from stored values, so applying the same side twice
 * gives the same result.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>One child of an effect mirrored for left or right facing.</summary>
public sealed class ParticleFacingInfo
{
    public Transform? child;
    public bool facingPos, reversePos, facingScale, reverseScale, facingRotation, overturn, customFacing;
    public Vector3 orginiRotation, leftRotation, rightRotation;

    public void Apply(bool facingLeft)
    {
        // A lost child is logged and skips only this row; later rows still apply.
        if (child is null || child.GameObject.IsDestroyed)
        {
            Log.Error("Some Particle Facing Lose Target");
            return;
        }
        if (facingPos)
        {
            var p = child.LocalPosition;
            p.X = Signed(MathF.Abs(p.X), facingLeft, reversePos);
            child.LocalPosition = p;
        }
        if (facingScale)
        {
            var s = child.LocalScale;
            s.X = Signed(MathF.Abs(s.X), facingLeft, reverseScale);
            child.LocalScale = s;
        }
        // Fixed angles win: the return keeps facingRotation from overwriting them.
        if (customFacing)
        {
            child.EulerAngles = facingLeft ? leftRotation : rightRotation;
            return;
        }
        if (facingRotation)
        {
            float z = orginiRotation.Z;
            // Facing left, a stored Z of 30 becomes 150 with overturn and -30 without.
            if (facingLeft) z = overturn ? 180f - z : -z;
            child.EulerAngles = new Vector3(orginiRotation.X, orginiRotation.Y, z);
        }
    }

    private static float Signed(float magnitude, bool facingLeft, bool reverse) => (facingLeft ^ reverse) ? -magnitude : magnitude;
}

/// <summary>Faces an effect left or right by mirroring the children its rows name.</summary>
public sealed class ParticleFacingHandler : Component
{
    public List<ParticleFacingInfo> facing = [];

    public void ApplyFacing(bool facingLeft)
    {
        for (int i = 0; i < facing.Count; i++) facing[i].Apply(facingLeft);
    }
}
