using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;
using Inkblade.Server;

namespace Desktop;

/// <summary>
/// The game's own server inside the game's process, on 127.0.0.1 and a free port, with its database in the
/// player's data folder. Its port is taken and listened on as the program begins, so every service is pointed at
/// it at once and the boot never waits for it; the server itself starts, on a background thread, when the first
/// request knocks once the first frame is shown: that request waits in the port's queue, under its usual
/// time-out, and a run that asks nothing of it costs nothing. It stops with the game.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Socket? socket;
    private readonly ServerOptions? options;
    private readonly string database = "";
    private readonly string baseUrl = "";
    private readonly string? problem;
    private readonly Thread? doorman;
    private volatile bool closing;
    private Task<GameServer>? starting;
    private readonly object gate = new();

    private EmbeddedServer(string dataFolder)
    {
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            socket?.Dispose();
            socket = null;
            problem = "no port to listen on: " + e.Message;
            return;
        }
        options = new ServerOptions
        {
            ListenSocket = socket,
            DataFolder = dataFolder,
            Embedded = true,
            Log = text => Log.Warning("server: " + text),
        };
        database = options.DatabasePath;
        baseUrl = "http://127.0.0.1:" + ((IPEndPoint)socket.LocalEndPoint!).Port;
        doorman = new Thread(WaitForFirstRequest) { IsBackground = true, Name = "game server door" };
        doorman.Start();
    }

    public static EmbeddedServer Start(string dataFolder) => new(dataFolder);

    private readonly ManualResetEventSlim firstFrameShown = new();

    /// <summary>The window has shown its first frame: from now on a request starts the server.</summary>
    public void FirstFrameShown() => firstFrameShown.Set();

    /// <summary>True once the server has started, or tried to.</summary>
    public bool Started => Volatile.Read(ref starting) is not null;

    // A connection waiting in the queue starts the server, which then takes it and every later one.
    private void WaitForFirstRequest()
    {
        try
        {
            // the first frame comes first: the server's start would only compete with it for the processor
            while (!closing && !firstFrameShown.Wait(TimeSpan.FromMilliseconds(250))) { }
            while (!closing)
                if (socket!.Poll(TimeSpan.FromMilliseconds(250), SelectMode.SelectRead)) break;
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException) { return; }
        lock (gate)
        {
            if (closing) return;
            starting = Task.Run(StartServer);
        }
    }

    private async Task<GameServer> StartServer()
    {
        try
        {
            var server = await GameServer.StartAsync(options!).ConfigureAwait(false);
            Log.Info("the game's server is ready " + clock.ElapsedMilliseconds + " ms after launch");
            return server;
        }
        catch (Exception e)
        {
            // the waiting requests are refused rather than left to time out, and the game plays on its record
            socket!.Dispose();
            Log.Error("the game's server did not start: " + e.Message + "; playing without it");
            throw;
        }
    }

    /// <summary>Points every service at the server, without waiting for it.</summary>
    public void PointServicesAtIt()
    {
        if (socket is null)
        {
            Log.Error("the game's server did not start: " + problem + "; playing without it");
            return;
        }
        Tazmil.ServerSettings.UseEverywhere(baseUrl);
        Log.Info("game server at " + baseUrl + " (listening " + clock.ElapsedMilliseconds + " ms after launch), data in " + database);
    }

    public void Dispose()
    {
        Task<GameServer>? started;
        lock (gate)
        {
            closing = true;
            started = starting;
        }
        if (started is null)
        {
            // never asked for: nothing to stop but the port
            socket?.Dispose();
            return;
        }
        if (!started.IsCompleted)
        {
            // a start still under way is not waited for: the game is ending and the port closes with it; the
            // database, if it was being opened, is a committed file either way
            socket?.Dispose();
            Log.Info("the game's server was still starting at the end; not waited for");
            return;
        }
        try
        {
            var took = Stopwatch.StartNew();
            // the game is ending: the port and the database are closed, the rest goes with the process
            started.Result.CloseForExit();
            Log.Info("the game's server closed in " + took.ElapsedMilliseconds + " ms");
        }
        catch (AggregateException e) { Log.Warning("the game's server stopped with an error: " + e.InnerException?.Message); }
    }
}

/// <summary>Tells the game's server when the window has drawn its first frame (the second frame's render begins after it).</summary>
public sealed class FirstFrameSignal(Action shown) : Engine.Core.IFrameSystem
{
    private int renders;

    public void Run(Engine.Core.GameEngine engine, Engine.Core.FramePhase phase)
    {
        if (renders > 1) return;
        if (++renders == 2) shown();
    }
}
