using static Desktop.Tests.Colours;

namespace Desktop.Tests;

/// <summary>The equipment detail panel over the hero screen, in a real window, in both languages.</summary>
public class EquipDetailShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-equip-" + Guid.NewGuid().ToString("N")[..8]);

    public EquipDetailShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("equipment_detail")]
    [InlineData("equipment_detail_en")]
    public void The_detail_shows_the_piece_its_effects_the_cost_and_the_buttons_over_the_hidden_model(string scene)
    {
        var shot = Shot.Take(x, scene, dataDir, 120);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // the red level-up button at the bottom right
        int red = shot.Count(365, 765, 455, 792, Red);
        Assert.True(red > 1000, "level-up button pixels " + red);
        // the two effect rows with their dark icons on the paper
        int icons = shot.Count(92, 398, 124, 472, c => c.R > 90 && c.G < 50 && c.B < 50);
        Assert.True(icons > 150, "effect icon pixels " + icons);
        // the hero model stands under the pop-up: no ink of it on the empty paper below the effects
        int ink = shot.Count(180, 490, 360, 580, c => Shot.Luma(c) < 60);
        Assert.True(ink < 100, "model ink through the panel " + ink);
    }
}
