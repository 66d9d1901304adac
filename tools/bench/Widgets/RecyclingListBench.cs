using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Tazmil;

namespace Bench.Widgets;

/// <summary>
/// A 500-item recycling list flung from end to end and back, one frame per operation: cells come from the pool
/// and go back as rows pass the edges. Goal: 0 B a frame once every cell has been made.
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBench
{
    /// <summary>Fills its label from the item, as a real cell would.</summary>
    public sealed class BenchCell : UiBehaviour, IScrollRectCallBack
    {
        public Label? label;
        public void OnScrollCallBack(int index, object? data) => label!.Text = (string)data!;
    }

    private HeadlessHost host = null!;
    private VerticalGridRect list = null!;
    private float direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        var engine = host.Engine;
        engine.Templates.Register("row", e =>
        {
            var rt = Ui.Node(e, "row");
            rt.Add<LayoutElement>().PreferredHeight = 120;
            var cell = rt.Add<BenchCell>();
            cell.label = Ui.Label(rt, "name", "", 40);
            cell.label.RectTransform.Stretch();
            return rt.GameObject;
        });
        var root = Ui.Canvas(engine, "Canvas").RectTransform;
        list = ListBuilder.Vertical<VerticalGridRect>(root, "list", new Vector2(900, 1400), 8);
        var items = new object?[500];
        for (int i = 0; i < items.Length; i++) items[i] = "item " + i;
        list.AddPrefab("row", items, 0);
        // warm-up: two full passes make every cell and every index name
        for (int lap = 0; lap < 4; lap++)
        {
            int from = direction > 0 ? 0 : 1;
            for (int frame = 0; frame < 100_000 && Frame() == from; frame++) { }
        }
    }

    /// <summary>One frame of flinging; returns 1 when the list sits at its end, 0 at its start, -1 between.</summary>
    private int Frame()
    {
        if (direction > 0 && list.ItemEndIndex >= 500 && list.verticalNormalizedPosition <= 0.001f) direction = -1;
        else if (direction < 0 && list.ItemStartIndex == 0 && list.verticalNormalizedPosition >= 0.999f) direction = 1;
        list.velocity = new Vector2(0, 6000 * direction);
        host.Step();
        return direction > 0 ? 0 : 1;
    }

    [Benchmark]
    public int ScrollFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup() => GameStatics.ResetAll();
}
