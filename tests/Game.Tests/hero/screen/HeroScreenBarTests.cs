using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero.screen;

/// <summary>The hero screen opened from the lobby's module bar keeps its tabs clear of the bar's raised medallion.</summary>
public sealed class HeroScreenBarTests : PlayerFlowTest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 960)]
    public void The_selected_modules_medallion_leaves_the_hero_and_bag_tabs_room(int width, int height)
    {
        SeedVeteran();
        StartWithServerClock(seed: 3);
        host.Engine.Screen.SetSize(width, height);
        var lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[3]));
        driver.Step(30);
        var screen = Shown<EquipmentPanel>();
        Assert.True(screen is not null, "the hero screen shows: " + Where());

        // the selected button grown out of the bar: its icon is the medallion
        var medallion = ((Engine.UI.RectTransform)lobby.buttonGroup[3].Find("icon")!).ScreenRect;
        Assert.True(medallion.Height > 0, "the medallion is laid out");
        foreach (var name in new[] { "heroTab", "bagTab" })
        {
            var tab = ((Engine.UI.RectTransform)screen.Transform.Find(FindPath(screen.Transform, name))!).ScreenRect;
            Assert.False(tab.Overlaps(medallion), $"{name} {tab} runs into the medallion {medallion}");
        }
    }
}
