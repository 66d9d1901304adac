/*
 * Listens for animation starts on a skeleton and shows the child bound to the latest animation
 * that has a row. Start hides the children, needs a GameMachine and a SkeletonAnimation, and then
 * subscribes; OnDisable and OnEnable drop and renew that subscription. OnStart does the switching
 * and keeps the shown child in lastTransform for the next match to hide.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>The child an animation shows.</summary>
public sealed class SubActive
{
    public string targetAnimationName = "";
    public Transform? activeTarget;
}

/// <summary>Shows the child bound to the animation that starts and hides the one shown before.</summary>
public sealed class SubActiveHandler : Component
{
    public SkeletonAnimation? targetSpine;
    public List<SubActive> activeTransforms = [];
    public GameMachine? machine;
    public string currentAnimationName = "";
    public Transform? lastTransform;
    /// <summary>
    /// The state OnStart is attached to, kept so that OnDisable detaches from that same object;
    /// null means not subscribed.
    /// </summary>
    private AnimationState? subscribed;

    protected override void Start()
    {
        foreach (var a in activeTransforms) a.activeTarget?.GameObject.SetActive(false);
        machine = GetComponent<GameMachine>();
        if (machine is null)
        {
            Log.Error("仅支持Machine组件");
            Enabled = false;
            return;
        }
        if (Resolve() is null)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        Subscribe();
    }

    private SkeletonAnimation? Resolve() => targetSpine ??= GetComponent<SkeletonAnimation>();

    protected override void OnEnable()
    {
        // machine is still null on the first enable, which leaves the subscribing to Start.
        if (machine is not null) Subscribe();
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.Start -= OnStart;
        subscribed = null;
    }

    private void Subscribe()
    {
        if (subscribed is not null || Resolve()?.AnimationState is not { } state) return;
        state.Start += OnStart;
        subscribed = state;
    }

    public void OnStart(TrackEntry entry)
    {
        SubActive? row = null;
        foreach (var a in activeTransforms)
            if (a.targetAnimationName == entry.Animation.Name) { row = a; break; }
        // An animation without a row leaves the present child showing.
        if (row is null) return;
        // Hiding comes before showing, so a child named by both the old and the new row ends up
        // active.
        lastTransform?.GameObject.SetActive(false);
        lastTransform = row.activeTarget;
        if (row.activeTarget is { } child)
        {
            child.GameObject.SetActive(true);
            child.GameObject.GetComponent<ParticleLayerControl>()?.InitDataM();
            bool left = machine?.FacingLeft ?? false;
            if (child.GameObject.GetComponent<ParticleFacingHandler>() is { } facing) facing.ApplyFacing(left);
            else
            {
                var s = child.LocalScale;
                // The absolute value makes repeated calls harmless: an x scale of -2 becomes 2
                // facing right and stays -2 facing left.
                child.LocalScale = new Vector3(left ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
            }
        }
        currentAnimationName = entry.Animation.Name;
    }

    /// <summary>Hides every bound child and forgets the last one.</summary>
    public void ClearAllActive()
    {
        foreach (var a in activeTransforms) a.activeTarget?.GameObject.SetActive(false);
        lastTransform = null;
    }
}
