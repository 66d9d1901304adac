using System.Globalization;

namespace Desktop;

/// <summary>The desktop program's options.</summary>
public sealed class CommandLine
{
    public string Scene { get; private set; } = "game";
    public string? Screenshot { get; private set; }
    public int Frames { get; private set; } = 10;
    public int QuitAfterFrames { get; private set; }
    public bool Offscreen { get; private set; }
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? Error { get; private set; }

    /// <summary>One host for every game service (game, content, time, region, feedback, statistics).</summary>
    public string? Server { get; private set; }

    /// <summary>No server at all: the game's own server is not started and nothing else is named.</summary>
    public bool Offline { get; private set; }

    /// <summary>Lets the device date, the native layer and the server's debug flag open test mode.</summary>
    public bool TestSwitches { get; private set; }

    /// <summary>"zh" or "en": stored as the player's language choice before the game starts.</summary>
    public string? Language { get; private set; }

    public const string Usage = """
        usage: Inkblade [options]
          --scene NAME         scene to open (default game; also TestScene, gallery, ui, motion, loading, buttons, widgets)
          --screenshot FILE    save a PNG after --frames frames, then exit
          --frames N           frames before the screenshot (default 10)
          --quit-after N       close after N frames, as if the window were closed
          --size WxH           window size in pixels (default 540x960)
          --data-dir DIR       the player's data folder
          --offscreen          render without a display (SDL offscreen driver)
          --server URL         the game's services at one http or https address (default: the game's own server)
          --offline            start no server and use none (the game plays on its local record)
          --language zh|en     play in simplified Chinese or English (kept as the player's choice)
          --test-switches      let the October 2019 device date, the native layer and the server open test mode
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException(args[i] + " needs a value");
                return args[++i];
            }
            try
            {
                switch (args[i])
                {
                    case "--scene": c.Scene = Next(); break;
                    case "--screenshot": c.Screenshot = Next(); break;
                    case "--frames": c.Frames = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--quit-after": c.QuitAfterFrames = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                    case "--data-dir": c.DataDir = Next(); break;
                    case "--offscreen": c.Offscreen = true; break;
                    case "--offline": c.Offline = true; break;
                    case "--test-switches": c.TestSwitches = true; break;
                    case "--language":
                        c.Language = Next() switch
                        {
                            "zh" => "zh",
                            "en" => "en",
                            _ => throw new FormatException("--language takes zh or en"),
                        };
                        break;
                    case "--server":
                        var url = Next();
                        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
                            || !string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment))
                            throw new FormatException("--server takes an http or https address");
                        c.Server = url.TrimEnd('/');
                        break;
                    case "--size":
                        var parts = Next().Split('x', 'X');
                        if (parts.Length != 2) throw new FormatException("--size takes WIDTHxHEIGHT");
                        c.Width = Math.Clamp(int.Parse(parts[0], CultureInfo.InvariantCulture), 64, 8192);
                        c.Height = Math.Clamp(int.Parse(parts[1], CultureInfo.InvariantCulture), 64, 8192);
                        break;
                    case "-h" or "--help": c.Error = ""; return c;
                    default: throw new FormatException("unknown option " + args[i]);
                }
            }
            catch (FormatException e)
            {
                c.Error = e.Message;
                return c;
            }
        }
        return c;
    }
}
