using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>Copies of drawn objects for the endless strips.</summary>
public static class MapObjects
{
    /// <summary>
    /// A copy of the object's tree under the parent: names, placements and sprite renderers. The copy's root keeps
    /// only its renderer, so the copy never cycles, drifts or follows by itself.
    /// </summary>
    public static GameObject CopyDrawn(GameObject source, Transform? parent)
    {
        // the children as they are now: the copy itself becomes one of them when it is the source's own child
        int children = source.Transform.ChildCount;
        var copy = new GameObject(source.Engine, source.Name + "(Clone)", parent);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        CopyRenderer(source, copy);
        for (int i = 0; i < children; i++) CopyChild(source.Transform.GetChild(i).GameObject, copy.Transform);
        return copy;
    }

    private static void CopyChild(GameObject source, Transform parent)
    {
        var copy = new GameObject(source.Engine, source.Name, parent);
        copy.Layer = source.Layer;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        CopyRenderer(source, copy);
        if (source.GetComponent<LayerEffect_MeshUVFlow>() is { } flow) copy.AddComponent<LayerEffect_MeshUVFlow>().uvSpeed = flow.uvSpeed;
        for (int i = 0; i < source.Transform.ChildCount; i++) CopyChild(source.Transform.GetChild(i).GameObject, copy.Transform);
        if (!source.ActiveSelf) copy.SetActive(false);
    }

    private static void CopyRenderer(GameObject source, GameObject copy)
    {
        if (source.GetComponent<SpriteRenderer>() is not { } r) return;
        var c = copy.AddComponent<SpriteRenderer>();
        c.Sprite = r.Sprite;
        c.Color = r.Color;
        c.FlipX = r.FlipX;
        c.FlipY = r.FlipY;
        c.DrawMode = r.DrawMode;
        c.Size = r.Size;
        c.Material = r.Material;
        c.SortingLayerName = r.SortingLayerName;
        c.SortingOrder = r.SortingOrder;
    }
}
