using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The lobby's shop for a player who cleared the first level, with the server clock known: "shop" shows the list
/// (the silver chest free, the gold one opened an hour ago), "chest_open" the silver chest just opened and its
/// prize revealed, "lucky_wheel" the prize wheel opened from the lobby.
/// </summary>
public static class ShopPanelScene
{
    public const string Name = "shop", ChestName = "chest_open", WheelName = "lucky_wheel";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, 0));

    public static void RegisterChest(GameEngine engine) => engine.Scenes.Register(ChestName, _ => Build(engine, 1));

    public static void RegisterWheel(GameEngine engine) => engine.Scenes.Register(WheelName, _ => Build(engine, 2));

    private static void Build(GameEngine engine, int view)
    {
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(view));
    }

    private static IEnumerator Open(int view)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        // a server stamp of the device's now, so the chests count without a time service
        var clock = TimeManager.Instance!;
        clock.networkTimestamp = TimeManager.GetTimeStamp(GameFacade.DeviceNow(), false);
        var record = new PlayerData();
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
        ui.TryGetPanel<RechargePanel>()?._silverBoxItem?.Click();
    }
}
