using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;
using Inkblade.Server;

namespace Desktop;

/// <summary>
/// The game's own server inside the game's process, on 127.0.0.1 and a free port, with its database in the
/// player's data folder. Its port is taken and listened on as the program begins, so every service is pointed at
/// it at once and the boot never waits for it; the server itself starts on a background thread beside the boot:
/// a request made before it is ready waits in the port's queue, under its usual time-out. As the game ends the
/// server is closed, and a start still under way is not waited for.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Socket? socket;
    private readonly ServerOptions? options;
    private readonly string database = "";
    private readonly string baseUrl = "";
    private readonly string? problem;
    private readonly Task<GameServer>? starting;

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
        // the start runs beside the boot, which never waits for it
        starting = Task.Run(StartServer);
    }

    public static EmbeddedServer Start(string dataFolder) => new(dataFolder);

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
        var started = starting;
        if (started is null) return;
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

