using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// A new player's second level: the hero the first clear granted waits on the bench, so the lineup opens empty,
/// and start is pressed with no hero placed, which raises the warning over the lineup.
/// "lineup_empty" in Chinese, "lineup_empty_en" in English.
/// </summary>
public static class LineupEmptyScene
{
    public const string Name = "lineup_empty", EnglishName = "lineup_empty_en";
    public const int Level = 10002;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified));
        engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English));
    }

    private static void Build(GameEngine engine, int language)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Play(engine));
    }

    private static IEnumerator Play(GameEngine engine)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = new PlayerData();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", Level, false);
        record.AddRole(4001);
        foreach (int id in new[] { 100, 101, 102, 103, 104 }) record.finishGuild.Add(id);
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance!;
        ui.lop?.GameObject.SetActive(false);
        ui.CallPanel<MainPanel>(true, null);
        yield return null;
        var map = ui.TryGetPanel<GameLevelPanel>();
        map?.ToLevel(Level);
        yield return null;
        map?.spawnItem.Find(c => c.baseID == Level)?.playGameButton?.Click();
        while (GameFightPanel.Instance is not { checkAnimation: false } lineup || !lineup.GameObject.ActiveSelf
               || lineup.startGameButton?.GameObject.ActiveInHierarchy != true)
            yield return null;
        // the bar slides in first, as a player would wait for it
        float until = engine.Time.UnscaledNow + 1f;
        while (engine.Time.UnscaledNow < until) yield return null;
        GameFightPanel.Instance!.startGameButton!.Click();
    }
}
