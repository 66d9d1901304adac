using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>An effect (and sound) a skeleton plays on a bone when a named animation starts.</summary>
public sealed class SpineParticleInfo
{
    public string poolName = "";
    public string particleName = "";
    public string playBone = "";
    public string playAnimation = "";
    public Vector3 ofsset;
    public float delayTimer;
    public string audioName = "";
    public float audioDelay;
}

/// <summary>The bone effects of one skeleton.</summary>
public sealed class SpineParticleHandler : Component
{
    public List<SpineParticleInfo> handler = [];
    public SkeletonAnimation? spineAnimation;

    /// <summary>The skeleton the effects follow: the one set, else the one on this object.</summary>
    public SkeletonAnimation? skeletonAnimation => spineAnimation ??= GameObject.GetComponent<SkeletonAnimation>();

    private AnimationState? subscribed;

    protected override void Start()
    {
        if (skeletonAnimation?.AnimationState is not { } state)
        {
            Log.Error("lose spineAnimation");
            Engine.Destroy(this);
            return;
        }
        state.Start += OnAnimationStart;
        subscribed = state;
    }

    public void OnAnimationStart(TrackEntry entry)
    {
        var name = entry.Animation.Name;
        for (int i = 0; i < handler.Count; i++)
            if (handler[i].playAnimation == name) ParticleSystemManager.Instance?.PlayParticle(this, handler[i], 10f);
    }

    /// <summary>Drops the skeleton subscription.</summary>
    public void OnDestory()
    {
        if (subscribed is not null) subscribed.Start -= OnAnimationStart;
        subscribed = null;
    }
}
