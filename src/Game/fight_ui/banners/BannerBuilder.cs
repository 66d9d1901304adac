/*
 * Builds the overlay widgets of the fight HUD in code and hands them to a GamePanel, which later
 * moves, fades and fills them. Build is the one entry: it runs a private method per widget, and
 * each creates nodes under the root, places them and stores the ones the panel needs in its
 * fields. Nothing is animated here, so the widgets are left at rest: switched off, transparent or
 * off screen. Positions and parents set here are relied on by the panel's tweens, so the two have
 * to change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Adds the fight's banners and cues to the HUD: the red alarm edge, the ink brush-stroke stage banner, the lacquer
/// level-up banner, the boss warning and caption, the side warnings, the chest and its button, the speech bubble,
/// the combo counter and the fight guide.
/// </summary>
public static class BannerBuilder
{
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.86f, 0.45f);
    /// <summary>
    /// The one dark text colour, for the speech bubble; the other labels are cream or gold.
    /// </summary>
    private static readonly Color Ink = new(0.16f, 0.1f, 0.08f);

    /// <summary>The stage banner's box: wide enough for the longest stage line in both languages.</summary>
    public static readonly Vector2 BannerSize = new(1000, 200);

    /// <summary>
    /// Makes a centred label that lets touches through. FitInRect gets half the requested size, so
    /// the 84 stage text passes 42. A caller that wants another alignment has to set it after this
    /// returns, as the combo count and word do.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.FitInRect(size * 0.5f);
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>
    /// Makes an atlas image that lets touches through. Leaving out the tint gives white, which
    /// shows the sprite in its own colours.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 at, Vector2 box, Color? tint = null)
    {
        var img = Ui.Image(parent, name, tint ?? Color.White, PanelLook.Atlas(sprite));
        img.RectTransform.Place(anchor, at, box);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// As an anchor this measures offsets from the parent's middle. Widgets that belong to a screen
    /// edge use their own anchor instead, such as (1, 0.5) for the right edge, and so keep their
    /// distance from it at any screen width.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Alarm and banners sit over the fight; the chest, bubble, combo and guide over them.</summary>
    public static void Build(RectTransform root, GamePanel panel)
    {
        // Meant to run once per panel: a second pass would add a second set of widgets under the
        // root and point the panel's fields at those.
        Alarm(root, panel);
        StageBanner(root, panel);
        LevelUp(root, panel);
        BossWarning(root, panel);
        BossCaption(root, panel);
        SideWarning(root, panel);
        Chest(root, panel);
        Dialog(root, panel);
        Combo(root, panel);
        Guide(root, panel);
    }

    private static void Alarm(RectTransform root, GamePanel panel)
    {
        // White with zero alpha: present but invisible. ShowAlarm pulses only the alpha, and
        // ClearAlarm returns it to 0 without switching the object off, so no SetActive(false) is
        // needed here.
        var alarm = Ui.Image(root, "alarm", new Color(1f, 1f, 1f, 0f), PanelLook.Atlas("fight_alarm"));
        alarm.Type = ImageType.Sliced;
        alarm.RectTransform.Stretch();
        alarm.RaycastTarget = false;
        panel.alarmImg = alarm;
    }

    private static void StageBanner(RectTransform root, GamePanel panel)
    {
        var banner = Ui.Image(root, "levelTween", Color.White, PanelLook.Atlas("fight_banner_ink"));
        banner.Type = ImageType.Sliced;
        // Waits 1800 left of the middle, where SlideIn also puts it before each run across. The
        // tweens change only X, so the 260 given here is the banner's height on screen throughout.
        banner.RectTransform.Place(Center, new Vector2(-GamePanel.BannerOffX, 260), BannerSize);
        banner.RaycastTarget = false;
        panel.tweenGroup = banner.RectTransform.Add<CanvasGroup>();
        panel.tweenGroup.BlocksRaycasts = false;
        panel.tweenParent = banner;
        // Empty because SlideIn writes the text for each banner. As a child the label slides and
        // fades with the banner, while the mixed banner's flip scales the label alone.
        panel.tweenText = Text(banner.RectTransform, "text", "", 84, Cream, Center, new Vector2(0, 4), new Vector2(720, 130));
    }

    private static void LevelUp(RectTransform root, GamePanel panel)
    {
        // The holder has no size and stays active; it is the fixed point the band rises from.
        // PlayerLevelUpTween moves the band from -80 to 85 relative to it, so the start below
        // matches the tween's.
        var holder = Ui.Node("levelUp", root);
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0, -420), Vector2.Zero);
        var band = Ui.Image(holder, "playerLevelUP", Color.White, PanelLook.Atlas("fight_banner_red"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(Center, new Vector2(0, -80), new Vector2(640, 130));
        band.RaycastTarget = false;
        Text(band.RectTransform, "text", LanguageManager.GetLannguage(GamePanel.LevelUpTextId), 60, Gold, Center, new Vector2(0, 2), new Vector2(440, 90));
        panel.playerLevelUPImg = band.RectTransform;
        band.GameObject.SetActive(false);
    }

    private static void BossWarning(RectTransform root, GamePanel panel)
    {
        // Glow, band and text share this node because the panel pulses its scale and switches it
        // on and off as one.
        var fx = Ui.Node("bossWarning", root);
        // over the fighters' heads and the health bars above them on the raised ground
        fx.Place(Center, new Vector2(0, 470), new Vector2(900, 420));
        Picture(fx, "glow", "fight_boss_warning", Center, new Vector2(0, 90), new Vector2(640, 320));
        var band = Ui.Image(fx, "band", Color.White, PanelLook.Atlas("fight_banner_red"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(Center, new Vector2(0, -110), new Vector2(900, 170));
        band.RaycastTarget = false;
        Text(band.RectTransform, "text", LanguageManager.GetLannguage(GamePanel.BossTextId), 76, Gold, Center, new Vector2(0, 4), new Vector2(660, 120));
        panel.bossParticle = fx;
        fx.GameObject.SetActive(false);
    }

    private static void BossCaption(RectTransform root, GamePanel panel)
    {
        var cap = Ui.Node("bossEnter", root);
        cap.Place(Center, new Vector2(0, 120), new Vector2(900, 220));
        // The group must sit on the caption's root: PlayBossEnterTween looks for it there and
        // skips the fade without it. The caption ends at zero alpha but still active, so it must
        // not block touches.
        cap.Add<CanvasGroup>().BlocksRaycasts = false;
        var band = Ui.Image(cap, "band", Color.White, PanelLook.Atlas("fight_banner_ink"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Stretch();
        band.RaycastTarget = false;
        // Has no sprite yet; PlayBossEnterTween sets the face and the name before the fade.
        var icon = Ui.Image(cap, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(190, 0), new Vector2(150, 150));
        icon.RaycastTarget = false;
        panel.bossIconImage = icon;
        panel.bossNameText = Text(cap, "name", "", 64, Gold, Center, new Vector2(80, 0), new Vector2(520, 110));
        panel.bossTweenRoot = cap;
        cap.GameObject.SetActive(false);
    }

    private static void SideWarning(RectTransform root, GamePanel panel)
    {
        // Two points without size or picture, 90 in from the left and right edges and 260 below
        // the middle.
        panel.leftWaringPos = Ui.Node("leftWaringPos", root).Place(new Vector2(0f, 0.5f), new Vector2(90, -260), Vector2.Zero);
        panel.rightWaringPos = Ui.Node("rightWaringPos", root).Place(new Vector2(1f, 0.5f), new Vector2(-90, -260), Vector2.Zero);
        var marker = Ui.Node("waring", root);
        marker.Place(Center, Vector2.Zero, new Vector2(160, 160));
        var bg = Picture(marker, "bg", "fight_guide_ring", Center, Vector2.Zero, new Vector2(170, 170), new Color(1f, 0.35f, 0.3f));
        // The arrow has a node of its own beside the ring, so it can be moved or turned without
        // the ring.
        var fw = Ui.Node("fw", marker).Place(Center, Vector2.Zero, new Vector2(120, 120));
        Picture(fw, "arrow", "fight_side_arrow", Center, Vector2.Zero, new Vector2(120, 120));
        panel.waring.parent = marker;
        panel.waring.bg = bg;
        panel.waring.fw = fw;
        marker.GameObject.SetActive(false);
    }

    private static void Chest(RectTransform root, GamePanel panel)
    {
        var home = Ui.Node("bxRoot", root);
        home.Place(new Vector2(1f, 0.5f), new Vector2(-120, 330), new Vector2(180, 180));
        panel.root = home;
        // The one image here whose RaycastTarget is not turned off, since the button on it has to
        // receive the press.
        var button = Ui.Image(home, "bgImage", new Color(1f, 0.9f, 0.5f), PanelLook.Atlas("fight_guide_ring"));
        button.RectTransform.Place(Center, Vector2.Zero, new Vector2(190, 190));
        var press = button.GameObject.AddComponent<UIButton>();
        press.OnPointDownEvent.AddListener(panel.OnClickBXButtonEvent);
        panel.bgImage = button.RectTransform;
        button.GameObject.SetActive(false);
        // Drawn over the button, yet Picture lets touches through, so a press on the chest still
        // reaches the button beneath.
        var chest = Picture(home, "bxSpine", "fight_chest", Center, Vector2.Zero, new Vector2(400, 350));
        panel.bxSpine = chest.RectTransform;
        chest.GameObject.SetActive(false);
    }

    private static void Dialog(RectTransform root, GamePanel panel)
    {
        var bubble = Ui.Image(root, "dialog", Color.White, PanelLook.Atlas("fight_bubble"));
        bubble.Type = ImageType.Sliced;
        bubble.RectTransform.Place(Center, Vector2.Zero, new Vector2(520, 170), new Vector2(0.5f, 0f));
        bubble.RaycastTarget = false;
        panel.dialogText = Text(bubble.RectTransform, "text", "", 40, Ink, Center, new Vector2(0, 8), new Vector2(460, 110));
        panel.dialogRoot = bubble.RectTransform;
        bubble.GameObject.SetActive(false);
    }

    private static void Combo(RectTransform root, GamePanel panel)
    {
        var group = Ui.Node("combo", root);
        group.Place(new Vector2(1f, 0.5f), new Vector2(-230, 560), new Vector2(380, 150));
        // Clips the sweep to the group's 380 width. The sweep rests at -500 and is 120 wide, so
        // its right edge at -440 lies well outside the group's left edge at -190 and nothing shows
        // until it is moved.
        var mask = Ui.Node("mask", group);
        mask.Stretch();
        mask.Add<RectMask2D>();
        var sweep = Ui.Image(mask, "sweep", new Color(1f, 0.95f, 0.7f, 0.35f));
        sweep.RectTransform.Place(Center, new Vector2(-500, 0), new Vector2(120, 150));
        sweep.RaycastTarget = false;
        // Holds only the count, so scaling it leaves the word still. It spans -190 to 30 from the
        // group's middle, and the word's box begins at 44, which leaves a gap of 14.
        var pop = Ui.Node("pop", group).Place(Center, new Vector2(-80, 0), new Vector2(220, 150));
        var count = Text(pop, "count", "", 110, Gold, Center, Vector2.Zero, new Vector2(220, 140));
        count.Alignment = TextAnchor.MiddleRight;
        // the word starts a space after the count's right edge, so "6 Combo" reads as two words in either language
        var word = Text(group, "word", LanguageManager.GetLannguage(GamePanel.ComboWordId), 48, Cream, new Vector2(1f, 0.5f), new Vector2(-73, -20), new Vector2(146, 60));
        word.Alignment = TextAnchor.MiddleLeft;
        panel.comboGroup.root = group;
        panel.comboGroup.maskParent = mask;
        panel.comboGroup.maskRect = sweep.RectTransform;
        panel.comboGroup.textTweenParent = pop;
        panel.comboGroup.comboText = count;
        group.GameObject.SetActive(false);
    }

    private static void Guide(RectTransform root, GamePanel panel)
    {
        var fx = Ui.Node("controlGuide", root).Place(Center, Vector2.Zero, new Vector2(320, 320));
        Picture(fx, "ring", "fight_guide_ring", Center, Vector2.Zero, new Vector2(320, 320));
        // Both hints take the same place above the ring and start hidden; showing the two together
        // would overlap them.
        panel.attackGuide = Hint(fx, "attackGuide", GamePanel.AttackGuideId);
        panel.dodgeGuide = Hint(fx, "dodgeGuide", GamePanel.DodgeGuideId);
        panel.mControlGuideFx = fx;
        fx.GameObject.SetActive(false);

        // Hangs on the root rather than on the ring's node, so the description can show while the
        // ring is hidden. The panel is given only the label; the strip is its parent.
        var band = Ui.Image(root, "guideDes", new Color(0f, 0f, 0f, 0.55f), PanelLook.Common("panel_dark"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(860, 100));
        band.RaycastTarget = false;
        panel.mGuideText = Text(band.RectTransform, "text", "", 44, Cream, Center, Vector2.Zero, new Vector2(820, 84));
        band.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the hint switched off. It is a child of the ring's node, so it appears only when
    /// both are active.
    /// </summary>
    private static RectTransform Hint(RectTransform fx, string name, int textId)
    {
        var band = Ui.Image(fx, name, Color.White, PanelLook.Atlas("fight_banner_red"));
        band.Type = ImageType.Sliced;
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(320, 90));
        band.RaycastTarget = false;
        Text(band.RectTransform, "text", LanguageManager.GetLannguage(textId), 44, Gold, Center, Vector2.Zero, new Vector2(220, 64));
        band.GameObject.SetActive(false);
        return band.RectTransform;
    }
}
