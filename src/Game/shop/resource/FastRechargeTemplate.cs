/*
 * Builds the node tree of the quick top-up pop-up and wires it to its FastRechargePanel. Register
 * hands Build to the template registry under Name; Build makes the frame, sheet and banner, a
 * masked scrolling column and the close button. The column starts empty: the panel receives the
 * content node and two factories, one for recharge cells and one for diamond cells, through which
 * ShopCellTemplates makes cells under the parent passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The quick top-up's layout: the lacquer frame with its banner, a scrolling column of cells and the close seal.</summary>
public static class FastRechargeTemplate
{
    public const string Name = "FastRechargePanel";
    public const int TitleText = 690007;
    public static readonly Vector2 FrameSize = new(960, 1240);

    public static void Register(Templates t) => t.Register(Name, Build);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<FastRechargePanel>();
        // BackKey.TopPopup passes over panels whose type is not SHOW, so Escape reaches this
        // pop-up only with this value.
        panel.OpenType = UIPanelBase.Type.SHOW;
        Ui.Image(root, "dim", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        var fit = Ui.Node("fit", root);
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize);
        panel.fitRoot = fit;
        var frame = PanelLook.Sliced(fit, "frame", "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.Stretch();
        var sheet = PanelLook.Sliced(frame.RectTransform, "sheet", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        sheet.RectTransform.Stretch(26, 26, 26, 26);
        var banner = PanelLook.Sliced(frame.RectTransform, "banner", "title_banner", new Color(0.55f, 0.1f, 0.08f));
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(560, 104));
        banner.RaycastTarget = false;
        PanelLook.Caption(banner.RectTransform, "title", LanguageManager.GetLannguage(TitleText), 48, new Color(1f, 0.84f, 0.45f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 84), 26);

        var view = Ui.Node("view", sheet.RectTransform);
        view.Stretch(20, 40, 20, 130);
        view.Add<RectMask2D>();
        var content = Ui.Node("itemContent", view);
        // Both anchors sit on the view's top edge and the pivot is at the content's top, so height
        // gained from added cells goes downward and the first cell stays at the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.Add<VerticalLayoutGroup>();
        column.Spacing = 20;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = false;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        panel.itemContent = content;
        panel.GetRechargeItem = parent => ShopCellTemplates.RechargeCell(parent, "RechargeItem");
        panel.mDiamondItem = parent => ShopCellTemplates.DiamondCell(parent, "DiamondShopItem");

        // BackKey finds this button by its node name, which must stay one of BackKey.CloseNames.
        var close = Ui.Button(frame.RectTransform, "close", "", new Vector2(88, 88), Color.White);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(88, 88));
        // Without the sprite the button stays plain white and still closes the panel.
        if (close.TargetGraphic is Image img && AssetBundleManager.LoadAsset<Sprite>("commond", "btn_close") is { } x) img.Sprite = x;
        close.Clicked += panel.ClosePanel;
        return root.GameObject;
    }
}
