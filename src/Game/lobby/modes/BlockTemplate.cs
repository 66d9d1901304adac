using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The modes page between the lobby's header and its bar: four cards (endless, black market, world boss, daily
/// missions), each with its drawn icon, its name and the information box its press pops up.
/// </summary>
public static class BlockTemplate
{
    public const string Name = "BlockPanel";
    public const int Title = 692009, EndlessName = 692010, BossName = 692011, DailyName = 692012, EnterText = 692013;
    public const int FreeText = 692014, EndlessInfo = 692015, MarketInfo = 692016, ComingSoon = 692017, GoText = 692021;
    /// <summary>The black market card reads the market's own title.</summary>
    public const int MarketName = 692000;
    public const float CardHeight = 300;

    /// <summary>The popped-up box under a card's name at the phone's layout: its centre and sizes.</summary>
    public const float BoxX = 460, BoxY = 110, BoxHeight = 150, NarrowBox = 330, WideBox = 560;

    private static readonly Color Ink = PanelLook.Ink;
    private static readonly Color Cream = PanelLook.Cream;

    public static void Register(Templates t) => t.Register(Name, Build);

    private static string T(int id) => LanguageManager.GetLannguage(id);

    private static GameObject Build(GameEngine e)
    {
        var root = Ui.Node(e, Name);
        root.Stretch();
        var panel = root.Add<BlockPanel>();
        var paint = Ui.Image(root, "bg", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        paint.RectTransform.Stretch();
        paint.RaycastTarget = false;

        // on a window shorter than a phone the four cards are laid tighter between the header and the bar
        var column = Ui.Node("cards", root);
        column.Stretch(40, LobbyTemplates.BarHeight + 30, 40, LobbyTemplates.HeaderHeight + 30);
        var fit = column.Add<CardsFit>();
        var layout = column.Add<VerticalLayoutGroup>();
        layout.Spacing = CardsFit.Spacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;

        var endless = Card(panel, fit, column, 0, "mode_endless", EndlessName, EndlessInfo, out panel.endlessImg);
        panel.enterBtn = PanelLook.Seal(endless, "enterBtn", "", "red", new Vector2(1f, 0.5f), new Vector2(-160, -40), new Vector2(260, 110), true, out var enterLabel);
        enterLabel.Text = T(EnterText);
        enterLabel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 14), new Vector2(180, 56));
        panel.energyBlockTxt = PanelLook.RichText(panel.enterBtn.RectTransform, "energyBlockTxt", "", 30, Cream, new Vector2(0.5f, 0.5f), new Vector2(30, -26), new Vector2(140, 40), 16);
        var gem = Ui.Image(panel.enterBtn.RectTransform, "gem", Color.White, TableManager.Loaded?.ItemDic.GetValueOrDefault((int)ResourceType.Diamond)?.Icon);
        gem.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-40, -26), new Vector2(40, 40));
        gem.RaycastTarget = false;
        panel.priceMark = gem.GameObject;
        gem.GameObject.SetActive(false);
        panel.enterBtn.OnPointDownEvent.AddListener(panel.EnterEndlessFight);
        var help = GamePanels.RoundSeal(Ui.Button(endless, "tip", "?", new Vector2(64, 64), new Color(0.55f, 0.1f, 0.08f)));
        help.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-50, -44), new Vector2(64, 64));
        help.Clicked += panel.OpenTip;

        var market = Card(panel, fit, column, 1, "mode_market", MarketName, MarketInfo, out panel.blackMarketImg);
        var go = PanelLook.Seal(market, "marketBtn", T(GoText), "gold", new Vector2(1f, 0.5f), new Vector2(-160, -40), new Vector2(260, 110), false, out _);
        go.OnPointDownEvent.AddListener(panel.OpenBlackMarketPanel);

        var boss = Card(panel, fit, column, 2, "mode_boss", BossName, ComingSoon, out _);
        NotOpenYet(boss, BlockPanel.WorldBossText, panel.OpenWorldBossPanel);
        var daily = Card(panel, fit, column, 3, "mode_daily", DailyName, ComingSoon, out _);
        NotOpenYet(daily, BlockPanel.DailyMissionText, panel.OpenDailyMissionPanel);
        return root.GameObject;
    }

    /// <summary>A mode that is not open yet says so on its card, and its greyed seal says it again when pressed.</summary>
    private static void NotOpenYet(RectTransform card, int notice, Action press)
    {
        // the line runs on to just before the seal, so the notice reads on one line at its size
        var line = PanelLook.RichText(card, "notOpen", T(notice), 30, new Color(0.45f, 0.36f, 0.3f), new Vector2(0f, 1f), new Vector2(485, -150), new Vector2(410, 70), 18);
        line.Alignment = TextAnchor.MiddleLeft;
        line.FitInRect(18, true);
        var seal = PanelLook.Seal(card, "soonBtn", T(ComingSoon), "gold", new Vector2(1f, 0.5f), new Vector2(-160, -40), new Vector2(260, 110), false, out var label);
        if (AssetBundleManager.LoadAsset<Sprite>("commond", "btn_gold_disabled") is { } grey && seal.GetComponent<Image>() is { } face) face.Sprite = grey;
        else if (seal.GetComponent<Image>() is { } plain) plain.Color = new Color(0.62f, 0.6f, 0.58f);
        label.Color = new Color(0.35f, 0.32f, 0.3f);
        seal.OnPointDownEvent.AddListener(press);
    }

    /// <summary>One mode's card; its press pops up its box (the two not open yet say so instead).</summary>
    private static RectTransform Card(BlockPanel panel, CardsFit fit, RectTransform column, int index, string icon, int name, int info, out Image image)
    {
        var card = PanelLook.Sliced(column, "card" + index, "panel_paper", PanelLook.Paper);
        var size = card.GameObject.AddComponent<LayoutElement>();
        size.PreferredHeight = CardHeight;
        var press = card.GameObject.AddComponent<Button>();
        press.TargetGraphic = card;
        press.Clicked += index switch
        {
            0 => () => { panel.ClickStyle(0); panel.OpenEndlessPanel(); }
            ,
            1 => () => panel.ClickStyle(1),
            2 => panel.OpenWorldBossPanel,
            _ => panel.OpenDailyMissionPanel,
        };
        var r = card.RectTransform;
        image = Ui.Image(r, "icon", Color.White, UIManager.Instance?.FindSprite(icon));
        image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(CardsFit.IconSize, CardsFit.IconSize));
        image.RaycastTarget = false;
        // a locked mode keeps its icon readable, greyed, with the kit's lock in the corner (a dark veil made it a black square)
        var lockIcon = Ui.Image(image.RectTransform, "lock", Color.White, UIManager.Instance?.FindSprite("锁") ?? AssetBundleManager.LoadAsset<Sprite>("update", "锁"));
        lockIcon.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-34, 34), new Vector2(84, 84));
        if (lockIcon.Sprite is null) lockIcon.Color = new Color(0.1f, 0.06f, 0.05f, 0.6f);
        lockIcon.RaycastTarget = false;
        lockIcon.GameObject.SetActive(false);
        var title = PanelLook.RichText(r, "name", T(name), 50, Ink, new Vector2(0f, 1f), new Vector2(460, -70), new Vector2(360, 76), 24);
        title.Alignment = TextAnchor.MiddleLeft;

        // the information box under the name, popped up by the card's press
        var box = PanelLook.Sliced(r, "info" + index, "panel_dark", new Color(0.16f, 0.1f, 0.08f));
        bool narrow = index < 2;
        box.RectTransform.Place(new Vector2(0f, 0f), new Vector2(BoxX, BoxY), new Vector2(narrow ? NarrowBox : WideBox, BoxHeight));
        box.RaycastTarget = false;
        var text = PanelLook.RichText(box.RectTransform, "Text", T(info), 28, Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2((narrow ? NarrowBox : WideBox) - 30, BoxHeight - 20), 14);
        text.FitInRect(14, true);
        fit.Cards.Add((size, image.RectTransform, box.RectTransform, text.RectTransform, narrow));
        box.RectTransform.LocalScale = Vector3.Zero;
        panel.infos.Add(box.RectTransform);
        return r;
    }
}
