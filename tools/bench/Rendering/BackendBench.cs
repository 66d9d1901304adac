using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Bench.Rendering;

/// <summary>
/// The backend drawing the busy scene's list against a plain SpriteBatch loop drawing the same sprites (no text).
/// Needs a display: run under xvfb-run. Each operation draws one frame and waits for the GPU to finish.
/// </summary>
[MemoryDiagnoser]
public class BackendBench
{
    [Params(false, true)]
    public bool Materials;

    private BenchWindow window = null!;
    private HeadlessHost host = null!;
    private DrawList list = null!;
    private DrawList spritesOnly = null!;
    private Texture2D plainTexture = null!;

    [GlobalSetup]
    public void Setup()
    {
        // with materials the backend also greys one sprite in fifty, which the plain loop does not
        BusyScene.WithMaterials = Materials;
        host = BusyScene.Build();
        host.Engine.Screen.SetSize(540, 960);
        host.Step();
        list = RenderPipeline.Of(host.Engine).DrawList;
        spritesOnly = BenchWindow.QuadsOf(list);
        window = new BenchWindow();
        plainTexture = new Texture2D(window.Device, BusyScene.Atlas.Width, BusyScene.Atlas.Height);
        plainTexture.SetData(BusyScene.Atlas.Pixels!);
        // warm the caches (uploads, grey copies, glyphs)
        Backend();
        Plain();
    }

    /// <summary>The backend drawing the sprite quads only, the same work as the plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void Plain()
    {
        window.Device.Clear(XColor.Black);
        window.Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (ref readonly var it in spritesOnly.Items)
        {
            var src = new Rectangle((int)it.Source.X, (int)it.Source.Y, (int)it.Source.Width, (int)it.Source.Height);
            var c = new XColor(it.Color.R, it.Color.G, it.Color.B, it.Color.A);
            window.Batch.Draw(plainTexture, new Vector2(it.Position.X, 960 - it.Position.Y), src, c, -it.Rotation,
                new Vector2(it.Pivot.X * src.Width, (1 - it.Pivot.Y) * src.Height),
                new Vector2(it.Size.X / src.Width, it.Size.Y / src.Height), SpriteEffects.None, 0);
        }
        window.Batch.End();
        window.Finish();
    }

    [Benchmark]
    public void Backend()
    {
        window.DrawBackend(spritesOnly);
    }

    /// <summary>The whole list, with the 200 labels.</summary>
    [Benchmark]
    public void BackendWithText()
    {
        window.DrawBackend(list);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plainTexture.Dispose();
        window.Dispose();
    }
}
