namespace Tazmil;

/// <summary>The start-up's handles on the run, panel and table managers, found or made once and kept while alive.</summary>
public static class GameFacadeManagers
{
    extension(GameFacade facade)
    {
        public MainManager MainManager => facade.KeptManager<MainManager>();
        public UIManager UIManager => facade.KeptManager<UIManager>();
        public TableManager TableManager => facade.KeptManager<TableManager>();
    }
}
