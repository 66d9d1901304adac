/*
 * Opens the daily_packs scene through ScreenLintTests.LintScene and measures it in the callback
 * that runs once the scene's frames have passed. The callback notes whether the buy button is
 * inside the window, turns the wheel, and notes it again. The lint's own findings are ignored; the
 * asserts read the captured locals.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Tests.ScreenChecks;
using Tazmil;

namespace Game.Tests.ui;

/// <summary>
/// A pop-up taller than a short window keeps the phone's scale and scrolls instead: the daily packs as their scene
/// opens them, the last pack's buy button reached with the mouse wheel.
/// </summary>
public sealed class ScrollFitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-scrollfit-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(540, 960, true)]
    public void The_last_pack_is_reached_by_the_wheel_at_the_phones_scale(int w, int h, bool shownAtOnce)
    {
        // Null means the callback did not measure, either because it was not run or because it
        // returned early. Both asserts on these values then fail, so a missing panel cannot pass.
        bool? atOnce = null, afterWheel = null;
        float scale = 0, moved = 0;
        ScreenLintTests.LintScene("daily_packs", "en", (w, h), Path.Combine(folder, w.ToString(System.Globalization.CultureInfo.InvariantCulture)), new HashSet<string>(), e =>
        {
            var panel = UIManager.Instance?.TryGetPanel<DailyPackPanel>();
            if (panel?.GetButton3?.RectTransform is not { } buy || panel.RectTransform.Find("fit") is not RectTransform fit) return;
            // Both edges count, with one pixel of slack for rounding.
            bool Inside() => buy.ScreenRect.Y >= -1 && buy.ScreenRect.YMax <= e.Screen.Height + 1;
            atOnce = Inside();
            scale = fit.LocalScale.X;
            float rest = fit.AnchoredY;
            e.Input.FeedMousePosition(new Vector2(e.Screen.Width / 2f, e.Screen.Height / 2f));
            // Thirty frames of two wheel units each, half a second in all.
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
        // Where everything fits at once, the same wheel turns must leave the body where it was.
        if (shownAtOnce) Assert.Equal(0f, moved, 2);
        else Assert.True(moved > 0, "the body moved up: " + moved);
    }
}
