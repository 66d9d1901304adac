using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The result screen over a passed level, for screenshots: the tables and panels load as at start-up, a run of
/// level 10002 ends on its third stage (passed before, so the multiplier is on offer), and the player skips the
/// sections to the buttons. "result_tutorial" is a new player's first clear of level 10001: its tutorial bubble
/// points at the way back to the lobby once the new hero's reveal has closed.
/// </summary>
public static class ResultScene
{
    public const string Name = "result", TutorialName = "result_tutorial";
    public const int Level = 10002, FirstLevel = 10001, Stage = 3, Kills = 27;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, false));
        engine.Scenes.Register(TutorialName, _ => Build(engine, true));
    }

    private static void Build(GameEngine engine, bool tutorial)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Open(UIManager.Instance!, tutorial));
    }

    private static IEnumerator Open(UIManager ui, bool tutorial)
    {
        yield return LoadingScreenScene.LoadTables(ui, preloadPanels: true);
        // as the game's start-up and the run left them: the models the new hero's reveal shows, the fight's music
        if (TableManager.Instance is { } tables) ModelTemplates.Register(ui.Engine, tables);
        AudioManager.Instance?.PlayBGM(1);
        var record = SceneRecord.New();
        record.power.powerNum = 30;
        GameDataManager.PlayerData = record;
        int level = tutorial ? FirstLevel : Level;
        if (!tutorial) GameDataManager.SetFirstPassLevel(Level);
        var run = MainManager.Instance!;
        var spawner = new GameObject(ui.Engine, "EnemySystem").AddComponent<EnemySystem>();
        if (TableManager.Loaded?.levelDic.TryGetValue(level, out var rows) == true) spawner.InitNormal(rows, null);
        spawner.SetManualCache(new ManualSaveData { currentGeneratorIndex = Stage });
        spawner.KillEnemyCount = Kills;
        run.enemySystem = spawner;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = true;
        run.startGameTime = ui.Engine.Time.Now - 95f;
        MainManager.CurrentLevelBaseID = level;
        var panel = ClearingPanelLayout.Call(ui);
        if (panel is null) yield break;
        panel.SetPanel();
        while (panel.onTween)
        {
            panel.BreakTween();
            yield return null;
        }
        if (!tutorial) yield break;
        // the new hero's reveal is tapped away after its moment, as a player would; the guide follows it
        for (int i = 0; i < 300 && ui.TryGetPanel<GetNewCharacterPanel>() is not { GameObject.ActiveInHierarchy: true }; i++) yield return null;
        for (int i = 0; i < 150; i++) yield return null;
        ui.TryGetPanel<GetNewCharacterPanel>()?.ClosePanel();
    }
}
