/*
 * Shows one shop offer at a time over a still lobby picture, without building the real lobby. Each
 * register method ties a name to Build, which passes a callback to OverLobbyPicture; that starts
 * the Boot coroutine, which loads tables and panels, makes sure a player record exists, lays the
 * picture and only then runs the callback. The callback sets the clock and lets Show open the
 * panel for the name.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The offers over the lobby picture on a fresh record with the server clock known: the gift offer pop-up with
/// the first gift pack ("gift_pack"), the hero sale of the first hero offer ("hero_sale") and the daily packs
/// ("daily_packs"), the first-charge gift ("first_charge"), the subscription ("subscription"), remove-ads
/// ("remove_ads") and the pushed gift ("gift_push").
/// </summary>
public static class OfferScene
{
    /// <summary>
    /// The daily name has no case of its own in Show: it falls to the default branch, as would any
    /// name not listed there.
    /// </summary>
    public const string GiftName = "gift_pack", HeroName = "hero_sale", DailyName = "daily_packs";
    public const string FirstName = "first_charge", SubscribeName = "subscription", RemoveAdName = "remove_ads", PushName = "gift_push";

    public static void RegisterFirst(GameEngine engine) => engine.Scenes.Register(FirstName, _ => Build(engine, FirstName));

    public static void RegisterSubscribe(GameEngine engine) => engine.Scenes.Register(SubscribeName, _ => Build(engine, SubscribeName));

    public static void RegisterRemoveAd(GameEngine engine) => engine.Scenes.Register(RemoveAdName, _ => Build(engine, RemoveAdName));

    public static void RegisterPush(GameEngine engine) => engine.Scenes.Register(PushName, _ => Build(engine, PushName));

    public static void RegisterGift(GameEngine engine) => engine.Scenes.Register(GiftName, _ => Build(engine, GiftName));

    public static void RegisterHero(GameEngine engine) => engine.Scenes.Register(HeroName, _ => Build(engine, HeroName));

    public static void RegisterDaily(GameEngine engine) => engine.Scenes.Register(DailyName, _ => Build(engine, DailyName));

    private static void Build(GameEngine engine, string which) => OverLobbyPicture(engine, () =>
    {
        // Runs at the end of Boot, not when Build is called, and before Show so that the offer
        // panels open with the time known.
        TimeManager.Instance!.networkTimestamp = System.DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Show(which);
    });

    /// <summary>
    /// Boots the panels, the tables and a fresh record with the lobby picture behind, then runs the scene's own step.
    /// </summary>
    internal static void OverLobbyPicture(GameEngine engine, System.Action then)
    {
        // The clock is not set on this path, so a caller whose panels depend on server time must
        // set it in its own callback, as Build does.
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Boot(then));
    }

    private static IEnumerator Boot(System.Action then)
    {
        var ui = UIManager.Instance!;
        var tables = TableManager.Instance!;
        // Each yield waits for that load to finish before the next starts; the tables come first
        // because later steps, such as the model templates, are handed them.
        yield return tables.LoadLanguageTable();
        yield return tables.PreloadAllTable();
        yield return ui.PreLoadDefaultPanels();
        RewardCells.AddToPool(ui);
        ModelTemplates.Register(GameEngine.Current, tables);
        // Keeps a record that is already there and makes a new one only when none is held; Init
        // follows so that it runs with a record in place.
        GameDataManager.PlayerData ??= SceneRecord.New();
        GameDataManager.Instance?.Init();
        // Added to the root canvas after the default panels are preloaded, so it can lie above
        // them; that is why Show moves the panels it calls to the last sibling.
        var backdrop = UiKit.Image((RectTransform)ui.m_rootCanvas!.Transform, "lobby", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();
        then();
    }

    private static void Show(string which)
    {
        var ui = UIManager.Instance!;
        var tables = TableManager.Instance!;
        switch (which)
        {
            case GiftName:
                ui.CallPanel<ShowGiftPanel>(true, null)?.Transform.SetAsLastSibling();
                break;
            case HeroName:
                // Takes the first row of the hero sale type in table order; with no such row
                // nothing opens and only the picture stays.
                var row = tables.runtimeRechargeTable.Find(r => r.RechargeType == GiftType.SellRole);
                if (row is not null) ShowRolePanel.Open(row);
                break;
            case FirstName:
                ui.CallPanel<FirstPanel>(true, null)?.Transform.SetAsLastSibling();
                break;
            case SubscribeName:
                ui.CallPanel<SubscribePanel>(true, null)?.Transform.SetAsLastSibling();
                break;
            case RemoveAdName:
                ui.CallPanel<RemoveAdPanel>(true, null)?.Transform.SetAsLastSibling();
                break;
            case PushName:
                PushShowPanel.Open();
                break;
            default:
                ui.CallPanel<DailyPackPanel>(true, null)?.Transform.SetAsLastSibling();
                break;
        }
    }
}
