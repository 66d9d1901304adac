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
          --data-dir DIR   folder of the database file server.db (default ./server-data)
          --config FILE    the server's configuration (default server-config.json beside the program)
          --content DIR    bundle folder served for the hot update (default the bundles beside the program)
        """;

    public static async Task<int> Main(string[] args)
    {
        var options = new ServerOptions { DataFolder = Path.Combine(Environment.CurrentDirectory, "server-data") };
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
            try
            {
                switch (args[i])
                {
                    case "--listen": options.Listen = Next(); GameServer.ParseListen(options.Listen); break;
                    case "--data-dir": options.DataFolder = Path.GetFullPath(Next()); break;
                    case "--config": options.ConfigPath = Path.GetFullPath(Next()); break;
                    case "--content": options.ContentFolder = Path.GetFullPath(Next()); break;
                    case "-h" or "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        GameServer server;
        try
        {
            server = await GameServer.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine("error: the server did not start: " + e.Message);
            return 1;
        }
        Console.WriteLine("listening on " + server.BaseUrl + ", data in " + options.DatabasePath);
        await server.WaitForShutdownAsync();
        await server.DisposeAsync();
        return 0;
    }
}
