using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The widget galleries in a real window: the overlays, the list and the item flight on one screen, the reward
/// cells of every kind on the second. The pictures are kept under screenshots/ for looking at changes.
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

    private sealed record Picture(ImageResult Img)
    {
        /// <summary>The colour at a pixel of the 540 x 960 window, y measured from the top.</summary>
        public (int R, int G, int B) At(int px, int fromTop)
        {
            int i = (fromTop * Img.Width + px) * 4;
            return (Img.Data[i], Img.Data[i + 1], Img.Data[i + 2]);
        }

        public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int px = x0; px < x1; px++)
                    if (test(At(px, y))) n++;
            return n;
        }
    }

    private Picture Run(string scene, int frames, string? language = null)
    {
        Assert.True(x.Problem is null, x.Problem);
        var name = language is null ? scene : scene + "-" + language;
        var shot = Path.Combine(dataDir, name + ".png");
        string[] args = ["--scene", scene, "--size", "540x960", "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir];
        if (language is not null) args = [.. args, "--language", language];
        using (var run = ProgramRunner.Start(new Dictionary<string, string?>
               {
                   ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null,
               }, args))
            Assert.Equal(0, run.WaitForExit(TimeSpan.FromSeconds(90)));
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        using var fs = File.OpenRead(shot);
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (img.Width, img.Height));
        return new Picture(img);
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 150 && c.G > 100 && c.B < 100 && c.R > c.B + 80;
    private static bool Paper((int R, int G, int B) c) => c.R > 170 && c.G > 150 && c.B > 110 && c.R - c.B < 80;
    private static bool Dark((int R, int G, int B) c) => c.R < 90 && c.G < 80 && c.B < 80;

    [Fact]
    public void The_overlays_the_list_mid_scroll_and_a_flight_mid_way_draw_in_their_places()
    {
        var p = Run("widgets", 40);
        Assert.True(Dark(p.At(300, 450)), "warning pop-up: " + p.At(300, 450));
        Assert.True(Dark(p.At(300, 560)), "toast: " + p.At(300, 560));
        Assert.True(Paper(p.At(300, 760)), "confirmation sheet: " + p.At(300, 760));
        var ok = p.At(470, 822);
        Assert.True(ok.R > 150 && ok.G < 70, "confirm button: " + ok);
        Assert.True(Gold(p.At(330, 822)), "cancel button: " + p.At(330, 822));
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
        Assert.True(Gold(p.At(120, 160)), "gold coin: " + p.At(120, 160));
        var gem = p.At(270, 160);
        Assert.True(gem.B > 180 && gem.B > gem.R + 40, "diamond: " + gem);
        var blade = p.At(395, 140);
        Assert.True(blade.B > blade.R + 30, "equipment frame: " + blade);
        var mark = p.Count(80, 300, 105, 330, c => c.R < 110 && c.G < 90);
        Assert.True(mark > 20, "fragment mark: " + mark);
        // the hero's face stands on the cell's own frame: its red headband and sash in the middle of the cell
        int hero = p.Count(232, 310, 308, 385, c => c.R > 150 && c.G < 80 && c.B < 80);
        Assert.True(hero > 30, "hero portrait red: " + hero);
        var skill = p.At(400, 350);
        Assert.True(skill.B > skill.R, "skill frame: " + skill);
        var pet = p.At(90, 500);
        Assert.True(pet.G > pet.R + 30 && pet.G > pet.B + 30, "pet frame in green: " + pet);
        // the names under the cells are dark ink on the paper
        int ink = p.Count(95, 220, 145, 236, c => c.R < 110 && c.G < 90 && c.B < 90);
        Assert.True(ink > 15, "gold name: " + ink);
    }

    // the fragment cell, second row on the left: "Cold Iron Sword Shard" over its price "x40"
    [Fact]
    public void A_long_english_name_stays_clear_of_the_price_under_it()
    {
        var p = Run("widgets2", 20, "en");
        static bool Ink((int R, int G, int B) c) => c.R < 110 && c.G < 90 && c.B < 90;
        int Row(int y) => p.Count(70, y, 170, y + 1, Ink);
        Assert.True(p.Count(70, 385, 170, 414, Ink) > 40, "the name is drawn");
        Assert.True(p.Count(70, 419, 170, 432, Ink) > 20, "the price is drawn");
        // between them at least one row of paper
        bool gap = false;
        for (int y = 412; y <= 421; y++) gap |= Row(y) == 0;
        Assert.True(gap, "ink per row 410..424: " + string.Join(" ", Enumerable.Range(410, 15).Select(Row)));
    }
}
