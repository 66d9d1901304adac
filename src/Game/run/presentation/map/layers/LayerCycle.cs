using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// An endless strip of two tiles: a copy of the layer sits beside it on the side the view leans to, and when the
/// view has left the layer entirely the layer jumps a whole tile after it.
/// </summary>
public sealed class LayerCycle : Component
{
    private Vector3 size;
    private int nowState;
    private Transform? clone;

    public Transform? Clone => clone;
    public int NowState => nowState;

    protected override void Start()
    {
        var range = GetComponent<LayerRange>();
        if (range is null)
        {
            Log.Error(GameObject.Name + " 没有LayerRange");
            return;
        }
        size = new Vector3(range.range.Width, range.range.Height, 0f);
        if (float.IsNaN(size.X))
        {
            Enabled = false;
            return;
        }
        clone = MapObjects.CopyDrawn(GameObject, Transform).Transform;
        clone.LocalPosition = new Vector3(size.X, 0f, 0f);
    }

    protected override void LateUpdate() => Step();

    /// <summary>One step against the map's stored view box.</summary>
    public void Step()
    {
        if (clone is null || MapControl.Instance is not { } map) return;
        var view = map.GetCameraBounds();
        float viewLeft = view.center.X - view.extents.X - 0.1f, viewRight = view.center.X + view.extents.X + 0.1f;
        float x = Transform.Position.X, left = x - size.X / 2f, right = x + size.X / 2f;
        int state = right < viewLeft ? 2 : viewRight < left ? -2 : viewRight > right ? 1 : viewLeft < left ? -1 : 0;
        if (state == nowState) return;
        nowState = state;
        switch (state)
        {
            case 1: clone.LocalPosition = new Vector3(size.X, 0f, 0f); break;
            case -1: clone.LocalPosition = new Vector3(-size.X, 0f, 0f); break;
            case 2: Transform.LocalPosition += new Vector3(size.X, 0f, 0f); break;
            case -2: Transform.LocalPosition -= new Vector3(size.X, 0f, 0f); break;
        }
    }
}
