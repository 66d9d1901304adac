using Engine.Core;
using Engine.Storage;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// The first clear's tutorial bubble, as the result_tutorial scene reaches it through the game's own start-up: it
/// points at the way back to the lobby and covers none of the rewards' captions.
/// </summary>
public sealed class TutorialBubbleTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "inkblade-bubble-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
    }

    [Theory]
    [InlineData("zh", 1080, 1920)]
    [InlineData("en", 1080, 1920)]
    [InlineData("en", 540, 960)]
    public void The_first_clears_bubble_leaves_the_reward_captions_readable(string language, int w, int h)
    {
        RectF? bubble = null;
        var captions = new List<(string Text, RectF Box)>();
        ScreenLintTests.LintScene("result_tutorial", language, (w, h), Path.Combine(folder, language + w), new HashSet<string>(), _ =>
        {
            var ui = UIManager.Instance!;
            if (ui.TryGetPanel<GuidePanel>()?.zhezhaoform is { GameObject.ActiveInHierarchy: true } b) bubble = b.ScreenRect;
            var cells = new List<CommondItem>();
            ui.TryGetPanel<ClearingPanel>()?.GameObject.GetComponentsInChildren(cells);
            foreach (var cell in cells)
                if (cell.nameText is { GameObject.ActiveInHierarchy: true } name && name.Text.Length > 0)
                    captions.Add((name.Text, name.RectTransform.ScreenRect));
        });
        Assert.True(bubble.HasValue, "the tutorial bubble shows");
        Assert.True(captions.Count >= 3, "reward captions: " + captions.Count);
        foreach (var (text, box) in captions)
        {
            var b = bubble!.Value;
            bool apart = b.XMax <= box.X || box.XMax <= b.X || b.YMax <= box.Y || box.YMax <= b.Y;
            Assert.True(apart, $"the bubble {b} covers the caption \"{text}\" {box}");
        }
    }
}
