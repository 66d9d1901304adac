using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Lays the modes page's cards tighter in a column shorter than their phone layout (a window wider than a
/// phone's, up to 3:4) instead of shrinking them, so their notices and seals keep a readable size: the cards
/// and their gaps grow shorter, the icon smaller, and the popped-up box sits between the name and the card's
/// foot. A column tall enough keeps the phone's layout untouched. Followed every frame, so a resized window
/// is laid anew.
/// </summary>
public sealed class CardsFit : UiBehaviour
{
    public const float Spacing = 28f, TightSpacing = 12f, IconSize = 220f;

    /// <summary>Design units from a card's top to the foot of its name, and kept free around its box.</summary>
    public const float NameFoot = 112f, BoxMargin = 10f;

    /// <summary>Design units a narrow box grows towards the seal on a tight card.</summary>
    public const float NarrowGrowth = 70f;

    public readonly List<(LayoutElement Size, RectTransform Icon, RectTransform Box, RectTransform Text, bool Narrow)> Cards = [];

    private float laidFor = -1f;

    /// <summary>The column's height at which the cards stand at their full height and gap.</summary>
    public float Full => Cards.Count * BlockTemplate.CardHeight + (Cards.Count - 1) * Spacing;

    protected override void LateUpdate()
    {
        float h = RectTransform.Rect.Height;
        if (h <= 0 || Cards.Count == 0 || MathF.Abs(h - laidFor) < 0.5f) return;
        laidFor = h;
        bool tight = h < Full;
        if (GetComponent<VerticalLayoutGroup>() is { } layout) layout.Spacing = tight ? TightSpacing : Spacing;
        float card = tight ? (h - (Cards.Count - 1) * TightSpacing) / Cards.Count : BlockTemplate.CardHeight;
        foreach (var (size, icon, box, text, narrow) in Cards)
        {
            size.PreferredHeight = card;
            float side = MathF.Min(IconSize, card - 40f);
            icon.SizeDelta = new Vector2(side, side);
            // tight, the box takes the card's foot under the name, and a narrow one grows towards the seal to make
            // up for its height, from the same left edge; else it keeps the phone's place and size
            float grow = tight && narrow ? NarrowGrowth : 0f;
            float boxH = tight ? MathF.Min(BlockTemplate.BoxHeight, card - NameFoot - BoxMargin) : BlockTemplate.BoxHeight;
            float w = (narrow ? BlockTemplate.NarrowBox : BlockTemplate.WideBox) + grow;
            box.AnchoredPosition = new Vector2(BlockTemplate.BoxX + grow / 2f, tight ? BoxMargin + boxH / 2f : BlockTemplate.BoxY);
            box.SizeDelta = new Vector2(w, boxH);
            text.SizeDelta = new Vector2(w - 30f, boxH - (tight ? 16f : 20f));
        }
    }
}
