/*
 * Tests effect components one at a time on bare game objects: mirroring by facing, sorting orders
 * of particle layers, and frame playback of a texture sheet. Facing and layer tests call the
 * component directly and read the transform or sorting order back at once. Sheet tests go through
 * the Sheet helper and then advance Host, because the frame shown depends on elapsed time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

public sealed class EffectComponentTests : GameTest
{
    /// <summary>
    /// With reversePos set, the child keeps its x of 0.5 when facing left and gets -0.5 when facing
    /// right; y and z stay as they were.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, -0.5f)]
    public void A_reversed_position_row_mirrors_the_child_against_the_facing(bool left, float x)
    {
        var child = Make("glow");
        child.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        new ParticleFacingInfo { child = child.Transform, facingPos = true, reversePos = true }.Apply(left);
        Assert.Equal(new Vector3(x, 1f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// From a stored angle of 30, facing left gives 180 - 30 = 150 with overturn and -30 without;
    /// facing right keeps 30.
    /// </summary>
    [Theory]
    [InlineData(true, true, 150f)]
    [InlineData(false, true, 30f)]
    [InlineData(true, false, -30f)]
    public void A_rotation_row_turns_over_or_mirrors_the_angle_when_facing_left(bool left, bool overturn, float z)
    {
        var child = Make("arc");
        new ParticleFacingInfo { child = child.Transform, facingRotation = true, overturn = overturn, orginiRotation = new Vector3(0, 0, 30) }.Apply(left);
        float got = child.Transform.EulerAngles.Z;
        // Compares angles modulo 360, so 330 and -30 count as the same rotation.
        Assert.Equal(0f, MathF.IEEERemainder(got - z, 360f), 0.01f);
    }

    /// <summary>
    /// The broken row is added first, so the second child's scale turning from 2 to -2 shows that
    /// the loop carried on past it.
    /// </summary>
    [Fact]
    public void A_facing_row_without_its_child_is_logged_and_the_others_still_apply()
    {
        var child = Make("spark");
        child.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var handler = Make("fx").AddComponent<ParticleFacingHandler>();
        handler.facing.Add(new ParticleFacingInfo { facingScale = true });
        handler.facing.Add(new ParticleFacingInfo { child = child.Transform, facingScale = true });
        handler.ApplyFacing(true);
        Assert.True(Logs.Contains("Some Particle Facing Lose Target"));
        Assert.Equal(-2f, child.Transform.LocalScale.X);
    }

    /// <summary>
    /// Offsets are applied to the template's 5 and 7, not to the previous result: after 10 gives 15
    /// and 17, an offset of 3 gives 8 and 10 rather than 18 and 20.
    /// </summary>
    [Fact]
    public void Layer_offsets_always_add_to_the_template_orders()
    {
        Engine.Templates.Register("two emitters", e =>
        {
            var root = new GameObject(e, "fx");
            var a = root.AddComponent<ParticleSystem>();
            a.SortingOrder = 5;
            var b = new GameObject(e, "b", root.Transform).AddComponent<ParticleSystem>();
            b.SortingOrder = 7;
            root.AddComponent<ParticleLayerControl>();
            return root;
        });
        var fx = Engine.Templates.Instantiate("two emitters")!;
        var control = fx.GetComponent<ParticleLayerControl>()!;
        var orders = () => control._particleSysGroup.Select(r => r.SortingOrder).ToArray();
        control.InitDataM(10);
        Assert.Equal([15, 17], orders());
        control.InitDataM(3);
        Assert.Equal([8, 10], orders());
        var fighter = Make("fighter").AddComponent<SpriteRenderer>();
        fighter.SortingOrder = 20;
        control._renderer = fighter;
        // With a fighter renderer at 20 and no argument, each emitter lands at 20 plus its own
        // order plus 1.
        control.InitDataM();
        Assert.Equal([26, 28], orders());
    }

    /// <summary>
    /// Builds a sheet of 4 columns and 2 rows, 8 frames at 8 a second, so one pass takes a second.
    /// The object stays inactive until the fields are set, so the component becomes active with its
    /// final values.
    /// </summary>
    private UVControl Sheet(bool hold)
    {
        var go = Make("sheet");
        go.AddComponent<SpriteRenderer>();
        go.SetActive(false);
        var uv = go.AddComponent<UVControl>();
        uv.x = 4;
        uv.y = 2;
        uv.speed = 8f;
        uv.boolHold = hold;
        go.SetActive(true);
        Host.Step(); // the start is due on the next frame even without a delay
        return uv;
    }

    /// <summary>
    /// Frame 7 begins at 7 / 8 = 0.875 seconds: 0.85 seconds gives 6.8, frame 6, and 0.90 gives
    /// 7.2, frame 7. Another second later the index has not moved.
    /// </summary>
    [Fact]
    public void A_4_by_2_sheet_at_8_frames_a_second_holds_its_last_frame_from_0_875_seconds()
    {
        var uv = Sheet(hold: true);
        Assert.True(uv.started);
        Host.RunSeconds(0.85);
        Assert.Equal(6, uv.runtimeIndex);
        Host.RunSeconds(0.05);
        Assert.Equal(7, uv.runtimeIndex);
        var mat = uv.render!.Material!;
        // One cell is 1/4 by 1/2 of the texture. The x offset is column 3 times 0.25; y is -0.5
        // for the first row and -1 for the second.
        Assert.Equal(new Vector2(0.25f, 0.5f), mat.TextureScale);
        Assert.Equal(new Vector2(0.75f, -1f), mat.TextureOffset); // the last column of the second row
        Host.RunSeconds(1.0);
        Assert.Equal(7, uv.runtimeIndex);
    }

    /// <summary>
    /// 1.01 seconds at 8 a second is past frame 7, so the index returns to 0. A time scale of 0
    /// does not stop it, which means playback follows unscaled time.
    /// </summary>
    [Fact]
    public void Without_hold_the_sheet_wraps_to_frame_0_at_one_second_also_while_the_game_is_paused()
    {
        var uv = Sheet(hold: false);
        Engine.Time.TimeScale = 0f;
        Host.RunSeconds(1.01);
        Assert.Equal(0, uv.runtimeIndex);
        Assert.Equal(new Vector2(0f, -0.5f), uv.render!.Material!.TextureOffset);
    }
}
