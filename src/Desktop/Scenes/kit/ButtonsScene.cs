/*
 * Builds one canvas showing the game's button components in their different looks, registered as
 * the scene "buttons". Build works down the page, placing captions, boxes and rows by offsets from
 * the top centre, so a lower item has a more negative y. Reward buttons and task rows begin
 * without a finished look: each fills a UIStyleHandler with groups of property changes, and a
 * later call picks one, SetAD for the buttons and Apply for the rows. A row's state is the index
 * of its group, so the order in which groups are added matters.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using static Desktop.Scenes.ScenePalette;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>The game's buttons in their looks: advertisement and plain, advertisements removed, and a task row's three states.</summary>
public static class ButtonsScene
{
    public const string Name = "buttons";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static Canvas Build(GameEngine engine)
    {
        var canvas = UiKit.Canvas(engine, "Buttons", matchWidthOrHeight: 0);
        var root = canvas.RectTransform;
        UiKit.Image(root, "Background", Paper).RectTransform.Stretch();
        UiKit.Label(root, "Title", "按钮 Buttons", 64, Ink).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 100));

        Caption(root, "advertisement first / plain", -220);
        // Both buttons come from the same builder with the same two style groups; the SetAD call
        // alone sets them apart.
        var ad = RewardButton(root, "AdButton", new Vector2(-230, -340));
        ad.SetAD(true);
        var plain = RewardButton(root, "PlainButton", new Vector2(230, -340));
        plain.SetAD(false);

        Caption(root, "held button and plain press", -520);
        // The hold and press components sit on plain coloured boxes with no callback attached
        // here, so they can be tried without changing anything else on the page.
        var hold = Box(root, "Hold", new Vector2(-230, -640), Night, "长按 Hold");
        hold.Add<ContinuousButton>();
        var press = Box(root, "Press", new Vector2(230, -640), Jade, "按下 Press");
        press.Add<UIInputPress>();

        Caption(root, "task row: open / running / done", -820);
        // The loop index is both the state and the position: rows land at -940, -1110 and -1280,
        // and a pitch of 170 under a height of 150 leaves a gap of 20.
        for (int i = 0; i < 3; i++) TaskRow(root, i, -940 - i * 170);
        return canvas;
    }

    private static void Caption(RectTransform root, string text, float y) =>
        UiKit.Label(root, "Caption", text, 36, Ink).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1000, 60));

    /// <summary>
    /// Returns the image's own rect, not the label's, so callers add their button components to the
    /// coloured box itself.
    /// </summary>
    private static RectTransform Box(RectTransform root, string name, Vector2 at, Color color, string text)
    {
        var rt = UiKit.Image(root, name, color).RectTransform.Place(new Vector2(0.5f, 1), at, new Vector2(380, 130));
        UiKit.Label(rt, "Text", text, 44, Color.White).RectTransform.Stretch();
        return rt;
    }

    /// <summary>A reward button with its two looks: style 0 the advertisement look, style 1 the plain one.</summary>
    private static UIButton RewardButton(RectTransform root, string name, Vector2 at)
    {
        var rt = Box(root, name, at, Lacquer, "");
        // Box does not hand back its label, so it is looked up here. It is fetched before the mark
        // is added, while Box's label is the only child.
        var label = rt.GameObject.GetComponentInChildren<Label>()!;
        var badge = AdMark.Add(rt, "AdMark", new Vector2(0, 1), new Vector2(40, -10), new Vector2(90, 64)).RectTransform;
        var style = rt.Add<UIStyleHandler>();
        // Both groups set the same three things: badge visibility, box colour and text. A property
        // set in just one group would linger after switching to the other.
        style.styleGroup.Add(new StyleSerializationGroup
        {
            styleName = "ad",
            styles =
            [
                new StyleSerialization(StyleType.Active, badge) { active = true },
                new StyleSerialization(StyleType.Color, rt) { colorValue = Gold },
                new StyleSerialization(StyleType.Text, label.RectTransform) { stringValue = "看广告 x2" },
            ],
        });
        style.styleGroup.Add(new StyleSerializationGroup
        {
            styleName = "plain",
            styles =
            [
                new StyleSerialization(StyleType.Active, badge) { active = false },
                new StyleSerialization(StyleType.Color, rt) { colorValue = Lacquer },
                new StyleSerialization(StyleType.Text, label.RectTransform) { stringValue = "领取 Claim" },
            ],
        });
        return rt.Add<UIButton>();
    }

    /// <summary>
    /// Indexed by task state: 0 open, 1 running, 2 done. Each text serves as both the group name
    /// and the words on the button.
    /// </summary>
    private static readonly (string Text, Color Color, Vector2 Size)[] TaskLooks =
    [
        ("开始 Start", Jade, new Vector2(300, 110)),
        ("进行中 Running", Night, new Vector2(360, 110)),
        ("完成 Done", Grey, new Vector2(300, 110)),
    ];

    private static void TaskRow(RectTransform root, int state, float y)
    {
        var row = UiKit.Image(root, "Task" + state, Color.Html("#F6EBD0")).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(900, 150));
        UiKit.Label(row, "Name", "任务 Task " + (state + 1), 40, Ink).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(180, 0), new Vector2(320, 80));
        // The white colour and the empty text below are placeholders until Apply runs at the end
        // of the method.
        var button = UiKit.Image(row, "Action", Color.White).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(300, 110));
        var text = UiKit.Label(button, "Text", "", 38, Color.White).RectTransform;
        text.Stretch();
        var style = row.Add<UIStyleHandler>();
        foreach (var (t, c, size) in TaskLooks)
            style.styleGroup.Add(new StyleSerializationGroup
            {
                styleName = t,
                styles =
                [
                    new StyleSerialization(StyleType.Color, button) { colorValue = c },
                    new StyleSerialization(StyleType.RectTransform, button) { anchoredPosition = new Vector2(-200, 0), sizeDelta = size },
                    new StyleSerialization(StyleType.Text, text) { stringValue = t },
                ],
            });
        // Must follow the loop, since the groups have to exist before one is picked. State 1 gives
        // the 360 wide "Running" button, the others 300.
        style.Apply(state);
    }
}
