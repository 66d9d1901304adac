using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The pet's skeleton: its idle, walk and death loops, and its trigger animations on track 1.</summary>
public class PetMachineView : MachineViewBase
{
    public AnimationInfo idle = new() { animation = "idle", loop = true };
    public AnimationInfo walk = new() { animation = "walk", loop = true };
    public AnimationInfo dead = new() { animation = "idle" };
    public List<AnimationInfo> triggerAnimation = [];

    public override MainTrackAnimation GetMainTrackAnimation(ContollerState state) => state switch
    {
        ContollerState.Idle => new MainTrackAnimation(idle.animation, true, 1f),
        ContollerState.Walk => new MainTrackAnimation(walk.animation, true, 1f),
        ContollerState.Dead => new MainTrackAnimation(dead.animation, false, 1.6f),
        _ => default,
    };

    /// <summary>Plays the group's trigger animation; its length, or 0 when the view has no record of it.</summary>
    public float PlayAttackAnimation(PetMachineController.AttackTriggerSkill group)
    {
        for (int i = 0; i < triggerAnimation.Count; i++)
            if (triggerAnimation[i].animation == group.animationName)
                return PlayAnimation(triggerAnimation[i].animation!, LayerTrack, triggerAnimation[0].customTimeScale, 0f);
        Log.Error("not find animationInfo : " + group.animationName);
        return 0f;
    }

    public float PlayAnimation(string name, int track, float timeScale, float mixTime)
    {
        var tracks = skeletonAnimation?.AnimationState;
        if (tracks is null || skeletonAnimation?.Data?.FindAnimation(name) is not { } anim) return 0f;
        var e = tracks.SetAnimation(track, name, false);
        if (e is null) return 0f;
        e.TimeScale = timeScale;
        e.AttachmentThreshold = 1f;
        e.MixDuration = 0f;
        e.MixTime = mixTime;
        float length = timeScale == 0f ? 0f : anim.Duration / timeScale;
        // the track empties when the animation ends
        if (length > 0f) tracks.AddEmptyAnimation(track, 0f, length);
        return length;
    }
}
