using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

public sealed partial class GameProperty
{
    public const string ReliveSkillID = "6050";
    public const string ReliveParticleName = "fuhuo_FX";
    private const string NotReadyWarning = "角色尚未初始化，无法执行攻击操作";

    /// <summary>The fighter's engine: its clock and its fight draws.</summary>
    private GameEngine? Engine => transform?.GameObject.Engine;

    private float GameTimeNow => Engine?.Time.Now ?? 0f;

    private FightRandom Random => FightRandom.Of(Engine ?? throw new InvalidOperationException(NotReadyWarning));

    /// <summary>Resolves a plain attack on this sheet; returns the HP lost.</summary>
    public float BeAttacked(IProperty attacker)
    {
        if (!ReadyToBeHit()) return 0f;
        var result = new AttackResult(null, this, null);
        bool deathRaised = false;
        try
        {
            float hpLoss = ResolveAttack(attacker, ref result, out bool deathFirst);
            CloseHit(result, result.attacker, deathFirst, ref deathRaised);
            return hpLoss;
        }
        catch (Exception e)
        {
            return HitFailed(e, result, deathRaised);
        }
    }

    // The plain attack's draws: invincible, one-hit kill, then dodge, damage roll, block, bleed, crit and vampiric.
    // deathFirst: the first two raise the death check before the attacker's completion, a resolved hit after it.
    private float ResolveAttack(IProperty attacker, ref AttackResult result, out bool deathFirst)
    {
        var a = attacker.GetProperty();
        result.attacker = a;
        var fight = new BeforeFightResult(a, this, true);
        a.beforeAttackEvent.Invoke(fight);

        var r = runtimeProperty;
        deathFirst = true;
        if (r.invincible)
        {
            result = new AttackResult(a, this, null) { defenderDead = CheckDead() };
            return 0f;
        }

        if (!baseProperty.blockOTK && Random.Value(RandomPurpose.OneHitKill) <= a.FinalOTKPR)
        {
            float before = r.hp;
            Hp = before - before;
            result = new AttackResult(a, this, null) { defenderDead = CheckDead(), isOTK = true, damageValue = before };
            return before;
        }

        deathFirst = false;
        float hpLoss = 0f, damageValue = 0f, critValue = 0f, vamValue = 0f;
        bool isMiss = false, isBlock = false, bleed = false, isVam = false;
        PropertyCrit? critGroup = null;
        if (Random.Value(RandomPurpose.Dodge) < r.dodgePR)
        {
            isMiss = true;
        }
        else
        {
            var range = a.FinalDamage;
            float d = Random.Range(range.X, range.Y, RandomPurpose.DamageRoll);
            d = MathF.Max(0f, d - FinalReduceInjury);
            isBlock = CheckBlock(fight, ref d);
            bleed = ApplyBleed(ref d);
            var crits = a.runtimeProperty.critProperty;
            for (int i = 0; i < crits.Count; i++)
            {
                var c = crits[i];
                if (Random.Value(RandomPurpose.Crit) < c.critPR)
                {
                    critGroup = c;
                    d *= c.critMul;
                    critValue = d;
                    break;
                }
            }
            hpLoss = LoseHp(d, out damageValue);
            result.damageValue = damageValue;
            if (Random.Value(RandomPurpose.Vampiric) < a.FinalVampiricPR)
            {
                vamValue = a.FinalMaxHp * a.FinalVampiricMul;
                a.ResumeHP(vamValue);
                isVam = true;
            }
        }
        result = new AttackResult(a, this, null)
        {
            defenderDead = CheckDead(),
            critGroup = critGroup,
            isCrit = critGroup is not null,
            isMiss = isMiss,
            damageValue = damageValue,
            critValue = critValue,
            vamValue = vamValue,
            isVam = isVam,
            isBlocking = isBlock,
            bleedBuffer = bleed,
        };
        return hpLoss;
    }

    /// <summary>Resolves a skill hit whose damage the skill computed; returns the HP lost.</summary>
    public float SkillAttack(SkillBridge bridge, float damage)
    {
        if (!ReadyToBeHit()) return 0f;
        var result = new AttackResult(bridge.caster, this, bridge.skillInfo);
        bool deathRaised = false;
        try
        {
            float hpLoss = ResolveSkillHit(bridge, damage, ref result);
            CloseHit(result, bridge.caster, false, ref deathRaised);
            return hpLoss;
        }
        catch (Exception e)
        {
            return HitFailed(e, result, deathRaised);
        }
    }

    // The skill hit's draws: invincible, then block and dodge; the skill rolled its own damage.
    private float ResolveSkillHit(SkillBridge bridge, float damage, ref AttackResult result)
    {
        var caster = bridge.caster;
        var fight = new BeforeFightResult(caster, this, false);
        var r = runtimeProperty;
        if (r.invincible)
        {
            result = new AttackResult(caster, this, bridge.skillInfo) { defenderDead = CheckDead() };
            return 0f;
        }
        float d = MathF.Max(0f, damage - FinalReduceInjury);
        bool isBlock = CheckBlock(fight, ref d);
        bool isMiss = false, bleed = false;
        float hpLoss = 0f, damageValue = 0f;
        if (Random.Value(RandomPurpose.Dodge) < r.dodgePR)
        {
            isMiss = true;
        }
        else
        {
            bleed = ApplyBleed(ref d);
            hpLoss = LoseHp(d, out damageValue);
            result.damageValue = damageValue;
        }
        result = new AttackResult(caster, this, bridge.skillInfo)
        {
            defenderDead = CheckDead(),
            isMiss = isMiss,
            damageValue = damageValue,
            isBlocking = isBlock,
            bleedBuffer = bleed,
        };
        return hpLoss;
    }

    private bool ReadyToBeHit()
    {
        if (Machine is not null) return true;
        Log.Warning(NotReadyWarning);
        return false;
    }

    // The hit is shown, then the attacker's completion and the death check, in the order the hit kind keeps.
    private void CloseHit(in AttackResult result, GameProperty? attacker, bool deathFirst, ref bool deathRaised)
    {
        RaiseHit(result);
        if (deathFirst)
        {
            deathRaised = true;
            CheckDeadEvent(result);
            attacker?.compeleteAttackEvent.Invoke(result);
            return;
        }
        attacker?.compeleteAttackEvent.Invoke(result);
        deathRaised = true;
        CheckDeadEvent(result);
    }

    private float HitFailed(Exception e, in AttackResult partial, bool deathRaised)
    {
        Log.Exception(e);
        if (!deathRaised) DeathCheckAfterFailure(partial);
        return 0f;
    }

    /// <summary>A skill hit from a bare caster: no row, level 1, no equipment; it counts as a plain attack.</summary>
    public float SkillAttack(GameProperty attacker, float damage)
        => SkillAttack(new SkillBridge(attacker, this, null, 1, null), damage);

    private void RaiseArmor(float armor)
    {
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.SheetEvent, TraceName, "armor", armor);
        armorChangeEvent.Invoke(armor);
    }

    private bool ApplyBleed(ref float d)
    {
        if (!OnBleedBuffer) return false;
        d += d * bleedBuffeAddDmgRatio;
        return true;
    }

    // Armor first, the rest from HP; gives the HP lost and, through damageValue, armor part plus HP lost.
    private float LoseHp(float d, out float damageValue)
    {
        var armor = SubArmor(d);
        float hpLoss = MathF.Max(0f, armor.subDamage);
        Hp = runtimeProperty.hp - hpLoss;
        damageValue = armor.armorDamage + hpLoss;
        return hpLoss;
    }

    // A listener that throws must not leave a fighter at 0 HP that never dies: the death check still runs.
    private void DeathCheckAfterFailure(in AttackResult partial)
    {
        if (runtimeProperty.hp > 0) return;
        try
        {
            CheckDeadEvent(partial);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RaiseHit(in AttackResult result)
    {
        if (FightTrace.Recording) TraceHit(result);
        beHitEvent.Invoke(result);
    }

    private void TraceHit(in AttackResult r)
    {
        string detail = r.isOTK ? "otk" : r.isMiss ? "miss" : r.isCrit ? "crit" : r.isBlocking ? "block" : "hit";
        FightTrace.Write(FightTraceKind.Hit, TraceName, detail, r.damageValue, runtimeProperty.hp);
    }

    private string TraceName => transform is not null ? transform.GameObject.Name : orginID ?? "?";

    /// <summary>Walks the block groups (largest factor first); the first that blocks ends the walk.</summary>
    public bool CheckBlock(BeforeFightResult fight, ref float damage)
    {
        var list = runtimeProperty.blockProperty;
        for (int i = 0; i < list.Count; i++)
            if (list[i].TryBlock(fight, ref damage, Random)) return true;
        return false;
    }

    /// <summary>Takes a hit on the armor first; the rest is left for HP.</summary>
    public ArmorResult SubArmor(float value)
    {
        if (value < 0) return new ArmorResult(0f, value);
        var r = runtimeProperty;
        float before = r.armor;
        r.armor -= value;
        RaiseArmor(r.armor);
        if (r.armor < 0)
        {
            var result = new ArmorResult(before, -r.armor);
            r.armor = 0;
            return result;
        }
        return new ArmorResult(value, 0f);
    }

    /// <summary>Heals up to the maximum; returns the HP actually added.</summary>
    public float ResumeHP(float value)
    {
        var r = runtimeProperty;
        float amount = r.hp + value > FinalMaxHp ? FinalMaxHp - r.hp : value;
        Hp = r.hp + amount;
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.SheetEvent, TraceName, "resume", value, amount);
        resumeHPEvent.Invoke(value);
        return amount;
    }

    /// <summary>The bleed window is open: at most 3 s of game time since it opened.</summary>
    public bool OnBleedBuffer => GameTimeNow - runtimeProperty.lastBleedBufferTime <= bleedBuffeTime;

    /// <summary>Opens the bleed window unless it is open already, and shows the bleed effect for its length.</summary>
    public void AddBleedBuffEffect()
    {
        if (OnBleedBuffer) return;
        runtimeProperty.lastBleedBufferTime = GameTimeNow;
        ParticleSystemManager.Instance?.PlayParticle(bleedParticleName, this, bleedBuffeTime);
    }

    public bool CheckDead() => runtimeProperty.hp <= 0 && runtimeProperty.reliveProperty.Count == 0;

    /// <summary>Raises the death of a fighter at 0 HP, or spends its first relive entry.</summary>
    public void CheckDeadEvent(AttackResult last)
    {
        var r = runtimeProperty;
        if (r.hp > 0) return;
        onBeforeDeadEvent.Invoke(last);
        if (r.reliveProperty.Count == 0)
        {
            RaiseDead();
            return;
        }
        var entry = r.reliveProperty[0];
        Hp = entry.useRatio ? FinalMaxHp * entry.hpRatio : entry.hpRatio;
        FightTrace.Write(FightTraceKind.Death, TraceName, "relive", r.hp);
        var body = Machine as CharacterMachine;
        if (body is not null)
            SkillSystem.Instance?.CallSkill(ReliveSkillID, 1, body, body, body.Transform.Position, Quaternion.Identity, null, false, null);
        if (entry.skillID is not null) RuntimeModelInfo.blockSkillHistory.Add(entry.skillID);
        if (transform is not null && !string.IsNullOrEmpty(entry.groupName)) LabelRender.SpawnTextLabel(entry.groupName, transform, 1f);
        var m = Machine;
        if (m is not null)
            ParticleSystemManager.Instance?.PlayParticle(ReliveParticleName, m.Transform.Position, Quaternion.Identity, m.FacingLeft, 0f, 10f);
        r.reliveProperty.Remove(entry);
    }

    /// <summary>Kills the fighter outright: HP 0 with no HP event, no relive.</summary>
    public void ToDead()
    {
        runtimeProperty.hp = 0;
        RaiseDead();
    }

    private void RaiseDead()
    {
        FightTrace.Write(FightTraceKind.Death, TraceName, "dead");
        try
        {
            deadEvent.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    internal Vector3 Position => transform?.Position ?? Vector3.Zero;
}

public sealed partial class PropertyBlock
{
    /// <summary>Draws against the chance from the defender's fight draws and, when it blocks, removes <see cref="blockMul"/> of the damage.</summary>
    public bool TryBlock(BeforeFightResult fight, ref float damage, FightRandom draws)
    {
        if (onlyBlockBackDamage && IsFromFront(fight)) return false;
        if (draws.Value(RandomPurpose.Block) <= blockPR)
        {
            damage -= damage * blockMul;
            return true;
        }
        return false;
    }

    private static bool IsFromFront(in BeforeFightResult fight)
    {
        var defender = fight.defender;
        var machine = defender?.Machine;
        if (machine is null || fight.attacker?.Transform is null || defender!.Transform is null) return false;
        float ax = fight.attacker.Transform.Position.X, dx = defender.Transform.Position.X;
        return machine.FacingLeft ? ax <= dx : ax > dx;
    }
}
