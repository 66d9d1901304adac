using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The lineup shown again on the retry after a lost level, reached as a player reaches it: the lobby of a player
/// past the first level, the second level's start on its card, start on the lineup, the hero falls a few seconds
/// into the fight, the revive offer runs out, the result screen's sections are skipped and its retry is pressed.
/// "lineup_retry" in Chinese, "lineup_retry_en" in English.
/// </summary>
public static class LineupRetryScene
{
    public const string Name = "lineup_retry", EnglishName = "lineup_retry_en";
    public const int Level = 10002;

    /// <summary>Seconds of the fight before the hero falls.</summary>
    public const float FightTime = 3f;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified));
        engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English));
    }

    private static void Build(GameEngine engine, int language) => Start(engine, language, Play(engine));

    /// <summary>The game in the language given, through its loading screen, then the scene's own play.</summary>
    internal static void Start(GameEngine engine, int language, IEnumerator play)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(play);
    }

    /// <summary>
    /// A player past the first level, with what the scene adds to the record, reaching the lineup as a player does:
    /// the lobby, the level's card on the map, its start; done once the bar has slid in.
    /// </summary>
    internal static IEnumerator OpenLineup(GameEngine engine, int level, Action<PlayerData> fill)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", level, false);
        fill(record);
        // the first level taught its presses and both result screens: no guide masks the buttons pressed here
        foreach (int id in new[] { 100, 101, 102, 103, 104 }) record.finishGuild.Add(id);
        // the scene has no server clock: the first-showing warning would hide the lobby
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance!;
        ui.lop?.GameObject.SetActive(false);
        ui.CallPanel<MainPanel>(true, null);
        yield return null;
        var map = ui.TryGetPanel<GameLevelPanel>();
        map?.ToLevel(level);
        yield return null;
        map?.spawnItem.Find(c => c.baseID == level)?.playGameButton?.Click();
        while (GameFightPanel.Instance is not { checkAnimation: false } lineup || !lineup.GameObject.ActiveSelf
               || lineup.startGameButton?.GameObject.ActiveInHierarchy != true)
            yield return null;
        // the bar slides in first, as a player would wait for it
        yield return Wait(engine, 1f);
    }

    private static IEnumerator Play(GameEngine engine)
    {
        yield return OpenLineup(engine, Level, record =>
        {
            record.Gold = 12800;
            record.Diamond = 360;
        });
        GameFightPanel.Instance!.startGameButton!.Click();
        var ui = UIManager.Instance!;

        // the fight: the choices between waves pick themselves, the player presses nothing
        while (MainManager.Running is not { IsOnGame: true } || GamePanel.Instance is not { IsActiveAndEnabled: true })
            yield return null;
        float until = engine.Time.UnscaledNow + FightTime;
        while (engine.Time.UnscaledNow < until || engine.Time.TimeScale == 0f)
        {
            MainManager.activeSelect = true;
            yield return null;
        }
        // the hero falls: his strength runs out where he stands
        if (MainManager.Running?.PlayerEntity is CharacterMachine hero) hero.property.ToDead();

        // the revive offer runs out, the result screen opens
        ClearingPanel? result = null;
        while ((result = ui.TryGetPanel<ClearingPanel>()) is not { IsActiveAndEnabled: true, OnDisableTween: false })
            yield return null;
        while (result.onTween)
        {
            result.BreakTween();
            yield return null;
        }
        yield return Wait(engine, 0.5f);
        result.continueButton?.Press();
    }

    private static IEnumerator Wait(GameEngine engine, float seconds)
    {
        float until = engine.Time.UnscaledNow + seconds;
        while (engine.Time.UnscaledNow < until) yield return null;
    }
}
