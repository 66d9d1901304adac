/*
 * Starts a coroutine on every enable that waits a frame, resets the skeleton to its setup pose and
 * queues the listed animations in order on track 0. Disabling clears the tracks, so the next
 * enable builds the queue afresh.
 */
using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>One queued animation of a <see cref="PlaySpineHander"/>.</summary>
public sealed class SpineAnimationModule
{
    public string animationName = "";
    public float timeScale = 1f;
    public float delay;
}

/// <summary>Queues skeleton animations from the setup pose each time the object is enabled.</summary>
public sealed class PlaySpineHander : Component
{
    public SkeletonAnimation? _animation;
    public List<SpineAnimationModule> moudules = [];

    protected override void OnEnable() => StartCoroutine(Queue());

    private System.Collections.IEnumerator Queue()
    {
        yield return null;
        if (_animation?.Skeleton is not { } sk || _animation.AnimationState is not { } state) yield break;
        sk.SetToSetupPose();
        // Each animation is queued without looping, and the time scale is set on its own entry, so
        // the others keep theirs.
        for (int i = 0; i < moudules.Count; i++)
            if (state.AddAnimation(0, moudules[i].animationName, false, moudules[i].delay) is { } entry) entry.TimeScale = moudules[i].timeScale;
    }

    protected override void OnDisable() => _animation?.AnimationState?.ClearTracks();
}
