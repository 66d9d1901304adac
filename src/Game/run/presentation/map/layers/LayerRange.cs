using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>The tile size of a <see cref="LayerCycle"/>.</summary>
public sealed class LayerRange : Component
{
    public RectF range;
}
