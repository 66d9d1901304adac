/*
 * Runs an orbiting effect and an animation-driven child switcher, checking what is drawn in front
 * and which child is visible. The orbit test builds its own objects and steps Host while recording
 * sorting orders. The switcher tests start from Shown, which attaches a SubActiveHandler to a real
 * enemy, and then call Play on the enemy's render to drive it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

/// <summary>The orbiting effect's draw order and the children an animation shows, on a real fighter rig.</summary>
public sealed class EffectOrderTests : FighterTest
{
    /// <summary>
    /// Behind has two orders: 0 until the orbit first comes to the front, and 2 on later passes,
    /// with 99 in front. The loop records each change of order and checks that the distance to the
    /// centre holds at the length of the start offset, the root of 1 + 0.25.
    /// </summary>
    [Fact]
    public void An_orbit_that_starts_behind_draws_at_0_then_in_front_at_99_then_behind_again_at_2()
    {
        var centre = new GameObject(Engine, "centre").Transform;
        var orb = new GameObject(Engine, "orb");
        // Kept inactive while the fields are filled in, so that activation already sees the target
        // and offset; the position is then set at once, before the delay has run.
        orb.SetActive(false);
        var sprite = orb.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 50;
        var rotator = orb.AddComponent<ParticleRotator>();
        (rotator.target, rotator.startOffset, rotator.rotationSpeed, rotator.delayTime) = (centre, new Vector3(1f, 0f, 0.5f), 180f, 0.2f);
        rotator.sortRenderer.Add(sprite);
        orb.SetActive(true);
        Assert.Equal(new Vector3(1f, 0f, 0.5f), orb.Transform.Position);
        Host.RunSeconds(0.1);
        Assert.Equal(50, sprite.SortingOrder); // the delay first
        Host.RunSeconds(0.15);
        Assert.Equal(0, sprite.SortingOrder);
        var orders = new List<int> { sprite.SortingOrder };
        // Ends after the fourth distinct order; the 400 steps keep a stalled orbit from looping
        // forever.
        for (int i = 0; i < 400 && orders.Count < 4; i++)
        {
            Host.Step();
            if (sprite.SortingOrder != orders[^1]) orders.Add(sprite.SortingOrder);
            Assert.Equal(MathF.Sqrt(1.25f), Vector3.Distance(orb.Transform.Position, centre.Position), 3);
        }
        // in front, then behind again, then in front
        Assert.Equal([0, 99, 2, 99], orders);
        // The second and third changes each come half a turn, one second, after the one before;
        // the 0.2 second delay and the first crossing make up the rest.
        Assert.InRange(Now, 2f, 3f); // at half a turn a second
    }

    /// <summary>
    /// Prepares an enemy with two rows, tying its first animation to child a and its second to
    /// child b. The third name is left without a row on purpose, and b has an x scale of 2 so that
    /// mirroring shows as -2. The step lets the handler start, after which both children are
    /// hidden.
    /// </summary>
    private (EnemyMachineBase enemy, SubActiveHandler handler, Transform a, Transform b, string[] names) Shown()
    {
        var enemy = Enemy(0f);
        var names = enemy.render!.Skeleton!.Data.Animations.Keys.Take(3).ToArray();
        Assert.Equal(3, names.Length);
        var a = new GameObject(Engine, "a", enemy.Transform).Transform;
        var b = new GameObject(Engine, "b", enemy.Transform).Transform;
        b.LocalScale = new Vector3(2f, 1f, 1f);
        var handler = enemy.GameObject.AddComponent<SubActiveHandler>();
        handler.activeTransforms.Add(new SubActive { targetAnimationName = names[0], activeTarget = a });
        handler.activeTransforms.Add(new SubActive { targetAnimationName = names[1], activeTarget = b });
        Host.Step();
        return (enemy, handler, a, b, names);
    }

    /// <summary>
    /// Switching happens inside Play, so the children are checked without stepping the host. Facing
    /// is set before the second Play because the child is mirrored when it is shown.
    /// </summary>
    [Fact]
    public void Each_animation_shows_its_child_and_hides_the_one_before_facing_the_fighter()
    {
        var (enemy, handler, a, b, names) = Shown();
        Assert.False(a.GameObject.ActiveSelf || b.GameObject.ActiveSelf);
        enemy.render!.Play(names[0]);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal((names[0], a), (handler.currentAnimationName, handler.lastTransform));
        enemy.FacingLeft = true;
        enemy.render.Play(names[1]);
        Assert.Equal((false, true), (a.GameObject.ActiveSelf, b.GameObject.ActiveSelf));
        Assert.Equal(-2f, b.LocalScale.X);

        // an animation no row names keeps the child shown
        enemy.render.Play(names[2]);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Equal(names[1], handler.currentAnimationName);

        // Clearing hides the shown child and forgets it, so the later check on a starts with both
        // children hidden.
        handler.ClearAllActive();
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Null(handler.lastTransform);
        // switched off it no longer listens
        handler.Enabled = false;
        enemy.render.Play(names[0]);
        Assert.False(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The object has a skeleton but no fighter machine. The handler finds this out on its first
    /// step, logs it and disables itself instead of throwing.
    /// </summary>
    [Fact]
    public void Without_a_fighter_machine_it_says_so_and_switches_off()
    {
        var prop = new GameObject(Engine, "prop");
        prop.AddComponent<SkeletonAnimation>();
        var handler = prop.AddComponent<SubActiveHandler>();
        Host.Step();
        Assert.False(handler.Enabled);
        Assert.True(Logs.Contains("仅支持Machine组件"));
    }
}
