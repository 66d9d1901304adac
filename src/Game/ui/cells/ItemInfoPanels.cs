namespace Tazmil;

/// <summary>
/// The panels a reward cell opens when pressed: where an entry comes from, and a hero's details. The hero screens
/// implement it and the start-up wiring registers it; the cells name only this, never a panel.
/// </summary>
public interface IItemInfoPanels
{
    /// <summary>Opens, on top, where the item, equipment, piece or pet of this id comes from.</summary>
    void OpenSource(int itemId);

    /// <summary>Opens, on top, the details of the hero of this row.</summary>
    void OpenRoleDetail(RoleTableData role);
}

/// <summary>Where the cells find the hero screens' info panels.</summary>
public static class ItemInfoPanels
{
    public static readonly Seam<IItemInfoPanels> Hero = new("ItemInfoPanels.Hero");
}
