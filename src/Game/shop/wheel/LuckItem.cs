/*
 * Shows one prize on the wheel and marks it when a draw ends. LuckPanel calls SetItem to fill the
 * slot and RefreshMask to compare it with the drawn prize; both work against the stored item, as
 * does ClickItem, which opens its description. The view fields may be null, and each use checks
 * for that.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>One slot of the prize wheel: the entry's icon, its name or count, a quality tint, a mask and a glow.</summary>
public class LuckItem : UiBehaviour
{
    public static readonly string[] QualityColors = ["#bfcae2", "#5fd338", "#00a0e9", "#951ce6", "#e6841c"];

    public CommondResult item;
    public Image? bg;
    public Image? icon;
    public Label? num;
    public RectTransform? mask;
    public RectTransform? guang;

    public static string ColorOf(int quality) => quality >= 0 && quality < QualityColors.Length ? QualityColors[quality] : "";

    public void SetItem(CommondResult entry, int quality)
    {
        if (entry.resultID != item.resultID || entry.count != item.count)
        {
            item = entry;
            if (icon is not null) UIExpand.SetMatchWidthSprite(icon, entry.GetSpecialIcon());
            // A single prize shows its name; a count of 5 shows 5.
            if (num is not null) num.Text = entry.count < 2 ? entry.name : entry.count.ToString(CultureInfo.InvariantCulture);
            SetColor(quality);
        }
        mask?.GameObject.SetActive(false);
    }

    public void SetColor(int quality)
    {
        var hex = ColorOf(quality);
        if (hex.Length > 0 && bg is not null) UIExpand.SetColor(bg, hex);
    }

    public void RefreshMask(CommondResult pick)
    {
        if (guang is not null)
        {
            Tween.KillById(guang);
            // The glow needs id and count to match, while the mask below compares ids alone: with
            // 5 of an id drawn, a slot holding 10 of it is neither lit nor darkened. An empty pick
            // clears both.
            if (pick.resultID != 0 && pick.resultID == item.resultID && pick.count == item.count)
            {
                guang.LocalEulerAngles = Vector3.Zero;
                // The target set here is what KillById finds on the next refresh.
                Tween.To(() => guang.LocalEulerAngles.Z, v => guang.LocalEulerAngles = new Vector3(0, 0, v), 360f, 3f)
                    .SetEase(Ease.Linear).SetLoops(2).SetUnscaled().SetTarget(guang);
                guang.GameObject.SetActive(true);
            }
            else guang.GameObject.SetActive(false);
        }
        mask?.GameObject.SetActive(pick.resultID != 0 && pick.resultID != item.resultID);
    }

    public void ClickItem()
    {
        if (item.resultID == 0) return;
        UIWaring.Call(item.dec, null, item.name);
    }
}
