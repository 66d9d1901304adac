/*
 * Builds the item source pop-up in code and hands its parts to a DropPanel component. Register
 * stores Build under Name; Build adds the component to the root first, then makes the mask, frame,
 * banner, paper, cell, description and button, storing the cell, both labels and the button in the
 * panel's fields. DropPanel.SetPanel fills those fields in, so the description stays blank until
 * it runs. The finished tree is returned inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The item source pop-up's scene: a lacquer frame with its banner, the item's cell, its description and the go button.</summary>
public static class DropPanelTemplate
{
    public const string Name = "DropPanel";
    public const int TitleId = 680000;
    public static readonly Vector2 FrameSize = new(860, 820);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t) => t.Register(Name, Build);

    public static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<DropPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.COMMOND;
        Ui.Image(root, "mask", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();

        var frame = Ui.Image(root, "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize);
        CommonPanels.PopTweens(frame.RectTransform, panel);
        var f = frame.RectTransform;

        var banner = Ui.Image(f, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560, 120));
        PanelLook.Text(banner.RectTransform, "title", LanguageManager.GetLannguage(TitleId), 52, Gold,
            new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(460, 84), 28);
        GamePanels.CloseButton(f, panel);

        var paper = Ui.Image(f, "paper", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        // The insets take 100 from the frame's 860 width and 350 from its 820 height, so the paper
        // is 760 by 470 and the 700 wide description fits inside it.
        paper.RectTransform.Stretch(50, 220, 50, 130);
        var cell = RewardCells.Build<CommondItem>(e, RewardCells.Cell, tapOnCell: false);
        cell.RectTransform.SetParent(paper.RectTransform, false);
        cell.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), RewardCells.CellSize, new Vector2(0.5f, 1f));
        panel.CommondItem = cell;
        var desc = PanelLook.Text(paper.RectTransform, "dropTxt", "", 34, Ink, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(700, 180), 22, wrap: true);
        // One DropPanel.SetPanel overload turns square brackets in a description into angle
        // brackets, so the label has to read tags or they would show as plain text.
        desc.RichText = true;
        panel.dropTxt = desc;

        var go = GamePanels.KitButton(f, "goButton", "", "red", new Color(0.78f, 0.16f, 0.13f));
        go.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(320, 112));
        // This caption is only a start value: DropPanel.SetPanel(int, UIPanelBase) swaps it for
        // FragmentCaptionId when the item is of type Mergan.
        panel.BtnTxt = PanelLook.Text(go.RectTransform, "Text", LanguageManager.GetLannguage(DropPanel.GoCaptionId), 44, Cream,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), 24);
        panel.goButton = go.GameObject.AddComponent<UIButton>();
        panel.goButton.OnPointDownEvent.AddListener(panel.GoView);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
