using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The lobby of a player who has cleared the first level: header, module bar and the level map. "lobby" shows
/// it as it opens, "level_map" (and "level_map_en" in English) scrolled on to the open second level and the locked
/// third, "lobby_en" in English.
/// </summary>
public static class LobbyScene
{
    public const string Name = "lobby", MapName = "level_map", EnglishName = "lobby_en", MapEnglishName = "level_map_en";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified, 0));

    public static void RegisterMap(GameEngine engine)
    {
        engine.Scenes.Register(MapName, _ => Build(engine, LanguageManager.ChineseSimplified, 10002));
        engine.Scenes.Register(MapEnglishName, _ => Build(engine, LanguageManager.English, 10002));
    }

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English, 0));

    private static void Build(GameEngine engine, int language, int scrollTo)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(facade, scrollTo));
    }

    private static IEnumerator Open(GameFacade facade, int scrollTo)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        record.Gold = 12800;
        record.Diamond = 360;
        // the scene has no server clock: the first-showing warning would hide the lobby
        MainPanel.FirstEnterPanel = false;
        // the loading screen ends as the game's own start ends it: gone, and its bundle's pictures with it
        LoadingPanel.OnProessEvent.Invoke(1f);
        UIManager.Instance?.CallPanel<MainPanel>(true, null);
        if (scrollTo == 0) yield break;
        yield return null;
        UIManager.Instance?.TryGetPanel<GameLevelPanel>()?.ToLevel(scrollTo);
    }
}
