/*
 * Follows the stamina purchase from a level card that the player cannot afford, either through a
 * watched video to the start of the level or back to the map by the close button. Pass and the
 * stamina value are set before Lobby is opened, and the card's EnterGame then decides between the
 * purchase panel and the level.
 */
using Game.Tests.lobby;
using Tazmil;

namespace Game.Tests.shop.resource;

/// <summary>The stamina purchase as the lobby's level card opens it, on the shipped panels.</summary>
public class BuyTiLiFromLevelCardTests : LobbyTest
{
    public BuyTiLiFromLevelCardTests()
    {
        OpenUi();
        Hub.Init();
        TimeManager.Instance!.networkTimestamp = 1_800_000_000_000;
        // The last refresh equals the current server time, so no elapsed time can add stamina and
        // upset the exact amounts below.
        Record.power.lastRefreshTime = 1_800_000_000_000;
    }

    [Fact]
    public void Short_of_stamina_a_watched_video_tops_up_and_the_card_then_starts_its_level()
    {
        Pass(10002);
        Record.power.powerNum = 2;
        Lobby();
        var card = Map.CardOf(10002)!;
        card.EnterGame();
        var buy = UI.TryGetPanel<BuyTiLiPanel>()!;
        Assert.True(buy.GameObject.ActiveSelf && buy.diamond1!.ActiveSelf);
        Assert.True(buy.buyPower!.AdOr);

        buy.buyPower.EventClick(0);
        Host.RunSeconds(3);
        // The video adds 10 to the 2 left.
        Assert.Equal(12, Record.power.powerNum);
        Assert.False(buy.GameObject.ActiveSelf);
        // The reward panel, if there is one, is closed before the card is pressed again.
        UI.TryGetPanel<GetGoodPanel>()?.SetActive(false);
        Host.RunSeconds(1);

        card.EnterGame();
        Host.RunSeconds(1.5);
        Assert.Equal(10002, MainManager.CurrentLevelBaseID);
        // Starting the level costs 5, so 12 becomes 7; the 2 held at first was too little.
        Assert.Equal(7, Record.power.powerNum);
    }

    [Fact]
    public void The_close_seal_leads_back_to_the_map_without_spending()
    {
        Pass(10002);
        Record.power.powerNum = 2;
        Lobby();
        Map.CardOf(10002)!.EnterGame();
        var buy = UI.TryGetPanel<BuyTiLiPanel>()!;
        buy.closeButton!.GetComponent<Engine.UI.Button>()!.Click();
        Host.RunSeconds(1);
        Assert.False(buy.GameObject.ActiveSelf);
        // Unchanged stamina and no game loading show that closing neither bought nor started
        // anything.
        Assert.Equal(2, Record.power.powerNum);
        Assert.False(MainManager.OnLoadGame);
    }
}
