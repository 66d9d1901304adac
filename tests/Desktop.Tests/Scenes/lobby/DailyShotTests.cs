using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The daily panels in a real window over the lobby: tasks, achievements, sign-in and mail, in Chinese at the
/// design shape and in English in a small short window, where the whole frame must still fit.
/// </summary>
public class DailyShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-daily-" + Guid.NewGuid().ToString("N")[..8]);

    public DailyShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Scenes => new() { "tasks", "achievements", "achievement_track", "sign_in", "mail" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_panel_shows_its_banner_its_paper_and_its_close_button(string scene)
    {
        var shot = Shot.Take(x, scene, Path.Combine(dataDir, scene), 120);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the red title banner near the top of the frame (the sign-in frame is shorter, so lower), the paper sheet
        // in the middle
        Assert.True(shot.Count(150, 60, 390, 220, Red) > 3000, "banner");
        Assert.True(shot.Count(40, 300, 500, 800, Paper) > 30000, "paper");
        // the close button's red disc in the frame's top-right corner: the way back
        Assert.True(shot.Count(480, 60, 535, 240, Red) > 300, "close button");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_english_in_a_small_window_the_whole_frame_fits(string scene)
    {
        var shot = Shot.TakeNamed(x, scene, scene + "_en_small", Path.Combine(dataDir, "en_" + scene), 120, "--language", "en", "--size", "360x540");
        Assert.Equal((360, 540), (shot.Width, shot.Height));
        Assert.True(shot.Count(90, 0, 270, 100, Red) > 1000, "banner inside the window");
        Assert.True(shot.Count(320, 20, 360, 120, Red) > 100, "close button inside the window");
        // the frame's lower edge sits above the window's bottom: a row of paper-free lacquer below the sheet
        // the sign-in sheet is shorter (no gap under its online bar): only a thin paper band shows below that bar
        var (low, band, need) = scene == "sign_in" ? (442, 10, 1200) : (470, 30, 2000);
        Assert.True(shot.Count(40, low, 320, low + band, Paper) > need, "sheet bottom in view " + shot.Count(40, low, 320, low + band, Paper));
    }
}
