/*
 * Builds the node tree that GetGoodPanel drives and hands over its parts by filling the panel's
 * public fields. Register files Build under the panel's name; Build lays out frame, paper, grid
 * and buttons, connects the buttons to GetGood and GetExtra, and returns the root inactive. Sizes
 * and labels set here are starting values that GetGoodPanel adjusts for each page. The two classes
 * also share the column count, the row pitch and the order of the page styles, which have to be
 * changed in step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The reward pop-up's scene: a lacquer frame with its title banner, a paper grid of reward cells that scrolls a row
/// at a time, and the buttons each page type shows (claim, advertisement multiple, diamond multiple).
/// </summary>
public static class RewardPopupTemplate
{
    public const string Name = "GetGoodPanel";
    public const int TitleId = 650000;
    public const int ClaimId = 120;
    public const int OkId = 107;
    public const int OnlyShowTitleId = 650001;
    public const int SubscribeTitleId = 650002;

    /// <summary>
    /// The height holds only until the first page: BuildCells replaces it with the paper's height
    /// plus FrameMargin.
    /// </summary>
    public static readonly Vector2 FrameSize = new(960, 1120);
    /// <summary>Frame height around the paper: banner and gap above, buttons and hint below.</summary>
    public const float FrameMargin = 420;
    /// <summary>
    /// Three columns take 3 * 220 + 2 * 50 = 760 of the paper's 860. The height of 250 is repeated
    /// in GridSpacing, where 377 - 250 leaves a gap of 127; change both together.
    /// </summary>
    public static readonly Vector2 GridCell = new(220, 250);
    /// <summary>Row pitch: a cell and the gap under it make the one-row scroll step.</summary>
    public static readonly Vector2 GridSpacing = new(50, GetGoodPanel.RowHeight - 250);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t) => t.Register(Name, Build);

    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box, float min) =>
        PanelLook.Text(parent, name, text, size, color, new Vector2(0.5f, 0.5f), at, box, min);

    /// <summary>
    /// Anchored to the frame's foot, so the buttons keep their place there as the frame changes
    /// height. The kit button gets an empty caption and a label of its own, which the caller
    /// receives to rewrite per page.
    /// </summary>
    private static UIButton Seal(RectTransform parent, string name, string kind, string text, Vector2 at, out Label label)
    {
        var b = GamePanels.KitButton(parent, name, "", kind, new Color(0.78f, 0.16f, 0.13f));
        b.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(320, 112));
        label = Text(b.RectTransform, "Text", text, 44, Cream, Vector2.Zero, new Vector2(280, 80), 26);
        return b.GameObject.AddComponent<UIButton>();
    }

    public static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<GetGoodPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.COMMOND;
        Ui.Image(root, "mask", new Color(0, 0, 0, 0.7f)).RectTransform.Stretch();

        var fit = Ui.Node("fit", root);
        // A sizeless holder: MenuFit can scale it while the frame inside runs its own pop and
        // shake scaling, so neither overwrites the other.
        fit.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), Vector2.Zero);
        panel.fitRoot = fit;
        var center = Ui.Image(fit, "center", Color.White, PanelLook.Common("frame_lacquer"));
        center.Type = ImageType.Sliced;
        center.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize);
        panel.center = center.RectTransform;
        panel.centerMargin = FrameMargin;
        CommonPanels.PopTweens(center.RectTransform, panel);

        var banner = Ui.Image(center.RectTransform, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(620, 124));
        panel.title = Text(banner.RectTransform, "title", LanguageManager.GetLannguage(TitleId), 56, Gold, new Vector2(0, 4), new Vector2(520, 90), 30);

        var close = Ui.Image(center.RectTransform, "closeBtn", Color.White, PanelLook.Common("btn_close"));
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56, -56), new Vector2(88, 88));
        panel.closeBtn = close.GameObject.AddComponent<UIButton>();
        // Closing does the same as claiming, because the rewards were granted when the page was
        // queued.
        panel.closeBtn.OnPointDownEvent.AddListener(panel.GetGood);

        // the paper under the cells: its height follows the page (one or two rows seen)
        var frame = Ui.Image(center.RectTransform, "rectContent", Color.White, PanelLook.Common("panel_paper"));
        frame.Type = ImageType.Sliced;
        // Hung by its top edge, so a taller page grows downwards and the gap of 150 under the
        // banner stays. Of the 420 margin, 270 is left below for the buttons.
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(860, GetGoodPanel.ShortFrame), new Vector2(0.5f, 1f));
        // Clips the rows beyond the paper; they come into view only as OnTweenEnable moves the
        // content up.
        frame.RectTransform.Add<RectMask2D>();
        panel.rectContent = frame.RectTransform;
        var content = Ui.Node("content", frame.RectTransform);
        // Spans the paper's width and hangs from its top, so an AnchoredY of 0 shows the first row
        // at the top and 377 the second.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0, 3000);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = GridCell;
        grid.Spacing = GridSpacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        // GetGoodPanel counts on three columns too: BuildCells picks the tall paper above three
        // rewards, and OnTweenEnable scrolls after every third cell.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new Padding(0, 0, 20, 20);
        panel.content = content;

        // the task card sits in the gap under the paper while a task page is shown
        var card = DoubleCardPanels.BuildCell(center.RectTransform, "doubleCardItem", description: false);
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 310), DoubleCardPanels.CellSize);
        // ApplyStyle switches it on for task pages and off for the others.
        card.GameObject.SetActive(false);
        panel.doubleCardItem = card;

        var get = Seal(center.RectTransform, "getBtn", "red", LanguageManager.GetLannguage(ClaimId), new Vector2(0, 110), out var getText);
        get.OnPointDownEvent.AddListener(panel.GetGood);
        panel.getBtn = get;

        // Shares its place and its handler with the diamond button below. The styles show at most
        // one of them, and GetExtra tells the cases apart by the page's type. Its caption stays
        // empty until ApplyStyle writes the multiple.
        var extra = Seal(center.RectTransform, "extraBtn", "gold", "", new Vector2(190, 110), out var extraText);
        extra.AdOr = true;
        extra.OnPointDownEvent.AddListener(panel.GetExtra);
        PanelLook.AdMark(extra);
        panel.extraBtn = extra;
        panel.extraBtnTxt = extraText;

        var diamond = Seal(center.RectTransform, "diamondExtraBtn", "gold", "", new Vector2(190, 110), out var diamondText);
        diamond.OnPointDownEvent.AddListener(panel.GetExtra);
        // Raised by 14 to leave a row beneath for the gem and the price.
        diamondText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(280, 56));
        var gem = Ui.Image(diamond.RectTransform, "diamond", Color.White, PanelLook.Common("icon_diamond"));
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, -30), new Vector2(40, 40));
        gem.RaycastTarget = false;
        var cost = Text(diamond.RectTransform, "cost", "", 30, Cream, new Vector2(24, -30), new Vector2(110, 40), 20);
        cost.Alignment = TextAnchor.MiddleLeft;
        panel.diamondExtraBtnTxt = diamondText;
        panel.diamondCostTxt = cost;

        // ApplyStyle picks a style by its position, so inserting or reordering the calls below
        // would give pages the wrong buttons; add new ones at the end.
        panel.UIStyleHandler = root.Add<UIStyleHandler>();
        var claim = LanguageManager.GetLannguage(ClaimId);
        var ok = LanguageManager.GetLannguage(OkId);
        // 0 plain grant, 1 preview, 2 advertisement multiple, 3 subscription, 4 diamond multiple
        AddStyle(panel.UIStyleHandler, get, getText, extra, diamond, claim, 0, false, false);
        // A preview grants nothing, so its button reads OK instead of claim.
        AddStyle(panel.UIStyleHandler, get, getText, extra, diamond, ok, 0, false, false);
        // Moved to -190 to make room: the 320 wide claim spans -350 to -30 and its partner 30 to
        // 350, leaving 60 between them.
        AddStyle(panel.UIStyleHandler, get, getText, extra, diamond, claim, -190, true, false);
        AddStyle(panel.UIStyleHandler, get, getText, extra, diamond, claim, 0, false, false);
        AddStyle(panel.UIStyleHandler, get, getText, extra, diamond, claim, -190, false, true);
        extra.GameObject.SetActive(false);
        diamond.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Every style sets the same four things, so nothing lingers from the page before: going from
    /// style 2 to 0 both recentres the claim button and hides the advertisement one.
    /// </summary>
    private static void AddStyle(UIStyleHandler handler, UIButton get, Label getText, UIButton extra, UIButton diamond, string getLabel,
        float getX, bool showExtra, bool showDiamond)
    {
        var group = new StyleSerializationGroup { styleName = "page" + handler.styleGroup.Count };
        // Copies the button's current size, so the button must have been placed before this runs.
        group.styles.Add(new StyleSerialization(StyleType.RectTransform, get.RectTransform)
        {
            anchoredPosition = new Vector2(getX, 110),
            sizeDelta = get.RectTransform.SizeDelta,
        });
        group.styles.Add(new StyleSerialization(StyleType.Text, getText.RectTransform) { stringValue = getLabel });
        group.styles.Add(new StyleSerialization(StyleType.Active, extra.RectTransform) { active = showExtra });
        group.styles.Add(new StyleSerialization(StyleType.Active, diamond.RectTransform) { active = showDiamond });
        handler.styleGroup.Add(group);
    }
}
