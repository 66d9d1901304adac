using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The game's common widgets on one screen: a warning pop-up and a toast, a confirmation, a 500-row recycling
/// list flung to its middle and gold icons flying to the lobby counter.
/// </summary>
public static class WidgetsScene
{
    public const string Name = "widgets";
    private const string RowTemplate = "gallery_row";

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);

    /// <summary>One list row: its number and name, filled by index.</summary>
    public sealed class GalleryRow : UiBehaviour, IScrollRectCallBack
    {
        public Label? label;
        public Image? icon;

        public void OnScrollCallBack(int index, object? data)
        {
            if (label is not null) label.Text = (string)data!;
            if (icon is not null) icon.Sprite = UIManager.Instance?.FindSprite("item_" + (101 + index % 16).ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        GamePanels.Register(engine);
        CommonPanels.Register(engine);
        ItemTweenGroup.RegisterIcon(engine);
        engine.Templates.Register(RowTemplate, BuildRow);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show(engine));
    }

    private static GameObject BuildRow(GameEngine e)
    {
        var rt = UiKit.Node(e, RowTemplate);
        rt.Add<LayoutElement>().PreferredHeight = 110;
        var bg = rt.Add<Image>();
        bg.Sprite = AssetBundleManager.LoadAsset<Sprite>("commond", "panel_paper");
        bg.Type = ImageType.Sliced;
        var row = rt.Add<GalleryRow>();
        row.icon = UiKit.Image(rt, "icon", Color.White);
        row.icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(80, 80));
        row.label = UiKit.Label(rt, "name", "", 40, Ink);
        row.label.RectTransform.Stretch(140, 0, 20, 0);
        row.label.Alignment = TextAnchor.MiddleLeft;
        return rt.GameObject;
    }

    private static void Column(RectTransform rt, float y)
    {
        rt.AnchoredPosition = new Vector2(270, y);
        rt.LocalScale = new Vector3(0.6f, 0.6f, 1);
    }

    private static IEnumerator Show(GameEngine engine)
    {
        var ui = UIManager.Instance!;
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        ui.LoadAtlas();
        Constant.maxTiLi = 50;
        // the counters read a record of the scene's own, kept out of any file
        var shown = SceneRecord.New();
        shown.SetInt(PlayerData.GoldHead, 12500, false);
        shown.SetInt(PlayerData.DiamondHead, 320, false);
        shown.power.powerNum = 42;
        GameDataManager.PlayerData = shown;

        var root = (RectTransform)ui.m_rootCanvas!.Transform;
        var backdrop = UiKit.Image(root, "lobby", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();

        // the counters the icons fly to
        var flights = UiKit.Node("flights", root).Stretch();
        var group = flights.Add<ItemTweenGroup>();
        int k = 0;
        foreach (var id in new[] { 101, 105, 104 })
        {
            var target = UiKit.Image(root, "counter" + id, new Color(0.1f, 0.07f, 0.06f, 0.8f));
            target.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-330 + 330 * k++, -90), new Vector2(300, 80));
            var icon = UiKit.Image(target.RectTransform, "icon", Color.White, ui.FindSprite("item_" + id));
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(70, 70));
            var text = UiKit.Label(target.RectTransform, "count", "", 40, new Color(1f, 0.9f, 0.6f));
            text.RectTransform.Stretch(90, 0, 10, 0);
            text.Alignment = TextAnchor.MiddleLeft;
            group.targetRectList.Add(target.RectTransform);
            group.countText.Add(text);
            var amount = RewardCounters.Amount(id);
            text.Text = id == 104 ? amount + "/" + Constant.maxTiLi : GameDataManager.GetNumberConversion(amount);
        }
        group.targetRectList.Add(group.targetRectList[0]);
        group.targetRectList.Add(group.targetRectList[0]);

        // a long list flung towards its middle
        var list = ListBuilder.Vertical<VerticalGridRect>(root, "list", new Vector2(480, 1400), 10);
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-280, -200), new Vector2(480, 1400));
        var items = new object?[500];
        for (int i = 0; i < items.Length; i++) items[i] = "第" + (i + 1) + "项  Row " + (i + 1);
        list.AddPrefab(RowTemplate, items, 0);

        // the reward cell the icons burst from
        var cell = UiKit.Image(root, "rewardCell", Color.White, ui.FindSprite("item_101"));
        cell.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(270, 420), new Vector2(140, 140));

        // the right column shows the overlays at 60 %, the confirmation over a lighter shade
        CommonPanels.Preload(ui);
        var confirm = ui.CallPanel<ConfirmPanel>(true, null);
        confirm?.SetPanel(LanguageManager.GetLannguage(5000), "确定要花费 <color=#c0392b>50</color> 钻石吗？\nSpend 50 diamonds?", null, null, adOr: true);
        if (confirm?.Transform.Find("mask")?.GameObject.GetComponent<Image>() is { } shade) shade.Alpha = 0.2f;

        // a second copy of the warning object holds a toast beside the pop-up
        if (Engine.Bundles.Resources.Of(engine).Load<Engine.Bundles.TemplateAsset>(UIWaring.ResourceName)?.Instantiate(engine, ui.m_topCanvas!.Transform) is { } toastGo)
        {
            var toast = toastGo.GetComponent<UIWaring>()!;
            toastGo.SetActive(true);
            toast.bg!.GameObject.SetActive(false);
            toast.tipBg!.GameObject.SetActive(true);
            toast.tipWaringText!.Text = "获得金币 x1000  Gold +1000";
            Column(toast.RectTransform, -20);
        }

        for (int f = 0; f < 24; f++)
        {
            list.velocity = new Vector2(0, 5200);
            yield return null;
        }
        // the fling stops where it got to, so the shot shows rows however fast the frames came
        list.StopMovement();
        flights.SetAsLastSibling();
        // the dialog has popped in by now; it sits in the right column at 60 %
        if (confirm?.Transform.Find("body") is RectTransform body)
        {
            body.AnchoredPosition = new Vector2(270, -560);
            body.LocalScale = new Vector3(0.6f, 0.6f, 1);
        }
        UIWaring.Call("体力不足  Not enough stamina", null, "提示 Notice");
        if (UIWaring.Instance is { } w) Column(w.RectTransform, 40);
        group.ShowImg(new CommondResult(101, 1000), cell.RectTransform);
    }
}
