/*
 * Shows one pet and lets the player put it on the selected hero or take it off. SetPanel stores
 * the pet and fills the panel from its table row, and the button and skill taps then act on that
 * stored pet. A pet's roleID holds its carrier's number, with 0 for a free pet, and equipping
 * works by changing it.
 */
using Engine.Core;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>A pet's details: its model, name and skills, and the button that puts it on the selected hero or takes it off.</summary>
public class PetInfoPanel : UIPanelBase
{
    public const int TakeOffId = 902, EquipId = 903, NoHeroId = 904;
    public const string DefaultSkillSprite = "6500";
    public const string SkillInfoTitle = "SKILL INFO";

    public Pet? pet;
    public Label? nameText;
    public Label? btnTxt;
    public List<Image> petSkills = [];
    public GameObject? petRect;
    public List<Color> colors = [];
    public Image? petbg;

    public override bool isIndependentUpdate => true;

    public void SetPanel(Pet? pet)
    {
        if (pet is null) return;
        this.pet = pet;
        var row = pet.PetData;
        ShowSkills(petSkills, row);
        if (nameText is not null) nameText.Text = row?.PetName ?? "";
        // The grade picks the colour: id 1203 gives 12 - 10 = 2, so colors[2]. A grade outside the
        // list keeps the current colour.
        if (petbg is not null && pet.Grade >= 0 && pet.Grade < colors.Count) petbg.Color = colors[pet.Grade];
        if (btnTxt is not null) btnTxt.Text = LanguageManager.GetLannguage(CaptionId(pet));
        // the shipped pet rows carry their own skeletons under their own ids
        GameDataManager.Instance?.ChangePet(pet.id, petRect);
    }

    /// <summary>Take off for a carried pet; otherwise equip, unless there is no selected hero or it already carries one.</summary>
    public static int CaptionId(Pet pet)
    {
        if (pet.roleID != 0) return TakeOffId;
        var hero = Pet.SelectedRole();
        return hero is null || hero.GetPet() is not null ? NoHeroId : EquipId;
    }

    internal static void ShowSkills(List<Image> icons, PetData? row)
    {
        // The first icon shows the pet's own skill and the rest the default sprite; without a row
        // they are cleared.
        for (int i = 0; i < icons.Count; i++)
            icons[i].Sprite = i == 0 ? row?.GetSkillSprite : row?.GetDefaultSkillSprite;
    }

    public void ChangePetEquip()
    {
        if (pet is null) return;
        if (pet.roleID != 0) pet.roleID = 0;
        else
        {
            var number = (GameDataManager.Instance?.roleIndex ?? 0) % 100;
            var old = Pet.SelectedRole()?.GetPet();
            // The hero's earlier pet is freed first, so the hero does not end up with two.
            if (old is not null) old.roleID = 0;
            pet.roleID = number;
        }
        var hub = GameDataManager.Instance;
        // Raised after the roleID changes, so listeners already see the new carrier.
        hub?.OnPetChangeEvent.Invoke();
        hub?.OnBagUpgradeEvent.Invoke("ChangEquip");
        SetActive(false);
        GameDataManager.PlayerData?.StorageLocal();
    }

    public void ShowSkillInfo(int index) => ShowSkillInfo(pet?.PetData, index);

    internal static void ShowSkillInfo(PetData? row, int index)
    {
        // Only the first icon has a description. Its skill text splits at the underscore: "12_3"
        // means skill "12" at level 3, and text without a numeric level shows nothing.
        if (index != 0 || row is null) return;
        var parts = (row.PetSkill ?? "").Split('_');
        if (parts.Length < 2 || !int.TryParse(parts[1], out var level)) return;
        var text = TableManager.Loaded?.GetPetSkillDes(parts[0], level) ?? "";
        PopUps.Ui.Value.Warn(text, SkillInfoTitle);
    }

    public override void TryDispose()
    {
        base.TryDispose();
        var skeleton = petRect?.GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        skeleton?.AnimationState?.ClearTracks();
    }
}
