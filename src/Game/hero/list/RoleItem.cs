using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The kind of screen a hero list cell sits on.</summary>
public enum ParentPanel
{
    EquipmentPanel = 0,
    EndlessPanel = 1,
}

/// <summary>
/// A hero entry of a hero list: owned or not, its level, its endless lineup place and a red mark when it can be
/// levelled up or advanced. A press names the hero to the host screen through a UI event.
/// </summary>
public class RoleItem : CommondItem
{
    public const string EquipmentChangRole = "EquipmentChangRole";
    public const string EndlessChangRole = "EndlessChangRole";
    public const int NotOwnedId = 1022;
    public const int OwnedStyle = 0, NotOwnedStyle = 1, EmptyStyle = 2;

    public Role? role;
    public ParentPanel parentPanel;
    public Label? lvTxt;
    /// <summary>Optional backing of the level label, shown with it.</summary>
    public GameObject? lvBg;
    public Image? maskImg;
    public GameObject? Tip;
    public Label? fightPosText;
    public UIStyleHandler? styleHandler;
    public UIButton? button;

    private int style = -1;

    public bool IsEmpty => style == EmptyStyle;

    private void ApplyStyle(int index)
    {
        style = index;
        styleHandler?.Apply(index);
    }

    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result);
        if (Withdrawn) return;
        // a pooled cell may have been an empty one before
        if (button is not null) button.Enabled = true;
        role = GameDataManager.PlayerData?.roles.Find(r => r.id == result.resultID);
        if (objs is { Length: > 0 } && objs[0] is ParentPanel host) parentPanel = host;
        if (role is not null)
        {
            ApplyStyle(OwnedStyle);
            SetFightID();
            if (maskImg is not null) maskImg.Color = RowRead.HtmlColor(role.GetRoleData()?.frameColor);
        }
        else
        {
            ApplyStyle(NotOwnedStyle);
            if (iconBGImage is not null) UIManager.Instance?.SetQuality(iconBGImage, 0, 5, true);
            maskImg?.GameObject.SetActive(false);
        }
        Tip?.SetActive(parentPanel != ParentPanel.EndlessPanel && role is not null && (role.CanAdvance() || role.CanUpgrade()));
    }

    /// <summary>The endless lineup place, "P1" to "P3", on a hero that stands in it.</summary>
    public void SetFightID()
    {
        if (role is null)
        {
            maskImg?.GameObject.SetActive(false);
            return;
        }
        int i = GameDataManager.PlayerData?.endlessInfo.posList.IndexOf(role.uniqueRoleID) ?? -1;
        maskImg?.GameObject.SetActive(i >= 0);
        if (fightPosText is not null)
        {
            fightPosText.GameObject.SetActive(i >= 0);
            if (i >= 0) fightPosText.Text = "P" + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        Tip?.SetActive(false);
    }

    public void SetNoRole()
    {
        role = null;
        tempResult = default;
        ApplyStyle(EmptyStyle);
        ShowLevel(false);
        if (button is not null) button.Enabled = false;
    }

    /// <summary>Redraws for the hero the host screen has selected: the frame on it, the level, the red mark on the others.</summary>
    public void RefreshItem(int id)
    {
        if (role is not null)
        {
            maskImg?.GameObject.SetActive(id == role.id);
            ShowLevel(true);
            if (lvTxt is not null) lvTxt.Text = EquipLook.Level(role.level);
            Tip?.SetActive(id != role.id && (role.CanAdvance() || role.CanUpgrade()));
        }
        else
        {
            maskImg?.GameObject.SetActive(false);
            ShowLevel(false);
            Tip?.SetActive(false);
        }
        fightPosText?.GameObject.SetActive(false);
    }

    private void ShowLevel(bool on)
    {
        lvTxt?.GameObject.SetActive(on);
        lvBg?.SetActive(on);
    }

    public void ClickItem()
    {
        if (IsEmpty) return;
        if (role is null)
        {
            UIWaring.CallTip(LanguageManager.GetLannguage(NotOwnedId));
            return;
        }
        if (parentPanel == ParentPanel.EndlessPanel) UIManager.Instance?.SendEvent(EndlessChangRole, role.uniqueRoleID);
        else UIManager.Instance?.SendEvent(EquipmentChangRole, role.id);
    }

    public void RefreshTip() { }
}

/// <summary>One hero's menu model in a frame coloured after the hero, or an empty frame.</summary>
public sealed class RoleDisplay
{
    public const int ModelOrder = 51;
    public static readonly Color EmptyColor = new(0.5f, 0.5f, 0.5f, 0.5f);

    public Role? role;
    public Image? bg1, bg2;
    public RectTransform? roleRect;
    public Image? shade;
    public Label? name;
    public RectTransform? noRoleRect;

    public void Init(Role? role)
    {
        if (role is not null && ReferenceEquals(role, this.role)) return;
        this.role = role;
        if (roleRect is not null)
            for (int i = roleRect.ChildCount - 1; i >= 0; i--)
                if (roleRect.GetChild(i).GameObject.GetComponent<UIRoleController>() is { } old) GameDataManager.RecycleRoleSpine(old);
        Color colour;
        if (role is not null)
        {
            var row = role.GetRoleData();
            colour = RowRead.HtmlColor(row?.frameColor);
            roleRect?.GameObject.SetActive(true);
            if (name is not null)
            {
                name.GameObject.SetActive(true);
                name.Text = row?.roleName ?? "";
            }
            if (roleRect is not null && GameDataManager.SetRoleSpine(role.id, roleRect, ModelOrder) is { } model)
            {
                model.PlaySingleAni(model.enterAnimation, model.PlayBase);
                model.SetOrder(ModelOrder);
                model.Transform.LocalPosition = Vector3.Zero;
            }
            noRoleRect?.GameObject.SetActive(false);
            shade?.GameObject.SetActive(true);
        }
        else
        {
            colour = EmptyColor;
            name?.GameObject.SetActive(false);
            roleRect?.GameObject.SetActive(false);
            noRoleRect?.GameObject.SetActive(true);
            shade?.GameObject.SetActive(false);
        }
        if (bg1 is not null) bg1.Color = colour;
        if (bg2 is not null) bg2.Color = Color.White;
    }
}
