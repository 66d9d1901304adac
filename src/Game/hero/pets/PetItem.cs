/*
 * Shows one pet as a pressable cell and switches behaviour by two flags. SetItem, called with a
 * pet as extra argument, sets canLock, and a press then goes to ClickSysthsis, which toggles the
 * cell and reports it to the synthesis panel. Without that argument a press opens the pet's
 * details. SetRoleSmallItem sets roleSmall, which makes the cell a passive slot that ignores
 * presses and hides its tip. The synthesis panel answers a selection by calling RefreshItem on its
 * listed cells, which locks those of another id.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// A pet cell: in the hero screen's pet list (press: the pet's details), in the synthesis list (press: select) or as
/// one of the synthesis panel's three top-row slots.
/// </summary>
public class PetItem : CommondItem
{
    public const string PoolName = "petItem";

    public RectTransform? HotTip;
    public RectTransform? mask;
    public RectTransform? select;
    public RectTransform? addIcon;
    public bool canLock;
    public Label? LvTxt;
    public Pet? petdata;
    public bool roleSmall;
    public bool locked;
    public bool selected;

    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result, objs);
        if (Withdrawn) return;
        // Cleared before RefreshTip runs below, because a set roleSmall would hide the tip
        // whatever the pet.
        roleSmall = false;
        canLock = objs is { Length: > 0 };
        Show(iconBGImage, true);
        Show(mask, false);
        Show(select, false);
        Show(addIcon, false);
        // Only the selectable form takes its pet from here; otherwise petdata keeps its value and
        // SetData supplies the pet.
        if (canLock)
        {
            petdata = objs![0] as Pet;
            locked = false;
            selected = false;
        }
        if (LvTxt is not null)
        {
            LvTxt.Text = result.commondtype == CommondType.Pet
                ? Tables?.runtimePetTable.Find(p => p.PetID == result.resultID)?.PetName ?? ""
                : Tables?.runtimeRoleTable.Find(r => r.ID == result.resultID)?.roleName ?? "";
        }
        RefreshTip();
    }

    public void SetData(Pet? pet) => petdata = pet;

    public void RefreshTip()
    {
        if (roleSmall)
        {
            Show(HotTip, false);
            return;
        }
        if (canLock)
        {
            Show(HotTip, petdata is not null && petdata.CanCompont());
            return;
        }
        // An id without a row in the pet table leaves the tip as it stands.
        if (Tables?.runtimePetTable.Find(p => p.PetID == tempResult.resultID) is null) return;
        Show(HotTip, HintShown(tempResult.resultID));
    }

    /// <summary>
    /// The hint of a pet of this id: hidden once any owned pet is of a higher grade; otherwise shown unless the
    /// selected hero already carries a pet of this grade or above.
    /// </summary>
    public static bool HintShown(int petId)
    {
        // With pet id 203 the grade is 2: an owned grade 3 pet hides the hint, and otherwise a
        // carried grade 1 pet shows it while a carried grade 2 pet does not.
        int grade = Pet.GradeOf(petId);
        foreach (var p in GameDataManager.PlayerData?.pets ?? [])
            if (p.Grade > grade) return false;
        var carried = Pet.SelectedRole()?.GetPet();
        return carried is null || carried.Grade < grade;
    }

    /// <summary>A top-row slot: the selected cell's pet, or the empty look with its plus sign.</summary>
    public void SetRoleSmallItem(PetItem? item)
    {
        if (item is null)
        {
            if (iconBGImage is not null)
            {
                UIManager.Instance?.SetQuality(iconBGImage, 1, 1, true);
                iconBGImage.Color = Color.Gray;
            }
            Show(iconImage, false);
            Show(addIcon, true);
            Show(HotTip, false);
            Show(mask, false);
            Show(select, false);
            Show(LvTxt, false);
            petdata = null;
        }
        else
        {
            if (iconBGImage is not null) iconBGImage.Color = Color.White;
            Show(iconImage, true);
            Show(addIcon, false);
            // No pet is passed, so canLock becomes false and the tip may be shown again; that is
            // why the tip is hidden and roleSmall is set only after this call.
            SetItem(new CommondResult(item.result.resultID, 1));
            Show(LvTxt, true);
            Show(HotTip, false);
        }
        roleSmall = true;
    }

    /// <summary>
    /// Locks this cell when the first selected cell holds another id, so a selection stays of one
    /// kind. A null first, meaning nothing is selected, unlocks it.
    /// </summary>
    public void RefreshItem(PetItem? first)
    {
        if (first is not null && first.result.resultID != tempResult.resultID)
        {
            locked = true;
            Show(mask, true);
            Show(HotTip, false);
            return;
        }
        locked = false;
        Show(mask, false);
        if (petdata is not null) Show(HotTip, petdata.CanCompont());
    }

    public void ClickItem()
    {
        if (roleSmall) return;
        if (canLock)
        {
            ClickSysthsis();
            return;
        }
        if (tempResult.commondtype == CommondType.Role || petdata is null) return;
        var info = UIManager.Instance?.CallPanel<PetInfoPanel>(true, null);
        if (info is null) return;
        info.SetPanel(petdata);
        info.Transform.SetAsLastSibling();
    }

    public void ClickSysthsis()
    {
        // A pet whose row names no next pet cannot be chosen, nor can a locked cell.
        if (petdata?.PetData is not { nextID: not 0 } || locked) return;
        var panel = UIManager.Instance?.TryGetPanel<PetSynthesisPanel>();
        // With three chosen a fourth is refused, but a chosen cell may still be pressed to take it
        // back.
        if (panel is not null && panel.secletedRoleItem.Count >= PetSynthesisPanel.Needed && !panel.secletedRoleItem.Contains(this)) return;
        // The flag flips before the panel is told; the panel adds or removes the cell by its own
        // list, so one press must reach it once.
        selected = !selected;
        Show(select, selected);
        if (panel is { GameObject.ActiveSelf: true }) panel.SeletedItem(this);
    }

}
