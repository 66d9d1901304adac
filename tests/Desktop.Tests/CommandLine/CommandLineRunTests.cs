/*
 * Runs the program as a separate process with various options and checks its exit code, its two
 * output streams and the files it leaves. RunBoth does the run and Run drops standard output for
 * tests that only read errors; OneLine and NoStackTrace hold the shared rules for error text.
 * Unusable options and folders must give exit code 2, usable ones 0. The tests work inside a
 * temporary root folder, deleted in Dispose, and some compare the program with its log or its
 * documentation page.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>What a player sees from the program for options it cannot use: a plain message, no stack trace.</summary>
public class CommandLineRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-args-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Made up front because some tests put their own files straight into it before the program
    /// runs.
    /// </summary>
    public CommandLineRunTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private (int Code, string Errors) Run(params string[] args)
    {
        var (code, _, errors) = RunBoth(args);
        return (code, errors);
    }

    private (int Code, string Output, string Errors) RunBoth(params string[] args)
    {
        // The data folder named here is not created by the test, so its absence after a run shows
        // that the program stopped before making it.
        using var run = ProgramRunner.StartAsPlayer(new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEODRIVER"] = null,
            ["INKBLADE_DATA_DIR"] = Path.Combine(root, "data"),
        }, args);
        // Waits first: the texts are read once the program has ended.
        int code = run.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, run.Output, run.Errors);
    }

    // a bad option is one line on standard error, never the whole usage
    private static void OneLine(string errors, string message)
    {
        // Trimming also drops a carriage return, so the comparison holds for either line ending.
        // Other lines may be present, but only one may start with "error: ". For the message
        // "--size needs a value" it must read "error: --size needs a value (see --help)".
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Equal("error: " + message + " (see --help)", line);
        Assert.DoesNotContain("usage:", errors);
    }

    private static void NoStackTrace(string errors)
    {
        // The second text is how .NET starts a stack frame line. The first is case-sensitive and
        // also catches an exception's type name printed without its trace.
        Assert.DoesNotContain("Exception", errors);
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// The first two values do not fit a 32-bit integer (largest 2147483647), and 0 is one below
    /// the range. A number too large to parse must therefore give the same message as one merely
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData("--size", "99999999999x5", "--size takes WIDTHxHEIGHT, each a whole number from 64 to 8192")]
    [InlineData("--frames", "3000000000", "--frames takes a whole number from 1 to 1000000")]
    [InlineData("--quit-after", "0", "--quit-after takes a whole number from 1 to 1000000")]
    public void A_bad_number_exits_2_naming_the_option_and_its_range(string option, string value, string message)
    {
        var (code, errors) = Run(option, value, "--offscreen");
        Assert.Equal(2, code);
        OneLine(errors, message);
        NoStackTrace(errors);
    }

    /// <summary>
    /// A missing value and an empty one are separate cases with separate messages: "--size" has
    /// nothing after it, while "--data-dir" is followed by an empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "--size" }, "--size needs a value")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder name")]
    [InlineData(new[] { "--scene", "nowhere" }, "--scene nowhere is not a scene")]
    [InlineData(new[] { "--language", "fr" }, "--language takes zh or en")]
    [InlineData(new[] { "--press", "Q@x" }, "--press takes KEY@FRAME, e.g. Enter@200, the frame a whole number from 1 to 1000000")]
    public void A_bad_option_is_one_line_naming_it_and_exit_2(string[] args, string message)
    {
        // The tested arguments go last. With another option after it, "--size" would no longer be
        // the end of the line, and the missing value would not be tested.
        var (code, errors) = Run(["--offscreen", "--quit-after", "1", .. args]);
        Assert.Equal(2, code);
        OneLine(errors, message);
        NoStackTrace(errors);
    }

    [Fact]
    public void Help_and_version_go_to_standard_output_and_exit_0()
    {
        var (code, output, errors) = RunBoth("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: Inkblade [options]", output);
        Assert.Contains("--version", output);
        Assert.Equal("", errors.Trim());

        (code, output, errors) = RunBoth("--version");
        Assert.Equal(0, code);
        // Exactly one line with a three-part number, such as "Inkblade 1.2.3"; only white space
        // may follow it.
        Assert.Matches(@"^Inkblade \d+\.\d+\.\d+\s*$", output);
        Assert.Equal("", errors.Trim());
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_refused_before_the_scene_runs()
    {
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        // Three ways to fail: a parent that is a file, a folder that refuses new files, and a path
        // that is itself a folder. All three runs are given the same data folder, so the single
        // check after the loop covers them together.
        foreach (var (path, problem) in new[]
        {
            (Path.Combine(file, "shot.png"), "cannot be written"),
            ("/sys/shot.png", "cannot be written"),
            (root, "names a folder, not a file"),
        })
        {
            var (code, errors) = Run("--offscreen", "--screenshot", path, "--frames", "1");
            Assert.Equal(2, code);
            Assert.Contains("error: --screenshot " + path + " " + problem, errors);
            NoStackTrace(errors);
        }
        // refused before anything started: not even the data folder was made
        Assert.False(Directory.Exists(Path.Combine(root, "data")));
    }

    [Fact]
    public void The_terminal_shows_warnings_and_errors_only_while_the_log_keeps_every_line()
    {
        var data = Path.Combine(root, "quiet");
        var (code, output, errors) = RunBoth("--offscreen", "--offline", "--quit-after", "5", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.DoesNotContain("[info]", output);
        // Read from the folder given by --data-dir, not from the one RunBoth sets in the
        // environment, so this also shows that the option wins.
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        // Besides proving that info lines reach the log, this gives the time stamp check below at
        // least one line: Assert.All passes on an empty sequence.
        Assert.Contains(log, l => l.Contains("[info] exit 0", StringComparison.Ordinal));
        // the data hub's start-up warning comes on every start: nothing for the player to read
        Assert.Contains(log, l => l.EndsWith("[warn] GameDataManager Init", StringComparison.Ordinal));
        Assert.DoesNotContain("GameDataManager Init", errors);
        // each line carries its date, time and zone
        Assert.All(log.Where(l => l.Contains("[info]", StringComparison.Ordinal)), l =>
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} [+-]\d{2}:\d{2} \[", l));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_written_exits_2_saying_why()
    {
        var file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "x");
        // The path exists but is a file, which has its own message; a path below a file fails
        // later, when the folder is to be made, and says "cannot be made".
        var (code, errors) = Run("--data-dir", file, "--offscreen", "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("error: the data folder " + file + " (--data-dir) is a file, not a folder", errors);
        NoStackTrace(errors);

        // inside a file: the folder cannot even be made
        (code, errors) = Run("--data-dir", Path.Combine(file, "inner"), "--offscreen", "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("error: the data folder " + Path.Combine(file, "inner") + " (--data-dir) cannot be made", errors);
        NoStackTrace(errors);

        // sysfs refuses new files even to root, where a read-only permission would not
        (code, errors) = Run("--data-dir", "/sys", "--offscreen", "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("error: the data folder /sys (--data-dir) cannot be written", errors);
        NoStackTrace(errors);
    }

    [Fact]
    public void The_scene_page_lists_the_same_scenes_as_help_a_line_each()
    {
        var (code, output, _) = RunBoth("--help");
        Assert.Equal(0, code);
        // The dot does not match a line break, so help must keep the whole list of scenes on one
        // line, up to "(default game)".
        var help = Regex.Match(output, @"--scene NAME\s+scene to open: (.*) \(default game\)");
        Assert.True(help.Success, output);
        var fromHelp = help.Groups[1].Value.Split(", ");

        var page = File.ReadAllText(Path.Combine(ProgramRunner.RepoRoot, "docs", "scenes.md"));
        // Takes table rows whose first cell is in backquotes, which leaves out the heading and the
        // rule under it. In .NET, $ matches only before a line feed, so a page saved with carriage
        // returns would give no rows and fail the comparison.
        var rows = Regex.Matches(page, @"^\| `([^`]+)` \| (.+) \|$", RegexOptions.Multiline);
        // Order counts as well as names: a new scene must take the same place in the page as in
        // the help text.
        Assert.Equal(fromHelp, rows.Select(m => m.Groups[1].Value).ToArray());
        Assert.All(rows, m => Assert.True(m.Groups[2].Value.Trim().Length > 10, "scene " + m.Groups[1].Value + " says what it shows"));
    }

}
