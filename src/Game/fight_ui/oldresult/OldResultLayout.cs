/*
 * Registers templates for the two plain result panels and builds both through one generic method.
 * Build lays out the shared dimmer, paper sheet, scrolling reward grid and exit button, then
 * checks the panel's actual type to add its own texts, images and click handlers. The finished
 * widgets are assigned to the panel's fields, which is how the panel reaches them later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>One paper page each for the two plain result panels: figures on top, a reward grid, the buttons below.</summary>
public static class OldResultLayout
{
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(GameEngine engine)
    {
        // Each template name is the panel's type name, and nothing is built until the engine calls
        // the delegate.
        engine.Templates.Register(nameof(SettlementPanel), e => Build<SettlementPanel>(e, nameof(SettlementPanel)));
        engine.Templates.Register(nameof(EndlessSettlementPanel), e => Build<EndlessSettlementPanel>(e, nameof(EndlessSettlementPanel)));
    }

    /// <summary>
    /// Adds an empty centred label hung from the parent's top middle, so a negative y moves it
    /// down. The height follows the letters: size 52 gives a rect 76 high.
    /// </summary>
    private static Label Text(RectTransform parent, string name, float size, float y)
    {
        var l = Ui.Label(parent, name, "", size, Ink);
        l.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(800, size + 24));
        l.Alignment = TextAnchor.MiddleCenter;
        l.FitInRect(20);
        return l;
    }

    private static GameObject Build<T>(GameEngine e, string name) where T : PlainResultPanel, new()
    {
        var root = Ui.Node(e, name);
        root.Stretch();
        var panel = root.Add<T>();
        // Added before the sheet so that it lies behind it.
        Ui.Image(root, "dim", new Color(0.03f, 0.02f, 0.02f, 0.6f)).RectTransform.Stretch();
        var sheet = Ui.Image(root, "sheet", Color.White, PanelLook.Common("panel_paper"));
        sheet.Type = ImageType.Sliced;
        sheet.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 1300));
        var page = sheet.RectTransform;

        var view = Ui.Node("scroll", page);
        // The list hangs by its top edge and covers 420 to 980 units below the sheet's top,
        // leaving 320 of the 1300 for the buttons.
        view.Place(new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(820, 560), new Vector2(0.5f, 1f));
        view.Add<RectMask2D>();
        var viewport = Ui.Node("viewport", view);
        viewport.Stretch();
        // Pivoted at the top, so the content grows downwards from the first row if its height is
        // raised.
        var grid = Ui.Node("content", viewport);
        grid.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820, 560), new Vector2(0.5f, 1f));
        var cells = grid.Add<GridLayoutGroup>();
        cells.CellSize = RewardCells.CellSize;
        cells.Spacing = new Vector2(20, 20);
        var scroll = view.Add<ScrollRect>();
        scroll.Content = grid;
        scroll.Viewport = viewport;
        // Rewards scroll up and down only.
        scroll.Horizontal = false;
        panel.content = grid;

        var exit = GamePanels.KitButton(page, "exitButton", LanguageManager.GetLannguage(660003), "gold", new Color(0.85f, 0.68f, 0.3f));
        // The settlement panel has a second button at +200, so exit moves to -200; both are 320
        // wide, which leaves 80 between them. The endless panel has exit alone in the middle.
        exit.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(panel is SettlementPanel ? -200 : 0, 110), new Vector2(320, 110));

        // T is known only as a PlainResultPanel, so the type test picks the members to fill. The
        // exit handler is attached inside the branches too: another panel type would need its own
        // branch to get a working exit button.
        if (panel is SettlementPanel normal)
        {
            normal.levelText = Text(page, "levelText", 52, -120);
            normal.storyText = Text(page, "storyText", 40, -220);
            var record = Ui.Image(page, "recordImage", Color.White, PanelLook.Common("red_dot"));
            record.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-80, -110), new Vector2(60, 60));
            // Starts hidden and stays so until the panel activates it.
            record.GameObject.SetActive(false);
            normal.recordImage = record;
            var again = GamePanels.KitButton(page, "continueButton", "", "red", new Color(0.78f, 0.16f, 0.13f));
            again.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200, 110), new Vector2(320, 110));
            // Relies on the kit button having a child named "Text" with a Label; without it the
            // build throws here. The caption is left empty and the label handed over as againText.
            var label = again.RectTransform.Find("Text")!.GameObject.GetComponent<Label>()!;
            label.Color = Cream;
            label.FitInRect(20);
            normal.againText = label;
            // The lambda passes the button's own rect to the handler along with the click.
            again.Clicked += () => normal.OnContinueButtonClick(again.RectTransform);
            exit.Clicked += normal.OnExitGameButtonClick;
        }
        else if (panel is EndlessSettlementPanel endless)
        {
            endless.titleText = Text(page, "titleText", 52, -120);
            endless.killText = Text(page, "killText", 40, -220);
            // Sits 80 below the kill line; with labels 64 high that leaves 16 between the two.
            endless.timeText = Text(page, "timeText", 40, -300);
            var rank = Ui.Image(page, "rankImage", Color.White);
            rank.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-110, -120), new Vector2(140, 140));
            // The box is square, so a rank sprite of other proportions is fitted into it without
            // stretching.
            rank.PreserveAspect = true;
            endless.rankImage = rank;
            exit.Clicked += endless.OnExitGameButtonClick;
        }
        return root.GameObject;
    }
}
