using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The tutorial's look: a dimmed sheet with a hole, the pointing hand, the text bubble and the flying icon.</summary>
public static class GuideLayout
{
    public const string PanelName = nameof(GuidePanel);
    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Veil = new(0.04f, 0.02f, 0.02f, 0.62f);

    public static void Register(GameEngine engine) => engine.Templates.Register(PanelName, Build);

    /// <summary>The guide panel, through the panel bundle when it lists it, else from its builder; null without one.</summary>
    public static GuidePanel? Call(UIManager? ui)
    {
        if (ui is null) return null;
        if (ui.TryGetPanel<GuidePanel>() is null && !ui.bundlePanels.Exists(t => t.name == PanelName))
        {
            if (!ui.Engine.Templates.Has(PanelName)) return null;
            ui.bundlePanels.Add(new UIManager.PanelTemplate(PanelName, PanelName, typeof(GuidePanel), UIPanelBase.Type.SHOW, false));
        }
        return ui.CallPanel<GuidePanel>(true, null);
    }

    /// <summary>The bubble's design size.</summary>
    public static readonly Vector2 BubbleSize = new(640, 170);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, PanelName);
        root.Stretch();
        var panel = root.Add<GuidePanel>();

        var sheet = Ui.Node("mask", root);
        sheet.Stretch();
        sheet.Add<GuidanceEventPenetrate>();
        sheet.Add<GuideMask>().Color = Veil;
        panel.mask = sheet.Add<RectGuidanceController>();

        var effect = Ui.Image(root, "effect", new Color(1f, 0.85f, 0.4f, 0.35f));
        effect.RectTransform.Stretch();
        effect.RaycastTarget = false;
        panel.effect = effect.RectTransform;
        var icon = Ui.Image(root, "showIcon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        icon.RaycastTarget = false;
        panel.showIcon = icon;

        // the bubble's text sits in a child the panel turns back, so a mirrored bubble still reads
        var bubble = Ui.Image(root, "bubble", Color.White, PanelLook.Common("panel_paper"));
        bubble.Type = ImageType.Sliced;
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, BubbleSize);
        bubble.RaycastTarget = false;
        var text = Ui.Label(bubble.RectTransform, "text", "", 40, Ink);
        text.RectTransform.Stretch(36, 22, 36, 22);
        text.Alignment = TextAnchor.MiddleCenter;
        text.FitInRect(22, wrap: true);
        panel.zhezhaoform = bubble.RectTransform;
        panel.contents = text;

        var hand = Ui.Image(root, "hand", Color.White, UIManager.Instance?.FindSprite("guide_hand") ?? AssetBundleManager.LoadAsset<Sprite>("update", "guide_hand"));
        hand.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        hand.RaycastTarget = false;
        hand.PreserveAspect = true;
        panel.shouTransform = hand.RectTransform;
        effect.GameObject.SetActive(false);
        icon.GameObject.SetActive(false);
        bubble.GameObject.SetActive(false);
        hand.GameObject.SetActive(false);
        return root.GameObject;
    }
}

/// <summary>Where guides start: the lobby after a run, the end of a result screen, and a run's HUD.</summary>
public static class GuideTriggers
{
    /// <summary>The lobby's check one frame after the status change (never after loading).</summary>
    public static void FromLobby()
    {
        int id = GameDataManager.GetShowGuideId();
        // the troop guide waits for its module
        if (id == DueGuides.TroopGuideId && GameDataManager.IsLockModule(Module.Troop)) return;
        GuidePanel.Begin(id);
    }

    /// <summary>
    /// The result screen's end of tweens. A new hero's reveal opened there first stands over the screen: the guide
    /// waits for it to close, so its bubble never covers the hero's name and the press it asks for is not spent
    /// on a way on the reveal still holds.
    /// </summary>
    public static void FromResult(bool win, int levelBaseId)
    {
        int id = GameDataManager.GetClearingPanelGuide(win, levelBaseId);
        if (id == 0) return;
        if (!RevealShowing() || UIManager.Instance is not { } ui)
        {
            GuidePanel.Begin(id);
            return;
        }
        ui.StartCoroutine(AfterReveal(id));
    }

    /// <summary>
    /// Design units a guide's first bubble reaches below the centre of the control it points at, with the margin it
    /// keeps from the screen's edge; 0 for no guide or a bubble that stands above.
    /// </summary>
    public static float RoomBelow(int id)
    {
        if (id == 0 || TableManager.Loaded?.runtimeGuideTable.Find(r => r.id == id && r.index == 1) is not { } first) return 0;
        float below = -GuidePanel.Offset(first.contentPos).Y;
        return below > 0 ? below + GuideLayout.BubbleSize.Y / 2 + GuidePanel.BubbleMargin : 0;
    }

    private static bool RevealShowing() =>
        ScreenPanels.Find(ScreenPanels.NewHero) is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };

    private static IEnumerator AfterReveal(int id)
    {
        while (RevealShowing()) yield return null;
        // the result screen may have been left meanwhile: the guide points at its button or not at all
        if (ScreenPanels.Find(ScreenPanels.Result) is { IsDestroyed: false, GameObject.ActiveInHierarchy: true, OnDisableTween: false })
            GuidePanel.Begin(id);
    }

    /// <summary>
    /// A run of the level began (the lineup's start): its HUD guide, the first start's two presses, begins once
    /// the HUD's first control is on screen and the fight clock runs. A player on automatic attack has nothing to
    /// press and is not taught; the watch ends with the run.
    /// </summary>
    public static void FromRunStart(int levelBaseId)
    {
        if (UIManager.Instance is { } ui) Watch(ui, levelBaseId, () => GameFacade.CurrentGameStaus == GameStatus.GAME);
    }

    /// <summary>The same for a HUD already open: the watch ends when the HUD closes.</summary>
    public static void FromHud(UIPanelBase hud, int levelBaseId) => Watch(hud, levelBaseId, () => !hud.IsDestroyed && hud.GameObject.ActiveInHierarchy);

    private static void Watch(Component host, int levelBaseId, Func<bool> alive)
    {
        int id = GameDataManager.GetHudGuide(levelBaseId);
        if (id == 0) return;
        var first = TableManager.Loaded?.runtimeGuideTable.Find(r => r.id == id && r.index == 1);
        if (first is null) return;
        host.StartCoroutine(WaitForControl(host.Engine, id, first.Component ?? "", alive));
    }

    private static IEnumerator WaitForControl(GameEngine engine, int id, string path, Func<bool> alive)
    {
        while (alive())
        {
            // a frozen clock means a pop-up holds the run, and the start's skill choice comes before the first wave:
            // the guide waits until the fight goes on with an enemy to strike, so it never covers a choice; while
            // the level still loads (its opening banner over the HUD) play has not begun, so neither has that wave
            if (GuidePanel.Find(path) is not null && engine.Time.TimeScale > 0 && !MainManager.OnLoadGame
                && MainManager.Instance is not { IsOnGame: true, enemySystem.spawnedEnemy.Count: 0 })
            {
                if (!MainManager.activeAttack) GuidePanel.Begin(id);
                yield break;
            }
            yield return null;
        }
    }
}
