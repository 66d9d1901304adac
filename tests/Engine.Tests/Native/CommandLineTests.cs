using Desktop;

namespace Engine.Tests.Native;

public class CommandLineTests
{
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
