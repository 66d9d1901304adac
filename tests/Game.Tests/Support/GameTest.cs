using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Tazmil;

namespace Game.Tests.Support;

/// <summary>A fresh headless engine with every game static back at its start state.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected GameEngine Engine => Host.Engine;
    protected readonly LogCapture Logs;
    /// <summary>The web client's transport: unreachable unless a test scripts it, so no test talks to a real port.</summary>
    protected readonly ScriptedTransport Net = new();

    protected GameTest()
    {
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        Logs = Log.Capture();
        Host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        MyNetWorkManager.Transport.Set(Net);
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        GameStatics.ResetAll();
    }

    protected GameObject Make(string name = "obj", Transform? parent = null) => new(Engine, name, parent);

    /// <summary>The facade object the game places in its start scene.</summary>
    protected GameFacade MakeFacade()
    {
        var go = Make("GameFacade");
        return go.AddComponent<GameFacade>();
    }

    /// <summary>The bundles the content builder made, copied beside the tests as "Tazmil/".</summary>
    protected static void UseShippedContent() => AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;

    /// <summary>Runs a routine to its end on the engine's scheduler, counting the frames it took.</summary>
    protected int RunRoutine(System.Collections.IEnumerator routine, int maxFrames = 1000)
    {
        var co = Engine.Scheduler.Start(routine);
        int frames = 0;
        while (!co.IsDone && frames < maxFrames)
        {
            Host.Step();
            frames++;
        }
        Assert.True(co.IsDone, "routine did not finish");
        return frames;
    }
}

/// <summary>Answers each request at once from a handler; the default is 404 for everything.</summary>
public sealed class ScriptedTransport : IWebTransport
{
    public bool IsReachable { get; set; }
    public readonly List<WebRequestData> Sent = [];
    public Func<WebRequestData, (int status, string body, string error)> Reply = _ => (404, "", "HTTP/1.1 404 Not Found");

    public WebOperation Send(WebRequestData request)
    {
        Sent.Add(request);
        var op = new WebOperation();
        var (status, body, error) = Reply(request);
        op.Complete(status, System.Text.Encoding.UTF8.GetBytes(body), body, error);
        return op;
    }
}

public static class Repo
{
    public static readonly string Root = Find();
    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}

/// <summary>A temporary folder removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkblade-game-" + Guid.NewGuid().ToString("N")[..10]);

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
