/*
 * Checks the placement arithmetic of Transform, its parent and sibling rules, and the effect of an
 * inactive parent. Objects are built with Make, optionally under a parent, and results are read
 * straight after a change, with no frame run in between.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, because rotations in floating point rarely land on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_follows_parent_rotation_and_scale()
    {
        var p = Make("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        var c = Make("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0), then
        // moved by (10, 0, 0).
        Near(new Vector3(10, 2, 0), c.Transform.Position);
        c.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the same steps backwards: (0, 4, 0) turns back to (4, 0,
        // 0) and halves to 2.
        Near(new Vector3(2, 0, 0), c.Transform.LocalPosition);
        Near(new Vector3(0, 0, 90), c.Transform.EulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        var a = Make("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = Make("b");
        b.Transform.LocalPosition = new Vector3(1, 2, 0);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 0), b.Transform.Position);
        // World stays (1, 2, 0), so local becomes that minus the parent's (5, 5, 0).
        Near(new Vector3(-4, -3, 0), b.Transform.LocalPosition);
        var c = Make("c");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(6, 6, 0), c.Transform.Position);
        // c already hangs below a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var p = Make("p");
        var x = Make("x", p.Transform);
        var y = Make("y", p.Transform);
        var z = Make("z", p.Transform);
        z.Transform.SetAsFirstSibling();
        Assert.Equal(["z", "x", "y"], p.Transform.Children.Select(t => t.GameObject.Name));
        x.Transform.SetSiblingIndex(5);
        // Index 5 is past the end and is clamped to the last of three places.
        Assert.Equal(2, x.Transform.GetSiblingIndex());
        _ = y;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 270)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        // Angles come back in the 0 to 360 range, so 270 must not return as -90.
        Near(new Vector3(x, y, z), Transform.ToEuler(q), 0.01f);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates()
    {
        var off = Make("off");
        off.SetActive(false);
        var go = Make("go");
        Assert.True(go.ActiveInHierarchy);
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
    }
}
