using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

public enum eRechargeType
{
    None = 0, Char = 1, Equip = 2, Gift = 3, Recharge = 4,
}

/// <summary>One section body of the shop: the kind it lists, the node holding its cells and its loading cover.</summary>
public class ShowCaseItem : UiBehaviour
{
    public GiftType mGiftType;
    public RectTransform? mCountRoot;
    public RectTransform? mMask;

    public void SetPanelInfo(GiftType giftType)
    {
        mGiftType = giftType;
        if (mCountRoot is null) return;
        for (int i = mCountRoot.ChildCount - 1; i >= 0; i--) Engine.Destroy(mCountRoot.GetChild(i).GameObject);
    }

    public void SetMask(bool active) => mMask?.GameObject.SetActive(active);
}

/// <summary>
/// The lobby's shop: hero offers, the two chests, the diamond shop's gift cells and the recharge packs stacked in
/// one list. The sections are built once when the panel is preloaded; afterwards grants keep them current.
/// </summary>
public partial class RechargePanel : UIPanelBase, IRechargeList
{
    public const float SlideY = 1600f;
    public const float SlideSeconds = 0.5f;
    public const string UpdateSpecialData = "RechargePanel_Update_SpecialData";
    public const string ConfigRoleGiftKey = "config_roleGift";

    public RectTransform? _mainRectRoot;
    public RectTransform? _charShopRoot, _giftShopRoot, _equipShopRoot, _rechargeShopRoot;
    public ShowCaseItem? _charNormalPanel, _giftNormalPanel, _rechargeNormalPanel;
    public RectTransform? _emptyRoot;
    public Treasure? _silverBoxItem, _goldBoxItem;

    public float _mainTop = 60, _mainSpacing = 50;
    public float _giftShopTop, _giftSpacing = 50;
    public float _charShopTop, _charSpacing = 50;
    public float _equipShopTop, _equipSpacing = 50;
    public float _rechargeShopTop, _rechargeSpacing = 50;

    /// <summary>Cell builders of the sections (the layout's templates), each under the given parent.</summary>
    public Func<RectTransform, DiamondShopItem>? _giftItemPrefab;
    public Func<RectTransform, RechargeHeroItem>? _heroPrefab;
    public Func<RectTransform, RechargeItem>? _rechargeItemPrefab;
    public Func<RectTransform, GiftBoxPanel>? _specialPanelItem;
    /// <summary>The special gift packs of the gift section: each card's first chain id and its section.</summary>
    public (int id, eRechargeType type)[] _specialPacks = [];
    public readonly List<GiftBoxPanel> _specialList = [];

    public readonly List<RechargeHeroItem> _heroList = [];
    public readonly List<RechargeHeroData> _heroDataList = [];
    public readonly List<RechargeItem> _rechargeList = [];
    public readonly List<DiamondShopItem> _diamondItemList = [];
    public eRechargeType _curShopType = eRechargeType.None;

    /// <summary>The last hero-gift fetch is still out (its loading cover shows).</summary>
    public bool fetching;

    private EventDispatcher.eventHandlerObj? onRecharge;
    private bool giftsBuilt;

    public override void OnPreload()
    {
        base.OnPreload();
        ScreenFit();
        FetchHeroGifts(false);
        _silverBoxItem?.InitData(0, Treasure.SilverRow);
        _goldBoxItem?.InitData(1, Treasure.GoldRow);
        BuildRecharge();
    }

    /// <summary>A tall phone screen (width over height 0.45 to 0.55) takes the layout's paddings and spacings.</summary>
    public static bool FitsTall(float width, float height)
    {
        if (height <= 0) return false;
        float ratio = width / height;
        return ratio is >= 0.45f and <= 0.55f;
    }

    public override void ScreenFit()
    {
        var screen = Engine.Screen;
        float ratio = screen.Height <= 0 ? 0 : (float)screen.Width / screen.Height;
        Log.Info("screenRatio;" + ratio.ToString(CultureInfo.InvariantCulture));
        if (!FitsTall(screen.Width, screen.Height)) return;
        Fit(_mainRectRoot, _mainTop, _mainSpacing);
        Fit(_giftShopRoot, _giftShopTop, _giftSpacing);
        Fit(_equipShopRoot, _equipShopTop, _equipSpacing);
        Fit(_rechargeShopRoot, _rechargeShopTop, _rechargeSpacing);
    }

    private static void Fit(RectTransform? root, float top, float spacing)
    {
        if (root?.GameObject.GetComponent<VerticalLayoutGroup>() is not { } column) return;
        column.Padding = column.Padding with { Top = top };
        column.Spacing = spacing;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // the gift cells roll the amounts they show: built on the first showing, so a start-up that never opens the
        // shop draws nothing from the game's dice
        if (!giftsBuilt) BuildGifts();
        // with no section chosen every section shows (a dispose leaves only the hero section)
        if (_curShopType == eRechargeType.None) ShowAllSections();
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        UIManager.Instance?.AddEvent(PurchaseGrant.RECHARGE_CALLBACK, onRecharge ??= OnRecharge, true);
        UpdateShop(eRechargeType.None);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        if (onRecharge is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onRecharge);
    }

    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        if (onRecharge is not null) UIManager.Instance?.RemoveEvent(PurchaseGrant.RECHARGE_CALLBACK, onRecharge);
    }

    public override void TryDispose()
    {
        base.TryDispose();
        Clear();
    }

    public void Clear()
    {
        CloserAllShop(eRechargeType.Char);
        _curShopType = eRechargeType.None;
    }

    private RectTransform? RootOf(eRechargeType type) => type switch
    {
        eRechargeType.Char => _charShopRoot,
        eRechargeType.Equip => _equipShopRoot,
        eRechargeType.Gift => _giftShopRoot,
        eRechargeType.Recharge => _rechargeShopRoot,
        _ => null,
    };

    /// <summary>Only the section of <paramref name="keep"/> stays shown.</summary>
    public void CloserAllShop(eRechargeType keep)
    {
        for (var t = eRechargeType.Char; t <= eRechargeType.Recharge; t++) RootOf(t)?.GameObject.SetActive(t == keep);
    }

    private void ShowAllSections()
    {
        for (var t = eRechargeType.Char; t <= eRechargeType.Recharge; t++) RootOf(t)?.GameObject.SetActive(true);
    }

    public void ShowShop(eRechargeType type)
    {
        if (type == _curShopType) return;
        _curShopType = type;
        CloserAllShop(type);
        UpdateShop(type);
        RootOf(type)?.GameObject.SetActive(true);
    }

    public static void CheckShopTypeToggle(Toggle toggle)
    {
        if (toggle.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
            label.Color = toggle.IsOn ? global::Engine.Rendering.Color.Black : global::Engine.Rendering.Color.White;
    }

    public void UpdateShop(eRechargeType type)
    {
        if (type == eRechargeType.Char) FetchHeroGifts(true);
        else UIManager.Instance?.SendEvent(UpdateSpecialData);
        if (_mainRectRoot is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(_mainRectRoot);
    }

    /// <summary>Moves the list down to the recharge packs when the player is short of gold or diamonds.</summary>
    public void SlideIntoView(int resource)
    {
        if (resource is not (105 or 101) || _mainRectRoot is null) return;
        Tween.KillById(_mainRectRoot);
        // a list shorter than that stops at its end instead of bouncing back from past it
        float y = SlideY;
        if (_mainRectRoot.Parent is RectTransform view) y = MathF.Min(y, MathF.Max(0, _mainRectRoot.Rect.Height - view.Rect.Height));
        _mainRectRoot.AnchorMoveYTo(y, SlideSeconds).SetTarget(_mainRectRoot);
    }

    /// <summary>A hero button: the hero sale of the first offer of that hero.</summary>
    public void BuyHeroBtnTrigger(int id)
    {
        foreach (var cell in _heroList)
            if (cell.mShowRoleID == id)
            {
                cell.BuyHeroBtnTrigger();
                return;
            }
    }

    public void ShowHeroTips()
    {
        var help = UIManager.Instance?.CallPanel<ExplainPanel>(true, null);
        if (help is null) return;
        help.Transform.SetAsLastSibling();
        help.SetPanel(PanelName.GetHero);
    }

    public void SpecialGiftPackgeOntriggle(string productID, eRechargeType type) => MyIAP.BuyProduct(productID, "Shop_" + type);

    /// <summary>A gift-pack card under <paramref name="root"/>, following the chain that starts at <paramref name="defaultID"/>.</summary>
    public GiftBoxPanel? CreatSpecialPanel(int defaultID, int type, RectTransform root, bool isRole)
    {
        if (_specialPanelItem is null) return null;
        var card = _specialPanelItem(root);
        card.GameObject.Name = card.GameObject.Name + "_" + defaultID.ToString(CultureInfo.InvariantCulture);
        card.InitDataM(defaultID, type);
        return card;
    }

    // ---- hero offers -------------------------------------------------------------------------------------------

    /// <summary>
    /// Fetches the hero-gift configuration and then rebuilds the hero list. Only its arrival matters; a failure or
    /// an empty reply keeps the cached offers, and in both the loading cover comes off.
    /// </summary>
    public void FetchHeroGifts(bool fromUpdate)
    {
        _charNormalPanel?.SetMask(true);
        fetching = true;
        var net = MyNetWorkManager.Instance;
        if (net is null)
        {
            Done();
            return;
        }
        net.SendGetMessage(URL.Show_Role_Gift, null, text =>
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                Log.Warning("roleGift.json came back empty; the cached hero offers stay");
                Done();
                return;
            }
            Engine.Prefs.SetString(ConfigRoleGiftKey, text);
            GameDataManager.ReLoadHeroGift();
            Done();
        }, Done, MyNetWorkManager.TIMEOUT);

        void Done()
        {
            if (IsDestroyed) return;
            if (fromUpdate) UIManager.Instance?.SendEvent(UpdateSpecialData);
            fetching = false;
            InitHeroList();
            _charNormalPanel?.SetMask(false);
            if (_charShopRoot is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(_charShopRoot);
        }
    }

    public void InitHeroList()
    {
        foreach (var cell in _heroList)
            if (!cell.IsDestroyed) Engine.Destroy(cell.GameObject);
        _heroList.Clear();
        _heroDataList.Clear();
        var body = _charNormalPanel;
        var offers = GameDataManager.HeroGiftDatas;
        var tables = TableManager.Loaded;
        if (offers.Count == 0 || tables is null || body is null)
        {
            ShowEmpty(true);
            return;
        }
        ShowEmpty(false);
        body.SetPanelInfo(GiftType.SellRole);
        foreach (var offer in offers)
        {
            int id = Common.CheckAndGetCurID(offer.RechargeID);
            if (id == 0 || tables.runtimeRechargeTable.Find(r => r.RechargeID == id) is not { } row) continue;
            int hero = row.showRoleID;
            if (!_heroDataList.Exists(d => d.mData?.showRoleID == hero))
                _heroDataList.Add(new RechargeHeroData { mData = row, _mTableData = tables.runtimeRoleTable.Find(r => r.ID == hero) });
            if (_heroList.Exists(c => c.mShowRoleID == hero) || _heroPrefab is null || body.mCountRoot is null) continue;
            var cell = _heroPrefab(body.mCountRoot);
            cell.InitData(_heroDataList.Find(d => d.mData?.showRoleID == hero)!);
            _heroList.Add(cell);
        }
        if (_heroDataList.Count == 0) ShowEmpty(true);
    }

    private void ShowEmpty(bool empty)
    {
        _emptyRoot?.GameObject.SetActive(empty);
        _charNormalPanel?.mCountRoot?.GameObject.SetActive(!empty);
    }

    // ---- gift cells and packs ----------------------------------------------------------------------------------

    private void BuildGifts()
    {
        var body = _giftNormalPanel;
        var tables = TableManager.Loaded;
        if (body is null || tables is null) return;
        giftsBuilt = true;
        body.SetPanelInfo(GiftType.gift);
        body.GameObject.SetActive(true);
        _diamondItemList.Clear();
        foreach (var row in tables.runtimeDiamondShopTable)
        {
            if (row.DiamondShopType is < 3 or > 10 || row.mAdTime <= 0 || _giftItemPrefab is null || body.mCountRoot is null) continue;
            var cell = _giftItemPrefab(body.mCountRoot);
            cell.SetItem(row);
            _diamondItemList.Add(cell);
        }
        _specialList.Clear();
        foreach (var (id, type) in _specialPacks)
            if (body.mCountRoot is not null && CreatSpecialPanel(id, (int)type, body.mCountRoot, false) is { } card) _specialList.Add(card);
        if (_giftShopRoot is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(_giftShopRoot);
    }

    private void BuildRecharge()
    {
        var body = _rechargeNormalPanel;
        var tables = TableManager.Loaded;
        if (body is null || tables is null) return;
        body.SetPanelInfo(GiftType.recharge);
        _rechargeList.Clear();
        foreach (var row in tables.runtimeRechargeTable)
        {
            if (row.RechargeType != GiftType.recharge || row.display == 0 || row.mAdTime <= 0 || _rechargeItemPrefab is null || body.mCountRoot is null) continue;
            var cell = _rechargeItemPrefab(body.mCountRoot);
            cell.SetItem(row, RechargeSource.shop);
            _rechargeList.Add(cell);
        }
    }

    private void OnRecharge(object[] args)
    {
        if (args.Length == 0 || args[0] is not RechargeData row) return;
        switch (row.RechargeType)
        {
            case GiftType.recharge:
                foreach (var cell in _rechargeList)
                    if (!cell.IsDestroyed) cell.Refresh();
                break;
            case GiftType.SellRole:
                UpdateShop(eRechargeType.Char);
                break;
            default:
                UpdateShop(eRechargeType.None);
                break;
        }
    }
}
