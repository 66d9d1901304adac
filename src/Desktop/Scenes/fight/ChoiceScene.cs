using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The skill choice between waves over the frozen duel: three cards of the random-skill table, the take-all and
/// stronger-skills videos under them; or a random event with its two choices; or the skill-gained pop-up of a
/// picked skill ("skill_gained"). The pick plays out as in a run.
/// </summary>
public static class ChoiceScene
{
    public const string Name = "skill_choice";
    public const string EventName = "event_choice";
    public const string GainedName = "skill_gained";

    /// <summary>The event of the second scene: a boss treasure with its reward preview and a video choice.</summary>
    public const int EventId = 8502;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, false));
        engine.Scenes.Register(EventName, _ => Build(engine, true));
        engine.Scenes.Register(GainedName, _ => Build(engine, false, gained: true));
    }

    public static void Build(GameEngine engine, bool randomEvent, bool gained = false)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        DuelScene.Build(engine);
        facade.StartCoroutine(Show(randomEvent, gained));
    }

    private static IEnumerator Show(bool randomEvent, bool gained)
    {
        var ui = UIManager.Instance!;
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        ui.LoadAtlas();
        // a moment of the fight behind the panel
        for (int i = 0; i < 20; i++) yield return null;
        if (randomEvent)
        {
            if (TableManager.Instance.runtimeGameEventTable?.Find(r => r.id == EventId) is { } row)
                ChoiceTemplates.Open<GameEventPanel>()?.SetPanel(row, null);
            yield break;
        }
        var pool = SkillSystem.current?.randomSkillTable ?? [];
        if (gained)
        {
            if (pool.Length > 0) ChoiceTemplates.Open<CongratulationPanel>()?.SetPanel(pool[0], null, false);
            yield break;
        }
        var cards = new List<SkillInfo?>();
        for (int i = 0; i < pool.Length && cards.Count < 3; i++) cards.Add(pool[(i * 5) % pool.Length]);
        ChoiceTemplates.Open<GameEventPanel>()?.SetPanel(GameEventPanel.CallSkillPanelType.Game, cards, null);
    }
}
