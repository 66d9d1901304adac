using Engine.MonoGameBackend;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Bench.Rendering;

/// <summary>
/// A 540x960 window for the drawing benches: the backend's renderer and a plain SpriteBatch on one device.
/// Needs a display: run under xvfb-run.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private sealed class Window : Microsoft.Xna.Framework.Game
    {
        public readonly GraphicsDeviceManager Graphics;
        public Window()
        {
            Graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960, SynchronizeWithVerticalRetrace = false };
        }
    }

    private readonly Window window;

    public BenchWindow()
    {
        window = new Window();
        window.RunOneFrame();
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf"));
        Renderer = new SpriteBatchRenderer(window.GraphicsDevice, font);
        Batch = new SpriteBatch(window.GraphicsDevice);
    }

    public GraphicsDevice Device => window.GraphicsDevice;
    public SpriteBatchRenderer Renderer { get; }
    public SpriteBatch Batch { get; }

    /// <summary>The sprite quads of a list, the work a plain SpriteBatch loop can do too.</summary>
    public static DrawList QuadsOf(DrawList list)
    {
        var quads = new DrawList();
        foreach (var it in list.Items)
        {
            if (it.Kind != DrawKind.Quad) continue;
            ref var copy = ref quads.Add();
            copy = it;
        }
        return quads;
    }

    /// <summary>Reads a back-buffer pixel, so the operation waits for the GPU to finish the frame.</summary>
    public void Finish()
    {
        window.GraphicsDevice.GetBackBufferData(new Rectangle(0, 0, 1, 1), finishPixel, 0, 1);
    }

    // one array for every wait, so the bytes a frame allocates are the drawing's own
    private readonly XColor[] finishPixel = new XColor[1];

    /// <summary>The backend drawing a list in a cleared frame.</summary>
    public void DrawBackend(DrawList list)
    {
        Device.Clear(XColor.Black);
        Renderer.Draw(list, 540, 960);
        Finish();
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Batch.Dispose();
        window.Dispose();
    }
}
