/*
 * Confirms that stepping the test host drives components: a counter added beforehand receives one
 * Update per frame, five in five frames.
 */
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class SmokeTests : EngineTest
{
    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void Headless_host_runs_every_frame_callbacks()
    {
        var c = Make().AddComponent<Counter>();
        Host.RunFrames(5);
        Assert.Equal(5, c.Updates);
    }
}
