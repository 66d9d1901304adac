using System.Diagnostics;
using Engine.Diagnostics;
using Inkblade.Server;

namespace Desktop;

/// <summary>
/// The game's own server inside the game's process: started on a background thread as the program begins, on
/// 127.0.0.1 and a free port, with its database in the player's data folder; every service is pointed at it
/// just before the first scene loads, and it stops with the game.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly Task<GameServer> starting;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly string database;

    private EmbeddedServer(string dataFolder)
    {
        var options = new ServerOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = dataFolder,
            Embedded = true,
            Log = text => Log.Warning("server: " + text),
        };
        database = options.DatabasePath;
        starting = Task.Run(() => GameServer.StartAsync(options));
    }

    public static EmbeddedServer Start(string dataFolder) => new(dataFolder);

    /// <summary>
    /// Waits (a little, the start ran beside the window's) for the server and points every service at it.
    /// A server that did not start is logged and the game plays on its local record.
    /// </summary>
    public void PointServicesAtIt()
    {
        var waited = Stopwatch.StartNew();
        try
        {
            if (!starting.Wait(TimeSpan.FromSeconds(5)))
            {
                Log.Error("the game's server did not start within 5 s; playing without it");
                return;
            }
        }
        catch (AggregateException e)
        {
            Log.Error("the game's server did not start: " + e.InnerException?.Message);
            return;
        }
        var server = starting.Result;
        Tazmil.ServerSettings.UseEverywhere(server.BaseUrl);
        Log.Info("game server at " + server.BaseUrl + " (ready " + clock.ElapsedMilliseconds + " ms after launch, the boot waited "
                 + waited.ElapsedMilliseconds + " ms), data in " + database);
    }

    public void Dispose()
    {
        try
        {
            // a start still under way is let finish, so its port and database are released too
            if (!starting.Wait(TimeSpan.FromSeconds(5))) return;
            starting.Result.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e) { Log.Warning("the game's server stopped with an error: " + e.InnerException?.Message); }
    }
}
