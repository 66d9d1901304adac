using Engine.Core;
using Engine.Storage;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// The first clear's tutorial bubble, as the result_tutorial scene reaches it through the game's own start-up: it
/// points at the way back to the lobby and covers neither that button nor the rewards' captions, on the tall
/// screen and on the short 3:4 one, where the screen has to leave room under its buttons.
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
    [InlineData("zh", 1280, 720)]
    [InlineData("en", 1280, 720)]
    public void The_first_clears_bubble_leaves_the_reward_captions_readable(string language, int w, int h)
    {
        RectF? bubble = null, button = null;
        var captions = new List<(string Text, RectF Box)>();
        ScreenLintTests.LintScene("result_tutorial", language, (w, h), Path.Combine(folder, language + w), new HashSet<string>(), _ =>
        {
            var ui = UIManager.Instance!;
            if (ui.TryGetPanel<GuidePanel>()?.zhezhaoform is { GameObject.ActiveInHierarchy: true } b) bubble = b.ScreenRect;
            var result = ui.TryGetPanel<ClearingPanel>();
            if (result?.exitButton is { GameObject.ActiveInHierarchy: true } exit) button = exit.RectTransform.ScreenRect;
            var cells = new List<CommondItem>();
            result?.GameObject.GetComponentsInChildren(cells);
            foreach (var cell in cells)
                if (cell.nameText is { GameObject.ActiveInHierarchy: true } name && name.Text.Length > 0)
                    captions.Add((name.Text, name.RectTransform.ScreenRect));
        });
        Assert.True(bubble.HasValue, "the tutorial bubble shows");
        Assert.True(button.HasValue, "the lobby button shows");
        Assert.True(captions.Count >= 3, "reward captions: " + captions.Count);
        var b = bubble!.Value;
        Assert.True(!b.Overlaps(button!.Value), $"the bubble {b} covers the lobby button {button}");
        foreach (var (text, box) in captions)
            Assert.True(!b.Overlaps(box), $"the bubble {b} covers the caption \"{text}\" {box}");
    }

}
