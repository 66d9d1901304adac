namespace Tazmil;

/// <summary>The hero screens' side of the reward cells' info panels: the source panel and the hero's details.</summary>
public sealed class HeroItemInfoPanels : IItemInfoPanels
{
    public void OpenSource(int itemId)
    {
        var drop = UIManager.Instance?.CallPanel<DropPanel>(true, null);
        if (drop is null) return;
        drop.SetPanel(itemId, null);
        drop.Transform.SetAsLastSibling();
    }

    public void OpenRoleDetail(RoleTableData role)
    {
        var detail = UIManager.Instance?.CallPanel<ShowRoleDetailPanel>(true, null);
        if (detail is null) return;
        detail.InitDataM(eShowRolePanelType.Normal, role.mRoleShowData, false, () => { });
        detail.Transform.SetAsLastSibling();
    }
}
