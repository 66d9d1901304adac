/*
 * Checks the arcade shaft, its player and its enemies on a scene built in code. The constructor
 * makes the camera and the manager first; Shaft then builds the background and hands it to the
 * manager, and Player does the same for the character, so a test calls Shaft before Player. Time
 * passes only through Host, by single steps or by seconds, and contacts are given straight to
 * Touch instead of coming from the physics.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.arcade;

public sealed class ArcadeTests : GameTest
{
    private readonly ArcadeManager manager;
    private ArcadeBackGround bg = null!;

    public ArcadeTests()
    {
        // An orthographic size of 5 is half the height of the view, so one screen is 10 units high
        // and its top lies 5 above the camera.
        var cam = Make("camera");
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        cam.AddComponent<ArcadeCamera>();
        manager = Make("manager").AddComponent<ArcadeManager>();
    }

    /// <summary>
    /// Registers the build function as a template and returns the component of the instance made
    /// from it. Fields belong inside build, so that they are set before the instance starts.
    /// </summary>
    private T Built<T>(string name, Func<GameEngine, GameObject> build) where T : class
    {
        Engine.Templates.Register(name, build);
        return Engine.Templates.Instantiate(name)!.GetComponent<T>()!;
    }

    /// <summary>
    /// Bounds from -9 to 9 over 18 cells give a grid unit of 18 / 18 = 1. The extra action runs
    /// after these defaults and can override them.
    /// </summary>
    private void Shaft(int depth = 2, Action<ArcadeBackGround>? more = null)
    {
        bg = Built<ArcadeBackGround>("shaft", e =>
        {
            var go = new GameObject(e, "shaft");
            var b = go.AddComponent<ArcadeBackGround>();
            b.leftMax = -9f;
            b.rightMax = 9f;
            b.widthGridNum = 18;
            b.depth = depth;
            more?.Invoke(b);
            return go;
        });
        manager.arcedeBG = bg;
    }

    private AracdePlay Player(Vector3 at)
    {
        var p = Built<AracdePlay>("player", e =>
        {
            var go = new GameObject(e, "player");
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>();
            var play = go.AddComponent<AracdePlay>();
            play.initPos = at;
            // No sinking by default, so that tests of sideways steps and contacts keep a fixed
            // height; the sinking test sets its own rate.
            play.downMoveGrid = 0f;
            play.moveTime = 0.2f;
            play.InvicibleTime = 1f;
            return go;
        });
        manager.ArcadeCharacter = p;
        return p;
    }

    [Fact]
    public void The_grid_is_one_unit_and_the_shaft_is_two_screens_deep_below_the_cameras_top()
    {
        Shaft();
        Assert.Equal(1f, bg.singleGridUnit);
        // The top of the view is 5 and two screens take 2 * 10 = 20, which puts the floor at -15.
        Assert.Equal(5f - 2f * 5f * 2, bg.SenceBottomY);
    }

    [Fact]
    public void A_step_at_the_right_edge_stays_there_and_turns_the_sprite_right_after_its_curve()
    {
        Shaft();
        var player = Player(new Vector3(8.5f, 3f, 0f));
        // One step lets the player start before the first click.
        Host.Step();
        manager.ClickToRight(true);
        // From 8.5 a step of one unit would reach 9.5, so the target is held at the right bound of
        // 9. The target is set on the click itself, while the position follows along the curve.
        Assert.Equal(9f, player.targetPos.X);
        Assert.True(player.Transform.LocalScale.X < 0f);
        Host.RunSeconds(0.5);
        Assert.Equal(9f, player.Transform.Position.X, 0.001f);
        // Half a second is longer than the moveTime of 0.2, and a start time back at 0 marks the
        // move as finished, so the next click can be taken.
        Assert.Equal(0f, player.startMoveTime);
        manager.ClickToRight(true);
        Assert.Equal(9f, player.targetPos.X);
        manager.ClickToRight(false);
        Assert.Equal(8f, player.targetPos.X);
        Assert.True(player.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void The_player_sinks_by_its_grid_rate_down_to_a_unit_and_a_half_above_the_floor()
    {
        Shaft();
        var player = Player(new Vector3(0f, 3f, 0f));
        player.downMoveGrid = 2f;
        Host.RunSeconds(1.0);
        // Two units a second for one second bring the player from 3 down to about 1.
        Assert.InRange(player.Transform.Position.Y, 0.9f, 1.1f);
        // Another 20 seconds would sink it 40 units, far below the floor, so the stop at -15 + 1.5
        // = -13.5 comes from the limit.
        Host.RunSeconds(20);
        Assert.Equal(bg.SenceBottomY + 1.5f, player.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_patrolling_enemy_may_leave_the_bounds_and_turns_back_half_its_width_outside_them()
    {
        Shaft();
        var enemy = Built<AracdeEnemy>("enemy", e =>
        {
            var go = new GameObject(e, "bandit");
            go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
            var en = go.AddComponent<AracdeEnemy>();
            en.canMove = true;
            en.right = true;
            en.initPos = new Vector3(8f, -2f, 0f);
            en.speed = 3f;
            en.m_EnemyType = EnemyType.attack;
            return go;
        });
        // A collider one unit wide gives a width of 1.2, so the turn is due at 9 + 0.6 = 9.6. The
        // range checked below adds room for overshoot within a step.
        Assert.Equal(1.2f, enemy.width, 0.001f);
        Assert.Equal(new Vector3(8f, -2f, 0f), enemy.Transform.Position);
        float furthest = 0f;
        // The cap of 300 steps makes an enemy that never turns fail the assertion below instead of
        // looping forever.
        for (int i = 0; i < 300 && enemy.right; i++)
        {
            Host.Step();
            furthest = MathF.Max(furthest, enemy.Transform.Position.X);
        }
        Assert.False(enemy.right);
        Assert.InRange(furthest, 9.6f, 10f);
        Assert.Equal(-2f, enemy.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Bands_of_another_count_than_their_ratios_keep_their_size()
    {
        var band = Make("band");
        band.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Shaft(more: b =>
        {
            // One band against two ratios: the counts differ, so no ratio is applied and the scale
            // set above must survive.
            b.BackGround = [new SpriteInfo { pos = band.Transform, high = 4f }];
            b.ratio = [0.5f, 0.5f];
        });
        Assert.Equal(new Vector3(1f, 2f, 1f), band.Transform.LocalScale);
    }

    [Fact]
    public void An_attacker_starts_invincibility_an_award_vanishes_and_a_second_contact_while_invincible_is_ignored()
    {
        Shaft();
        var player = Player(new Vector3(0f, 3f, 0f));
        var attacker = Make("bandit").AddComponent<AracdeEnemy>();
        attacker.m_EnemyType = EnemyType.attack;
        var coin = Make("coin");
        // The enemy component sits on a child while Touch is given the parent, so the contact has
        // to look below the object it receives. It is the child that gets switched off.
        var award = Make("award body", coin.Transform);
        award.AddComponent<AracdeEnemy>().m_EnemyType = EnemyType.award;
        Host.RunSeconds(0.5);

        player.Touch(attacker.GameObject);
        float started = player.startInvicibleTime;
        Assert.True(started > 0f);
        // The collider becomes a trigger in the player's update, not in Touch, hence the step.
        Host.Step();
        Assert.True(player.characterBoxCollider!.IsTrigger);
        // Only about 0.3 of the 1 second of invincibility has passed, so neither the award nor the
        // attacker may count. The unchanged start time shows that a second hit does not prolong
        // it.
        Host.RunSeconds(0.3);
        player.Touch(coin);
        Assert.True(award.ActiveSelf);
        player.Touch(attacker.GameObject);
        Assert.Equal(started, player.startInvicibleTime);
        Assert.Single(Logs.Lines, l => l.Message.Contains("碰撞发生(角色脚本)：", StringComparison.Ordinal));

        // Together with the 0.3 seconds above this exceeds InvicibleTime, so contacts count again
        // and the same award is now taken.
        Host.RunSeconds(1.0);
        Assert.False(player.IsInvincible);
        Assert.False(player.characterBoxCollider.IsTrigger);
        player.Touch(coin);
        Assert.False(award.ActiveSelf);
    }
}
