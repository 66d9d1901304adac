/*
 * Feeds the Escape key to the lobby and checks which pop-up it closes. The constructor prepares
 * the UI, Open puts a panel on top of its siblings, and Escape presses the key and waits for the
 * closing to finish. The order of the Open calls decides which panel is hit first.
 */
using Engine.Input;
using Game.Tests.lobby;
using Tazmil;

namespace Game.Tests.ui;

public class BackKeyTests : LobbyTest
{
    public BackKeyTests()
    {
        OpenUi();
        MainPanel.FirstEnterPanel = false;
        Pass(10002);
    }

    private void Escape()
    {
        Engine.Input.FeedKey(Key.Escape, true);
        Host.Step();
        Engine.Input.FeedKey(Key.Escape, false);
        // The release is followed by 0.4 seconds, so a closing panel is inactive by the time
        // ActiveSelf is read.
        Host.RunSeconds(0.4);
    }

    private T Open<T>() where T : UIPanelBase
    {
        var p = UI.CallPanel<T>(true, null)!;
        p.Transform.SetAsLastSibling();
        Host.RunSeconds(0.4);
        return p;
    }

    [Fact]
    public void Escape_closes_the_pop_ups_top_first_and_then_leaves_the_lobby_alone()
    {
        var lobby = Lobby();
        var stamina = Open<BuyTiLiPanel>();
        var source = Open<DropPanel>();
        source.SetPanel(51001, null);
        Escape();
        Assert.False(source.GameObject.ActiveSelf);
        Assert.True(stamina.GameObject.ActiveSelf, "only the top one closes");
        Escape();
        Assert.False(stamina.GameObject.ActiveSelf);
        Escape();
        Assert.True(lobby.GameObject.ActiveSelf);
        // Press reports whether it closed something, so false confirms that the lobby does not
        // count as a pop-up.
        Assert.False(UIManager.Instance!.GameObject.GetComponent<BackKey>()!.Press(), "nothing left to close");
    }

    [Fact]
    public void A_question_on_top_keeps_escape_from_the_pop_up_under_it()
    {
        Lobby();
        var source = Open<DropPanel>();
        source.SetPanel(51001, null);
        var question = Open<ConfirmPanel>();
        question.SetPanel("?", "?", null);
        Escape();
        Assert.True(question.GameObject.ActiveSelf);
        Assert.True(source.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_a_run_escape_leaves_the_pop_ups_to_the_run()
    {
        Lobby();
        var source = Open<DropPanel>();
        // Set after the pop-up is open, so the game status is the one thing that keeps Escape from
        // closing it.
        GameFacade.CurrentGameStaus = GameStatus.GAME;
        Escape();
        Assert.True(source.GameObject.ActiveSelf);
    }
}
