using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The black market over the lobby on a record holding gold, honor and fragments to sell: "black_market" in
/// Chinese, "black_market_en" in English; the lobby's modes page: "modes_hub" and "modes_hub_en". The tabs switch
/// the markets; the cross closes the market, the lobby's bar leaves the modes page.
/// </summary>
public static class MarketScene
{
    public const string Name = "black_market", EnglishName = "black_market_en", HubName = "modes_hub", HubEnglishName = "modes_hub_en";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified, false));

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English, false));

    public static void RegisterHub(GameEngine engine) => engine.Scenes.Register(HubName, _ => Build(engine, LanguageManager.ChineseSimplified, true));

    public static void RegisterHubEnglish(GameEngine engine) => engine.Scenes.Register(HubEnglishName, _ => Build(engine, LanguageManager.English, true));

    private static void Build(GameEngine engine, int language, bool hub)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(hub));
    }

    private static IEnumerator Open(bool hub)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10004, false);
        record.Gold = 1200;
        record.Diamond = 80;
        new CommondResult(ShopItem.Honor, 140).GetReward(false);
        record.AddGoods(51001, 3);
        record.AddGoods(52002, 2);
        record.endlessInfo.maxEndlessLevel = 6;
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        ui?.lop?.GameObject.SetActive(false);
        var lobby = ui?.CallPanel<MainPanel>(true, null);
        yield return null;
        if (hub) lobby?.OpenViewByIndex(4);
        else BlockPanel.OpenBlackMarket();
    }
}
