using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Clips what is drawn below a node, and what the pointer can hit there.</summary>
public interface IClipper
{
    bool IsClipping { get; }
}

/// <summary>Clips the children to this node's rect; its own graphic can be hidden.</summary>
public sealed class Mask : UiBehaviour, IClipper
{
    /// <summary>Draw this node's own graphic too (off: it only shapes the clip).</summary>
    public bool ShowMaskGraphic { get; set; } = true;
    public bool IsClipping => IsActiveAndEnabled;
    internal override void Attach(RectTransform rt, bool on) => Slot<IClipper>(ref rt.Clipper, this, on);
}

/// <summary>Clips the children to this node's rect, with no graphic needed.</summary>
public sealed class RectMask2D : UiBehaviour, IClipper
{
    public bool IsClipping => IsActiveAndEnabled;
    internal override void Attach(RectTransform rt, bool on) => Slot<IClipper>(ref rt.Clipper, this, on);
}
