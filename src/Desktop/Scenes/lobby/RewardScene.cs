using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The reward pop-up over the lobby picture with a page of six rewards and its advertisement multiple
/// ("reward_popup"), and the new-hero reveal of a hero ("hero_reveal"), on a fresh record.
/// </summary>
public static class RewardScene
{
    public const string PopupName = "reward_popup";
    public const string RevealName = "hero_reveal";
    public const string TaskName = "reward_task";
    public const string DetailName = "hero_detail";
    public const int RevealHero = 4003;

    public static readonly (int id, int count)[] Entries = [(101, 2500), (105, 60), (4003, 1), (51002, 12), (21002, 1), (104, 10)];

    public static void RegisterPopup(GameEngine engine) => engine.Scenes.Register(PopupName, _ => Build(engine, false));

    /// <summary>A task page under a running task card: the card row shows between the paper and the buttons.</summary>
    public static void RegisterTask(GameEngine engine) => engine.Scenes.Register(TaskName, _ => Build(engine, false, task: true));

    /// <summary>The detail panel of a hero, as a tap on a hero reward cell opens it.</summary>
    public static void RegisterDetail(GameEngine engine) => engine.Scenes.Register(DetailName, _ => Build(engine, false, detail: true));

    public static void RegisterReveal(GameEngine engine) => engine.Scenes.Register(RevealName, _ => Build(engine, true));

    private static void Build(GameEngine engine, bool reveal, bool task = false, bool detail = false)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show(engine, reveal, task, detail));
    }

    private static IEnumerator Show(GameEngine engine, bool reveal, bool task, bool detail)
    {
        var ui = UIManager.Instance!;
        var tables = TableManager.Instance!;
        yield return tables.LoadLanguageTable();
        yield return tables.PreloadAllTable();
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);
        ModelTemplates.Register(engine, tables);
        GameDataManager.PlayerData ??= SceneRecord.New();
        foreach (var (name, type) in new[] { ("GetGoodPanel", typeof(GetGoodPanel)), ("GetNewCharacterPanel", typeof(GetNewCharacterPanel)), ("ShowRoleDetailPanel", typeof(ShowRoleDetailPanel)) })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));

        var backdrop = UiKit.Image((RectTransform)ui.m_rootCanvas!.Transform, "lobby", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();
        if (detail)
        {
            var cell = ui.GetItemfromPool<CommondItem>(RewardCells.Cell, (RectTransform)ui.m_rootCanvas.Transform);
            cell?.SetItem(new CommondResult(RevealHero, 1));
            cell?.ClickItemInfo();
            yield break;
        }
        if (reveal)
        {
            ui.CallPanel<GetNewCharacterPanel>(true, null)?.SetPanel(new CommondResult(RevealHero, 1));
            yield break;
        }
        var list = new List<CommondResult>();
        foreach (var (id, count) in task ? Entries[..2] : Entries) list.Add(new CommondResult(id, count));
        if (task)
        {
            // a card runs only on server time: the scene's clock stands in for it
            TimeManager.Instance!.networkTimestamp = System.DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            GameDataManager.PlayerData.GetDoubleCard((int)DoubleCardType.Task);
        }
        ui.CallPanel<GetGoodPanel>(true, null)?.SetPanel(list, GetGoodType.extra, 2, task, 0);
    }
}
