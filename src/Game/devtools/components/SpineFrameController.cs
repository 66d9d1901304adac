/*
 * Plays part of an animation on track 0, the part being given in frames. Nothing here starts
 * playback by itself: PlayAnimationFrame waits for a caller, while Update only watches for the
 * pause key.
 */
using Engine.Core;
using Engine.Input;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>Plays a frame range of one skeletal animation (30 frames a second); key E pauses the track.</summary>
public sealed class SpineFrameController : Component
{
    public const float FramesPerSecond = 30f;
    public SkeletonAnimation? skeleton;
    public string animationName = "";
    public int startFrame;
    public int endFrame;

    public TrackEntry? PlayAnimationFrame()
    {
        var state = skeleton?.AnimationState;
        if (state is null) return null;
        var entry = state.SetAnimation(0, animationName, false);
        if (entry is null) return null;
        entry.MixDuration = 0f;
        // Frames become seconds: frame 45 is 45 / 30 = 1.5 s.
        entry.AnimationStart = startFrame / FramesPerSecond;
        entry.AnimationEnd = endFrame / FramesPerSecond;
        return entry;
    }

    public void PauseAnimation()
    {
        // Freezes only the current entry; playing again sets a new one.
        if (skeleton?.AnimationState?.GetCurrent(0) is { } entry) entry.TimeScale = 0f;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.E)) PauseAnimation();
    }
}
