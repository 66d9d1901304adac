using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;
using Inkblade.Server;

namespace Desktop;

/// <summary>
/// The game's own server inside the game's process, on 127.0.0.1 and a free port, with its database in the
/// player's data folder. Its port is taken and listened on by a worker as the program begins, so every service is
/// pointed at it before the first frame and the boot never waits for it; the server itself then starts on the same
/// worker beside the boot: a request made before it is ready waits in the port's queue, under its usual time-out.
/// As the game ends the server is closed, and a start still under way is not waited for.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly string dataFolder;
    // the port, or why there is none; ready long before the window is
    private readonly TaskCompletionSource<Listening> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<GameServer?> starting;

    private sealed record Listening(Socket? Socket, ServerOptions? Options, string BaseUrl, string? Problem);

    private EmbeddedServer(string dataFolder)
    {
        this.dataFolder = dataFolder;
        // the socket, the server's assemblies and its start all run beside the boot, which never waits for them
        starting = Task.Run(StartServer);
    }

    public static EmbeddedServer Start(string dataFolder) => new(dataFolder);

    private Listening Listen()
    {
        Socket? socket = null;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            socket?.Dispose();
            return new Listening(null, null, "", "no port to listen on: " + e.Message);
        }
        var options = new ServerOptions
        {
            ListenSocket = socket,
            DataFolder = dataFolder,
            Embedded = true,
            Log = text => Log.Warning("server: " + text),
        };
        return new Listening(socket, options, "http://127.0.0.1:" + ((IPEndPoint)socket.LocalEndPoint!).Port, null);
    }

    private async Task<GameServer?> StartServer()
    {
        Listening port;
        try
        {
            port = Listen();
        }
        catch (Exception e)
        {
            listening.SetResult(new Listening(null, null, "", e.Message));
            return null;
        }
        listening.SetResult(port);
        if (port.Options is null) return null;
        try
        {
            var server = await GameServer.StartAsync(port.Options).ConfigureAwait(false);
            Log.Info("the game's server is ready " + clock.ElapsedMilliseconds + " ms after launch");
            return server;
        }
        catch (Exception e)
        {
            // the waiting requests are refused rather than left to time out, and the game plays on its record
            port.Socket!.Dispose();
            Log.Error("the game's server did not start: " + e.Message + "; playing without it");
            throw;
        }
    }

    /// <summary>Points every service at the server, without waiting for its start (only for its port).</summary>
    public void PointServicesAtIt()
    {
        var port = listening.Task.GetAwaiter().GetResult();
        if (port.Socket is null)
        {
            Log.Error("the game's server did not start: " + port.Problem + "; playing without it");
            return;
        }
        Tazmil.ServerSettings.UseEverywhere(port.BaseUrl);
        Log.Info("game server at " + port.BaseUrl + " (listening " + clock.ElapsedMilliseconds + " ms after launch), data in " + port.Options!.DatabasePath);
    }

    public void Dispose()
    {
        if (!starting.IsCompleted)
        {
            // a start still under way is not waited for: the game is ending and the port closes with it; the
            // database, if it was being opened, is a committed file either way
            if (listening.Task.IsCompleted) listening.Task.Result.Socket?.Dispose();
            Log.Info("the game's server was still starting at the end; not waited for");
            return;
        }
        try
        {
            if (starting.Result is not { } server) return;
            var took = Stopwatch.StartNew();
            // the game is ending: the port and the database are closed, the rest goes with the process
            server.CloseForExit();
            Log.Info("the game's server closed in " + took.ElapsedMilliseconds + " ms");
        }
        catch (AggregateException e) { Log.Warning("the game's server stopped with an error: " + e.InnerException?.Message); }
    }
}
