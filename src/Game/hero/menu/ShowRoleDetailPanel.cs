namespace Tazmil;

/// <summary>How the hero detail panel opens: plain viewing, or as a sale with its OK button and countdown.</summary>
public enum eShowRolePanelType
{
    Normal = 1,
    Sell = 2,
}

/// <summary>A hero or a boss in detail: its model acting, name, description and skills with a demonstration each.</summary>
public partial class ShowRoleDetailPanel : UIPanelBase
{
    public RoleShowData? _roleShowData;
    public eShowRolePanelType _panelType = eShowRolePanelType.Normal;
    public bool _isEnemy;
    public bool isCanClick = true;
    public Action? OnOKBtnTriggerEvent;

    public void InitDataM(eShowRolePanelType type, RoleShowData data, bool isHide, Action? action)
    {
        _panelType = type;
        _roleShowData = data;
        _isEnemy = data.isEnemy;
        OnOKBtnTriggerEvent += action;
        _ = isHide;
    }
}
