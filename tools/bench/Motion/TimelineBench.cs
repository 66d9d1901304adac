using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Motion.Director;
using Engine.Storage;

namespace Bench.Motion;

/// <summary>
/// Twenty directors on a cut-scene of six tracks and 240 clips and markers, advanced one frame each: the length of
/// the timeline is asked for every frame. The goal: no allocation.
/// </summary>
[MemoryDiagnoser]
public class TimelineBench
{
    private readonly List<Director> directors = [];

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        var asset = new TimelineAsset("cut");
        var cues = asset.Add(new SignalTrack("cues"));
        for (int t = 0; t < 5; t++)
        {
            var track = asset.Add(new ActivationTrack("show" + t));
            for (int c = 0; c < 40; c++) track.Add(c * 0.5f + t * 0.1f, 0.3f);
        }
        for (int m = 0; m < 40; m++) cues.Add(m * 0.5f, "cue" + m);
        for (int i = 0; i < 20; i++)
        {
            var d = new GameObject(host.Engine, "director" + i).AddComponent<Director>();
            d.Asset = asset;
            d.Wrap = DirectorWrap.Loop;
            d.Play();
            directors.Add(d);
        }
    }

    [Benchmark]
    public float AdvanceOneFrame()
    {
        float sum = 0;
        foreach (var d in directors)
        {
            d.Advance(1f / 60f);
            sum += d.Time;
        }
        return sum;
    }
}
