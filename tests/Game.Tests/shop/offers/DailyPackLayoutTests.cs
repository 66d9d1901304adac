using Engine.Core;
using Engine.Storage;
using Game.Tests.ScreenChecks;
using Tazmil;

namespace Game.Tests.shop.offers;

/// <summary>The daily packs as the daily_packs scene opens them through the game's start-up: the paid pack's rewards stand side by side.</summary>
public sealed class DailyPackLayoutTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-dailylayout-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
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
            if (panel?.GetButton1 is { GameObject.ActiveInHierarchy: true } button) buy = button.RectTransform.ScreenRect;
            var found = new List<CommondItem>();
            panel?.giftReward1?.GameObject.GetComponentsInChildren(found);
            foreach (var cell in found)
                if (cell.GameObject.ActiveInHierarchy) cells.Add(cell.RectTransform.ScreenRect);
        });
        Assert.True(cells.Count >= 2, "reward cells: " + cells.Count);
        Assert.True(buy.HasValue, "the buy button shows");
        for (int i = 0; i < cells.Count; i++)
        {
            Assert.True(!cells[i].Overlaps(buy!.Value), $"the cell {cells[i]} runs into the buy button {buy}");
            for (int j = i + 1; j < cells.Count; j++)
                Assert.True(!cells[i].Overlaps(cells[j]), $"the cells {cells[i]} and {cells[j]} overlap");
        }
    }

}
