using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The HUD's banners over the duel: the ink stage banner sliding across as the next stage starts, or the boss
/// warning with its red alarm edge, each played a moment after the fight begins and held once in place.
/// </summary>
public static class BannerScene
{
    public const string StageName = "stage_banner";
    public const string BossName = "boss_warning";
    public const string ChestName = "chest_offer";

    /// <summary>Frames of fight before the banner starts.</summary>
    public const int LeadFrames = 20;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(StageName, _ => Build(engine, false));
        engine.Scenes.Register(BossName, _ => Build(engine, true));
        engine.Scenes.Register(ChestName, _ => BuildChest(engine));
    }

    /// <summary>Stages in the scenes' wave list.</summary>
    public const int Stages = 3;

    private static void GiveWaveList(int stage)
    {
        if (MainManager.Instance?.enemySystem is not { } waves) return;
        waves.m_gameMode = GameMode.NORMAL;
        waves.currentList = [];
        for (int i = 1; i <= Stages; i++)
            waves.currentList.Add(new GameLevelTableData { id = i, levelID = i, LeftNum = [1], RightNum = [1] });
        waves.currentGeneratorIndex = stage;
        waves.lastLevelID = stage + 1;
        waves.currentLevelEnemysCount = waves.currentList[stage].AllEnemyCount;
        waves.currentKillEnemysCount = 0;
    }

    // a fallen enemy's chest flies to its button, which opens the chest pop-up
    private static void BuildChest(GameEngine engine)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(ShowChest(engine));
    }

    private static IEnumerator ShowChest(GameEngine engine)
    {
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        UIManager.Instance?.LoadAtlas();
        RewardCells.AddToPool(UIManager.Instance!);
        DuelScene.Build(engine);
        GiveWaveList(1);
        for (int i = 0; i < LeadFrames; i++) yield return null;
        if (GamePanel.Open() is not { } hud) yield break;
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        var from = new GameObject(engine, "fallen");
        from.Transform.Position = new System.Numerics.Vector3(3f, 1f, 0f);
        hud.PlayBXTween(from.Transform);
        while (!hud.ChestWaiting) yield return null;
        hud.OnClickBXButtonEvent();
    }

    private static void Build(GameEngine engine, bool boss)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show(engine, boss));
    }

    // the HUD is built with its texts, so the language comes first
    private static IEnumerator Show(GameEngine engine, bool boss)
    {
        yield return TableManager.Instance!.LoadLanguageTable();
        UIManager.Instance?.LoadAtlas();
        DuelScene.Build(engine);
        // the HUD reads the stage and the enemies left from the run's wave list: the banner opens the middle
        // stage of three, the boss warning the last, each with the duel's two enemies to beat
        GiveWaveList(boss ? 2 : 1);
        for (int i = 0; i < LeadFrames; i++) yield return null;
        if (GamePanel.Open() is not { } hud) yield break;
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        // the look holds still once the banner is in place (the game clock stops, as under a pop-up), so a shot
        // at any later frame shows it whatever the machine's frame times
        if (boss)
        {
            hud.PlayBossNextLevelTween(null);
            while (hud.alarmImg is { } alarm && alarm.Alpha < 0.7f) yield return null;
            // the warning's end waits on real time: dropped, so the warning stays up
            HudClock.Stop();
        }
        else
        {
            hud.PlayNextLevelTween(null);
            while (hud.tweenParent is { } banner && banner.RectTransform.AnchoredPosition.X < -1f) yield return null;
        }
        GameFacade.FreezeTimeScale();
    }
}
