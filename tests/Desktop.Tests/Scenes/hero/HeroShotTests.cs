using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The hero screen with its model, stats and worn slots, the pet synthesis panel and the advancement show, in a real window.</summary>
public class HeroShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-hero-" + Guid.NewGuid().ToString("N")[..8]);

    public HeroShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("hero_screen")]
    [InlineData("hero_screen_en")]
    public void The_hero_screen_shows_the_model_the_stats_and_the_worn_slots(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 90);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the ink hero in the middle column
        int ink = shot.Count(200, 380, 340, 620, c => Shot.Luma(c) < 40);
        Assert.True(ink > 2500, "model ink pixels " + ink);
        // worn slots on both sides: their quality frames are coloured, not the brown floor
        int frames = shot.Count(30, 310, 110, 610, c => Math.Abs(c.R - c.B) > 60 || Shot.Luma(c) > 200);
        Assert.True(frames > 3000, "slot pixels " + frames);
        // the dark stats band with light figures
        int figures = shot.Count(50, 635, 490, 675, c => Shot.Luma(c) > 200);
        Assert.True(figures > 80, "stat figure pixels " + figures);
        // the bag tab stands clear above the bar's raised medallion, the brown floor between them
        Assert.True(shot.Count(340, 837, 400, 843, c => c.R > 100 && c.R < 190 && c.G > 60 && c.B < 110 && c.R - c.B > 40) > 300, "floor under the bag tab");
    }

    [Fact]
    public void With_all_ten_heroes_the_strip_shows_a_page_of_four_and_its_arrow()
    {
        var shot = Shot.Take(x, "hero_screen_all", dataDir, 240);
        // four coloured portrait frames side by side along the top strip
        int portraits = 0;
        foreach (var px in new[] { 110, 220, 330, 440 })
            if (shot.Count(px - 40, 150, px + 40, 220, c => Math.Abs(c.R - c.B) > 60 || Math.Abs(c.G - c.B) > 60) > 800) portraits++;
        Assert.Equal(4, portraits);
        // the arrow to the next page at the strip's right end
        Assert.True(shot.Count(495, 170, 525, 230, c => Shot.Luma(c) < 90) > 300, "next-page arrow");
    }

    [Fact]
    public void The_pet_panel_shows_the_picked_foxes_and_the_compose_button()
    {
        var shot = Shot.Take(x, "pets", dataDir, 90);
        int red = shot.Count(190, 790, 350, 830, Red);
        Assert.True(red > 1500, "compose button pixels " + red);
        // the orange foxes in the three top-row slots
        int fox = shot.Count(100, 340, 440, 420, c => c.R > 200 && c.G is > 80 and < 170 && c.B < 90);
        Assert.True(fox > 600, "fox pixels " + fox);
    }

    [Fact]
    public void The_advancement_show_ends_on_the_new_stage_in_its_glow_with_the_new_values_marked()
    {
        // the show runs 3.5 s after the press; the frames leave it a wide margin
        var shot = Shot.Take(x, "hero_advance", dataDir, 900);
        int glow = shot.Count(130, 150, 410, 390, c => c.R > 170 && c.R - c.B > 50 && c.G > 120);
        Assert.True(glow > 2000, "glow pixels " + glow);
        int ink = shot.Count(230, 180, 330, 390, c => Shot.Luma(c) < 40);
        Assert.True(ink > 1500, "model ink pixels " + ink);
        // the values after advancing are the green ones now, the current ones white
        static bool Green((int R, int G, int B) c) => c.G > 200 && c.R < 140 && c.B > 120;
        int next = shot.Count(340, 445, 430, 525, Green);
        int now = shot.Count(160, 445, 250, 525, Green);
        Assert.True(next > 100 && now == 0, "green pixels after " + next + ", now " + now);
        // paid: the cost and the advance button are gone
        int button = shot.Count(320, 680, 460, 740, c => c.R > 200 && c.G > 150 && c.B < 100);
        Assert.True(button < 50, "button pixels " + button);
    }
}
