/*
 * Checks tweens by stepping a test engine host in frames of known length and comparing the tweened
 * numbers with values worked out by hand. A typical test sets Host.FrameSeconds, builds a tween
 * over local variables through getter and setter lambdas, runs a counted number of frames and
 * reads the variables back. Time passes for a tween only when the host steps, so frame count times
 * frame length gives its elapsed time. The tweens use linear easing, which keeps an expected value
 * at elapsed time over duration. The table of easing curves is the exception and needs no frames.
 */
using System.Numerics;
using Engine.Motion.Tweens;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

public class TweenTests : EngineTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each row holds an ease, a progress and the value worked out from the curve. OutQuad at 0.5
    /// is 1 - 0.5 * 0.5 = 0.75, InExpo at 0.5 is 2 to the power -5 = 0.03125, and InCirc at 0.6 is
    /// 1 - sqrt(1 - 0.36) = 0.2. Default shares the OutQuad numbers, so another default curve
    /// breaks its row. Some back and elastic rows lie outside 0 to 1, so clamping the result would
    /// break them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Easings_hit_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        // Both ends are compared without a tolerance: a curve that only came close to 1 would
        // leave a finished tween short of its target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Sequence_places_append_join_insert_and_callbacks_on_one_time_line()
    {
        Host.FrameSeconds = 0.1;
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))      // 0..1
            .Join(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))      // 0..0.5
            .AppendInterval(0.5f)                                                    // gap to 1.5
            .AppendCallback(() => log.Add("cb@" + Engine.Time.Now.ToString("0.0")))
            .Insert(0.5f, Tween.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear)); // 0.5..1
        seq.OnComplete(() => log.Add("done"));
        // 1 s for the first tween plus the 0.5 s gap. The joined and inserted tweens end at 0.5
        // and 1, inside that span, so they add nothing.
        Assert.Equal(1.5f, seq.Duration, 4);

        Host.RunFrames(3); // 0.3 s
        // At 0.3 s the joined tween is at 0.3 / 0.5 = 0.6, while the inserted one has not reached
        // its start at 0.5 and must not have written at all.
        Assert.Equal(0.3f, a, 3);
        Assert.Equal(0.6f, b, 3);
        Assert.Equal(0f, c);
        Host.RunFrames(4); // 0.7 s
        // Its 0.5 s are over, so it holds exactly 1; the inserted tween is at (0.7 - 0.5) / 0.5 =
        // 0.4.
        Assert.Equal(1f, b);
        Assert.Equal(0.4f, c, 3);
        Host.RunFrames(4); // 1.1 s
        Assert.Equal(1f, a);
        Assert.Equal(1f, c);
        // All tweens are finished at 1.1 s, yet the callback stands behind the gap at 1.5, so
        // neither it nor the completion may have run.
        Assert.Empty(log);
        Host.RunFrames(5); // 1.6 s
        // The callback writes the engine clock into its entry, so this checks the moment it ran as
        // well as its place before the completion.
        Assert.Equal(["cb@1.5", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_loops_as_yoyo_and_restarts_and_rewinds_its_children()
    {
        Host.FrameSeconds = 0.25;
        float a = 0, b = 0;
        // Two half-second children make a round of 1 s, or four steps. Switching auto-kill off
        // keeps the finished sequence active, which the restart further down depends on.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++) { Host.Step(); seen.Add((MathF.Round(a, 2), MathF.Round(b, 2))); }
        // The second round plays the children backwards in reverse order. Step five is 1.25 s,
        // which is 0.75 s on the way back, so b is at 0.5 and a still holds 1.
        Assert.Equal([(0.5f, 0f), (1f, 0f), (1f, 0.5f), (1f, 1f), (1f, 0.5f), (1f, 0f), (0.5f, 0f), (0f, 0f)], seen);
        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);

        seq.Restart();
        Host.RunFrames(3);
        // Restart counts from zero again: 0.75 s covers the whole first child and half of the
        // second.
        Assert.Equal((1f, 0.5f), (a, b));
        seq.Rewind();
        // Rewind writes the start values of both children at once, with no frame in between.
        Assert.Equal((0f, 0f), (a, b));
        Host.RunFrames(2);
        Assert.Equal((0f, 0f), (a, b)); // rewound tweens wait paused
        seq.Play();
        Host.Step();
        Assert.Equal(0.5f, a, 3);
    }

    /// <summary>
    /// Overwrites the value in LateUpdate and records what Update sees, so the place of the tween
    /// step within a frame shows in the numbers.
    /// </summary>
    private sealed class LateWriter : Engine.Core.Component
    {
        public float Value;
        public float SeenInUpdate;
        protected override void Update() => SeenInUpdate = Value;
        protected override void LateUpdate() => Value = -1f;
    }

    [Fact]
    public void Tweens_run_after_late_update_so_their_value_is_what_the_frame_ends_with()
    {
        Host.FrameSeconds = 0.1;
        var w = Make().AddComponent<LateWriter>();
        // From fixes the start at 0, so the -1 that LateUpdate writes cannot be picked up as the
        // start value.
        Tween.To(() => w.Value, v => w.Value = v, 1f, 1f).SetEase(Ease.Linear).From(0f);
        Host.RunFrames(3);
        // The tween has the last word in frame three with 0.3. Update in that frame still saw 0.2,
        // the value left by the frame before; a tween stepped before LateUpdate would leave -1
        // here.
        Assert.Equal(0.3f, w.Value, 3);
        Assert.Equal(0.2f, w.SeenInUpdate, 3);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_end_on_the_last_round()
    {
        Host.FrameSeconds = 0.25;
        float v = 0;
        int steps = 0;
        bool done = false;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done = true);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { Host.Step(); seen.Add(MathF.Round(v, 2)); }
        // Four steps make a round, and an odd number of yoyo rounds ends on the target rather than
        // on the start.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.True(done);
        // Three rounds have two inner ends. The end of the last round raises OnComplete and does
        // not count as a step.
        Assert.Equal(2, steps);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f })]
    public void Restart_and_incremental_loops(LoopType type, float[] expected)
    {
        Host.FrameSeconds = 0.25;
        float v = 0;
        // A loop count of -1 repeats without end, so the tween is still running when the samples
        // are taken.
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        var seen = new List<float>();
        for (int i = 0; i < 3; i++) { Host.RunFrames(2); seen.Add(MathF.Round(v, 3)); }
        // Samples fall at 0.5, 1 and 1.5 s. At exactly 1 s the next round has already begun:
        // Restart shows 0 there, while Incremental starts from the 1 it gained and reaches 1.5
        // half a round later.
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 10f, true)]
    public void Kill_with_or_without_completing(bool complete, float expected, bool completed)
    {
        Host.FrameSeconds = 0.25;
        float v = 0;
        bool done = false, killed = false;
        var t = Tween.To(() => v, x => v = x, 10f, 10f).SetEase(Ease.Linear).SetId("move")
            .OnComplete(() => done = true).OnKill(() => killed = true);
        Host.RunFrames(2);
        // KillById returns how many tweens it ended. After 0.5 s of 10 s the value is 0.5; with
        // complete set it jumps to 10 and raises OnComplete, and OnKill is raised in both cases.
        Assert.Equal(1, Tween.KillById("move", complete));
        Assert.Equal(expected, v, 3);
        Assert.Equal(completed, done);
        Assert.True(killed);
        Assert.False(t.IsActive);
        // One more frame shows that a killed tween no longer writes.
        Host.Step();
        Assert.Equal(expected, v, 3);
        Assert.False(Tween.IsTweening("move"));
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_stopped_and_scaled_one_waits()
    {
        Engine.Time.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, x => scaled = x, 1f, 0.5f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, x => unscaled = x, 1f, 0.5f).SetEase(Ease.Linear).SetUnscaled();
        Host.RunFrames(15);
        Assert.Equal(0f, scaled);
        // Fifteen frames of the host's default 1/60 s are 0.25 s, half of the duration.
        Assert.Equal(0.5f, unscaled, 2);
        Engine.Time.TimeScale = 1f;
        Host.RunFrames(30);
        Assert.Equal(1f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Delay_pause_play_and_target_destroy()
    {
        Host.FrameSeconds = 0.25;
        var go = Make();
        var t = go.Transform.LocalMoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Host.RunFrames(2);
        // Two frames use up the 0.5 s delay, so the first movement comes in the third frame: 4 *
        // 0.25 = 1.
        Assert.Equal(0f, go.Transform.LocalPosition.X);
        Host.Step();
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
        // The shortcut registers its tween under the Transform it moves, so that object serves as
        // the id for pausing and playing.
        Tween.PauseById(go.Transform);
        Host.RunFrames(2);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
        Tween.PlayById(go.Transform);
        Host.Step();
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        Engine.Destroy(go);
        // Nobody kills the tween here; it has to end by itself once its target is destroyed.
        Host.RunFrames(2);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Sprite_fade_and_camera_zoom_shortcuts()
    {
        Host.FrameSeconds = 0.1;
        var sprite = Make("s").AddComponent<Engine.Rendering.SpriteRenderer>();
        var cam = Make("cam").AddComponent<Engine.Rendering.Camera>();
        cam.OrthographicSize = 5f;
        sprite.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        cam.OrthoSizeTo(4f, 1f).SetEase(Ease.Linear);
        Host.RunFrames(5);
        // The fade is finished after 0.5 s and has touched only alpha. The zoom is halfway from 5
        // to 4, so the camera still counts as tweening and the sprite does not.
        Assert.Equal(0f, sprite.Color.A, 3);
        Assert.Equal(1f, sprite.Color.R);
        Assert.Equal(4.5f, cam.OrthographicSize, 3);
        Assert.True(Tween.IsTweening(cam));
        Assert.False(Tween.IsTweening(sprite));
    }

    [Fact]
    public void Template_tween_restarts_from_its_from_values_with_the_replaced_callback()
    {
        Host.FrameSeconds = 0.1;
        Engine.Templates.Register("pop", e =>
        {
            var root = new Engine.Core.GameObject(e, "pop");
            var child = new Engine.Core.GameObject(e, "icon", root.Transform);
            var tc = root.AddComponent<TweenComponent>();
            tc.Id = "enter";
            // The target is the template's own child, yet the test reads the icon of the
            // instantiated copy, so the reference must lead to the copy's child.
            tc.Target = child;
            tc.Property = TweenProperty.Scale;
            tc.From = new Vector4(0, 0, 1, 0);
            tc.To = new Vector4(1, 1, 1, 0);
            tc.Duration = 0.5f;
            tc.Delay = 0.2f;
            tc.Ease = Ease.Linear;
            return root;
        });
        var go = Engine.Templates.Instantiate("pop")!;
        var tween = go.GetComponent<TweenComponent>()!;
        var icon = go.Transform.Find("icon")!;
        int first = 0, second = 0;
        tween.SetOnComplete(() => first++);
        tween.Restart();
        Host.RunFrames(2);
        // Two frames only use up the delay, with the scale resting at its From value. Three more
        // give 0.3 / 0.5 = 0.6.
        Assert.Equal(0f, icon.LocalScale.X, 3);
        Host.RunFrames(3);
        Assert.Equal(0.6f, icon.LocalScale.X, 3);
        Host.RunFrames(3);
        Assert.Equal(1f, icon.LocalScale.X);
        Assert.Equal(1, first);

        // This replaces the earlier callback rather than adding to it, which is why the first
        // counter stays at 1 below.
        tween.SetOnComplete(() => second++);
        tween.Restart();
        // Restart puts the From value back at once, before the delay runs again.
        Assert.Equal(0f, icon.LocalScale.X);
        Host.RunFrames(4);
        Assert.Equal(0.4f, icon.LocalScale.X, 3);
        Host.RunFrames(4);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.Equal(0.7f, tween.TotalTime, 4);
    }

    [Fact]
    public void Renewed_tweener_starts_fresh_and_runs_once_a_frame_even_when_killed_the_same_frame()
    {
        Host.FrameSeconds = 0.25;
        var key = new object();
        float v = 0;
        int completes = 0, kills = 0;
        var t = Tween.To(() => v, x => v = x, 4f, 1f).SetEase(Ease.Linear).SetTarget(key).SetDelay(0.25f)
            .SetLoops(3, LoopType.Yoyo).OnComplete(() => completes++).OnKill(() => kills++);
        Host.RunFrames(2);
        // The first frame went into the delay, the second is a quarter of the way from 0 to 4.
        Assert.Equal(1f, v, 3);

        // killed and renewed before the runner compacts: one place in the list, no callback of the old setup
        Tween.KillById(key);
        Assert.Same(t, t.Renew(2f, 0.5f));
        // The single count comes from the kill above; Renew raises nothing of its own.
        Assert.Equal(1, kills);
        Assert.True(t.IsActive);
        // Renew drops the delay, the loops and the target of the earlier setup, so a caller has to
        // set again whatever it still needs.
        Assert.Equal(0f, t.Delay);
        Assert.Equal(1, t.Loops);
        Assert.Null(t.Target);
        t.SetEase(Ease.Linear);
        Host.Step();
        Assert.Equal(1.5f, v, 3);   // from the value read at its fresh start, one frame's worth of the new 0.5 s
        Assert.Equal(1, TweenManager.Of(Engine).Count);
        Host.Step();
        Assert.Equal(2f, v, 3);
        Assert.False(t.IsActive);
        // The renewed run reached its end, but the callbacks belonged to the old setup and must
        // not hear of it.
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);

        // renewed long after it ended
        t.Renew(0f, 0.25f).SetEase(Ease.Linear);
        Host.Step();
        Assert.Equal(0f, v, 3);
        Assert.Equal(0, TweenManager.Of(Engine).Count);
    }
}
