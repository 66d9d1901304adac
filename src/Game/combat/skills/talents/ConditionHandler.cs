/*
 * Applies a fighter's talents by listening to the fight events of its property sheet and answering
 * with changes to that same sheet. GeniusRules holds the rules as static methods; the state they
 * need between calls is passed by ref and belongs to the caller. ConditionHandler subscribes in
 * Start, passes events on to its hero modules and unsubscribes in OnDestroy. CustomGenius builds
 * on it: it lets the base run first where modules are forwarded to, then applies the kinds in its
 * own list. A bonus that can end is removed by adding its negative, so the stored state must match
 * what the sheet received.
 */
using Engine.Core;

namespace Tazmil;

public enum GeniusType
{
    Null = 0,
    LowHpAddDodge = 1,
    AddDodgeOnHit = 2,
    AddGeniusCrit = 3,
    AddMaxHpWhenKill = 4,
    PowerDamageForHitupEnemy = 5,
    MustCritOnInvincible = 6,
    AddRelive = 7,
    LowHpAddVampiric = 8,
    PowerDamageForDebuffEnemy = 9,
    AddAllCritMulRatio = 10,
    AddDamageWhenCrit = 11,
    AddVampiric = 12,
    AddDamageWhenVapiric = 13,
    AttackAddBleedBuffToEnemy = 14,
    PowerDamageForBleedEnemy = 15,
    AddBlock = 16,
    BackBlock = 17,
}

/// <summary>
/// The talent rules shared by the handler's own kinds and the hero modules. Counters are single floats stepped
/// by 0.01 and tested before each step, so a cap of 0.1 allows 11 steps, 0.2 allows 20 and 0.3 allows 31.
/// </summary>
internal static class GeniusRules
{
    public const float LowHp = 0.3f;
    public const float Step = 0.01f;
    public const string GeniusCrit = "Genius Crit";
    public const string InvincibleCrit = "Genius Invincible Crit";
    public const string GeniusRelive = "Genius Relive";

    /// <summary>
    /// A maximum of zero or less gives 0, which the callers read as low health. The limit itself
    /// counts as low: 30 of 100 gives 0.3, and the tests use &lt;= LowHp.
    /// </summary>
    public static float HpRatio(GameProperty p) => p.FinalMaxHp > 0f ? p.Hp / p.FinalMaxHp : 0f;

    /// <summary>
    /// Acts only when health crosses the limit, with the flag recording whether the bonus is on the
    /// sheet. At 25 of 100 it adds 0.1 once, further losses add nothing, and a return to 31 takes
    /// the 0.1 off.
    /// </summary>
    public static void LowHpDodge(GameProperty p, ref bool on)
    {
        float r = HpRatio(p);
        if (!on && r <= LowHp)
        {
            p.AddRuntimeProperty(PropertyValueType.DodgePR, 0.1f);
            on = true;
        }
        else if (on && r > LowHp)
        {
            p.AddRuntimeProperty(PropertyValueType.DodgePR, -0.1f);
            on = false;
        }
    }

    /// <summary>
    /// Nothing takes these steps back, so the dodge gained over 11 hits is 0.11. The counter
    /// belongs to the caller, and a fresh one starts the allowance again.
    /// </summary>
    public static void DodgeOnHit(GameProperty p, ref float counter)
    {
        if (counter > 0.1f) return;
        p.AddRuntimeProperty(PropertyValueType.DodgePR, Step);
        counter += Step;
    }

    /// <summary>
    /// A hit that does not kill uses up no step. Each step adds a hundredth of the base maxHp, so
    /// the gain does not compound: a base of 1000 gives 10 per kill and 200 after the 20 allowed
    /// steps.
    /// </summary>
    public static void MaxHpOnKill(GameProperty p, AttackResult r, ref float counter)
    {
        if (!r.defenderDead || counter > 0.2f) return;
        p.AddRuntimeProperty(PropertyValueType.MaxHp, p.BaseProperty.maxHp * Step);
        counter += Step;
    }

    /// <summary>
    /// The caller decides which hits count and keeps one counter per talent, so each talent has its
    /// own cap. With a base damage.Y of 100 each step adds 1, up to 31.
    /// </summary>
    public static void DamageStep(GameProperty p, ref float counter)
    {
        if (counter > 0.3f) return;
        p.AddRuntimeProperty(PropertyValueType.Damage, p.BaseProperty.damage.Y * Step);
        counter += Step;
    }

    /// <summary>
    /// The amount added is kept in held, and zero means no bonus is on. That is why a vampirism of
    /// zero is skipped: it could not be told apart from the off state. With 0.05 at the moment of
    /// crossing, another 0.05 is added.
    /// </summary>
    public static void LowHpVampiric(GameProperty p, ref float held)
    {
        float r = HpRatio(p);
        if (held == 0f && r <= LowHp && p.FinalVampiricPR != 0f)
        {
            held = p.FinalVampiricPR;
            p.AddRuntimeProperty(PropertyValueType.VampiricPR, held);
        }
        else if (held != 0f && r > LowHp)
        {
            // Takes off the stored amount rather than the present FinalVampiricPR, which may have
            // changed since the bonus was given.
            p.AddRuntimeProperty(PropertyValueType.VampiricPR, -held);
            held = 0f;
        }
    }

    /// <summary>A damage bonus held while the defender meets a condition; kept when there is no defender to test.</summary>
    public static void Conditional(GameProperty p, BeforeFightResult fight, Func<GameProperty, bool> condition, float bonus, ref float held)
    {
        // Leaving here changes neither the sheet nor held, so a bonus from an earlier attack stays
        // until a defender with a machine can be tested again.
        if (fight.defender is not { } d || d.Machine is null) return;
        bool met = condition(d);
        // The bonus is added once, on the first attack that meets the condition, and is not added
        // again while held is non-zero. A caller may pass a different bonus on the next attack;
        // the one already held stays as it is.
        if (met && held == 0f)
        {
            held = bonus;
            p.AddRuntimeProperty(PropertyValueType.Damage, held);
        }
        else if (!met && held != 0f)
        {
            // Uses held and not the bonus argument, because the argument is worked out anew for
            // each attack and may no longer equal what was added.
            p.AddRuntimeProperty(PropertyValueType.Damage, -held);
            held = 0f;
        }
    }

    /// <summary>
    /// These tests dereference Machine without a check and rely on Conditional having turned away a
    /// defender without one.
    /// </summary>
    public static readonly Func<GameProperty, bool> HitUp = static d => d.Machine!.IsCurrentState(typeof(EnemyHitupState));
    public static readonly Func<GameProperty, bool> Stunned = static d => d.Machine!.IsCurrentState(typeof(EnemyDebuffState));
    public static readonly Func<GameProperty, bool> Bleeding = static d => d.OnBleedBuffer;

    /// <summary>
    /// Meant to be called for every runtime property change, so it first drops the types that are
    /// not Invincible. It then reads the resulting FinalInvincible instead of tracking the change,
    /// and adds or removes the named crit group to match.
    /// </summary>
    public static void InvincibleCritRule(GameProperty p, PropertyValueType type)
    {
        if (type != PropertyValueType.Invincible) return;
        if (p.FinalInvincible) p.AddCrit(InvincibleCrit, 1f, 3f);
        else p.RemoveCrit(p.GetCrit(InvincibleCrit));
    }

    /// <summary>
    /// Looks the group up by name and does nothing when the sheet has none. A group at 2 goes to 3.
    /// </summary>
    public static void RaiseCritMul(GameProperty p, string group)
    {
        if (p.GetCrit(group) is { } crit) crit.critMul += 1f;
    }

    /// <summary>Adds a relive group once per run: a used one is in the run's blocked history.</summary>
    public static void AddRelive(GameProperty p, string name)
    {
        // The history is static and not tied to one sheet, so the check also holds for a fighter
        // spawned later. This method only reads it.
        if (RuntimeModelInfo.blockSkillHistory.Contains(name)) return;
        p.AddReliveGroup(name, name, 1f, false);
    }

    /// <summary>The sheet keeps its block groups across spawns; a new spawn's group takes the place of the old one of its name.</summary>
    public static void ReplaceBlock(GameProperty p, PropertyBlock block)
    {
        var list = p.runtimeProperty.blockProperty;
        // Runs from the end so that RemoveAt does not shift entries still to be visited. Every
        // older block of the same name goes, compared by exact case, while blocks with other names
        // stay.
        for (int i = list.Count - 1; i >= 0; i--)
            if (!ReferenceEquals(list[i], block) && string.Equals(list[i].blockName, block.blockName, StringComparison.Ordinal)) list.RemoveAt(i);
        p.AddBlock(block);
    }
}

/// <summary>Talents carried by a fighter's model: forwards its sheet's fight events to the hero's talent modules.</summary>
public class ConditionHandler : Component
{
    /// <summary>
    /// May be set beforehand; otherwise Start looks for one in the parents.
    /// </summary>
    public CharacterMachine? machine;
    public List<RoleGeniusBase> eventModules = [];

    /// <summary>
    /// Null before Start has found a machine and again after OnDestroy. The overrides in
    /// CustomGenius test it and do nothing while it is null.
    /// </summary>
    private GameProperty? sheet;
    /// <summary>
    /// Kept in fields so that OnDestroy removes the same delegates that Start added.
    /// </summary>
    private Action<BeforeFightResult>? before;
    private Action<GameProperty>? hp;
    private Action<AttackResult>? beHit, complete;
    private Action<PropertyValueType>? runtime;
    private Action<string>? critMul;

    public GameProperty? Sheet => sheet;

    /// <summary>
    /// Without a machine the sheet stays null, nothing is subscribed and no module is initialised.
    /// The listeners go on before the modules' OnInit, so an event raised by what a module adds
    /// there already reaches this handler.
    /// </summary>
    protected override void Start()
    {
        machine ??= GameObject.GetComponentInParent<CharacterMachine>();
        if (machine is null) return;
        sheet = machine.property;
        before = OnBeforeAttackEvent;
        hp = OnCharacterHpChange;
        beHit = OnCharacterBeHitEvent;
        complete = OnCharacterCompleteAttackEvent;
        runtime = OnRuntimePropertyChangeEvent;
        critMul = OnPropertyCritMulChange;
        sheet.beforeAttackEvent.AddListener(before);
        sheet.onHpChangeEvent.AddListener(hp);
        sheet.beHitEvent.AddListener(beHit);
        sheet.compeleteAttackEvent.AddListener(complete);
        sheet.onRuntimePropertyChagneEvent.AddListener(runtime);
        sheet.onCritMulValueChangeEvent.AddListener(critMul);
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnInit(machine);
    }

    protected override void OnDestroy()
    {
        // A null sheet means nothing was subscribed. A sheet that is set means the delegates are
        // too, since Start assigns them together. Clearing it at the end makes a second call
        // harmless.
        if (sheet is null) return;
        sheet.beforeAttackEvent.RemoveListener(before!);
        sheet.onHpChangeEvent.RemoveListener(hp!);
        sheet.beHitEvent.RemoveListener(beHit!);
        sheet.compeleteAttackEvent.RemoveListener(complete!);
        sheet.onRuntimePropertyChagneEvent.RemoveListener(runtime!);
        sheet.onCritMulValueChangeEvent.RemoveListener(critMul!);
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnTeardown();
        sheet = null;
    }

    /// <summary>
    /// Not forwarded to the modules; Role6Genius subscribes to the sheet's event itself.
    /// </summary>
    public virtual void OnPropertyCritMulChange(string group) { }

    public virtual void OnRuntimePropertyChangeEvent(PropertyValueType type)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnRuntimePropertyChangeEvent(type);
    }

    public virtual void OnBeforeAttackEvent(BeforeFightResult fight)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnBeforeAttackEvent(fight);
    }

    /// <summary>
    /// Start binds no sheet event to this one, so the modules hear of a skill only through a direct
    /// call.
    /// </summary>
    public virtual void OnRegisterSkillEvent(SkillInfo skill)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnRegisterSkillEvent(skill);
    }

    public virtual void OnCharacterHpChange(GameProperty property)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnCharacterHpChange(property);
    }

    public virtual void OnCharacterBeHitEvent(AttackResult result)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnCharacterBeHitEvent(result);
    }

    public virtual void OnCharacterCompleteAttackEvent(AttackResult result)
    {
        for (int i = 0; i < eventModules.Count; i++) eventModules[i].OnCharacterCompleteAttackEvent(result);
    }
}

/// <summary>A handler that applies a list of talent kinds itself.</summary>
public class CustomGenius : ConditionHandler
{
    /// <summary>
    /// Looked up at each event, so a kind added later works from the next event on, except those
    /// that Start grants once. Duplicates have no effect.
    /// </summary>
    public List<GeniusType> genius = [];
    public float PowerDamageForHitupEnemyAddRatio = 0.2f;
    public float PowerDamageForDebuffEnemyAddRatio = 0.05f;
    public float PowerDamageForBleedEnemyAddRatio = 0.2f;
    public float addVampiricPR = 0.05f;
    public float addVampiricMul = 0.3f;
    public PropertyBlock defaultBlockGroup = new("defaultBlock", 0.4f, 0.2f, false);
    public PropertyBlock backBlockGroup = new("backBlock", 1f, 0.4f, true);
    public float addBleedBufferRatio = 0.3f;

    /// <summary>
    /// From here on the fields are working state passed by ref to the rules, not settings. The flag
    /// and the held amounts must agree with what is on the sheet; the counters record steps used.
    /// Each kind has its own field, so caps and bonuses do not mix.
    /// </summary>
    public bool triggerDoddgeEffect;
    public float currentAddDodgeValue;
    public float maxAddHpRatio;
    public float addVBValue;
    public float addAttackRatio;
    public float addDamageWhenVapiricRatio;
    public float tempPowerForHitValue;
    public float tempPowerForDebuffValue;
    public float tempPowerForBleedValue;

    public bool HaveGenius(GeniusType kind) => genius.Contains(kind);

    /// <summary>
    /// The base call must come first because it sets Sheet. The kinds handled here are granted once
    /// and need no event afterwards.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        var p = Sheet;
        if (p is null) return;
        if (HaveGenius(GeniusType.AddGeniusCrit)) p.AddCrit(GeniusRules.GeniusCrit, 0.1f, 2f);
        if (HaveGenius(GeniusType.AddRelive)) GeniusRules.AddRelive(p, GeniusRules.GeniusRelive);
        if (HaveGenius(GeniusType.AddVampiric))
        {
            p.AddRuntimeProperty(PropertyValueType.VampiricPR, addVampiricPR);
            p.AddRuntimeProperty(PropertyValueType.VampiricMul, addVampiricMul);
        }
        if (HaveGenius(GeniusType.AddBlock)) GeniusRules.ReplaceBlock(p, defaultBlockGroup);
        if (HaveGenius(GeniusType.BackBlock)) GeniusRules.ReplaceBlock(p, backBlockGroup);
    }

    /// <summary>
    /// Health is read from Sheet, not from the argument, which is only passed on to the modules.
    /// </summary>
    public override void OnCharacterHpChange(GameProperty property)
    {
        base.OnCharacterHpChange(property);
        if (Sheet is not { } p) return;
        if (HaveGenius(GeniusType.LowHpAddDodge)) GeniusRules.LowHpDodge(p, ref triggerDoddgeEffect);
        if (HaveGenius(GeniusType.LowHpAddVampiric)) GeniusRules.LowHpVampiric(p, ref addVBValue);
    }

    public override void OnCharacterBeHitEvent(AttackResult result)
    {
        base.OnCharacterBeHitEvent(result);
        if (Sheet is { } p && HaveGenius(GeniusType.AddDodgeOnHit)) GeniusRules.DodgeOnHit(p, ref currentAddDodgeValue);
    }

    public override void OnCharacterCompleteAttackEvent(AttackResult result)
    {
        base.OnCharacterCompleteAttackEvent(result);
        if (Sheet is not { } p) return;
        if (HaveGenius(GeniusType.AddMaxHpWhenKill)) GeniusRules.MaxHpOnKill(p, result, ref maxAddHpRatio);
        // A hit that is both a crit and vampiric can step both counters: with a base damage.Y of
        // 100 it adds 1 for each.
        if (result.isCrit && HaveGenius(GeniusType.AddDamageWhenCrit)) GeniusRules.DamageStep(p, ref addAttackRatio);
        if (result.isVam && HaveGenius(GeniusType.AddDamageWhenVapiric)) GeniusRules.DamageStep(p, ref addDamageWhenVapiricRatio);
        // The random draw comes last, so a number is used up only when the talent is owned and a
        // living defender can receive the bleed.
        if (!result.defenderDead && result.defender is { } d && HaveGenius(GeniusType.AttackAddBleedBuffToEnemy)
            && FightRandom.Of(Engine).Value() <= addBleedBufferRatio)
            d.AddBleedBuffEffect();
    }

    /// <summary>
    /// Each kind holds its own amount, so a defender meeting several conditions gives the sum of
    /// their bonuses.
    /// </summary>
    public override void OnBeforeAttackEvent(BeforeFightResult fight)
    {
        base.OnBeforeAttackEvent(fight);
        if (Sheet is not { } p) return;
        float top = p.BaseProperty.damage.Y;
        if (HaveGenius(GeniusType.PowerDamageForHitupEnemy))
            GeniusRules.Conditional(p, fight, GeniusRules.HitUp, PowerDamageForHitupEnemyAddRatio * top, ref tempPowerForHitValue);
        // This bonus scales with the fighter's own base maxHp and not its damage: 0.05 of 1000
        // gives 50.
        if (HaveGenius(GeniusType.PowerDamageForDebuffEnemy))
            GeniusRules.Conditional(p, fight, GeniusRules.Stunned, PowerDamageForDebuffEnemyAddRatio * p.BaseProperty.maxHp, ref tempPowerForDebuffValue);
        if (HaveGenius(GeniusType.PowerDamageForBleedEnemy))
            GeniusRules.Conditional(p, fight, GeniusRules.Bleeding, PowerDamageForBleedEnemyAddRatio * top, ref tempPowerForBleedValue);
    }

    public override void OnRuntimePropertyChangeEvent(PropertyValueType type)
    {
        base.OnRuntimePropertyChangeEvent(type);
        if (Sheet is { } p && HaveGenius(GeniusType.MustCritOnInvincible)) GeniusRules.InvincibleCritRule(p, type);
    }

    public override void OnPropertyCritMulChange(string group)
    {
        if (Sheet is { } p && HaveGenius(GeniusType.AddAllCritMulRatio)) GeniusRules.RaiseCritMul(p, group);
    }
}
