/*
 * Checks that AdvanceTimeAI sends its enemy's machine into AdvanceTimeState when E is pressed, and
 * only if a script is set. Enemy spawns the fighter and adds the component, and PressE feeds the
 * key.
 */
using System.Numerics;
using Engine.Input;
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.devtools;

/// <summary>The key-driven timed action script on an enemy: its machine runs the script on E, with no hero in reach.</summary>
public class AdvanceTimeAITests : FighterTest
{
    private (EnemyMachineBase Enemy, AdvanceTimeAI AI) Enemy()
    {
        var enemy = (EnemyMachineBase)FighterFactory.Spawn(Engine, FighterModel.Load("Role7008")!, new Vector3(3, 0, 0))!;
        var ai = enemy.GameObject.AddComponent<AdvanceTimeAI>();
        Host.Step();
        return (enemy, ai);
    }

    /// <summary>
    /// The frame between press and release lets the component see the key go down before it is let
    /// go.
    /// </summary>
    private void PressE()
    {
        Engine.Input.FeedKey(Key.E, true);
        Host.Step();
        Engine.Input.FeedKey(Key.E, false);
        Host.Step();
    }

    [Fact]
    public void Key_E_makes_the_machine_run_the_script()
    {
        var (enemy, ai) = Enemy();
        var script = new AdvanceTimeStateAsset { name = "slam" };
        script.AddExcuteModule().duration = 5f;
        ai.asset = script;
        Assert.Same(enemy, ai.m_Machine);
        // A frame with the script set but no key must change nothing, which rules out the script
        // starting by itself.
        Host.Step();
        Assert.NotEqual(typeof(AdvanceTimeState), enemy.CurrentState());

        PressE();
        Assert.Equal(typeof(AdvanceTimeState), enemy.CurrentState());
        Assert.Same(script, enemy.GetState<AdvanceTimeState>().asset);
    }

    [Fact]
    public void Without_a_script_the_key_does_nothing()
    {
        var (enemy, _) = Enemy();
        var before = enemy.CurrentState();
        PressE();
        Assert.Equal(before, enemy.CurrentState());
    }
}
