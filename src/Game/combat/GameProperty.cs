namespace Tazmil;

/// <summary>The statistic a property operation addresses.</summary>
public enum PropertyValueType
{
    None = 0,
    Damage = 1,
    HP = 2,
    MaxHp = 3,
    Armor = 4,
    ReduceInjury = 5,
    CritPR = 6,
    CritMul = 7,
    Invincible = 8,
    ReliveCount = 9,
    OTKPR = 10,
    VampiricPR = 11,
    VampiricMul = 12,
    DodgePR = 13,
}

/// <summary>An attack about to be resolved.</summary>
public struct BeforeFightResult
{
    public GameProperty? attacker;
    public GameProperty? defender;
    public bool isAttack;
}

/// <summary>A fighter's property sheet; so far only the fight events others subscribe to.</summary>
public partial class GameProperty
{
    public readonly PropertyChangeEvent onRuntimePropertyChagneEvent = new();
    public readonly BeforeAttackEvent beforeAttackEvent = new();
    public readonly OstraFloatEvent onHealthResumeEvent = new();
    public readonly OstraFloatEvent onArmorChangeEvent = new();
    public readonly OstraStringEvent onCritMulChangeEvent = new();
}
