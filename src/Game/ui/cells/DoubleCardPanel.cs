namespace Tazmil;

/// <summary>The card panel: one cell per kind, filled when the entry tween ends; the mask or the close button closes it.</summary>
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

    public void OnCloseClick()
    {
        if (onDisableTween) return;
        SetActive(false);
    }
}
