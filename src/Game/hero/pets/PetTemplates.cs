/*
 * Builds the pet cell and the two pet panels in code: nodes, images, labels, buttons and the
 * references the panels work through. Register enters one builder per name, and AddToPool makes
 * the cell available to lists. BuildInfo and BuildSynthesis both start with Root and Frame, then
 * add their own content with SkillRow and Model, and the synthesis panel also uses ScrollGrid and
 * BuildCell. Both return an inactive root, so nothing shows until the panel is opened. Sibling
 * order matters, because later children are drawn over earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The scenes of the pet cell, the pet detail panel and the pet synthesis panel.</summary>
public static class PetTemplates
{
    /// <summary>
    /// The template names follow the panel class names, so renaming a class changes its key as
    /// well.
    /// </summary>
    public const string Info = nameof(PetInfoPanel);
    public const string Synthesis = nameof(PetSynthesisPanel);
    /// <summary>
    /// Text ids looked up through LanguageManager while the panels are built, so the static
    /// captions are set at build time.
    /// </summary>
    public const int PetTitleId = 694000, SynthesisTitleId = 694001, ComposeId = 694002, PickHintId = 694003, SkillsId = 694004;
    /// <summary>
    /// Frame sizes. The offsets in the builders are chosen against these, so a change here means
    /// checking the positions there.
    /// </summary>
    public static readonly Vector2 InfoSize = new(880, 1180);
    public static readonly Vector2 SynthesisSize = new(980, 1560);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Shade = new(0.08f, 0.05f, 0.04f, 0.62f);

    /// <summary>Background tints of the detail panel by grade (index 0 unused).</summary>
    public static readonly Color[] GradeColors =
    [
        new(0.9f, 0.86f, 0.78f), new(0.82f, 0.9f, 0.8f), new(0.78f, 0.84f, 0.96f), new(0.93f, 0.8f, 0.95f),
    ];

    public static void Register(Templates t)
    {
        // BuildCell returns the component for use by BuildSynthesis, so the lambda reduces it to
        // the object a template needs.
        t.Register(PetItem.PoolName, e => BuildCell(e).GameObject);
        t.Register(Info, BuildInfo);
        t.Register(Synthesis, BuildSynthesis);
    }

    /// <summary>Puts the pet cell into the UI root's item pool.</summary>
    public static void AddToPool(UIManager ui)
    {
        // The cell's name stands for all three templates: if it is missing, the panels are
        // registered along with it.
        if (!ui.Engine.Templates.Has(PetItem.PoolName)) Register(ui.Engine.Templates);
        ui.AddItemToItemPool(PoolTemplate.Of(PetItem.PoolName));
    }

    /// <summary>
    /// Extends a reward cell with the pet marks: plus sign, shade, selection frame and red tip. It
    /// is used for pooled list cells and, called directly, for the three slots of the synthesis
    /// panel.
    /// </summary>
    public static PetItem BuildCell(GameEngine e)
    {
        // The reward cell's own tap is switched off because the cell gets its own button below,
        // which leads to ClickItem.
        var cell = RewardCells.Build<PetItem>(e, PetItem.PoolName, tapOnCell: false);
        var root = cell.RectTransform;
        // the name sits where the count would; pets come one at a time
        cell.countText?.GameObject.SetActive(false);
        // The label moves from nameText to LvTxt, where PetItem.SetItem writes the pet or hero
        // name. Clearing nameText keeps code that goes by that field from writing to the same
        // label.
        cell.LvTxt = cell.nameText;
        cell.nameText = null;
        var plus = Ui.Label(root, "addIcon", "+", 96, Cream);
        plus.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(150, 150));
        // The sign and the marks below take no raycasts, so they cannot catch a press meant for
        // the cell.
        plus.Alignment = TextAnchor.MiddleCenter;
        plus.RaycastTarget = false;
        cell.addIcon = plus.RectTransform;
        var mask = Ui.Image(root, "mask", Shade);
        mask.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(170, 170));
        mask.RaycastTarget = false;
        cell.mask = mask.RectTransform;
        var select = Ui.Image(root, "select", Color.White, PanelLook.Common("frame_select") ?? PanelLook.Common("quality_select"));
        // Without a frame sprite a plain white image would cover the icon, so a half-transparent
        // gold is used instead.
        if (select.Sprite is null) select.Color = new Color(1f, 0.84f, 0.3f, 0.55f);
        select.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(186, 186));
        select.RaycastTarget = false;
        cell.select = select.RectTransform;
        var tip = Ui.Image(root, "HotTip", new Color(0.86f, 0.12f, 0.1f), PanelLook.Common("red_dot"));
        tip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(70, -16), new Vector2(34, 34));
        tip.RaycastTarget = false;
        cell.HotTip = tip.RectTransform;
        // A fully transparent image stretched over the cell and added last, so a press anywhere on
        // the cell reaches its button.
        var hit = Ui.Image(root, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        hit.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(cell.ClickItem);
        // The marks start hidden; SetItem, RefreshItem and SetRoleSmallItem show the ones that
        // apply.
        foreach (var c in new Component?[] { plus, mask, select, tip }) c?.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Builds what both panels share: a dark backdrop over the whole root, the framed window with
    /// its opening tweens and the title banner. It returns the frame, on which callers place their
    /// content.
    /// </summary>
    internal static RectTransform Frame(RectTransform root, UIPanelBase panel, Vector2 size, int titleId)
    {
        Ui.Image(root, "mask", new Color(0, 0, 0, 0.6f)).RectTransform.Stretch();
        // The fitted node is 120 units taller than the frame, 1300 for the detail panel and 1680
        // for the synthesis panel, to leave room beyond the frame's edge.
        var frame = Ui.Image(ScrollFit.Node(root, size.Y + 120), "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        CommonPanels.PopTweens(frame.RectTransform, panel);
        var banner = Ui.Image(frame.RectTransform, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560, 120));
        PanelLook.Text(banner.RectTransform, "title", LanguageManager.GetLannguage(titleId), 52, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(460, 84), 28);
        return frame.RectTransform;
    }

    /// <summary>
    /// Builds three skill seals along the bottom edge and returns their inner icons, which the
    /// panel fills later. The press handler gets the index 0, 1 or 2 of the seal.
    /// </summary>
    private static List<Image> SkillRow(RectTransform parent, float y, Action<int> press)
    {
        var icons = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            var seal = Ui.Image(parent, "skill" + i, Color.White, PanelLook.Common("skill_seal"));
            // Centred on the middle seal: the indices 0, 1 and 2 give x offsets of -190, 0 and
            // 190.
            seal.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * 190, y), new Vector2(150, 150));
            var icon = Ui.Image(seal.RectTransform, "icon", Color.White);
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
            icon.RaycastTarget = false;
            // A copy per pass is needed, because a for loop shares one variable among its lambdas
            // and each seal would otherwise report 3.
            int index = i;
            seal.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(() => press(index));
            icons.Add(icon);
        }
        return icons;
    }

    /// <summary>A vertically scrolling, clipped grid of reward-sized cells, four to a row, inside the frame.</summary>
    internal static RectTransform ScrollGrid(RectTransform frame, string name)
    {
        var scroll = frame.Add<ScrollRect>();
        // Clips the cells that scroll beyond the frame.
        frame.Add<RectMask2D>();
        var content = Ui.Node(name, frame);
        // Anchored across the full width at the top with the pivot on the top edge, so the content
        // keeps the frame's width and grows downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Add<GridLayoutGroup>();
        grid.CellSize = RewardCells.CellSize;
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new Padding(0, 0, 20, 20);
        // The height follows the number of rows, which gives the scroll its range; the width is
        // left to the anchors.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // Four fixed columns leave only the vertical direction to scroll.
        scroll.Horizontal = false;
        return content;
    }

    /// <summary>
    /// Creates a scaled, zero-sized node with the skeleton on a child. The node is what is
    /// returned, so switching it on or off takes the model with it.
    /// </summary>
    private static GameObject Model(RectTransform parent, string name, Vector2 at, float scale)
    {
        var node = Ui.Node(name, parent);
        node.Place(new Vector2(0.5f, 1f), at, Vector2.Zero);
        node.LocalScale = new Vector3(scale, scale, 1f);
        var model = new GameObject(parent.GameObject.Engine, "model");
        model.Transform.SetParent(node, false);
        model.AddComponent<SkeletonAnimation>();
        return node.GameObject;
    }

    /// <summary>
    /// Makes a full-size root carrying the panel component and sets how it opens. The caller gets
    /// both, since the content hangs on the root while the references go into the panel.
    /// </summary>
    internal static (RectTransform root, T panel) Root<T>(GameEngine e, string name) where T : UIPanelBase, new()
    {
        var root = Ui.Node(e, name);
        root.Stretch();
        var panel = root.Add<T>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.COMMOND;
        return (root, panel);
    }

    /// <summary>
    /// Builds the detail panel: tinted paper, pet model, name, skills and the equip button. Texts
    /// and icons stay empty here; the panel fills them for the pet it is given.
    /// </summary>
    private static GameObject BuildInfo(GameEngine e)
    {
        var (root, panel) = Root<PetInfoPanel>(e, Info);
        var f = Frame(root, panel, InfoSize, PetTitleId);
        GamePanels.CloseButton(f, panel);
        var bg = Ui.Image(f, "petbg", Color.White, PanelLook.Common("panel_paper"));
        bg.Type = ImageType.Sliced;
        // The insets leave a sheet 780 wide and 540 high in the 880 by 1180 frame.
        bg.RectTransform.Stretch(50, 140, 50, 500);
        panel.petbg = bg;
        // The panel gets the tints in grade order, so their positions must match the grades.
        panel.colors.AddRange(GradeColors);
        panel.petRect = Model(f, "petRect", new Vector2(0, -560), 1.6f);
        panel.nameText = PanelLook.Text(f, "nameText", "", 48, Ink, new Vector2(0.5f, 0f), new Vector2(0, 450), new Vector2(700, 70), 26);
        PanelLook.Text(f, "skills", LanguageManager.GetLannguage(SkillsId), 34, Ink, new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(600, 50), 22);
        panel.petSkills = SkillRow(f, 220, panel.ShowSkillInfo);
        var equip = GamePanels.KitButton(f, "equipBtn", "", "red", new Color(0.78f, 0.16f, 0.13f));
        equip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(320, 112));
        panel.btnTxt = PanelLook.Text(equip.RectTransform, "Text", "", 44, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), 22);
        equip.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ChangePetEquip);
        // Switched off only after the content is in place, so the panel is handed over complete
        // but unseen.
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Builds the synthesis panel as two full-size views over one frame, one for choosing and one
    /// for the reveal. SetPanel and ShowPet switch between them, so each must hold its whole
    /// content under its own node.
    /// </summary>
    private static GameObject BuildSynthesis(GameEngine e)
    {
        var (root, panel) = Root<PetSynthesisPanel>(e, Synthesis);
        var f = Frame(root, panel, SynthesisSize, SynthesisTitleId);
        // Its own close button instead of the shared one, because closing has to pass through
        // CloseView, which refuses during the reveal.
        var close = Ui.Button(f, "close", "", new Vector2(96, 96), Color.White);
        // If the sprite is not found, the button stays a plain white square and still works.
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image img) img.Sprite = x;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(96, 96), new Vector2(1f, 1f));
        close.Clicked += panel.CloseView;

        // choosing: the result preview, the three slots, the free pets and the compose button
        var pick = Ui.Node("petSysthesisView", f);
        pick.Stretch();
        panel.petSysthesisView = pick.GameObject;
        var holder = Ui.Image(pick, "petImg", new Color(0, 0, 0, 0.25f), PanelLook.Common("skill_seal"));
        // the preview, the slots and the bag stand close, so two full rows of the bag show
        holder.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(220, 220));
        var mark = Ui.Label(holder.RectTransform, "mark", "?", 160, Cream);
        mark.RectTransform.Stretch();
        mark.Alignment = TextAnchor.MiddleCenter;
        // The seal with its question mark and the model below take turns: DrawTopRow shows the
        // seal until three pets are chosen.
        panel.petImg = holder;
        panel.petRectTran = Model(pick, "petRectTran", new Vector2(0, -360), 1.1f);
        panel.petName = PanelLook.Text(pick, "petName", "", 44, Gold, new Vector2(0.5f, 1f), new Vector2(0, -395), new Vector2(700, 60), 24);
        PanelLook.Text(pick, "hint", LanguageManager.GetLannguage(PickHintId), 32, Cream, new Vector2(0.5f, 1f), new Vector2(0, -448), new Vector2(820, 46), 20);
        for (int i = 0; i < PetSynthesisPanel.Needed; i++)
        {
            // The slots are built directly and not taken from the pool, so they stay with the
            // panel while the list cells come and go.
            var slot = BuildCell(e);
            slot.RectTransform.SetParent(pick, false);
            // The x offsets are -260, 0 and 260 for the three slots.
            slot.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * 260, -480), RewardCells.CellSize, new Vector2(0.5f, 1f));
            // the slot's name stands on the dark lacquer, not on paper
            if (slot.LvTxt is { } name) name.Color = Cream;
            // Gives the slot its empty look and sets roleSmall, without which a press on the slot
            // would act as on an ordinary cell.
            slot.SetRoleSmallItem(null);
            panel.secletedRole.Add(slot);
        }
        var paper = Ui.Image(pick, "paper", Color.White, PanelLook.Common("panel_paper"));
        paper.Type = ImageType.Sliced;
        // The insets leave a sheet 880 wide and 610 high for the list of free pets.
        paper.RectTransform.Stretch(50, 210, 50, 740);
        var content = ScrollGrid(paper.RectTransform, "petContent");
        panel.petContent = content;
        var compose = GamePanels.KitButton(pick, "systhesisBtn", "", "red", new Color(0.78f, 0.16f, 0.13f));
        compose.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(340, 112));
        PanelLook.Text(compose.RectTransform, "Text", LanguageManager.GetLannguage(ComposeId), 44, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80), 22);
        panel.systhesisBtn = compose.GameObject.AddComponent<UIButton>();
        panel.systhesisBtn.OnPointDownEvent.AddListener(panel.OnSysthesisClick);
        // Hidden until DrawTopRow finds exactly three chosen pets.
        compose.GameObject.SetActive(false);

        // the reveal: a beam of light behind the new pet, its cell and skills
        var show = Ui.Node("petShowView", f);
        show.Stretch();
        panel.petShowView = show.GameObject;
        // Created before the cell, so that it lies behind it.
        var beam = Ui.Image(show, "guangShu", new Color(1f, 0.9f, 0.55f, 0.35f), PanelLook.Common("light_rays"));
        beam.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 900));
        beam.RaycastTarget = false;
        panel.guangShu = beam.GameObject;
        beam.GameObject.SetActive(false);
        // A plain reward cell without its own tap; Compose fills it with the new pet before the
        // view is shown.
        var cell = RewardCells.Build<CommondItem>(e, RewardCells.Cell, tapOnCell: false);
        cell.RectTransform.SetParent(show, false);
        cell.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), RewardCells.CellSize);
        cell.RectTransform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        panel.commondItem = cell;
        panel.petSkills = SkillRow(show, 260, panel.ShowSkillInfo);
        // The reveal starts hidden, and ShowPet brings it up in place of the choosing view.
        show.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
