using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// Three bands ("fore", "middle", "back") of three tiles each: as the cell follows its target each band's tiles
/// slide back by the band's filter (1 holds them still in the world, 0 carries them with the cell) and a tile
/// that falls a tile and a half behind wraps round to the other side.
/// </summary>
public sealed class BackgroundCell : CircleCellBase
{
    public static readonly string[] BandNames = ["fore", "middle", "back"];

    public float width, height;
    public Vector3 posOffset;
    public float foreFilter = 1f, midFilter = 1f, backFilter = 1f;
    private readonly Transform?[][] bands = [new Transform?[3], new Transform?[3], new Transform?[3]];
    private float moveX, twoWidth;

    public Transform? Tile(int band, int index) => bands[band][index];

    protected override void Awake()
    {
        twoWidth = 1.5f * width;
        for (int b = 0; b < BandNames.Length; b++)
        {
            var child = Transform.Find(BandNames[b]);
            if (child is null) continue;
            bands[b][0] = child;
            for (int k = 1; k < 3; k++)
            {
                var copy = MapObjects.CopyDrawn(child.GameObject, Transform).Transform;
                var p = child.LocalPosition;
                copy.LocalPosition = new Vector3(p.X + (k == 1 ? width : -width), p.Y, p.Z);
                bands[b][k] = copy;
            }
        }
    }

    public override Vector2 GetSizeDelta() => new(width, height);

    public override void SetPosition(Vector3 position)
    {
        moveX = Transform.Position.X - position.X;
        Transform.Position = position + posOffset;
        for (int k = 0; k < 3; k++)
            for (int b = 0; b < 3; b++)
            {
                if (bands[b][k] is not { } tile) continue;
                float filter = b == 0 ? foreFilter : b == 1 ? midFilter : backFilter;
                var right = Vector3.Transform(Vector3.UnitX, tile.Rotation);
                tile.Position += right * (moveX * filter);
                var l = tile.LocalPosition;
                if (moveX > 0f && l.X > twoWidth) tile.LocalPosition = new Vector3(l.X - 3f * width, l.Y, 0f);
                else if (moveX < 0f && l.X < -twoWidth) tile.LocalPosition = new Vector3(l.X + 3f * width, l.Y, 0f);
            }
    }
}
