using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>How a reward button asks to be paid.</summary>
public enum TacticsType
{
    Ads = 0,
    Diamond = 1,
    /// <summary>Both are offered; on a rotating button it asks for neither.</summary>
    ALL = 2,
}

/// <summary>One payment way of a rotating button.</summary>
[Serializable]
public sealed class Tactics
{
    [NonSerialized] public AdsTactics? parent;
    [NonSerialized] public UIButton? target;
    public TacticsType type;
    public int diamondValue;
    public int styleIndex;
    /// <summary>Uses this way stays before the group moves on.</summary>
    public int alternateIndex;

    public void Apply(AdsTactics owner)
    {
        parent = owner;
        target = owner.button;
        if (target is null)
        {
            Log.Warning("AdsTactics " + owner.GameObject.Name + " has no button");
            return;
        }
        target.GameObject.GetComponentInChildren<UIStyleHandler>(includeInactive: true)?.Apply(styleIndex);
        target.AdOr = type == TacticsType.Ads;
        if (target.AdOr) target.Refresh();
        if (owner.diamondText is not null) owner.diamondText.Text = "x" + diamondValue.ToString(CultureInfo.InvariantCulture);
        // whatever others hung on the press event is dropped: the tactic decides what a press does
        target.OnPointDownEvent = new OstraActionEvent();
        target.OnPointDownEvent.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        if (type == TacticsType.Diamond)
        {
            var price = new CommondResult((int)ResourceType.Diamond, diamondValue);
            if (!GameDataManager.IsCanCost(price))
            {
                AdsTactics.OpenFastRecharge();
                return;
            }
            GameDataManager.Cost(price, "广告策略消耗:" + (target?.GameObject.Name ?? ""));
        }
        parent?.buttonEvent.Invoke();
    }
}

/// <summary>The payment ways for one advertisement type, in rotation order.</summary>
[Serializable]
public sealed class TacticsGroup
{
    [NonSerialized] public AdsTactics? ads;
    public List<Tactics> tactics = [];
    public int currentSelect;
    public int currentAlternate;

    public Tactics? Current => tactics.Count == 0 ? null : tactics[currentSelect];

    public void Apply(AdsTactics owner)
    {
        ads = owner;
        if (tactics.Count == 0) return;
        currentSelect = Math.Clamp(currentSelect, 0, tactics.Count - 1);
        tactics[currentSelect].Apply(owner);
    }

    public void Alternate()
    {
        if (ads is null || tactics.Count == 0) return;
        currentAlternate++;
        if (currentAlternate < tactics[currentSelect].alternateIndex) return;
        currentSelect = (currentSelect + 1) % tactics.Count;
        tactics[currentSelect].Apply(ads);
        currentAlternate = 0;
    }
}

/// <summary>The payment kinds the revive panel offers for one advertisement type.</summary>
[Serializable]
public sealed class TacticsTypeList
{
    public List<TacticsType> tacticsTypes = [];
}

/// <summary>
/// Sits on a reward button and picks, by the player's advertisement type, whether a press asks for an
/// advertisement, for diamonds or for nothing; the choice may rotate from one use to the next.
/// </summary>
public sealed class AdsTactics : Component
{
    public bool testOnStart;
    public int testIndex;
    public bool tacticsOnEnable;
    public string tacticsId = "";
    public UIButton? button;
    public Label? diamondText;
    public OstraActionEvent buttonEvent = new();
    public List<TacticsGroup> groups = [];

    private bool init;
    private int adsIndex;
    private bool firstApply;

    public int AdsIndex => adsIndex;
    public TacticsGroup? Applied => init && groups.Count > 0 ? groups[adsIndex] : null;

    protected override void Awake()
    {
        if (!testOnStart) return;
        adsIndex = testIndex;
        ApplyTactics(testIndex);
    }

    protected override void OnEnable()
    {
        int type = GameDataManager.adType;
        if (init && type == adsIndex)
        {
            if (tacticsOnEnable) groups[adsIndex].Alternate();
        }
        else ApplyTactics(type);
    }

    public void ApplyTactics(int index)
    {
        if (init && index == adsIndex) return;
        if (groups.Count == 0)
        {
            Log.Warning("AdsTactics " + GameObject.Name + " has no groups");
            return;
        }
        adsIndex = Math.Clamp(index, 0, groups.Count - 1);
        groups[adsIndex].Apply(this);
        init = true;
        firstApply = true;
    }

    public void Alternate()
    {
        if (!init)
        {
            Log.Error("初始化之后才能轮询广告策略！");
            return;
        }
        if (firstApply)
        {
            firstApply = false;
            return;
        }
        groups[adsIndex].Alternate();
    }

    internal static void OpenFastRecharge()
    {
        var panel = ScreenPanels.Open<IFastRecharge>(ScreenPanels.FastRecharge);
        if (panel is null) return;
        panel.SetPanel(RechargeSource.AdsTactics);
        panel.Transform.SetAsLastSibling();
    }
}
