using System.Globalization;
using System.Text;
using Desktop.Scenes;

namespace Desktop;

/// <summary>The desktop program's options.</summary>
public sealed class CommandLine
{
    public string Scene { get; private set; } = "game";
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = 10;
    public int QuitAfterFrames { get; private set; }
    public bool Offscreen { get; private set; }
    public bool FastForward { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>--size was given: the window opens at it rather than at the size the player left it.</summary>
    public bool SizeGiven { get; private set; }
    public string? Error { get; private set; }

    /// <summary>--help or --version was asked for: print it and exit 0.</summary>
    public bool Help { get; private set; }
    public bool Version { get; private set; }

    /// <summary>Every log line on the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>One host for every game service (game, content, time, region, feedback, statistics).</summary>
    public string? Server { get; private set; }

    /// <summary>No server at all: the game's own server is not started and nothing else is named.</summary>
    public bool Offline { get; private set; }

    /// <summary>Lets the device date, the native layer and the server's debug flag open test mode.</summary>
    public bool TestSwitches { get; private set; }
    public bool AutoChoice { get; private set; }

    /// <summary>"zh" or "en": stored as the player's language choice before the game starts.</summary>
    public string? Language { get; private set; }

    /// <summary>Keys pressed by script at given frames (look checks that need a player's press).</summary>
    public List<(int Frame, Engine.Input.Key Key)> Presses { get; } = [];

    public const int MinWindowSide = 64, MaxWindowSide = 8192;
    public const int MaxFrames = 1_000_000;

    /// <summary>One option: its name, the placeholder of its value (null for a switch), its help line and what it sets.</summary>
    private sealed record Option(string Name, string? Value, string Help, Action<CommandLine, string> Apply);

    // a new option is one more line here; --help is printed from this table
    private static readonly Option[] Options =
    [
        new("--scene", "NAME", "scene to open: " + string.Join(", ", SceneCatalog.Names) + " (default game)", (c, v) => c.Scene = v),
        new("--screenshot", "FILE", "save a PNG after --frames frames, then exit", (c, v) => c.Screenshot = v),
        new("--frames", "N", "frames before the screenshot (default 10, at most " + MaxFrames.ToString(CultureInfo.InvariantCulture) + ")",
            (c, v) => c.Frames = WholeNumber("--frames", v, 1, MaxFrames)),
        new("--quit-after", "N", "close after N frames, as if the window were closed",
            (c, v) => c.QuitAfterFrames = WholeNumber("--quit-after", v, 1, MaxFrames)),
        new("--size", "WxH", "window size in pixels (default 540x960, each side 64 to 8192)", (c, v) => c.SetSize(v)),
        new("--data-dir", "DIR", "the player's data folder", (c, v) => c.DataDir = string.IsNullOrWhiteSpace(v)
            ? throw new FormatException("--data-dir needs a folder name")
            : v),
        new("--offscreen", null, "render without a display (SDL offscreen driver)", (c, _) => c.Offscreen = true),
        new("--fast-forward", null, "with --screenshot or --quit-after: run the frames before the last one without drawing them", (c, _) => c.FastForward = true),
        new("--server", "URL", "the game's services at one http or https address (default: the game's own server)", (c, v) => c.SetServer(v)),
        new("--offline", null, "start no server and use none (the game plays on its local record)", (c, _) => c.Offline = true),
        new("--press", "KEY@N", "press a key (Enter, Space, A...) for two frames from frame N; may be repeated", (c, v) => c.AddPress(v)),
        new("--language", "zh|en", "play in simplified Chinese or English (kept as the player's choice)", (c, v) => c.Language = v switch
        {
            "zh" => "zh",
            "en" => "en",
            _ => throw new FormatException("--language takes zh or en"),
        }),
        new("--auto-choice", null, "hold the HUD's automatic choice on: the choices between waves answer themselves", (c, _) => c.AutoChoice = true),
        new("--verbose", null, "show every log line on the terminal (by default only warnings and errors; log.txt keeps all)", (c, _) => c.Verbose = true),
        new("--test-switches", null, "turn on the hidden test menu and its hot keys, and let the October 2019 device date, the native layer and the server open test mode", (c, _) => c.TestSwitches = true),
    ];

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder("usage: Inkblade [options]\n");
            foreach (var o in Options)
            {
                var left = o.Value is null ? o.Name : o.Name + " " + o.Value;
                sb.Append("  ").Append(left.PadRight(19)).Append(' ').Append(o.Help).Append('\n');
            }
            sb.Append("  ").Append("--version".PadRight(19)).Append(" print the game's name and version\n");
            return sb.Append("  ").Append("-h, --help".PadRight(19)).Append(" this text").ToString();
        }
    }

    private void AddPress(string v)
    {
        int at = v.LastIndexOf('@');
        if (at <= 0 || !Enum.TryParse(v[..at], true, out Engine.Input.Key key) || key is Engine.Input.Key.None or Engine.Input.Key.Count)
            throw new FormatException("--press takes KEY@FRAME, e.g. Enter@200");
        int frame;
        try { frame = WholeNumber("--press", v[(at + 1)..], 1, MaxFrames); }
        catch (FormatException) { throw new FormatException("--press takes KEY@FRAME, e.g. Enter@200, the frame " + NumberRange(1, MaxFrames)); }
        Presses.Add((frame, key));
    }

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "-h" or "--help") { c.Help = true; return c; }
            if (args[i] is "--version") { c.Version = true; return c; }
            var option = Array.Find(Options, o => o.Name == args[i]);
            try
            {
                if (option is null) throw new FormatException("unknown option " + args[i]);
                string value = "";
                if (option.Value is not null)
                {
                    if (i + 1 >= args.Length) throw new FormatException(args[i] + " needs a value");
                    value = args[++i];
                }
                option.Apply(c, value);
            }
            catch (FormatException e)
            {
                c.Error = e.Message;
                return c;
            }
        }
        return c;
    }

    /// <summary>The version the build stamps on the program, without the source revision.</summary>
    public static string VersionText
    {
        get
        {
            var asm = typeof(CommandLine).Assembly;
            var v = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion
                ?? asm.GetName().Version?.ToString() ?? "0";
            int plus = v.IndexOf('+');
            return Tazmil.GameInfo.Title + " " + (plus >= 0 ? v[..plus] : v);
        }
    }

    /// <summary>
    /// A screenshot path that cannot be written is refused before the scene runs, not after it: the folder must
    /// exist (or be creatable) and take a file, and the path must not name a folder.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return "is not a valid path"; }
        if (Directory.Exists(full)) return "names a folder, not a file";
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir)) return "has no folder";
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be written: " + e.Message;
        }
    }

    // digits only: no sign, blanks or exponent; a value past the range (or past int) is refused, never clamped
    private static int WholeNumber(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new FormatException(option + " takes " + NumberRange(min, max));
        return n;
    }

    private static string NumberRange(int min, int max)
        => "a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);

    private void SetSize(string text)
    {
        var parts = text.Split('x', 'X');
        try
        {
            if (parts.Length != 2) throw new FormatException();
            Width = WholeNumber("--size", parts[0], MinWindowSide, MaxWindowSide);
            Height = WholeNumber("--size", parts[1], MinWindowSide, MaxWindowSide);
            SizeGiven = true;
        }
        catch (FormatException)
        {
            throw new FormatException("--size takes WIDTHxHEIGHT, each " + NumberRange(MinWindowSide, MaxWindowSide));
        }
    }

    private void SetServer(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment))
            throw new FormatException("--server takes an http or https address");
        Server = url.TrimEnd('/');
    }
}
