using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;

namespace Tazmil;

/// <summary>A training dummy: plays its hit animation whenever the data hub raises its hit event.</summary>
public sealed class DeadmanController : Component
{
    public SkeletonAnimation? skeletonAnimation;
    public string beHitAnimation = "";

    protected override void OnEnable() => GameDataManager.Instance?.OnBeHitEvent.AddListener(PlayHit);

    protected override void OnDisable() => GameDataManager.Instance?.OnBeHitEvent.RemoveListener(PlayHit);

    public void PlayHit() => skeletonAnimation?.Play(beHitAnimation, loop: false);
}
