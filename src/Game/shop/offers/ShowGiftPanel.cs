/*
 * Offers the gift row picked by the player record's gift index and tells the opener, on closing,
 * whether buying was started. Preloading sets a default picture, requests the picture schedule and
 * looks the row up. Each opening looks it up again into template, fills the reward cells and picks
 * the day's picture from the schedule kept in Prefs. The buy button hands the product to the
 * store, marks isBuy and closes, and the closing branch of SetActive passes isBuy to the callback.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>The gift offer pop-up: the player's current gift row, up to four reward cells and the day's picture.</summary>
public class ShowGiftPanel : UIPanelBase
{
    public const string ConfigKey = "config_showGiftImg";
    public const string DefaultPicture = "role_002";
    public const string TagPrefix = "showGiftPanel_";
    public const int Cells = 4;

    /// <summary>The reward cells "0" to "3", each with its quality frame.</summary>
    public readonly List<(CommondItem cell, Image bg)> items = [];
    public RewardTip? tip;
    public Image? headImage;
    public UIStyleHandler? style;
    public Label? rechargeTxt;
    public RechargeData? template;
    public bool isBuy;
    private Action<bool>? ostraAction;

    public void SetCallBack(Action<bool>? action) => ostraAction = action;

    public override void OnPreload()
    {
        base.OnPreload();
        SetPicture(DefaultPicture);
        // The reply is only stored; ApplyDayPicture reads it at an opening, so one that arrives
        // while the pop-up is up changes nothing until the next. An empty reply keeps the schedule
        // already stored.
        MyNetWorkManager.Instance?.SendGetMessage(URL.Show_GIFT_IMG, null, text =>
        {
            if (!string.IsNullOrEmpty(text)) Engine.Prefs.SetString(ConfigKey, text);
        }, null, MyNetWorkManager.TIMEOUT);
        FindTemplate();
    }

    /// <summary>
    /// Without a player record the index falls back to 0; the result is null when no row carries
    /// the index.
    /// </summary>
    private static RechargeData? Current() =>
        TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == (GameDataManager.PlayerData?.GiftIndex() ?? 0));

    private void FindTemplate()
    {
        template = Current();
        if (template is null) return;
        style?.Apply(template.RechargeID.ToString(CultureInfo.InvariantCulture));
        if (rechargeTxt is not null) rechargeTxt.Text = template.localizedPriceString ?? "";
    }

    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        if (!enable)
        {
            base.SetActive(false, onAwkeTweenCompoleteDO);
            var action = ostraAction;
            // Cleared before the call, so a callback fires once per SetCallBack and one registered
            // from inside it is kept.
            ostraAction = null;
            action?.Invoke(isBuy);
            return;
        }
        isBuy = false;
        tip?.HideItem(-1);
        FindTemplate();
        if (template is null)
        {
            // no gift to offer: the pop-up does not stay
            GameObject.SetActive(false);
            return;
        }
        var rewards = template.rewardItems;
        for (int i = 0; i < items.Count; i++)
        {
            var (cell, bg) = items[i];
            // With two rewards and four cells, cells 0 and 1 show and the parents of 2 and 3 are
            // hidden; rewards beyond the cells are not drawn.
            bool shown = i < rewards.Count;
            cell.Transform.Parent!.GameObject.SetActive(shown);
            if (!shown) continue;
            cell.SetItem(rewards[i]);
            tip?.Attach(cell.GameObject, i, rewards[i]);
            // A quality without a frame sprite leaves the cell's previous frame in place.
            if (UIManager.Instance?.FindSprite("qv_js_sc_icon_" + rewards[i].quality.ToString(CultureInfo.InvariantCulture)) is { } frame) bg.Sprite = frame;
        }
        if (items.Count > 0 && items[0].cell.Transform.Parent?.Parent is RectTransform row) OfferTemplates.Arrange(row);
        ApplyDayPicture();
        base.SetActive(true, onAwkeTweenCompoleteDO);
    }

    /// <summary>The long-press tip of reward cell id.</summary>
    public void ShowItem(int id, GameObject item)
    {
        if (tip is null || template is null || id < 0 || id >= template.rewardItems.Count) return;
        tip.ShowItem(id, (RectTransform)item.Transform, template.rewardItems[id]);
    }

    public void HideItem(int id) => tip?.HideItem(id);

    private void ApplyDayPicture()
    {
        var stored = Engine.Prefs.GetString(ConfigKey, "");
        if (string.IsNullOrEmpty(stored)) return;
        // If the day comes out as 3, the string under "3" in data names the sprite. Malformed
        // JSON, a type that is not a number or one too large for an int is logged, and the current
        // picture stays.
        try
        {
            using var doc = JsonDocument.Parse(stored);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || !root.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Object) return;
            int day = GameDataManager.GetDayOfWeekOrRegTime(type.GetInt32());
            if (data.TryGetProperty(day.ToString(CultureInfo.InvariantCulture), out var name) && name.ValueKind == JsonValueKind.String
                && name.GetString() is { } sprite && sprite != headImage?.Sprite?.Name)
                SetPicture(sprite);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error("LoadImg:" + e.Message);
        }
    }

    private void SetPicture(string name)
    {
        // An unknown sprite name keeps the picture already up.
        if (headImage is null || UIManager.Instance?.FindSprite(name) is not { } sprite) return;
        headImage.Sprite = sprite;
        headImage.SetNativeSize();
    }

    public void GoRecharge()
    {
        if (template?.ProductID is not { } id) return;
        // The tag carries the picture on show, such as showGiftPanel_role_002.
        MyIAP.BuyProduct(id, TagPrefix + (headImage?.Sprite?.Name ?? ""));
        isBuy = true;
        ClosePanel();
    }

    public void ClosePanel()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
