using Tazmil;

namespace Game.Tests.lobby;

/// <summary>The level map's side buttons by their modules, and the lobby's way to the modes page.</summary>
public class ModuleButtonTests : LobbyTest
{
    public ModuleButtonTests() => OpenUi();

    [Theory]
    [InlineData(10001, false)]
    [InlineData(10002, true)]
    public void A_side_button_shows_while_its_module_is_open(int passed, bool open)
    {
        MainPanel.FirstEnterPanel = false;
        Pass(passed);
        Lobby();
        var modules = Map.modules;
        Assert.Equal([Module.Task, Module.none, Module.none, Module.achievement], modules.Select(m => m.module));
        Assert.Equal([open, true, true, open], modules.Select(m => m.isActive));
        Assert.Equal([open, true, true, open], modules.Select(m => m.icon!.GameObject.ActiveSelf));
        // a module the function table does not name locks nothing
        Assert.True(new ModuleIcon(Module.luckspin, null).isActive);

        Pass(10002);
        Map.RefreshButton();
        Assert.All(modules, m => Assert.True(m.icon!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_modes_page_stays_shut_while_the_black_market_is_locked()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        var warnings = new List<string>();
        GameDataManager.ShowWarning = (text, _) => warnings.Add(text);
        var lobby = Lobby();
        lobby.OpenBlockPanel();
        Assert.Equal(LanguageManager.GetLannguage(MainPanel.BlockLockedId), Assert.Single(warnings));
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);

        Pass(10003);
        lobby.OpenBlockPanel();
        Host.RunSeconds(0.3);
        Assert.Equal(MainPanel.BlockIndex, lobby.buttonId);
        Assert.True(UI.TryGetPanel<BlockPanel>()!.GameObject.ActiveSelf);
        Assert.False(Map.GameObject.ActiveSelf);
        Assert.Single(warnings);
    }

    [Fact]
    public void The_training_dot_shows_while_a_next_row_can_be_trained_and_paid_for()
    {
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
        Record.SetInt(GameDataManager.WuxingHead, 10, false);
        var lobby = Lobby();
        Assert.False(MainPanel.RefreshTrainTip());
        Assert.False(lobby.tips[1]!.GameObject.ActiveSelf);

        Record.SetInt(GameDataManager.WuxingHead, 20, false); // the first row's price
        Assert.True(MainPanel.RefreshTrainTip());
        lobby.refreshButton();
        Assert.True(lobby.tips[1]!.GameObject.ActiveSelf);

        // every group trained to its end leaves nothing to train
        Record.Trains.Clear();
        foreach (var (group, rows) in Tables.TrainingDic) Record.Trains.Add(new TrainInfo(group, rows.Max(r => r.level)));
        Assert.False(MainPanel.RefreshTrainTip());
    }
}
