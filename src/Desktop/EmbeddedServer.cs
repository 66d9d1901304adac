using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine.Diagnostics;
using Inkblade.Server;

namespace Desktop;

/// <summary>
/// The game's own server inside the game's process, on 127.0.0.1 and a free port, with its database in the
/// player's data folder. Its port is taken and listened on as the program begins, so every service can be pointed
/// at it at once; the server itself starts on a background thread beside the boot, which never waits for it:
/// a request made before it is ready waits in the port's queue, under its usual time-out. It stops with the game.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Task<GameServer>? starting;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly string database;
    private readonly string baseUrl = "";
    private readonly string? problem;

    private EmbeddedServer(string dataFolder)
    {
        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            database = "";
            problem = "no port to listen on: " + e.Message;
            return;
        }
        var options = new ServerOptions
        {
            ListenSocket = socket,
            DataFolder = dataFolder,
            Embedded = true,
            Log = text => Log.Warning("server: " + text),
        };
        database = options.DatabasePath;
        baseUrl = "http://127.0.0.1:" + ((IPEndPoint)socket.LocalEndPoint!).Port;
        starting = Task.Run(async () =>
        {
            try
            {
                var server = await GameServer.StartAsync(options).ConfigureAwait(false);
                Log.Info("the game's server is ready " + clock.ElapsedMilliseconds + " ms after launch");
                return server;
            }
            catch (Exception e)
            {
                // the waiting requests are refused rather than left to time out, and the game plays on its record
                socket.Dispose();
                Log.Error("the game's server did not start: " + e.Message + "; playing without it");
                throw;
            }
        });
    }

    public static EmbeddedServer Start(string dataFolder) => new(dataFolder);

    /// <summary>Points every service at the server, without waiting for it to be ready.</summary>
    public void PointServicesAtIt()
    {
        if (starting is null)
        {
            Log.Error("the game's server did not start: " + problem + "; playing without it");
            return;
        }
        if (starting.IsFaulted)
        {
            Log.Error("the game's server did not start: " + starting.Exception?.InnerException?.Message + "; playing without it");
            return;
        }
        Tazmil.ServerSettings.UseEverywhere(baseUrl);
        Log.Info("game server at " + baseUrl + " (" + (starting.IsCompleted ? "ready" : "starting") + " " + clock.ElapsedMilliseconds
                 + " ms after launch), data in " + database);
    }

    public void Dispose()
    {
        if (starting is null) return;
        try
        {
            // a start still under way is let finish, so its port and database are released too
            if (!starting.Wait(TimeSpan.FromSeconds(5))) return;
            starting.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e) { Log.Warning("the game's server stopped with an error: " + e.InnerException?.Message); }
    }
}
