using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The gold and stamina purchase over the lobby picture, on a fresh record with the server clock known: the
/// stamina page as a level card opens it when stamina is short ("buy_power"), the gold page ("buy_gold"), or the
/// quick top-up with the diamond packs as a purchase short of diamonds opens it ("fast_recharge").
/// </summary>
public static class ShopScene
{
    public const string PowerName = "buy_power";
    public const string GoldName = "buy_gold";
    public const string TopUpName = "fast_recharge";

    public static void RegisterPower(GameEngine engine) => engine.Scenes.Register(PowerName, _ => Build(engine, false));

    public static void RegisterGold(GameEngine engine) => engine.Scenes.Register(GoldName, _ => Build(engine, true));

    public static void RegisterTopUp(GameEngine engine) => engine.Scenes.Register(TopUpName, _ => Build(engine, false, topUp: true));

    private static void Build(GameEngine engine, bool gold, bool topUp = false)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show(gold, topUp));
    }

    private static IEnumerator Show(bool gold, bool topUp)
    {
        var ui = UIManager.Instance!;
        var tables = TableManager.Instance!;
        yield return tables.LoadLanguageTable();
        yield return tables.PreloadAllTable();
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);
        GameDataManager.PlayerData ??= SceneRecord.New();
        GameDataManager.Instance?.Init();
        // the purchase counts days on server time: the scene's clock stands in for it
        TimeManager.Instance!.networkTimestamp = System.DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var (name, type) in new[] { ("GetGoodPanel", typeof(GetGoodPanel)), (BuyTiLiTemplate.Name, typeof(BuyTiLiPanel)), (FastRechargeTemplate.Name, typeof(FastRechargePanel)) })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));
        var backdrop = UiKit.Image((RectTransform)ui.m_rootCanvas!.Transform, "lobby", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();
        if (topUp)
        {
            var top = ui.CallPanel<FastRechargePanel>(true, null);
            top?.SetPanel(RechargeSource.AdsTactics);
            top?.Transform.SetAsLastSibling();
            yield break;
        }
        var buy = ui.CallPanel<BuyTiLiPanel>(true, null);
        if (buy is null) yield break;
        buy.Transform.SetAsLastSibling();
        buy.SetPanel(gold, false);
    }
}
