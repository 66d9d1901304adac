using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The result screen over a passed level, for screenshots: the tables and panels load as at start-up, a run of
/// level 10002 ends on its third stage (passed before, so the multiplier is on offer), and the player skips the
/// sections to the buttons.
/// </summary>
public static class ResultScene
{
    public const string Name = "result";
    public const int Level = 10002, Stage = 3, Kills = 27;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ =>
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Open(UIManager.Instance!));
    });

    private static IEnumerator Open(UIManager ui)
    {
        yield return LoadingScreenScene.LoadTables(ui, preloadPanels: true);
        var record = new PlayerData();
        record.power.powerNum = 30;
        GameDataManager.PlayerData = record;
        GameDataManager.SetFirstPassLevel(Level);
        var run = MainManager.Instance!;
        var spawner = new GameObject(ui.Engine, "EnemySystem").AddComponent<EnemySystem>();
        if (TableManager.Loaded?.levelDic.TryGetValue(Level, out var rows) == true) spawner.InitNormal(rows, null);
        spawner.SetManualCache(new ManualSaveData { currentGeneratorIndex = Stage });
        spawner.KillEnemyCount = Kills;
        run.enemySystem = spawner;
        run.gameMode = GameMode.NORMAL;
        run.isPassGame = true;
        run.startGameTime = ui.Engine.Time.Now - 95f;
        MainManager.CurrentLevelBaseID = Level;
        var panel = ClearingPanelLayout.Call(ui);
        if (panel is null) yield break;
        panel.SetPanel();
        while (panel.onTween)
        {
            panel.BreakTween();
            yield return null;
        }
    }
}
