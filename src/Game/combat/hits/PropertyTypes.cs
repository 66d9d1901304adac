using System.Numerics;

namespace Tazmil;

/// <summary>Implemented by every fighter machine: a plain attack names its attacker through it.</summary>
public interface IProperty
{
    void InitProperty();
    GameProperty GetProperty();
}

/// <summary>A fighter's table values.</summary>
public sealed class BaseProperty
{
    public float maxHp;
    public Vector2 damage;
    public float reduceInjury;
    public bool blockOTK;
}

/// <summary>What the fight adds on top of the table values.</summary>
public sealed class RuntimeProperty
{
    public float maxHp;
    public float hp;
    public float armor;
    public Vector2 damage;
    public float reduceInjury;
    public bool invincible;
    public float OTKPR;
    public float vampiricPR;
    public float vampiricMul;
    public float dodgePR;
    public readonly List<PropertyCrit> critProperty = [];
    public readonly List<PropertyRelive> reliveProperty = [];
    public readonly List<PropertyBlock> blockProperty = [];
    public float weakenDmgRatio;
    public float lastBleedBufferTime = float.MinValue;

    /// <summary>Drops the fight's bonuses; HP, armor, blocks, weakening and the bleed window stay.</summary>
    public void Clear()
    {
        maxHp = 0;
        damage = Vector2.Zero;
        reduceInjury = 0;
        OTKPR = 0;
        vampiricPR = 0;
        vampiricMul = 0;
        dodgePR = 0;
        invincible = false;
        critProperty.Clear();
        reliveProperty.Clear();
    }
}

/// <summary>A named crit group; the default one is "baoji".</summary>
public sealed class PropertyCrit
{
    public string critName;
    public float critPR;
    public float critMul;

    public PropertyCrit(string critName, float critPR, float critMul)
    {
        this.critName = critName;
        this.critPR = critPR;
        this.critMul = critMul;
    }
}

/// <summary>A named block group.</summary>
public sealed partial class PropertyBlock
{
    public string blockName;
    public float blockPR;
    public float blockMul;
    public bool onlyBlockBackDamage;

    public PropertyBlock(string blockName, float blockPR, float blockMul, bool onlyBlockBackDamage)
    {
        this.blockName = blockName;
        this.blockPR = blockPR;
        this.blockMul = blockMul;
        this.onlyBlockBackDamage = onlyBlockBackDamage;
    }
}

/// <summary>One relive entry.</summary>
public sealed class PropertyRelive
{
    public string? skillID;
    public string? groupName;
    public float hpRatio;
    public bool useRatio;

    public PropertyRelive(string? skillID, string? groupName, float hpRatio)
        : this(skillID, groupName, hpRatio, true) { }

    public PropertyRelive(string? skillID, string? groupName, float hpValue, bool useRatio)
    {
        this.skillID = skillID;
        this.groupName = groupName;
        hpRatio = hpValue;
        this.useRatio = useRatio;
    }
}

/// <summary>The outcome of one resolved hit; every listener gets its own copy.</summary>
public struct AttackResult
{
    public float damageValue;
    public bool isAttack;
    public bool isMiss;
    public GameProperty? attacker;
    public GameProperty? defender;
    public bool isOTK;
    public SkillInfo? skillInfo;
    public bool defenderDead;
    public bool isCrit;
    public float critValue;
    public PropertyCrit? critGroup;
    public bool isVam;
    public float vamValue;
    public bool isBlocking;
    public bool bleedBuffer;

    /// <summary>Who hit whom and with what; the outcome's flags are set by name.</summary>
    public AttackResult(GameProperty? attacker, GameProperty? defender, SkillInfo? attackerSkill)
    {
        this.attacker = attacker;
        this.defender = defender;
        skillInfo = attackerSkill;
        isAttack = attackerSkill is null;
    }
}

/// <summary>An attack about to be resolved.</summary>
public struct BeforeFightResult
{
    public GameProperty? attacker;
    public GameProperty? defender;
    public bool isAttack;

    public BeforeFightResult(GameProperty? attacker, GameProperty? defender, bool isAttack)
    {
        this.attacker = attacker;
        this.defender = defender;
        this.isAttack = isAttack;
    }
}

public sealed class OstraAttackEvent : OstraEvent<AttackResult>;
public sealed class OstraPropertyEvent : OstraEvent<GameProperty>;
