namespace Tazmil;

/// <summary>
/// Wires the game: every seam a lower folder declares gets the higher folder's implementation here, in one place
/// and one order. The program's start-up, the boot and the tests' shared set-up call it before anything runs.
/// </summary>
public static class CompositionRoot
{
    private static readonly Lock gate = new();
    private static bool composed;

    /// <summary>
    /// Registers every seam the first time; the registrations stay over resets. The developer tools' seams come
    /// only while the test switch is on, and go with the next reset, as the switch does.
    /// </summary>
    public static void Compose()
    {
        lock (gate)
        {
            if (!composed)
            {
                RegisterGame();
                composed = true;
            }
            if (DebugSwitches.TestMenu) RegisterDevtools();
        }
    }

    private static void RegisterGame()
    {
        // core
        MyNetWorkManager.Transport.Register(new EngineWebTransport());
        PopUps.Ui.Register(new UIPopUps());
        PanelRequests.Lobby.Register(new LobbyPanelRequests());
        NotificationManager.Reminders.Register(new LobbyReminders());
        TimeManager.Record.Register(new RecordClock());
        GameFacade.StatusListener.Register(new UIGameStatusListener());
        SDKManager.RecordCallbacks.Register(new RecordNativeCallbacks());
        // GameFacade.StartUp is set by the boot (StartUpSequence.Install): a bare facade runs no start-up

        // data
        ScreenServices.Ui.Register(new UIScreenServices());
        SkillLibrary.Skills.Register(new SkillLibraryService());
        RunServices.Run.Register(new MainManagerRunServices());
        ShopServices.Shop.Register(new ShopStartUp());
        LobbyServices.Lobby.Register(new LobbyDataServices());
        RecordNotices.Player.Register(new RecordNoticePopups());

        // ui
        GamePanels.Templates.Register(new PanelRegistration());
        ButtonServices.Sounds.Register(new AudioButtonSounds());
        ItemInfoPanels.Hero.Register(new HeroItemInfoPanels());
        GoldPurchase.Shop.Register(new ShopGoldPurchase());
        ScreenRoutes.Guides.Register(new LobbyGuideTriggers());
        ScreenRoutes.Shop.Register(new ShopRoutes());

        // combat
        FightPresentation.Presenter.Register(new FightPanelPresenter());
        FightContext.Run.Register(new MainManager.FightRun());

        // run
        RunScreens.Panels.Register(new FightRunScreens());
        RunScreens.Choices.Register(new FightRunChoices());

        // shop
        MyIAP.TransactionIds.Register(new RandomTransactionIds());
    }

    private static void RegisterDevtools()
    {
        GameBoot.TestObjects.Set(new TestObjectMaker());
        GamePanels.Tools.Set(new TestMenuPanels());
        EnemyModelTools.Devtools.Set(new AdvanceTimeModels());
    }
}
