/*
 * Builds a single page that shows the UI widgets side by side, with states such as pressed and
 * disabled set up in advance so they can be seen without input. Build creates the canvas, then
 * hangs nearly everything on a safe-area node: the title, buttons, toggles, slider and text field
 * are placed downwards from the top edge, while the list, grid, masks and fills are placed from
 * the bottom corners. Row supplies the shared layout for the buttons and toggles. The finished
 * canvas is returned to direct callers, and the registered scene ignores it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static Desktop.Scenes.ScenePalette;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>Every UI widget on one page: button states, toggles, a slider, a long list, a grid, a text field, masks.</summary>
public static class UiGalleryScene
{
    public const string Name = "ui";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static Canvas Build(GameEngine engine)
    {
        // Matching on width alone keeps the 1000-unit rows in proportion to the screen's width,
        // whatever its height.
        var canvas = UiKit.Canvas(engine, "Gallery", matchWidthOrHeight: 0);
        var root = canvas.RectTransform;
        // Parented to the root rather than the safe area, so the colour reaches the screen edges,
        // and created first so it lies behind the rest.
        UiKit.Image(root, "Background", Paper).RectTransform.Stretch();
        var safe = UiKit.Node("Safe", root);
        safe.Add<SafeArea>();

        var title = UiKit.Label(safe, "Title", "控件 Widgets", 64, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 100));

        // buttons in their three looks
        var buttons = Row(safe, "Buttons", -200, 130);
        var normal = UiKit.Button(buttons, "Normal", "Normal", new Vector2(300, 110), Lacquer);
        var pressed = UiKit.Button(buttons, "Pressed", "Pressed", new Vector2(300, 110), Lacquer);
        // Shows the pressed look with no pointer down by making it the resting colour; the other
        // buttons keep their own colours.
        pressed.Colors = pressed.Colors with { Normal = pressed.Colors.Pressed };
        var disabled = UiKit.Button(buttons, "Disabled", "Disabled", new Vector2(300, 110), Lacquer);
        disabled.Interactable = false;
        int clicks = 0;
        // The handler captures clicks, so the count lasts as long as the button and starts again
        // with each Build; the first click shows "Clicked 1".
        normal.Clicked += () => normal.GameObject.GetComponentInChildren<Label>()!.Text = "Clicked " + (++clicks).ToString(CultureInfo.InvariantCulture);

        // toggles in a group
        var toggles = Row(safe, "Toggles", -350, 110);
        var group = toggles.Add<ToggleGroup>();
        for (int i = 0; i < 3; i++)
        {
            var box = UiKit.Image(toggles, "Toggle" + i, Night).RectTransform;
            box.SizeDelta = new Vector2(90, 90);
            var check = UiKit.Image(box, "Check", Gold);
            check.RectTransform.Stretch(18, 18, 18, 18);
            var t = box.Add<Toggle>();
            t.TargetGraphic = box.Get<Image>();
            t.Graphic = check;
            // Joins the group before IsOn is set, so the middle toggle is already a member when it
            // is switched on.
            t.Group = group;
            t.IsOn = i == 1;
        }

        // slider
        var sliderRt = UiKit.Image(safe, "Slider", Night).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(800, 40));
        var fillArea = UiKit.Node("Fill Area", sliderRt).Stretch();
        var fill = UiKit.Image(fillArea, "Fill", Jade).RectTransform;
        fill.Stretch();
        var handleArea = UiKit.Node("Handle Area", sliderRt).Stretch();
        var handle = UiKit.Image(handleArea, "Handle", Gold).RectTransform;
        handle.SizeDelta = new Vector2(50, 30);
        var slider = sliderRt.Add<Slider>();
        // Both rects are assigned before the value, so the slider has its parts when 0.6 is
        // applied.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 0.6f;

        // text field with Chinese text
        var fieldRt = UiKit.Image(safe, "Field", Color.White).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(800, 100));
        var field = fieldRt.Add<InputField>();
        var fieldText = UiKit.Label(fieldRt, "Text", "", 44, Ink);
        fieldText.RectTransform.Stretch(20, 0, 20, 0);
        fieldText.Alignment = TextAnchor.MiddleLeft;
        field.TextComponent = fieldText;
        // The sample text is 13 characters long, so it fits within this limit.
        field.CharacterLimit = 16;
        field.Text = "江湖再见 Inkblade";

        // a scroll view of 50 items
        var view = UiKit.Image(safe, "List", Night).RectTransform.Place(new Vector2(0, 0), new Vector2(40, 100), new Vector2(480, 1100), Vector2.Zero);
        view.Add<RectMask2D>();
        var scroll = view.Add<ScrollRect>();
        scroll.Horizontal = false;
        // Starts with zero height and is pinned by its top edge, so it grows downwards when the
        // fitter sizes it. The 50 rows need 10 + 50 × 80 + 49 × 8 + 10 = 4412 units, against a
        // view of 1100, which leaves plenty to scroll.
        var content = UiKit.Node("Content", view).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(480, 0), new Vector2(0.5f, 1));
        var vg = content.Add<VerticalLayoutGroup>();
        vg.Padding = new Padding(10);
        vg.Spacing = 8;
        vg.ChildForceExpandHeight = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (int i = 0; i < 50; i++)
        {
            var item = UiKit.Image(content, "Item" + i, i % 2 == 0 ? Paper : Gold).RectTransform;
            // The layout group and the fitter both work from this height; without it the content
            // would not come to the length the list needs.
            item.Add<LayoutElement>().PreferredHeight = 80;
            UiKit.Label(item, "Text", "第 " + (i + 1).ToString(CultureInfo.InvariantCulture) + " 项 item", 34, Ink).RectTransform.Stretch();
        }

        // a grid
        var grid = UiKit.Node("Grid", safe).Place(new Vector2(1, 0), new Vector2(-40, 700), new Vector2(480, 500), new Vector2(1, 0));
        var gg = grid.Add<GridLayoutGroup>();
        // Three 150-unit cells and two 15-unit gaps make 480, exactly the grid's width; three rows
        // take 480 of its 500 height.
        gg.CellSize = new Vector2(150, 150);
        gg.Spacing = new Vector2(15, 15);
        gg.Constraint = GridConstraint.FixedColumnCount;
        gg.ConstraintCount = 3;
        for (int i = 0; i < 9; i++)
        {
            // The remainder matches the three-column constraint, so each column has one colour.
            var cell = UiKit.Image(grid, "Cell" + i, i % 3 == 0 ? Lacquer : i % 3 == 1 ? Jade : Night).RectTransform;
            UiKit.Label(cell, "N", (i + 1).ToString(CultureInfo.InvariantCulture), 48, Paper).RectTransform.Stretch();
        }

        // masked content: a large disc of colour seen through a small window, and a radial fill
        var window = UiKit.Image(safe, "Masked", Ink).RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 100), new Vector2(220, 220), new Vector2(1, 0));
        // Clips the child to the 220-unit window; the child is 400 units across, shifted and
        // turned, so it overhangs the edges and makes the clipping visible.
        window.Add<Mask>();
        var big = UiKit.Image(window, "Big", Gold).RectTransform;
        big.SizeDelta = new Vector2(400, 400);
        big.AnchoredPosition = new Vector2(120, 120);
        big.LocalEulerAngles = new Vector3(0, 0, 30);
        var radial = UiKit.Image(safe, "Radial", Jade);
        // The offset of 300 is the 40 margin, the 220 window and a 40 gap, which sets this image
        // just left of the window.
        radial.RectTransform.Place(new Vector2(1, 0), new Vector2(-300, 100), new Vector2(220, 220), new Vector2(1, 0));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.7f;
        var bar = UiKit.Image(safe, "Bar", Lacquer);
        // Sits 40 above the two 220-unit squares (100 + 220 + 40 = 360) and spans both with their
        // gap: 220 + 40 + 220 = 480.
        bar.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 360), new Vector2(480, 40), new Vector2(1, 0));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Fills 0.45 of 480, or 216 units.
        bar.FillAmount = 0.45f;
        return canvas;
    }

    /// <summary>
    /// Makes a centred 1000-unit row whose y is measured from the parent's top edge, so negative
    /// values go down.
    /// </summary>
    private static RectTransform Row(RectTransform parent, string name, float y, float height)
    {
        var row = UiKit.Node(name, parent).Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, height));
        var g = row.Add<HorizontalLayoutGroup>();
        g.Spacing = 30;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, children keep the sizes they were given: three 300-unit
        // buttons with two 30-unit gaps take 960 of the 1000.
        g.ChildControlWidth = false;
        g.ChildControlHeight = false;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        return row;
    }
}
