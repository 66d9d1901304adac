namespace Tazmil;

/// <summary>The recharge shop.</summary>
public partial class RechargePanel : UIPanelBase
{
    public void SlideIntoView(int resourceId) { }
}
