using Microsoft.Extensions.Logging;

namespace Inkblade.Server;

// The game's server on its own, for a household or a LAN to share:
//   dotnet run --project src/Server -- --listen http://127.0.0.1:8884 --data-dir DIR [--config FILE] [--content DIR]
// (A named class rather than top-level statements: those would put a public Program into the global namespace
// of every project that references this one.)
internal static class ServerMain
{
    private const string Usage = """
        usage: Inkblade.Server [options]
          --listen URL     address to listen on (default http://127.0.0.1:8884; http://0.0.0.0:8884 for the whole network)
          --data-dir DIR   folder of the database file server.db (default $XDG_DATA_HOME/inkblade-server,
                           usually ~/.local/share/inkblade-server; ./server-data while an earlier start's is there)
          --config FILE    the server's configuration (default server-config.json beside the program)
          --content DIR    bundle folder served for the hot update (default the bundles beside the program)
          --log-json       write the line per request (and the server's own lines) as JSON objects
          --version        print the server's name and version
          -h, --help       this text
        """;

    public static async Task<int> Main(string[] args)
    {
        var options = new ServerOptions { DataFolder = ServerOptions.DefaultDataFolder() };
        bool json = false, dataGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--listen": options.Listen = Next(); GameServer.ParseListen(options.Listen); break;
                    case "--data-dir": options.DataFolder = Path.GetFullPath(Next()); dataGiven = true; break;
                    case "--config": options.ConfigPath = Path.GetFullPath(Next()); break;
                    case "--content": options.ContentFolder = Path.GetFullPath(Next()); break;
                    case "--log-json": json = true; break;
                    case "-h" or "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    case "--version":
                        Console.WriteLine("Inkblade.Server " + GameServer.Version);
                        return 0;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine("error: " + e.Message + " (see --help)");
                return 2;
            }
        }

        // before, a server without --data-dir kept its data in ./server-data: that stays in use until it is moved,
        // so that no player's gift codes and mails start over
        var earlier = Path.Combine(Environment.CurrentDirectory, "server-data");
        bool earlierUsed = !dataGiven && File.Exists(Path.Combine(earlier, ServerOptions.DatabaseName));
        if (earlierUsed) options.DataFolder = earlier;

        options.RequestLog = json
            ? b => b.AddJsonConsole(o => { o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffzzz"; o.UseUtcTimestamp = false; })
            : b => b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff zzz "; });
        using var logging = LoggerFactory.Create(b => options.RequestLog(b));
        var console = logging.CreateLogger("Inkblade.Server");
        options.Log = message => console.LogWarning("{Message}", message);
        // first, so that an operator who gave no --data-dir learns where the data went even when the start fails
        console.LogInformation("Inkblade.Server {Version}, data in {Database}", GameServer.Version, options.DatabasePath);
        if (earlierUsed)
            console.LogWarning("{Folder} is an earlier start's data folder: move it to {Default} or give it with --data-dir", earlier, ServerOptions.DefaultDataFolder());

        GameServer server;
        try
        {
            server = await GameServer.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine("error: the server did not start: " + e.Message);
            return 2;
        }
        console.LogInformation("listening on {Address}", server.BaseUrl);
        await server.WaitForShutdownAsync();
        await server.DisposeAsync();
        return 0;
    }
}
