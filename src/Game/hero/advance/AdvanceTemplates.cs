/*
 * Builds the widget tree of the advancement window in code and wires it to its AdvancePanel
 * component. Register hands Build to the template registry under Name. Build then creates the root
 * with the panel on it, a dimming mask and a fixed-size window, stores the widgets that change at
 * run time in the panel's fields, and adds its press handlers. Fixed captions are filled here from
 * language ids, while the values, the talent and the costs are left empty for the panel to fill.
 * The finished tree is returned inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The advancement pop-up: the hero on a dark stage with the glow behind it, the values now and after side by side,
/// the next stage's talent, the cost and the advance button. A tap beside the sheet or the cross closes it.
/// </summary>
public static class AdvanceTemplates
{
    public const string Name = nameof(AdvancePanel);
    public const int TitleId = 694013, NowId = 696000, AfterId = 696001, TalentId = 696002, CloseHintId = 696003;
    /// <summary>
    /// The window keeps this fixed size in the middle of the screen, and every offset below is
    /// measured inside it. Only the root and the mask stretch, so changing it means checking the
    /// offsets of the stage, sheet and hint again.
    /// </summary>
    public static readonly Vector2 Size = new(960, 1560);

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(Templates t) => t.Register(Name, Build);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<AdvancePanel>();
        panel.OpenType = UIPanelBase.Type.SHOW;
        panel.panelType = UIPanelType.COMMOND;
        // between the hero screen's model and the panel's own, so the one below is covered and the new one shows
        UIOrder.OrderFirst(root, true, AdvancePanel.PanelOrder);
        var mask = Ui.Image(root, "mask", new Color(0, 0, 0, 0.7f));
        mask.RectTransform.Stretch();
        // The mask and the cross share one handler, so closing behaves the same from both.
        mask.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OnClickBg);

        var fit = Ui.Node("fit", root);
        fit.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        panel.body = fit;
        var frame = Ui.Image(fit, "frame", Color.White, PanelLook.Common("frame_lacquer"));
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch();
        // The tween helper gets the frame, not the root. All the window's parts hang below the
        // frame and move with it, while the mask is its sibling and stays outside.
        CommonPanels.PopTweens(frame.RectTransform, panel);
        var f = frame.RectTransform;
        var banner = Ui.Image(f, "banner", Color.White, PanelLook.Common("title_banner"));
        banner.Type = ImageType.Sliced;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560, 120));
        PanelLook.Text(banner.RectTransform, "title", LanguageManager.GetLannguage(TitleId), 52, Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(460, 84), 28);
        var close = Ui.Image(f, "closeBtn", Color.White, PanelLook.Common("btn_close"));
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-56, -56), new Vector2(88, 88));
        close.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OnClickBg);

        // the stage: glow behind the model
        var stage = Ui.Image(f, "stage", new Color(1, 1, 1, 0.12f), PanelLook.Common("panel_dark"));
        stage.Type = ImageType.Sliced;
        // With centred pivots the stage spans 120 to 620 below the frame's top. On a frame 1560
        // high its lower edge is 940 above the bottom, exactly where the sheet starts.
        stage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(860, 500));
        var glow = Ui.Image(f, "saoguangEffect", new Color(1f, 0.85f, 0.4f, 0.85f), AssetBundleManager.LoadAsset<Sprite>("baoxiang", "chest_light"));
        glow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(560, 560));
        // The glow is decoration and larger than the stage's height, so it must not catch presses.
        // It starts hidden, and the panel holds the object to switch it.
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        panel.saoguangEffect = glow.GameObject;
        var model = Ui.Node("nowAni", f);
        // A node without size: it is only the point the model hangs from, 600 below the top and so
        // 20 above the stage's lower edge.
        model.Place(new Vector2(0.5f, 1f), new Vector2(0, -600), Vector2.Zero);
        model.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        panel.nowAni = model;

        // the values now and after, on paper
        var sheet = Ui.Image(f, "sheet", Color.White, PanelLook.Common("panel_paper"));
        sheet.Type = ImageType.Sliced;
        // The centre is 560 above the bottom and the height 760, so the sheet spans 180 to 940 and
        // leaves the strip below it to the closing hint.
        sheet.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(860, 760));
        var s = sheet.RectTransform;
        var values = Ui.Image(s, "values", new Color(0.1f, 0.06f, 0.05f, 0.85f));
        values.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(780, 230));
        var v = values.RectTransform;
        // The two headings use the same x as the columns they head, -120 and 230. Move a heading
        // and its column together.
        PanelLook.Text(v, "nowTitle", LanguageManager.GetLannguage(NowId), 30, Gold, new Vector2(0.5f, 1f), new Vector2(-120, -28), new Vector2(220, 44), 18);
        PanelLook.Text(v, "afterTitle", LanguageManager.GetLannguage(AfterId), 30, Gold, new Vector2(0.5f, 1f), new Vector2(230, -28), new Vector2(220, 44), 18);
        var now = new Label[3];
        var after = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows stand 54 apart at -84, -138 and -192. The last is 48 high and ends at -216,
            // just inside the box of 230, so a fourth row needs a taller box.
            float y = -84 - i * 54;
            // The order of PropertyIds must match the attack, hp, defence order in which the
            // labels are handed to the panel after the loop, otherwise values stand beside the
            // wrong caption. The table needs at least three entries.
            PanelLook.Text(v, "propName" + i, LanguageManager.GetLannguage(EquipmentTemplates.PropertyIds[i]), 30, Gold, new Vector2(0.5f, 1f), new Vector2(-310, y), new Vector2(130, 48), 18);
            now[i] = PanelLook.Text(v, "now" + i, "", 34, Cream, new Vector2(0.5f, 1f), new Vector2(-120, y), new Vector2(220, 48), 20);
            PanelLook.Text(v, "arrow" + i, "→", 34, Gold, new Vector2(0.5f, 1f), new Vector2(55, y), new Vector2(60, 48), 20);
            after[i] = PanelLook.Text(v, "next" + i, "", 34, Cream, new Vector2(0.5f, 1f), new Vector2(230, y), new Vector2(220, 48), 20);
        }
        (panel.atkText, panel.hpText, panel.defText) = (now[0], now[1], now[2]);
        (panel.nextAtkText, panel.nextHpText, panel.nextDefText) = (after[0], after[1], after[2]);

        // the next stage's talent: its seal, name and description
        PanelLook.Text(s, "talentTitle", LanguageManager.GetLannguage(TalentId), 34, new Color(0.6f, 0.12f, 0.1f), new Vector2(0.5f, 1f), new Vector2(0, -295), new Vector2(700, 50), 22);
        var seal = Ui.Image(s, "talent", Color.White, PanelLook.Common("frame_lacquer"));
        seal.Type = ImageType.Sliced;
        seal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-270, -405), new Vector2(160, 160));
        var icon = Ui.Image(seal.RectTransform, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        icon.RaycastTarget = false;
        // Created after the icon and stretched over the whole seal, so that it darkens the icon
        // when the talent is locked. Like the icon it lets presses through.
        var lockImg = Ui.Image(seal.RectTransform, "lock", new Color(0, 0, 0, 0.6f));
        lockImg.RectTransform.Stretch();
        lockImg.RaycastTarget = false;
        var talentName = PanelLook.Text(s, "talentName", "", 36, Ink, new Vector2(0.5f, 1f), new Vector2(90, -350), new Vector2(520, 50), 22);
        var talentDes = PanelLook.Text(s, "talentDes", "", 28, Ink, new Vector2(0.5f, 1f), new Vector2(90, -430), new Vector2(520, 100), 18, wrap: true);
        // The talent widgets travel as one RoleSkillData, so the panel can fill icon, lock, name
        // and description together.
        panel.RoleSkillData = new RoleSkillData { parent = seal.RectTransform, icon = icon, unLockImg = lockImg, name = talentName, des = talentDes };

        // the cost and the button
        var cost = Ui.Node("updateRect", s);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(-170, 140), new Vector2(440, 250));
        // The node is empty here. Cells put under it later are centred in a row 10 apart, so one
        // cost or several need no positions of their own.
        var layout = cost.Add<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        panel.updateRect = cost;
        var advance = GamePanels.KitButton(s, "advButton", "", "gold", new Color(0.85f, 0.6f, 0.15f));
        // The button spans 80 to 400 right of the sheet's centre and the cost area ends at 50,
        // which leaves a gap of 30 between them.
        advance.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240, 140), new Vector2(320, 112));
        PanelLook.Text(advance.RectTransform, "Text", LanguageManager.GetLannguage(TitleId), 42, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 80), 22);
        advance.GameObject.AddComponent<UIButton>().OnPointDownEvent.AddListener(panel.OnClickAdvance);
        panel.advButton = advance.GameObject;
        // The hint's band of 88 to 132 above the bottom lies under the sheet, which begins at 180.
        PanelLook.Text(f, "hint", LanguageManager.GetLannguage(CloseHintId), 28, new Color(Cream.R, Cream.G, Cream.B, 0.7f), new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(800, 44), 18);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
