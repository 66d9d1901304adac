namespace Tazmil;

/// <summary>
/// What the fight shows on the fight interface: its bars over the fighters and the HUD's styles and alarm. The
/// fight interface implements it and registers itself; the fight names only this.
/// </summary>
public interface IFightPresenter
{
    /// <summary>The HUD's automatic attack or automatic choice style turned on by a skill.</summary>
    void ShowAutoStyle(bool autoAttack, bool on);

    /// <summary>The controlled hero's hit points changed.</summary>
    void HeroHpChanged(GameProperty sheet);

    /// <summary>A hero came on the field with the automatic attack on or off.</summary>
    void HeroEntered(bool autoAttack);

    void ShowHealth(CharacterMachine machine);
    void ShowArmor(CharacterMachine machine);
    void ShowSkillCount(CharacterMachine machine, BaseCountSkill skill);

    /// <summary>The bar of a hero that fights for a while in the slot of a model.</summary>
    void ShowTempModel(CharacterMachine machine, RuntimeModelInfo model);

    void HideHealth(CharacterMachine machine);
    void DisposeHealth(CharacterMachine machine);
}

/// <summary>Where the fight finds its presenter.</summary>
public static class FightPresentation
{
    public static readonly Seam<IFightPresenter> Presenter = new("FightPresentation.Presenter");
}
