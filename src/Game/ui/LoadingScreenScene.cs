using System.Collections;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// The start of start-up as a scene: facade, UI root, the loading screen, the language table and every static
/// table, then the default panels. The screen shows the bar moving with the table load.
/// </summary>
public static class LoadingScreenScene
{
    public const string Name = "loading";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    /// <summary>True once the tables (and the panels, when asked for) are loaded.</summary>
    public static bool Loaded { get; private set; }

    public static GameFacade Build(GameEngine engine) => Build(engine, preloadPanels: false);

    public static GameFacade Build(GameEngine engine, bool preloadPanels)
    {
        Loaded = false;
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        var ui = UIManager.Instance!;
        ui.OpenLoading();
        facade.StartCoroutine(LoadTables(ui, preloadPanels));
        return facade;
    }

    /// <summary>Language table, then the tables over their frames, then (optionally) the default panels.</summary>
    public static IEnumerator LoadTables(UIManager ui, bool preloadPanels)
    {
        var tables = TableManager.Instance!;
        yield return tables.LoadLanguageTable();
        yield return tables.PreloadAllTable();
        if (preloadPanels) yield return ui.PreLoadDefaultPanels();
        Loaded = true;
    }
}
