/*
 * Checks a set of small developer components, mostly one test for each. A test usually puts the
 * component on a fresh object, runs frames or calls its method directly, and reads the effect from
 * the scene or from Logs. LoadRecorder stands in for the run where a real level load would be
 * needed.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.devtools;

public class TestComponentsTests : GameTest
{
    public sealed class LoadRecorder : MainManager
    {
        public readonly List<(int level, bool cache, GameMode mode)> loads = [];

        /// <summary>
        /// Records the arguments instead of loading, so the starter's request can be compared
        /// without any level content.
        /// </summary>
        public override void LoadGame(int levelBaseID, bool loadCache, GameMode mode) => loads.Add((levelBaseID, loadCache, mode));
    }

    /// <summary>
    /// The value is 70 plus 10 for every full five steps: index 4 still gives 70, 5 gives 80, and
    /// 99 gives 70 + 19 * 10 = 260.
    /// </summary>
    [Theory]
    [InlineData(0, 70)]
    [InlineData(4, 70)]
    [InlineData(5, 80)]
    [InlineData(99, 260)]
    public void The_value_print_out_steps_ten_every_five_levels(int i, int value) => Assert.Equal(value, ValueTest.Value(i));

    [Fact]
    public void The_value_print_out_logs_a_hundred_lines_when_it_starts()
    {
        Make("values").AddComponent<ValueTest>();
        Host.Step();
        Assert.True(Logs.Contains("0|70"));
        Assert.True(Logs.Contains("99|260"));
    }

    [Fact]
    public void Memory_samples_report_the_growth_since_the_last_one()
    {
        // Sets the baseline in static fields, so the next sample reports 1500 - 1000 = 500 and 300
        // - 400 = -100.
        SampleMemoryTools.SampleCurrentMemory("a", 1000, 400);
        var second = SampleMemoryTools.SampleCurrentMemory("b", 1500, 300);
        Assert.Equal("Tag:b当前托管堆上限值:1500 kb ,增长量:500kb 当前托管堆使用情况:300 kb ,增长量:-100kb \n", second);
        // The report accumulates: it begins with the first sample and ends with the second.
        Assert.EndsWith(second, SampleMemoryTools.report);
        Assert.StartsWith("Tag:a", SampleMemoryTools.report);
        Assert.Equal((1500L, 300L), (SampleMemoryTools.lastHeapSize, SampleMemoryTools.lastUseSize));
        // The size is given in bytes and logged in kb, so 4096 reads as 4.
        SampleMemoryTools.SampleAssetUseMemorySize("hero", 4096);
        Assert.Contains("hero 对象使用了4的内存 kb \n", Logs.Errors);
    }

    [Fact]
    public void The_recycling_demo_lists_two_words_then_fifty_numbers_and_its_cell_shows_index_and_text()
    {
        var texts = EpPanel.Texts();
        // Two words and the numbers 0 to 49 make 52 entries.
        Assert.Equal(52, texts.Length);
        Assert.Equal(["hellow", "world", "0"], texts[..3]);
        Assert.Equal("49", texts[^1]);
        var cell = Ui.Node(Engine, "cell").Add<EpItem>();
        cell.text = Ui.Label((RectTransform)cell.Transform, "text", "");
        cell.OnScrollCallBack(3, "1");
        Assert.Equal("3|1", cell.text.Text);
    }

    [Fact]
    public void The_tween_check_moves_its_object_then_puts_the_target_at_the_origin()
    {
        var target = Make("a");
        target.Transform.Position = new Vector3(5, 5, 0);
        var mover = Make("mover").AddComponent<DoTweenTest>();
        mover.a = target.Transform;
        // The target must not move while the tween is still running; it jumps to the origin only
        // once the mover has arrived, within 0.3 seconds in all.
        Host.RunSeconds(0.1);
        Assert.Equal(new Vector3(5, 5, 0), target.Transform.Position);
        Host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, mover.Transform.Position);
        Assert.Equal(Vector3.Zero, target.Transform.Position);

        // without a target the failure is logged, not thrown
        Make("lonely").AddComponent<DoTweenTest>();
        Host.RunSeconds(0.3);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void The_layout_check_grows_its_rectangle_once()
    {
        var rect = Ui.Node(Engine, "demo");
        rect.SizeDelta = new Vector2(100, 100);
        var check = Make("check").AddComponent<UbilityTest>();
        (check.demo1, check.addHeight) = (rect, 40);
        // The first frame turns 100 into 140 and sets addHeight to 0. The second would show 180 if
        // the height were not used up.
        Host.Step();
        Host.Step();
        Assert.Equal(140, rect.SizeDelta.Y);
        Assert.Equal(0, check.addHeight);
    }

    [Fact]
    public void The_mesh_loader_puts_the_common_bundles_fixed_asset_into_its_renderer()
    {
        UseShippedContent();
        var loader = Make("ao").AddComponent<AoTest>();
        loader.Test(); // no renderer set: nothing to fill
        loader.meshFilter = loader.GameObject.AddComponent<global::Engine.Rendering.SpriteRenderer>();
        loader.Test();
        Assert.Equal(AoTest.MeshName, loader.meshFilter.Sprite?.Name);
    }

    [Fact]
    public void The_endless_starter_loads_an_endless_run()
    {
        var run = Make("run").AddComponent<LoadRecorder>();
        Make("starter").AddComponent<EndlessModeTest>().StartGame();
        Assert.Equal([(0, false, GameMode.ENDLESS)], run.loads);
    }
}
