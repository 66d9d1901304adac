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

    private static void Build(GameEngine engine, int language) => LineupRetryScene.Start(engine, language, Play(engine));

    private static IEnumerator Play(GameEngine engine)
    {
        // the hero the first clear granted, on the bench
        yield return LineupRetryScene.OpenLineup(engine, Level, record => record.AddRole(4001));
        GameFightPanel.Instance!.startGameButton!.Click();
    }
}
