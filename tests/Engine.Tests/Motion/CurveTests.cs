/*
 * Tests curve evaluation and the ClipPlayer that applies curves to objects. Curves are checked
 * directly by time; the player is driven by host frames, with an integer parameter choosing the
 * clip and the bindings writing the sampled values into transforms.
 */
using Engine.Motion.Animation;
using Engine.Tests.Support;

namespace Engine.Tests.Motion;

public class CurveTests : EngineTest
{
    /// <summary>
    /// The curve runs from time 1 to 2 and from value 0 to 2, so wrapping is measured from time 1,
    /// not 0. Loop takes -0.5 to 1.5, giving 1; PingPong at 3.0 has gone up and back, giving 0.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 3f, 2f)]
    [InlineData(WrapMode.Clamp, -1f, 0f)]
    [InlineData(WrapMode.Loop, 2.5f, 1f)]
    [InlineData(WrapMode.Loop, -0.5f, 1f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1f)]
    [InlineData(WrapMode.PingPong, 3.5f, 1f)]
    [InlineData(WrapMode.PingPong, 3.0f, 0f)]
    public void Linear_curve_with_wrap_modes(WrapMode wrap, float t, float expected)
    {
        var c = AnimationCurve.Linear(1f, 0f, 2f, 2f);
        c.Wrap = wrap;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Hermite_follows_tangents_and_flat_keys_make_a_smooth_step()
    {
        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 4);
        Assert.Equal(0.15625f, s.Evaluate(0.25f), 4); // 3u^2 - 2u^3
        // tangent 1 at both ends of a 0..1 rise is the straight line
        var straight = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 4);
        // a steep out tangent overshoots early
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // At a quarter of the way the smooth step gives 0.15625 and the tangent adds 4 * 0.140625,
        // about 0.72 in all.
        Assert.True(steep.Evaluate(0.25f) > 0.5f);
        var steps = new AnimationCurve(new Keyframe(0, 5, 0, 0, KeyInterpolation.Constant), new Keyframe(1, 9));
        Assert.Equal(5f, steps.Evaluate(0.99f));
        // A constant key holds its value until the next key's time, where that key takes over
        // exactly.
        Assert.Equal(9f, steps.Evaluate(1f));
    }

    [Fact]
    public void Clip_player_samples_by_time_and_an_integer_picks_the_state()
    {
        // Fixed frames of 0.1 seconds make the clip times below predictable.
        Host.FrameSeconds = 0.1;
        var go = Make("fan");
        var blade = Make("blade", go.Transform);
        var player = go.AddComponent<ClipPlayer>();
        // The first argument of Bind is the target's path below the player; the empty one in the
        // next clip means the player's own object.
        player.AddClip(new AnimationClip("spin", loop: true).Bind("blade", ClipProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 90)));
        player.AddClip(new AnimationClip("rise").Bind("", ClipProperty.PositionY, AnimationCurve.Linear(0, 0, 0.5f, 10)));
        player.AddState("mode", 1, "spin");
        player.AddState("mode", 2, "rise");
        string? finished = null;
        player.Finished += n => finished = n;

        player.SetInteger("mode", 1);
        Assert.Equal("spin", player.CurrentClip);
        Assert.Equal(1f, player.ClipLength);
        Host.RunFrames(5);
        Assert.Equal(45f, blade.Transform.LocalEulerAngles.Z, 2);
        player.Speed = 2f;
        Host.RunFrames(5); // 0.5 + 1.0 = 1.5 -> 0.5 into the second round
        Assert.Equal(1.5f, player.NormalizedTime, 3);
        Assert.Equal(45f, blade.Transform.LocalEulerAngles.Z, 2);

        player.Speed = 1f;
        player.SetInteger("mode", 2);
        Assert.Equal("rise", player.CurrentClip);
        player.NormalizedTime = 0.5f;
        // Setting the time samples at once: half of the 0.5-second clip gives 5 without a frame.
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 3);
        // The remaining 0.25 seconds end within the third frame; the fourth shows that the value
        // stays at 10.
        Host.RunFrames(4);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 3);
        Assert.Equal("rise", finished);
        Assert.False(player.IsPlaying);
    }
}
