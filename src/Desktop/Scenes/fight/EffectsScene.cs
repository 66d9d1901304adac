using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The fight's effects and labels for a look check: four fighters in the bamboo grove, one each with a blow
/// landing, a block, bleeding and a revive, with their numbers, a crit and a heal, all held at one moment.
/// </summary>
public static class EffectsScene
{
    public const string Name = "effects";

    /// <summary>The frame on which every effect and label is shown at its best moment and the clock stops.</summary>
    public const int FreezeFrame = 4;

    /// <summary>The fighters' size in a fight; the view is wide enough for two rows of them, their effects and numbers.</summary>
    public const float FighterScale = 0.0104f;

    // the fight's fighters are 1.6 times the size this layout was drawn for: the view and every place grow with them
    private const float K = 1.6f;
    public const float CameraSize = 5.6f * K;

    public static readonly Vector2[] Spots = [new(-1.5f * K, 1.1f * K), new(1.5f * K, 1.1f * K), new(-1.5f * K, -3.2f * K), new(1.5f * K, -3.2f * K)];

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        AssetBundleManager.InitAssetBundleManager();
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = GalleryScene.Sky;
        var store = BundleStore.CreateDefault();
        Grove(engine, store);
        var fighters = Fighters(engine, store);
        SpawnPoolsDict.Pools.Create(LabelRender.PoolName);
        SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        var bundle = store.Load(ParticleSystemManager.gameParticleAbPath);
        new GameObject(engine, "director").AddComponent<Director>().Set(bundle, fighters);
    }

    private static void Grove(GameEngine engine, BundleStore store)
    {
        var scene = store.Load("scene/1");
        string[] layers = ["layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer4_trees", "layer5_ground"];
        float[] bottoms = [-5.6f * K, -1.2f * K, -2.4f * K, -4.6f * K, -6.4f * K];
        for (int i = 0; i < layers.Length; i++)
        {
            var tex = scene?.LoadAsset<Texture>(layers[i]);
            if (tex is null) { Log.Error("effects scene: " + layers[i] + " is missing; build the content first"); continue; }
            var go = new GameObject(engine, layers[i]);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(layers[i], tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0f), pixelsPerUnit: 100f / K);
            r.SortingOrder = -100 + i;
            go.Transform.LocalPosition = new Vector3(0, bottoms[i], 0);
        }
    }

    private static List<Transform> Fighters(GameEngine engine, BundleStore store)
    {
        var placed = new List<Transform>();
        var bundle = store.Load("character/hero");
        var rig = bundle?.LoadAsset<SkeletonDataAsset>("hero");
        if (rig is null) { Log.Error("effects scene: the hero rig is missing; build the content first"); return placed; }
        var parts = bundle!.LoadAsset<SpriteAtlas>("hero_parts");
        for (int i = 0; i < Spots.Length; i++)
        {
            var go = new GameObject(engine, "fighter " + i);
            go.Transform.LocalPosition = new Vector3(Spots[i], 0);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.Scale = FighterScale;
            if (!sa.Initialize(rig, parts)) return placed;
            sa.FlipX = i % 2 == 1;
            sa.Play("idle", loop: true);
            placed.Add(go.Transform);
        }
        return placed;
    }

    /// <summary>Shows each effect and label at a chosen age, then holds the scene still.</summary>
    private sealed class Director : Component
    {
        private AssetBundle? bundle;
        private List<Transform> fighters = [];
        private int frame;

        public void Set(AssetBundle? b, List<Transform> f)
        {
            bundle = b;
            fighters = f;
        }

        // Frames come as fast as the window draws, so nothing here waits on the clock: on one frame everything
        // is started and moved on by its age, and then the clock stops.
        protected override void Update()
        {
            // the clock stops a frame ahead, so nothing moves on after the ages are set
            if (++frame == FreezeFrame - 1) Engine.Time.TimeScale = 0;
            if (frame != FreezeFrame) return;
            Effect("common_bleed_FX", 2, 1f);
            Effect("common_stun_FX", 1, 0.6f);
            Effect("fuhuo_FX", 3, 0.5f);
            Effect("hit", 0, 0.1f);
            Effect("common_parry_FX", 1, 0.08f, facingLeft: true);
            // a blow about to fall on the bleeding fighter: the warning through the game's own path
            if (ParticleSystemManager.Instance?.PlayRangeParticle("RangeWaring", new Vector3(Spots[2], 0), 2.6f, 0, 1.2f) is { } warning)
                Age(warning, 0.45f);
            Number(LabelRender.SpawnHit(false, false, true, false, 486.7f, At(0, 2.5f * K, 0.2f * K), false), 0.3f, crit: true);
            Number(LabelRender.SpawnHit(false, false, false, true, 50, At(1, 2.4f * K), true), 0.22f);
            Number(LabelRender.SpawnHit(false, false, false, false, 18, At(2, 2.3f * K), true), 0.22f);
            Number(LabelRender.SpawnResume(120, At(3, 2.9f * K)), 0.22f);
            Number(LabelRender.SpawnHit(true, false, false, false, 0, At(1, 3.2f * K, -0.6f * K), false), 0.22f);
            if (LabelRender.SpawnTextLabel("涅槃重生", fighters.Count > 3 ? fighters[3] : Transform, 2) is { } skill)
            {
                skill.Transform.LocalScale = Vector3.One; // its grow-in is over by now
                skill.Transform.Position = fighters.Count > 3 ? fighters[3].Position + new Vector3(0, LabelRender.FollowHeight, 0) : skill.Transform.Position;
            }
        }

        private static void Number(LabelRender? label, float age, bool crit = false)
        {
            if (label is null) return;
            foreach (var t in crit ? label.critTweens : label.hurtTweens) t.Tween?.Goto(age);
        }

        private static void Age(ParticleSystem root, float age)
        {
            var all = new List<ParticleSystem>();
            root.GameObject.GetComponentsInChildren(all);
            foreach (var p in all) p.Simulate(age);
        }

        private static Vector3 At(int spot, float up, float right = 0) => new(Spots[spot].X + right, Spots[spot].Y + up, 0);

        private void Effect(string name, int spot, float age, bool facingLeft = false)
        {
            var asset = bundle?.LoadAsset<TextAsset>(name);
            var def = asset is null ? null : ParticleEffectAssets.Definition(asset);
            if (def is null) { Log.Error("effects scene: effect " + name + " is missing"); return; }
            var root = def.Instantiate(Engine, s => bundle!.LoadAsset<Sprite>(s), seed: 5);
            root.Transform.LocalPosition = new Vector3(Spots[spot], 0);
            if (facingLeft) root.Transform.LocalScale = new Vector3(-1, 1, 1);
            root.Play();
            Age(root, age);
        }
    }
}
