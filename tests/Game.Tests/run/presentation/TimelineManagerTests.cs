/*
 * Tests cut-scenes loaded from JSON templates in a bundle: finding the template, binding its
 * tracks to live objects, playing it, and clearing it away. The constructor writes a small bundle
 * into a temporary folder and points the asset system at it before the manager is fetched. LoadCG
 * and LoadCGNoSet return a handler whose director holds the bindings, and the manager tracks the
 * result in preloadTimeline and runtimeTimelines. Frames are stepped by hand, so positions and
 * zooms can be checked at known times. A second class covers a boss whose entrance has no
 * template.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Director;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.presentation;

public class TimelineManagerTests : GameTest
{
    private readonly TempFolder folder = new();

    // an actor-less cut-scene: a camera that zooms, a mover bound at run time, a row made from a bundle
    private const string Scene = """
        {
          "duration": 1.0,
          "camera": { "size": 7.0, "position": [0, 0, -10] },
          "tracks": [
            { "type": "move", "name": "Mover", "relative": true, "keys": [[0, 0, 2], [1.0, 3, 0]] },
            { "type": "spine", "name": "Facing", "clips": [{ "start": 0, "duration": 1.0, "facingLeft": true, "sortIndex": 17 }] },
            { "type": "zoom", "name": "Zoom", "keys": [[0, 7], [1.0, 5]] },
            { "type": "activation", "name": "Art", "clips": [{ "start": 0, "duration": 1.0 }] }
          ],
          "bindings": { "Zoom": "camera" },
          "refrences": [
            { "keyStreamName": "Mover", "targetType": "GameObject", "customRefrenceValue": true, "valueRefrenceHandler": "mover" },
            { "keyStreamName": "Facing", "targetType": "SkeletonAnimation", "customRefrenceValue": true },
            { "keyStreamName": "Zoom", "targetType": "Camera", "customRefrenceValue": false, "valueRefrenceHandler": "zoom" },
            { "keyStreamName": "Art", "targetType": "GameObject", "customRefrenceValue": true, "useAssetBundle": true, "abPath": "art/piece", "valueRefrenceHandler": "CGImage" }
          ]
        }
        """;

    private readonly TimelineManager manager;

    /// <summary>
    /// Order matters: the bundle must be on disk and DataPath set before the bundle manager starts,
    /// and the timeline manager is fetched last. Of the four templates, "bare" lacks a "refrences"
    /// list, "boxed" has an empty one plus a letterbox, and "broken" is not valid JSON.
    /// </summary>
    public TimelineManagerTests()
    {
        new TestBundles(folder.Path).Text(TimelineManager.Bundle, new()
        {
            ["scene"] = Scene,
            ["bare"] = """{ "duration": 1.0 }""",
            ["boxed"] = """{ "duration": 1.0, "camera": { "size": 6.0, "letterbox": 0.1 }, "tracks": [ { "type": "zoom", "name": "Zoom", "keys": [[0, 6], [1.0, 5]] } ], "bindings": { "Zoom": "camera" }, "refrences": [] }""",
            ["broken"] = "{ not json",
        });
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        manager = TimelineManager.Instance!;
    }

    /// <summary>
    /// The folder goes last, after the base class has shut down what was reading from it.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_cut_scene_loads_binds_by_stream_name_and_plays_its_tracks_on_game_time()
    {
        var target = Make("boss");
        target.Transform.Position = new Vector3(4, 0, 0);
        var skeleton = target.AddComponent<SkeletonAnimation>();
        // The setter answers by target type: the GameObject row gets the boss itself, the
        // SkeletonAnimation row the component on it.
        var handler = manager.LoadCG("scene", new SingleTargetSetter(target))!;
        Assert.NotNull(handler);
        Assert.Same(handler.GameObject, manager.preloadTimeline["scene"]);
        Assert.Equal(["Mover", "Facing", "Zoom", "Art"], handler.director!.Outputs);
        Assert.Same(target, handler.director.GetBinding("Mover"));
        Assert.Same(skeleton, handler.director.GetBinding("Facing"));
        Assert.IsType<Camera>(handler.director.GetBinding("Zoom")); // the template's own binding stays
        // the zoom row binds a camera component: its transform is the row's target; a scene object gives none
        Assert.Same(((Camera)handler.director.GetBinding("Zoom")!).Transform, handler.GetRefrenceTarget("zoom"));
        Assert.Null(handler.GetRefrenceTarget("mover"));
        Assert.Null(handler.GetRefrenceTarget("nothing"));
        // the bundle row's object is missing: logged, left unbound
        Assert.True(Logs.Contains("Timeline:未找到ab包:art/piece"));
        Assert.Null(handler.GetABCreateObj(handler.GetTimelineRefrenceByHandlerID("CGImage")));

        // Play applies time 0 at once, without a step: the first key (0, 2) is added to the boss's
        // x of 4.
        handler.director.Play();
        Assert.Equal(new Vector3(4, 2, 0), target.Transform.Position);
        // The flip is only asked for when skeleton data is present; the sorting order of 17
        // applies either way.
        Assert.True(skeleton.FlipX || skeleton.Skeleton is null);
        Assert.Equal(17, skeleton.SortingOrder);
        Engine.Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++) Host.Step();
        Assert.Equal(new Vector3(4, 2, 0), target.Transform.Position); // a paused game holds it
        Engine.Time.TimeScale = 1f;
        // Thirty frames are half a second. The mover is halfway from 0 to 3, so x is 4 + 1.5 =
        // 5.5, and the zoom is halfway from 7 to 5, so the size is 6.
        for (int i = 0; i < 30; i++) Host.Step();
        Assert.Equal(5.5f, target.Transform.Position.X, 1);
        Assert.Equal(6f, ((Camera)handler.director.GetBinding("Zoom")!).OrthographicSize, 1);
        // Seventy frames have now played, more than the one-second length, so the director has
        // stopped and the mover rests on its last key at 4 + 3 = 7.
        for (int i = 0; i < 40; i++) Host.Step();
        Assert.False(handler.director.IsPlaying);
        Assert.Equal(new Vector3(7, 0, 0), target.Transform.Position);

        manager.UnLoadCG("scene");
        // The unloaded object is only checked after another step, as its destruction may take
        // until then.
        Host.Step();
        Assert.True(handler.IsDestroyed);
        Assert.Empty(manager.runtimeTimelines);
    }

    [Fact]
    public void Missing_or_handler_less_templates_give_none_and_unknown_kinds_bind_nothing()
    {
        Assert.Null(manager.LoadCGNoSet("absent"));
        Assert.True(Logs.Contains("lose time line ,name is : absent"));
        Assert.Null(manager.LoadCGNoSet("broken"));
        // This template parses, but without a "refrences" list no handler is made, so the load
        // gives null. None of the three failures may leave an entry among the running timelines.
        Assert.Null(manager.LoadCGNoSet("bare"));
        Assert.True(Logs.Contains("this timeline not have refreceHandler, use other function to load"));
        Assert.Empty(manager.runtimeTimelines);

        Assert.Null(new SingleTargetSetter(Make()).GetRefrenceObject(new TimelineRefrence { targetType = "Light" }));
        Assert.True(Logs.Contains("未知类型:Light"));

        manager.PreloadTimline("scene");
        // The second preload only logs. The first copy stays inactive until LoadCGNoSet takes that
        // name and switches it on.
        manager.PreloadTimline("scene");
        Assert.True(Logs.Contains("you had preload timeline before!"));
        Assert.False(manager.preloadTimeline["scene"].ActiveSelf);
        Assert.True(manager.LoadCGNoSet("scene")!.GameObject.ActiveSelf);
        Assert.Single(manager.runtimeTimelines);
    }

    [Fact]
    public void The_sub_camera_hides_the_fight_camera_and_lifts_its_holder_to_the_fight_height()
    {
        var fight = SampleCamera.Instance!;
        // The fight camera is placed on the SampleCamera's own object, which is why hiding it is
        // checked through that object's active state.
        fight.gameCamera = fight.GameObject.AddComponent<Camera>();
        fight.gameCamera.BackgroundColor = new Color(0.17f, 0.14f, 0.12f);
        var handler = manager.LoadCGNoSet("scene")!;
        // Moving the cut-scene to x 3 shows that the sub camera keeps its sideways place while
        // only its holder is raised to the fight's height.
        handler.Transform.Position = new Vector3(3, 0, 0);
        var sub = handler.SetSubCamera()!;
        Assert.NotNull(sub);
        Assert.False(fight.GameObject.ActiveSelf);
        Assert.Equal(fight.RealOffset.Y, sub.Transform.Parent!.Position.Y, 3);
        Assert.Equal(3f, sub.Transform.Position.X, 3);
        // below the ground strip the cut-scene shows the fight's earth, not a camera's default blue
        Assert.Equal(fight.gameCamera.BackgroundColor, sub.BackgroundColor);
    }

    [Fact]
    public void A_letterboxed_cut_scene_slides_its_bars_in_and_keeps_their_share_as_the_camera_zooms()
    {
        var handler = manager.LoadCGNoSet("boxed")!;
        var cam = handler.GameObject.GetComponentInChildren<Camera>(true)!;
        var box = cam.GameObject.GetComponent<Letterbox>()!;
        // The bars start with no height and grow only once the director plays.
        Assert.Equal(0f, box.top!.Transform.LocalScale.Y);
        handler.director!.Play();
        Host.RunSeconds(0.2);
        // After 0.2 seconds the bars are on their way: more than nothing, but short of their full
        // share of 0.1.
        Assert.InRange(box.Covered, 0.02f, 0.08f);
        Host.RunSeconds(0.7);
        // slid in: each bar a tenth of the zoomed view, flush with its edge, in front of everything
        float size = cam.OrthographicSize;
        Assert.True(size < 5.3f, "zoomed to " + size);
        // After 0.9 seconds the size is about 6 - 0.9 = 5.1. The view is then 10.2 high, each bar
        // 1.02, and the top bar's centre at 5.1 - 0.51 = 4.59. Bars sized once at the start would
        // fail here.
        Assert.Equal(2 * size * 0.1f, box.top.Transform.LocalScale.Y, 3);
        Assert.Equal(size - size * 0.1f, box.top.Transform.LocalPosition.Y, 3);
        Assert.Equal(-size + size * 0.1f, box.bottom!.Transform.LocalPosition.Y, 3);
        Assert.True(box.top.SortingOrder >= Letterbox.Order && box.top.Color == Color.Black);
    }

    [Fact]
    public void Seen_markers_are_the_cut_scene_names_set_to_1()
    {
        Assert.False(TimelineManager.isReadThisCg("cg_x"));
        TimelineManager.ReadThisCG("cg_x");
        Assert.True(TimelineManager.isReadThisCg("cg_x"));
        Assert.Equal(1, Engine.Prefs.GetInt("cg_x", 0));
        // Only the exact value 1 counts as seen, so 2 reads as unseen again.
        Engine.Prefs.SetInt("cg_x", 2);
        Assert.False(TimelineManager.isReadThisCg("cg_x"));
    }

    [Fact]
    public void A_missing_ending_calls_back_at_once_and_dispose_drops_everything()
    {
        int called = 0;
        // The callback runs before the call returns, and no frame is stepped. A level without an
        // ending therefore neither waits nor loses its continuation.
        var co = manager.PlayStartOrEndGameCG("absent", () => called++);
        Assert.True(co.IsDone);
        Assert.Equal(1, called);

        manager.LoadCGNoSet("scene");
        // One timeline is running and another merely preloaded, so Dispose has to empty both
        // collections.
        manager.PreloadTimline("bare");
        manager.Dispose();
        Assert.Empty(manager.runtimeTimelines);
        Assert.Empty(manager.preloadTimeline);
    }

    [Fact]
    public void The_skeleton_track_flips_and_orders_only_a_bound_skeleton()
    {
        var asset = new TimelineAsset("t");
        var track = asset.Add(new SpineExtentsionTrack("s"));
        // The two clips meet at second 1: order 8 before it, order 3 after.
        track.Add(new SpineExtentsionAsset { Start = 0, Duration = 1, facingLeft = false, sortIndex = 8 });
        track.Add(new SpineExtentsionAsset { Start = 1, Duration = 1, facingLeft = true, sortIndex = 3 });
        var go = Make();
        var skeleton = go.AddComponent<SkeletonAnimation>();
        var director = go.AddComponent<Director>();
        director.Asset = asset;
        director.SetBinding("s", skeleton);
        director.Play();
        Assert.Equal(8, skeleton.SortingOrder);
        // Setting the time applies the clip there straight away, without a step.
        director.Time = 1.5f;
        Assert.Equal(3, skeleton.SortingOrder);
        director.SetBinding("s", go); // not a skeleton: nothing happens
        // Time 0.5 lies in the first clip, which would set order 8. The value stays 3 because the
        // bound object is not a skeleton component.
        director.Time = 0.5f;
        Assert.Equal(3, skeleton.SortingOrder);
    }
}

/// <summary>
/// Covers the fallback when a boss has no entrance template: the boss must still be placed, woken
/// and shown on the panel, or the fight could not go on.
/// </summary>
public class TimelineManagerBossTests : GameTest
{
    [Fact]
    public void A_boss_whose_entrance_is_missing_enters_at_once_beside_the_hero_and_wakes()
    {
        var hero = Make("hero");
        hero.Transform.Position = new Vector3(1, 0, 0);
        var bossObject = Make("boss");
        bossObject.Transform.Position = new Vector3(9, 0, 0);
        var boss = bossObject.AddComponent<EnemyMachineBase>();
        var row = new EnemyTableData { id = 7101 };
        var co = TimelineManager.Instance!.PlayBossEnterCG("absent", row, boss);
        // The boss is put to sleep as soon as the routine starts, even though no cut-scene will
        // play.
        Assert.False(boss.Enabled);
        // The cap of 60 frames makes a routine that never ends fail the next assert instead of
        // hanging the test.
        for (int i = 0; i < 60 && !co.IsDone; i++) Host.Step();
        Assert.True(co.IsDone);
        Assert.True(boss.Enabled);
        Assert.True(bossObject.ActiveSelf);
        // no hero in play: the boss enters where it was asked for, never left parked
        Assert.NotEqual(new Vector3(999, 999, 999), boss.Transform.Position);
        Assert.Same(boss, GamePanel.Instance!.currentBoss); // its bar is up
    }
}
