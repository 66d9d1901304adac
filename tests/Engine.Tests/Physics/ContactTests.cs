/*
 * Checks which trigger and collision callbacks a 2D physics step raises as colliders meet, stay
 * together and part. Mover builds an object with a body and Wall one without; a Recorder on either
 * side turns callbacks into strings whose order the tests compare. Tests call PhysicsStep so that
 * one step gives one round of callbacks, and use Host to run whole frames where deferred
 * destruction or the frame loop itself matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public class ContactTests : EngineTest
{
    private sealed class Recorder : Component, ITriggerHandler2D, ICollisionHandler2D
    {
        public readonly List<string> Seen = [];
        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("enter " + other.Name);
        public void OnTriggerStay2D(Collider2D other) => Seen.Add("stay " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Seen.Add("exit " + other.Name);
        /// <summary>
        /// Collider is the one met and OtherCollider the recorder's own, so a hero touching the
        /// wall logs "hit wall by hero".
        /// </summary>
        public void OnCollisionEnter2D(Collision2D c) => Seen.Add("hit " + c.Collider.Name + " by " + c.OtherCollider.Name);
        public void OnCollisionStay2D(Collision2D c) => Seen.Add("touch " + c.Collider.Name);
        public void OnCollisionExit2D(Collision2D c) => Seen.Add("part " + c.Collider.Name);
    }

    private GameObject Mover(string name, float x, bool trigger = false)
    {
        var go = Make(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Has no Rigidbody2D, so two overlapping walls raise nothing between them; a pair needs a
    /// Mover on at least one side.
    /// </summary>
    private GameObject Wall(string name, float x)
    {
        var go = Make(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>();
        return go;
    }

    // 0.02 s physics steps at 60 fps: three frames hold two or three steps; step by hand instead
    private void PhysicsStep() => PhysicsWorld2D.Of(Engine).Step();

    [Fact]
    public void Trigger_enter_stay_exit_as_an_object_moves_through()
    {
        var hero = Mover("hero", -5, trigger: true);
        var rec = hero.AddComponent<Recorder>();
        var wallRec = Wall("gate", 0).AddComponent<Recorder>();
        var body = hero.GetComponent<Rigidbody2D>()!;

        // rec is cleared after each step, so a log entry holds the callbacks of one position,
        // while wallRec accumulates and is compared as a whole.
        var log = new List<string>();
        foreach (float x in new[] { -3f, -0.5f, 0f, 0.5f, 3f, 4f })
        {
            body.MovePosition(new Vector2(x, 0));
            PhysicsStep();
            log.Add(string.Join(",", rec.Seen));
            rec.Seen.Clear();
        }
        Assert.Equal(new[] { "", "enter gate", "stay gate", "stay gate", "exit gate", "" }, log);
        Assert.Equal(new[] { "enter hero", "stay hero", "stay hero", "exit hero" }, wallRec.Seen);
    }

    [Fact]
    public void Solid_pairs_report_collisions_and_disabling_ends_the_contact()
    {
        var hero = Mover("hero", 0);
        var rec = hero.AddComponent<Recorder>();
        var wall = Wall("wall", 0.5f);
        PhysicsStep();
        PhysicsStep();
        // Ends the contact without any movement: steps one and two log hit and touch, step three
        // logs part, and step four must add nothing.
        wall.GetComponent<BoxCollider2D>()!.Enabled = false;
        PhysicsStep();
        PhysicsStep();
        Assert.Equal(new[] { "hit wall by hero", "touch wall", "part wall" }, rec.Seen);
    }

    [Fact]
    public void Static_pairs_and_ignored_layers_make_no_contacts_and_the_frame_loop_runs_the_step()
    {
        var a = Wall("a", 0).AddComponent<Recorder>();
        Wall("b", 0.2f);
        var hero = Mover("hero", 0, trigger: true);
        hero.Layer = 8;
        var rec = hero.AddComponent<Recorder>();
        var world = PhysicsWorld2D.Of(Engine);
        // The hero overlaps both walls from the start, so only the ignored layer pair keeps rec
        // empty.
        world.IgnoreLayerCollision(8, 0);
        Host.RunFrames(10);
        Assert.DoesNotContain(a.Seen, s => s.Contains(" b"));
        Assert.Empty(rec.Seen);
        world.IgnoreLayerCollision(8, 0, false);
        Assert.False(world.GetIgnoreLayerCollision(0, 8));
        Host.RunFrames(3);
        // Take(2) drops the stay callbacks of later steps, and sorting removes any dependence on
        // which wall is reported first.
        Assert.Equal(new[] { "enter a", "enter b" }, rec.Seen.Take(2).OrderBy(s => s));
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_does_not_break_the_step()
    {
        var hero = Mover("hero", 0, trigger: true);
        var killer = hero.AddComponent<Killer>();
        // Both walls overlap the hero, so one callback requests a destroy while the other pair of
        // the same step is still to be reported.
        Wall("w1", 0.1f);
        Wall("w2", -0.1f);
        PhysicsStep();
        Host.Step(); // destroys run at the end of the frame
        Assert.Equal(2, killer.Killed);
        PhysicsStep();
        var left = new Collider2D?[4];
        // Mask 1 selects layer 0 alone. The hero is found although it is a trigger, since queries
        // include triggers by default.
        Assert.Equal(1, PhysicsWorld2D.Of(Engine).OverlapBox(Vector2.Zero, new Vector2(4, 4), 0, left, 1));
        Assert.Equal("hero", left[0]!.Name);
    }

    private sealed class Killer : Component, ITriggerHandler2D
    {
        public int Killed;
        public void OnTriggerEnter2D(Collider2D other) { Killed++; Engine.Destroy(other.GameObject); }
    }
}
