namespace Inkblade.Server;

/// <summary>How one game server runs: where it listens, where its data and content live.</summary>
public sealed class ServerOptions
{
    public const string DefaultListen = "http://127.0.0.1:8884";
    public const string DatabaseName = "server.db";
    public const string ConfigName = "server-config.json";

    /// <summary>An http address with a host and a port; port 0 takes a free one.</summary>
    public string Listen { get; set; } = DefaultListen;

    /// <summary>The folder that holds the database file.</summary>
    public string DataFolder { get; set; } = ".";

    /// <summary>The server's own configuration; the shipped one beside the program when not set.</summary>
    public string? ConfigPath { get; set; }

    /// <summary>The bundle folder served for the hot update; the shipped bundles beside the program when not set.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Largest accepted body of "/save.do"; every other request is held to <see cref="MaxBodyBytes"/>.</summary>
    public int MaxRecordBytes { get; set; } = 1 << 20;
    public int MaxBodyBytes { get; set; } = 16 << 10;

    /// <summary>The server's clock (the time service, mail windows, gift code periods).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>Where the server's warnings and errors go.</summary>
    public Action<string> Log { get; set; } = Console.Error.WriteLine;

    /// <summary>
    /// A socket already bound and listening (on a loopback address) to serve on instead of binding
    /// <see cref="Listen"/>: connections made while the server starts wait in its queue. The server owns it then.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>
    /// Inside the game: the host leaves Ctrl+C and the process's shutdown to the game, and the database opens on the
    /// first request that needs it (a database that cannot be opened then fails those requests, not the start).
    /// </summary>
    public bool Embedded { get; set; }

    /// <summary>Where the line per request goes (Microsoft.Extensions.Logging); none when not set.</summary>
    public Action<Microsoft.Extensions.Logging.ILoggingBuilder>? RequestLog { get; set; }

    public string DatabasePath => Path.Combine(DataFolder, DatabaseName);

    /// <summary>
    /// The folder a server on its own keeps its data in when none is given: the user's data home, as the game's
    /// own data, so that a server started inside a checkout leaves no database in it.
    /// </summary>
    public static string DefaultDataFolder()
    {
        const string name = "inkblade-server";
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), name);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, name);
    }
    public string ResolvedConfigPath => ConfigPath ?? Path.Combine(AppContext.BaseDirectory, ConfigName);
    public string ResolvedContentFolder => ContentFolder ?? Path.Combine(AppContext.BaseDirectory, "Tazmil");
}
