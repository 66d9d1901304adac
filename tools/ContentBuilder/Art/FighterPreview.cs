using Engine.Bundles;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// For the contact sheet only: each fighter's parts put together in a standing pose at their joints, so the
/// silhouettes can be compared side by side. Nothing of it ships.
/// </summary>
internal static class FighterPreview
{
    public static IEnumerable<GeneratedAsset> Make(IReadOnlyList<GeneratedAsset> assets)
    {
        foreach (var f in Fighters.All)
        {
            var parts = assets.Where(a => a.Bundle == f.Bundle && a.Atlas == f.Atlas && a.Name.StartsWith(f.Prefix, StringComparison.Ordinal))
                .ToDictionary(a => a.Name[f.Prefix.Length..], a => a);
            if (!parts.ContainsKey("torso")) continue;
            yield return new GeneratedAsset
            {
                Bundle = "(preview)",
                Atlas = "standing",
                Name = f.Prefix + f.Id,
                Kind = AssetKind.Texture,
                Extension = ".png",
                Bytes = ContentContext.Png(300, 480, c => Pose(c, parts, f.Look.Size)),
            };
        }
    }

    private static void Pose(SKCanvas c, Dictionary<string, GeneratedAsset> parts, float s)
    {
        var bitmaps = parts.ToDictionary(p => p.Key, p => SKBitmap.Decode(p.Value.Bytes));
        try
        {
            using var ground = new SKPaint { Color = new SKColor(0, 0, 0, 70), IsAntialias = true };
            var hip = new SKPoint(150, 470 - 150 * s);
            c.DrawOval(150, 466, 70 * s, 8, ground);
            // place a part so that its pivot lands on the joint (pivot y counts from the bottom)
            void Put(string name, SKPoint at, float turn = 0)
            {
                if (!bitmaps.TryGetValue(name, out var b) || b is null) return;
                var pv = parts[name].Pivot;
                c.Save();
                c.RotateDegrees(turn, at.X, at.Y);
                c.DrawBitmap(b, at.X - pv.X * b.Width, at.Y - (1 - pv.Y) * b.Height);
                c.Restore();
            }
            var torso = bitmaps["torso"];
            float up = (1 - parts["torso"].Pivot.Y) * torso.Height;
            var neck = new SKPoint(hip.X + 2, hip.Y - up + 8 * s);
            var shoulder = new SKPoint(hip.X, neck.Y + 16 * s);
            SKPoint Below(SKPoint p, float d, float dx = 0) => new(p.X + dx * s, p.Y + d * s);
            var back = -10f;
            Put("upper_leg_back", Below(hip, 0, back));
            Put("lower_leg_back", Below(hip, 64, back));
            Put("upper_arm_back", Below(shoulder, 0, back));
            Put("lower_arm_back", Below(shoulder, 53, back));
            Put("weapon_off", Below(shoulder, 102, back), 40);
            Put("upper_leg_front", hip);
            Put("lower_leg_front", Below(hip, 64));
            Put("torso", hip);
            Put("head", neck);
            // held forward, the way the rig's weapon bone turns it
            Put("weapon", Below(shoulder, 102, 6), 70);
            Put("upper_arm_front", Below(shoulder, 0, 6));
            Put("lower_arm_front", Below(shoulder, 53, 6));
        }
        finally
        {
            foreach (var b in bitmaps.Values) b?.Dispose();
        }
    }
}
