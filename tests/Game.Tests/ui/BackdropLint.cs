using Engine.Core;
using Engine.Rendering;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>
/// Reads a fight's background against what its camera draws: each painted layer (the scene's "layer…" pictures,
/// the map's sky and mist) must span the drawn area from side to side, and the backmost one reach its top, so
/// no window shape shows the clear colour past a layer's edge. A finding names the layer, the place and the size.
/// </summary>
public static class BackdropLint
{
    // a drawn edge within a fraction of a pixel is no gap
    private const float PixelSlack = 0.5f;

    /// <summary>True for the textures that make a background layer rather than an object in front of one.</summary>
    public static bool IsLayerPicture(string name) =>
        name.StartsWith("layer", StringComparison.Ordinal) || name is "map_sky" or "map_mist";

    public static List<string> Check(GameEngine engine, string where, string size)
    {
        var found = new List<string>();
        var cam = SampleCamera.Instance?.gameCamera;
        if (cam is null || !cam.IsActiveAndEnabled)
        {
            found.Add(where + " " + size + ": no fight camera draws");
            return found;
        }
        var view = cam.WorldBounds;
        float slack = PixelSlack * view.Width / Math.Max(1f, cam.PixelRect.Width);
        var renderers = new List<SpriteRenderer>();
        engine.Scenes.FindAllActive(renderers);
        // a layer is the tiles of one picture at one height: the strip's pieces, the sky's copies
        var layers = new Dictionary<string, List<RectF>>(StringComparer.Ordinal);
        var orders = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled || r.Sprite is not { } sprite || r.Color.A <= 0 || !IsLayerPicture(sprite.Texture.Name)) continue;
            var rect = WorldRect(r, sprite);
            if (rect.YMax < view.Y || rect.Y > view.YMax) continue;
            string key = sprite.Texture.Name + " at y " + rect.Y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            if (!layers.TryGetValue(key, out var list)) layers[key] = list = [];
            list.Add(rect);
            orders[key] = Math.Min(orders.GetValueOrDefault(key, int.MaxValue), r.SortingOrder);
        }
        if (layers.Count == 0)
        {
            found.Add(where + " " + size + ": no background layer is drawn");
            return found;
        }
        foreach (var (layer, rects) in layers)
        {
            // from the drawn left edge rightwards as far as the tiles join without a gap
            float reach = view.X;
            foreach (var rect in rects.OrderBy(x => x.X))
            {
                if (rect.X > reach + slack) break;
                reach = Math.Max(reach, rect.XMax);
            }
            if (reach < view.XMax - slack)
                found.Add(where + " " + size + ": layer " + layer + " spans " + Units(rects.Min(x => x.X)) + " to " + Units(rects.Max(x => x.XMax))
                    + " with the drawn area " + Units(view.X) + " to " + Units(view.XMax) + ": uncovered from " + Units(reach));
        }
        var back = orders.MinBy(o => o.Value).Key;
        float top = layers[back].Max(x => x.YMax);
        if (top < view.YMax - slack)
            found.Add(where + " " + size + ": the backmost layer " + back + " stops " + Units(view.YMax - top) + " below the drawn top");
        return found;
    }

    private static RectF WorldRect(SpriteRenderer r, Sprite sprite)
    {
        var t = r.Transform;
        var scale = t.LossyScale;
        var size = sprite.NativeSize / sprite.PixelsPerUnit * new System.Numerics.Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
        var at = t.Position;
        var min = new System.Numerics.Vector2(at.X, at.Y) - sprite.Pivot * size;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    private static string Units(float v) => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
}
