namespace Tazmil;

/// <summary>The start-up's handles on the run, panel and table managers, found or made once and kept while alive.</summary>
public partial class GameFacade
{
    private MainManager? _mainManager;
    private UIManager? _uiMnaager;
    private TableManager? tableManager;

    public MainManager MainManager => Live(_mainManager) ? _mainManager! : _mainManager = GetManager<MainManager>();
    public UIManager UIManager => Live(_uiMnaager) ? _uiMnaager! : _uiMnaager = GetManager<UIManager>();
    public TableManager TableManager => Live(tableManager) ? tableManager! : tableManager = GetManager<TableManager>();
}
