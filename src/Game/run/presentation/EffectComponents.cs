using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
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
        if (customFacing)
        {
            child.EulerAngles = facingLeft ? leftRotation : rightRotation;
            return;
        }
        if (facingRotation)
        {
            float z = orginiRotation.Z;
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
}

/// <summary>Effect templates made from the effect JSON in the bundles, one engine template per effect name.</summary>
internal static class EffectTemplates
{
    // the asset each template was made from: a bundle unloaded at the end of a run takes its images with it, so
    // an effect loaded again from the reloaded bundle is made anew
    private static readonly ConditionalWeakTable<GameEngine, Dictionary<string, TextAsset>> Sources = new();

    public static PoolTemplate Register(GameEngine engine, string name, TextAsset asset)
    {
        var sources = Sources.GetOrCreateValue(engine);
        if (!engine.Templates.Has(name) || !sources.TryGetValue(name, out var was) || !ReferenceEquals(was, asset))
        {
            var def = ParticleEffectAssets.Definition(asset);
            engine.Templates.Register(name, e => Build(e, name, def));
            sources[name] = asset;
        }
        return PoolTemplate.Of(name);
    }

    private static GameObject Build(GameEngine engine, string name, ParticleEffectDefinition? def)
    {
        // a broken effect still gives an object, which the manager then turns away as not a particle system
        if (def is null || def.Emitters.Count == 0) return new GameObject(engine, name);
        var root = def.Instantiate(engine, sprite => AssetBundleManager.LoadAsset<Engine.Rendering.Sprite>(ParticleSystemManager.gameParticleAbPath, sprite));
        root.GameObject.Name = name;
        root.GameObject.AddComponent<ParticleFacingHandler>().facing.AddRange(FacingRows(root));
        return root.GameObject;
    }

    // every emitter below the root mirrors its place and its spin with the fighter's facing
    private static IEnumerable<ParticleFacingInfo> FacingRows(ParticleSystem root)
    {
        yield return new ParticleFacingInfo { child = root.Transform, facingScale = true };
    }
}

/// <summary>Ground warnings take their size and time from the attack; each instance gets settings of its own for that.</summary>
internal static class RangeSettings
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ParticleSystem, ParticleSettings> Own = new();

    public static void Apply(ParticleSystem ps, float size, float maxTime)
    {
        if (!Own.TryGetValue(ps, out var own))
        {
            own = ps.Settings.Clone();
            Own.Add(ps, own);
            ps.Settings = own;
        }
        own.StartSize = size;
        own.StartDelay = 0;
        own.Lifetime = maxTime;
        own.Duration = maxTime;
    }
}
