using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The settings window over the lobby ("settings", "settings_en" in English) and a step of the tutorial with its
/// hole mask ("tutorial", "tutorial_en" in English: after a lost first level the lobby points at the level's start button).
/// </summary>
public static class SettingsScene
{
    public const string Name = "settings", EnglishName = "settings_en", TutorialName = "tutorial", TutorialEnglishName = "tutorial_en";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified, false));

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English, false));

    public static void RegisterTutorial(GameEngine engine)
    {
        engine.Scenes.Register(TutorialName, _ => Build(engine, LanguageManager.ChineseSimplified, true));
        engine.Scenes.Register(TutorialEnglishName, _ => Build(engine, LanguageManager.English, true));
    }

    private static void Build(GameEngine engine, int language, bool tutorial)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(engine, facade, tutorial));
    }

    private static IEnumerator Open(GameEngine engine, GameFacade facade, bool tutorial)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.Gold = 12800;
        record.Diamond = 360;
        if (GameDataManager.Instance is { } hub) hub.gameId = "7f3a9c21e04b4d8e";
        // the scene has no server clock: the first-showing warning would hide the lobby
        MainPanel.FirstEnterPanel = false;
        UIManager.Instance?.lop?.GameObject.SetActive(false);
        if (tutorial) engine.Prefs.SetInt(ClearingPanel.GuideFailKey, 10001);
        UIManager.Instance?.CallPanel<MainPanel>(true, null);
        yield return null;
        yield return null;
        if (tutorial)
        {
            // back from the lost run: the lobby's check starts the guide
            if (UIManager.Instance?.TryGetPanel<GuidePanel>() is not { Running: true }) GuidePanel.Begin(GameDataManager.GetShowGuideId());
            yield break;
        }
        SettingsLayout.Open();
    }
}
