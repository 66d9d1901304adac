using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.FightUi.Bars;

/// <summary>The boss bar: its layers left as "X" n, hidden on the last layer.</summary>
public class BossMouldeItemTests : FighterTest
{
    [Theory]
    [InlineData(1f, "X5")]
    [InlineData(0.79f, "X4")]
    [InlineData(0.21f, "X2")]
    [InlineData(0.19f, null)]
    [InlineData(0f, null)]
    public void Layers_left_read_X_n_and_the_last_layer_hides_the_text(float share, string? expected)
    {
        var item = GamePanel.Instance!.bossItem!;
        item.hpImages!.splitCount = 5;
        var boss = Enemy(3f);
        item.SetItem(boss, new EnemyTableData { name = "黑风寨主", icon = "" });
        boss.property.Hp = boss.property.FinalMaxHp * share;
        Assert.Equal("黑风寨主", item.bossNameText!.Text);
        Assert.Equal(expected is not null, item.hpIndexText!.GameObject.ActiveSelf);
        if (expected is not null) Assert.Equal(expected, item.hpIndexText.Text);

        // after the boss's death the bar no longer follows its hit points
        item.OnBossDead(boss.property);
        boss.property.Hp = boss.property.FinalMaxHp;
        Assert.Equal(expected is not null, item.hpIndexText.GameObject.ActiveSelf);
    }
}
