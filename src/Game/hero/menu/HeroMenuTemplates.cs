/*
 * Builds the node trees of the new-hero reveal and the hero detail panel in code, and registers
 * one builder for each under its template name. A builder makes the root, adds the panel
 * component, then creates the pictures and labels and stores those the panel must change later in
 * its public fields. Buttons are wired straight to the panel's methods. The root is returned
 * switched off, so the panel has to be opened and given its data by its user. Several sizes here
 * match constants the panels fit themselves by, so the two must change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The scenes of the new-hero reveal and the hero detail panel.</summary>
public static class HeroMenuTemplates
{
    /// <summary>
    /// Each name serves twice: as the template key and as the name of the root node its builder
    /// creates.
    /// </summary>
    public const string Reveal = "GetNewCharacterPanel";
    public const string Detail = "ShowRoleDetailPanel";
    public const int RevealTitleId = 470, RevealLineId = 471;
    public const int SkillsId = 650004, SkillHintId = 650005, CloseId = 650006;

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t)
    {
        t.Register(Reveal, BuildReveal);
        t.Register(Detail, BuildDetail);
    }

    /// <summary>A burst of gold rays behind the hero, a banner with the title, the model, its name and a tap-to-close.</summary>
    private static GameObject BuildReveal(GameEngine e)
    {
        var root = Ui.Node(e, Reveal);
        root.Stretch();
        var panel = root.Add<GetNewCharacterPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.COMMOND;
        // nearly opaque: the screen under the reveal (a result's red lines on paper) must not read through it
        var shade = Ui.Image(root, "mask", new Color(0.16f, 0.09f, 0.08f, 0.96f));
        // The mask hangs on the root and not on the body, so it still covers the screen when the
        // panel shrinks the body to fit.
        shade.RectTransform.Stretch();
        // a tap anywhere asks to close; the panel refuses until the reveal has run its moment
        shade.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClosePanel);

        var body = Ui.Node("body", root);
        body.Stretch();
        panel.body = body;
        var show = Ui.Node("showAnimation", body);
        show.Stretch();
        var banner = Ui.Image(show, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        // The banner lies over the mask; were it a raycast target, a tap on it would not reach the
        // mask's close button.
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 560), new Vector2(700, 140));
        PanelLook.Text(banner.RectTransform, "title", LanguageManager.GetLannguage(RevealTitleId), 64, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(600, 100), 34);
        PanelLook.Text(show, "line", LanguageManager.GetLannguage(RevealLineId), 38, Cream, new Vector2(0.5f, 0.5f), new Vector2(0, -460), new Vector2(900, 60), 24);
        PanelLook.Text(show, "hint", LanguageManager.GetLannguage(650003), 30, new Color(Cream.R, Cream.G, Cream.B, 0.6f), new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(900, 50), 20);
        // Stays off until SetPanel switches it on, and is switched off again once the closing
        // tween has ended, ready for the next hero.
        show.GameObject.SetActive(false);
        panel.showAnimation = show.GameObject;

        var model = Ui.Node("animationParent", body);
        // A node of no size is enough, as it only marks where the model's feet stand: 250 below
        // the centre, which is 45 above the name plate's top edge (-350 + 55 = -295).
        model.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), Vector2.Zero);
        model.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        panel.animationParent = model;

        var plate = Ui.Image(body, "namePlate", Color.White, PanelLook.Common("panel_dark"));
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -350), new Vector2(560, 110));
        // Starts empty because the panel writes the name only when the delayed reveal runs and
        // finds the hero's table row.
        panel.nameText = PanelLook.Text(plate.RectTransform, "name", "", 56, Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 90), 30);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>Design width inside a skill seal's lacquer rim.</summary>
    public const float SealInside = 156;

    /// <summary>Design units the name plate stands out over the detail frame's top edge.</summary>
    public const float PlateOverhang = 62;

    /// <summary>Name and description on a paper sheet, the model above, three skill seals and their description.</summary>
    private static GameObject BuildDetail(GameEngine e)
    {
        var root = Ui.Node(e, Detail);
        root.Stretch();
        var panel = root.Add<ShowRoleDetailPanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        Ui.Image(root, "mask", new Color(0, 0, 0, 0.7f)).RectTransform.Stretch();
        var frame = Ui.Image(root, "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1500));
        var f = Ui.Node("fit", root);
        // This node takes over the size and place of the frame, which then fills it. The panel
        // shifts and fits this outer node while the pop tweens are given the inner frame, so
        // fitting and popping work on different transforms.
        f.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1500));
        frame.RectTransform.SetParent(f, false);
        frame.RectTransform.Stretch();
        panel.frame = f;
        CommonPanels.PopTweens(frame.RectTransform, panel);
        // From here on f is the lacquer frame itself, so the parts below are placed against its
        // edges and move with it when it pops.
        f = frame.RectTransform;

        var stage = Ui.Image(f, "stage", new Color(1, 1, 1, 0.12f), PanelLook.Common("panel_dark"));
        // Placed by its centre from the frame's top edge, the stage reaches from 80 to 640 below
        // it (360 - 280 and 360 + 280).
        stage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(860, 560));
        stage.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClickChangeAni);
        var modelRoot = Ui.Node("model", f);
        // A rig's feet are on its node's origin, so the model stands 620 below the top edge, 20
        // above the stage's lower border.
        modelRoot.Place(new Vector2(0.5f, 1f), new Vector2(0, -620), Vector2.Zero);
        modelRoot.LocalScale = new Vector3(1.4f, 1.4f, 1f);
        panel._bossModelRoot = modelRoot;

        // the name wears the hero's own colour: a dark plate keeps any colour readable
        var banner = Ui.Image(f, "banner", Color.White, PanelLook.Common("panel_dark"));
        banner.Type = ImageType.Sliced;
        // Centred on the frame's top edge, so half of its 124 stands out above: that is
        // PlateOverhang, 62. Change the height and the constant together, or the panel centres and
        // fits itself by a wrong size.
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(620, 124));
        panel._bossNameText = PanelLook.Text(banner.RectTransform, "name", "", 54, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(520, 90), 28);

        var sheet = Ui.Image(f, "sheet", Color.White, PanelLook.Common("panel_paper"));
        sheet.Type = ImageType.Sliced;
        // Covers the frame from its bottom edge up to 780. The stage ends 860 above that edge
        // (1500 - 640), which leaves a gap of 80.
        sheet.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 390), new Vector2(860, 780));
        var s = sheet.RectTransform;
        panel._descText = PanelLook.Text(s, "desc", "", 36, Ink, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(780, 130), 22, wrap: true);
        PanelLook.Text(s, "skillsTitle", LanguageManager.GetLannguage(SkillsId), 40, new Color(0.6f, 0.12f, 0.1f), new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(600, 56), 26);
        // The number of cells equals the panel's FormSkills: a morph shows skill i + 3 in cell i,
        // so the two must agree.
        var cells = new RoleSkillData[3];
        var images = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            var seal = Ui.Image(s, "skill" + (i + 1), Color.White, PanelLook.Common("frame_lacquer"));
            seal.Type = ImageType.Sliced;
            // The offsets come out as -250, 0 and 250; with seals 190 wide this leaves 60 between
            // neighbours.
            seal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((i - 1) * 250, -330), new Vector2(190, 190));
            var icon = Ui.Image(seal.RectTransform, "icon", Color.White);
            // The icon's lower edge is 75 above the seal's bottom (95 + 30 - 50), just clear of
            // the name, whose box ends at 74 (42 + 32).
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(100, 100));
            icon.RaycastTarget = false;
            var lockImg = Ui.Image(seal.RectTransform, "lock", new Color(0, 0, 0, 0.6f));
            // Covers the whole seal to dim it; the name is added after it, the icon before.
            lockImg.RectTransform.Stretch();
            lockImg.RaycastTarget = false;
            // inside the seal's lacquer rim, on two lines where a name needs them
            var name = PanelLook.Text(seal.RectTransform, "name", "", 28, Cream, new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(SealInside, 64), 18, wrap: true);
            // A fresh copy for the click handler. The handlers would all share the loop variable i
            // and see its final value, 3, whereas each copy keeps its own 1, 2 or 3.
            int index = i + 1;
            seal.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(() => panel.ShowSkillVideo(index));
            cells[i] = new RoleSkillData { parent = seal.RectTransform, icon = icon, unLockImg = lockImg, name = name };
            images.Add(seal);
        }
        panel._skillDatas = cells;
        // The panel paints these seals in the hero's colour each time it is filled, so their white
        // is only a starting value.
        panel._changeColorGroup = [.. images];
        panel._skillDesText = PanelLook.Text(s, "skillDesc", LanguageManager.GetLannguage(SkillHintId), 32, Ink, new Vector2(0.5f, 1f), new Vector2(0, -570), new Vector2(780, 150), 20, wrap: true);

        var ok = GamePanels.KitButton(f, "ok", LanguageManager.GetLannguage(107), "red", new Color(0.78f, 0.16f, 0.13f));
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(300, 100));
        // Kept on the panel because InitDataM hides the button, along with the time label, for
        // plain viewing.
        panel._OKBtn = ok.GameObject.AddComponent<UIButton>();
        panel._OKBtn.OnPointDownEvent.AddListener(panel.OKBtnTrigger);
        panel._timeText = PanelLook.Text(f, "time", "", 32, Gold, new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(600, 50), 20);
        var closeText = GamePanels.KitButton(f, "close", LanguageManager.GetLannguage(CloseId), "gold", new Color(0.4f, 0.36f, 0.32f));
        closeText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 100));
        closeText.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClosePanel);
        var x = Ui.Image(f, "closeBtn", Color.White, PanelLook.Common("btn_close"));
        x.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56, -56), new Vector2(88, 88));
        x.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.ClosePanel);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
