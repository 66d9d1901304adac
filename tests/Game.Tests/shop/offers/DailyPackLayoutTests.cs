/*
 * Checks the layout of the daily packs on a tall and a short window. LintScene starts the scene at
 * the given size and hands control to a callback, which measures the live panel and stores the
 * results in locals; the assertions run after the scene has returned. One test compares the
 * rectangles of reward cells and buy button, the other turns the wheel and watches the panel's
 * body move. Each test case writes to its own folder, and Dispose clears the folder and the static
 * game state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Tests.ScreenChecks;
using Tazmil;

namespace Game.Tests.shop.offers;

/// <summary>
/// The daily packs as the daily_packs scene opens them through the game's start-up: the paid pack's rewards stand
/// side by side, and on a short window the panel scrolls to its last pack.
/// </summary>
public sealed class DailyPackLayoutTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases and parallel runs out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-dailylayout-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so cleaning up after an early failure does not hide the real error.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        // The scene goes through the game's start-up and fills static state such as
        // UIManager.Instance; left in place, it and the data path would leak into the next test.
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_paid_packs_reward_cells_do_not_overlap_each_other_or_the_buy_button(int w, int h)
    {
        var cells = new List<RectF>();
        RectF? buy = null;
        ScreenLintTests.LintScene("daily_packs", "en", (w, h), Path.Combine(folder, w.ToString(System.Globalization.CultureInfo.InvariantCulture)), new HashSet<string>(), _ =>
        {
            var panel = UIManager.Instance?.TryGetPanel<DailyPackPanel>();
            // Inactive objects are passed over here and in the loop below, since the rectangle of
            // something not shown says nothing about what the player sees.
            if (panel?.GetButton1 is { GameObject.ActiveInHierarchy: true } button) buy = button.RectTransform.ScreenRect;
            var found = new List<CommondItem>();
            panel?.giftReward1?.GameObject.GetComponentsInChildren(found);
            foreach (var cell in found)
                if (cell.GameObject.ActiveInHierarchy) cells.Add(cell.RectTransform.ScreenRect);
        });
        // Without this and the next check the loops below would pass on an empty panel, with
        // nothing compared.
        Assert.True(cells.Count >= 2, "reward cells: " + cells.Count);
        Assert.True(buy.HasValue, "the buy button shows");
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.True(!cells[i].Overlaps(buy!.Value), $"the cell {cells[i]} runs into the buy button {buy}");
            // Starting at i + 1 compares each pair once and no cell with itself: three cells give
            // 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < cells.Count; j++)
                Assert.True(!cells[i].Overlaps(cells[j]), $"the cells {cells[i]} and {cells[j]} overlap");
        }
    }

    // a pop-up taller than a short window keeps the phone's scale and scrolls instead of shrinking its texts
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    public void The_last_pack_is_reached_by_the_wheel_at_the_phones_scale(int w, int h, bool shownAtOnce)
    {
        // Both start as null, so a callback that leaves early, because the button or the body is
        // missing, fails the assertions instead of passing as false.
        bool? atOnce = null, afterWheel = null;
        float scale = 0, moved = 0;
        ScreenLintTests.LintScene("daily_packs", "en", (w, h), Path.Combine(folder, "wheel" + w.ToString(System.Globalization.CultureInfo.InvariantCulture)), new HashSet<string>(), e =>
        {
            var panel = UIManager.Instance?.TryGetPanel<DailyPackPanel>();
            if (panel?.GetButton3?.RectTransform is not { } buy || panel.RectTransform.Find("fit") is not RectTransform fit) return;
            // The whole height of the button has to lie in the window, with one unit of tolerance
            // at each edge for rounding.
            bool Inside() => buy.ScreenRect.Y >= -1 && buy.ScreenRect.YMax <= e.Screen.Height + 1;
            atOnce = Inside();
            scale = fit.LocalScale.X;
            // The resting position is taken before any scrolling, so the movement is measured from
            // where the panel opened.
            float rest = fit.AnchoredY;
            // The pointer rests in the middle of the window, over the panel, so that the wheel
            // input has a target.
            e.Input.FeedMousePosition(new Vector2(e.Screen.Width / 2f, e.Screen.Height / 2f));
            // Thirty steps of two notches, each followed by a frame, give half a second in which
            // the scroll can run to its end.
            for (int i = 0; i < 30; i++)
            {
                e.Input.FeedScroll(new Vector2(0, -2));
                e.Tick(1.0 / 60.0);
            }
            afterWheel = Inside();
            moved = fit.AnchoredY - rest;
        });
        Assert.Equal(shownAtOnce, atOnce);
        Assert.True(afterWheel, "the last pack's buy button is in the window after the wheel");
        Assert.Equal(1f, scale, 3);
        // A window that shows the last pack at once has nothing to scroll, so the same wheel input
        // must leave the body where it was.
        if (shownAtOnce) Assert.Equal(0f, moved, 2);
        else Assert.True(moved > 0, "the body moved up: " + moved);
    }
}
