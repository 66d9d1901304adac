using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic needs to draw itself: the list, its sort key, the inherited alpha and clip.</summary>
public readonly ref struct UiDrawContext
{
    public readonly DrawList List;
    public readonly long SortKey;
    public readonly float Alpha;
    public readonly bool HasClip;
    public readonly RectF Clip;

    public UiDrawContext(DrawList list, long sortKey, float alpha, bool hasClip, RectF clip)
    {
        List = list;
        SortKey = sortKey;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
    }
}
