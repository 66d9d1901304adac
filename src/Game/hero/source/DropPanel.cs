using System.Globalization;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Where an item comes from: its cell, its description and a go button that takes a fragment's owner to the
/// highest open level that drops it (the level map scrolls there through "TOLEVEL") or to the black market.
/// </summary>
public partial class DropPanel : UIPanelBase, IItemSourcePanel
{
    public const int FragmentCaptionId = 143;
    public const int GoCaptionId = 358;
    public const int NoLevelOpenId = 359;
    public const int MarketLockedId = 256;
    /// <summary>Source codes above this are level base ids; the rest stand for the shop.</summary>
    public const int LevelSourceFloor = 10000;
    /// <summary>The black market opens once the player may enter a level past this one.</summary>
    public const int MarketOpensAfter = 10003;

    public CommondItem? CommondItem;
    public Label? dropTxt;
    public Label? BtnTxt;
    public UIButton? goButton;
    public CommondResult CommondResult;
    public int id;
    /// <summary>The panel that opened this one; kept for the caller, never acted on.</summary>
    public UIPanelBase? UpperPanel;

    /// <summary>What the go button does for an entry, worked out when it is pressed.</summary>
    public enum GoKind
    {
        Nothing,
        Level,
        LevelLocked,
        Market,
        MarketLocked,
    }

    public override bool isIndependentUpdate => true;

    /// <summary>An item id and the panel that opened the pop-up.</summary>
    public void SetPanel(int id, UIPanelBase? opener)
    {
        CommondResult = new CommondResult(id, 1);
        CommondItem?.SetItem(CommondResult);
        if (dropTxt is not null) dropTxt.Text = CommondResult.dec;
        if (BtnTxt is not null)
            BtnTxt.Text = LanguageManager.GetLannguage(CommondResult.commondtype == CommondType.Mergan ? FragmentCaptionId : GoCaptionId);
        goButton?.GameObject.SetActive(true);
        this.id = id;
        UpperPanel = opener;
    }

    /// <summary>
    /// An entry that is not a table item, with its own texts. Its go button is hidden: it has nowhere to lead, and
    /// left showing it would act on whatever item the pop-up showed before.
    /// </summary>
    public void SetPanel(int id, string? icon, string? desc, string? name, string? colorStr)
    {
        if (dropTxt is not null) dropTxt.Text = (desc ?? "").Replace('[', '<').Replace(']', '>');
        goButton?.GameObject.SetActive(false);
        if (CommondItem is not { } cell) return;
        if (cell.nameText is not null) cell.nameText.Text = name ?? "";
        if (cell.countText is not null) cell.countText.Text = "";
        if (cell.mPriceText is not null) cell.mPriceText.Text = "";
        if (cell.advanceIcon is not null) cell.advanceIcon.GameObject.SetActive(false);
        if (cell.iconImage is { } image)
        {
            image.Sprite = string.IsNullOrEmpty(icon) ? null : UIManager.Instance?.GetSprite(icon, 0);
            if (icon?.Contains("avatar_", StringComparison.Ordinal) == true) image.SetNativeSize();
        }
        if (cell.iconBGImage is { } frame)
        {
            frame.Sprite ??= UIManager.Instance?.GetSprite("quality1", 0);
            frame.Color = Color.Html(colorStr ?? "");
            frame.GameObject.SetActive(true);
        }
        cell.FragImg?.GameObject.SetActive(false);
    }

    /// <summary>The go button: the pop-up closes, and once it is gone the player is taken to the source.</summary>
    public void GoView()
    {
        if (onDisableTween) return;
        var entry = CommondResult;
        SetActive(false, () => Go(entry));
    }

    private static void Go(CommondResult entry)
    {
        var sources = entry.commondtype == CommondType.Mergan ? (entry.ItemObject as ItemData)?.GoLevel : null;
        int allowed = GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID;
        var (kind, level) = Where(sources, allowed);
        var ui = UIManager.Instance;
        switch (kind)
        {
            case GoKind.Level:
                ui?.CloseAllShowPanel();
                ui?.SendEvent(NotiConst.TOLEVEL, level);
                break;
            case GoKind.LevelLocked:
                Toast(NoLevelOpenId);
                break;
            case GoKind.Market:
                ui?.CloseAllShowPanel();
                OpenMarket(ui);
                break;
            case GoKind.MarketLocked:
                Toast(MarketLockedId);
                break;
        }
    }

    /// <summary>
    /// Where a fragment's sources lead for a player who may enter levels up to <paramref name="allowPassID"/>:
    /// the largest source level not above it, the market, or the reason it cannot go. No sources: nothing.
    /// </summary>
    public static (GoKind kind, int level) Where(IReadOnlyList<int>? sources, int allowPassID)
    {
        if (sources is null || sources.Count == 0) return (GoKind.Nothing, 0);
        if (sources[0] > LevelSourceFloor)
        {
            int best = 0;
            for (int i = 0; i < sources.Count; i++)
                if (sources[i] <= allowPassID && sources[i] > best) best = sources[i];
            return best > 0 ? (GoKind.Level, best) : (GoKind.LevelLocked, 0);
        }
        return allowPassID > MarketOpensAfter ? (GoKind.Market, 0) : (GoKind.MarketLocked, 0);
    }

    private static void OpenMarket(UIManager? ui)
    {
        if (ui is null || ScreenPanels.OpenInFront(ScreenPanels.BlackMarket) is null) Log.Warning("black market could not be opened");
    }

    private static void Toast(int textId)
    {
        if (PopUps.Ui.TryGet(out var pop)) pop.Warn(LanguageManager.GetLannguage(textId), " ");
        else Log.Info("toast " + textId.ToString(CultureInfo.InvariantCulture));
    }
}
