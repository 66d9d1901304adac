
/*
 * Passes the fight's display requests to the current GamePanel and HealthPointManager, looking
 * each up at every call and dropping the request when there is none.
 */
namespace Tazmil;

/// <summary>The fight interface's side of the fight's presenter: the HUD panel and the bar manager.</summary>
public sealed class FightPanelPresenter : IFightPresenter
{
    public void ShowAutoStyle(bool autoAttack, bool on)
    {
        if (autoAttack) GamePanel.Instance?.ActiveAutoAttackStyle(on);
        else GamePanel.Instance?.ActiveAutoSelectStyle(on);
    }

    public void HeroHpChanged(GameProperty sheet) => GamePanel.Instance?.OnHPChangEvent(sheet);

    /// <summary>
    /// Sets the attack switch alone, without the style call that ShowAutoStyle makes.
    /// </summary>
    public void HeroEntered(bool autoAttack)
    {
        if (GamePanel.Instance is { } panel) panel.AutoAttackDO(autoAttack);
    }

    public void ShowHealth(CharacterMachine machine) => HealthPointManager.Instance?.CallHp(machine);

    public void ShowArmor(CharacterMachine machine) => HealthPointManager.Instance?.CallArmor(machine);

    public void ShowSkillCount(CharacterMachine machine, BaseCountSkill skill) => HealthPointManager.Instance?.CallSkill(machine, skill);

    public void ShowTempModel(CharacterMachine machine, RuntimeModelInfo model) => HealthPointManager.Instance?.CallModel(machine, model);

    /// <summary>
    /// Removes the bar that was shown earliest: after ShowHealth and then ShowArmor, the health bar
    /// goes. A fighter without a group is skipped and gets none.
    /// </summary>
    public void HideHealth(CharacterMachine machine) => HealthPointManager.Instance?.TryGetHpGroup(machine)?.HideFirst();

    public void DisposeHealth(CharacterMachine machine) => HealthPointManager.Instance?.TryGetHpGroup(machine)?.Dispose();
}
