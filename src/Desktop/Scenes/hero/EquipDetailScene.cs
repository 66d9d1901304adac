/*
 * Registers one scene in two languages. Both go through Build, which sets the language and a
 * preference before it builds the loading screen, then starts Open as a coroutine on the facade
 * that comes back. Open waits until loading is done, has Record put a fresh player record in
 * place, and then opens the lobby, the equipment screen and the sword's detail in that order, one
 * frame apart.
 */
using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The hero screen with the detail panel of its worn cold-iron sword open ("equipment_detail",
/// "equipment_detail_en"): level, attack with its gain and the charm's bonus line, two effects, the next
/// level's cost and the sell, take-off and level-up buttons. The cross or Escape closes the detail.
/// </summary>
public static class EquipDetailScene
{
    public const string Name = "equipment_detail", EnglishName = "equipment_detail_en";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified));

    public static void RegisterEnglish(GameEngine engine) => engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English));

    private static void Build(GameEngine engine, int language)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open());
    }

    /// <summary>
    /// Returns the worn sword for Open to show, or null when the roll of 21002 gives nothing; Open
    /// then stops at the equipment screen with no detail over it.
    /// </summary>
    private static EquipmentBag? Record()
    {
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10003, false);
        record.roles.Add(new Role(4001, 6));
        EquipmentBag? sword = null;
        // Pairs of equipment id and worn slot. A piece whose roll is null is skipped and the rest
        // are still worn; the sword gets level 5, the others level 3.
        foreach (var (id, slot) in new[] { (21002, 1), (22001, 2), (24001, 4) })
        {
            var piece = EquipmentBag.Roll(id);
            if (piece is null) continue;
            piece.Dress = true;
            piece.roleIndex = 1;
            piece.position = slot;
            piece.level = id == 21002 ? 5 : 3;
            record.bag.equipmentBags.Add(piece);
            if (id == 21002) sword = piece;
        }
        // The rewards are handed no record, so they come after the new one has been made the
        // current player data.
        new CommondResult(51002, 3).GetReward(false);
        new CommondResult(101, 20000).GetReward(false);
        return sword;
    }

    private static IEnumerator Open()
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var sword = Record();
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        if (ui is not null && TableManager.Instance is { } tables) ModelTemplates.Register(ui.Engine, tables);
        ui?.lop?.GameObject.SetActive(false);
        var lobby = ui?.CallPanel<MainPanel>(true, null);
        yield return null;
        lobby?.OpenEquipmentPanel();
        yield return null;
        var screen = ui?.TryGetPanel<EquipmentPanel>();
        if (screen is not null && sword is not null) screen.ShowEquipInfo(sword);
    }
}
