using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The item source pop-up over the lobby for a fragment that drops in the first levels: "item_source" in Chinese,
/// "item_source_en" in English. Its go button scrolls the map to the source level; Escape or the cross closes it.
/// </summary>
public static class ItemSourceScene
{
    public const string Name = "item_source", EnglishName = "item_source_en";
    public const int Fragment = 51001;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified));

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English));

    private static void Build(GameEngine engine, int language)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open());
    }

    private static IEnumerator Open()
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        ui?.lop?.GameObject.SetActive(false);
        ui?.CallPanel<MainPanel>(true, null);
        yield return null;
        var drop = ui?.CallPanel<DropPanel>(true, null);
        drop?.SetPanel(Fragment, null);
        drop?.Transform.SetAsLastSibling();
    }
}
