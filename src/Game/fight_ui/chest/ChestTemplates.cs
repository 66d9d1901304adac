/*
 * Builds the object tree of the chest pop-up and makes its builder known to the engine and the UI
 * manager. BXGetGoodsPanel.Open runs Ensure before it asks for the panel, so the template, the
 * reward cell it needs and the bundle entry are there in time. Build then makes two pages of one
 * shape with Page, Seal and Close, and stores their nodes in the panel's fields, through which the
 * panel fills the cells and tweens the pages.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The chest pop-up's scene: a lacquer frame under its title banner holding two pages on paper, the offer (the
/// reward, take and take-double with its video mark) and the taken page (what was granted and the way out).
/// </summary>
public static class ChestTemplates
{
    public const int TitleId = 612005, TakenTitleId = 612006, TakeId = 612007, DoubleId = 612008, LeaveId = 612009;

    /// <summary>
    /// BXGetGoodsPanel.ScreenFit reads the height too and asks for 900 + 120 = 1020 units, so a
    /// taller frame also changes how the panel is fitted to the screen.
    /// </summary>
    public static readonly Vector2 FrameSize = new(880, 900);

    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t) => t.Register(BXGetGoodsPanel.PanelName, Build);

    /// <summary>A root whose panel bundle does not list the chest pop-up (a headless run) gets it here.</summary>
    public static void Ensure(UIManager ui)
    {
        var engine = ui.Engine;
        // The checks are independent and each adds only what is missing, so every Open may call
        // this again. The reward cell must be known before Build runs, because Page builds one by
        // that name.
        if (!engine.Templates.Has(BXGetGoodsPanel.PanelName)) Register(engine.Templates);
        if (!engine.Templates.Has(RewardCells.Cell)) RewardCells.Register(engine);
        if (!ui.bundlePanels.Exists(p => p.name == BXGetGoodsPanel.PanelName))
            ui.bundlePanels.Add(new UIManager.PanelTemplate(BXGetGoodsPanel.PanelName, BXGetGoodsPanel.PanelName, typeof(BXGetGoodsPanel),
                UIPanelBase.Type.SHOW, false));
    }

    private static Label Text(RectTransform parent, string name, int id, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box, float min) =>
        PanelLook.Text(parent, name, LanguageManager.GetLannguage(id), size, color, anchor, at, box, min);

    private static UIButton Seal(RectTransform parent, string name, string kind, int textId, Vector2 at, Action onPress)
    {
        // The kit button gets an empty caption because the words come from the Text child below,
        // with its own size and colour.
        var b = GamePanels.KitButton(parent, name, "", kind, new Color(0.78f, 0.16f, 0.13f));
        b.RectTransform.Place(new Vector2(0.5f, 0f), at, new Vector2(340, 112));
        Text(b.RectTransform, "Text", textId, 44, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80), 24);
        var button = b.GameObject.AddComponent<UIButton>();
        button.OnPointDownEvent.AddListener(onPress);
        return button;
    }

    public static GameObject Build(GameEngine e)
    {
        var rootNode = Ui.Node(e, BXGetGoodsPanel.PanelName);
        rootNode.Stretch();
        var panel = rootNode.Add<BXGetGoodsPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.GAME;
        Ui.Image(rootNode, "mask", new Color(0, 0, 0, 0.7f)).RectTransform.Stretch();

        var fit = Ui.Node("fit", rootNode);
        // A node of no size at the centre: ScreenFit works on it while the open and close tweens
        // scale the pages under it, so the two act on different nodes.
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        panel.fitRoot = fit;
        panel.setGoodsRoot = Page(fit, "setGoods", TitleId, out var offerCell);
        panel.rewardItemItem = offerCell;
        Seal(panel.setGoodsRoot, "getBtn", "red", TakeId, new Vector2(-190, 90), panel.OnGetRewardButtonClick);
        var twice = Seal(panel.setGoodsRoot, "doubleBtn", "gold", DoubleId, new Vector2(190, 90), panel.OnDoubleGetRewardButtonClick);
        twice.AdOr = true;
        PanelLook.AdMark(twice);
        Close(panel.setGoodsRoot, panel);

        panel.getGoodsRoot = Page(fit, "getGoods", TakenTitleId, out var takenCell);
        panel.getGoodsShowItem = takenCell;
        Seal(panel.getGoodsRoot, "leaveBtn", "red", LeaveId, new Vector2(0, 90), panel.OnExitButtonClick);
        Close(panel.getGoodsRoot, panel);
        // Only the offer may be active at first: OnExitButtonClick closes whichever pages are
        // active, and ShowTaken turns this one on after a take.
        panel.getGoodsRoot.GameObject.SetActive(false);
        rootNode.GameObject.SetActive(false);
        return rootNode.GameObject;
    }

    /// <summary>
    /// Returns the frame itself as the page, so scaling it carries the banner, paper, cell and
    /// buttons along.
    /// </summary>
    private static RectTransform Page(RectTransform fit, string name, int titleId, out CommondItem cell)
    {
        var frame = Ui.Image(fit, name, Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, FrameSize);
        var page = frame.RectTransform;

        var banner = Ui.Image(page, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 124));
        Text(banner.RectTransform, "title", titleId, 56, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(520, 90), 28);

        var paper = Ui.Image(page, "paper", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        // Raised by 40, the paper ends 250 above the frame's lower edge (450 + 40 - 240), clear of
        // the buttons, whose tops lie at 90 + 56 = 146.
        paper.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 480));
        // the chest's glow behind the reward
        var glow = Ui.Image(paper.RectTransform, "glow", new Color(1f, 0.85f, 0.4f, 0.5f), UIManager.Instance?.GetSprite("fight_guide_ring", 0));
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(380, 380));
        glow.RaycastTarget = false;
        cell = RewardCells.Build<CommondItem>(fit.GameObject.Engine, RewardCells.Cell);
        cell.RectTransform.SetParent(paper.RectTransform, false);
        cell.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), RewardCells.CellSize);
        cell.RectTransform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        // a chest's reward is not for sale: the cell's sale price would read "x0" under the count
        cell.mPriceText?.GameObject.SetActive(false);
        return page;
    }

    private static void Close(RectTransform page, BXGetGoodsPanel panel)
    {
        var close = Ui.Image(page, "closeBtn", Color.White, PanelLook.Common("btn_close"));
        // With an offset of 56 and a half width of 44, the button stays 12 units inside the
        // corner.
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56, -56), new Vector2(88, 88));
        close.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OnExitButtonClick);
    }
}
