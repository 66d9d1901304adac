using System.Numerics;
using Engine.Motion.Skeletal;
using SkiaSharp;

namespace ContentBuilder.Rigs;

/// <summary>Rigs drawn from a table of parts: a sprite a part, and a slot's region sized and centred on its part's pivot.</summary>
internal static class RigParts
{
    public static IEnumerable<GeneratedAsset> Sprites(string bundle, string atlas, string prefix,
        (string Part, int W, int H, float Px, float Py)[] parts, Action<SKCanvas, string, int, int> draw)
    {
        foreach (var (part, w, h, px, py) in parts)
            yield return ContentContext.Sprite(bundle, atlas, prefix + part, w, h, c => draw(c, part, w, h), new Vector2(px, py));
    }

    /// <summary>Adds the slots in draw order and a default skin holding each slot's part.</summary>
    public static void AddDefaultSkin(SkeletonData d, string prefix, (string Part, int W, int H, float Px, float Py)[] parts,
        (string Slot, string Bone, string Part)[] slots)
    {
        var skin = new Skin("default");
        foreach (var (slot, bone, part) in slots)
        {
            var s = d.AddSlot(slot, bone, part);
            var p = Array.Find(parts, x => x.Part == part);
            var a = new RegionAttachment { Name = part, Region = prefix + part, Width = p.W, Height = p.H, X = (0.5f - p.Px) * p.W, Y = (0.5f - p.Py) * p.H };
            a.UpdateCorners();
            skin.Add(s.Index, a);
        }
        d.Skins.Add(skin);
        d.DefaultSkin = skin;
    }
}
