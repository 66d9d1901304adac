using Engine.Motion.Animation;

namespace Tazmil;

/// <summary>The hero's combo: its modules in combo order. A shared asset: every hero that plays it reads the same list.</summary>
public sealed class AdvancePlayerAttackStateAsset
{
    public List<AdvanceAttackMoudule> attackMoudule = [];
}

/// <summary>One hit of the combo: its animation, timings, dash, reach, knock-backs, chances and crit group.</summary>
public sealed class AdvanceAttackMoudule
{
    public AnimationInfo? animationInfo;
    public float weakenDmgRatio;
    public float triggerAttackTime = 0.1f;
    public float triggerAttackAllowTime = 0.15f;
    public float exitAttackTime = 0.22f;
    public float comboAllowTime = 99f;
    public float allowChangeStateTime = 5f;
    public List<MultipleAttack> multipleAttacks = [];
    public float attackPointDistance = 0.9f;
    public float maxAttackDistance = 2f;
    public bool useSpeedMove;
    public float attackNormalDistance = 2f;
    public float attackEnemyDistance = 5f;
    public float attackNormalSpeed = 10f;
    public AnimationCurve? normalSpeedCurve;
    public float attackEnemySpeed = 30f;
    public AnimationCurve? enemySpeedCurve;
    public bool preventPassEnemy = true;
    public bool dontMoveOnTriggerAttack = true;
    public bool freezeTimeOnAttack;
    public float freezeDuration;
    public float passEnemyAttackDistanceOffset = 1f;
    public string? attackCasterName;
    public string? impactForceName = "1";
    public string? triggerAttackForceMe;
    public List<AttackChangeStateGroup> attackChangeStateGroup = [];
    public List<ChangeDebuffStateGroup> debuffChangeStateGroup = [];
    public PropertyCrit critGroup = new("", 1f, 200f);
    /// <summary>Editor flags; the combo does not read them.</summary>
    public bool enable, animationEnable;
}

/// <summary>An extra hit of a module, seconds after entry.</summary>
public sealed class MultipleAttack
{
    public float triggerTime;
}

/// <summary>A chance to force a state (by class name) on the struck fighter.</summary>
public sealed class AttackChangeStateGroup
{
    public string? stateName;
    public float ratio;

    public AttackChangeStateGroup() { }

    public AttackChangeStateGroup(string stateName, float ratio)
    {
        this.stateName = stateName;
        this.ratio = ratio;
    }
}

/// <summary>A chance to stun the struck fighter for a time, with an effect.</summary>
public sealed class ChangeDebuffStateGroup
{
    public string? debuffPaticleName;
    public float debuffTime;
    public float debuffRatio;

    public ChangeDebuffStateGroup() { }

    public ChangeDebuffStateGroup(string debuffPaticleName, float debuffTime, float debuffRatio)
    {
        this.debuffPaticleName = debuffPaticleName;
        this.debuffTime = debuffTime;
        this.debuffRatio = debuffRatio;
    }
}
