/*
 * Pins the endless start index to the best level reached: 0 and 30 give 1, 31 gives 10, 59 gives
 * 30.
 */
using Tazmil;

namespace Game.Tests.run.manager;

public class PlayFlowTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 10)]
    [InlineData(40, 20)]
    [InlineData(47, 20)]
    [InlineData(59, 30)]
    public void Endless_start_index_from_the_best_endless_level(int best, int start) =>
        Assert.Equal(start, MainManager.GetStartEndlessModeIndex(best));
}
