namespace Tazmil;

/// <summary>The card panel: one cell per kind, filled when the entry tween ends.</summary>
public class DoubleCardPanel : UIPanelBase
{
    public List<DoubleCardItem> doubleCardItems = [];

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        SetPanel();
    }

    public void SetPanel()
    {
        for (int i = 0; i < doubleCardItems.Count; i++) doubleCardItems[i].SetItem(i);
    }
}
