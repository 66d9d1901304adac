using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The hero screen with three heroes, worn pieces and a worn pet ("hero_screen", "hero_screen_en"), and the pet
/// synthesis panel with three foxes picked ("pets"), and the advancement show of the first hero at its maximum level
/// ("hero_advance"). The lobby's bar stays under the hero screen; the cross or Escape closes the pet panel and the
/// advancement panel. "hero_screen_all" owns all ten heroes, some at their advanced stages: the strip pages through
/// them with its arrows.
/// Each of the last three has an English twin ("pets_en", "hero_advance_en", "hero_screen_all_en").
/// </summary>
public static class HeroScene
{
    public const string Name = "hero_screen", EnglishName = "hero_screen_en", PetsName = "pets", AdvanceName = "hero_advance", AllName = "hero_screen_all";
    public const string PetsEnglishName = "pets_en", AdvanceEnglishName = "hero_advance_en", AllEnglishName = "hero_screen_all_en";

    private enum Shown { Screen, Pets, Advance, All }

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified, Shown.Screen));

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English, Shown.Screen));

    public static void RegisterPets(GameEngine engine)
    {
        engine.Scenes.Register(PetsName, _ => Build(engine, LanguageManager.ChineseSimplified, Shown.Pets));
        engine.Scenes.Register(PetsEnglishName, _ => Build(engine, LanguageManager.English, Shown.Pets));
    }

    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(AllName, _ => Build(engine, LanguageManager.ChineseSimplified, Shown.All));
        engine.Scenes.Register(AllEnglishName, _ => Build(engine, LanguageManager.English, Shown.All));
    }

    public static void RegisterAdvance(GameEngine engine)
    {
        engine.Scenes.Register(AdvanceName, _ => Build(engine, LanguageManager.ChineseSimplified, Shown.Advance));
        engine.Scenes.Register(AdvanceEnglishName, _ => Build(engine, LanguageManager.English, Shown.Advance));
    }

    private static void Build(GameEngine engine, int language, Shown shown)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(shown));
    }

    private static PlayerData Record(bool maxLevel, bool all = false)
    {
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10003, false);
        record.roles.Add(new Role(4001, maxLevel ? 10 : 6));
        record.roles.Add(new Role(4002, 1));
        record.roles.Add(new Role(4003, 1));
        int slot = 1;
        if (all)
        {
            // the whole roster, some of it advanced: each a stage of its own, 41NN the cape, 42NN the aura
            int[] stages = [4104, 4005, 4206, 4007, 4108, 4009, 4210];
            for (int i = 0; i < stages.Length; i++) record.roles.Add(new Role(stages[i], 1 + i));
        }
        foreach (var id in new[] { 21002, 22001, 23001, 24002 })
        {
            var piece = EquipmentBag.Roll(id);
            if (piece is null) continue;
            piece.Dress = true;
            piece.roleIndex = 1;
            piece.position = slot++;
            piece.level = 3;
            record.bag.equipmentBags.Add(piece);
        }
        record.pets.Add(new Pet(9201) { roleID = 1 });
        foreach (var id in new[] { 9101, 9101, 9101, 9102, 9103, 9202 }) record.pets.Add(new Pet(id));
        new CommondResult(111, 400).GetReward(false);
        new CommondResult(101, 20000).GetReward(false);
        if (maxLevel) new CommondResult(112, 40).GetReward(false);
        return record;
    }

    private static IEnumerator Open(Shown shown)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        Record(shown == Shown.Advance, shown == Shown.All);
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        // the look-check start skips the start-up step that makes the hero models
        if (ui is not null && TableManager.Instance is { } tables) ModelTemplates.Register(ui.Engine, tables);
        ui?.lop?.GameObject.SetActive(false);
        var lobby = ui?.CallPanel<MainPanel>(true, null);
        yield return null;
        if (shown != Shown.Pets)
        {
            lobby?.OpenEquipmentPanel();
            if (shown == Shown.Advance) yield return Advance(ui);
            yield break;
        }
        var panel = ui?.CallPanel<PetSynthesisPanel>(true, null);
        yield return null;
        if (panel is null) yield break;
        for (int i = 0; i < 3 && i < panel.rolePrefabs.Count; i++) panel.rolePrefabs[i].ClickItem();
    }

    // the advance button, then a press on the panel's own once its pop-in has settled
    private static IEnumerator Advance(UIManager? ui)
    {
        for (int i = 0; i < 30; i++) yield return null;
        ui?.TryGetPanel<EquipmentPanel>()?.OnAdvanceClick();
        for (int i = 0; i < 40; i++) yield return null;
        ui?.TryGetPanel<AdvancePanel>()?.OnClickAdvance();
    }
}
