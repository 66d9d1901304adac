using Engine.Core;
using Engine.Diagnostics;

namespace Engine.MonoGameBackend;

/// <summary>Starts the window with a clear error and a non-zero exit when no display can be opened.</summary>
public static class DesktopRunner
{
    public const int ExitNoDisplay = 3;

    /// <summary>Chooses SDL's video driver before SDL loads: the offscreen one only when asked for.</summary>
    public static void ConfigureVideoDriver(bool offscreen)
    {
        // the window's class names the game, not the runtime that started it ("dotnet Inkblade.dll")
        SetNative("SDL_VIDEO_X11_WMCLASS", "Inkblade");
        if (offscreen)
        {
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            return;
        }
        // without this SDL may quietly fall back to a driver that shows nothing
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", OperatingSystem.IsLinux() ? "x11,wayland" : null);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    // SDL reads its settings from the process's own environment, which the runtime's copy does not reach
    private static void SetNative(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsLinux()) return;
        try { SetEnv(name, value, 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Runs the window until it closes; returns the process exit code.</summary>
    public static int Run(GameEngine engine, DesktopOptions options, Action<DesktopHost>? ready = null)
    {
        ConfigureVideoDriver(options.Offscreen);
        if (!options.Offscreen && OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return NoDisplay("neither DISPLAY nor WAYLAND_DISPLAY is set");
        }
        DesktopHost host;
        try
        {
            host = new DesktopHost(engine, options);
        }
        catch (Exception e)
        {
            return NoDisplay(e.Message);
        }
        if (ready is not null) host.Ready += ready;
        // the desktop's close request (a session ending, kill -TERM, Ctrl+C) closes the window the normal way
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; engine.RequestQuit(); });
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGINT, ctx => { ctx.Cancel = true; engine.RequestQuit(); });
        try
        {
            using (host) host.Run();
        }
        catch (Exception e) when (IsDisplayFailure(e))
        {
            return NoDisplay(e.Message);
        }
        return host.ExitCode;
    }

    private static bool IsDisplayFailure(Exception e)
    {
        var text = e.ToString();
        return e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
            || text.Contains("SDL", StringComparison.OrdinalIgnoreCase)
            || text.Contains("display", StringComparison.OrdinalIgnoreCase)
            || text.Contains("video", StringComparison.OrdinalIgnoreCase);
    }

    private static int NoDisplay(string reason)
    {
        Console.Error.WriteLine("error: no display could be opened (" + reason + ").");
        Console.Error.WriteLine("Run the game on a desktop session, under xvfb-run, or pass --offscreen to render without a display.");
        Log.Error("no display: " + reason);
        return ExitNoDisplay;
    }
}
