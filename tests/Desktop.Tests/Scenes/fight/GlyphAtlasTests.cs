using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The fight's text draws from glyphs made while it loads: after the first second of a minute-long arena fight the
/// real font atlas draws no new glyph and uploads nothing (it used to make glyphs at every half pixel a label grew).
/// </summary>
public class GlyphAtlasTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-glyphs-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_minute_of_the_arena_draws_no_new_glyph_after_its_first_second()
    {
        // 3,600 frames of at most 1/60 s: a minute of blows, crits and their popping numbers
        using var run = ProgramRunner.Start(new Dictionary<string, string?>(),
            ["--scene", "arena", "--offscreen", "--offline", "--size", "270x480", "--quit-after", "3600", "--data-dir", dataDir]);
        Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(240)));
        var line = Assert.Single(File.ReadAllLines(Path.Combine(dataDir, "log.txt")), l => l.Contains("] font atlas: ", StringComparison.Ordinal));
        var m = Regex.Match(line, @"font atlas: (\d+) glyphs drawn, (\d+) uploads; after the first second (\d+) glyphs drawn, (\d+) uploads");
        Assert.True(m.Success, line);
        // the numbers were made ahead, at every size they pop through
        Assert.True(int.Parse(m.Groups[1].Value) > 100, line);
        Assert.Equal(("0", "0"), (m.Groups[3].Value, m.Groups[4].Value));
    }
}
