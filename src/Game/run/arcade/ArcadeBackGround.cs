/*
 * Lays out the shaft downwards from the camera's top edge when it awakes, and holds the bounds and
 * grid size that the characters move by. BuildShaft works out bottomY first, since the backdrop,
 * bands and floor are all placed from it. ArcadeCamera must have found its camera before then, or
 * size and top count as 0 and bottomY becomes 0.
 */
using System.Numerics;
using Engine.Core;

namespace Tazmil;

/// <summary>A sprite object of the shaft and its height in world units.</summary>
public sealed class SpriteInfo
{
    public Transform? pos;
    public float high;
}

/// <summary>The shaft: backdrop bands sized to its depth, the floor, and the foreground repeated screen after screen.</summary>
public sealed class ArcadeBackGround : Component
{
    public int widthGridNum = 18;
    public float leftMax, rightMax;
    public int depth;
    public SpriteInfo buttomBackGround = new();
    public List<SpriteInfo> BackGround = [];
    public List<float> ratio = [];
    public SpriteInfo foreGround = new();
    public SpriteInfo bottomGround = new();
    public float bottomY;
    public Transform? roadblockParent;

    public float SenceBottomY => bottomY;
    /// <summary>
    /// Width of one grid column: bounds of -4.5 and 4.5 over 18 columns give 0.5.
    /// </summary>
    public float singleGridUnit => MathF.Abs(leftMax - rightMax) / widthGridNum;

    protected override void Awake() => BuildShaft();

    public void BuildShaft()
    {
        var cam = ArcadeCamera.Instance;
        float s = cam?.MainCamera?.OrthographicSize ?? 0f;
        float top = cam?.TopY ?? 0f;
        // One depth is a full screen height, twice the orthographic size: top 5, size 5 and depth
        // 3 give -25.
        bottomY = top - 2f * s * depth;
        if (buttomBackGround.pos is { } back) back.Position = new Vector3(0f, bottomY + buttomBackGround.high / 2f, 0f);
        // Bands are left as they are unless each has its ratio.
        if (ratio.Count == BackGround.Count)
        {
            float t = top;
            for (int i = 0; i < BackGround.Count; i++)
            {
                var band = BackGround[i];
                // With top 5, bottomY -25 and a bottom backdrop 10 high, 22 units are shared out,
                // so ratio 0.5 gives a band of 11.
                float h = (top - bottomY - buttomBackGround.high + 2f) * ratio[i];
                if (band.pos is { } p && band.high > 0f)
                {
                    p.LocalScale = new Vector3(1f, h / band.high, 1f);
                    p.Position = new Vector3(0f, t - h / 2f, 0f);
                }
                // Moves on even when a band was not drawn, so later bands keep their places.
                t -= h;
            }
        }
        if (bottomGround.pos is { } floor) floor.Position = new Vector3(0f, bottomY + bottomGround.high / 2f, 0f);
        if (foreGround.pos is { } fore)
            for (int i = 1; i < depth; i++)
                MapObjects.CopyDrawn(fore.GameObject, Transform).Transform.LocalPosition = new Vector3(0f, -foreGround.high * i, 0f);
    }

    /// <summary>Writes the obstacle layout to the stored file "level1" (a design-time tool).</summary>
    public void SaveSceneDate()
    {
        // Without a roadblockParent the layout is still saved, with an empty list.
        var scene = new UnderWaterScene { depth = depth };
        if (roadblockParent is { } parent)
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                scene.roadblocks.Add(new Roadblock { name = child.GameObject.Name, pos = child.Position });
            }
        PersistentMaster.BinarySave("level1", scene, false);
    }
}
