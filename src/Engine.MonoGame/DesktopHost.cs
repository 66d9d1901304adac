using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EKey = Engine.Input.Key;

namespace Engine.MonoGameBackend;

/// <summary>The desktop window: feeds input to the engine, runs its frames at the target rate and draws the draw list.</summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly GameEngine engine;
    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private SpriteBatchRenderer? renderer;
    private double lastSeconds;
    private int framesDrawn;
    private (int X, int Y, int Width, int Height) viewport;
    private bool quitHandled;

    /// <summary>Non-zero when the host ended on an error (a failed screenshot).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Called on the main thread right after the device exists, before the first frame.</summary>
    public event Action<DesktopHost>? Ready;

    public DesktopHost(GameEngine engine, DesktopOptions options)
    {
        this.engine = engine;
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        IsMouseVisible = true;
        Window.ClientSizeChanged += (_, _) => UpdateViewport();
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) engine.Input.FeedChar(e.Character);
            else global::Engine.Input.TextInput.Of(engine).FeedControl(e.Character);
        };
        Activated += (_, _) => engine.SetPaused(false);
        Deactivated += (_, _) => engine.SetPaused(true);
        Exiting += (_, _) => HandleQuit();
        ApplyFrameRate();
        RenderPipeline.Of(engine).CameraEffectsEnabled = true;
        RenderPipeline.Of(engine).DrawList.TakesGlyphWarmups = true;
    }

    public GameEngine Engine => engine;

    /// <summary>The font atlas's work so far; null before the device exists or without a font.</summary>
    public FontAtlasCounters? FontAtlas => renderer?.Atlas;

    private void ApplyFrameRate()
    {
        int fps = engine.Time.TargetFrameRate <= 0 ? 120 : engine.Time.TargetFrameRate;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
    }

    protected override void Initialize()
    {
        base.Initialize();
        UpdateViewport();
    }

    protected override void LoadContent()
    {
        byte[]? font = null;
        if (options.FontPath.Length > 0)
        {
            try { font = File.ReadAllBytes(options.FontPath); }
            catch (IOException e) { Log.Error("font " + options.FontPath + " could not be read: " + e.Message); }
        }
        if (font is not null)
        {
            // labels measure with the same font the window draws
            try { TextEngines.Current = new Engine.Text.FontTextEngine(font); }
            catch (FormatException e) { Log.Error("font " + options.FontPath + " is not a usable font: " + e.Message); }
        }
        renderer = new SpriteBatchRenderer(GraphicsDevice, font);
        Ready?.Invoke(this);
        Log.Info("window ready " + Window.ClientBounds.Width + "x" + Window.ClientBounds.Height);
    }

    private void UpdateViewport()
    {
        var b = Window.ClientBounds;
        viewport = Letterbox.Fit(b.Width, b.Height);
        engine.Screen.SetSize(viewport.Width, viewport.Height);
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine.QuitRequested && !quitHandled) { Exit(); return; }
        if (TargetElapsedTime.Ticks != TimeSpan.TicksPerSecond / Math.Max(1, engine.Time.TargetFrameRate)) ApplyFrameRate();
        FeedInput();
        double now = clock.Elapsed.TotalSeconds;
        double dt = lastSeconds == 0 ? 1.0 / Math.Max(1, engine.Time.TargetFrameRate) : now - lastSeconds;
        lastSeconds = now;
        engine.Tick(dt);
        base.Update(gameTime);
    }

    private void FeedInput()
    {
        var input = engine.Input;
        if (IsActive)
        {
            var m = Mouse.GetState();
            var local = new System.Numerics.Vector2(m.X - viewport.X, viewport.Height - (m.Y - viewport.Y));
            input.FeedMousePosition(local);
            input.FeedMouseButton(0, m.LeftButton == ButtonState.Pressed);
            input.FeedMouseButton(1, m.RightButton == ButtonState.Pressed);
            input.FeedMouseButton(2, m.MiddleButton == ButtonState.Pressed);
            int wheel = m.ScrollWheelValue;
            if (wheel != lastWheel) input.FeedScroll(new System.Numerics.Vector2(0, (wheel - lastWheel) / 120f));
            lastWheel = wheel;
        }
        var k = Keyboard.GetState();
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (xk, ek) = KeyMap[i];
            input.FeedKey(ek, IsActive && k.IsKeyDown(xk));
        }
        foreach (var (frame, key) in options.ScriptedPresses)
            if (framesDrawn >= frame && framesDrawn < frame + ScriptedPressFrames) input.FeedKey(key, true);
    }

    /// <summary>How many frames a scripted press holds its key.</summary>
    private const int ScriptedPressFrames = 2;

    private int lastWheel;

    private static readonly (Keys, EKey)[] KeyMap = BuildKeyMap();

    private static (Keys, EKey)[] BuildKeyMap()
    {
        var list = new List<(Keys, EKey)>();
        for (int i = 0; i < 26; i++) list.Add((Keys.A + i, EKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Keys.D0 + i, EKey.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((Keys.F1 + i, EKey.F1 + i));
        list.AddRange([
            (Keys.Left, EKey.Left), (Keys.Right, EKey.Right), (Keys.Up, EKey.Up), (Keys.Down, EKey.Down),
            (Keys.Escape, EKey.Escape), (Keys.Enter, EKey.Enter), (Keys.Space, EKey.Space),
            (Keys.Back, EKey.Backspace), (Keys.Delete, EKey.Delete), (Keys.Tab, EKey.Tab),
            (Keys.Home, EKey.Home), (Keys.End, EKey.End), (Keys.PageUp, EKey.PageUp), (Keys.PageDown, EKey.PageDown),
            (Keys.LeftShift, EKey.LeftShift), (Keys.RightShift, EKey.RightShift),
            (Keys.LeftControl, EKey.LeftControl), (Keys.RightControl, EKey.RightControl),
            (Keys.LeftAlt, EKey.LeftAlt), (Keys.RightAlt, EKey.RightAlt),
        ]);
        return [.. list];
    }

    protected override void Draw(GameTime gameTime)
    {
        var pipeline = RenderPipeline.Of(engine);
        var c = pipeline.ClearColor;
        if (framesDrawn == 0)
        {
            // the window's surface keeps its first, default size until a frame has been shown: show an empty
            // one so the first real frame fills the whole window rather than its lower part
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            GraphicsDevice.Present();
        }
        GraphicsDevice.Viewport = new Viewport(0, 0, Window.ClientBounds.Width, Window.ClientBounds.Height);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(c.R, c.G, c.B, 1f));
        renderer?.Draw(pipeline.DrawList, viewport.Width, viewport.Height);
        base.Draw(gameTime);
        framesDrawn++;

        if (options.ScreenshotPath is not null && framesDrawn == options.ScreenshotAfterFrames)
        {
            try
            {
                SaveScreenshot(options.ScreenshotPath);
                Log.Info("screenshot saved to " + options.ScreenshotPath);
            }
            catch (Exception e)
            {
                Log.Exception(e, "screenshot failed");
                ExitCode = 4;
            }
            Exit();
        }
        else if (options.QuitAfterFrames > 0 && framesDrawn >= options.QuitAfterFrames)
        {
            Exit();
        }
    }

    /// <summary>Writes the window's current frame to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        GraphicsDevice.GetBackBufferData(data);
        using var tex = new Texture2D(GraphicsDevice, w, h, false, SurfaceFormat.Color);
        tex.SetData(data);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        tex.SaveAsPng(fs, w, h);
    }

    private void HandleQuit()
    {
        if (quitHandled) return;
        quitHandled = true;
        engine.RunQuit();
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        base.UnloadContent();
    }
}
