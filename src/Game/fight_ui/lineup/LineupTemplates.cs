using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The lineup panel's layout: lacquer top band with the boss, slot marks, the paged hero bar and its buttons.</summary>
public static class LineupTemplates
{
    /// <summary>A cell is the portrait's square over its level tag; a page of eight is four of them in two rows.</summary>
    public const float CellSize = 136, TagHeight = 48, CellHeight = CellSize + TagHeight, CellGap = 14;
    public const float PageWidth = 4 * CellSize + 3 * CellGap + 32, PageHeight = 2 * CellHeight + CellGap + 20, BarHeight = PageHeight + 38;

    /// <summary>Design units the bar's page arrows take on each side of the page.</summary>
    public const float ArrowRoom = 90;

    /// <summary>Design units the bar's frame stands out of the bar.</summary>
    public const float BarFrame = 8;

    /// <summary>
    /// The bar rests with its pivot on the world point under the heroes; the pivot stands as far under the bar's
    /// framed top as that point stands under their feet, in the phone's units (the lower area scales with the world),
    /// so the top meets the feet.
    /// </summary>
    public static float BarPivotY => 1f - (GameFightPanel.PlaneDepth * Screen.DesignHeight / (2f * SampleCamera.FitSize) - BarFrame) / BarHeight;
    private static readonly Color Gold = new(0.93f, 0.8f, 0.5f);
    private static readonly Color Paper = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Lacquer = new(0.45f, 0.08f, 0.07f);

    /// <summary>
    /// Design units of the level tags' letters: on a 3:4 window the lower area stands at three quarters of the phone's
    /// scale, and the tags still read there.
    /// </summary>
    public const float TagLetters = 40;

    public static void Register(GameEngine engine)
    {
        if (!engine.Templates.Has(nameof(GameFightPanel))) engine.Templates.Register(nameof(GameFightPanel), Build);
    }
    private static string Text(int id) => LanguageManager.GetLannguage(id);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, nameof(GameFightPanel));
        root.Stretch();
        var panel = root.Add<GameFightPanel>();

        // top band: title, tip and the level's boss
        var top = Ui.Node("top", root);
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, GameFightPanel.TopHeight);
        top.AnchoredPosition = Vector2.Zero;
        var topGroup = top.Add<CanvasGroup>();
        var bg = Ui.Image(top, "_bg", new Color(0.14f, 0.36f, 0.65f), PanelLook.Common("panel_dark"));
        bg.RectTransform.Stretch(20, 20, 20, 20);
        var frame = Ui.Image(top, "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.RectTransform.Stretch(10, 10, 10, 10);
        frame.RaycastTarget = false;
        var boss = Ui.Image(top, "fightShowImage", Color.White);
        // the picture keeps its native size, shown at a scale that fits the band
        boss.RectTransform.Place(new Vector2(0, 0), new Vector2(30, 22), new Vector2(256, 320), new Vector2(0, 0));
        boss.RectTransform.LocalScale = new System.Numerics.Vector3(0.42f, 0.42f, 1f);
        boss.RaycastTarget = false;
        var banner = Ui.Image(top, "titleBanner", Color.White, PanelLook.Common("title_banner"));
        banner.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(560, 120));
        var title = Ui.Label(banner.RectTransform, "title", Text(GameFightPanel.TitleTextId), 52, Paper);
        title.RectTransform.Stretch(40, 10, 40, 10);
        title.Alignment = TextAnchor.MiddleCenter;
        title.FitInRect(28);
        var tipBand = Ui.Image(top, "tipBand", new Color(0.08f, 0.05f, 0.04f, 0.6f));
        tipBand.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -GameFightPanel.TopHeight - GameFightPanel.TipUnderTop), new Vector2(1000, 76));
        tipBand.RaycastTarget = false;
        var tip = Ui.Label(tipBand.RectTransform, "mTipText", Text(GameFightPanel.TipTextId), 34, Paper);
        tip.RectTransform.Stretch(20, 0, 20, 0);
        tip.Alignment = TextAnchor.MiddleCenter;
        tip.FitInRect(20);
        panel.top = top;
        panel._bg = bg;
        panel.fightShowImage = boss;
        panel.mTipText = tip;

        var close = GamePanels.KitButton(root, "CloseButton", "", "round", Lacquer);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-90, -90), new Vector2(110, 110));
        if (close.TargetGraphic is Image closeImg && PanelLook.Common("btn_close") is { } x) closeImg.Sprite = x;
        close.Clicked += panel.ReturnHome;

        // the lower area: hero bar and buttons, placed from the world point under the heroes
        var bottom = Ui.Node("_bottom", root);
        bottom.Stretch();
        panel._bottom = bottom;
        panel.group = BuildBar(bottom);
        for (int i = 0; i < 2; i++)
            panel.arrowLabels[i] = panel.group.Transform.Find((i == 0 ? "prev" : "next") + "/Text") as RectTransform;
        var start = GamePanels.KitButton(bottom, "startGameButton", Text(GameFightPanel.StartTextId), "red", Lacquer);
        start.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -1500), new Vector2(440, 104));
        var cont = GamePanels.KitButton(bottom, "continueGameButton", Text(GameFightPanel.ContinueTextId), "red", Lacquer);
        cont.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(440, 104));
        foreach (var b in new[] { start, cont })
        {
            if (b.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } l)
            {
                l.FontSize = 48;
                l.Color = Paper;
                l.RectTransform.Stretch(30, 10, 30, 10);
                l.FitInRect(26);
            }
            b.Clicked += panel.OnStartGameButtonClick;
        }
        panel.startGameButton = start;
        panel.continueGameButton = cont;

        // slot marks over the three fight positions, empty marks on the ground (kept above the bar where it stands over the ground)
        var marks = Ui.Node("marks", root);
        marks.Stretch();
        var marksGroup = marks.Add<CanvasGroup>();
        for (int i = 0; i < 3; i++)
        {
            var empty = Ui.Image(marks, "empty" + i, new Color(1f, 0.95f, 0.8f, 0.55f), PanelLook.Atlas(SlotFrame(i)));
            empty.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 60));
            empty.RaycastTarget = false;
            var plus = Ui.Label(empty.RectTransform, "plus", "+", 44, Paper);
            plus.RectTransform.Stretch();
            plus.Alignment = TextAnchor.MiddleCenter;
            panel._emptyPos[i] = empty.RectTransform;
            var mark = Ui.Image(marks, "select" + i, Color.White, PanelLook.Atlas("Opening-shuzi-" + (i + 1)));
            mark.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
            mark.RaycastTarget = false;
            panel.selectIndexs[i] = mark.RectTransform;
        }

        var waring = Ui.Label(root, "waringText", Text(GameFightPanel.WaringTextId), 44, new Color(1f, 0.85f, 0.4f));
        waring.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 80));
        waring.Alignment = TextAnchor.MiddleCenter;
        waring.FitInRect(24);
        // it rises over bamboo, sky or snow: an ink rim and a drop shadow keep it readable on any of them
        ref var look = ref waring.Settings;
        look.HasOutline = true;
        look.OutlineColor = new Color(0.12f, 0.06f, 0.04f);
        look.OutlineWidth = 6;
        look.HasShadow = true;
        look.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        look.ShadowOffset = new Vector2(0, 4);
        waring.GameObject.SetActive(false);
        panel.waringText = waring;

        var animator = root.Add<PanelAnimator>();
        animator.states.Add(new PanelAnimator.State
        {
            name = "UI_GameFight_Idle",
            value = 0,
            length = 0.25f,
            sample = t =>
        {
            topGroup.Alpha = 1f;
            marksGroup.Alpha = 1f;
            // the leave slid the band up: a lineup shown again (the retry after a lost level) has it back in place
            top.AnchoredY = 0f;
        }
        });
        animator.states.Add(new PanelAnimator.State
        {
            name = GameFightPanel.LeaveState,
            value = 1,
            length = 0.3f,
            sample = t =>
        {
            topGroup.Alpha = 1f - t;
            marksGroup.Alpha = 1f - t;
            top.AnchoredY = 200f * t;
        }
        });
        panel.animator = animator;
        return root.GameObject;
    }

    private static string SlotFrame(int slot) => slot switch { 0 => "Opening-select-hong", 1 => "Opening-select-lan", _ => "Opening-select-zi" };

    private static SelectCharacterGroup BuildBar(RectTransform parent)
    {
        var bar = Ui.Image(parent, "group", Color.White, PanelLook.Common("panel_paper"));
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -1500), new Vector2(PageWidth + 2 * ArrowRoom, BarHeight), new Vector2(0.5f, BarPivotY));
        var frame = Ui.Image(bar.RectTransform, "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.RectTransform.Stretch(-BarFrame, -BarFrame, -BarFrame, -BarFrame);
        frame.RaycastTarget = false;

        var view = Ui.Node("view", bar.RectTransform);
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth, PageHeight));
        view.Add<Image>().Color = new Color(0, 0, 0, 0);
        view.Add<RectMask2D>();
        var content = Ui.Node("Content", view);
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(PageWidth, 0);
        var line = content.Add<HorizontalLayoutGroup>();
        line.ChildForceExpandWidth = false;
        line.ChildControlWidth = false;
        content.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = view.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        view.GameObject.SetActive(false);
        var focus = view.Add<UIScrollRectFocus>();
        focus.UIGrid = content;
        view.GameObject.SetActive(true);

        var group = bar.RectTransform.Add<SelectCharacterGroup>();
        group.focus = focus;
        group.gridParent = content;
        group.gridPrefab = BuildPage;
        group.itemPrefab = BuildCell;

        var prev = GamePanels.KitButton(bar.RectTransform, "prev", "<", "gold", Gold);
        prev.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(ArrowRoom / 2, 0), new Vector2(76, 120));
        prev.Clicked += focus.ToLeft;
        var next = GamePanels.KitButton(bar.RectTransform, "next", ">", "gold", Gold);
        next.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-ArrowRoom / 2, 0), new Vector2(76, 120));
        next.Clicked += focus.ToRight;
        return group;
    }

    private static SelectCharacterGrid BuildPage(RectTransform parent)
    {
        var page = Ui.Node("page", parent);
        page.SizeDelta = new Vector2(PageWidth, PageHeight);
        page.Add<LayoutElement>().PreferredWidth = PageWidth;
        var grid = page.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSize, CellHeight);
        grid.Spacing = new Vector2(CellGap, CellGap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.Padding = new Padding(16, 16, 10, 10);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var cells = page.Add<SelectCharacterGrid>();
        cells.grid = page;
        return cells;
    }

    private static SelectCharacterItem BuildCell(RectTransform parent)
    {
        var node = Ui.Node("item", parent);
        node.SizeDelta = new Vector2(CellSize, CellHeight);
        var item = node.Add<SelectCharacterItem>();
        // the portrait fills the cell's square, the level tag the band under it
        var face = Ui.Node("face", node);
        face.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(CellSize, CellSize), new Vector2(0.5f, 1));
        var bg = Ui.Image(face, "bg", Color.White, PanelLook.Common("panel_dark"));
        bg.RectTransform.Stretch(6, 6, 6, 6);
        var quality = Ui.Image(face, "quality", Color.White);
        quality.RectTransform.Stretch();
        quality.RaycastTarget = false;
        var head = Ui.Image(face, "characterHead", Color.White);
        head.RectTransform.Stretch(14, 14, 14, 14);
        head.RaycastTarget = false;
        var select = Ui.Image(face, "selectImage", Color.White);
        select.RectTransform.Stretch(-4, -4, -4, -4);
        select.RaycastTarget = false;
        var index = Ui.Image(face, "selectIndexImage", Color.White);
        index.RectTransform.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(48, 48), new Vector2(1, 1));
        index.RaycastTarget = false;
        var shade = Ui.Image(node, "levelBand", new Color(0, 0, 0, 0.55f));
        shade.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, TagHeight / 2), new Vector2(CellSize, TagHeight - 4));
        var level = Ui.Label(node, "levelText", "", TagLetters, Paper);
        level.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, TagHeight / 2), new Vector2(CellSize - 4, TagHeight));
        level.Alignment = TextAnchor.MiddleCenter;
        level.FitInRect(30);
        item.bg = bg;
        item.characterHead = head;
        item.quality = quality;
        item.selectImage = select;
        item.selectIndexImage = index;
        item.levelText = level;
        item.levelBg = shade;
        return item;
    }
}
