/*
 * Plants watch-first buttons and confirmation panels on a headless 540x960 canvas, some with the
 * advertisement mark set wrong, and compares what ScreenLint reports with an exact, ordered list.
 * The buttons hang under PlantPanel, while the confirmations are made from the registered template
 * and hang straight from the canvas. The language table has to be loaded and the panels registered
 * before the plants are built. The game's statics are shared between tests, so they are reset both
 * before the run and on disposal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using Xunit.Abstractions;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// The lint's advertisement-mark rule on the game's own buttons and confirmation: the shipped looks pass, and a
/// look planted wrong on one of them is named.
/// </summary>
public sealed class ScreenLintAdMarkTests : IDisposable
{
    private readonly ITestOutputHelper output;

    public ScreenLintAdMarkTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void A_watch_first_button_or_confirmation_whose_looks_show_the_mark_wrong_is_named()
    {
        GameStatics.ResetAll();
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        var host = new HeadlessHost(width: 540, height: 960);
        AssetBundleManager.InitAssetBundleManager();
        // The table loads in a coroutine that advances with the host's frames, so the host runs
        // until it is done; the lint is handed TableManager.Loaded further down.
        var co = host.Engine.Scheduler.Start(TableManager.Instance!.LoadLanguageTable());
        host.RunUntil(() => co.IsDone);
        GamePanels.Register(host.Engine);
        var canvas = Ui.Canvas(host.Engine, "Plant");
        var root = Ui.Node("PlantPanel", canvas.RectTransform);
        root.Stretch();
        root.Add<UIPanelBase>();
        // Makes a watch-first seal with both looks. As the expected findings show, styleGroup[0]
        // is the advertisement look and styleGroup[1] the plain one, and styles[0] in each
        // switches the mark.
        UIButton Seal(string name, float y)
        {
            var b = PanelLook.Seal(root, name, "red", new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(300, 110), true);
            b.AdOr = true;
            return b;
        }
        Seal("sound", -600);
        Seal("plainShows", -400).GameObject.GetComponent<UIStyleHandler>()!.styleGroup[1].styles[0].active = true;
        Seal("adHides", -200).GameObject.GetComponent<UIStyleHandler>()!.styleGroup[0].styles[0].active = false;
        // Built with false as the last argument and given its mark by hand, so it has a mark but
        // no pair of looks to switch it.
        var bare = PanelLook.Seal(root, "bare", "red", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 110), false);
        AdMark.Add(bare.RectTransform, "adIcon", new Vector2(0f, 1f), new Vector2(34, -22), new Vector2(64, 46));
        bare.AdOr = true;
        // a plain seal is no watch-first button: nothing to read
        PanelLook.Seal(root, "plain", "red", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(300, 110), false);

        // the game's confirmation, each entry asking for a video or not, its mark shown or planted the other way
        var confirms = new List<ConfirmPanel>();
        // The first two pairs agree and must give no finding; the last two disagree, one for each
        // confirmation message expected below.
        foreach (var (ad, icon) in new[] { (true, true), (false, false), (true, false), (false, true) })
        {
            var go = host.Engine.Templates.Instantiate(nameof(ConfirmPanel))!;
            go.Name = "Confirm_" + ad + "_" + icon;
            go.Transform.SetParent(canvas.Transform, false);
            var confirm = go.GetComponent<ConfirmPanel>()!;
            confirm.SetPanel("t", "c", null, null, ad);
            confirm.Refresh();
            // Set after SetPanel and Refresh, so that neither can undo the planted state.
            confirm.adIcon!.GameObject.SetActive(icon);
            confirms.Add(confirm);
        }
        host.Step();

        // Other problems the plants may cause are dropped here, so the exact list below depends on
        // this one rule.
        var found = new ScreenLint(host.Engine, "zh", "540x960", TableManager.Loaded!).Check()
            .Where(f => f.Problem.Contains("advertisement mark", StringComparison.Ordinal)).ToList();
        foreach (var f in found) output.WriteLine(f.ToString());
        string[] named = [.. found.Select(f => f.Path[(f.Path.LastIndexOf('/') + 1)..] + ": " + f.Problem)];
        Assert.Equal(
        [
            "plainShows: the watch-first button's plain look shows the advertisement mark",
            "adHides: the watch-first button's advertisement look lacks the advertisement mark",
            "bare: the watch-first button has no advertisement and plain looks to show and hide its advertisement mark",
            "confirm: the confirmation asks for a video first without its advertisement mark",
            "confirm: the confirmation shows the advertisement mark on a plain answer",
        ], named);
        // Both confirmation findings end in the same node name, so the panel name tells which pair
        // was caught.
        Assert.Equal(["Confirm_True_False", "Confirm_False_True"], found.Where(f => f.Path.EndsWith("/confirm", StringComparison.Ordinal)).Select(f => f.Panel));
        host.Engine.RunQuit();
    }
}
