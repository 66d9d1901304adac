/*
 * Extends the reward cell with an owned/needed count, a hero to pick and a grey look. SetItem lets
 * the base class draw the entry first and then either adjusts a hero's frame or rewrites the
 * count, depending on the extras. SetRole builds on SetItem and then puts its own press handler on
 * the cell's object, while the separate button field keeps the normal item press. SetGray and
 * SetWhite switch the images and that button together.
 */
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The cell of the equipment and hero screens: owned against needed counts, a hero pick, grey and normal looks.
/// </summary>
public class EquipCommodItem : CommondItem
{
    public Mask? Mask;
    public UIStyleHandler? type;
    public UIButton? button;

    public bool IsClickShow
    {
        get => button is { Enabled: true };
        set
        {
            if (button is not null) button.Enabled = value;
        }
    }

    /// <summary>With extras the count shows owned against needed; with two or more extras the name is hidden.</summary>
    public override void SetItem(CommondResult result, params object[]? objs)
    {
        if (iconImage is not null && type is not null) type.Apply(result.commondtype == CommondType.Role ? 0 : 1);
        // The extras are not passed on; here only their number counts, not their values.
        base.SetItem(result);
        // A withdrawn cell is back in its pool or destroyed, so nothing more may be drawn on it.
        if (Withdrawn) return;
        if (objs is null || objs.Length == 0)
        {
            SetSmallRoleItem();
            return;
        }
        long have = (long)(GameDataManager.PlayerData?.GetItemNum(result.resultID) ?? 0f);
        long need = result.count;
        // Owning 3 of 10 gives a red 3 and a black /10; owning 10 or more gives all black, since
        // equal counts as enough.
        if (countText is not null)
            countText.Text = have < need
                ? "<color=#ff0000>" + Number(have) + "</color><color=#000000>/" + Number(need) + "</color>"
                : "<color=#000000>" + Number(have) + " /" + Number(need) + "</color>";
        nameText?.GameObject.SetActive(objs.Length == 1);
    }

    public void SetSmallRoleItem()
    {
        if (tempResult.commondtype != CommondType.Role || iconBGImage is null) return;
        // Asks the UI manager for style 1 directly, so a forced QualityType does not affect a
        // hero's frame here.
        UIManager.Instance?.SetQuality(iconBGImage, tempResult.quality, 1, true);
        Show(iconBGImage, true);
        if (iconBGImage.Sprite is null) Show(iconBGImage, false);
        if (Mask is not null) Mask.Enabled = true;
    }

    /// <summary>Shows a hero to pick: black when not owned; a press hands the owned hero, or none, to the action.</summary>
    public void SetRole(int roleID, Action<Role?>? action)
    {
        // Turns off the cell's own button, so that a press picks the hero instead of opening the
        // item's source or details.
        IsClickShow = false;
        SetItem(new CommondResult(roleID, 1));
        // SetItem destroys an unpooled cell whose id has no usable kind; adding a button to it
        // must then be avoided.
        if (GameObject.IsDestroyed) return;
        var press = GameObject.GetComponent<UIButton>() ?? GameObject.AddComponent<UIButton>();
        press.ResetScale();
        // The button may remain from an earlier SetRole; without this, one press would also run
        // the action for the former hero.
        press.OnPointDownEvent.RemoveAllListeners();
        var owned = GameDataManager.PlayerData?.roles.Find(r => r.id == roleID);
        if (owned is not null)
        {
            if (iconImage is not null) iconImage.Color = new Color(1, 1, 1, 1);
        }
        else
        {
            // A black tint at full alpha leaves only the hero's outline visible.
            if (iconImage is not null) iconImage.Color = new Color(0, 0, 0, 1);
            var colours = UIManager.Instance?.commceColor;
            if (iconBGImage is not null && colours is { Count: > 0 }) iconBGImage.Color = colours[0];
        }
        // The owned hero is captured now, so a hero gained later reaches the action only after
        // another SetRole.
        if (action is not null) press.OnPointDownEvent.AddListener(() => action(owned));
    }

    public void SetGray()
    {
        // Each of the three images is optional, and the missing ones are skipped.
        foreach (var image in new[] { iconBGImage, iconImage, FragImg })
            if (image is not null) UIExpand.SetGrey(image);
        if (button is not null) button.Enabled = false;
    }

    public void SetWhite()
    {
        foreach (var image in new[] { iconBGImage, iconImage, FragImg })
            if (image is not null) UIExpand.SetWhite(image);
        if (button is not null) button.Enabled = true;
    }
}
