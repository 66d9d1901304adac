/*
 * Drives a menu model's component and the showcase AI of a fighter without a real scene. The first
 * class builds a one-bone rig in its constructor, which xunit runs afresh for each test, so no
 * clip, place or lock carries over. Tests call the component, then move time on either through the
 * animation state alone or through the whole host, and read the clip on track 0. The second class
 * spawns a fighter and checks which script its state holds after PlayAsset.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Skeletal;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero.menu;

/// <summary>The menu model's component over a small rig whose clips last half a second.</summary>
public class UIRoleControllerTests : GameTest
{
    private const float Clip = 0.5f;
    private readonly SkeletonAnimation skeleton;
    private readonly UIRoleController model;

    public UIRoleControllerTests()
    {
        var data = new SkeletonData { Name = "rig" };
        data.AddBone("root", null);
        // The controller picks its clips by these names, so renaming one changes the lists the
        // first test expects.
        foreach (var name in new[] { "idle", "victory", "attack1", "attack2", "attack3" })
            new AnimationBuilder(data, name, Clip).Rotate("root", (0f, 0f), (Clip, 10f)).Build();
        var go = Make("Role4001");
        // Place and scale are set before the component is added, because the Reset test expects
        // exactly these values back.
        go.Transform.LocalPosition = new Vector3(3, 4, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        skeleton = new GameObject(Engine, "spine", go.Transform).AddComponent<SkeletonAnimation>();
        skeleton.Initialize(data);
        model = go.AddComponent<UIRoleController>();
    }

    private string Playing => skeleton.AnimationState!.GetCurrent(0)!.Animation.Name;

    /// <summary>
    /// Moves only the animation state on, with no host frame, so clips complete while waits counted
    /// in host time stand still.
    /// </summary>
    private void Play(float seconds) => skeleton.AnimationState!.Update(seconds);

    [Fact]
    public void A_plain_rig_finds_its_clips_by_their_usual_names()
    {
        Assert.Equal("idle", model.baseAnimation!.baseAnimation);
        Assert.True(model.baseAnimation.loop);
        Assert.Equal(["victory", "attack1"], model.idleAnimations.Select(a => a.baseAnimation));
        Assert.Equal(["attack1", "attack2", "attack3"], model.clickskillAnimations.Select(a => a.baseAnimation));
    }

    [Fact]
    public void The_entrance_ends_in_the_base_stance_and_only_then_allows_taps()
    {
        model.Entrance();
        Assert.Equal("victory", Playing);
        model.ClickAni(false, 0);
        Assert.False(model.IsClickAni);
        Play(Clip + 0.01f);
        Assert.Equal("idle", Playing);
        Assert.False(model.showed);
        // The base stance is already playing here, but showed turns true only once idle has run
        // through its own 0.5 s as well; 0.51 s steps just past the end.
        Play(Clip + 0.01f);
        Assert.True(model.showed);
        Assert.True(skeleton.AnimationState!.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void A_tap_locks_taps_until_its_clip_completes_or_the_wait_runs_out()
    {
        // The first value, 1, gives attack1, which stands at index 1 of idleAnimations. The second
        // tap comes while the first clip runs, so attack1 still playing shows that it was ignored.
        model.random = new ScriptedRandom().ThenInt(1, 0, 1);
        model.ClickAni(true, 0);
        Assert.Equal("attack1", Playing);
        model.ClickAni(true, 0);
        Assert.Equal("attack1", Playing);
        Play(Clip + 0.01f);
        Assert.Equal("idle", Playing);
        Assert.False(model.IsClickAni);

        model.ClickAni(true, 0.2f);
        Assert.True(model.IsClickAni);
        // A quarter second of host time is past the 0.2 s wait but short of the 0.5 s clip, so the
        // wait alone must have released the lock.
        Host.RunSeconds(0.25);
        Assert.False(model.IsClickAni);
    }

    [Fact]
    public void A_skill_index_wraps_round_the_demonstrations_and_shows_the_model()
    {
        // With three demonstrations, 5 wraps to 5 % 3 = 2, the third clip.
        model.PlayAniIndex(5);
        Assert.Equal("attack3", Playing);
        Assert.True(model.showed);
        Play(Clip + 0.01f);
        Assert.Equal("idle", Playing);
    }

    [Fact]
    public void Reset_brings_the_model_back_to_where_it_woke_at_the_menu_order()
    {
        model.Transform.LocalPosition = new Vector3(50, 60, 0);
        model.Transform.LocalScale = Vector3.One;
        model.SetOrder(420);
        model.Reset();
        Assert.Equal(new Vector3(3, 4, 0), model.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), model.Transform.LocalScale);
        Assert.Equal(UIRoleController.MenuOrder, skeleton.SortingOrder);
    }

    [Fact]
    public void Black_makes_a_silhouette_and_white_gives_the_colours_back()
    {
        model.ChangeColor(0, 0, 0, 1);
        // The inherited Engine member hides the namespace of that name, hence global::.
        Assert.Equal(new global::Engine.Rendering.Color(0, 0, 0, 1), skeleton.Skeleton!.Color);
        model.ChangeColor(1, 1, 1, 1);
        Assert.Equal(global::Engine.Rendering.Color.White, skeleton.Skeleton.Color);
    }
}

/// <summary>The showcase AI on a fighter that carries the timed-script state.</summary>
public class ShowRoleAITests : Game.Tests.Combat.Fighters.FighterTest
{
    [Fact]
    public void A_script_plays_by_index_the_morphed_form_uses_its_own_list_and_an_index_past_the_end_plays_nothing()
    {
        var model = FighterModel.Load("Role7005")!;
        // The model is changed before Spawn, which builds the fighter from it; GetState below
        // relies on the state named here.
        model.otherStates.Add(nameof(AdvanceTimeState));
        model.ai = null;
        var fighter = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, Vector3.Zero)!;
        Host.Step();
        var ai = fighter.GameObject.AddComponent<ShowRoleAI>();
        AdvanceTimeStateAsset normal = new() { name = "normal" }, morphed = new() { name = "morphed" };
        ai.mAssetList.Add(normal);
        ai.mAssetListTwo.Add(morphed);
        var state = fighter.GetState<AdvanceTimeState>();

        // The list holds one entry, so index 1 is just past its end and the state keeps its null
        // asset.
        ai.PlayAsset(1);
        Assert.Null(state.asset);
        ai.PlayAsset(0);
        Assert.Same(normal, state.asset);
        fighter.mIsMorph = true;
        ai.PlayAsset(0);
        Assert.Same(morphed, state.asset);
        // Now the normal list has an entry at index 1 and the morphed list has none. The state
        // staying on morphed shows that a morphed fighter does not fall back to the normal list.
        ai.mAssetList.Add(normal);
        ai.PlayAsset(1);
        Assert.Same(morphed, state.asset);
    }
}
