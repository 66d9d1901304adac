using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>Loads a fixed piece of the common bundle's art into its renderer, to check a bundle load on a test object.</summary>
public sealed class AoTest : Component
{
    public const string Bundle = "commond";
    /// <summary>The fixed asset: the lacquered frame every pop-up wears, so a failed load shows at once.</summary>
    public const string MeshName = "frame_lacquer";

    public SpriteRenderer? meshFilter;
    public string particleName = "";

    public void Test()
    {
        if (meshFilter is null) return;
        if (AssetBundleManager.LoadAsset<Sprite>(Bundle, MeshName) is { } art) meshFilter.Sprite = art;
    }
}
