namespace Tazmil;

/// <summary>The record of one cast: who casts, at whom, which row at which level, with which equipment bonuses.</summary>
public struct SkillBridge
{
    public GameProperty? caster;
    public GameProperty? target;
    public SkillInfo? skillInfo;
    public List<EquipSkill>? equipmentEffect;
    public int skillLevel;

    public SkillBridge(GameProperty? caster, GameProperty? target, SkillInfo? skillInfo, int skillLevel, List<EquipSkill>? equipmentEffect)
    {
        this.caster = caster;
        this.target = target;
        this.skillInfo = skillInfo;
        this.skillLevel = skillLevel;
        this.equipmentEffect = equipmentEffect;
    }
}
