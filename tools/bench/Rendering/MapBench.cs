using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tazmil;
using XColor = Microsoft.Xna.Framework.Color;

namespace Bench.Rendering;

/// <summary>
/// The dusk grove's map with all its layers under the duel, drawn by the backend against a plain SpriteBatch loop
/// drawing the same sprites, and the layers' own step after a frame (which allocates nothing). Needs a display:
/// run under xvfb-run. Target: the backend under 1.3 times the plain loop.
/// </summary>
[MemoryDiagnoser]
public class MapBench
{
    private BenchWindow window = null!;
    private HeadlessHost host = null!;
    private DrawList whole = null!;
    private DrawList spritesOnly = null!;
    private MapControl map = null!;
    private readonly List<LayerCycle> cycles = [];

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = Bench.Combat.FightStepBench.ShippedHost();
        var engine = host.Engine;
        engine.Screen.SetSize(540, 960);
        var camGo = new GameObject(engine, "Main Camera");
        var cam = camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent<SampleCamera>();
        RunStage.SetUpCamera(follow, cam);
        var duel = DuelSetup.CreateStandard(engine, 7) ?? throw new InvalidOperationException("build the content first");
        foreach (var e in duel.Enemies) e.property.InitProperty(e.GameObject.Name, 1e9f, 10f);
        follow.DOFollowUpdate(duel.Hero.Transform, 0.25f);
        map = MapScenes.Instantiate(engine, "scene/2")!.GetComponent<MapControl>()!;
        map.InitMap(duel.Hero.Transform);
        host.RunFrames(180);
        map.GameObject.GetComponentsInChildren(cycles);
        whole = RenderPipeline.Of(engine).DrawList;
        spritesOnly = BenchWindow.QuadsOf(whole);
        window = new BenchWindow();
        // the backend uploads every texture once; the plain loop draws the same uploads
        Backend();
        Plain();
        Console.WriteLine("map bench: " + spritesOnly.Count + " sprites of " + whole.Count + " draws");
    }

    [Benchmark(Baseline = true)]
    public void Plain()
    {
        window.Device.Clear(XColor.Black);
        window.Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (ref readonly var it in spritesOnly.Items)
        {
            if (it.Texture?.BackendHandle is not Texture2D tex) continue;
            var src = new Rectangle((int)it.Source.X, (int)it.Source.Y, Math.Max(1, (int)it.Source.Width), Math.Max(1, (int)it.Source.Height));
            var c = new XColor(it.Color.R, it.Color.G, it.Color.B, it.Color.A);
            window.Batch.Draw(tex, new Vector2(it.Position.X, 960 - it.Position.Y), src, c, -it.Rotation,
                new Vector2(it.Pivot.X * src.Width, (1 - it.Pivot.Y) * src.Height),
                new Vector2(it.Size.X / src.Width, it.Size.Y / src.Height), it.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
        }
        window.Batch.End();
        window.Finish();
    }

    /// <summary>The backend drawing the same sprites: map layers (scrolling mist included), effects and labels' quads.</summary>
    [Benchmark]
    public void Backend()
    {
        window.DrawBackend(spritesOnly);
    }

    /// <summary>The whole frame's list: the fighters' skeletons and the text too.</summary>
    [Benchmark]
    public void BackendWholeFrame()
    {
        window.DrawBackend(whole);
    }

    /// <summary>The layers' step after a frame: the view box, damping and following, and every strip's wrap test.</summary>
    [Benchmark]
    public void LayerStep()
    {
        map.AfterFrame();
        for (int i = 0; i < cycles.Count; i++) cycles[i].Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        window.Dispose();
    }
}
