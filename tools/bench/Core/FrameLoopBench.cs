/*
 * Measures the engine's frame cost by stepping a headless host over many identical objects, either
 * one frame per call or 10,000 in a batch whose time is divided by that count.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Bench.Core;

/// <summary>One frame of the loop with 1,000 objects, each with an every-frame component and a running coroutine.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Start() => StartCoroutine(Spin());
        protected override void Update() => Angle += Engine.Time.DeltaTime;

        private IEnumerator Spin()
        {
            // Never ends, so the coroutine stays scheduled; against Update's additions this 0.1%
            // decay levels Angle off near 1,000 times a steady delta time.
            while (true)
            {
                Angle *= 0.999f;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        for (int i = 0; i < 1000; i++) new GameObject(host.Engine, "o" + i).AddComponent<Spinner>();
        // Start and the coroutine launches happen in these frames, outside the measurement.
        host.RunFrames(120);
    }

    [Benchmark]
    public void OneFrame() => host.Step();

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void TenThousandFrames() => host.RunFrames(10_000);
}
