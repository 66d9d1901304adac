using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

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
