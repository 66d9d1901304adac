/*
 * Loads real bundles from the test's output folder and checks that rigs and particle effects are
 * complete and can run. The first test follows a rig from bundle to asset to parsed data, looks up
 * each part in its atlas and then plays the animations through a skeleton. The second measures the
 * setup pose, and the third instantiates effects and watches whether they die out. A renamed part
 * or animation in the content therefore fails here with its name in the message.
 */
using Engine.Bundles;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

/// <summary>The rigs and effects the content builder shipped load, name every part they draw and play through.</summary>
public class ShippedMotionContentTests : EngineTest
{
    /// <summary>
    /// Static, so the test cases share one store; the rows that name the same bundle go through the
    /// same instance.
    /// </summary>
    private static readonly BundleStore Store = new(Path.Combine(AppContext.BaseDirectory, BundleStore.AppName), Path.GetTempPath());

    /// <summary>
    /// Each row gives bundle, rig, atlas and the animation names that must exist. The atlas is
    /// listed apart from the rig because rigs can share one: enemy and boss both draw from
    /// enemy_parts.
    /// </summary>
    [Theory]
    [InlineData("character/hero", "hero", "hero_parts", "idle,walk,attack1,attack2,attack3,dodge,behit,hitup,hitup_enter,hitup_stay,hitup_exit,debuff,beizhua,death,victory,chuchang,lichang")]
    [InlineData("character/enemy", "enemy", "enemy_parts", "idle,walk,attack1,attack2,attack3,behit,hitup,debuff,death")]
    [InlineData("character/enemy", "boss", "enemy_parts", "idle,walk,attack1,attack2,attack3,skill,behit,death,chuchang")]
    [InlineData("character/pet", "pet", "pet_parts", "idle,walk,attack,skill,behit,victory")]
    [InlineData("character/role4001", "Role4001", "hero_parts", "idle,walk,attack1,skill,dodge,hitup,death,victory,chuchang")]
    [InlineData("character/role4003", "Role4003", "hero4003_parts", "idle,walk,attack1,skill,dodge,hitup,death,victory,chuchang")]
    [InlineData("character/enemy", "Role7003", "enemy7003_parts", "idle,walk,attack1,behit,hitup,debuff,death")]
    [InlineData("character/pet", "Pet99302", "pet9302_parts", "idle,walk,attack,skill,behit,victory")]
    public void Rigs_load_find_their_parts_and_play_every_animation(string bundle, string rig, string atlas, string animations)
    {
        var b = Store.Load(bundle);
        Assert.NotNull(b);
        var asset = b!.LoadAsset<SkeletonDataAsset>(rig)!;
        var data = SkeletonAssets.Data(asset)!;
        Assert.Same(data, SkeletonAssets.Data(asset)); // parsed once, shared
        var again = Store.Load(bundle)!.LoadAsset<SkeletonDataAsset>(rig)!;
        Assert.NotSame(asset, again);
        Assert.Same(data, SkeletonAssets.Data(again)); // the bundle opened again reads the rig's text anew, not the rig
        var parts = b.LoadAsset<SpriteAtlas>(atlas)!;
        // Walks the default skin and asks the atlas for each attachment's region, so a part that
        // could not be drawn is reported by name.
        foreach (var (_, a) in data.DefaultSkin!.All) Assert.True(parts.GetSprite(a.Region) is not null, "missing part " + a.Region);
        // The pattern fails both for a missing animation and for one whose duration is zero.
        foreach (var name in animations.Split(',')) Assert.True(data.FindAnimation(name) is { Duration: > 0 }, "missing animation " + name);

        var sk = new Skeleton(data);
        var state = new AnimationState(new AnimationStateData(data) { DefaultMix = 0.1f });
        // Plays what the rig contains, not only the names in the row. One state is kept
        // throughout, so each animation also mixes for 0.1 s out of the one before.
        foreach (var a in data.Animations.Values)
        {
            state.SetAnimation(0, a, false);
            // Running 0.2 s past the end covers the hold after the last key as well as the keys
            // themselves.
            for (float t = 0; t < a.Duration + 0.2f; t += 1 / 30f)
            {
                state.Update(1 / 30f);
                state.Apply(sk);
                sk.UpdateWorldTransform();
                // A NaN or an infinity from a bad key or a zero scale would spread to child bones,
                // so each bone is checked on each frame.
                foreach (var bone in sk.Bones) Assert.True(float.IsFinite(bone.WorldX) && float.IsFinite(bone.WorldY), a.Name);
            }
        }
        Assert.Empty(Logs.Errors);
    }

    /// <summary>In the setup pose the feet of every table model stand on the ground and the head sits on the neck.</summary>
    [Theory]
    [InlineData("character/role4001", "Role4001", "head", "lower_leg_front")]
    [InlineData("character/role4002", "Role4002", "head", "lower_leg_front")]
    [InlineData("character/role4003", "Role4003", "head", "lower_leg_front")]
    [InlineData("character/enemy", "Role7001", "head", "lower_leg_front")]
    [InlineData("character/enemy", "Role7101", "head", "lower_leg_front")]
    [InlineData("character/pet", "Pet99101", "head", "leg_front_near")]
    [InlineData("character/pet", "Pet99302", "head", "leg_back_far")]
    [InlineData("character/pet", "Pet99203", "head", "leg_front_far")]
    public void Table_models_stand_on_their_feet(string bundle, string rig, string head, string foot)
    {
        var data = SkeletonAssets.Data(Store.Load(bundle)!.LoadAsset<SkeletonDataAsset>(rig)!)!;
        var sk = new Skeleton(data);
        // World positions are derived from the local pose; without this call the WorldY values
        // read below would not reflect the setup pose.
        sk.UpdateWorldTransform();
        // Finds the lower edge of a part from its bone's height, its own offset and half its
        // height. A bone at 12 with offset -2 and height 20 gives 12 - 2 - 10 = 0. The bone's
        // rotation and scale are left out, so this is an estimate, which is why the feet get a
        // tolerance of 4 units.
        float Bottom(string part)
        {
            var ((slot, _), a) = data.DefaultSkin!.All.First(x => x.Key.Name == part);
            var bone = sk.Slots[slot].Bone;
            return bone.WorldY + a.Y - a.Height / 2;
        }
        Assert.InRange(Bottom(foot), -4f, 4f);
        // the head part is above the feet by most of the body
        Assert.True(Bottom(head) > 40, rig + " head at " + Bottom(head));
    }

    [Fact]
    public void Effects_load_and_one_shot_effects_end_by_themselves()
    {
        var b = Store.Load("particle/gameparticle")!;
        var fx = b.LoadAsset<SpriteAtlas>("fx")!;
        foreach (var name in new[] { "hit", "crit", "common_parry_FX", "common_bleed_FX", "fuhuo_FX", "RangeWaring", "FRangeWaring", "JumpWaring", "p_autoSelect", "slash", "death_burst" })
        {
            var def = ParticleEffectAssets.Definition(b.LoadAsset<TextAsset>(name)!)!;
            // An emitter may go without a sprite; only a name that the atlas cannot resolve counts
            // as an error.
            foreach (var e in def.Emitters) Assert.True(e.Sprite is null || fx.GetSprite(e.Sprite) is not null, name + " misses " + e.Sprite);
            var root = def.Instantiate(Engine, fx.GetSprite);
            root.Play();
            Host.RunFrames(10);
            Assert.True(root.IsAlive(), name);
            Host.RunFrames(300);
            // One looping emitter keeps the whole effect alive, so the expected result is taken
            // from the definition: after 310 frames an effect lives on exactly when any of its
            // emitters loops.
            bool loops = def.Emitters.Any(e => e.Settings.Loop);
            Assert.Equal(loops, root.IsAlive());
        }
    }
}
