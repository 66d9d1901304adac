using Engine.UI;
using Tazmil;

namespace Game.Tests.lobby;

/// <summary>The level map's offer buttons come from the shop through the start-up's wiring and open its offers in front.</summary>
public class OfferButtonTests : LobbyTest
{
    public OfferButtonTests() => OpenUi();

    [Theory]
    [InlineData("DailyShopButton", typeof(DailyPackPanel))]
    [InlineData("NewFirstButton", typeof(NewFirstPanel))]
    public void An_offer_button_of_the_lobby_opens_its_offer_in_front(string button, Type offer)
    {
        Lobby();
        var press = Map.Transform.FindDeep(button)?.GameObject.GetComponent<Button>();
        Assert.True(press is not null, button + " is built on the level map");
        press.Click();
        Host.RunFrames(2);
        var shown = UI.TryGetPanelById(offer.Name);
        Assert.True(shown is { GameObject.ActiveSelf: true } && shown.GetType() == offer, offer.Name + " shows");
        Assert.Equal(shown.Transform.Parent!.ChildCount - 1, shown.Transform.GetSiblingIndex());
    }
}
