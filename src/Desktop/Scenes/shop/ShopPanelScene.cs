using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The lobby's shop for a player who cleared the first level, with the server clock known: "shop" shows the list
/// (the silver chest free, the gold one opened an hour ago), "chest_open" the silver chest just opened and its
/// prize revealed, "lucky_wheel" the prize wheel opened from the lobby, "shop_gifts" the list scrolled to its gift
/// section (the gift cells, the gift-chain card and the offer strip).
/// </summary>
public static class ShopPanelScene
{
    public const string Name = "shop", ChestName = "chest_open", WheelName = "lucky_wheel", GiftsName = "shop_gifts";

    public static void RegisterGifts(GameEngine engine) => engine.Scenes.Register(GiftsName, _ => Build(engine, 3));

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, 0));

    public static void RegisterChest(GameEngine engine) => engine.Scenes.Register(ChestName, _ => Build(engine, 1));

    public static void RegisterWheel(GameEngine engine) => engine.Scenes.Register(WheelName, _ => Build(engine, 2));

    private static void Build(GameEngine engine, int view)
    {
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(view));
    }

    private static void ScrollToGifts(RechargePanel? shop)
    {
        if (shop?._mainRectRoot is not { Parent: Engine.UI.RectTransform view } list || shop._giftShopRoot is not { } gifts) return;
        var system = Engine.UI.UiSystem.Of(shop.Engine);
        // the section's foot to the view's foot, measured on screen (y up) after a layout pass
        static float Foot(Engine.UI.RectTransform t) => MathF.Min(t.LocalToScreen(new(t.Rect.X, t.Rect.Y)).Y, t.LocalToScreen(new(t.Rect.X, t.Rect.YMax)).Y);
        system.Layout();
        float perUnit = view.LocalToScreen(new(0, 1)).Y - view.LocalToScreen(new(0, 0)).Y;
        if (perUnit != 0) list.AnchoredPosition += new System.Numerics.Vector2(0, (Foot(view) - Foot(gifts)) / perUnit + 16);
    }

    private static IEnumerator Open(int view)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        // a server stamp of the device's now, so the chests count without a time service
        var clock = TimeManager.Instance!;
        clock.networkTimestamp = TimeManager.GetTimeStamp(GameFacade.DeviceNow(), false);
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        record.Gold = 12800;
        record.Diamond = 360;
        record.goldTreasureTime = TimeManager.ServerTimestamp - 3_600_000L;
        record.luckDraw.todayFree = true;
        record.regTime = TimeManager.GetTimeString(TimeManager.LocalTime.AddDays(-1));
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance!;
        ui.lop?.GameObject.SetActive(false);
        var lobby = ui.CallPanel<MainPanel>(true, null);
        yield return null;
        if (view == 2)
        {
            LuckPanel.Open();
            yield break;
        }
        lobby?.OpenViewByIndex(0);
        if (view == 0) yield break;
        yield return null;
        if (view == 3)
        {
            // the list settles its layout over the first frames of the shop
            for (int i = 0; i < 10; i++) yield return null;
            ScrollToGifts(ui.TryGetPanel<RechargePanel>());
            yield break;
        }
        ui.TryGetPanel<RechargePanel>()?._silverBoxItem?.Click();
    }
}
