/*
 * Maps the names accepted by --scene to the actions that make those scenes loadable. One static
 * table feeds both uses: Names lists its names, and RegisterAll runs its actions against an
 * engine. At start-up the program calls RegisterAll first, then asks the engine whether the
 * requested name is registered, and loads it only once the window's host is up. A name the engine
 * does not know at that check ends the program with exit code 2.
 */
using Engine.Core;

namespace Desktop.Scenes;

/// <summary>The scenes the program can open by name (--scene); add a line here for a new one.</summary>
public static class SceneCatalog
{
    /// <summary>
    /// Built once, when the class is first used, and it holds no engine: each action receives one
    /// as its argument. A row whose action is empty contributes its name to Names but registers
    /// nothing itself, so that name opens only if some other call registers it. The rows from
    /// PlaceScene.Scenes() are spread in last, so they also come last in listing and registration.
    /// </summary>
    private static readonly (string Name, Action<GameEngine> Register)[] All =
    [
        (GameScene.Name, GameScene.Register),
        ("TestScene", TestScene.Register),
        ("gallery", GalleryScene.Register),
        (MotionScene.Name, MotionScene.Register),
        (UiGalleryScene.Name, UiGalleryScene.Register),
        (WidgetsScene.Name, WidgetsScene.Register),
        (Widgets2Scene.Name, Widgets2Scene.Register),
        (Tazmil.LoadingScreenScene.Name, Tazmil.LoadingScreenScene.Register),
        (ButtonsScene.Name, ButtonsScene.Register),
        (ArtSetScene.Name, ArtSetScene.Register),
        (EffectsScene.Name, EffectsScene.Register),
        (UiEffectsScene.Name, UiEffectsScene.Register),
        (DuelScene.Name, DuelScene.Register),
        (ArenaScene.Name, ArenaScene.Register),
        (SkillsScene.Name, SkillsScene.Register),
        (CutSceneScene.Name, CutSceneScene.Register),
        (BossScene.Name, BossScene.Register),
        (MapScene.Name, MapScene.Register),
        (ArcadeScene.Name, ArcadeScene.Register),
        (DoubleCardScene.Name, DoubleCardScene.Register),
        (ChoiceScene.Name, ChoiceScene.Register),
        (ChoiceScene.EventName, _ => { }),
        (LobbyScene.Name, LobbyScene.Register),
        (LobbyScene.MapName, LobbyScene.RegisterMap),
        (LobbyScene.EnglishName, LobbyScene.RegisterEnglish),
        (ResultScene.Name, ResultScene.Register),
        (RewardScene.PopupName, RewardScene.RegisterPopup),
        (RewardScene.TaskName, RewardScene.RegisterTask),
        (RewardScene.RevealName, RewardScene.RegisterReveal),
        (RewardScene.DetailName, RewardScene.RegisterDetail),
        (ItemSourceScene.Name, ItemSourceScene.Register),
        (ItemSourceScene.EnglishName, ItemSourceScene.RegisterEnglish),
        (SettingsScene.Name, SettingsScene.Register),
        (SettingsScene.EnglishName, SettingsScene.RegisterEnglish),
        (SettingsScene.TutorialName, SettingsScene.RegisterTutorial),
        (ShopScene.PowerName, ShopScene.RegisterPower),
        (ShopScene.GoldName, ShopScene.RegisterGold),
        (ShopScene.TopUpName, ShopScene.RegisterTopUp),
        (DailyScene.TasksName, DailyScene.RegisterTasks),
        (DailyScene.AchievementsName, DailyScene.RegisterAchievements),
        (DailyScene.TrackName, DailyScene.RegisterTrack),
        (DailyScene.SignName, DailyScene.RegisterSign),
        (DailyScene.MailName, DailyScene.RegisterMail),
        (BannerScene.StageName, BannerScene.Register),
        (BannerScene.BossName, _ => { }),
        (BannerScene.ChestName, _ => { }),
        (PauseScene.Name, PauseScene.Register),
        (PauseScene.ReviveName, _ => { }),
        (LineupRetryScene.Name, LineupRetryScene.Register),
        (LineupRetryScene.EnglishName, _ => { }),
        (ShopPanelScene.Name, ShopPanelScene.Register),
        (ShopPanelScene.ChestName, ShopPanelScene.RegisterChest),
        (ShopPanelScene.WheelName, ShopPanelScene.RegisterWheel),
        (ShopPanelScene.GiftsName, ShopPanelScene.RegisterGifts),
        (MarketScene.Name, MarketScene.Register),
        (MarketScene.EnglishName, MarketScene.RegisterEnglish),
        (MarketScene.HubName, MarketScene.RegisterHub),
        (MarketScene.HubEnglishName, MarketScene.RegisterHubEnglish),
        (HeroScene.Name, HeroScene.Register),
        (HeroScene.EnglishName, HeroScene.RegisterEnglish),
        (HeroScene.PetsName, HeroScene.RegisterPets),
        (EquipDetailScene.Name, EquipDetailScene.Register),
        (EquipDetailScene.EnglishName, EquipDetailScene.RegisterEnglish),
        (TrainingScene.Name, TrainingScene.Register),
        (HeroRosterScene.Name, HeroRosterScene.Register),
        (HeroScene.AdvanceName, HeroScene.RegisterAdvance),
        (HeroScene.AllName, HeroScene.RegisterAll),
        (OfferScene.GiftName, OfferScene.RegisterGift),
        (OfferScene.HeroName, OfferScene.RegisterHero),
        (OfferScene.DailyName, OfferScene.RegisterDaily),
        (TestMenuScene.Name, TestMenuScene.Register),
        (OfferScene.FirstName, OfferScene.RegisterFirst),
        (OfferScene.SubscribeName, OfferScene.RegisterSubscribe),
        (OfferScene.RemoveAdName, OfferScene.RegisterRemoveAd),
        (OfferScene.PushName, OfferScene.RegisterPush),
        .. PlaceScene.Scenes(),
    ];

    /// <summary>
    /// Evaluated lazily in table order, without removing duplicates; rows with an empty action are
    /// included, so a listed name is not by itself proof of a registration.
    /// </summary>
    public static IEnumerable<string> Names => All.Select(s => s.Name);

    /// <summary>
    /// Runs before the game's seams are composed, so a Register method should only store its build
    /// callback, as DuelScene's does, and leave work that needs the game to the moment the scene
    /// loads. An exception from one action ends the loop and leaves the later rows unregistered.
    /// </summary>
    public static void RegisterAll(GameEngine engine)
    {
        // The row's name is discarded because each action passes its own to the engine: the
        // DuelScene row registers "duel" from inside DuelScene.Register. The two must agree, or
        // Names would list a name that does not open.
        foreach (var (_, register) in All) register(engine);
    }
}
