using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Record.Tests;

/// <summary>A fake transport: answers from a handler, either at once or when the test releases the request.</summary>
public sealed class FakeTransport : IWebTransport
{
    public bool IsReachable { get; set; } = true;
    public bool Hold { get; set; }
    public readonly List<WebRequestData> Sent = [];
    private readonly List<(WebRequestData req, WebOperation op)> held = [];

    /// <summary>Status, body and error text for a request; the default is 404 for everything.</summary>
    public Func<WebRequestData, (int status, string body, string error)> Reply = _ => (404, "", "HTTP/1.1 404 Not Found");

    public WebOperation Send(WebRequestData request)
    {
        Sent.Add(request);
        var op = new WebOperation();
        if (Hold) held.Add((request, op));
        else Finish(request, op);
        return op;
    }

    public void ReleaseAll()
    {
        var all = held.ToArray();
        held.Clear();
        foreach (var (req, op) in all) Finish(req, op);
    }

    // A download (a request with a file to save to) takes the body one byte per character (Latin-1), as the
    // engine's client would: into the file, within the size limit, never as text.
    private void Finish(WebRequestData req, WebOperation op)
    {
        var (status, body, error) = Reply(req);
        if (req.SaveTo is null)
        {
            op.Complete(status, System.Text.Encoding.UTF8.GetBytes(body), body, error);
            return;
        }
        var bytes = System.Text.Encoding.Latin1.GetBytes(body);
        if (error.Length > 0) op.Complete(status, bytes, "", error);
        else if (req.MaxBytes > 0 && bytes.Length > req.MaxBytes) op.Complete(status, [], "", "Reply larger than " + req.MaxBytes + " bytes");
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(req.SaveTo)!);
            File.WriteAllBytes(req.SaveTo, bytes);
            op.Complete(status, [], "", "");
        }
    }

    public static (int, string, string) Ok(string body) => (200, body, "");
}

/// <summary>Records the calls out to the native layer.</summary>
public sealed class RecordingBridge : global::Engine.Native.INativeBridge
{
    public readonly HashSet<string> Classes = new(StringComparer.Ordinal) { global::Engine.Native.NativeClasses.Bridge };
    public readonly List<(string cls, string method, object?[] args)> Calls = [];

    public bool HasClass(string className) => Classes.Contains(className);

    public void CallStatic(string className, string methodName, params object?[] args) => Calls.Add((className, methodName, args));
}

/// <summary>A fresh headless engine, game statics, a facade, a temporary data folder and a fake network per test.</summary>
public abstract class GameTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected GameEngine Engine => Host.Engine;
    protected readonly LogCapture Logs;
    protected readonly string DataDir;
    protected readonly FakeTransport Net = new();
    protected readonly ManualDeviceClock Clock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local));

    protected DateTime DeviceTime
    {
        get => Clock.Now;
        set => Clock.Now = value;
    }

    protected GameTest()
    {
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
        GameStatics.ResetAll();
        DataDir = Path.Combine(Path.GetTempPath(), "inkblade-record-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(DataDir);
        DataPaths.SetPersistentDataPath(DataDir);
        Host = new HeadlessHost(new GameEngine(new Preferences(Path.Combine(DataDir, Preferences.FileName)), new RandomSource(7)), 1.0 / 60.0);
        Engine.Clock = Clock;
        MyNetWorkManager.Transport.Set(Net);
        BeforeFacade();
        new GameObject(Engine, "GameFacade").AddComponent<GameFacade>();
    }

    /// <summary><see cref="LoopbackWait.StepUntil"/> on this test's host.</summary>
    protected bool StepUntil(Func<bool> done) => LoopbackWait.StepUntil(Host, done);

    /// <summary><see cref="StepUntil"/>, failing the test when the condition never held.</summary>
    protected void RunUntil(Func<bool> done) => Assert.True(StepUntil(done), "timed out waiting");

    /// <summary>Runs before the facade wakes (start-up tests install the sequence here).</summary>
    protected virtual void BeforeFacade() { }

    public virtual void Dispose()
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
        Logs.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    protected string RecordFile(string name = "PLAYDATA") => Path.Combine(DataDir, name + ".dat");

    /// <summary>Answers the time service with a stamp and everything else with 404.</summary>
    protected void ServeTime(long stamp) => Net.Reply = r => r.Url.Contains("/rest/api3.do", StringComparison.Ordinal)
        ? FakeTransport.Ok("{\"data\":{\"t\":\"" + stamp + "\"}}")
        : (404, "", "HTTP/1.1 404 Not Found");
}

/// <summary>Waits for requests that cross real sockets.</summary>
public static class LoopbackWait
{
    /// <summary>Steps frames, a little real time apart, until the condition holds or ten seconds pass; false when it never held.</summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(5);
        }
        return done();
    }
}
