/*
 * Checks how CommandLine.Parse turns an argument array into settings or an error text. A refused
 * value comes back in Error instead of as an exception, so each test parses a small array and
 * compares properties. The cases cover the server address, the switches and language, and the
 * numeric options with their ranges and defaults.
 */
using Desktop;

namespace Engine.Tests.Native;

public class CommandLineTests
{
    /// <summary>
    /// A trailing slash is dropped, so paths can be appended to the result. Another scheme or a
    /// query string is refused, and Server then stays null.
    /// </summary>
    [Theory]
    [InlineData("http://192.168.1.5:8884/", "http://192.168.1.5:8884", null)]
    [InlineData("https://games.example", "https://games.example", null)]
    [InlineData("file:///etc/passwd", null, "--server takes an http or https address")]
    [InlineData("http://host/?x=1", null, "--server takes an http or https address")]
    [InlineData("not a url", null, "--server takes an http or https address")]
    public void Server_takes_only_a_plain_web_address(string url, string? server, string? error)
    {
        var c = CommandLine.Parse(["--server", url]);
        Assert.Equal(server, c.Server);
        Assert.Equal(error, c.Error);
    }

    [Fact]
    public void Test_switches_are_off_unless_asked_for()
    {
        Assert.False(CommandLine.Parse([]).TestSwitches);
        Assert.True(CommandLine.Parse(["--test-switches"]).TestSwitches);
        Assert.Equal("game", CommandLine.Parse([]).Scene);
        Assert.Equal("en", CommandLine.Parse(["--language", "en"]).Language);
        Assert.Equal("--language takes zh or en", CommandLine.Parse(["--language", "fr"]).Error);
    }
}

public class CommandLineNumberTests
{
    /// <summary>
    /// Kept as constants because attribute arguments must be, and so that rows of one option share
    /// one text.
    /// </summary>
    private const string SizeRange = "--size takes WIDTHxHEIGHT, each a whole number from 64 to 8192";
    private const string FramesRange = "--frames takes a whole number from 1 to 1000000";
    private const string QuitRange = "--quit-after takes a whole number from 1 to 1000000";

    // too large for an int, empty, not a number, out of range: each names the option and its range
    [Theory]
    [InlineData("--size", "99999999999x5", SizeRange)]
    [InlineData("--size", "12x", SizeRange)]
    [InlineData("--size", "0x0", SizeRange)]
    [InlineData("--size", "540", SizeRange)]
    [InlineData("--size", "8193x960", SizeRange)]
    [InlineData("--frames", "3000000000", FramesRange)]
    [InlineData("--frames", "abc", FramesRange)]
    [InlineData("--frames", "-1", FramesRange)]
    [InlineData("--frames", "", FramesRange)]
    [InlineData("--quit-after", "0", QuitRange)]
    [InlineData("--quit-after", "1e3", QuitRange)]
    public void A_bad_number_names_its_option_and_range(string option, string value, string error)
        => Assert.Equal(error, CommandLine.Parse([option, value]).Error);

    [Fact]
    public void Numbers_inside_their_ranges_are_kept_as_given()
    {
        // Uses the very ends of the ranges, 64 and 8192 or 1 and 1000000, to show that both limits
        // are inclusive.
        var c = CommandLine.Parse(["--size", "64x8192", "--frames", "1000000", "--quit-after", "1"]);
        Assert.Null(c.Error);
        Assert.Equal((64, 8192, 1000000, 1), (c.Width, c.Height, c.Frames, c.QuitAfterFrames));
        var d = CommandLine.Parse([]);
        // The default of 0 for QuitAfterFrames lies outside the range that can be typed, so it can
        // only mean that the option was not given.
        Assert.Equal((540, 960, 10, 0), (d.Width, d.Height, d.Frames, d.QuitAfterFrames));
        // An option at the end of the array with nothing behind it gets its own message, different
        // from the one for a bad value.
        Assert.Equal("--frames needs a value", CommandLine.Parse(["--frames"]).Error);
    }
}
