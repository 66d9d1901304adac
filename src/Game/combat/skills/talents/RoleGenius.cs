/*
 * Provides the hero talent modules, each holding up to two talents that are mostly thin calls into
 * GeniusRules with the module's own state. The ConditionHandler calls OnInit once it has a
 * machine, then forwards fight events, and calls OnTeardown when it is destroyed. OnInit has to
 * come first, because the sheet is reached through the machine it stores and the event methods do
 * nothing without it. Role6Genius also subscribes to the sheet directly and so has something to
 * release in OnTeardown.
 */
namespace Tazmil;

/// <summary>One hero's pair of talents, fed the fight events by its <see cref="ConditionHandler"/>.</summary>
public class RoleGeniusBase
{
    public CharacterMachine? machine;
    /// <summary>
    /// Switches for the two talents. Some modules read them in OnInit to grant something once, so
    /// those must be set before the handler's Start runs.
    /// </summary>
    public bool genius1;
    public bool genius2;

    /// <summary>
    /// Read through the machine at each use, so it is null until OnInit and follows the machine's
    /// current property.
    /// </summary>
    protected GameProperty? Sheet => machine?.property;

    public virtual void OnInit(CharacterMachine machine) => this.machine = machine;

    public virtual void OnBeforeAttackEvent(BeforeFightResult fight) { }

    public virtual void OnRegisterSkillEvent(SkillInfo skill) { }

    public virtual void OnCharacterHpChange(GameProperty property) { }

    public virtual void OnCharacterBeHitEvent(AttackResult result) { }

    public virtual void OnCharacterCompleteAttackEvent(AttackResult result) { }

    public virtual void OnRuntimePropertyChangeEvent(PropertyValueType type) { }

    /// <summary>Drops what the module subscribed on its own.</summary>
    public virtual void OnTeardown() { }
}

/// <summary>Dodge at low health; dodge that grows with hits taken.</summary>
public class Role1Genius : RoleGeniusBase
{
    /// <summary>
    /// True while the low-health dodge is on the sheet; it must change only together with that
    /// bonus.
    /// </summary>
    public bool triggerDoddgeEffect;
    public float currentAddDodgeValue;

    public override void OnCharacterHpChange(GameProperty property)
    {
        if (genius1 && Sheet is { } p) GeniusRules.LowHpDodge(p, ref triggerDoddgeEffect);
    }

    public override void OnCharacterBeHitEvent(AttackResult result)
    {
        if (genius2 && Sheet is { } p) GeniusRules.DodgeOnHit(p, ref currentAddDodgeValue);
    }
}

/// <summary>A crit group; health that grows with kills.</summary>
public class Role2Genius : RoleGeniusBase
{
    /// <summary>
    /// Counts the steps used, in hundredths, and not the health gained. Five kills bring it to
    /// about 0.05.
    /// </summary>
    public float maxAddHpRatio;

    public override void OnInit(CharacterMachine machine)
    {
        base.OnInit(machine);
        if (genius1) machine.property.AddCrit(GeniusRules.GeniusCrit, 0.1f, 2f);
    }

    public override void OnCharacterCompleteAttackEvent(AttackResult result)
    {
        if (genius2 && Sheet is { } p) GeniusRules.MaxHpOnKill(p, result, ref maxAddHpRatio);
    }
}

/// <summary>Extra damage on enemies in the air; a sure crit while invincible.</summary>
public class Role3Genius : RoleGeniusBase
{
    public float genius1DamageRatio = 0.2f;
    /// <summary>
    /// The damage now on the sheet from this talent, or zero. Conditional needs it to remove
    /// exactly what it added.
    /// </summary>
    public float tempAddDamageValue;

    public override void OnBeforeAttackEvent(BeforeFightResult fight)
    {
        // The bonus is worked out for each attack from the top of the base damage: 0.2 of 100
        // gives 20.
        if (genius1 && Sheet is { } p)
            GeniusRules.Conditional(p, fight, GeniusRules.HitUp, genius1DamageRatio * p.BaseProperty.damage.Y, ref tempAddDamageValue);
    }

    public override void OnRuntimePropertyChangeEvent(PropertyValueType type)
    {
        if (Sheet is { } p) GeniusRules.InvincibleCritRule(p, type);
    }
}

/// <summary>One comeback per run; vampirism at low health.</summary>
public class Role4Genius : RoleGeniusBase
{
    public const string reliveName = "FightBloodyBattle";
    /// <summary>
    /// The vampirism added at low health, kept so that the same amount comes off on recovery; zero
    /// means none is on.
    /// </summary>
    public float addVBValue;

    public override void OnInit(CharacterMachine machine)
    {
        base.OnInit(machine);
        // The name is both the relive group's key and the entry looked for in the run's history,
        // so it must stay the same as the one recorded there.
        if (genius1) GeniusRules.AddRelive(machine.property, reliveName);
    }

    public override void OnCharacterHpChange(GameProperty property)
    {
        if (genius2 && Sheet is { } p) GeniusRules.LowHpVampiric(p, ref addVBValue);
    }
}

/// <summary>Extra damage on stunned enemies; health that grows with kills.</summary>
public class Role5Genius : RoleGeniusBase
{
    public float genius1DamageRatio = 0.05f;
    public float tempAddDamageValue;
    public float maxAddHpRatio;

    public override void OnBeforeAttackEvent(BeforeFightResult fight)
    {
        // Scales with base maxHp, unlike the damage-based bonus of Role3Genius: 0.05 of 1000 adds
        // 50 damage.
        if (genius1 && Sheet is { } p)
            GeniusRules.Conditional(p, fight, GeniusRules.Stunned, genius1DamageRatio * p.BaseProperty.maxHp, ref tempAddDamageValue);
    }

    public override void OnCharacterCompleteAttackEvent(AttackResult result)
    {
        if (genius2 && Sheet is { } p) GeniusRules.MaxHpOnKill(p, result, ref maxAddHpRatio);
    }
}

/// <summary>Every crit multiplier one higher; damage that grows with crits.</summary>
public class Role6Genius : RoleGeniusBase
{
    public const string BraskCrit = "BraskCrit";
    public float addAttackRatio;
    /// <summary>
    /// The sheet that raise is subscribed to, or null. Kept apart from Sheet so that teardown
    /// reaches the sheet that was really subscribed.
    /// </summary>
    private GameProperty? listened;
    private Action<string>? raise;

    public override void OnInit(CharacterMachine machine)
    {
        base.OnInit(machine);
        // Drops an earlier subscription first, so that a second OnInit does not raise each
        // multiplier twice.
        OnTeardown();
        listened = machine.property;
        // Created once and reused, so RemoveListener gets the same delegate. It reads the field
        // when called, so it works on whichever sheet is listened to then.
        raise ??= group => GeniusRules.RaiseCritMul(listened!, group);
        // Subscribed before the group below is added, so that a change event raised by the
        // addition is not missed.
        listened.onCritMulValueChangeEvent.AddListener(raise);
        if (genius1) listened.AddCrit(BraskCrit, 0.1f, 2f);
    }

    public override void OnCharacterCompleteAttackEvent(AttackResult result)
    {
        if (genius2 && result.isCrit && Sheet is { } p) GeniusRules.DamageStep(p, ref addAttackRatio);
    }

    public override void OnTeardown()
    {
        // Clearing the field makes a repeated call do nothing, which OnInit relies on for its
        // first run.
        if (listened is not null && raise is not null) listened.onCritMulValueChangeEvent.RemoveListener(raise);
        listened = null;
    }
}
