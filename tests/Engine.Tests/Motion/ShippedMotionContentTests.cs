using Engine.Bundles;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

/// <summary>The rigs and effects the content builder shipped load, name every part they draw and play through.</summary>
public class ShippedMotionContentTests : EngineTest
{
    private static readonly BundleStore Store = new(Path.Combine(AppContext.BaseDirectory, BundleStore.AppName), Path.GetTempPath());

    [Theory]
    [InlineData("character/hero", "hero", "hero_parts", "idle,walk,attack1,attack2,attack3,dodge,behit,hitup,hitup_enter,hitup_stay,hitup_exit,debuff,beizhua,death,victory,chuchang,lichang")]
    [InlineData("character/enemy", "enemy", "enemy_parts", "idle,walk,attack1,attack2,attack3,behit,hitup,debuff,death")]
    [InlineData("character/enemy", "boss", "enemy_parts", "idle,walk,attack1,attack2,attack3,skill,behit,death,chuchang")]
    [InlineData("character/pet", "pet", "pet_parts", "idle,walk,attack,skill,behit,victory")]
    public void Rigs_load_find_their_parts_and_play_every_animation(string bundle, string rig, string atlas, string animations)
    {
        var b = Store.Load(bundle);
        Assert.NotNull(b);
        var asset = b!.LoadAsset<SkeletonDataAsset>(rig)!;
        var data = SkeletonAssets.Data(asset)!;
        Assert.Same(data, SkeletonAssets.Data(asset)); // parsed once, shared
        var parts = b.LoadAsset<SpriteAtlas>(atlas)!;
        foreach (var (_, a) in data.DefaultSkin!.All) Assert.True(parts.GetSprite(a.Region) is not null, "missing part " + a.Region);
        foreach (var name in animations.Split(',')) Assert.True(data.FindAnimation(name) is { Duration: > 0 }, "missing animation " + name);

        var sk = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data) { DefaultMix = 0.1f });
        foreach (var a in data.Animations.Values)
        {
            state.SetAnimation(0, a, false);
            for (float t = 0; t < a.Duration + 0.2f; t += 1 / 30f)
            {
                state.Update(1 / 30f);
                state.Apply(sk);
                sk.UpdateWorldTransform();
                foreach (var bone in sk.Bones) Assert.True(float.IsFinite(bone.WorldX) && float.IsFinite(bone.WorldY), a.Name);
            }
        }
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Effects_load_and_one_shot_effects_end_by_themselves()
    {
        var b = Store.Load("particle/gameparticle")!;
        var fx = b.LoadAsset<SpriteAtlas>("fx")!;
        foreach (var name in new[] { "hit", "crit", "common_parry_FX", "common_bleed_FX", "fuhuo_FX", "RangeWaring", "FRangeWaring", "JumpWaring", "p_autoSelect", "slash", "death_burst" })
        {
            var def = ParticleEffectAssets.Definition(b.LoadAsset<TextAsset>(name)!)!;
            foreach (var e in def.Emitters) Assert.True(e.Sprite is null || fx.GetSprite(e.Sprite) is not null, name + " misses " + e.Sprite);
            var root = def.Instantiate(Engine, fx.GetSprite);
            root.Play();
            Host.RunFrames(10);
            Assert.True(root.IsAlive(), name);
            Host.RunFrames(300);
            bool loops = def.Emitters.Any(e => e.Settings.Loop);
            Assert.Equal(loops, root.IsAlive());
        }
    }
}
