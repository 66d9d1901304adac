/*
 * Builds a fixed interface screen and measures its layout, hit test, drawing and whole frame
 * separately. BuildScreen creates the canvas, header, list, grid and bottom bar, keeping its own
 * tally of nodes so that the bar can be filled up to a set total. Setup keeps the host and its UI
 * system and runs more frames, so the benchmarks start from a screen that has already been laid
 * out. They all work on that one screen and change none of its content.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Bench.UI;

/// <summary>
/// A screen of 300 nodes with 100 labels (a header, a scroll list of rows, a grid, buttons): one frame's layout and
/// hit test, and a whole frame with drawing, once nothing changes. Goal: well under 0.5 ms and 0 B a frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;
    private Vector2 probe;

    public static HeadlessHost BuildScreen()
    {
        Log.ConsoleEnabled = false;
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        var engine = host.Engine;
        var canvas = UiKit.Canvas(engine, "TopCanvas");
        var root = canvas.RectTransform;
        // A tally kept by hand, starting with the canvas. Each block below must add what it
        // creates, or the fill at the end misses its total.
        int nodes = 1;

        var header = UiKit.Image(root, "Header", Color.Gray);
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(0, 160);
        UiKit.Label(header.RectTransform, "Title", "商店 Shop", 60).RectTransform.Stretch();
        nodes += 2;

        // a list of 40 rows, each: background, icon, name label, price label, buy button with label = 6 nodes, 3 labels
        var view = UiKit.Node("List", root).Stretch(40, 400, 40, 200);
        view.Add<Image>();
        view.Add<RectMask2D>();
        var sv = view.Add<ScrollRect>();
        // The height of 0 is only a starting value: the fitter added below takes it from the rows'
        // preferred size.
        var content = UiKit.Node("Content", view).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1000, 0), new Vector2(0.5f, 1));
        var vg = content.Add<VerticalLayoutGroup>();
        vg.Spacing = 8;
        vg.ChildForceExpandHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        sv.Content = content;
        sv.Horizontal = false;
        nodes += 2;
        // Thirty rows of six nodes take the tally from 5 to 185.
        for (int i = 0; i < 30; i++)
        {
            var row = UiKit.Image(content, "Row" + i, new Color(0.9f, 0.85f, 0.7f)).RectTransform;
            row.Add<LayoutElement>().PreferredHeight = 120;
            var hg = row.Add<HorizontalLayoutGroup>();
            hg.Padding = new Padding(10);
            hg.Spacing = 10;
            hg.ChildForceExpandWidth = false;
            UiKit.Image(row, "Icon", Color.White).RectTransform.Add<LayoutElement>().PreferredWidth = 100;
            // Icon and button ask for fixed widths, so the name, the one element with a flexible
            // width, takes up the spare room.
            UiKit.Label(row, "Name", "Item " + i, 36, Color.Black).RectTransform.Add<LayoutElement>().FlexibleWidth = 1;
            UiKit.Label(row, "Price", (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Color.Black);
            var buy = UiKit.Button(row, "Buy", "Buy", new Vector2(180, 100), Color.Green);
            buy.RectTransform.Add<LayoutElement>().PreferredWidth = 180;
            nodes += 6;
        }

        // a grid of 10 cells with a label each
        var grid = UiKit.Node("Grid", root).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1000, 300));
        var gg = grid.Add<GridLayoutGroup>();
        gg.CellSize = new Vector2(180, 130);
        // Five cells fit across the width of 1000: 5 × 180 + 4 × 10 = 940, while a sixth would
        // need 1130. Ten cells thus fill two rows, 270 high.
        gg.Spacing = new Vector2(10, 10);
        nodes++;
        for (int i = 0; i < 10; i++)
        {
            var cell = UiKit.Image(grid, "Cell" + i, Color.Blue).RectTransform;
            UiKit.Label(cell, "N", "x" + i, 30).RectTransform.Stretch();
            nodes += 2;
        }

        // fill up to 300 nodes with plain images under a bottom bar
        var bar = UiKit.Node("Bar", root).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1080, 120));
        bar.Add<HorizontalLayoutGroup>();
        nodes++;
        // The tally is 207 here, so the loop adds 93 images, "Dot207" to "Dot299".
        while (nodes < 300)
        {
            UiKit.Image(bar, "Dot" + nodes, Color.Yellow);
            nodes++;
        }
        host.RunFrames(3);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = BuildScreen();
        ui = UiSystem.Of(host.Engine);
        probe = new Vector2(540, 1000);
        // These frames come on top of the three in BuildScreen, to leave first-time work out of
        // the measurements.
        host.RunFrames(60);
    }

    [Benchmark]
    public Graphic? LayoutAndHitTest()
    {
        ui.Layout();
        // The hit is null when nothing lies under the probe; returning it keeps the call from
        // being optimised away.
        return ui.Raycast(probe);
    }

    [Benchmark]
    public void WholeFrame() => host.Step();

    [Benchmark]
    public int Draw()
    {
        var list = RenderPipeline.Of(host.Engine).DrawList;
        // This is the pipeline's own list, reused by every call. Without the clear, draws from
        // earlier calls would stay in it and the count would grow.
        list.Clear();
        ui.CollectDraws(list);
        return list.Count;
    }
}
