using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>
/// The offers in a real window over the lobby: the gift offer pop-up, the hero sale, the daily packs, the
/// first-charge gift, the subscription, remove-ads and the pushed gift, in
/// Chinese at the design shape and in English in a small short window, where the whole frame must still fit.
/// </summary>
public class OfferShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-offers-" + Guid.NewGuid().ToString("N")[..8]);

    public OfferShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Scenes => new() { "gift_pack", "hero_sale", "daily_packs", "first_charge", "subscription", "remove_ads", "gift_push" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_offer_shows_its_banner_its_paper_its_price_seal_and_its_close_button(string scene)
    {
        var shot = Shot.Take(x, scene, Path.Combine(dataDir, scene), 120);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.Count(150, 60, 390, 200, Red) > 3000, "banner");
        Assert.True(shot.Count(40, 300, 500, 800, Paper) > 20000, "paper");
        Assert.True(shot.Count(470, 60, 535, 220, Red) > 300, "close button");
        // the red price seal in the lower half
        Assert.True(shot.Count(150, 480, 460, 860, Red) > 4000, "price seal");
    }

    [Fact]
    public void The_gift_pop_up_shows_its_picture_and_a_cell_per_reward()
    {
        var shot = Shot.Take(x, "gift_pack", Path.Combine(dataDir, "gift"), 120);
        // the day's picture: a dark figure on a coloured ground, not the paper
        Assert.True(shot.Count(180, 250, 360, 480, c => !Paper(c)) > 30000, "picture");
        // two reward frames side by side under it
        Assert.True(shot.Count(160, 510, 270, 630, c => !Paper(c)) > 4000, "first cell");
        Assert.True(shot.Count(270, 510, 380, 630, c => !Paper(c)) > 4000, "second cell");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void In_english_in_a_small_window_the_whole_frame_fits(string scene)
    {
        var shot = Shot.TakeNamed(x, scene, scene + "_en_small", Path.Combine(dataDir, "en_" + scene), 120, "--language", "en", "--size", "360x540");
        Assert.Equal((360, 540), (shot.Width, shot.Height));
        Assert.True(shot.Count(90, 0, 270, 80, Red) > 1000, "banner inside the window");
        Assert.True(shot.Count(300, 0, 360, 100, Red) > 100, "close button inside the window");
        Assert.True(shot.Count(40, 380, 320, 520, Red) > 1000, "price seal inside the window");
    }

    [Fact]
    public void The_hero_sale_shows_the_heros_model_on_its_stage_among_its_effects()
    {
        var shot = Shot.Take(x, "hero_sale", Path.Combine(dataDir, "hero_model"), 150);
        // the ink body of the hero standing on the stage
        Assert.True(shot.Count(200, 200, 340, 440, Ink) > 2500, "model");
        // the pale sparks and halo over the stage's picture
        Assert.True(shot.Count(120, 180, 420, 465, c => Shot.Luma(c) > 185) > 500, "effects");
        // a seal under the stage for each of the hero's three talents
        foreach (var (left, name) in new[] { (55, "first talent"), (205, "second talent"), (355, "third talent") })
            Assert.True(shot.Count(left, 495, left + 130, 550, c => Shot.Luma(c) < 40) > 3000, name);
    }

    [Fact]
    public void The_first_charge_gift_shows_its_picture_its_hint_and_three_reward_cells()
    {
        var shot = Shot.Take(x, "first_charge", Path.Combine(dataDir, "first"), 120);
        Assert.True(shot.Count(185, 210, 355, 440, c => !Paper(c)) > 30000, "picture");
        Assert.True(shot.Count(130, 462, 410, 484, c => c.R > 100 && c.G < 70 && c.B < 70) > 60, "hint");
        foreach (var cx in new[] { 162, 270, 378 })
            Assert.True(shot.Count(cx - 36, 515, cx + 36, 585, c => !Paper(c)) > 3000, "cell at " + cx);
    }
}
