/*
 * Starts the real program and checks what it gives back: exit code 2 with a plain error for an
 * unusable option or data folder, and a help text whose scene list agrees with the README. Each
 * test goes through Run, and the failure cases then pass their error text to NoStackTrace. xUnit
 * builds a new instance for each test case, so the constructor and Dispose give each case its own
 * folder.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>What a player sees from the program for options it cannot use: a plain message, no stack trace.</summary>
public class CommandLineRunTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-args-" + Guid.NewGuid().ToString("N")[..8]);

    public CommandLineRunTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// INKBLADE_DATA_DIR names a usable folder under root, so a test that expects a refusal passes
    /// its own --data-dir, and the refusal shows that the option wins over the variable.
    /// </summary>
    private (int Code, string Errors) Run(params string[] args)
    {
        using var run = ProgramRunner.Start(new Dictionary<string, string?>
        {
            ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null,
            ["INKBLADE_DATA_DIR"] = Path.Combine(root, "data"),
        }, args);
        int code = run.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, run.Errors);
    }

    private static void NoStackTrace(string errors)
    {
        Assert.DoesNotContain("Exception", errors);
        // .NET prints a stack frame as three spaces and "at ", so this finds a trace even where no
        // exception name is printed.
        Assert.DoesNotContain("   at ", errors);
    }

    /// <summary>
    /// The values fail in different ways: 99999999999 and 3000000000 are above the int maximum of
    /// 2147483647, while 0 parses but lies below the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData("--size", "99999999999x5", "--size takes WIDTHxHEIGHT, each a whole number from 64 to 8192")]
    [InlineData("--frames", "3000000000", "--frames takes a whole number from 1 to 1000000")]
    [InlineData("--quit-after", "0", "--quit-after takes a whole number from 1 to 1000000")]
    public void A_bad_number_exits_2_naming_the_option_and_its_range(string option, string value, string message)
    {
        var (code, errors) = Run(option, value, "--offscreen");
        Assert.Equal(2, code);
        Assert.Contains("error: " + message, errors);
        NoStackTrace(errors);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_written_exits_2_saying_why()
    {
        var file = Path.Combine(root, "not-a-folder");
        File.WriteAllText(file, "x");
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
    public void The_readme_lists_the_same_scenes_as_help()
    {
        var (code, errors) = Run("--help");
        Assert.Equal(0, code);
        var help = Regex.Match(errors, @"--scene NAME\s+scene to open: (.*) \(default game\)");
        Assert.True(help.Success, errors);
        var fromHelp = help.Groups[1].Value.Split(", ");

        var readme = File.ReadAllText(Path.Combine(ProgramRunner.RepoRoot, "README.md"));
        var row = Regex.Match(readme, @"^\| `--scene NAME` \| (.*) \|$", RegexOptions.Multiline);
        Assert.True(row.Success, "the README's --scene row");
        var fromReadme = Regex.Matches(row.Groups[1].Value, "`([^`]+)`").Select(m => m.Groups[1].Value).ToArray();
        // Compares the names in order, so the README must list the scenes in the same sequence as
        // the help.
        Assert.Equal(fromHelp, fromReadme);
    }
}
