using System.Numerics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>A showcase effect's slow loop while it shows: a turn, and a breath in size when asked for.</summary>
public sealed class ShowcaseGlow : UiBehaviour
{
    public float degreesPerTurn = -360f, turnSeconds = 24f, breath;

    /// <summary>Runs on the real clock, for a pop-up that freezes the game's.</summary>
    public bool unscaled;

    protected override void OnEnable()
    {
        base.OnEnable();
        Tween.KillById(Transform);
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.RotateTo(degreesPerTurn, turnSeconds).SetEase(Ease.Linear).SetLoops(-1).SetUnscaled(unscaled).SetTarget(Transform);
        if (breath > 0) Transform.ScaleTo(1f + breath, 1.4f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUnscaled(unscaled).SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        Tween.KillById(Transform);
        base.OnDisable();
    }
}
