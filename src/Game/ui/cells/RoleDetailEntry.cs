namespace Tazmil;

/// <summary>How the hero detail panel opens: plain viewing, or as a sale with its OK button and countdown.</summary>
public enum eShowRolePanelType
{
    Normal = 1,
    Sell = 2,
}

/// <summary>What a reward cell hands the hero detail panel; the panel's screen draws from these.</summary>
public partial class ShowRoleDetailPanel
{
    public eShowRolePanelType showType;
    public RoleShowData? showData;
    public bool isHide;
    public Action? okAction;

    public void InitDataM(eShowRolePanelType type, RoleShowData data, bool hide, Action? action)
    {
        showType = type;
        showData = data;
        isHide = hide;
        okAction = action;
    }
}
