/*
 * Holds a fighter's numbers in two layers, base values written at set-up and runtime values that
 * bonuses change during the fight, and combines them in the Final members. Set-up binds a machine
 * with Init and fills the base through one of the InitProperty methods; later changes come through
 * AddRuntimeProperty or the crit, block and relive groups, which the hit code reads when it
 * resolves an attack. Hp is the clamped, event-raising way to change health, while writing
 * runtimeProperty directly skips both. PropertyEffectUtility turns equipment and talent effects
 * into these calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// A fighter's property sheet: table values, the fight's bonuses, crit/block/relive groups and the typed events
/// through which the rest of the fight learns what happened to it. A plain object, never a scene component.
/// </summary>
public sealed partial class GameProperty
{
    public const string DefaultCritName = "baoji";
    /// <summary>
    /// Seconds of game time that the bleed window stays open.
    /// </summary>
    public const float bleedBuffeTime = 3.0f;
    /// <summary>
    /// Extra share of damage taken while bleeding: a hit of 100 becomes 115.
    /// </summary>
    public const float bleedBuffeAddDmgRatio = 0.15f;
    public const string bleedParticleName = "common_bleed_FX";

    private string? orginID;
    private Transform? transform;
    private GameMachine? machine;
    private readonly BaseProperty baseProperty = new();
    public readonly RuntimeProperty runtimeProperty = new();

    /// <summary>
    /// Raised on the defender's sheet for a resolved hit, misses included, before the death check.
    /// </summary>
    public readonly OstraAttackEvent beHitEvent = new();
    /// <summary>
    /// Raised on the attacker's sheet once the defender has shown the hit.
    /// </summary>
    public readonly OstraAttackEvent compeleteAttackEvent = new();
    /// <summary>
    /// Raised on the attacker's sheet by BeAttacked before any draw, so listeners can still change
    /// the numbers the attack uses; SkillAttack does not raise it.
    /// </summary>
    public readonly BeforeAttackEvent beforeAttackEvent = new();
    /// <summary>
    /// Raised at 0 HP before the relive entries are counted, so a listener can still add one and
    /// prevent the death.
    /// </summary>
    public readonly OstraAttackEvent onBeforeDeadEvent = new();
    public readonly OstraPropertyEvent deadEvent = new();
    public readonly OstraPropertyEvent onHpChangeEvent = new();
    /// <summary>
    /// Carries the requested amount, not what was actually added after the clamp to the maximum.
    /// </summary>
    public readonly OstraFloatEvent resumeHPEvent = new();
    public readonly OstraFloatEvent armorChangeEvent = new();
    public readonly PropertyChangeEvent onRuntimePropertyChagneEvent = new();
    /// <summary>
    /// Carries the name of the crit group whose factor was set.
    /// </summary>
    public readonly OstraStringEvent onCritMulValueChangeEvent = new();

    /// <summary>Armor part and the rest of a hit.</summary>
    public struct ArmorResult
    {
        /// <summary>
        /// A hit of 30 on 20 armor gives armorDamage 20 and subDamage 10, the part left for HP.
        /// </summary>
        public float armorDamage;
        public float subDamage;

        public ArmorResult(float armorDamage, float subDamage)
        {
            this.armorDamage = armorDamage;
            this.subDamage = subDamage;
        }
    }

    public string? OrginID => orginID;
    public Transform? Transform => transform;
    public BaseProperty BaseProperty => baseProperty;

    /// <summary>The fighter's machine; looked up once on the bound transform.</summary>
    public GameMachine? Machine
    {
        get
        {
            if (transform is null) return null;
            // A lookup that finds nothing is not remembered, so the next read tries again.
            machine ??= transform.GameObject.GetComponent<GameMachine>();
            return machine;
        }
    }

    // ---- set-up ----

    public void Init(GameMachine machine)
    {
        transform = machine.Transform;
        this.machine = machine;
    }

    public void InitProperty(string? id, float maxHp, float attack) => InitProperty(id, maxHp, attack, 0f);

    /// <summary>
    /// Attack fills both ends of the damage range, so the roll has no spread. Hp is not assigned
    /// here; the caller sets it, for instance through Relive or SetReplaceData.
    /// </summary>
    public void InitProperty(string? id, float maxHp, float attack, float def)
    {
        baseProperty.maxHp = maxHp;
        baseProperty.damage = new Vector2(attack, attack);
        baseProperty.reduceInjury = def;
        runtimeProperty.Clear();
        orginID = id;
    }

    public void InitPlayerProeprty(ExtraProperty total)
    {
        baseProperty.maxHp = total.maxhp;
        baseProperty.damage = new Vector2(total.attack, total.attack);
        baseProperty.reduceInjury = total.reduceInjury;
        runtimeProperty.Clear();
        // Filled last, because the maximum comes from the base value just written and HP lives on
        // the runtime sheet that Clear resets.
        Hp = FinalMaxHp;
    }

    /// <summary>
    /// The maximum must be set first, since Hp clamps to it. Armor is written without raising
    /// armorChangeEvent.
    /// </summary>
    public void SetReplaceData(float hp, float armor)
    {
        Hp = hp;
        runtimeProperty.armor = armor;
    }

    /// <summary>
    /// Only refills HP; it spends no relive entry, which is the work of CheckDeadEvent.
    /// </summary>
    public void Relive() => Hp = FinalMaxHp;

    public void Relive(float hp) => Hp = hp;

    /// <summary>
    /// Replaces the previous weakening rather than adding to it; 0.3 leaves 70% of the damage.
    /// </summary>
    public void SetAttackDamageWeaken(float value) => runtimeProperty.weakenDmgRatio = value;

    // ---- reading ----

    public float Hp
    {
        get => runtimeProperty.hp;
        set
        {
            // Keeps HP between 0 and the final maximum: with a maximum of 100, 130 is stored as
            // 100 and -5 as 0. The event follows even when the stored value is unchanged, and
            // reaching 0 does not raise a death here.
            runtimeProperty.hp = MathF.Max(MathF.Min(value, FinalMaxHp), 0f);
            if (FightTrace.Recording) FightTrace.Write(FightTraceKind.SheetEvent, TraceName, "hp", runtimeProperty.hp);
            onHpChangeEvent.Invoke(this);
        }
    }

    public float FinalMaxHp => baseProperty.maxHp + runtimeProperty.maxHp;

    /// <summary>
    /// Base 100 plus bonus 20 at a weakening of 0.25 gives 90. The clamp keeps a ratio above 1 from
    /// making damage negative and a negative one from raising it.
    /// </summary>
    public Vector2 FinalDamage => (baseProperty.damage + runtimeProperty.damage) * Math.Clamp(1f - runtimeProperty.weakenDmgRatio, 0f, 1f);

    public float FinalReduceInjury => baseProperty.reduceInjury + runtimeProperty.reduceInjury;
    public float FinalArmor => runtimeProperty.armor;
    public float FinalOTKPR => runtimeProperty.OTKPR;
    public float FinalVampiricPR => runtimeProperty.vampiricPR;
    public float FinalVampiricMul => runtimeProperty.vampiricMul;
    public float FinalDodgePR => runtimeProperty.dodgePR;

    public bool FinalInvincible
    {
        get => runtimeProperty.invincible;
        set => runtimeProperty.invincible = value;
    }

    public float GetValue(PropertyValueRule rule, PropertyValueType type)
    {
        switch (rule)
        {
            case PropertyValueRule.Stander: return GetPropertyValue(type);
            case PropertyValueRule.Final: return GetFinalValue(type);
            default:
                Log.Error(" not find rule or type :" + rule + "|" + type);
                return 0f;
        }
    }

    public float GetPropertyValue(PropertyValueType type)
    {
        switch (type)
        {
            // Y is the upper end of the damage range.
            case PropertyValueType.Damage: return baseProperty.damage.Y;
            // HP and armor exist only on the runtime sheet, so the base reading returns the
            // current value.
            case PropertyValueType.HP: return runtimeProperty.hp;
            case PropertyValueType.MaxHp: return baseProperty.maxHp;
            case PropertyValueType.Armor: return runtimeProperty.armor;
            case PropertyValueType.ReduceInjury: return baseProperty.reduceInjury;
            case PropertyValueType.CritPR:
            case PropertyValueType.CritMul:
                // Crit values belong to named groups, so no single number can be given; use
                // GetCrit.
                Log.Warning("暴击和爆率不能从该方法获取");
                return 0f;
            default: return RuntimeOnlyValue(type);
        }
    }

    // the values only the runtime sheet holds read the same as base or final
    private float RuntimeOnlyValue(PropertyValueType type)
    {
        switch (type)
        {
            // Neither is given as a number, so 0 says nothing about the fighter's state;
            // FinalInvincible holds the flag.
            case PropertyValueType.Invincible:
            case PropertyValueType.ReliveCount:
                return 0f;
            case PropertyValueType.OTKPR: return runtimeProperty.OTKPR;
            case PropertyValueType.VampiricPR: return runtimeProperty.vampiricPR;
            case PropertyValueType.VampiricMul: return runtimeProperty.vampiricMul;
            case PropertyValueType.DodgePR: return runtimeProperty.dodgePR;
            default:
                Log.Error("不支持该类型:" + type);
                return 0f;
        }
    }

    public float GetFinalValue(PropertyValueType type)
    {
        switch (type)
        {
            case PropertyValueType.Damage: return FinalDamage.Y;
            case PropertyValueType.HP: return runtimeProperty.hp;
            case PropertyValueType.MaxHp: return FinalMaxHp;
            case PropertyValueType.Armor:
                Log.Error("无敌次数不能从基础属性中获取，临时改为runtime 中获取，记得修复表格");
                return runtimeProperty.armor;
            case PropertyValueType.ReduceInjury: return FinalReduceInjury;
            case PropertyValueType.CritPR:
            case PropertyValueType.CritMul:
                Log.Error("暴击和爆率不能从该方法获取");
                return 0f;
            default: return RuntimeOnlyValue(type);
        }
    }

    // ---- changing ----

    public void AddRuntimeProperty(PropertyValueType type, float value)
    {
        var r = runtimeProperty;
        switch (type)
        {
            case PropertyValueType.Damage:
                r.damage += new Vector2(value, value);
                break;
            case PropertyValueType.HP:
                Hp = r.hp + value;
                resumeHPEvent.Invoke(value);
                break;
            case PropertyValueType.MaxHp:
                r.maxHp += value;
                // A raise lifts current HP by the same amount: 80 of 100 plus 20 becomes 100 of
                // 120. A cut only trims the excess, so 50 of 120 less 30 stays 50 of 90. HP is
                // written directly, so listeners hear of a MaxHp change and not of an HP change.
                if (value > 0) r.hp += value;
                else if (r.hp > FinalMaxHp) r.hp = FinalMaxHp;
                break;
            case PropertyValueType.Armor:
                r.armor += value;
                RaiseArmor(r.armor);
                break;
            case PropertyValueType.ReduceInjury:
                r.reduceInjury += value;
                break;
            case PropertyValueType.CritMul:
                // A sheet without the default group gets one, as AddCritMul makes it (chance 0).
                var crit = GetCrit(DefaultCritName);
                if (crit is not null) crit.critMul += value;
                else AddCritMul(DefaultCritName, value);
                break;
            case PropertyValueType.Invincible:
                // Works as a switch, not a sum: 0 or more turns it on, a negative value turns it
                // off.
                r.invincible = value >= 0;
                break;
            case PropertyValueType.ReliveCount:
                Log.Error("无法从该方法设置复活");
                break;
            case PropertyValueType.OTKPR:
                r.OTKPR += value;
                break;
            case PropertyValueType.VampiricPR:
                r.vampiricPR += value;
                break;
            case PropertyValueType.DodgePR:
                r.dodgePR += value;
                break;
            case PropertyValueType.VampiricMul:
                // The largest factor wins instead of adding up: 0.1 then 0.3 gives 0.3, and a
                // later 0.2 changes nothing.
                if (value > r.vampiricMul) r.vampiricMul = value;
                break;
            default:
                Log.Error("该伤害类型没有设置，检测代码：" + type);
                break;
        }
        // Runs for every type, including those that only logged an error above.
        RaisePropertyChange(type);
    }

    /// <summary>
    /// Indexed by the enum's numeric value, which holds only while the values run from 0 without
    /// gaps.
    /// </summary>
    private static readonly string[] TypeNames = Enum.GetNames<PropertyValueType>();

    private void RaisePropertyChange(PropertyValueType type)
    {
        // The unsigned cast turns a negative value into a huge one, so a single comparison rejects
        // both ends of the range.
        if (FightTrace.Recording)
            FightTrace.Write(FightTraceKind.SheetEvent, TraceName, (uint)type < (uint)TypeNames.Length ? TypeNames[(int)type] : "None");
        onRuntimePropertyChagneEvent.Invoke(type);
    }

    // ---- groups ----

    public void AddBlock(PropertyBlock block)
    {
        var list = runtimeProperty.blockProperty;
        if (list.Contains(block)) return;
        list.Add(block);
        // Largest factor first, because CheckBlock stops at the first group that blocks. The order
        // is set only here, so changing a group's blockMul afterwards does not move it.
        list.Sort(static (a, b) => b.blockMul.CompareTo(a.blockMul));
    }

    /// <summary>
    /// Names match exactly, case included; null is returned when no group has the name.
    /// </summary>
    public PropertyCrit? GetCrit(string? name)
    {
        var list = runtimeProperty.critProperty;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].critName, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    /// <summary>
    /// Overwrites an existing group's values instead of adding to them. A new group goes to the end
    /// of the list, and a plain attack applies the first group whose draw succeeds, so earlier
    /// groups take precedence.
    /// </summary>
    public PropertyCrit AddCrit(string name, float pr, float mul)
    {
        var crit = GetCrit(name);
        if (crit is null) runtimeProperty.critProperty.Add(crit = new PropertyCrit(name, pr, mul));
        else
        {
            crit.critPR = pr;
            crit.critMul = mul;
        }
        RaisePropertyChange(PropertyValueType.CritPR);
        RaisePropertyChange(PropertyValueType.CritMul);
        onCritMulValueChangeEvent.Invoke(name);
        return crit;
    }

    public PropertyCrit AddCritPR(string name, float pr)
    {
        var crit = GetCrit(name);
        // A group created by chance alone gets a factor of 1.5; an existing one keeps its own.
        if (crit is null) runtimeProperty.critProperty.Add(crit = new PropertyCrit(name, pr, 1.5f));
        else crit.critPR = pr;
        RaisePropertyChange(PropertyValueType.CritPR);
        return crit;
    }

    public PropertyCrit AddCritMul(string name, float mul)
    {
        var crit = GetCrit(name);
        // A group created by factor alone has chance 0 and waits for a chance to be set.
        if (crit is null) runtimeProperty.critProperty.Add(crit = new PropertyCrit(name, 0f, mul));
        else crit.critMul = mul;
        RaisePropertyChange(PropertyValueType.CritMul);
        onCritMulValueChangeEvent.Invoke(name);
        return crit;
    }

    /// <summary>
    /// Null is ignored, and removal raises no property event.
    /// </summary>
    public void RemoveCrit(PropertyCrit? crit)
    {
        if (crit is not null) runtimeProperty.critProperty.Remove(crit);
    }

    public PropertyRelive? TryGetReliveGroup(string? name)
    {
        var list = runtimeProperty.reliveProperty;
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].groupName, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    public PropertyRelive? AddReliveGroup(string? skillID, string? name, float ratio, bool useRatio)
    {
        // CheckDeadEvent records the skill of a spent entry in this history, so the same skill
        // cannot grant another relive while it is listed. An entry without a skill id skips the
        // check.
        if (skillID is not null && RuntimeModelInfo.blockSkillHistory.Contains(skillID)) return null;
        // With useRatio the value is a share of the final maximum, so 0.3 at 200 restores 60 HP;
        // without it the value is the HP itself.
        var entry = new PropertyRelive(skillID, name, ratio, useRatio);
        runtimeProperty.reliveProperty.Add(entry);
        RaisePropertyChange(PropertyValueType.ReliveCount);
        return entry;
    }

    public void RemoveRelive(PropertyRelive? entry)
    {
        if (entry is not null) runtimeProperty.reliveProperty.Remove(entry);
    }

    public override string ToString() => "GameProperty(" + (orginID ?? "?") + ")";
}

/// <summary>Equipment and talent effects on a sheet.</summary>
public static class PropertyEffectUtility
{
    /// <summary>
    /// These types change a named group or entry instead of a plain number on the sheet.
    /// </summary>
    public static bool IsSpecificEffect(PropertyValueType type)
        => type is PropertyValueType.CritPR or PropertyValueType.CritMul or PropertyValueType.ReliveCount;

    public static void ApplyEffectToProperty(GameProperty sheet, PropertyValueType type, float value, IList<object?>? extra)
    {
        if (!IsSpecificEffect(type))
        {
            sheet.AddRuntimeProperty(type, value);
            return;
        }
        // A group effect without extra data is dropped silently here, while a direct call to
        // ApplySpecificEffect logs an error.
        if (extra is not null && extra.Count > 0) ApplySpecificEffect(sheet, type, value, extra);
    }

    public static void ApplySpecificEffect(GameProperty sheet, PropertyValueType type, float value, IList<object?>? extra)
    {
        if (extra is null || extra.Count == 0)
        {
            Log.Error("特殊技能必须包含其名字");
            return;
        }
        switch (type)
        {
            case PropertyValueType.CritPR:
                {
                    var crit = sheet.GetCrit(GameProperty.DefaultCritName);
                    // Added in place because AddCritPR would replace the chance: 0.1 plus 0.05
                    // must give 0.15. The direct write raises no event; creating the group does.
                    if (crit is not null) crit.critPR += value;
                    else sheet.AddCritPR(GameProperty.DefaultCritName, value);
                    break;
                }
            case PropertyValueType.CritMul:
                {
                    var crit = sheet.GetCrit(GameProperty.DefaultCritName);
                    // The same holds for the factor: 1.5 plus 0.2 gives 1.7, where AddCritMul
                    // would overwrite it.
                    if (crit is not null) crit.critMul += value;
                    else sheet.AddCritMul(GameProperty.DefaultCritName, value);
                    break;
                }
            case PropertyValueType.ReliveCount:
                {
                    // The first extra value is both the skill id and the group name; anything but
                    // a string becomes null. The effect's value is the share of maximum HP
                    // restored, not a number of relives.
                    var id = extra[0] as string;
                    sheet.AddReliveGroup(id, id, value, true);
                    break;
                }
        }
    }
}
