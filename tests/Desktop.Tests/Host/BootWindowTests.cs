namespace Desktop.Tests;

/// <summary>The program from an empty data folder with no server: the loading screen, then the privacy consent.</summary>
public class BootWindowTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-boot-" + Guid.NewGuid().ToString("N")[..8]);

    public BootWindowTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private (Shot Shot, string DataDir) Shoot(string name, int frames)
    {
        var dataDir = Path.Combine(root, name);
        return (Shot.TakeStart(x, "boot-" + name, dataDir, frames), dataDir);
    }

    [Fact]
    public void A_first_start_shows_the_loading_bar_then_asks_for_privacy_consent_and_keeps_a_record()
    {
        // the bar's first step is drawn by the second frame: its left end is filled
        var (early, _) = Shoot("loading", 3);
        var bar = early.At(0.14, 0.843);
        Assert.True(bar.R > 150 && bar.B < 140, "loading bar filled part: " + bar);
        var footer = early.At(0.5, 0.95);
        Assert.True(footer.R < 60 && footer.G < 60, "dark footer under the bar: " + footer);

        var (later, dataDir) = Shoot("privacy", 90);
        var paper = later.At(0.5, 0.45);
        Assert.True(paper.R > 200 && paper.G > 190 && paper.B > 140, "consent sheet: " + paper);
        // the sheet ends above the loading percentage, which stays in sight
        var beside = later.At(0.3, 0.8);
        Assert.False(beside.R > 200 && beside.G > 190 && beside.B > 140, "the sheet covers the percentage's row: " + beside);
        var accept = later.At(0.66, 0.677);
        Assert.True(accept.R > 160 && accept.G < 70, "accept button: " + accept);
        var refuse = later.At(0.34, 0.677);
        Assert.True(refuse.R > 150 && refuse.G > 110 && refuse.B < 110, "refuse button (gold): " + refuse);

        Assert.True(File.Exists(Path.Combine(dataDir, "PLAYDATA.dat")), "the new record was saved");
        Assert.True(File.Exists(Path.Combine(dataDir, "prefs.json")), "preferences were written on quit");
    }
}
