using Engine.Core;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>
/// Resources built into the program, found by path ("CommondMat/grey", "GUI/..."): objects registered by code,
/// bundles mounted under a folder prefix, and templates registered in the engine by the same name.
/// </summary>
public sealed class Resources
{
    public const string GreyMaterial = "CommondMat/grey";
    public const string ImageMaterial = "ImageMat";
    public const string TextMaterial = "TextMat";

    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, AssetBundle Bundle)> mounts = [];
    private readonly GameEngine? engine;

    public Resources(GameEngine? engine = null)
    {
        this.engine = engine;
        Register(GreyMaterial, new Material("grey", MaterialEffect.Grey));
        Register(ImageMaterial, new Material("ImageMat"));
        Register(TextMaterial, new Material("TextMat"));
    }

    public static Resources Of(GameEngine engine) => engine.GetOrAddService(e => new Resources(e));

    /// <summary>Registers (or replaces) an object under a path.</summary>
    public void Register(string path, object asset) => items[path] = asset;

    /// <summary>Makes the bundle's assets loadable as prefix + asset name, e.g. "GUI/" + "btn_red".</summary>
    public void Mount(string prefix, AssetBundle bundle) => mounts.Add((prefix, bundle));

    /// <summary>The object at the path if it is a T; else null (callers decide whether a miss is an error).</summary>
    public T? Load<T>(string path) where T : class
    {
        if (items.TryGetValue(path, out var o) && o is T hit) return hit;
        for (int i = mounts.Count - 1; i >= 0; i--)
        {
            var (prefix, bundle) = mounts[i];
            if (!bundle.IsUnloaded && path.StartsWith(prefix, StringComparison.Ordinal) && path.Length > prefix.Length
                && bundle.LoadAsset<T>(path[prefix.Length..]) is { } fromBundle)
                return fromBundle;
        }
        if (typeof(T) == typeof(TemplateAsset) && engine is not null && engine.Templates.Has(path))
            return (T)(object)new TemplateAsset(path, path, null);
        return null;
    }

    /// <summary>Every T registered under the folder (a path prefix such as "GUI/"), registered objects first.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var all = new List<T>();
        foreach (var (path, o) in items)
            if (path.StartsWith(folder, StringComparison.Ordinal) && o is T t) all.Add(t);
        foreach (var (prefix, bundle) in mounts)
            if (!bundle.IsUnloaded && (prefix.StartsWith(folder, StringComparison.Ordinal)))
                all.AddRange(bundle.LoadAllAssets<T>());
        return all;
    }
}
