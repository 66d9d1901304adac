/*
 * Builds a repeatable scene of sprites and text labels and times the render step over it.
 * BusyScene.Build fills a headless host from one seeded random source and runs a few frames; both
 * benchmark classes call it once in their setup and keep the host and its pipeline. Each measured
 * call then runs the render phase alone, so no game frame moves the scene between calls. Build
 * also changes process-wide state: it replaces the current text engine and turns console logging
 * off.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.Text;

namespace Bench.Rendering;

/// <summary>A scene of 5,000 sprites over several layers and orders plus 200 world-text labels, as one camera sees it.</summary>
public static class BusyScene
{
    public static readonly Texture Atlas = new("atlas", 256, 256, new byte[256 * 256 * 4]);

    /// <summary>One sprite in fifty greyed, which costs the backend a texture switch each.</summary>
    public static bool WithMaterials = true;

    /// <summary>
    /// WithMaterials is read while the sprites are made, so set it before this call. It takes
    /// nothing from the random source, so both settings give the same positions and orders.
    /// </summary>
    public static HeadlessHost Build(int sprites = 5000, int labels = 200)
    {
        Log.ConsoleEnabled = false;
        var fontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf");
        TextEngines.Current = new FontTextEngine(File.ReadAllBytes(fontPath));
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)), width: 1080, height: 1920);
        var e = host.Engine;
        SortingLayers.Of(e).SetOrder("Background", "Default", "Effects");
        string[] layers = ["Background", "Default", "Effects"];
        var cam = new GameObject(e, "cam").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        // Sprites and labels share this seeded sequence, so an extra draw in either loop, or
        // another sprite count, shifts everything placed after it.
        var rng = new System.Random(3);
        var sprite = new Sprite("s", Atlas, new RectF(0, 0, 32, 32), pixelsPerUnit: 100);
        var grey = new Material("grey", MaterialEffect.Grey);
        GameObject? parent = null;
        for (int i = 0; i < sprites; i++)
        {
            // small groups under a parent, like fighters' parts
            if (i % 8 == 0) parent = new GameObject(e, "group" + i);
            // Item 0 creates the first group, so the parent is set by now; 5,000 sprites make 625
            // groups of eight.
            var go = new GameObject(e, "s" + i, parent!.Transform);
            go.Transform.LocalPosition = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 19 - 9.5f, 0);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Next(360));
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = layers[rng.Next(3)];
            r.SortingOrder = rng.Next(-5, 6);
            if (WithMaterials && i % 50 == 0) r.Material = grey;
        }
        for (int i = 0; i < labels; i++)
        {
            var t = new GameObject(e, "label" + i).AddComponent<WorldText>();
            t.Transform.LocalPosition = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 17 - 8.5f, 0);
            // The remainder of i by 3 picks the form: 3 gives "暴击 111", 4 a coloured "+4" before
            // "gold", 5 "墨刃 Lv.5".
            t.Text = i % 3 == 0 ? "暴击 " + (i * 37) : i % 3 == 1 ? "<color=#ffcc00>+" + i + "</color> gold" : "墨刃 Lv." + i;
            t.Settings.FontSize = 40;
            t.SortingLayerName = "Effects";
        }
        host.RunFrames(3);
        return host;
    }
}

/// <summary>Building and sorting the frame's draw list: the pipeline's render step alone.</summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private HeadlessHost host = null!;
    private RenderPipeline pipeline = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BusyScene.Build();
        pipeline = RenderPipeline.Of(host.Engine);
    }

    [Benchmark]
    public int BuildAndSort()
    {
        pipeline.Run(host.Engine, FramePhase.Render);
        // Returning the count keeps the measured work from being optimised away.
        return pipeline.DrawList.Count;
    }
}

/// <summary>200 world-text labels alone (damage numbers, names): the frame's text cost, layout included.</summary>
[MemoryDiagnoser]
public class WorldTextBench
{
    private HeadlessHost host = null!;
    private RenderPipeline pipeline = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = BusyScene.Build(sprites: 0, labels: 200);
        pipeline = RenderPipeline.Of(host.Engine);
    }

    [Benchmark]
    public int TwoHundredLabels()
    {
        pipeline.Run(host.Engine, FramePhase.Render);
        return pipeline.DrawList.Count;
    }
}
