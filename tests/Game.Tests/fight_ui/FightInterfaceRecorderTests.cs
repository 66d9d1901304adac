/*
 * Checks the fight HUD against real fighters: a press must show in the hero's state and facing,
 * and the bars must follow a fighter's properties and its show and hide calls. The buttons act on
 * the run's PlayerEntity, so the hero is assigned there before any press.
 */
using Game.Tests.Combat.Fighters;
using Tazmil;

namespace Game.Tests.FightUi;

/// <summary>The recording fight interface: the input buttons reach the controlled hero and switch auto attack off; bars are kept per fighter.</summary>
public class FightInterfaceRecorderTests : FighterTest
{
    [Fact]
    public void The_buttons_press_for_the_controlled_hero_switch_auto_attack_off_and_send_nothing_while_blocked()
    {
        var hero = Hero();
        MainManager.Instance!.PlayerEntity = hero;
        var panel = GamePanel.Instance!;
        panel.ActiveAutoAttackStyle(true);
        Assert.True(MainManager.activeAttack);
        RunTo(1f);
        panel.LeftInputButtonClick();
        Host.Step();
        Assert.True(Is<AdvancePlayerAttackState>(hero));
        Assert.True(hero.FacingLeft);
        Assert.False(MainManager.activeAttack);

        panel.blockInput = true;
        // The count before the blocked press is the baseline; an equal count afterwards shows that
        // the press was not passed on.
        int before = FightInterfaceRecorder.Count(FightUiCall.RightInput);
        RunTo(2f);
        panel.RightInputButtonClick();
        Assert.Equal(before, FightInterfaceRecorder.Count(FightUiCall.RightInput));
        Assert.True(hero.FacingLeft);
    }

    [Fact]
    public void Bars_are_grouped_per_fighter_shown_only_when_allowed_and_disposed_with_the_group()
    {
        var hero = Hero();
        var enemy = Enemy(3f);
        var bars = HealthPointManager.Instance!;
        Assert.Equal([HealthPointGroup.BarType.HP], bars.TryGetHpGroup(hero)!.Bars);
        // Armor added at run time joins the existing group after the HP bar, and HideHealth then
        // removes the HP bar alone.
        enemy.property.AddRuntimeProperty(PropertyValueType.Armor, 20f);
        Assert.Equal([HealthPointGroup.BarType.HP, HealthPointGroup.BarType.Armor], bars.TryGetHpGroup(enemy)!.Bars);
        enemy.HideHealth();
        Assert.Equal([HealthPointGroup.BarType.Armor], bars.TryGetHpGroup(enemy)!.Bars);
        enemy.DisposeHealth();
        Assert.Null(bars.TryGetHpGroup(enemy));

        // The group was disposed above, so a null here shows that ShowHealth made no new one.
        enemy.allowShowHealth = false;
        enemy.ShowHealth();
        Assert.Null(bars.TryGetHpGroup(enemy));
        bars.Dispose();
        Assert.Equal(0, bars.GroupCount);
    }
}
