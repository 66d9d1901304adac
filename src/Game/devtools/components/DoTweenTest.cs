using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;

namespace Tazmil;

/// <summary>Moves its object to (1, 1, 1) in 0.2 s, then puts <see cref="a"/> at the origin.</summary>
public sealed class DoTweenTest : Component
{
    public Transform? a;

    protected override void Start() => Transform.MoveTo(Vector3.One, 0.2f).OnComplete(() =>
    {
        try
        {
            if (a is null) throw new InvalidOperationException("no target to move");
            a.Position = Vector3.Zero;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.ToString());
        }
    });
}
