using Engine.MonoGameBackend;

namespace Engine.Tests.Window;

public class WindowPlacementTests
{
    private const int None = int.MinValue;

    [Theory]
    // a kept size larger than the area shrinks to it, its shape kept, and its place comes wholly inside
    [InlineData(989, 940, 3000, 3000, 0, 0, 1280, 1024, 256, 0, 1024, 1024)]
    [InlineData(-500, -500, 600, 800, 0, 0, 1280, 1024, 0, 0, 600, 800)]
    // a work area that does not start at the screen's corner (a panel on top, a second screen on the left)
    [InlineData(10, 0, 600, 800, 0, 32, 1280, 992, 10, 32, 600, 800)]
    [InlineData(0, 0, 3000, 4000, -1280, 0, 1280, 1024, -768, 0, 768, 1024)]
    // a place that fits stays where the player left it
    [InlineData(300, 100, 540, 960, 0, 0, 1920, 1080, 300, 100, 540, 960)]
    // no place kept: only the size is fitted, the window system places it
    [InlineData(None, None, 3000, 3000, 0, 32, 1280, 992, None, None, 992, 992)]
    public void A_kept_window_fits_the_work_area(int x, int y, int w, int h, int ax, int ay, int aw, int ah, int fx, int fy, int fw, int fh)
    {
        var fit = new WindowPlacement(x, y, w, h).FitInto(new ScreenArea(ax, ay, aw, ah));
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh), fit);
    }

    [Fact]
    public void An_area_too_small_to_tell_leaves_the_window_as_kept()
    {
        var kept = new WindowPlacement(5, 5, 3000, 3000);
        Assert.Equal(kept, kept.FitInto(new ScreenArea(0, 0, 0, 0)));
    }

    [Fact]
    public void The_frame_comes_off_the_area_unless_it_would_leave_too_little()
    {
        var area = new ScreenArea(0, 0, 1280, 1024);
        Assert.Equal(new ScreenArea(1, 20, 1278, 999), area.Less((20, 1, 5, 1)));
        Assert.Equal(area, area.Less((1000, 0, 0, 0)));
    }
}
