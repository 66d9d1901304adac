using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The training tree as the lobby's training tab ("training_tree", "training_tree_en" in English): a few arts trained, one locked by its level and
/// the last locked by its prerequisites, with wu points to spend. The lobby's bar stays under it.
/// </summary>
public static class TrainingScene
{
    public const string Name = "training_tree", EnglishName = "training_tree_en";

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
        facade.StartCoroutine(Open());
    }

    private static void Record()
    {
        var record = SceneRecord.New();
        record.SetInt("QZLEVEL_PASS", 10002, false);
        record.roles.Add(new Role(4001, 6));
        record.Trains.Add(new TrainInfo(1, 3));
        record.Trains.Add(new TrainInfo(2, 2));
        record.Trains.Add(new TrainInfo(3, 1));
        GameDataManager.PlayerData = record;
        new CommondResult(102, 640).GetReward(false);
        new CommondResult(101, 20000).GetReward(false);
        GameDataManager.Instance?.ClearPraticeProperty();
    }

    private static IEnumerator Open()
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        Record();
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        ui?.lop?.GameObject.SetActive(false);
        var lobby = ui?.CallPanel<MainPanel>(true, null);
        yield return null;
        lobby?.OpenViewByIndex(1);
    }
}
