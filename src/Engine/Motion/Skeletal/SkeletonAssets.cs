using System.Runtime.CompilerServices;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Motion.Skeletal;

/// <summary>Turns bundle assets into rigs: each skeleton asset is parsed once and shared by every skeleton showing it.</summary>
public static class SkeletonAssets
{
    private static readonly ConditionalWeakTable<SkeletonDataAsset, SkeletonData> Parsed = new();

    // a bundle opened again (a fresh load, another engine) decodes new assets with the same text: the rig is
    // read-only once parsed, so the same text gets the same rig; the game's rigs are few, the cap only guards
    private const int ByTextCap = 512;
    private static readonly Dictionary<string, SkeletonData> ByText = [];
    private static readonly Lock ByTextLock = new();

    /// <summary>The rig of the asset, or null (logged) when its JSON is bad.</summary>
    public static SkeletonData? Data(SkeletonDataAsset asset)
    {
        if (Parsed.TryGetValue(asset, out var data)) return data;
        lock (ByTextLock)
            if (ByText.TryGetValue(asset.Json, out data))
            {
                Parsed.AddOrUpdate(asset, data);
                return data;
            }
        if (!SkeletonData.TryParse(asset.Json, out data, out var error))
        {
            Log.Error("skeleton " + asset.Name + ": " + error);
            return null;
        }
        Parsed.AddOrUpdate(asset, data!);
        lock (ByTextLock)
        {
            if (ByText.Count >= ByTextCap) ByText.Clear();
            ByText[asset.Json] = data!;
        }
        return data;
    }

    /// <summary>Sets up the renderer with the rig and finds its parts in the atlas; false when the rig is unusable.</summary>
    public static bool Initialize(this SkeletonAnimation renderer, SkeletonDataAsset asset, SpriteAtlas? atlas, float defaultMix = 0.1f)
    {
        var data = Data(asset);
        if (data is null) return false;
        renderer.Sprites = atlas is null ? null : atlas.GetSprite;
        renderer.Initialize(data, defaultMix);
        return true;
    }

    /// <summary>A sprite lookup over several atlases, first match wins (a rig whose skins live in more than one).</summary>
    public static Func<string, Sprite?> Lookup(params SpriteAtlas[] atlases) => name =>
    {
        foreach (var a in atlases)
            if (a.TryGetSprite(name, out var s)) return s;
        return null;
    };
}
