using System.Globalization;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The card of one skill in the fight panels: name, icon, coloured description, level, upgrade mark, quality
/// frame and one row per equipment piece that strengthens the skill. A click reports the skill once.
/// </summary>
public sealed class SkillInfoItem : UiBehaviour
{
    public sealed class SkillInfoEvent : OstraEvent<SkillInfo>;

    public const string EffectRowTemplate = "SkillEffectItem";
    public const string LoseParentText = "equipment effect lose parent";
    public static readonly string[] FrameSprites = ["skillBG", "skillBG2", "skillBG3"];

    public Label? skillNameText;
    public Image? skillIconImage;
    public Label? skillContent;
    public Label? skillLevelText;
    public Image? skillUpImage;
    public Image? frameImage;
    public Button? clickbutton;
    public GridLayoutGroup? equipEffectRoot;

    private SkillInfo? currentInfo;
    private int level = 1;
    public readonly SkillInfoEvent OnItemButtonClick = new();
    public readonly Dictionary<EquipmentBag, SkillEffectItem> skillEffectItems = [];

    public SkillInfo? SkillInfo => currentInfo;
    public int Level => level;

    public void SetItem(SkillInfo info, int skillLevel, bool showUpgrade)
    {
        currentInfo = info;
        if (skillNameText is not null) skillNameText.Text = info.skillName ?? "";
        level = skillLevel;
        if (skillContent is not null) UIExpand.SetColorValue(skillContent, info.GetSkillDes());
        if (skillIconImage is not null) skillIconImage.Sprite = UIManager.Instance?.GetSprite(info.skillIcon ?? "", 1);
        ShowLevel();
        var hero = SkillSystem.ControlledHero;
        if (showUpgrade && skillUpImage is not null)
            skillUpImage.GameObject.SetActive(InHistory(hero, info.skillID));
        if (frameImage is not null && info.skillQuality is >= 0 and < 3)
            frameImage.Sprite = UIManager.Instance?.GetSprite(FrameSprites[info.skillQuality], 0);
        if (equipEffectRoot is null || hero is null) return;
        var effects = hero.skillProperty.TryGetEquipEffect(info);
        foreach (var effect in effects)
        {
            if (effect.equipment is not { } piece)
            {
                Log.Error(LoseParentText);
                continue;
            }
            if (skillEffectItems.TryGetValue(piece, out var row))
            {
                // a second effect of the same piece adds its plain base value
                row.AddValue(effect.baseValue);
                continue;
            }
            row = UIManager.Instance?.GetItemfromPool<SkillEffectItem>(EffectRowTemplate, equipEffectRoot.Transform);
            if (row is null) continue;
            row.SetItem(effect, info);
            skillEffectItems[piece] = row;
        }
        equipEffectRoot.GameObject.SetActive(effects.Count > 0);
    }

    internal static bool InHistory(CharacterMachine? hero, string? id)
    {
        if (hero is null) return false;
        var history = hero.skillProperty.skillHistory;
        for (int i = 0; i < history.Count; i++) if (history[i].skillID == id) return true;
        return false;
    }

    public void UpgradeLevelText()
    {
        level++;
        ShowLevel();
    }

    private void ShowLevel()
    {
        if (skillLevelText is not null) skillLevelText.Text = "LV" + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player's press: refused while the automatic choice decides.</summary>
    public void OnSkillInfoButtonClick()
    {
        if (MainManager.activeSelect) return;
        ButtonClickEvent();
    }

    /// <summary>The automatic choice's press: acts only while it decides.</summary>
    public void OnAutoSelectClick()
    {
        if (!MainManager.activeSelect) return;
        ButtonClickEvent();
    }

    /// <summary>Reports the skill, then forgets every listener: a card's click reaches its subscribers once.</summary>
    public void ButtonClickEvent()
    {
        if (currentInfo is null) return;
        OnItemButtonClick.Invoke(currentInfo);
        OnItemButtonClick.RemoveAllListeners();
    }

    protected override void OnDisable()
    {
        var ui = UIManager.Instance;
        foreach (var row in skillEffectItems.Values)
            if (!row.IsDestroyed) ui?.DespawnItem(row.Transform);
        skillEffectItems.Clear();
    }
}

/// <summary>One equipment row of a skill card: the piece's icon in its quality frame and the summed effect.</summary>
public sealed class SkillEffectItem : UiBehaviour
{
    public Image? iconImage;
    public Label? skillDes;

    public float currentValue;
    public bool isInvincible;
    public string baseDes = "";

    public void SetItem(EquipSkill equipSkill, SkillInfo info)
    {
        var piece = equipSkill.equipment;
        if (piece?.GetData() is { } row && iconImage is not null && UIManager.Instance is { } ui)
        {
            iconImage.Sprite = ui.GetSprite(row.fightIcon ?? "", 0);
            ui.SetQuality(iconImage, row.equipmentQuality, 13, false);
        }
        isInvincible = info.setValueType == PropertyValueType.Invincible;
        baseDes = equipSkill.Effect?.des ?? "";
        currentValue = 0;
        float value = equipSkill.Effect?.GetEffect(piece?.level ?? 0, equipSkill.baseValue) ?? equipSkill.baseValue;
        AddValue(value);
    }

    public void AddValue(float value)
    {
        currentValue += value;
        if (skillDes is not null) skillDes.Text = isInvincible ? GetDesValue(baseDes, currentValue) : GetDes(baseDes, currentValue);
    }

    /// <summary>The value as it stands (invincibility times).</summary>
    public static string GetDesValue(string des, float value) => des.Replace("{0}", Number(value), StringComparison.Ordinal);

    /// <summary>The value as a percentage.</summary>
    public static string GetDes(string des, float value) => des.Replace("{0}", Number(value * 100f), StringComparison.Ordinal);

    // shortest form at seven significant digits: 0.15 x 100 shows 15, not 15.000001
    private static string Number(float value) => TextNumber.Float(value);

    protected override void OnDisable()
    {
        currentValue = 0;
        isInvincible = false;
        baseDes = "";
    }
}
