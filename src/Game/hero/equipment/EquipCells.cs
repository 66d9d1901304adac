/*
 * Fills the cells and text lines of the equipment screens. A setter on a cell stores what it shows
 * and the callback for it, draws through SetItem, then sets the marks, and a later press hands the
 * stored object to that callback. Bag cells compare their piece with the one the selected hero
 * wears, while worn slots ask whether the next level can be paid for. Effect lines compute their
 * value at the current level and again one level up to show the gain. EquipeSecret uses the text
 * helpers of EquipSkillItem, so both kinds of line read table text the same way.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The equipment screens' shared steps: the selected hero's number and the language prefix of a level.</summary>
internal static class EquipLook
{
    public const int LevelPrefixId = 292;

    /// <summary>The opening tag of a next-level gain; the text renderer reads hex colours only.</summary>
    public const string GainColor = "<color=#2e9b2e>";

    /// <summary>
    /// The invariant culture keeps the number's form independent of the device's regional settings.
    /// </summary>
    public static string Level(int level) => LanguageManager.GetLannguage(LevelPrefixId) + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The grade of the pet the selected hero carries; -1 with no selected hero, 0 when it carries none.</summary>
    public static int CarriedGrade()
    {
        // The two fallbacks must stay distinct: equipItem.RefreshTip shows no mark at -1, but at 0
        // it marks a pet of grade 1 or higher.
        var hero = Pet.SelectedRole();
        if (hero is null) return -1;
        return hero.GetPet()?.Grade ?? 0;
    }
}

/// <summary>A bag cell: an owned piece, an equipment fragment or a pet, with its hint and a fragment progress bar.</summary>
public class equipItem : CommondItem
{
    /// <summary>
    /// Indexes handed to type.Apply, so the style handler's groups must stand in this order.
    /// </summary>
    public const int EquipStyle = 0, FragStyle = 1, EmptyStyle = 2;
    /// <summary>
    /// Size of the progress bar when full; RefreshMount scales only the width.
    /// </summary>
    public const float BarWidth = 139f, BarHeight = 19.64f;

    public RectTransform? upLevel;
    public RectTransform? compnontTip;
    public UIStyleHandler? type;
    public Action<EquipmentBag>? ostraEquipmentAction;
    public Action<Pet>? ostraPetAction;
    public Action<ItemData>? ostraItemDataAction;
    public EquipmentBag? equipmentBag;
    public Pet? petdata;
    public ItemData? itemData;
    /// <summary>
    /// Table row behind the cell. Reset leaves it alone; SetEquipeItem and SetFragItem look it up
    /// anew, and IsShowTip compares it with the worn row.
    /// </summary>
    public EquipmentData? data;
    /// <summary>
    /// Copy of the state of the marker RefreshTip last set. It is read back from the marker itself,
    /// so it stays false when no marker is assigned.
    /// </summary>
    public bool IsShowTipIcon;
    public RectTransform? jindu;
    public Label? jinDuTxt;

    /// <summary>
    /// Runs first in each setter, so a reused cell can't keep the payload or callback of what it
    /// showed before. After SetNull this is also what makes a press do nothing, since clickItem
    /// needs a payload.
    /// </summary>
    private void Reset()
    {
        ostraEquipmentAction = null;
        ostraPetAction = null;
        ostraItemDataAction = null;
        equipmentBag = null;
        petdata = null;
        itemData = null;
        result = new CommondResult(0, 1);
        IsShowTipIcon = false;
    }

    public void SetEquipeItem(EquipmentBag piece, Action<EquipmentBag>? action)
    {
        Reset();
        type?.Apply(EquipStyle);
        // The row has to be found before RefreshTip runs, because without it the cell shows no
        // upgrade mark.
        data = Tables?.EquipmentDic.GetValueOrDefault(piece.id);
        equipmentBag = piece;
        ostraEquipmentAction = action;
        SetItem(new CommondResult(piece.id, 1));
        if (nameText is not null) nameText.Text = EquipLook.Level(piece.level);
        RefreshTip();
        // A reused cell may still be grey from RefreshFragItemTip, so the tint is put back.
        if (iconImage is not null) iconImage.Color = Color.White;
    }

    public void SetFragItem(ItemData item, Action<ItemData>? action)
    {
        Reset();
        type?.Apply(FragStyle);
        itemData = item;
        ostraItemDataAction = action;
        SetItem(new CommondResult(item.ItemId, 1));
        // Finds the equipment whose fragment is this item. The lookup comes before both refresh
        // calls since each returns at once without a row.
        data = Tables?.runtimeEquipmentTable.Find(e => e.EquipmentFragmentID == item.ItemId);
        RefreshMount();
        RefreshTip();
    }

    public void SetPet(Pet pet, Action<Pet>? action)
    {
        Reset();
        type?.Apply(EquipStyle);
        petdata = pet;
        ostraPetAction = action;
        SetItem(new CommondResult(pet.id, 1));
        RefreshTip();
        if (iconImage is not null) iconImage.Color = Color.White;
    }

    public void SetNull()
    {
        Reset();
        type?.Apply(EmptyStyle);
    }

    /// <summary>
    /// Chooses the mark by the kind in tempResult, so the setters call it only after SetItem. Pets
    /// compare grades, fragments need a full set as well as a better piece, and equipment needs
    /// only a better piece.
    /// </summary>
    public void RefreshTip()
    {
        switch (tempResult.commondtype)
        {
            case CommondType.Pet:
                int carried = EquipLook.CarriedGrade();
                Show(upLevel, carried >= 0 && carried < Pet.GradeOf(tempResult.resultID));
                IsShowTipIcon = upLevel?.GameObject.ActiveSelf == true;
                break;
            case CommondType.Mergan:
                RefreshFragItemTip();
                IsShowTipIcon = compnontTip?.GameObject.ActiveSelf == true;
                break;
            case CommondType.Equip:
                Show(upLevel, data is not null && IsShowTip(data.type));
                IsShowTipIcon = upLevel?.GameObject.ActiveSelf == true;
                break;
        }
    }

    /// <summary>
    /// Reads the player's current count on each use, so a refresh picks up changes. It is 0 with no
    /// item or no player data.
    /// </summary>
    private int Held => itemData is null ? 0 : (int)(GameDataManager.PlayerData?.GetItemNum(itemData.ItemId) ?? 0);

    /// <summary>
    /// The icon's tint tells whether enough fragments are held, and the mark adds whether the
    /// result would beat the worn piece. With 30 needed, 20 held gives a grey icon and no mark; 30
    /// held gives a white icon, marked only if IsShowTip agrees.
    /// </summary>
    public void RefreshFragItemTip()
    {
        if (data is null) return;
        if (Held < data.EquipmentFragmentMount)
        {
            if (iconImage is not null) iconImage.Color = Color.Gray;
            Show(compnontTip, false);
            return;
        }
        if (iconImage is not null) iconImage.Color = Color.White;
        Show(compnontTip, IsShowTip(data.type));
    }

    public void RefreshMount()
    {
        if (data is null) return;
        int need = data.EquipmentFragmentMount, held = Held;
        // A need of zero or less counts as full and avoids dividing by zero. Holding 15 of 30
        // gives 0.5 and a width of 69.5; holding 45 of 30 is clamped to the full 139, though the
        // label still reads 45/30.
        float ratio = need <= 0 ? 1f : Math.Clamp(held / (float)need, 0f, 1f);
        if (jindu is not null) jindu.SizeDelta = new Vector2(BarWidth * ratio, BarHeight);
        if (jinDuTxt is not null) jinDuTxt.Text = held.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>This cell's row beats the selected hero's worn piece of that type (or there is none).</summary>
    public bool IsShowTip(EquipmentType equipmentType)
    {
        if (data is null) return false;
        EquipmentData? worn = null;
        // Takes the first worn piece whose row has the wanted type; pieces without a table row are
        // passed over.
        foreach (var piece in GameDataManager.Instance?.GetEquipList(true, 0) ?? [])
        {
            var row = piece.GetData();
            if (row is not null && row.type == equipmentType)
            {
                worn = row;
                break;
            }
        }
        if (worn is null) return true;
        // Quality decides first and the advanced flag only breaks ties. Worn 3 against 4 gives
        // true, worn 3 plain against 3 advanced gives true, two plain pieces of 3 give false, and
        // worn 4 against an advanced 3 gives false.
        if (worn.equipmentQuality < data.equipmentQuality) return true;
        return worn.equipmentQuality == data.equipmentQuality && !worn.advanced && data.advanced;
    }

    /// <summary>
    /// Each case also needs its payload, so a kind left in tempResult by earlier content can't
    /// invoke a callback with null.
    /// </summary>
    public void clickItem()
    {
        switch (tempResult.commondtype)
        {
            case CommondType.Equip when equipmentBag is not null: ostraEquipmentAction?.Invoke(equipmentBag); break;
            case CommondType.Mergan when itemData is not null: ostraItemDataAction?.Invoke(itemData); break;
            case CommondType.Pet when petdata is not null: ostraPetAction?.Invoke(petdata); break;
        }
    }
}

/// <summary>A worn slot of the selected hero: a piece or the pet, or the slot's placeholder picture.</summary>
public class equipedItem : CommondItem
{
    /// <summary>
    /// Here 0 is the empty look, unlike in equipItem where 0 is a filled cell, so the two sets of
    /// indexes can't be swapped.
    /// </summary>
    public const int EmptyStyle = 0, FilledStyle = 1;
    public const string ChangeEffect = "UI_zhuangbeigenghuan_eff";
    public static readonly string[] SlotSprites = ["装备-武器", "装备-帽子", "装备-衣服", "装备-项链", "装备-手链", "装备-宠物"];

    public RectTransform? upLevel;
    public UIStyleHandler? type;
    public Action<EquipmentBag>? ostraAction;
    public Action<Pet>? ostraPetAction;
    public EquipmentBag? equipmentBag;
    public Pet? pet;
    public Image? display;
    /// <summary>
    /// Position of this slot in names, used to pick the placeholder picture.
    /// </summary>
    public int index;
    /// <summary>
    /// A copy for each slot, so changing it leaves the shared SlotSprites as it is.
    /// </summary>
    public List<string> names = [.. SlotSprites];
    /// <summary>
    /// Selected hero's id modulo 100 at the last SetEquip call; -1 means the slot has not been
    /// filled yet.
    /// </summary>
    public int roleId = -1;

    /// <summary>Times the change effect played; the effect itself is fire-and-forget.</summary>
    public int changeEffects;

    /// <summary>
    /// A null piece or one with id 0 empties the slot. roleId is updated either way, so putting a
    /// piece into an emptied slot of the same hero counts as a change and plays the effect.
    /// </summary>
    public void SetEquip(EquipmentBag? piece, Action<EquipmentBag>? action)
    {
        int h = (Pet.SelectedRole()?.id ?? 0) % 100;
        int p = roleId;
        roleId = h;
        if (piece is { id: not 0 })
        {
            // Plays the effect only when the same hero gets a different piece, not on the first
            // fill or when another hero is selected. For hero 1003, h is 3: the first call sees p
            // as -1 and stays quiet, and a later call with another piece id plays it. This must
            // run before equipmentBag is overwritten below.
            if (p != -1 && h == p % 100 && (equipmentBag is null || equipmentBag.id != piece.id))
            {
                changeEffects++;
                GameDataManager.PlayUITx(iconImage?.Transform ?? Transform, ChangeEffect, Vector3.Zero);
            }
            equipmentBag = piece;
            ostraAction = action;
            type?.Apply(FilledStyle);
            SetItem(new CommondResult(piece.id, 1));
            // the mark asks whether the next level's step (level + 1) can be paid, as the level panel reads it
            Show(upLevel, piece.GetData()?.IsUpdate(piece.level + 1) == true);
            if (nameText is not null) nameText.Text = EquipLook.Level(piece.level);
            return;
        }
        Placeholder();
        type?.Apply(EmptyStyle);
        equipmentBag = null;
        ostraAction = null;
    }

    /// <summary>
    /// The parameter hides the field of the same name, hence this.pet. Unlike SetEquip, it plays no
    /// change effect and keeps the upgrade mark hidden.
    /// </summary>
    public void SetPet(Pet? pet, Action<Pet>? action)
    {
        if (pet is not { id: not 0 })
        {
            type?.Apply(EmptyStyle);
            this.pet = null;
            ostraPetAction = null;
            Placeholder();
            return;
        }
        type?.Apply(FilledStyle);
        this.pet = pet;
        ostraPetAction = action;
        SetItem(new CommondResult(pet.id, 1));
        Show(upLevel, false);
    }

    private void Placeholder()
    {
        // An index outside names leaves the current picture in place.
        if (display is not null && index >= 0 && index < names.Count)
            display.Sprite = UIManager.Instance?.GetSprite(names[index], 0);
    }

    public void ClickItem()
    {
        // The checks are independent; a slot filled through only one of the two setters has the
        // other pair null and fires a single callback.
        if (pet is not null && ostraPetAction is not null) ostraPetAction(pet);
        if (equipmentBag is not null && ostraAction is not null) ostraAction(equipmentBag);
    }
}

/// <summary>One effect line of a piece: its icon, the value with its next-level gain, and the mark of a hero-bound effect.</summary>
public class EquipSkillItem : UiBehaviour
{
    public const int BoundTipId = 153000;

    public Label? miJieTxt;
    public Image? skillIconImage;
    public RectTransform? lockTrans;
    public EquipEffectData? data;

    /// <summary>
    /// The line is activated before the row is checked, so an effect without a row leaves it
    /// visible with its earlier text and icon.
    /// </summary>
    public void SetItem(EquipSkill effect, int level, int roleID, bool isFragSkill)
    {
        GameObject.SetActive(true);
        data = effect.Effect;
        if (data is null) return;
        if (skillIconImage is not null) UIExpand.SetMatchWidthSprite(skillIconImage, UIManager.Instance?.GetSprite(data.icon ?? "", 0));
        if (miJieTxt is not null) miJieTxt.Text = Describe(data, effect.baseValue, level, isFragSkill);
        lockTrans?.GameObject.SetActive(data.IsLock(roleID));
    }

    /// <summary>The effect's text at a level, with the gain of the next level unless it is a preview.</summary>
    public static string Describe(EquipEffectData row, float baseValue, int level, bool isFragSkill)
    {
        string des = Des(row);
        // A percent sign after the first character marks the stored value as a fraction: 0.12 is
        // passed to the text as 12, and a step to 0.14 is shown as a gain of 2%. Other values are
        // shown unscaled.
        bool pct = des.IndexOf('%', StringComparison.Ordinal) > 0;
        float v = row.GetEffect(level, baseValue);
        string text = Format(des, pct ? v * 100f : v);
        float gain = row.GetEffect(level + 1, baseValue) - v;
        // No gain is added when the next level changes nothing.
        if (gain != 0f && !isFragSkill)
            text += pct
                ? "(" + EquipLook.GainColor + "+" + TextNumber.Round(gain * 100f, 2) + "%↑</color>)"
                : "(" + EquipLook.GainColor + "+" + TextNumber.Float(gain) + "↑</color>)";
        return text;
    }

    /// <summary>
    /// Table text may write the percent sign as '^'. It is converted before Describe looks for '%',
    /// which would otherwise miss the percent case.
    /// </summary>
    internal static string Des(EquipEffectData row) => (row.des ?? "").Replace('^', '%');

    internal static string Format(string des, float value)
    {
        // A malformed placeholder in table text shows the raw text instead of breaking the whole
        // panel.
        try
        {
            return TextNumber.Format(des, value);
        }
        catch (FormatException)
        {
            return des;
        }
    }

    public void ShowLockTip()
    {
        if (data is null) return;
        var name = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == data.triggerRoles)?.roleName ?? "";
        PopUps.Ui.Value.Warn(Format2(LanguageManager.GetLannguage(BoundTipId), name), " ");
    }

    /// <summary>
    /// Plain replacement rather than string formatting, so other braces in the translated text
    /// can't throw.
    /// </summary>
    private static string Format2(string text, string name) => text.Replace("{0}", name, StringComparison.Ordinal);
}

/// <summary>An effect line of a skill-granting effect: the skill's name and icon and the effect's value.</summary>
public class EquipeSecret : UiBehaviour
{
    public Label? skillNameText;
    public Image? skillIconImage;
    public Label? miJieTxt;

    /// <summary>
    /// A skillID of 0 hides the line, and a later call with another id shows it again. The id leads
    /// to the skill in two steps: it selects an effect row, whose value1 is the skill's own id.
    /// </summary>
    public void SetItem(EquipSkill effect, int level)
    {
        if (effect.skillID == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        var row = TableManager.Loaded?.runtimeEquipEffectTable.Find(r => r.Id == effect.skillID);
        if (row is null) return;
        var skill = TableManager.Loaded?.runtimeSkillTable.Find(s => s.skillID == row.value1);
        if (skillNameText is not null) skillNameText.Text = skill?.skillName ?? "";
        if (skillIconImage is not null) UIExpand.SetMatchWidthSprite(skillIconImage, UIManager.Instance?.GetSprite(skill?.skillIcon ?? "", 1));
        float v = row.GetEffect(level, effect.baseValue);
        // The value is multiplied by 100 whatever the text holds, whereas Describe does so only
        // for percent texts.
        string text = EquipSkillItem.Format(EquipSkillItem.Des(row), v * 100f);
        float gain = row.GetEffect(level + 1, effect.baseValue) - v;
        if (gain != 0f) text += "(" + EquipLook.GainColor + "+" + TextNumber.Round(gain * 100f, 2) + "%↑</color>)";
        if (miJieTxt is not null) miJieTxt.Text = text;
    }
}
