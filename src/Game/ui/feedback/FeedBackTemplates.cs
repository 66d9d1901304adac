/*
 * Builds the feedback form and registers its builders by template name, so that FeedBackPanel can
 * copy its rows by those names. BuildPanel wires the fixed part: the list the panel fills, the
 * toggle group its answers share and the send button. The panel then instantiates titles, answer
 * blocks and answers under that list and finds their parts by child name and component. Renaming a
 * child or moving a component here breaks those lookups without an error, because the panel skips
 * what it does not find.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The feedback form's panel and the rows it copies.</summary>
public static class FeedBackTemplates
{
    public const string Panel = "FeedBackPanel";
    public const string Title = "FeedBackTitle";
    public const string Contents = "FeedBackContents";
    public const string Radio = "FeedBackRadio";

    /// <summary>The confirm button's text.</summary>
    public const int SendText = 107;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);

    public static void Register(Templates t)
    {
        t.Register(Panel, BuildPanel);
        t.Register(Title, BuildTitle);
        t.Register(Contents, BuildContents);
        t.Register(Radio, BuildRadio);
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var root = Ui.Node(e, Panel).Stretch();
        var panel = root.Add<FeedBackPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        // ClickTitle turns off the answers of the topic it opens, which leaves the group with none
        // on; AllowSwitchOff permits that state.
        root.Add<ToggleGroup>().AllowSwitchOff = true;
        var sheet = Ui.Image(root, "sheet", new Color(0.96f, 0.92f, 0.84f));
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1300));
        var top = Ui.Node("top", sheet.RectTransform).Stretch(40, 200, 40, 60);
        var layout = top.Add<VerticalLayoutGroup>();
        layout.Spacing = 12;
        // OnPreload adds no rows while topTransform is null, so it has to be set before the panel
        // preloads.
        panel.topTransform = top;
        var send = Ui.Button(sheet.RectTransform, "send", LanguageManager.GetLannguage(SendText), new Vector2(300, 100), new Color(0.78f, 0.16f, 0.13f));
        send.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 100));
        send.Clicked += panel.ComfirmFeedBack;
        return root.GameObject;
    }

    private static GameObject BuildTitle(GameEngine e)
    {
        var row = Ui.Node(e, Title);
        row.SizeDelta = new Vector2(820, 80);
        var image = row.Add<Image>();
        image.Color = Color.White;
        // The button and image sit on the row itself, because the panel asks the row, not its
        // children, for both.
        var button = row.Add<Button>();
        button.TargetGraphic = image;
        Ui.Label(row, "Text", "", 40, Ink).FitInRect(28).RectTransform.Stretch(90, 0, 0, 0);
        return row.GameObject;
    }

    private static GameObject BuildContents(GameEngine e)
    {
        var block = Ui.Node(e, Contents);
        block.SizeDelta = new Vector2(820, 0);
        block.Add<VerticalLayoutGroup>().Spacing = 6;
        block.Add<ContentSizeFitter>();
        var input = Ui.Node("InputField", block);
        input.SizeDelta = new Vector2(820, 300);
        var field = input.Add<InputField>();
        field.TextComponent = Ui.Label(input, "Text", "", 36, Ink);
        field.TextComponent.RectTransform.Stretch(16, 16, 16, 16);
        // Hidden by default because the topic blocks share this template; OnPreload turns the
        // field on in the free-text block alone.
        input.GameObject.SetActive(false);
        return block.GameObject;
    }

    private static GameObject BuildRadio(GameEngine e)
    {
        var radio = Ui.Node(e, Radio);
        radio.SizeDelta = new Vector2(820, 64);
        Ui.Label(radio, "Text", "", 34, Ink).FitInRect(24).RectTransform.Stretch(90, 0, 0, 0);
        var box = Ui.Node("Toggle", radio).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(48, 48));
        box.Add<Image>().Color = Ink;
        var check = Ui.Image(box, "Checkmark", new Color(0.78f, 0.16f, 0.13f));
        check.RectTransform.Stretch(8, 8, 8, 8);
        box.Add<Toggle>().Graphic = check;
        return radio.GameObject;
    }
}
