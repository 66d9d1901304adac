using Desktop;
using Desktop.Scenes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.MonoGameBackend;
using Engine.Storage;

var cmd = CommandLine.Parse(args);
if (cmd.Help || cmd.Version)
{
    Console.Out.WriteLine(cmd.Help ? CommandLine.Usage : CommandLine.VersionText);
    return 0;
}
if (cmd.Error is not null)
{
    Console.Error.WriteLine("error: " + cmd.Error + " (see --help)");
    return 2;
}
if (cmd.Screenshot is not null && CommandLine.ScreenshotProblem(cmd.Screenshot) is { } shotProblem)
{
    Console.Error.WriteLine("error: --screenshot " + cmd.Screenshot + " " + shotProblem + " (see --help)");
    return 2;
}
// the terminal shows what needs the player's eye; log.txt keeps every line
Log.ConsoleMinimum = cmd.Verbose ? LogLevel.Info : LogLevel.Warning;

if (cmd.DataDir is not null) DataPaths.SetPersistentDataPath(cmd.DataDir);
if (!LockDataFolder(cmd, out var held)) return ExitFolderInUse;
using var folderLock = held;
using var logFile = OpenDataFolder(cmd);
if (logFile is null) return 2;
// the game's own server unless another one is named or none is wanted; it starts beside the window's set-up
using var embeddedServer = cmd.Server is null && !cmd.Offline ? EmbeddedServer.Start(DataPaths.PersistentDataPath) : null;

// a screenshot or a timed exit asks for frame N, which must not depend on how fast the machine is or when it started
bool deterministic = cmd.Screenshot is not null || cmd.QuitAfterFrames > 0;
var engine = new GameEngine(Preferences.InDataFolder(), deterministic ? new RandomSource(DeterministicSeed) : new RandomSource());
if (cmd.Offline) Engine.Net.NetClient.Of(engine).GoOffline();
// the game and most tool scenes open on the loading screen: its pictures decode beside the window's set-up, not in
// its first frame (a scene that opens on something else only lets them go)
DecodeLoadingScreenAhead(engine.Prefs);
engine.Time.TargetFrameRate = 120;
SceneCatalog.RegisterAll(engine);
if (cmd.Language is not null)
    engine.Prefs.SetInt(Tazmil.LanguageManager.LanguagePrefKey, cmd.Language == "en" ? Tazmil.LanguageManager.English : Tazmil.LanguageManager.ChineseSimplified);
if (cmd.Server is not null) Tazmil.ServerSettings.UseEverywhere(cmd.Server);
if (cmd.TestSwitches)
{
    Tazmil.DebugSwitches.AllowDateTestModel = true;
    Tazmil.DebugSwitches.AllowNativeTestModel = true;
    Tazmil.DebugSwitches.AllowServerDebugFlag = true;
    Tazmil.DebugSwitches.TestMenu = true;
}
// every seam of the game, before any scene or the game itself runs; the developer tools' under the test switch
Tazmil.CompositionRoot.Compose();

if (!engine.Scenes.IsRegistered(cmd.Scene))
{
    Console.Error.WriteLine("error: --scene " + cmd.Scene + " is not a scene (see --help)");
    return 2;
}

var options = new DesktopOptions
{
    WindowWidth = cmd.Width,
    WindowHeight = cmd.Height,
    Offscreen = cmd.Offscreen,
    ScreenshotPath = cmd.Screenshot,
    ScreenshotAfterFrames = cmd.Frames,
    QuitAfterFrames = cmd.QuitAfterFrames,
    // a screenshot is taken at the size the command names (or the default), never at a remembered one
    RememberWindow = !cmd.SizeGiven && cmd.Screenshot is null && !cmd.Offscreen,
    Deterministic = deterministic,
    FastForward = cmd.FastForward,
    FontPath = Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf"),
};
options.ScriptedPresses.AddRange(cmd.Presses);

AtlasWatch? atlas = null;
int code = DesktopRunner.Run(engine, options, host =>
{
    atlas = AtlasWatch.Attach(host);
    MemoryTrim.Attach(engine);
    embeddedServer?.PointServicesAtIt();
    engine.Scenes.Load(cmd.Scene);
    if (cmd.AutoChoice) AutoChoice.Hold(engine);
});
if (atlas is not null) Log.Info(atlas.Report());
Log.Info("exit " + code);
return code;

// The pictures the loading screen chooses as it opens: the player's background, its heading and the bar's atlas.
static void DecodeLoadingScreenAhead(Preferences prefs)
{
    var key = Tazmil.LoadingPanel.PictureChoiceKey;
    string index = prefs.HasKey(key) && int.TryParse(prefs.GetString(key), System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out int i) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
    Engine.Bundles.ImagePrefetch.Start(Engine.Bundles.BundleStore.CreateDefault(), Tazmil.LoadingPanel.LoadingBundle,
        ["loading_" + index, "loadinghead_" + index, "loading_ui"]);
}

// Taken before anything in the folder is touched: a second game on it would rename the first's log and write over
// its preferences at quit.
static bool LockDataFolder(CommandLine cmd, out FolderLock? held)
{
    var folder = DataPaths.Resolve();
    held = null;
    // a folder that cannot be made or written is reported by the log's opening below, with its reason
    if (File.Exists(folder) || !TryMake(folder, out _)) return true;
    try
    {
        held = FolderLock.TryTake(folder);
        if (held is not null) return true;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        return true;
    }
    Console.Error.WriteLine("error: the data folder " + folder + DataSource(cmd) + " is in use by another game; close that one first");
    return false;
}

static string DataSource(CommandLine cmd) => cmd.DataDir is not null ? " (--data-dir)"
    : !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataPaths.EnvironmentVariable)) ? " (" + DataPaths.EnvironmentVariable + ")"
    : "";

// The log is the first file written there, so opening it proves the folder can be used.
static FileSink? OpenDataFolder(CommandLine cmd)
{
    var folder = DataPaths.Resolve();
    var source = DataSource(cmd);
    string problem;
    if (File.Exists(folder)) problem = "is a file, not a folder";
    else if (!TryMake(folder, out problem))
        problem = "cannot be made: " + problem;
    else
    {
        try
        {
            return Log.OpenFile(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be written: " + e.Message;
        }
    }
    Console.Error.WriteLine("error: the data folder " + folder + source + " " + problem);
    return null;
}

static bool TryMake(string folder, out string problem)
{
    problem = "";
    try
    {
        Directory.CreateDirectory(folder);
        return true;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        problem = e.Message;
        return false;
    }
}
// stays internal: the web framework the embedded server brings would otherwise make it public, and a public
// Program in the global namespace shadows the other projects' Program classes in the tests that reference this one
internal partial class Program
{
    /// <summary>The random seed of deterministic runs: the same draws on every run, as the frames are.</summary>
    private const int DeterministicSeed = 12345;

    /// <summary>The exit code of a start refused because another game runs on the same data folder.</summary>
    private const int ExitFolderInUse = 5;
}
