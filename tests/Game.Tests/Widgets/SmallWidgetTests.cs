/*
 * Checks a set of small visual components, each on its own. The constructor makes a canvas, and
 * most tests hang a node under it, set the component's public fields, then step the host and read
 * back scale, colour, alpha or play time. The particle and border tests instead pass a screen size
 * straight to the component, so their results don't depend on the size of the test screen.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Animation;
using Engine.Motion.Particles;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class SmallWidgetTests : GameTest
{
    private readonly RectTransform root;

    public SmallWidgetTests() => root = Ui.Canvas(Engine, "Canvas").RectTransform;

    [Fact]
    public void The_clip_replays_after_the_pause_plus_its_length()
    {
        var rt = Ui.Node("spin", root);
        var player = rt.GameObject.AddComponent<ClipPlayer>();
        // The keys run from 0 to 2, so the clip lasts two seconds.
        player.AddClip(new AnimationClip("spin").Bind("", ClipProperty.RotationZ, AnimationCurve.Linear(0, 0, 2, 90)));
        var cd = rt.Add<AnimatCD>();
        cd.clipName = "spin";
        cd.delay = 0.5f;
        var starts = new List<double>();
        float last = 0;
        bool was = false;
        for (int f = 0; f < 60 * 8; f++)
        {
            Host.Step();
            // A start is seen when playing begins, or when the clip's time falls back while it is
            // still playing. Rounding to half seconds absorbs the frame or so by which a start is
            // late.
            if (player.IsPlaying && (!was || player.Time < last)) starts.Add(Math.Round(Engine.Time.TimeAsDouble * 2) / 2);
            was = player.IsPlaying;
            last = player.Time;
        }
        // Two seconds of clip plus a pause of one. With the first start at 0.5, the next ones
        // follow at 3.5 and 6.5.
        Assert.Equal(3f, cd.mCd);
        Assert.Equal([0.5, 3.5, 6.5], starts);
    }

    [Fact]
    public void Squashes_decay_and_a_new_sequence_waits_two_to_four_seconds()
    {
        var rt = Ui.Node("jelly", root);
        var ani = rt.Add<ImageAni>();
        ani.rect = rt;
        var peaks = new List<float>();
        void Run(double seconds)
        {
            // 1 is the scale at rest, so a stretch without a squash records exactly 1.
            float peak = 1;
            for (int f = 0; f < seconds * 60; f++)
            {
                Host.Step();
                peak = MathF.Max(peak, rt.LocalScale.Y);
            }
            peaks.Add(MathF.Round(peak, 2));
        }
        ani.PlayAni();
        Run(0.5);
        ani.PlayAni();
        Run(0.5);
        ani.PlayAni();
        // The third call starts no squash; -1 marks the wait for a new sequence.
        Assert.Equal(-1, ani.index);
        // 1.9 seconds stays below the shortest wait of 2, so nothing may move. The next run
        // reaches 4.1, past the longest wait of 4, and must see the full 1.2 again.
        Run(1.9);
        Run(2.2);
        Assert.Equal([1.2f, 1.08f, 1f, 1.2f], peaks);
    }

    [Fact]
    public void Disabling_mid_squash_leaves_the_scale_where_it_stopped()
    {
        var rt = Ui.Node("jelly", root);
        var ani = rt.Add<ImageAni>();
        ani.rect = rt;
        ani.PlayAni();
        Host.RunFrames(3);
        ani.Enabled = false;
        float y = rt.LocalScale.Y;
        Host.RunSeconds(0.5);
        Assert.Equal(y, rt.LocalScale.Y);
        // Above 1.01 the squash had really begun, so the unchanged scale is neither the rest pose
        // nor a reset to it.
        Assert.InRange(y, 1.01f, 1.2f);
    }

    [Fact]
    public void An_empty_sprite_name_keeps_the_scene_sprite()
    {
        var img = Ui.Image(root, "img", Color.White);
        var sprite = new Sprite("scene", new Texture("t", 1, 1, null), new RectF(0, 0, 1, 1));
        img.Sprite = sprite;
        img.RectTransform.Add<ImageAltasBundleHandler>().image = img;
        Host.Step();
        Assert.Same(sprite, img.Sprite);
    }

    /// <summary>
    /// The highlight starts dark, so a test can tell when Refresh lights it.
    /// </summary>
    private MulitFillImage Bar()
    {
        var rt = Ui.Node("bar", root);
        var bar = rt.GameObject.AddComponent<MulitFillImage>();
        bar.bottomImage = Ui.Image(rt, "bottom", Color.White);
        bar.topImage = Ui.Image(rt, "top", Color.White);
        bar.maskImage = Ui.Image(rt, "mask", Color.White);
        bar.maskImage.Alpha = 0;
        return bar;
    }

    /// <summary>
    /// The bar has five segments: 0.5 x 5 = 2.5 gives index 2 with the top image half filled. A
    /// full bar reports index 5 but takes colours 4 and 5, the pair of the last segment, with the
    /// top image full.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 0.5f, 2, 3)]
    [InlineData(1f, 5, 1f, 4, 5)]
    [InlineData(0f, 0, 0f, 0, 1)]
    public void Segments_split_the_value_and_colour_the_two_images(float value, int index, float top, int bottomColor, int topColor)
    {
        var bar = Bar();
        bar.fillAmount = value;
        bar.Refresh();
        Assert.Equal(index, bar.CurrentIndex);
        Assert.Equal(top, bar.TopFillAmount, 4);
        Assert.Equal(bar.colors[bottomColor], bar.bottomImage!.Color);
        Assert.Equal(bar.colors[topColor], bar.topImage!.Color);
    }

    /// <summary>
    /// 0.45 to 0.35 is 2.25 to 1.75 segments and crosses a border, which sets _Reverse to 1. 0.55
    /// to 0.45 stays within segment 2 and gives 0. A gain lights nothing, and its -1 skips the
    /// material check.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.35f, 1f, 1f)]
    [InlineData(0.55f, 0.45f, 1f, 0f)]
    [InlineData(0.35f, 0.45f, 0f, -1f)]
    public void Losing_part_of_the_bar_lights_the_highlight(float from, float to, float alpha, float reverse)
    {
        var bar = Bar();
        bar.fillAmount = from;
        bar.Refresh();
        // Darkened again after the first Refresh, so that only the second one can light it.
        bar.maskImage!.Alpha = 0;
        bar.fillAmount = to;
        bar.Refresh();
        Assert.Equal(alpha, bar.maskImage.Alpha, 1);
        if (reverse >= 0) Assert.Equal(reverse, bar.maskImage.Material!.GetFloat("_Reverse"));
        Host.RunSeconds(0.6);
        Assert.Equal(0, bar.maskImage.Alpha);
    }

    /// <summary>
    /// 1080 / 2400 is 0.45, which is 0.8 of a 9:16 width ratio (0.5625). 1536 / 2048 is 0.75, wider
    /// than that, and the scale stays at 1 instead of growing.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.8f)]
    [InlineData(1536, 2048, 1f)]
    public void Particles_shrink_on_screens_narrower_than_the_design(int w, int h, float scale)
    {
        var go = new GameObject(Engine, "fx");
        var child = new GameObject(Engine, "burst", go.Transform);
        // A scale other than 1 shows that the factor is multiplied in: 2 becomes 1.6, not 0.8.
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.AddComponent<ParticleSystem>();
        var ps = go.AddComponent<UIParticleScale>();
        ps.Apply(w, h);
        Assert.Equal(2 * scale, child.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Borders_fill_outside_the_safe_area()
    {
        var canvas = (RectTransform)UIManager.Instance!.m_rootCanvas!.Transform;
        // The borders are nodes with these names under the root canvas, so they are made before
        // SetBg runs.
        foreach (var n in new[] { "left", "right", "top", "bottom" }) Ui.Node(n, canvas);
        var cam = new GameObject(Engine, "bgCamera");
        cam.AddComponent<Camera>();
        var bg = cam.AddComponent<BackGround_iOS>();
        // The safe area starts at 34 and is 744 high, which leaves 812 - 34 - 744 = 34 at the top
        // as well. It is as wide as the screen, so both sides get 0.
        bg.SetBg(new RectF(0, 34, 375, 744), 375, 812);
        Assert.Equal((0f, 0f, 34f, 34f), (bg._leftV2.X, bg._rightV2.X, bg._bottomV2.Y, bg._topV2.Y));
        Assert.Equal(new Vector2(0, 34), bg._top!.SizeDelta);
        Assert.Equal(CameraClear.DepthOnly, cam.GetComponent<Camera>()!.ClearFlags);
    }
}
