namespace Desktop.Tests;

/// <summary>
/// The widget galleries in a real window: the overlays, the list and the item flight on one screen, the reward
/// cells of every kind on the second.
/// </summary>
public class WidgetsGalleryTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-widgets-" + Guid.NewGuid().ToString("N")[..8]);

    public WidgetsGalleryTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    private Shot Run(string scene, int frames, string? language = null)
    {
        var name = language is null ? scene : scene + "-" + language;
        string[] args = ["--size", "540x960"];
        if (language is not null) args = [.. args, "--language", language];
        var shot = Shot.TakeNamed(x, scene, name, dataDir, frames, args);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        return shot;
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 150 && c.G > 100 && c.B < 100 && c.R > c.B + 80;
    private static bool Paper((int R, int G, int B) c) => c.R > 170 && c.G > 150 && c.B > 110 && c.R - c.B < 80;
    private static bool Dark((int R, int G, int B) c) => c.R < 90 && c.G < 80 && c.B < 80;

    [Fact]
    public void The_overlays_the_list_mid_scroll_and_a_flight_mid_way_draw_in_their_places()
    {
        var p = Run("widgets", 40);
        Assert.True(Dark(p.Pixel(300, 450)), "warning pop-up: " + p.Pixel(300, 450));
        Assert.True(Dark(p.Pixel(300, 560)), "toast: " + p.Pixel(300, 560));
        Assert.True(Paper(p.Pixel(300, 760)), "confirmation sheet: " + p.Pixel(300, 760));
        var ok = p.Pixel(470, 822);
        Assert.True(ok.R > 150 && ok.G < 70, "confirm button: " + ok);
        Assert.True(Gold(p.Pixel(330, 822)), "cancel button: " + p.Pixel(330, 822));
        // the list rows fill its column from top to bottom, wherever the fling stopped
        int top = p.Count(120, 220, 280, 400, Paper), bottom = p.Count(120, 760, 280, 940, Paper);
        Assert.True(top > 160 * 180 / 2 && bottom > 160 * 180 / 2, "list rows: " + top + " " + bottom);
        // gold icons on their way between the cell and the counter
        int coins = p.Count(290, 120, 520, 360, Gold);
        Assert.True(coins > 600, "flying coins: " + coins);
    }

    [Fact]
    public void Reward_cells_of_every_kind_show_their_icons_and_frames()
    {
        var p = Run("widgets2", 20);
        Assert.True(Gold(p.Pixel(120, 160)), "gold coin: " + p.Pixel(120, 160));
        var gem = p.Pixel(270, 160);
        Assert.True(gem.B > 180 && gem.B > gem.R + 40, "diamond: " + gem);
        var blade = p.Pixel(395, 140);
        Assert.True(blade.B > blade.R + 30, "equipment frame: " + blade);
        var mark = p.Count(80, 300, 105, 330, c => c.R < 110 && c.G < 90);
        Assert.True(mark > 20, "fragment mark: " + mark);
        // the hero's face stands on the cell's own frame: its red headband and sash in the middle of the cell
        int hero = p.Count(232, 310, 308, 385, c => c.R > 150 && c.G < 80 && c.B < 80);
        Assert.True(hero > 30, "hero portrait red: " + hero);
        var skill = p.Pixel(400, 350);
        Assert.True(skill.B > skill.R, "skill frame: " + skill);
        var pet = p.Pixel(90, 500);
        Assert.True(pet.G > pet.R + 30 && pet.G > pet.B + 30, "pet frame in green: " + pet);
        // the names under the cells are dark ink on the paper
        int ink = p.Count(95, 220, 145, 236, c => c.R < 110 && c.G < 90 && c.B < 90);
        Assert.True(ink > 15, "gold name: " + ink);
    }

    // the fragment cell, second row on the left: "Cold Iron Sword Shard" in its box, and no sale price ("x40")
    // under it, nor an "x0" under the gold and diamond cells: a reward cell is not for sale
    [Fact]
    public void A_long_english_name_fits_and_a_reward_cell_shows_no_sale_price()
    {
        var p = Run("widgets2", 20, "en");
        static bool Ink((int R, int G, int B) c) => c.R < 110 && c.G < 90 && c.B < 90;
        Assert.True(p.Count(70, 385, 170, 414, Ink) > 40, "the name is drawn");
        Assert.True(p.Count(70, 419, 170, 432, Ink) < 5, "no price under the fragment's name: " + p.Count(70, 419, 170, 432, Ink));
        foreach (int x in new[] { 120, 270 })
            Assert.True(p.Count(x - 40, 238, x + 40, 252, Ink) < 5, "no price under the cell at " + x);
    }
}
