namespace Desktop.Tests;

/// <summary>The game's buttons in their looks, in a real window: the advertisement look, the plain look and a task row's states.</summary>
public class ButtonsShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-buttons-" + Guid.NewGuid().ToString("N")[..8]);

    public ButtonsShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void Buttons_show_their_advertisement_and_plain_looks_and_the_task_states()
    {
        var shot = Shot.Take(x, "buttons", dataDir, 20);
        var At = shot.At;
        // image y runs down; the design is 1080 x 1920, buttons 130 high centred 340 below the top
        var ad = At((540 - 230 + 150) / 1080.0, 360 / 1920.0);
        var plain = At((540 + 230 + 150) / 1080.0, 360 / 1920.0);
        Assert.True(ad.R > 180 && ad.G > 130 && ad.B < 110, "advertisement look is gold: " + ad);
        Assert.True(plain.R > 110 && plain.G < 60, "plain look is lacquer red: " + plain);
        // the advertisement mark (centred 40 in and 10 down from the button's corner): a gold play sign on a lacquer screen
        var play = At((540 - 230 - 190 + 38) / 1080.0, (340 - 65 + 10) / 1920.0);
        var screen = At((540 - 230 - 190 + 11) / 1080.0, (340 - 65 + 10) / 1920.0);
        Assert.True(play.R > 180 && play.G > 130 && play.B < play.G - 50, "advertisement mark's play sign: " + play);
        Assert.True(screen.R > screen.G + 25 && screen.R > screen.B, "advertisement mark's screen: " + screen);
        // task rows: open jade, running night blue, done grey (button centre 200 from the right edge of a 900 row)
        double bx = (540 + 450 - 200 + 120) / 1080.0;
        var open = At(bx, 940 / 1920.0);
        var running = At(bx, 1110 / 1920.0);
        var done = At(bx, 1280 / 1920.0);
        Assert.True(open.G > open.R + 40, "open state: " + open);
        Assert.True(running.B > running.R + 20, "running state: " + running);
        Assert.True(Math.Abs(done.R - done.B) < 20 && done.R > 100, "done state: " + done);
    }
}
