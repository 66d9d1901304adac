using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>A gift pack's reward cell: its frame is the offer frame of the quality it is given, whatever the kind's own rule.</summary>
public class PushShowItem : CommondItem
{
    public const string Template = "PushShowItem";
    public const string FramePrefix = "qv_js_sc_icon_";

    public int qualityType;

    public void InitItem(CommondResult result, int quaType)
    {
        qualityType = quaType;
        SetItem(result);
    }

    public override void SetQuality(Image image, int qualityLv, int type, bool needreplace) =>
        UIExpand.SetMatchWidthSprite(image, UIManager.Instance?.FindSprite(FramePrefix + qualityType.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Registers the cell's template: the reward cell with this component.</summary>
    public static void Register(Templates t) => t.Register(Template, e => RewardCells.Build<PushShowItem>(e, Template).GameObject);
}

/// <summary>
/// The hero sale's reward cell: the entry's icon (a hero's portrait inside its mask), the offer frame of the
/// quality given and the hero's name or the count.
/// </summary>
public class SellItem : UiBehaviour
{
    public const string Template = "SellItem";
    public static readonly System.Numerics.Vector2 IconSize = new(180, 180);

    public Image? icon, bg;
    public Label? numOrName;
    public CommondResult result;

    public void SetItem(CommondResult commondItem, int quality)
    {
        result = commondItem;
        if (icon is not null)
        {
            UIExpand.SetMatchWidthSprite(icon, commondItem.GetIcon());
            bool hero = commondItem.commondtype == CommondType.Role;
            if (icon.Transform.Parent?.GameObject.GetComponent<Mask>() is { } mask) mask.Enabled = hero;
            if (!hero) icon.RectTransform.SizeDelta = IconSize;
        }
        if (bg is not null)
        {
            var frame = UIManager.Instance?.FindSprite(PushShowItem.FramePrefix + quality.ToString(CultureInfo.InvariantCulture));
            UIExpand.SetMatchWidthSprite(bg, frame);
            bg.GameObject.SetActive(frame is not null);
        }
        if (numOrName is not null)
            numOrName.Text = commondItem.commondtype == CommondType.Role ? commondItem.name : "X" + commondItem.count.ToString(CultureInfo.InvariantCulture);
    }
}
