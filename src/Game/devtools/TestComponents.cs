using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Animation;
using Engine.Motion.Skeletal;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using StateMachine;

namespace Tazmil;

// Small components a developer puts on a test object to try one mechanism at a time. The game's own code calls
// none of them; they act on keys, when they start, or through their public operations.

/// <summary>Key E: logs the game time, then casts the probe's burst on every layer and logs each object hit.</summary>
public sealed class TestCaster : Component
{
    public const int AllLayers = 0x7fffffff;
    public Caster2DPro? caster;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.E) || caster is null) return;
        Log.Error(Engine.Time.Now.ToString(CultureInfo.InvariantCulture));
        caster.CasteByBurst(AllLayers, hits =>
        {
            for (int i = 0; i < hits.Count; i++) Log.Info(hits[i].GameObject.Name);
        });
    }
}

/// <summary>Plays a frame range of one skeletal animation (30 frames a second); key E pauses the track.</summary>
public sealed class SpineFrameController : Component
{
    public const float FramesPerSecond = 30f;
    public SkeletonAnimation? skeleton;
    public string animationName = "";
    public int startFrame;
    public int endFrame;

    public TrackEntry? PlayAnimationFrame()
    {
        var state = skeleton?.AnimationState;
        if (state is null) return null;
        var entry = state.SetAnimation(0, animationName, false);
        if (entry is null) return null;
        entry.MixDuration = 0f;
        entry.AnimationStart = startFrame / FramesPerSecond;
        entry.AnimationEnd = endFrame / FramesPerSecond;
        return entry;
    }

    public void PauseAnimation()
    {
        if (skeleton?.AnimationState?.GetCurrent(0) is { } entry) entry.TimeScale = 0f;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.E)) PauseAnimation();
    }
}

/// <summary>Memory samples logged and kept in a report: sizes in kb with the growth since the last sample.</summary>
public static class SampleMemoryTools
{
    public static long lastHeapSize;
    public static long lastUseSize;
    public static string report = "";

    static SampleMemoryTools() => GameStatics.RegisterReset(() =>
    {
        lastHeapSize = 0;
        lastUseSize = 0;
        report = "";
    });

    /// <summary>Logs an asset's name with its size in kb.</summary>
    public static void SampleAssetUseMemorySize(string assetName, long bytes) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 对象使用了{1}的内存 kb \n", assetName, bytes / 1024));

    /// <summary>Samples the managed heap: its committed size and its use now, both in kb.</summary>
    public static string SampleCurrentMemory(string tag)
    {
        var info = GC.GetGCMemoryInfo();
        return SampleCurrentMemory(tag, info.TotalCommittedBytes / 1024, GC.GetTotalMemory(false) / 1024);
    }

    public static string SampleCurrentMemory(string tag, long heapKb, long useKb)
    {
        var line = string.Format(CultureInfo.InvariantCulture, "Tag:{0}当前托管堆上限值:{1} kb ,增长量:{2}kb 当前托管堆使用情况:{3} kb ,增长量:{4}kb \n",
            tag, heapKb, heapKb - lastHeapSize, useKb, useKb - lastUseSize);
        Log.Error(line);
        report += line;
        lastHeapSize = heapKb;
        lastUseSize = useKb;
        return line;
    }
}

/// <summary>Fills a vertical recycling grid with 52 texts when it starts.</summary>
public sealed class EpPanel : Component
{
    public VerticalGridRect? rect;
    /// <summary>The cell template's name.</summary>
    public string item = "";

    public static object?[] Texts()
    {
        var texts = new object?[52];
        texts[0] = "hellow";
        texts[1] = "world";
        for (int i = 0; i < 50; i++) texts[i + 2] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Start() => rect?.AddPrefab(item, Texts(), 0);
}

/// <summary>A cell of the recycling demo: shows its index and its text.</summary>
public sealed class EpItem : UiBehaviour, IScrollRectCallBack
{
    public Label? text;

    public void OnScrollCallBack(int index, object? data)
    {
        if (text is not null) text.Text = index.ToString(CultureInfo.InvariantCulture) + "|" + data;
    }
}

/// <summary>Moves its object to (1, 1, 1) in 0.2 s, then puts <see cref="a"/> at the origin.</summary>
public sealed class DoTweenTest : Component
{
    public Transform? a;

    protected override void Start() => Transform.MoveTo(Vector3.One, 0.2f).OnComplete(() =>
    {
        try
        {
            if (a is null) throw new InvalidOperationException("no target to move");
            a.Position = Vector3.Zero;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.ToString());
        }
    });
}

/// <summary>Prints the stat step formula for 100 levels when it starts.</summary>
public sealed class ValueTest : Component
{
    public static int Value(int i) => (int)Math.Ceiling((i + 1) / 5.0) * 10 + 60;

    protected override void Start()
    {
        for (int i = 0; i < 100; i++) Log.Info(i.ToString(CultureInfo.InvariantCulture) + "|" + Value(i).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Grows <see cref="demo1"/> by <see cref="addHeight"/> once, keeping its anchors' spread.</summary>
public sealed class UbilityTest : Component
{
    public float addHeight;
    public RectTransform? demo1;

    public void FillRectTransform()
    {
        if (addHeight == 0 || demo1 is null) return;
        UIUbility.AddHeightWithAnchors(demo1, addHeight);
        addHeight = 0;
    }

    protected override void Update() => FillRectTransform();
}

/// <summary>Starts an endless run.</summary>
public sealed class EndlessModeTest : Component
{
    public void StartGame() => MainManager.Instance?.LoadGame(0, false, GameMode.ENDLESS);
}

/// <summary>Holds state field settings for trying the state configuration; no behaviour of its own.</summary>
public sealed class TestMachine : Component
{
    public List<StatePropertyHandler> handler = [];
    public string testState = "";
}

/// <summary>A state with a configurable field of each kind the state settings take, at these defaults.</summary>
public sealed class TestState : State
{
    public enum TestEnum { One, Two, Three }

    public string testSTR = "123";
    public int testINT = 3;
    public bool boolTest = true;
    public AnimationCurve? curve;
    public Transform? target;
    public Color testColor = Color.White;
    public Vector3 v3Teset;
    public TestEnum testEnum;
}

/// <summary>A plain record for trying the serialisation of a map.</summary>
public sealed class AODIC
{
    public string name = "test";
    public Dictionary<string, int> test = new(StringComparer.Ordinal) { ["123"] = 456 };
}

/// <summary>A component whose creation and frame hooks do nothing.</summary>
public sealed class Operation : Component
{
    protected override void Awake() { }
    protected override void Update() { }
}
