using Engine.Core;

namespace Tazmil;

/// <summary>A layer index with no behaviour of its own.</summary>
public sealed class LayerUnify : Component
{
    public int layer;
}
