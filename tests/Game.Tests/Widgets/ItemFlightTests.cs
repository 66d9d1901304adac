/*
 * Tests the flight of reward icons from a cell to one of five counters, and the counting up that
 * goes with it. The constructor builds the targets and labels and steps the host once, so that the
 * group is initialised before a test uses it. A test then usually fills the player's record, calls
 * ShowImg and steps frames until the spawned icons are back in the pool. The record must already
 * hold the reward, since the counters start from the record less the reward. The last two tests
 * drive the icon's mover directly, without the group's counters.
 */
using System.Numerics;
using Engine.Motion.Animation;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class ItemFlightTests : GameTest
{
    private readonly ItemTweenGroup group;
    private readonly RectTransform cell;
    /// <summary>
    /// One list per counter, filled only by Fly. xUnit makes a new instance for each test, so the
    /// lists start empty.
    /// </summary>
    private readonly List<string>[] shown = [[], [], [], [], []];

    public ItemFlightTests()
    {
        // The mover tests instantiate this template by IconName, so it has to be registered before
        // they run.
        ItemTweenGroup.RegisterIcon(Engine);
        var root = Ui.Canvas(Engine, "Lobby").RectTransform;
        var rt = Ui.Node("flights", root).Stretch();
        group = rt.Add<ItemTweenGroup>();
        for (int i = 0; i < 5; i++)
        {
            // The loop index is the target index that the tests rely on: 0 takes gold, 1 diamonds,
            // 2 stamina and 4 general goods. The x offsets run from -400 to 400.
            var target = Ui.Node("target" + i, root).Place(new Vector2(0.5f, 1f), new Vector2(-400 + 200 * i, -100), new Vector2(80, 80));
            group.targetRectList.Add(target);
            var label = Ui.Label(target, "count", "", 30);
            group.countText.Add(label);
        }
        cell = Ui.Node("cell", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        Host.Step();
        Assert.True(group.init);
    }

    /// <summary>Runs until the flight is over, collecting every distinct text each counter showed.</summary>
    private void Fly(double seconds = 3)
    {
        for (int f = 0; f < seconds * 60; f++)
        {
            Host.Step();
            for (int i = 0; i < 5; i++)
            {
                var t = group.countText[i].Text;
                // Only a repeat of the last text is dropped. A counter that went 8, 9, 8 would
                // keep all three entries, so a step back stays visible to the asserts.
                if (shown[i].Count == 0 || shown[i][^1] != t) shown[i].Add(t);
            }
        }
    }

    private int IconsOut() => group.ImgPool!.SpawnedCount;

    /// <summary>The player's record as the counters read it; the reward is already in it.</summary>
    private static void Holding(long gold = 0, int diamonds = 0, int stamina = 0)
    {
        var record = new PlayerData();
        record.SetInt(PlayerData.GoldHead, gold, false);
        record.SetInt(PlayerData.DiamondHead, diamonds, false);
        record.power.powerNum = stamina;
        GameDataManager.PlayerData = record;
    }

    [Fact]
    public void A_thousand_gold_flies_twenty_five_icons_counting_up_in_steps_of_forty()
    {
        Holding(gold: 12000);
        // 1000 gold over 25 icons is 40 each. The record holds 12000, so the counter starts at
        // 12000 - 1000 = 11000, shown as 11K.
        group.ShowImg(new CommondResult(101, 1000), cell);
        Assert.Equal(25, IconsOut());
        Assert.Equal("11K", group.countText[0].Text);
        Fly();
        Assert.Equal(0, IconsOut());
        // The message lists the texts seen, so a failure shows where the count stopped.
        Assert.True(group.countText[0].Text == "12K", string.Join(" ", shown[0]));
        // 11000 + 40 k, short texts: 11K until 12000
        Assert.Equal(["11K", "12K"], shown[0]);
        Assert.All(group.countText.Skip(1), l => Assert.Equal("", l.Text));
    }

    [Fact]
    public void Three_diamonds_step_by_one()
    {
        Holding(diamonds: 10);
        group.ShowImg(new CommondResult(105, 3), cell);
        Assert.Equal(3, IconsOut());
        Fly();
        // 10 held less 3 in flight starts the counter at 7, and each icon adds one.
        Assert.Equal(["7", "8", "9", "10"], shown[1]);
    }

    [Fact]
    public void Stamina_counts_against_its_cap()
    {
        // The cap is static and goes into the text, so it is set before ShowImg writes the first
        // 20/50.
        Constant.maxTiLi = 50;
        Holding(stamina: 30);
        group.ShowImg(new CommondResult(104, 10), cell);
        Assert.Equal("20/50", group.countText[2].Text);
        Fly();
        Assert.Equal("30/50", group.countText[2].Text);
        // icons landing in one frame show only the last of them; the count never steps back
        var values = shown[2].Select(t => double.Parse(t.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Equal to its own sorted copy means the sequence never decreases.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal(20, values[0]);
    }

    [Theory]
    [InlineData(113, -1)]
    [InlineData(102, 4)]
    [InlineData(5001, 4)]
    public void Cards_fly_nothing_and_other_goods_go_to_the_general_target(int id, int target)
    {
        Assert.Equal(target, ItemTweenGroup.TargetIndex(new CommondResult(id, 1)));
        group.ShowImg(new CommondResult(id, 2), cell);
        // An amount of 2 sends two icons, unless the target is -1, which spawns none.
        Assert.Equal(target < 0 ? 0 : 2, IconsOut());
        Fly();
        // General goods do fly to target 4, but its label must stay empty like the others.
        Assert.All(group.countText, l => Assert.Equal("", l.Text));
        Assert.Equal(0, IconsOut());
    }

    [Fact]
    public void Later_icons_land_later()
    {
        Holding(diamonds: 100);
        group.ShowImg(new CommondResult(105, 5), cell);
        var landed = new List<int>();
        int frame = 0, before = IconsOut();
        // The limit of 600 frames ends the loop if an icon never lands; the count of five below
        // then fails instead of the test hanging.
        while (IconsOut() > 0 && frame++ < 600)
        {
            Host.Step();
            // Icons that land in the same frame each add that frame number, so the list still ends
            // with one entry per icon.
            for (int n = before - IconsOut(); n > 0; n--) landed.Add(frame);
            before = IconsOut();
        }
        Assert.Equal(5, landed.Count);
        Assert.Equal(landed.OrderBy(f => f), landed);
        Assert.Equal("100", group.countText[1].Text);
    }

    [Fact]
    public void The_mover_follows_the_curve_and_calls_back_once_on_arrival()
    {
        var icon = Engine.Templates.Instantiate(ItemTweenGroup.IconName, group.Transform)!;
        var mover = icon.GetComponent<BezierUIMove>()!;
        mover.Place(new Vector3(100, 100, 0));
        mover.bezierHeight = 1;
        int calls = 0;
        mover.SetPos(new Vector3(500, 500, 0), 0.5f, () => calls++);
        // The straight way is 400 times the square root of 2, about 565.7, so a length above 566
        // shows that the path is curved.
        Assert.True(mover.moveLength > 566, "length " + mover.moveLength);
        Host.RunSeconds(0.25);
        // halfway along a curve bulging sideways by the half distance
        Assert.True(mover.Position.X > 300);
        // 0.25 + 0.3 seconds goes just past the 0.5 second flight, so the callback is due by now.
        Host.RunSeconds(0.3);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(500, 500, 0), mover.Position);
        // One more step before the icon's own transform is read. That is compared within half a
        // unit, whereas the mover's Position must match exactly.
        Host.Step();
        var at = ((RectTransform)icon.Transform).ScreenCenter;
        Assert.Equal(500, at.X, 0.5f);
        Assert.Equal(500, at.Y, 0.5f);
    }

    // the editor's pacing curves may start at rest (an ease-in); a zero first step must not hold the icon for ever
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_pacing_curve_at_rest_at_its_start_still_arrives(float start)
    {
        var icon = Engine.Templates.Instantiate(ItemTweenGroup.IconName, group.Transform)!;
        var mover = icon.GetComponent<BezierUIMove>()!;
        // EaseInOut is flat at both ends. It starts at 0 or, in the second case, below zero, so
        // the first steps give no forward pace.
        mover.AnimationCurve = AnimationCurve.EaseInOut(0, start, 1, 2);
        mover.Place(new Vector3(100, 100, 0));
        int calls = 0;
        mover.SetPos(new Vector3(500, 500, 0), 0.5f, () => calls++);
        // Far longer than the 0.5 seconds asked for, because the slow start may stretch the
        // flight; only the arrival and the single callback matter.
        Host.RunSeconds(3);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(500, 500, 0), mover.Position);
    }
}
