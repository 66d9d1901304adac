using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>One talent cell of a hero screen; the screen supplies the widgets, any of which may be missing.</summary>
public sealed class RoleSkillData
{
    public Image? icon;
    public RectTransform? parent;
    public Image? unLockImg;
    public Label? des;
    public Label? name;
    public int skillID;
    public UIButton? button;
    public bool IsLock;
    public string? mDesStr;

    private TalentTableData? row;
    private Action? onClick;

    public int mSkillID => skillID;

    /// <summary>Fills the cell; the colour is not used.</summary>
    public void init(int id, bool IsLock, Color color, bool showDetail)
    {
        skillID = id;
        if (parent is not null)
        {
            button = parent.Get<UIButton>() ?? parent.Add<UIButton>();
            if (showDetail)
            {
                button.OnPointDownEvent.RemoveAllListeners();
                button.OnPointDownEvent.AddListener(onClick ??= ClickItem);
            }
            button.time = 0.05f;
            button.minScale = 0.9f;
        }
        unLockImg?.GameObject.SetActive(IsLock);
        this.IsLock = IsLock;
        row = null;
        foreach (var r in TableManager.Loaded?.runtimeTalentTableData ?? [])
            if (r.id == skillID)
            {
                row = r;
                break;
            }
        if (icon is not null)
        {
            icon.Sprite = row?.icon is { } iconName ? UIManager.Instance?.GetSprite(iconName, 1) : null;
            icon.GameObject.SetActive(!IsLock);
        }
        if (row is null)
        {
            mDesStr = null;
            des?.GameObject.SetActive(false);
            name?.GameObject.SetActive(false);
            return;
        }
        // the table writes rich-text tags with square brackets
        mDesStr = (row.des ?? "").Replace('[', '<').Replace(']', '>');
        if (des is not null)
        {
            des.GameObject.SetActive(true);
            des.Text = mDesStr;
        }
        if (name is not null)
        {
            name.GameObject.SetActive(true);
            name.Text = row.name ?? "";
        }
    }

    public void ClickItem()
    {
        if (IsLock || row is null) return;
        UIWaring.Call(mDesStr ?? "", null, row.name ?? " ");
    }
}

/// <summary>A hero cell with a head picture and a selection mark; it draws nothing from its row by itself.</summary>
public class RoleHand : UiBehaviour
{
    public Image? head;
    public Image? selected;

    public void SetItem(RoleTableData data) { }
}
