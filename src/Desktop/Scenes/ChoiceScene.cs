using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The skill choice between waves over the frozen duel: three cards of the random-skill table, the take-all and
/// stronger-skills videos under them. The pick plays out as in a run (pop-up, then the skill).
/// </summary>
public static class ChoiceScene
{
    public const string Name = "skill_choice";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        DuelScene.Build(engine);
        facade.StartCoroutine(Show());
    }

    private static IEnumerator Show()
    {
        var ui = UIManager.Instance!;
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        ui.LoadAtlas();
        // a moment of the fight behind the panel
        for (int i = 0; i < 20; i++) yield return null;
        var pool = SkillSystem.current?.randomSkillTable ?? [];
        var cards = new List<SkillInfo?>();
        for (int i = 0; i < pool.Length && cards.Count < 3; i++) cards.Add(pool[(i * 5) % pool.Length]);
        ChoiceTemplates.Open<GameEventPanel>()?.SetPanel(GameEventPanel.CallSkillPanelType.Game, cards, null);
    }
}
