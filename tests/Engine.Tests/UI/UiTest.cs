/*
 * Sets up UI tests with a fixed-advance text engine and a driver around the inherited host. The
 * static builders hang nodes and buttons under a parent, Layout runs a layout pass on demand, and
 * the Near checks compare the resulting numbers within a tolerance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Engine.Tests.UI;

/// <summary>A headless engine at the design size with a driver and small builders.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly UiDriver Driver;

    protected UiTest()
    {
        TextEngines.Current = new FixedAdvanceTextEngine();
        Driver = new UiDriver(Host);
    }

    /// <summary>
    /// Looked up from the engine on each use. Inside this class Ui means this property, so the
    /// builder type is reached through the UiKit alias.
    /// </summary>
    protected UiSystem Ui => UiSystem.Of(Engine);

    protected Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0, float match = 0) => UiKit.Canvas(Engine, name, sortOrder, match);

    protected static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, bool image = true)
    {
        var rt = UiKit.Node(name, parent).Place(anchor, pos, size);
        if (image) rt.Add<Image>();
        return rt;
    }

    protected static Button MakeButton(RectTransform parent, string name, Vector2 pos, Vector2? size = null)
    {
        var b = UiKit.Button(parent, name, name, size ?? new Vector2(200, 100), Color.Gray);
        b.RectTransform.AnchoredPosition = pos;
        return b;
    }

    protected void Layout() => Ui.Layout();

    /// <summary>
    /// The bound is inclusive, and NaN fails because comparing it gives false.
    /// </summary>
    protected static void Near(float expected, float actual, float tol = 0.01f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected} got {actual}");

    protected static void Near(RectF expected, RectF actual, float tol = 0.01f)
    {
        // Each component is held to the tolerance alone: at 0.5, an X off by 0.6 fails even if the
        // rest match.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tol && MathF.Abs(expected.Y - actual.Y) <= tol
            && MathF.Abs(expected.Width - actual.Width) <= tol && MathF.Abs(expected.Height - actual.Height) <= tol,
            $"expected {expected} got {actual}");
    }
}
