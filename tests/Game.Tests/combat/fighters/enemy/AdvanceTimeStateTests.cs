/*
 * Runs AdvanceTimeState, a state that plays a script of timed modules, on enemies whose own AI is
 * removed. A test builds an AdvanceTimeStateAsset in code, hands it to ChangeAdvanceTimeState,
 * steps the host so that the state is entered, and runs the clock past the module times, which
 * count from that entry. When a hit moves later modules, the new times are kept by the fighter's
 * state and read through ModuleStart; the asset keeps its own, so several enemies can share it.
 * What an action did is read from fields such as _canBreak and triggerAttack, or from hits on a
 * hero.
 */
using System.Numerics;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>Timed scripts: module timing, per-fighter start times, and the actions whose edges matter.</summary>
public class AdvanceTimeStateTests : FighterTest
{
    /// <summary>
    /// AdvanceTimeState is added to the model by name so that GetState can find it later, and the
    /// AI is removed so that nothing but the script steers the enemy. Both changes must come before
    /// Spawn, which builds the fighter from the model.
    /// </summary>
    private EnemyMachineBase Scripted(float x)
    {
        var model = FighterModel.Load("Role7005")!;
        model.otherStates.Add(nameof(AdvanceTimeState));
        model.ai = null;
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, new Vector3(x, 0, 0))!;
        Host.Step();
        return enemy;
    }

    /// <summary>
    /// Leaves Interval at its default; a test that wants its actions read on every frame sets it to
    /// 0 itself.
    /// </summary>
    private static TimeActionModule Module(float time, float duration, params TimeAction[] actions)
        => new() { time = time, duration = duration, actions = [.. actions] };

    /// <summary>
    /// Serves as a marker: once _canBreak is true, the module holding this action has been read.
    /// Mind the sense of the flag: while it is true, a hit can not interrupt the script.
    /// </summary>
    private static TimeAction CanBreak() => new() { type = TimeActionType.CanBreak, commondBoolValue = true };

    /// <summary>
    /// Frame by frame: the first step enters the state and reads no module, the second reads the
    /// one at time 0, and two steps later the script has run out. Time 0 thus means one frame after
    /// entry, not the entry itself.
    /// </summary>
    [Fact]
    public void A_time_0_module_starts_on_the_first_frame_after_entry_and_the_script_ends_in_idle()
    {
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "t0" };
        asset.excuteModules.Add(Module(0f, 0f, CanBreak()));
        var state = enemy.GetState<AdvanceTimeState>();
        enemy.ChangeAdvanceTimeState(asset);
        Host.Step();
        Assert.True(Is<AdvanceTimeState>(enemy));
        Assert.False(state._canBreak);
        Host.Step();
        Assert.True(state._canBreak);
        // a hit does not interrupt the script while it may not break
        Assert.False(state.ChangeNextStateAllow(enemy.GetState<EnemyBeHitState>()));
        Host.Step();
        Host.Step();
        Assert.True(Is<EnemyIdleState>(enemy));
    }

    [Fact]
    public void Two_enemies_on_one_script_keep_their_own_module_times()
    {
        var hero = Hero(0f);
        if (hero.ai is { } ai) ai.Enabled = false;
        var near = Scripted(0f);
        var far = Scripted(30f);
        var asset = new AdvanceTimeStateAsset { name = "shared" };
        // The near enemy shares its place with the hero, so its probe hits and pulls its next
        // module forward from 2 s. The far one, 30 units away, hits nothing and waits the full 2
        // s.
        asset.excuteModules.Add(Module(0f, 2f, new TimeAction { type = TimeActionType.ToNextState, casterName = CustomJumpState.JumpCasterChild }));
        asset.excuteModules.Add(Module(2f, 0f, CanBreak()));
        near.ChangeAdvanceTimeState(asset);
        far.ChangeAdvanceTimeState(asset);
        Host.Step();
        // Taken right after the entry step, so that 1.9 and 2.05 lie on either side of the far
        // enemy's unshifted start.
        float start = Now;
        RunFor(0.2f);
        var a = near.GetState<AdvanceTimeState>();
        var b = far.GetState<AdvanceTimeState>();
        Assert.True(a._canBreak);
        Assert.False(b._canBreak);
        // Checked in the far enemy's state and in the asset: the near enemy's shift has reached
        // neither of them.
        Assert.Equal(2f, b.ModuleStart(1), 3);
        Assert.Equal(2f, asset.excuteModules[1].time);
        RunTo(start + 1.9f);
        Assert.False(b._canBreak);
        RunTo(start + 2.05f);
        Assert.True(b._canBreak);
    }

    /// <summary>
    /// The vector holds the two ends, 0 and 1, and the flag picks the direction: rising ends at 1,
    /// falling at 0. With a duration of 0 there is no time to blend over, so the end value must
    /// stand after a few frames.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_material_change_in_a_module_without_duration_takes_its_end_value_at_once(bool rising, float expected)
    {
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "mat" };
        asset.excuteModules.Add(Module(0f, 0f, new TimeAction
        {
            type = TimeActionType.MaterialValueChange,
            materialPropertyName = "_Glow",
            commondVector2 = new Vector2(0f, 1f),
            commondBoolValue = rising,
        }));
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.05f);
        Assert.Equal(expected, enemy.render!.Material!.GetFloat("_Glow", -1f), 3);
    }

    // ---- what the actions do -----------------------------------------------------------------------------------

    private PlayerMachine StillHero(float x)
    {
        var hero = Hero(x);
        // A hero may come without an AI, hence the pattern test. Switched off, it leaves the hero
        // where the test put it, and the distances to the enemy's probe hold.
        if (hero.ai is { } ai) ai.Enabled = false;
        return hero;
    }

    /// <summary>
    /// Has to be read before an action that needs a target, so the tests put it in the enter module
    /// or ahead of that action in the same module.
    /// </summary>
    private static TimeAction Find() => new() { type = TimeActionType.FindTarget, findTargetType = FindTargetType.Player };

    /// <summary>
    /// Without periodic, a read strikes as long as triggerAttack is clear. With it, takt is the
    /// least time between two tries, and duration is how long after the first try a strike can
    /// still land.
    /// </summary>
    private static TimeAction Strike(bool periodic = false, float takt = 0f, float duration = 0f) => new()
    {
        type = TimeActionType.TryAttack,
        casterName = CustomJumpState.JumpCasterChild,
        commondBoolValue = periodic,
        mTaktTime = takt,
        mDuration = duration,
    };

    /// <summary>
    /// Returns a live list that goes on growing, so a test can look at it again after more time has
    /// run. It must be attached before the script starts, or early hits are missed.
    /// </summary>
    private List<AttackResult> HitsOn(PlayerMachine hero)
    {
        var hits = new List<AttackResult>();
        hero.property.beHitEvent.AddListener(hits.Add);
        return hits;
    }

    [Fact]
    public void An_attack_strikes_its_target_once_until_the_trigger_is_cleared()
    {
        var hero = StillHero(0.5f);
        var hits = HitsOn(hero);
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "strike" };
        // Placed in the enter module, so that the target is known when the strike at time 0 is
        // read.
        asset.enterModule.actions.Add(Find());
        // re-read every frame for 0.3 s: the first read strikes, the others find the trigger set
        asset.excuteModules.Add(new TimeActionModule { time = 0f, duration = 0.3f, Interval = 0f, actions = [Strike()] });
        asset.excuteModules.Add(Module(0.3f, 0f, new TimeAction { type = TimeActionType.ClearAttackTrigger }));
        asset.excuteModules.Add(Module(0.35f, 0f, Strike()));
        // The hero stays in reach all the time, so triggerAttack alone holds the count at 1 up to
        // 0.25 s. The clear at 0.3 s lets the strike at 0.35 s through, which makes 2 by 0.45 s.
        float hp = hero.property.Hp;
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.25f);
        var hit = Assert.Single(hits);
        Assert.Same(enemy.property, hit.attacker);
        Assert.True(hero.property.Hp < hp, "the strike dealt damage");
        Assert.True(enemy.GetState<AdvanceTimeState>().triggerAttack);
        RunFor(0.2f);
        Assert.Equal(2, hits.Count);
    }

    [Fact]
    public void A_periodic_attack_tries_every_takt_within_its_duration_and_stops_at_its_first_strike()
    {
        var hero = StillHero(30f); // out of the probe's reach: every try misses
        var hits = HitsOn(hero);
        var enemy = Scripted(0f);
        var state = enemy.GetState<AdvanceTimeState>();
        var module = new TimeActionModule { time = 0f, duration = 2f, actions = [Strike(true, 0.2f, 1f)] };
        var asset = new AdvanceTimeStateAsset { name = "takt" };
        asset.excuteModules.Add(module);
        enemy.ChangeAdvanceTimeState(asset);
        Host.Step(); // entered; the reads below stand for the module's re-reads
        var tries = new List<float>();
        foreach (var pass in new[] { 0f, 0.1f, 0.19f, 0.2f, 0.3f, 0.41f, 0.62f, 0.83f, 1.04f, 1.25f })
        {
            // A miss leaves no hit to count, so a change of _lastAttackedTime is taken as the sign
            // of a try. At 0.19 the takt of 0.2 is not yet up, at 0.2 it is; at 0.3 just 0.1 s has
            // gone by since that try, and the next one comes at 0.41.
            float before = state._lastAttackedTime;
            // The action is read by hand with chosen times and no host step in between, which
            // keeps frame rounding out of the takt.
            state.ReadAction(module.actions[0], module, pass);
            if (state._lastAttackedTime != before) tries.Add(pass);
        }
        Assert.Equal([0.2f, 0.41f, 0.62f, 0.83f, 1.04f, 1.25f], tries);
        Assert.Equal(0.2f, state._firstAttackedTime);
        // in reach now, but a second after the first try: no strike
        hero.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step(); // the bodies take the new place
        // The takt is up, 0.25 s after the try at 1.25, and the hero is in reach. What holds the
        // strike back is the duration of 1 s: the first try, at 0.2, is 1.3 s ago.
        state.ReadAction(module.actions[0], module, 1.5f);
        Assert.Empty(hits);

        // With both times back at 0, the read at 0.2 counts as the first try and strikes. The one
        // at 0.45 meets takt and duration but finds triggerAttack set, so the count stays at 1.
        state._firstAttackedTime = state._lastAttackedTime = 0f; // as at entry
        state.ReadAction(module.actions[0], module, 0.2f);
        state.ReadAction(module.actions[0], module, 0.45f);
        Assert.Single(hits);
        Assert.True(state.triggerAttack);
    }

    /// <summary>
    /// The first module starts at 1 s with the hero in reach of the probe. The hit ends that module
    /// and moves the next start to the hit time plus 0.05. With a hit at 1.02, for example, the
    /// second module goes from 2 to 1.07 and the third from 3 to 2.07, both by -0.93.
    /// </summary>
    [Fact]
    public void A_hit_on_the_probe_shifts_the_next_module_to_start_five_hundredths_later()
    {
        StillHero(0.5f);
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "jump" };
        asset.excuteModules.Add(Module(1f, 1f, new TimeAction { type = TimeActionType.ToNextState, casterName = CustomJumpState.JumpCasterChild }));
        asset.excuteModules.Add(Module(2f, 0f, CanBreak()));
        asset.excuteModules.Add(Module(3f, 0f, CanBreak()));
        var state = enemy.GetState<AdvanceTimeState>();
        enemy.ChangeAdvanceTimeState(asset);
        Host.Step();
        float entered = state.enterTime;
        RunTo(entered + 1.02f);
        Assert.Equal(1, state.currentActionIndex); // the rest of the first module is dropped
        Assert.True(state.triggerEvent);
        // The hit time is worked back from the shifted start and then checked against the first
        // module's own start.
        float hitAt = state.ModuleStart(1) - 0.05f;
        Assert.InRange(hitAt, 1f, 1.04f);
        Assert.Equal(state.ModuleStart(1) + 1f, state.ModuleStart(2), 4); // the later ones keep their spacing
        Assert.Equal(2f, asset.excuteModules[1].time); // the asset's own times stay
        // Being the current module does not mean that it has been read: it still waits for its
        // shifted start, which the run below passes by 0.01 s.
        Assert.False(state._canBreak);
        RunTo(entered + hitAt + 0.06f);
        Assert.True(state._canBreak);
    }

    /// <summary>
    /// The side depends on the hero's facing, not on where the enemy came from. The offset of -2
    /// lands in front, and the behind flag turns it round. For a hero at 5 facing right, front is 7
    /// and behind is 3; facing left, front is 3 and behind is 7.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2f)] // in front of a hero facing right
    [InlineData(false, true, -2f)] // behind it
    [InlineData(true, false, -2f)] // a hero facing left has its front on the left
    [InlineData(true, true, 2f)]
    public void A_transmit_puts_the_fighter_in_front_of_or_behind_its_target(bool heroFacesLeft, bool behind, float side)
    {
        var hero = StillHero(5f);
        hero.FacingLeft = heroFacesLeft;
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "blink" };
        // Find comes first in the list: the transmit in the same module needs the target that it
        // sets.
        asset.excuteModules.Add(Module(0f, 0f, Find(), new TimeAction { type = TimeActionType.TransmitToTarget, moveOffset = -2f, commondBoolValue = behind }));
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.05f);
        Assert.Equal(5f + side, enemy.Transform.Position.X, 3);
    }

    [Fact]
    public void While_it_may_not_break_a_hit_does_not_interrupt_the_script_but_other_changes_do()
    {
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "armour" };
        asset.excuteModules.Add(Module(0f, 0f, CanBreak()));
        // An empty module at 5 s keeps the script running. Without it the state would end in idle
        // a few frames after the first module, and the hit would have nothing to interrupt.
        asset.excuteModules.Add(Module(5f, 0f));
        var state = enemy.GetState<AdvanceTimeState>();
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.1f);
        Assert.True(state._canBreak);
        enemy.ChangeState(typeof(EnemyBeHitState));
        Assert.True(Is<AdvanceTimeState>(enemy));
        // The refusal is aimed at the be-hit state: a change to idle is allowed while the same
        // flag is set.
        Assert.True(state.ChangeNextStateAllow(enemy.GetState<EnemyIdleState>()));

        // The same state object is entered again with the edited asset, so a true left over from
        // the first run would show up here.
        asset.excuteModules[0].actions[0].commondBoolValue = false;
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.1f);
        Assert.False(state._canBreak);
        Assert.True(state.ChangeNextStateAllow(enemy.GetState<EnemyBeHitState>()));
    }

    /// <summary>
    /// The first use of the start time copies it from time, and UpdateModuleTime counts as such a
    /// use: 2 - 0.95 = 1.05. From then on a change of time has no effect until Rest, after which
    /// the next read takes the new 3.
    /// </summary>
    [Fact]
    public void A_module_latches_its_start_on_first_read_moves_by_updates_and_forgets_on_rest()
    {
        var module = new TimeActionModule { time = 2f };
        module.UpdateModuleTime(-0.95f);
        Assert.Equal(1.05f, module.mRunStartTime, 4);
        module.time = 3f; // latched: a later edit waits for the rest
        Assert.Equal(1.05f, module.mRunStartTime, 4);
        module.Rest();
        // Has to stand before the next line, because reading mRunStartTime latches the start
        // again.
        Assert.False(module._isRunRead);
        Assert.Equal(3f, module.mRunStartTime);
    }
}
