using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The pause and the revive offer over a new player's first fight in a real window, in Chinese: the lacquer
/// frame with its banner, the hero's numbers and skill cards, the switches and both buttons; the revive seal with
/// its count, the two ways to revive and "not now".
/// </summary>
public class PauseShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-pause-" + Guid.NewGuid().ToString("N")[..8]);

    public PauseShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private string Data(string name)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void The_pause_shows_its_banner_numbers_skill_cards_switches_and_both_buttons()
    {
        var shot = Shot.Take(x, "pause", Data("pause"), 1100);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(150, 85, 390, 125, Red) > 4000, "banner");
        Assert.True(shot.Count(60, 752, 480, 780, Lacquer) > 9000, "lacquer frame");
        // the three number boxes carry cream numbers
        Assert.True(shot.Count(60, 195, 480, 230, Cream) > 150, "numbers");
        // skill cards: their bright quality frames and icons in the dark list
        Assert.True(shot.Count(60, 285, 480, 460, c => Shot.Luma(c) > 100) > 3000, "skill cards");
        // the switches' seals and the two buttons: gold to leave, red to go on
        Assert.True(shot.Count(60, 695, 480, 735, Red) > 300, "switches");
        Assert.True(shot.Count(90, 790, 240, 840, Gold) > 3000, "leave button");
        Assert.True(shot.Count(300, 790, 450, 840, Red) > 3000, "continue button");
    }

    [Fact]
    public void The_revive_offer_shows_its_count_the_revives_left_both_ways_to_revive_and_not_now()
    {
        var shot = Shot.Take(x, "revive", Data("revive"), 900);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(150, 205, 390, 245, Red) > 4000, "banner");
        // the seal with its cream count
        Assert.True(shot.Count(215, 335, 325, 445, Red) > 4000, "count seal");
        Assert.True(shot.Count(230, 360, 310, 420, Cream) > 300, "count");
        Assert.True(shot.Count(200, 480, 340, 500, c => c.R > 200 && c.G > 160 && c.B < 140) > 80, "revives left");
        Assert.True(shot.Count(90, 540, 250, 590, Red) > 3000, "video revive");
        Assert.True(shot.Count(290, 540, 450, 590, Gold) > 2500, "diamond revive");
        Assert.True(shot.Count(330, 550, 350, 580, c => c.B > 180 && c.R < 150) > 30, "diamond");
        Assert.True(shot.Count(200, 685, 340, 725, Gold) > 2000, "not now");
    }
}
