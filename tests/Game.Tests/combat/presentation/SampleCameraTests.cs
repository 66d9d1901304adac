/*
 * Checks how the main camera sizes, offsets, follows, shakes, zooms and slides, and how the
 * smaller camera components correct size, frame two targets and add ripples. The SampleCamera
 * tests share one camera object built by the constructor; each sets fields or starts a mode,
 * advances the engine through Host, then reads position, size, mode or time scale. Frame counts
 * matter, because several expected values depend on a step of 1/60 s. The component tests build
 * their own objects and set them up before the step that first runs them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

public sealed class SampleCameraTests : GameTest
{
    private readonly SampleCamera cam;
    private readonly Camera camera;

    /// <summary>
    /// Camera is added before SampleCamera on the same object, and one step runs before the test
    /// body, which can then rely on gameCamera pointing at that Camera.
    /// </summary>
    public SampleCameraTests()
    {
        var go = Make("Main Camera");
        camera = go.AddComponent<Camera>();
        cam = go.AddComponent<SampleCamera>();
        Host.Step();
    }

    private SampleCamera.CameraFit Fit(float ratio, float plane) => new() { screenRatio = ratio, planeRadio = plane };

    [Fact]
    public void The_size_is_seven_on_every_screen()
    {
        Assert.Same(camera, cam.gameCamera);
        Assert.Equal(7f, camera.OrthographicSize);
        Assert.Equal(7f, cam.GetFitFieldOfView());
        // The start-of-game size is a separate value: it drops the camera from 7 to 6 without any
        // tween or step.
        cam.SetStartGameOrgSize();
        Assert.Equal(6f, camera.OrthographicSize);
    }

    /// <summary>
    /// The expected Y is (0.5 - plane) x 14, where 14 is the full view height, twice the size of 7.
    /// A share of 0.25 gives 0.25 x 14 = 3.5, and 0.5 gives 0 because the hero is then centred. The
    /// Y of 9 set in offset is replaced, while X and Z pass through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 7f)]
    [InlineData(0.25f, 3.5f)]
    public void The_vertical_offset_puts_the_hero_at_its_share_of_the_view(float plane, float y)
    {
        cam.offset = new Vector3(0.5f, 9, -10);
        cam.Fits.Add(Fit(0.5625f, plane)); // the 1080 x 1920 test screen
        Assert.Equal(new Vector3(0.5f, y, -10), cam.RealOffset);
        // Recomputing with 0.9 would give (0.5 - 0.9) x 14 = -5.6, so an unchanged Y shows that
        // the first result was kept.
        cam.Fits[0].planeRadio = 0.9f;
        Assert.Equal(y, cam.RealOffset.Y); // computed once (unless it came out zero)
    }

    [Fact]
    public void A_ratio_exactly_between_two_fits_takes_the_earlier_and_no_fit_keeps_the_offset()
    {
        // The test screen is 1080 / 1920 = 0.5625, which lies 0.0625 from both 0.5 and 0.625, so
        // only list order can break the tie.
        cam.Fits.Add(Fit(0.5f, 0.1f));
        cam.Fits.Add(Fit(0.625f, 0.2f));
        Assert.Same(cam.Fits[0], cam.GetScreenNearFit());
        // RealOffset has not been read yet in this test, so the empty list is what its first
        // computation sees. It then returns offset untouched and logs the missing configuration.
        cam.Fits.Clear();
        cam.offset = new Vector3(0, 2, -10);
        Assert.Equal(cam.offset, cam.RealOffset);
        Assert.True(Logs.Contains("没有做任何适配配置！"));
    }

    [Fact]
    public void The_follow_leads_ahead_of_the_facing_or_behind_it_when_negative()
    {
        var hero = Make("hero");
        var machine = hero.AddComponent<TestFighter>();
        hero.Transform.Position = new Vector3(10, 0, 0);
        cam.offset = new Vector3(0, 1, -10);
        // The second argument is the smoothing time, with 0 placing the camera at once, and the
        // third is the lead along the facing. A negative lead sets facingOverTurn and puts the
        // camera behind: 10 - 1.5 = 8.5 facing right, 10 + 1.5 = 11.5 facing left.
        cam.DOFollowUpdate(hero.Transform, 0, -1.5f);
        Assert.Same(machine, cam.machine);
        Assert.True(cam.facingOverTurn);
        Host.Step();
        Assert.Equal(new Vector3(8.5f, 1, -10), cam.Transform.Position);
        machine.FacingLeft = true;
        Host.Step();
        Assert.Equal(new Vector3(11.5f, 1, -10), cam.Transform.Position);

        // without a target nothing moves, whatever the mode
        cam.DOFollowUpdate(null);
        // Dropping the target leaves the last fighter in machine, so a non-null machine does not
        // mean that something is being followed.
        Assert.Same(machine, cam.machine);
        hero.Transform.Position = Vector3.Zero;
        Host.Step();
        Assert.Equal(new Vector3(11.5f, 1, -10), cam.Transform.Position);
    }

    [Fact]
    public void A_smoothed_follow_closes_in_over_time()
    {
        var hero = Make("hero");
        hero.Transform.Position = new Vector3(4, 0, 0);
        cam.DOFollowUpdate(hero.Transform, 0.4f);
        Host.Step();
        float x1 = cam.Transform.Position.X;
        // The wide range proves just that one frame moves the camera part of the way: an instant
        // follow would land on 4, a stuck one would stay at 0.
        Assert.InRange(x1, 0.01f, 3.9f);
        Host.RunSeconds(3);
        Assert.Equal(4f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void A_shake_swings_right_first_without_a_fighter_halves_and_ends_in_follow()
    {
        var hero = Make("hero");
        // This hero has no fighter component, so the shake has no facing to take its first
        // direction from and uses the default, with snakeLeft set.
        cam.DOFollowUpdate(hero.Transform);
        Host.Step();
        cam.DoSnake();
        Assert.Equal(SampleCamera.CameraMode.Snake, cam.cameraMode);
        Assert.True(cam.snakeLeft);
        Host.Step(); // 1/60 s > 0.016 s: first flip, half the power, to the left
        Assert.Equal(-0.1f, cam.Transform.Position.X, 4);
        // The next swing is already shortened to 0.016 x 0.8 = 0.0128 s by the first flip.
        Assert.Equal(0.016f * 0.8f, cam.currentSingeSnakeTime, 5);
        // One step plus three frames make 4/60 = 0.067 s. The mode changes back first, and the
        // position returns to the hero on the step after that.
        Host.RunFrames(3); // past 0.06 s
        Assert.Equal(SampleCamera.CameraMode.Follow, cam.cameraMode);
        Host.Step();
        Assert.Equal(0f, cam.Transform.Position.X, 4);
    }

    /// <summary>
    /// The steps run one after another, 0.3 s and then 0.5 s on Engine.Time.Now, and each sets its
    /// own time scale when it starts. The size shrinks from 7 through 5 to 4, so the first frame in
    /// which it rises marks the start of the return.
    /// </summary>
    [Fact]
    public void The_boss_zoom_slows_time_step_by_step_and_returns_after_all_steps()
    {
        MakeFacade();
        cam.killBossTweens.Add(new SampleCamera.OrthographTween { orthographSize = 5, duration = 0.3f, timeScale = 0.2f });
        cam.killBossTweens.Add(new SampleCamera.OrthographTween { orthographSize = 4, duration = 0.5f, timeScale = 1f });
        float start = Engine.Time.Now;
        cam.DOOrthographicTween(cam.killBossTweens);
        Host.Step();
        Assert.Equal(0.2f, Engine.Time.TimeScale);
        Assert.True(Host.RunUntil(() => Engine.Time.TimeScale == 1f));
        // The time scale of 1 belongs to the second step, so seeing it after about 0.3 s dates the
        // end of the first.
        Assert.InRange(Engine.Time.Now - start, 0.29f, 0.34f);
        float previous = camera.OrthographicSize;
        Assert.True(Host.RunUntil(() =>
        {
            bool rising = camera.OrthographicSize > previous;
            previous = camera.OrthographicSize;
            return rising;
        }));
        // Both durations add up to 0.3 + 0.5 = 0.8 s; the few hundredths above that leave room for
        // whole frames.
        Assert.InRange(Engine.Time.Now - start, 0.8f, 0.84f);
        Engine.Time.TimeScale = 3; // someone else's speed-up; the end of the return puts the default back
        Assert.True(Host.RunUntil(() => Engine.Time.TimeScale == 1f, 60));
        Assert.Equal(7f, camera.OrthographicSize, 3);
    }

    [Fact]
    public void The_size_returns_on_the_real_clock_and_at_once_with_no_duration()
    {
        camera.OrthographicSize = 6;
        bool done = false;
        // A duration of 0 sets the size and runs the callback inside the call, with no step
        // needed.
        cam.DoOrgSizeTween(() => done = true, 0);
        Assert.True(done);
        Assert.Equal(7f, camera.OrthographicSize);

        camera.OrthographicSize = 6;
        done = false;
        // With game time stopped, a tween on the scaled clock would not advance, so finishing
        // within 0.35 s shows that it uses the unscaled one.
        Engine.Time.TimeScale = 0;
        cam.DoOrgSizeTween(() => done = true, 0.3f);
        Host.RunSeconds(0.35);
        Assert.True(done);
        Assert.Equal(7f, camera.OrthographicSize, 3);
        // A null callback must be accepted on the immediate path too.
        cam.DoOrgSizeTween(null, 0);
    }

    [Fact]
    public void Slides_ease_to_a_hero_and_follow_it_or_stay_at_a_point()
    {
        var hero = Make("hero");
        hero.Transform.Position = new Vector3(6, 0, 0);
        cam.DoMoveTarget(hero.Transform, 0.15f);
        Assert.Equal(SampleCamera.CameraMode.Tween, cam.cameraMode);
        // The slide lasts 0.15 s, so 0.2 s covers its end and the switch to Follow with the hero
        // as Target.
        Host.RunSeconds(0.2);
        Assert.Equal(SampleCamera.CameraMode.Follow, cam.cameraMode);
        Assert.Same(hero.Transform, cam.Target);
        Assert.Equal(6f, cam.Transform.Position.X, 3);

        cam.DoMoveXPosition(-2, 0.2f);
        Host.RunSeconds(0.5);
        // A slide to a point has no target to hand over to. Going back to Follow here would pull
        // the camera to the hero at 6 instead of leaving it at -2.
        Assert.Equal(SampleCamera.CameraMode.Tween, cam.cameraMode);
        Assert.Equal(-2f, cam.Transform.Position.X, 3);

        cam.DoMoveXPosition(5, 1f);
        Host.RunSeconds(0.2);
        // The slide is 0.2 s into its 1 s when disposed. The extra second would carry it to 5 if
        // it were still alive.
        cam.Dispose();
        Host.RunSeconds(1);
        Assert.Equal(cam.RealOffset, cam.Transform.Position); // the slide was killed, the camera back at the origin
    }
}

public sealed class CameraComponentTests : GameTest
{
    /// <summary>
    /// The portrait row returns the base size of 7 unchanged, so a change from cutting to rounding
    /// would fail just the landscape row.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 5.8f)] // 580.61 cut to 580, not rounded to 5.81
    [InlineData(1080, 1920, 7f)]
    public void The_size_follows_the_screen_shape_cut_to_two_decimals(int width, int height, float size)
        => Assert.Equal(size, CameraSizeCorrect.SizeFor(7, 0.25f, width, height));

    [Fact]
    public void Size_correction_can_be_switched_off_and_the_camera_keeps_to_its_follow()
    {
        var go = Make("cam");
        var cam = go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraSizeCorrect>();
        // With correction off, defaultSize is applied as given, whatever the screen shape;
        // following is independent of the switch and copies the target's position, Z included.
        fit.sizeEnable = false;
        fit.defaultSize = 6.5f;
        fit.follow = Make("hero").Transform;
        fit.follow.Position = new Vector3(3, 1, 0);
        Host.Step();
        Assert.Equal(6.5f, cam.OrthographicSize);
        Assert.Equal(new Vector3(3, 1, 0), go.Transform.Position);
    }

    /// <summary>
    /// Target a stays at the origin, so the midpoint for a distance of 6 is 3. At 10 the framing
    /// falls back to a at 0, yet the size still follows the distance: 10 x 0.75 = 7.5, above the
    /// minimum of 5.
    /// </summary>
    [Fact]
    public void Two_targets_are_framed_midway_and_the_size_grows_with_their_distance()
    {
        var go = Make("cam");
        var cam = go.AddComponent<Camera>();
        var center = go.AddComponent<CenterCamaera>();
        center.target1 = Make("a").Transform;
        center.target2 = Make("b").Transform;
        center.target2.Position = new Vector3(6, 0, 0);
        center.smoothTime = 0.05f;
        Host.RunSeconds(1);
        Assert.Equal(3f, go.Transform.Position.X, 2);
        Assert.Equal(5f, cam.OrthographicSize); // 6 x 0.75 clamped up to 5
        center.target2.Position = new Vector3(10, 0, 0); // past the stretch distance: stay on the first
        Host.RunSeconds(1);
        Assert.Equal(0f, go.Transform.Position.X, 2);
        Assert.Equal(7.5f, cam.OrthographicSize);
    }

    /// <summary>
    /// A press makes AddRipper put a RipperPostEffect on mainCamera and pass on its shader name.
    /// The start position is the mouse position as a share of the 1080 x 1920 screen: 540 / 1080 =
    /// 0.5 and 480 / 1920 = 0.25.
    /// </summary>
    [Fact]
    public void A_ripple_without_a_usable_shader_passes_the_image_through_and_ends_after_five_seconds()
    {
        var go = Make("cam");
        go.AddComponent<Camera>();
        var adder = Make("input").AddComponent<AddRipper>();
        adder.mainCamera = go.GetComponent<Camera>();
        adder.shader = "Ripple";
        Engine.Input.FeedMousePosition(new Vector2(540, 480));
        Engine.Input.FeedMouseButton(0, true);
        Host.Step();
        var ripple = Assert.Single(go.GetComponents<RipperPostEffect>());
        Assert.Equal("Ripple", ripple.shader);
        Assert.Null(ripple._Material);
        Assert.Equal(new Vector4(0.5f, 0.25f, 0, 0), ripple.startPos);

        // The name is registered before the second effect is added, so that one gets a material
        // whose wave values can be read, while the first was checked without one.
        PostEffectBase.SupportedShaders.Add("Ripple");
        var second = go.AddComponent<RipperPostEffect>();
        second.shader = "Ripple";
        Host.RunSeconds(1);
        Assert.Equal(0.3f, second._Material!.GetFloat("_curWaveDis"), 1);
        Assert.Equal(120f, second._Material!.GetFloat("_distanceFactor"));
        Engine.Input.FeedMouseButton(0, false);
        // Together with the second before it this makes 5.2 s, past the five-second life of both
        // effects, with or without a material.
        Host.RunSeconds(4.2);
        Assert.Empty(go.GetComponents<RipperPostEffect>());
    }
}
