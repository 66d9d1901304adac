/*
 * Drives the purchase scenes through Shot.TakeNamed and judges each screenshot by counting the
 * pixels of a colour inside fixed boxes. The boxes are in pixels of the 540x960 picture, so a
 * control that moves in the layout needs its box moved here too. Test runs keep their data in
 * subfolders of one randomly named root, which Dispose removes.
 */
using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The gold and stamina purchase in a real window over the lobby picture, in both languages.</summary>
public class ShopShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string root = Path.Combine(Path.GetTempPath(), "inkblade-shop-" + Guid.NewGuid().ToString("N")[..8]);

    public ShopShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        // A root that was never created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup does not fail the test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The cap on blue keeps white and pale paper from counting as lettering.
    /// </summary>
    private static bool GoldText((int R, int G, int B) c) => c.R > 220 && c.G > 170 && c.B < 170;
    /// <summary>
    /// Judged by the gap between red and blue: (200, 150, 100) passes with 100, (200, 150, 120)
    /// fails with 80.
    /// </summary>
    private static bool Coin((int R, int G, int B) c) => c.R > 170 && c.G > 110 && c.R - c.B > 90;

    private string DataDir(string name)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Theory]
    [InlineData("zh", "buy_power")]
    [InlineData("en", "buy_power_en")]
    public void The_stamina_page_shows_its_banner_both_buys_and_the_stamina_ration(string language, string name)
    {
        // Both languages run the same scene; the separate name keeps one screenshot from
        // overwriting the other.
        var shot = Shot.TakeNamed(x, "buy_power", name, DataDir(name), 90, "--language", language);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(140, 195, 400, 235, Red) > 4000, "banner");
        Assert.True(shot.Count(150, 200, 390, 230, GoldText) > 60, "banner title");
        Assert.True(shot.Count(80, 380, 250, 432, Red) > 3000, "advertisement buy");
        Assert.True(shot.Count(290, 380, 460, 432, Gold) > 3000, "diamond buy");
        // the ration cell below the buys, with its own advertisement seal
        Assert.True(shot.Count(332, 530, 454, 574, Red) > 1500, "ration claim");
        // the close seal in the frame's corner
        Assert.True(shot.Count(475, 190, 505, 218, Red) > 150, "close");
    }

    [Fact]
    public void The_gold_page_shows_three_reels_with_their_multipliers_and_the_claim_seal()
    {
        var shot = Shot.TakeNamed(x, "buy_gold", "buy_gold", DataDir("gold"), 90);
        for (int k = 0; k < 3; k++)
        {
            // Centres 165, 270 and 375 give boxes 80 wide with 25 pixels between them, so no coin
            // counts for two reels.
            int cx = 165 + 105 * k;
            Assert.True(shot.Count(cx - 40, 410, cx + 40, 470, Coin) > 150, "coins of reel " + k);
        }
        Assert.True(shot.Count(180, 606, 360, 656, Red) > 3000, "claim");
    }

    [Fact]
    public void The_quick_top_up_lists_the_three_diamond_packs_with_their_buy_seals()
    {
        var shot = Shot.TakeNamed(x, "fast_recharge", "fast_recharge", DataDir("top-up"), 90);
        for (int k = 0; k < 3; k++)
        {
            // Rows are centred at 293, 393 and 493; the seal and its diamonds are measured around
            // the same centre.
            int cy = 293 + 100 * k;
            Assert.True(shot.Count(340, cy - 18, 455, cy + 18, Red) > 1200, "buy seal of pack " + k);
            Assert.True(shot.Count(92, cy - 20, 136, cy + 20, c => c.B > 200 && c.R < 170) > 150, "diamonds of pack " + k);
        }
    }
}
