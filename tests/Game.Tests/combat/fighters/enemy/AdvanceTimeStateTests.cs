using System.Numerics;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.Combat.Fighters.Enemy;

/// <summary>Timed scripts: module timing, per-fighter start times, and the actions whose edges matter.</summary>
public class AdvanceTimeStateTests : FighterTest
{
    private EnemyMachineBase Scripted(float x)
    {
        var model = FighterModel.Load("Role7005")!;
        model.otherStates.Add(nameof(AdvanceTimeState));
        model.ai = null;
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, model, new Vector3(x, 0, 0))!;
        Host.Step();
        return enemy;
    }

    private static TimeActionModule Module(float time, float duration, params TimeAction[] actions)
        => new() { time = time, duration = duration, actions = [.. actions] };

    private static TimeAction CanBreak() => new() { type = TimeActionType.CanBreak, commondBoolValue = true };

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
        asset.excuteModules.Add(Module(0f, 2f, new TimeAction { type = TimeActionType.ToNextState, casterName = CustomJumpState.JumpCasterChild }));
        asset.excuteModules.Add(Module(2f, 0f, CanBreak()));
        near.ChangeAdvanceTimeState(asset);
        far.ChangeAdvanceTimeState(asset);
        Host.Step();
        float start = Now;
        RunFor(0.2f);
        var a = near.GetState<AdvanceTimeState>();
        var b = far.GetState<AdvanceTimeState>();
        Assert.True(a._canBreak);
        Assert.False(b._canBreak);
        Assert.Equal(2f, b.ModuleStart(1), 3);
        Assert.Equal(2f, asset.excuteModules[1].time);
        RunTo(start + 1.9f);
        Assert.False(b._canBreak);
        RunTo(start + 2.05f);
        Assert.True(b._canBreak);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_material_change_in_a_module_without_duration_takes_its_end_value_at_once(bool rising, float expected)
    {
        var enemy = Scripted(0f);
        var asset = new AdvanceTimeStateAsset { name = "mat" };
        asset.excuteModules.Add(Module(0f, 0f, new TimeAction
        {
            type = TimeActionType.MaterialValueChange, materialPropertyName = "_Glow", commondVector2 = new Vector2(0f, 1f), commondBoolValue = rising,
        }));
        enemy.ChangeAdvanceTimeState(asset);
        RunFor(0.05f);
        Assert.Equal(expected, enemy.render!.Material!.GetFloat("_Glow", -1f), 3);
    }
}
