/*
 * Checks the shared helper functions: duration and colour texts, parsing of number lists, sorting
 * of dictionaries, the walk along a chain of purchases, and helpers for scene objects. Most tests
 * call a function and compare its result. The purchase tests first put their own rows into the
 * table manager and a new record into the data manager, since the walk reads both from there.
 */
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Services;

public class CommonTests : GameTest
{
    /// <summary>
    /// 90061 seconds, one of each unit, so a unit that is dropped or put in the wrong place shows
    /// up in the text.
    /// </summary>
    private const int OneDayHourMinuteSecond = 86400 + 3600 + 60 + 1;

    /// <summary>
    /// The largest unit shown takes in the bigger ones: the day becomes 25 hours or 1501 minutes.
    /// Smaller units are cut off, not rounded, so 3599 seconds is 00:59 in hours and minutes. Days
    /// are not padded, while lone seconds are padded to two digits, and an undefined type falls
    /// back to seconds.
    /// </summary>
    [Theory]
    [InlineData(3599, TimeType.MS, "59:59")]
    [InlineData(3599, TimeType.HM, "00:59")]
    [InlineData(OneDayHourMinuteSecond, TimeType.HMS, "25:01:01")]
    [InlineData(OneDayHourMinuteSecond, TimeType.DHMS, "1:01:01:01")]
    [InlineData(OneDayHourMinuteSecond, TimeType.M, "1501")]
    [InlineData(OneDayHourMinuteSecond, TimeType.H, "25")]
    [InlineData(OneDayHourMinuteSecond, TimeType.D, "1")]
    [InlineData(OneDayHourMinuteSecond, TimeType.DH, "1:01")]
    [InlineData(OneDayHourMinuteSecond, TimeType.DHM, "1:01:01")]
    [InlineData(5, TimeType.S, "05")]
    [InlineData(12345, TimeType.S, "12345")]
    [InlineData(5, (TimeType)42, "05")]
    public void Duration_texts(int seconds, TimeType type, string text) => Assert.Equal(text, Common.GetSTimeString(seconds, type));

    /// <summary>
    /// The id is divided by 100 and the last digit kept: 12345 gives 123 and then 3, while 99 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(12345, 3)]
    [InlineData(1201, 2)]
    [InlineData(99, 0)]
    public void Item_sub_type_is_the_hundreds_digit(int id, int sub) => Assert.Equal(sub, Common.GetItemSubTypeFromItemID(id));

    /// <summary>
    /// The dictionary itself is reordered and no sorted copy is handed back; false sorts downwards
    /// and true upwards. The order holds only for the entries present at the time of the call.
    /// </summary>
    [Fact]
    public void Sorting_rewrites_the_enumeration_order()
    {
        var byKey = new Dictionary<int, string> { [3] = "c", [1] = "a", [2] = "b" };
        Common.DictonaryKeySort(byKey, false);
        Assert.Equal([3, 2, 1], byKey.Keys);
        Common.DictonaryKeySort(byKey, true);
        Assert.Equal([1, 2, 3], byKey.Keys);
        var byValue = new Dictionary<string, int> { ["x"] = 9, ["y"] = 1, ["z"] = 5 };
        Common.DictonaryValueSort(byValue, true);
        Assert.Equal(["y", "z", "x"], byValue.Keys);
        var empty = new Dictionary<int, int>();
        Common.DictonaryKeySort(empty, true);
        Assert.Empty(empty);
    }

    [Fact]
    public void Texts_and_number_lists()
    {
        Assert.Equal("<color=Red>hit</color>", Common.GetColorLog("hit", ConsoleColor.Red));
        Assert.Equal("<color=#ff0000>hit</color>", Common.GetColorLog("hit", "ff0000"));
        Assert.Equal("1-22-333", Common.GetDataStr(1, 22, 333, "-"));
        Assert.Equal([4, -2, 7], Common.GetIntLstForStr("4,-2,7"));
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20 }, Common.GetIntDicForStr("1,10;2,20"));
        // Bad input is not skipped: a repeated key and a part that is not a number both throw, so
        // callers have to pass well-formed text.
        Assert.Throws<ArgumentException>(() => Common.GetIntDicForStr("1,10;1,20"));
        Assert.Throws<FormatException>(() => Common.GetIntLstForStr("1,x"));
        // A fixed clock makes the formatted current time predictable.
        Engine.Clock = new ManualDeviceClock(new DateTime(2026, 3, 4, 5, 6, 7));
        Assert.Equal("2026/03/04 05:06:07", Common.GetCurrentTime());
        // The stamp is built from local time because the helper turns it back into local time, so
        // the test gives the same result in any time zone.
        var stamp = new DateTimeOffset(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local)).ToUnixTimeMilliseconds();
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), Common.GetTimeFormTimestamp(stamp));
    }

    /// <summary>
    /// Replaces the recharge table with rows whose mOrder holds the id of the next step; 0 ends the
    /// chain.
    /// </summary>
    private static void Chain(params (int Id, int Next)[] rows)
    {
        var tables = TableManager.Instance!;
        tables.runtimeRechargeTable = [.. rows.Select(r => new RechargeData { RechargeID = r.Id, mOrder = r.Next })];
    }

    /// <summary>
    /// Installs a new record in which only these ids count as bought, each once.
    /// </summary>
    private static void Bought(params int[] ids)
    {
        var record = new PlayerData();
        foreach (var id in ids) record.rechargeInfos.Add(new RechargeInfo { id = id, count = 1 });
        GameDataManager.PlayerData = record;
    }

    /// <summary>
    /// With 501 and 502 bought, the walk goes from 501 to 502 to 503 and stops there, the first id
    /// not bought. A result of 0 means that no step is left to offer.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 501, 501)]         // not bought: that id at once
    [InlineData(new[] { 501 }, 501, 502)]
    [InlineData(new[] { 501, 502 }, 501, 503)]
    [InlineData(new[] { 501, 502, 503 }, 501, 0)] // last row has no next id
    [InlineData(new[] { 900 }, 900, 0)]          // bought id without a row
    public void Gift_chain_walks_to_the_first_unbought_step(int[] bought, int start, int expected)
    {
        Chain((501, 502), (502, 503), (503, 0));
        Bought(bought);
        Assert.Equal(expected, Common.CheckAndGetCurID(start));
    }

    /// <summary>
    /// Both steps are bought and point at each other, so no unbought step can ever be reached. The
    /// walk has to notice this, log it and return 0.
    /// </summary>
    [Fact]
    public void Gift_chain_that_loops_ends_instead_of_hanging()
    {
        Chain((1, 2), (2, 1));
        Bought(1, 2);
        Assert.Equal(0, Common.CheckAndGetCurID(1));
        Assert.Contains(Logs.Errors, e => e.Contains("loops", StringComparison.Ordinal));
    }

    [Fact]
    public void Object_helpers()
    {
        Assert.Null(Common.GetGameAsset<Engine.Bundles.TextAsset>("table", "", eResourseType.None));
        Assert.Null(Common.GetComponent<Marker>((GameObject?)null));
        var parent = Make("parent");
        var a = Make("a", parent.Transform);
        var b = Make("b", parent.Transform);
        a.AddComponent<Marker>();
        // Object b was never given a marker, so GetComponent adds the missing one, and
        // AddComponent then returns that same instance instead of a second. This is also why b is
        // hidden along with a below.
        var got = Common.GetComponent<Marker>(b)!;
        Assert.Same(got, Common.AddComponent<Marker>(b));
        Common.HideChildren<Marker>(parent.Transform);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        var child = Make("child");
        child.Transform.LocalPosition = new(5, 5, 0);
        child.Transform.LocalScale = new(2, 2, 2);
        // Attaching resets the child's local position and scale, so the values set above must be
        // gone.
        Common.AddChild(parent.Transform, child.Transform);
        Assert.Equal(System.Numerics.Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, child.Transform.LocalScale);
        Common.ClearChildren(parent.Transform);
        // The children leave the parent at once, but their destruction is checked only after a
        // step of the host.
        Assert.Equal(0, parent.Transform.ChildCount);
        Host.Step();
        Assert.True(a.IsDestroyed && child.IsDestroyed);
    }

    /// <summary>
    /// The input's second axis becomes depth: (3, 4) gives (3, 0, 4). The flag scales the result to
    /// length 1, and without a camera the direction is zero.
    /// </summary>
    [Fact]
    public void Direction_on_the_ground_plane()
    {
        var cam = Make("cam").Transform;
        Assert.Equal(System.Numerics.Vector3.Zero, Common.GetV3FromV2(new(1, 0), null, true));
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), Common.GetV3FromV2(new(3, 4), cam, false));
        var unit = Common.GetV3FromV2(new(3, 4), cam, true);
        Assert.Equal(1f, unit.Length(), 4);
    }

    /// <summary>
    /// An unknown name, a null name and a null player each give null, so callers must check the
    /// result.
    /// </summary>
    [Fact]
    public void Action_clip_by_name()
    {
        var animator = Make("hero").AddComponent<Engine.Motion.Animation.ClipPlayer>();
        var attack = new Engine.Motion.Animation.AnimationClip("attack");
        animator.AddClip(new Engine.Motion.Animation.AnimationClip("idle", loop: true));
        animator.AddClip(attack);
        Assert.Same(attack, Common.GetActionClip(animator, "attack"));
        Assert.Null(Common.GetActionClip(animator, "run"));
        Assert.Null(Common.GetActionClip(animator, null));
        Assert.Null(Common.GetActionClip(null, "attack"));
    }

    /// <summary>
    /// An empty component that gives the generic helpers a type to look for.
    /// </summary>
    private sealed class Marker : Component;
}
