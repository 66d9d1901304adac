/*
 * Plays a bound animation on a second skeleton when the main one starts its counterpart. Start
 * finds the machine and the main skeleton and hooks OnStart and OnDispose to its animation state.
 * OnStart stores the mirrored name and track, and OnDispose reads both to know whether, and on
 * which track, to clear the second skeleton.
 */
using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>The animation a second skeleton plays while the main one plays another.</summary>
public sealed class SubSpineAnimationConnetion
{
    public string targetAnimationName = "";
    public string subAnimationName = "";
    public int trackIndex;
    public bool loop;
    public float timeScale = 1f;
}

/// <summary>Mirrors the main skeleton's animations on a second skeleton, and clears it when the bound animation goes.</summary>
public sealed class SubSpineHandler : Component
{
    public SkeletonAnimation? targetSpine;
    public SkeletonAnimation? subSpine;
    public List<SubSpineAnimationConnetion> subConnects = [];
    public GameMachine? machine;
    /// <summary>
    /// The track OnStart last played on, not an index into subConnects.
    /// </summary>
    public int currentIndex;
    public string currentAnimationName = "";

    protected override void Start()
    {
        machine = GetComponent<GameMachine>();
        if (machine is null)
        {
            Log.Error("仅支持Machine组件");
            Enabled = false;
            return;
        }
        targetSpine ??= GetComponent<SkeletonAnimation>();
        if (targetSpine?.AnimationState is not { } state)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        state.Start += OnStart;
        state.Dispose += OnDispose;
    }

    public void OnStart(TrackEntry entry)
    {
        SubSpineAnimationConnetion? row = null;
        foreach (var c in subConnects)
            if (c.targetAnimationName == entry.Animation.Name) { row = c; break; }
        if (row is null || subSpine?.Skeleton is not { } sk || subSpine.AnimationState is not { } state) return;
        // Resetting the pose first keeps bones and slots the new animation does not key from
        // holding what the last one left there.
        sk.SetToSetupPose();
        subSpine.FlipX = machine?.FacingLeft ?? false;
        if (state.SetAnimation(row.trackIndex, row.subAnimationName, row.loop) is { } sub)
        {
            sub.TimeScale = row.timeScale;
            // With no mix the new animation shows in full at once instead of blending from the old
            // one.
            sub.MixDuration = 0f;
        }
        currentAnimationName = entry.Animation.Name;
        currentIndex = row.trackIndex;
    }

    public void OnDispose(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        // Only the animation mirrored last may clear the track: if a was mirrored and then b, the
        // later disposal of a no longer matches and b plays on.
        if (string.IsNullOrEmpty(name) || name != currentAnimationName || subSpine?.AnimationState is not { } state) return;
        state.SetEmptyAnimation(currentIndex, 0f);
        subSpine.Skeleton?.SetToSetupPose();
    }

    protected override void OnDestroy()
    {
        if (targetSpine?.AnimationState is not { } state) return;
        state.Start -= OnStart;
        state.Dispose -= OnDispose;
    }
}
