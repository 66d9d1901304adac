using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The lobby's shop, a chest opening and the prize wheel in a real window.</summary>
public class ShopPanelShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-shop-" + Guid.NewGuid().ToString("N")[..8]);

    public ShopPanelShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_shop_lists_hero_offers_and_the_two_chests_under_the_lobby_header()
    {
        var shot = Shot.Take(x, "shop", dataDir, 120);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(Shot.Luma(shot.Pixel(270, 10)) < 80, "header " + shot.Pixel(270, 10));
        // the two chest cells' paper side by side, the free seal under the silver chest, the gold one's price seal
        Assert.True(shot.Count(40, 480, 255, 730, BrightPaper) > 15000, "silver cell paper");
        Assert.True(shot.Count(285, 480, 500, 730, BrightPaper) > 15000, "gold cell paper");
        Assert.True(shot.Count(75, 675, 220, 720, Red) > 2000, "free seal");
        Assert.True(shot.Count(320, 675, 465, 720, Gold) > 2000, "paid seal");
    }

    [Fact]
    public void The_gift_section_shows_the_gift_chain_card_with_its_price_and_the_four_offer_buttons()
    {
        var shot = Shot.Take(x, "shop_gifts", Path.Combine(dataDir, "gifts"), 150);
        // the card: its paper, the pack's picture at the left, its red price seal at the right
        Assert.True(shot.Count(75, 530, 465, 700, BrightPaper) > 20000, "card paper");
        Assert.True(shot.Count(95, 590, 165, 660, c => c.G > 110 && c.R < 120) > 800, "pack picture");
        Assert.True(shot.Count(340, 595, 455, 645, c => c.R > 130 && c.G < 70 && c.B < 70) > 1500, "price seal");
        // a labelled button per offer along the strip
        foreach (var cx in new[] { 105, 215, 325, 435 })
        {
            Assert.True(shot.Count(cx - 40, 735, cx + 40, 805, c => !BrightPaper(c)) > 3000, "offer icon at " + cx);
            Assert.True(shot.Count(cx - 40, 815, cx + 40, 835, Red) > 500, "offer label at " + cx);
        }
    }

    [Fact]
    public void A_chest_opening_lights_the_chest_and_offers_close_and_open_again()
    {
        // a rare prize holds the buttons back 1.5 s more for its fireworks: wait past the longest reveal
        var shot = Shot.Take(x, "chest_open", dataDir, 700);
        // the halo round the open chest
        int halo = shot.Count(100, 420, 440, 700, c => Shot.Luma(c) > 200);
        Assert.True(halo > 1500, "halo pixels " + halo);
        Assert.True(shot.Count(90, 835, 250, 885, Gold) > 2500, "close seal");
        Assert.True(shot.Count(290, 835, 450, 885, Red) > 2500, "open-again seal");
    }

    [Fact]
    public void The_wheel_shows_twelve_slots_round_its_draw_buttons()
    {
        var shot = Shot.Take(x, "lucky_wheel", dataDir, 120);
        // slot frames on the four sides, the board's paper between them, the two draw seals in the middle
        int[] xs = [108, 216, 324, 432], ys = [265, 373, 481, 589];
        int slots = 0;
        foreach (var px in xs)
            foreach (var py in ys)
                if ((px == 108 || px == 432 || py == 265 || py == 589) && shot.Count(px - 47, py - 47, px + 47, py + 47, c => Shot.Luma(c) < 70) > 800) slots++;
        Assert.Equal(12, slots);
        Assert.True(shot.Count(190, 375, 350, 410, Red) > 2500, "spin seal");
        Assert.True(shot.Count(190, 440, 350, 475, Gold) > 2500, "diamond seal");
    }
}
