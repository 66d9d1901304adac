/*
 * Times one engine frame under a mixed load of skeletal playback, particles, tweens and the
 * drawing they lead to. Setup fills a headless host with that load and runs it until the counts
 * level off; OneFrame then only steps the host. The scene carries on between calls, so each
 * measured frame starts where the last one ended.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.Storage;

namespace Bench.Motion;

/// <summary>
/// One frame with 100 skeletons of 20 bones on two tracks, 2,000 live particles and 500 running tweens, drawn by one camera.
/// The goal: under 2 ms and no allocation once warmed up.
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    private HeadlessHost host = null!;
    private readonly float[] values = new float[500];

    internal static SkeletonData TwentyBoneRig()
    {
        var d = new SkeletonData { Name = "bench" };
        d.AddBone("root", null);
        // Two chains hang from root, b1 to b9 and b10 to b19. Bones go in by index, root at 0 and
        // bN at N, because the timelines below address them by number.
        for (int i = 1; i < 20; i++) d.AddBone("b" + i, i < 10 ? (i == 1 ? "root" : "b" + (i - 1)) : (i == 10 ? "root" : "b" + (i - 1)), x: 10, length: 10);
        var skin = new Skin("default");
        d.Skins.Add(skin);
        d.DefaultSkin = skin;
        for (int i = 0; i < 20; i++)
        {
            d.AddSlot("s" + i, i == 0 ? "root" : "b" + i, "box");
            var a = new RegionAttachment { Name = "box", Region = "box", Width = 12, Height = 8 };
            a.UpdateCorners();
            skin.Add(i, a);
        }
        d.Events["tick"] = new EventData("tick");
        // Turns bones from to to - 1 out to amp at half the length and back to 0 at the end, so
        // the rotation loops without a jump: "wave" peaks at 30 at time 0.25 of 0.5.
        Animation Wave(string name, int from, int to, float amp, float len)
        {
            var tl = new List<Timeline>();
            for (int b = from; b < to; b++)
                tl.Add(new BoneTimeline(b, BoneProperty.Rotate, [new(0, 0), new(len / 2, amp), new(len, 0)]));
            tl.Add(new BoneTimeline(from, BoneProperty.Translate, [new(0, 0, 0), new(len, 5, 2)]));
            tl.Add(new EventTimeline([new SkeletonEvent(d.Events["tick"], len / 2, 0, 0, null)]));
            return new Animation(name, [.. tl], len);
        }
        d.Animations["walk"] = Wave("walk", 1, 20, 15, 0.8f);
        // Bones 10 to 19 are keyed by "walk" as well, so with both playing, half the rig is driven
        // by two tracks.
        d.Animations["wave"] = Wave("wave", 10, 20, 30, 0.5f);
        return d;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        // a camera, so the frame also builds the draws of every skeleton and particle
        var cam = new GameObject(host.Engine, "cam").AddComponent<Camera>();
        cam.OrthographicSize = 600;
        var rig = TwentyBoneRig();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject(host.Engine, "sk" + i);
            go.Transform.LocalPosition = new Vector3(i * 10, 100, 0);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.Initialize(rig);
            sa.Play("walk", true, 0);
            sa.Play("wave", true, 1);
        }
        // 4 x 500: 1,000 a second for half a second each
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject(host.Engine, "fx" + i);
            var ps = go.AddComponent<ParticleSystem>();
            // The cap of 600 stays above the 500 particles alive at once, so it does not cut the
            // emission.
            ps.Settings = new ParticleSettings { EmissionRate = 1000, Lifetime = 0.5f, MaxParticles = 600, Gravity = new Vector2(0, -50), Shape = EmitterShape.Circle, ShapeRadius = 20 };
            ps.Play();
        }
        for (int i = 0; i < 500; i++)
        {
            // Each pair of lambdas needs its own copy: they would share the loop variable, which
            // ends at 500, one past the array.
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        host.RunFrames(120);
    }

    [Benchmark]
    public void OneFrame() => host.Step();
}
