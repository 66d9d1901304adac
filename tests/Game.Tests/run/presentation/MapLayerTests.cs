/*
 * Tests the background layers of a map: repeating strips, damped and following layers, children
 * shown at random, and objects that cross the view. Map builds a scene object, lets the test add
 * its layers, and only then wakes it and hands it the hero and the camera. Layers react when the
 * host steps, so each test moves the hero or camera, steps, and reads the positions. The numbers
 * rely on the view width fixed in the constructor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.presentation;

public sealed class MapLayerTests : GameTest
{
    private readonly GameObject hero;
    private readonly Camera camera;

    public MapLayerTests()
    {
        // a view 8 units wide: orthographic size 5 on a 4:5 screen
        Engine.Screen.SetSize(800, 1000);
        hero = Make("hero");
        camera = Make("camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
    }

    /// <summary>A map built as a scene object, so it gathers its layers when it wakes.</summary>
    private MapControl Map(Action<Transform> layers)
    {
        Engine.Templates.Register("test map", e =>
        {
            var root = new GameObject(e, "map");
            root.AddComponent<MapControl>();
            layers(root.Transform);
            return root;
        });
        var map = Engine.Templates.Instantiate("test map")!.GetComponent<MapControl>()!;
        map.InitMap(hero.Transform);
        map.SetCamera(camera);
        return map;
    }

    /// <summary>
    /// Moves the camera and steps one frame, so the layers have already answered the new view on
    /// return.
    /// </summary>
    private void Look(float x)
    {
        camera.Transform.Position = new Vector3(x, 0f, 0f);
        Host.Step();
    }

    [Fact]
    public void A_width_10_strip_puts_its_copy_where_the_view_leans_and_jumps_a_tile_once_the_view_has_left_it()
    {
        LayerCycle? cycle = null;
        Map(root =>
        {
            var strip = new GameObject(Engine, "strip", root);
            // The strip spans x -5 to 5, so its copy belongs 10 units to one side. The view
            // reaches 4.1 each way from the camera: half its width of 8 plus a margin of 0.1.
            strip.AddComponent<LayerRange>().range = new RectF(-5f, 0f, 10f, 2f);
            cycle = strip.AddComponent<LayerCycle>();
        });
        // The view from -4.1 to 4.1 fits inside the strip: state 0, with the copy resting on the
        // right.
        Look(0f);
        var copy = cycle!.Clone!;
        Assert.Equal(0, cycle.NowState);
        Assert.Equal(new Vector3(10f, 0f, 0f), copy.LocalPosition);
        // the copy holds only the drawing, never a second cycle
        Assert.Null(copy.GameObject.GetComponent<LayerCycle>());

        Look(-2f); // view left -6.1 < -5
        Assert.Equal((-1, -10f), (cycle.NowState, copy.LocalPosition.X));
        Look(2f); // view right 6.1 > 5
        Assert.Equal((1, 10f), (cycle.NowState, copy.LocalPosition.X));

        // Here the whole strip lies left of the view, so it jumps one tile to x 10 and covers 5 to
        // 15. State 2 marks only the step of the jump.
        Look(9.2f); // view left 5.1 > the right edge 5
        Assert.Equal(2, cycle.NowState);
        Assert.Equal(10f, cycle.Transform.Position.X);
        Host.Step(); // from x 10 the view [5.1, 13.3] lies inside the layer
        Assert.Equal(0, cycle.NowState);
        Assert.Equal(10f, cycle.Transform.Position.X);
    }

    [Fact]
    public void A_strip_without_its_range_logs_and_makes_no_copy()
    {
        LayerCycle? cycle = null;
        Map(root => cycle = new GameObject(Engine, "bare strip", root).AddComponent<LayerCycle>());
        // At x 20 a working strip would have jumped; this one has no range to measure with and
        // stays at 0.
        Look(20f);
        Assert.Null(cycle!.Clone);
        Assert.Equal(0f, cycle.Transform.Position.X);
        Assert.True(Logs.Contains("bare strip 没有LayerRange"));
    }

    [Fact]
    public void Damping_half_moves_the_layer_half_the_targets_way_and_a_restart_leaves_it_in_place()
    {
        LayerDamp? damp = null;
        LayerFollow? follow = null;
        var map = Map(root =>
        {
            var d = new GameObject(Engine, "mountains", root);
            d.Transform.LocalPosition = new Vector3(1f, 3f, 0f);
            damp = d.AddComponent<LayerDamp>();
            damp.damping = 0.5f;
            var f = new GameObject(Engine, "sky", root);
            f.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
            follow = f.AddComponent<LayerFollow>();
        });
        // Map has already made both calls. Repeating them before the hero moves must not shift the
        // layers or count the start position twice.
        map.InitMap(hero.Transform);
        map.SetCamera(camera);
        // The hero moves 4, so the damped layer goes from 1 to 1 + 4 * 0.5 = 3 and keeps its
        // height of 3.
        hero.Transform.Position = new Vector3(4f, 0f, 0f);
        Host.Step();
        Assert.Equal(new Vector3(3f, 3f, 0f), damp!.Transform.LocalPosition);
        Assert.Equal(-2f - 0f + 4f, follow!.Transform.LocalPosition.X); // a fixed distance of 2 behind the hero

        // Setting the target again takes the current places as the new start. The next move from 4
        // to 6 then adds only 2 * 0.5 = 1, giving 4; measured from a stale start the layer would
        // jump.
        map.SetTarget(hero.Transform);
        Assert.Equal(new Vector3(3f, 3f, 0f), damp.Transform.LocalPosition);
        hero.Transform.Position = new Vector3(6f, 0f, 0f);
        Host.Step();
        Assert.Equal(4f, damp.Transform.LocalPosition.X);
        Assert.Equal(4f, follow.Transform.LocalPosition.X);
    }

    [Fact]
    public void Without_a_camera_the_map_stores_no_view_and_steps_no_layer()
    {
        LayerDamp? damp = null;
        // With damping 1 the layer would travel the hero's full 5 units, so staying at zero shows
        // that it was not stepped at all.
        var map = Map(root => (damp = new GameObject(Engine, "far", root).AddComponent<LayerDamp>()).damping = 1f);
        map.SetCamera(null);
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step();
        Assert.Equal(Vector3.Zero, damp!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, map.GetCameraBounds().extents);
    }

    /// <summary>
    /// The comparison is strict: a draw of 30 against ratio 30 stays hidden and 31 shows. At ratio
    /// 99 even a draw of 99 stays hidden.
    /// </summary>
    [Theory]
    [InlineData(30f, 30, false)]
    [InlineData(30f, 31, true)]
    [InlineData(99f, 99, false)]
    public void A_random_show_child_is_drawn_only_when_the_ratio_is_below_its_draw(float ratio, int draw, bool shown)
    {
        // The scripted draw has to be in place before the component exists and steps, or it would
        // use another number.
        Engine.Random = new ScriptedRandom().ThenInt(draw);
        var holder = Make("lanterns");
        var child = Make("lantern", holder.Transform);
        var show = holder.AddComponent<LayerEffect_RandomShow>();
        show.ratio = ratio;
        show.delay = 1f;
        show.duration = 2f;
        Host.Step();
        Assert.Equal(-100f, child.Transform.LocalPosition.Y);
        // The child waits at y -100 and is brought to 0 after the delay of 1 second, even when the
        // draw keeps it inactive. A further 2.1 seconds pass the duration of 2 and park it again.
        Host.RunSeconds(1.1);
        Assert.Equal((0f, shown), (child.Transform.LocalPosition.Y, child.ActiveSelf));
        Host.RunSeconds(2.1);
        Assert.Equal(-100f, child.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_crossing_without_loop_crosses_once_per_restart_and_waits_on_real_time()
    {
        LayerCross? cross = null;
        var map = Map(root =>
        {
            cross = new GameObject(Engine, "birds", root).AddComponent<LayerCross>();
            cross.reLocate = true;
            cross.beginPos = new Vector2(-5f, 2f);
            cross.endPos = new Vector2(5f, 2f);
            cross.delay = 0.5f;
            cross.duration = 1f;
        });
        // Until its delay is over the crossing object is parked out of sight at y 1000.
        Assert.Equal(1000f, cross!.Transform.LocalPosition.Y);
        // With game time stopped, 0.6 real seconds still use up the 0.5 second delay. The crossing
        // itself runs on game time, so the object holds at its begin point until the scale is
        // restored.
        Engine.Time.TimeScale = 0f;
        Host.RunSeconds(0.6);
        Assert.Equal(new Vector3(-5f, 2f, 0f), cross.Transform.Position);
        Engine.Time.TimeScale = 1f;
        Host.RunSeconds(1.2);
        Assert.Equal(new Vector3(5f, 2f, 0f), cross.Transform.Position);
        Host.RunSeconds(3);
        Assert.Equal(new Vector3(5f, 2f, 0f), cross.Transform.Position);
        // Setting the target restarts the layer, which parks it for another single crossing.
        map.SetTarget(hero.Transform);
        Assert.Equal(1000f, cross.Transform.LocalPosition.Y);
    }
}
