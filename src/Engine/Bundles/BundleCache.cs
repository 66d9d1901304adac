using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Bundles;

/// <summary>
/// The bundles currently open, by name. A bundle is opened once: asking again gives the same object until it is
/// unloaded. Unloading either keeps the assets already handed out usable or releases them too.
/// </summary>
public sealed class BundleCache
{
    private readonly Dictionary<string, AssetBundle> loaded = new(StringComparer.Ordinal);

    public BundleStore Store { get; }

    public BundleCache(BundleStore store) => Store = store;

    /// <summary>The engine's cache over the default shipped and download folders.</summary>
    public static BundleCache Of(GameEngine engine) => engine.GetOrAddService(_ => new BundleCache(BundleStore.CreateDefault()));

    public IReadOnlyCollection<string> LoadedNames => loaded.Keys;

    public bool IsLoaded(string name) => loaded.ContainsKey(name);

    /// <summary>The open bundle, or null when it is not open (nothing is loaded).</summary>
    public AssetBundle? Get(string name) => loaded.TryGetValue(name, out var b) && !b.IsUnloaded ? b : null;

    /// <summary>The open bundle, opening it from the download or shipped folder when needed; null with a logged error.</summary>
    public AssetBundle? Load(string name)
    {
        // a bundle unloaded directly (not through the cache) is opened afresh
        if (loaded.TryGetValue(name, out var b) && !b.IsUnloaded) return b;
        loaded.Remove(name);
        b = Store.Load(name);
        if (b is not null) loaded[name] = b;
        return b;
    }

    /// <summary>Closes one bundle; false when it was not open.</summary>
    public bool Unload(string name, bool unloadAllLoadedObjects)
    {
        if (!loaded.Remove(name, out var b)) return false;
        b.Unload(unloadAllLoadedObjects);
        return true;
    }

    public void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in loaded.Values) b.Unload(unloadAllLoadedObjects);
        loaded.Clear();
    }

    /// <summary>The whole-set manifest from the shipped folder, or null with a logged error.</summary>
    public BundleManifest? LoadManifest() => Store.LoadManifest();

    /// <summary>Opens the bundle and every bundle the manifest says it needs; null when the bundle itself fails.</summary>
    public AssetBundle? LoadWithDependencies(string name, BundleManifest manifest)
    {
        var b = Load(name);
        if (b is null) return null;
        foreach (var d in manifest.GetAllDependencies(name))
            if (Load(d) is null) Log.Warning("bundle " + name + " needs " + d + ", which did not load");
        return b;
    }
}
