/*
 * Gives each test its own engine, stepped by hand, plus a scratch folder on disk. The constructor
 * silences the console and starts capturing logs before it builds the host, so messages logged
 * while the engine starts are captured too.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>A fresh headless engine per test, stepped by hand at 60 frames a second.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected GameEngine Engine => Host.Engine;
    protected readonly LogCapture Logs;

    protected EngineTest()
    {
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
        Host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
    }

    public virtual void Dispose() => Logs.Dispose();

    protected GameObject Make(string name = "obj", Transform? parent = null) => new(Engine, name, parent);
}

/// <summary>A temporary folder removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkblade-test-" + Guid.NewGuid().ToString("N")[..10]);

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A folder still in use raises IOException, which is swallowed so that cleanup can't fail
        // a passed test; other exceptions still surface.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
