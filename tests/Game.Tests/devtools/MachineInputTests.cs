/*
 * Checks which keys MachineInput passes on, and to whom: number keys go to the run as hero slots,
 * A and D to the fighter on the same object. Recording fakes stand at both ends, and blockInput
 * must silence both routes.
 */
using Engine.Input;
using Game.Tests.Combat.Presentation;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.devtools;

public class MachineInputTests : GameTest
{
    public sealed class AskedRun : MainManager
    {
        public readonly List<int> asked = [];

        /// <summary>
        /// Notes the zero-based slot of the requested model and reports success without swapping
        /// anything.
        /// </summary>
        public override bool ReplacePlayerModel(RuntimeModelInfo modelInfo, bool lockThisModel)
        {
            asked.Add(runtimeModels.IndexOf(modelInfo));
            return true;
        }
    }

    private void Press(Key key)
    {
        Engine.Input.FeedKey(key, true);
        Host.Step();
        Engine.Input.FeedKey(key, false);
        Host.Step();
    }

    [Fact]
    public void Keys_1_and_2_ask_for_hero_slots_unless_blocked()
    {
        var run = Make("run").AddComponent<AskedRun>();
        // The input component is never given the run, so the fake has to be the current instance
        // to receive the requests.
        Assert.Same(run, MainManager.Instance);
        run.runtimeModels.AddRange([new RuntimeModelInfo(), new RuntimeModelInfo()]);
        var input = Make("hero").AddComponent<MachineInput>();

        Press(Key.D2);
        Press(Key.D1);
        input.blockInput = true;
        Press(Key.D1);
        // Key 2 asks for slot 1 and key 1 for slot 0; the blocked press adds no third entry.
        Assert.Equal([1, 0], run.asked);
    }

    [Fact]
    public void Keys_A_and_D_press_left_and_right_for_the_fighter_on_its_object_unless_blocked()
    {
        var hero = Make("hero");
        var fighter = hero.AddComponent<TestFighter>();
        var input = hero.AddComponent<MachineInput>();
        Assert.Same(fighter, input.machine);

        Press(Key.A);
        Press(Key.D);
        input.blockInput = true;
        Press(Key.A);
        // A records true for left and D false for right.
        Assert.Equal([true, false], fighter.presses);
    }
}
