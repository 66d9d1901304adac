/*
 * Stores an item id and an optional upper panel, both replaced by each SetPanel call.
 */
namespace Tazmil;

/// <summary>Where an item comes from.</summary>
public partial class DropPanel : UIPanelBase
{
    public int id;
    public UIPanelBase? upperPanel;

    public void SetPanel(int id, UIPanelBase? upper)
    {
        this.id = id;
        upperPanel = upper;
    }
}
