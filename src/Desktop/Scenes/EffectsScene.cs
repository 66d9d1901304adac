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

    /// <summary>The frame at which the scene stops its clock; every effect and label is started so it is at its best then.</summary>
    public const int FreezeFrame = 72;

    /// <summary>The duel's camera size and the fighters' size, so effects and numbers show as large as in a fight.</summary>
    public const float CameraSize = 5.6f;
    public const float FighterScale = 0.0065f;

    public static readonly Vector2[] Spots = [new(-1.5f, 1.1f), new(1.5f, 1.1f), new(-1.5f, -3.2f), new(1.5f, -3.2f)];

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
        var bundle = store.Load(ParticleSystemManager.gameParticleAbPath);
        new GameObject(engine, "director").AddComponent<Director>().Set(bundle, fighters);
    }

    private static void Grove(GameEngine engine, BundleStore store)
    {
        var scene = store.Load("scene/1");
        string[] layers = ["layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer4_trees", "layer5_ground"];
        float[] bottoms = [-5.6f, -1.2f, -2.4f, -4.6f, -6.4f];
        for (int i = 0; i < layers.Length; i++)
        {
            var tex = scene?.LoadAsset<Texture>(layers[i]);
            if (tex is null) { Log.Error("effects scene: " + layers[i] + " is missing; build the content first"); continue; }
            var go = new GameObject(engine, layers[i]);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(layers[i], tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0f), pixelsPerUnit: 100f);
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

    /// <summary>Starts each effect and label on its frame, then stops the clock.</summary>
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

        protected override void Update()
        {
            frame++;
            // ages at the freeze: bleeding 1 s, revive 0.5 s, the blow 0.1 s, the block 0.08 s, numbers 0.2-0.3 s
            if (frame == FreezeFrame - 60) Effect("common_bleed_FX", 2);
            if (frame == FreezeFrame - 30) Effect("fuhuo_FX", 3);
            if (frame == FreezeFrame - 18) LabelRender.SpawnHit(false, false, true, false, 486.7f, At(0, 2.5f, 0.2f), false);
            if (frame == FreezeFrame - 14)
            {
                LabelRender.SpawnHit(false, false, false, true, 50, At(1, 2.4f), true);
                LabelRender.SpawnHit(false, false, false, false, 18, At(2, 2.3f), true);
                LabelRender.SpawnResume(120, At(3, 2.9f));
                LabelRender.SpawnHit(true, false, false, false, 0, At(1, 3.2f, -0.6f), false);
            }
            if (frame == FreezeFrame - 12) LabelRender.SpawnTextLabel("涅槃重生", fighters.Count > 3 ? fighters[3] : Transform, 2);
            if (frame == FreezeFrame - 6) Effect("hit", 0);
            if (frame == FreezeFrame - 5) Effect("common_parry_FX", 1, facingLeft: true);
            if (frame == FreezeFrame) Engine.Time.TimeScale = 0;
        }

        private static Vector3 At(int spot, float up, float right = 0) => new(Spots[spot].X + right, Spots[spot].Y + up, 0);

        private void Effect(string name, int spot, bool facingLeft = false)
        {
            var asset = bundle?.LoadAsset<TextAsset>(name);
            var def = asset is null ? null : ParticleEffectAssets.Definition(asset);
            if (def is null) { Log.Error("effects scene: effect " + name + " is missing"); return; }
            var root = def.Instantiate(Engine, s => bundle!.LoadAsset<Sprite>(s), seed: 5);
            root.Transform.LocalPosition = new Vector3(Spots[spot], 0);
            if (facingLeft) root.Transform.LocalScale = new Vector3(-1, 1, 1);
            root.Play();
        }
    }
}
