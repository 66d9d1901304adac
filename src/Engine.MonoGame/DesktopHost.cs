using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using EKey = Engine.Input.Key;

namespace Engine.MonoGameBackend;

/// <summary>
/// The desktop window: feeds input to the engine, runs its frames at the target rate and draws the draw list.
/// In the deterministic mode (screenshots, timed exits, tests) each frame is one fixed step of game time and frames
/// follow each other as fast as the machine draws them, so frame N shows the same picture on any machine.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    private readonly GameEngine engine;
    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private SpriteBatchRenderer? renderer;
    // offscreen, SDL keeps the surface of the window's first, default size: frames are drawn into this instead
    private RenderTarget2D? offscreenTarget;
    private double lastSeconds;
    private int framesDrawn;
    // frames the game has run; in the deterministic mode frame N is the N-th of these
    private int framesRun;
    // times the loop offered to draw; the deterministic mode runs one frame per offer
    private int drawOffers;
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
        // fitted before the window first takes the kept size: a window made larger than the screen and shrunk
        // afterwards shrinks toward its middle, far down and right of the screen
        if (options.RememberWindow && WindowPlacement.Read(engine.Prefs) is { } kept)
        {
            var fit = kept.FitInto(ScreenArea.Of(Window.Handle));
            graphics.PreferredBackBufferWidth = fit.Width;
            graphics.PreferredBackBufferHeight = fit.Height;
        }
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        IsMouseVisible = true;
        Window.ClientSizeChanged += (_, _) => UpdateViewport();
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) engine.Input.FeedChar(e.Character);
            else global::Engine.Input.TextInput.Of(engine).FeedControl(e.Character);
        };
        if (!options.Deterministic)
        {
            // whether a tool's window has the focus is up to the desktop, not to the frames it is asked for
            Activated += (_, _) => engine.SetPaused(false);
            Deactivated += (_, _) => engine.SetPaused(true);
        }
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
        if (options.Deterministic)
        {
            IsFixedTimeStep = false;
            InactiveSleepTime = TimeSpan.Zero;
            return;
        }
        int fps = engine.Time.TargetFrameRate <= 0 ? 120 : engine.Time.TargetFrameRate;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (options.RememberWindow) RestorePlacement();
        UpdateViewport();
    }

    private bool altEnterDown;
    private (int Width, int Height) windowedSize;

    // a size kept on a larger screen shrinks to this one's work area, and a place off its edge comes back onto it
    private void RestorePlacement()
    {
        if (WindowPlacement.Read(engine.Prefs) is not { } kept) return;
        // X11 window managers place a window's frame, not its inside, so a kept place would creep by the frame's
        // height at every start: there the manager places the window
        FitWindow(fit => fit.HasPlace && !OperatingSystem.IsLinux() ? fit : fit with { X = Window.Position.X, Y = Window.Position.Y }, kept);
        frameChecks = FrameCheckFrames;
    }

    // the window manager frames the window a few frames after it shows: then the frame too must fit the area
    private const int FrameCheckFrames = 120;
    private int frameChecks;

    private void CheckFrame()
    {
        if (frameChecks <= 0 || graphics.IsFullScreen) return;
        frameChecks--;
        if (ScreenArea.FrameOf(Window.Handle) is not { } frame) return;
        frameChecks = 0;
        var b = Window.ClientBounds;
        FitWindow(fit => fit, new WindowPlacement(b.X, b.Y, b.Width, b.Height), frame);
    }

    private void FitWindow(Func<WindowPlacement, WindowPlacement> place, WindowPlacement kept, (int, int, int, int)? frame = null)
    {
        var area = ScreenArea.Of(Window.Handle);
        if (frame is { } f) area = area.Less(f);
        var fit = kept.FitInto(area);
        if (fit.Width != graphics.PreferredBackBufferWidth || fit.Height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = fit.Width;
            graphics.PreferredBackBufferHeight = fit.Height;
            graphics.ApplyChanges();
        }
        var onArea = place(fit).FitInto(area);
        if (onArea.X != Window.Position.X || onArea.Y != Window.Position.Y) Window.Position = new Point(onArea.X, onArea.Y);
    }

    private void KeepPlacement()
    {
        if (!options.RememberWindow) return;
        var (w, h) = graphics.IsFullScreen ? windowedSize : (Window.ClientBounds.Width, Window.ClientBounds.Height);
        if (w < WindowPlacement.MinSide || h < WindowPlacement.MinSide) return;
        var p = Window.Position;
        new WindowPlacement(graphics.IsFullScreen ? int.MinValue : p.X, graphics.IsFullScreen ? int.MinValue : p.Y, w, h).Write(engine.Prefs);
    }

    /// <summary>Alt+Enter: the whole screen without a mode change, and back to the window's own size.</summary>
    public void ToggleFullscreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.HardwareModeSwitch = false;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
        }
        graphics.ApplyChanges();
        UpdateViewport();
        Log.Info(graphics.IsFullScreen ? "fullscreen" : "windowed " + windowedSize.Width + "x" + windowedSize.Height);
    }

    public bool IsFullScreen => graphics.IsFullScreen;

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
        CheckFrame();
        // the framework runs one update before its loop starts: frame N is drawn right after the N-th frame ran
        if (options.Deterministic && framesRun > drawOffers) { base.Update(gameTime); return; }
        FeedInput();
        if (options.Deterministic)
        {
            // an answer reaches the frame after its request on any machine, however slow the server is
            var net = engine.GetService<global::Engine.Net.NetClient>();
            if (net is not null && !net.WaitForAnswers(NetworkWait))
            {
                // a quit asked for while the frame waited is not held up by a server that does not answer
                if (engine.QuitRequested) { Exit(); return; }
                Log.Warning("web requests still running after " + NetworkWait.TotalSeconds + " s; the frames go on without them");
            }
            engine.Tick(options.FixedStepSeconds);
            framesRun++;
            base.Update(gameTime);
            return;
        }
        if (TargetElapsedTime.Ticks != TimeSpan.TicksPerSecond / Math.Max(1, engine.Time.TargetFrameRate)) ApplyFrameRate();
        double now = clock.Elapsed.TotalSeconds;
        double dt = lastSeconds == 0 ? 1.0 / Math.Max(1, engine.Time.TargetFrameRate) : now - lastSeconds;
        lastSeconds = now;
        engine.Tick(dt);
        framesRun++;
        base.Update(gameTime);
    }

    private void FeedInput()
    {
        var input = engine.Input;
        // the deterministic mode hears only its script: the pointer and the keyboard of the machine stay out
        bool live = IsActive && !options.Deterministic;
        if (live)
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
        bool alt = k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt);
        bool altEnter = IsActive && alt && k.IsKeyDown(Keys.Enter);
        if (altEnter && !altEnterDown) ToggleFullscreen();
        altEnterDown = altEnter;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (xk, ek) = KeyMap[i];
            // Enter with Alt belongs to the window, not to the game
            input.FeedKey(ek, live && k.IsKeyDown(xk) && !(alt && xk == Keys.Enter));
        }
        foreach (var (frame, key) in options.ScriptedPresses)
            if (framesRun >= frame && framesRun < frame + ScriptedPressFrames) input.FeedKey(key, true);
    }

    /// <summary>The longest a deterministic frame waits for the web requests it sent.</summary>
    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(60);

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

    protected override void EndDraw()
    {
        base.EndDraw();
        // the start-up's yardstick: the log says how long the player waited for a picture
        if (framesDrawn == 1 && !firstFrameLogged)
        {
            firstFrameLogged = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info("first frame shown " + (int)since.TotalMilliseconds + " ms after launch");
        }
    }

    private bool firstFrameLogged;

    /// <summary>Fast-forward draws only the frame that is looked at: the screenshot's, or the last before a timed exit.</summary>
    protected override bool BeginDraw()
    {
        drawOffers++;
        if (options.Deterministic && options.FastForward && framesRun != LastFrame)
        {
            // the skipped frame still leaves its glyphs in the atlas, as drawing it would have
            renderer?.TouchGlyphs(RenderPipeline.Of(engine).DrawList, viewport.Width, viewport.Height);
            return false;
        }
        return base.BeginDraw();
    }

    // the screenshot's frame or the timed exit's, whichever comes first
    private int LastFrame
    {
        get
        {
            int shot = options.ScreenshotPath is not null ? options.ScreenshotAfterFrames : int.MaxValue;
            int quit = options.QuitAfterFrames > 0 ? options.QuitAfterFrames : int.MaxValue;
            return Math.Min(shot, quit);
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var pipeline = RenderPipeline.Of(engine);
        var c = pipeline.ClearColor;
        var target = options.Offscreen ? OffscreenTarget() : null;
        if (target is not null) GraphicsDevice.SetRenderTarget(target);
        else if (framesDrawn == 0)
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
        if (target is not null) GraphicsDevice.SetRenderTarget(null);
        base.Draw(gameTime);
        // pictures decoded ahead for the first frame and not drawn in it are not kept
        if (framesDrawn == 0) global::Engine.Bundles.ImagePrefetch.Forget();
        framesDrawn++;

        // deterministic runs count the frames the game ran; others (a slow machine skips draws) the frames shown
        int frame = options.Deterministic ? framesRun : framesDrawn;
        if (options.ScreenshotPath is not null && frame == options.ScreenshotAfterFrames)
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
        else if (options.QuitAfterFrames > 0 && frame >= options.QuitAfterFrames)
        {
            Exit();
        }
    }

    /// <summary>The whole window's picture when there is no real window: made again when the window's size changes.</summary>
    private RenderTarget2D OffscreenTarget()
    {
        int w = Math.Max(1, Window.ClientBounds.Width), h = Math.Max(1, Window.ClientBounds.Height);
        if (offscreenTarget is null || offscreenTarget.Width != w || offscreenTarget.Height != h)
        {
            offscreenTarget?.Dispose();
            offscreenTarget = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        return offscreenTarget;
    }

    /// <summary>Writes the window's current frame to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        int w, h;
        Microsoft.Xna.Framework.Color[] data;
        if (offscreenTarget is not null)
        {
            (w, h) = (offscreenTarget.Width, offscreenTarget.Height);
            data = new Microsoft.Xna.Framework.Color[w * h];
            offscreenTarget.GetData(data);
        }
        else
        {
            w = GraphicsDevice.PresentationParameters.BackBufferWidth;
            h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            data = new Microsoft.Xna.Framework.Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
        }
        // a window shows no transparency: what blending left in the alpha channel is not part of the picture
        for (int i = 0; i < data.Length; i++) data[i].A = 255;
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
        KeepPlacement();
        engine.RunQuit();
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        offscreenTarget?.Dispose();
        base.UnloadContent();
    }
}
