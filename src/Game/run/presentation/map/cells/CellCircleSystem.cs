/*
 * Instantiates a named template, places it at the world origin and hands the target's position to
 * its cell component on each update. InitSystem has to run first, because without a cell Update
 * does nothing. SetTarget changes the target alone, while Dispose destroys the cell and clears the
 * references.
 */
using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>Keeps one looping background cell on a target. The cell comes from a scene-object template by name.</summary>
public sealed class CellCircleSystem : Component
{
    public int showCount;
    public Transform? target;
    public string? cellPrefab;
    private Vector2 cellSizeDelta;
    public CircleCellBase? nowCell;

    public Vector2 CellSizeDelta => cellSizeDelta;

    public void InitSystem(string template, Transform? target)
    {
        cellPrefab = template;
        var go = Engine.Templates.Instantiate(template);
        nowCell = go?.GetComponent<CircleCellBase>();
        if (go is not null) go.Transform.Position = Vector3.Zero;
        // Zero when the template gives no object or the object has no CircleCellBase.
        cellSizeDelta = nowCell?.GetSizeDelta() ?? Vector2.Zero;
        this.target = target;
    }

    public void SetTarget(Transform? target) => this.target = target;

    protected override void Update()
    {
        if (target is { GameObject.IsDestroyed: false } t && nowCell is { IsDestroyed: false } cell) cell.SetPosition(t.Position);
    }

    public void Dispose()
    {
        target = null;
        cellPrefab = null;
        if (nowCell is { IsDestroyed: false } cell) Engine.Destroy(cell.GameObject);
        nowCell = null;
    }
}
