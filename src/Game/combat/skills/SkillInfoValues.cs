using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>What the fight and the choice panels compute from a skill row.</summary>
public static class SkillInfoValues
{
    extension(SkillInfo skill)
    {
        /// <summary>The level value combined with a property read from the sheet (a base of 0 without a sheet).</summary>
        public float GetPropertySkillValue(GameProperty? property, int level)
        {
            float baseValue = 0f;
            if (property is not null)
            {
                baseValue = skill.getValueType switch
                {
                    PropertyValueType.CritMul => property.GetCrit(skill.enityID)?.critMul ?? 0f,
                    PropertyValueType.CritPR => property.GetCrit(skill.enityID)?.critPR ?? 0f,
                    _ => property.GetValue(skill.getRule, skill.getValueType),
                };
            }
            float l = skill.GetRealValue(level);
            return skill.algorithm switch
            {
                SkillAlgorithm.Add => baseValue + l,
                SkillAlgorithm.Mul => baseValue * l,
                SkillAlgorithm.AddMul => baseValue + baseValue * l,
                SkillAlgorithm.Equl => l,
                _ => baseValue,
            };
        }

        /// <summary>The sum of the equipment effects' values; an effect whose row is missing adds nothing.</summary>
        public float GetEffectValue(List<EquipSkill>? equipmentEffect)
        {
            if (equipmentEffect is null) return 0f;
            float sum = 0f;
            for (int i = 0; i < equipmentEffect.Count; i++)
            {
                var e = equipmentEffect[i];
                var row = e.Effect;
                if (row is null) continue;
                sum += row.GetEffect(e.equipment?.level ?? 0, e.baseValue);
            }
            return sum;
        }

        /// <summary>The equipment bonus on top of a computed value; the first entry's row decides absolute or ratio.</summary>
        public float GetOnlyEquipmentEffectValue(List<EquipSkill>? equipmentEffect, float finalValue)
        {
            if (equipmentEffect is null || equipmentEffect.Count == 0) return 0f;
            float sum = skill.GetEffectValue(equipmentEffect);
            return equipmentEffect[0].Effect?.algorithm == 1 ? sum : sum * finalValue;
        }

        public float GetValue(GameProperty? property, int level, List<EquipSkill>? equipmentEffect)
        {
            float v = skill.GetPropertySkillValue(property, level);
            return v + skill.GetOnlyEquipmentEffectValue(equipmentEffect, v);
        }

        public float GetDesValue(GameProperty? property, int level, List<EquipSkill>? equipmentEffect) => skill.GetValue(property, level, equipmentEffect);

        /// <summary>Writes the value into a sheet, or takes it out again with <paramref name="reverse"/>.</summary>
        public void ApplyPassiveEffect(GameProperty property, int level, bool reverse, List<EquipSkill>? equipmentEffect)
        {
            float total = skill.GetValue(property, level, equipmentEffect);
            if (reverse) total = -total;
            switch (skill.setValueType)
            {
                case PropertyValueType.ReliveCount:
                    // the group's ratio is the row's own value, whatever the level
                    if (!reverse) property.AddReliveGroup(skill.skillID, skill.skillName, skill.skillValue, true);
                    else if (property.TryGetReliveGroup(skill.skillName) is { } relive) property.RemoveRelive(relive);
                    break;
                case PropertyValueType.CritMul:
                    if (total > 0f) property.AddCritMul(skill.enityID ?? GameProperty.DefaultCritName, total);
                    else property.RemoveCrit(property.GetCrit(skill.enityID));
                    break;
                case PropertyValueType.CritPR:
                    if (total > 0f) property.AddCritPR(skill.enityID ?? GameProperty.DefaultCritName, total);
                    else property.RemoveCrit(property.GetCrit(skill.enityID));
                    break;
                default:
                    property.AddRuntimeProperty(skill.setValueType, total);
                    break;
            }
        }

        /// <summary>The description of the choice panels: each placeholder shows the value at the controlled hero's next level.</summary>
        public string GetSkillDes()
        {
            var des = skill.skillDes ?? string.Empty;
            var values = new List<object>();
            for (int i = 0; i < des.Length; i++)
            {
                if (des[i] != '{') continue;
                bool ratio = i + 3 < des.Length && des[i + 3] == '%';
                values.Add(skill.GetChildSkillDes(skill, 0, ratio));
            }
            try
            {
                var text = string.Format(CultureInfo.InvariantCulture, des, values.ToArray());
                // each value carries its trailing blank; English writes a percentage against its number ("+20%")
                return LanguageManager.currentLanguage == LanguageManager.English ? text.Replace(" %", "%", StringComparison.Ordinal) : text;
            }
            catch (FormatException e)
            {
                Log.Error(e.Message + "|Error Skill ID :" + skill.skillID);
                return des;
            }
        }

        public string GetChildSkillDes(SkillInfo info, int depth, bool desRatio)
        {
            SkillInfo? at = info;
            for (int i = 0; i < depth; i++)
            {
                var next = at.subSkillId is { Count: > 0 } subs ? subs[0] : null;
                if (string.IsNullOrEmpty(next) || (at = SkillSystem.current?.GetSkill(next)) is null)
                {
                    Log.Error("Not Find subSkill To Get!");
                    return string.Empty;
                }
            }
            var hero = SkillSystem.ControlledHero;
            int level = (hero?.skillProperty.GetHistorySkillLevel(at.skillID) ?? 0) + 1;
            var equips = hero?.skillProperty.TryGetEquipEffect(at);
            float v = at.GetPropertySkillValue(hero?.property, level);
            float b = at.GetOnlyEquipmentEffectValue(equips, v);
            if (desRatio)
            {
                v *= 100f;
                b *= 100f;
            }
            // the short number text truncates toward zero, as every count on screen does
            string shown = GameDataManager.GetNumberConversion(MathF.Abs(v));
            if (equips is null || equips.Count == 0) return string.Format(CultureInfo.InvariantCulture, SkillInfo.ValueFormat, shown);
            return string.Format(CultureInfo.InvariantCulture, SkillInfo.EquipmentValueFormat, shown, GameDataManager.GetNumberConversion(MathF.Abs(b)));
        }
    }
}

/// <summary>A scene component with nothing in it; nothing refers to it.</summary>
public sealed class SkillAmplificationConfig : Engine.Core.Component;
