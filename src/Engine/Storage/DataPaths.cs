namespace Engine.Storage;

/// <summary>Where the player's data lives: the persistent data folder.</summary>
public static class DataPaths
{
    /// <summary>Environment variable that moves the data folder (tests point it at a temporary folder).</summary>
    public const string EnvironmentVariable = "INKBLADE_DATA_DIR";
    public const string AppFolderName = "inkblade";

    private static string? overridePath;

    /// <summary>Sets the data folder for this process (a setting or a test); null returns to the default.</summary>
    public static void SetPersistentDataPath(string? path) => overridePath = path is null ? null : Path.GetFullPath(path);

    /// <summary>The persistent data folder, created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = Resolve();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string Resolve()
    {
        if (overridePath is not null) return overridePath;
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (OperatingSystem.IsWindows())
                return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, AppFolderName);
    }

    /// <summary>Joins a name that came from outside to a folder, refusing any name that would leave it.</summary>
    public static bool TryCombineInside(string folder, string name, out string path)
    {
        path = "";
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\0')) return false;
        var parts = name.Replace('\\', '/').Split('/');
        foreach (var p in parts)
            if (p == ".." || p == ".") return false;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return false;
        path = full;
        return true;
    }
}
