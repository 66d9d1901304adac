/*
 * Loads asset bundles by name, keeps them in a counted cache and hands out or instantiates their
 * assets. InitAssetBundleManager comes first, since it sets up the store for the shipped and
 * downloaded folders and reads the manifest that dependency loading relies on. A request by name
 * loads the bundle, then the dependencies listed for it, and records that list so that unloading
 * can release the same bundles. The cache, dependency lists, manifest and store are static and
 * shared by all callers. Separate helpers supply the bundle paths, write the checksum index and
 * copy folder trees.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Tazmil;

public static class AssetBundleConfig
{
    public const string AppName = "Tazmil";
    public const string AssUrl = "http://127.0.0.1:8884/tzml/Android";
}

/// <summary>Cached bundle with its reference count; <see cref="isTag"/> once requested by its own name.</summary>
public sealed class LoadedAssetBundle
{
    public AssetBundle m_AssetBundle;
    /// <summary>
    /// Counts one for the load that created the entry, one for each later bundle that depends on
    /// it, and one for the first direct request if it was cached only as a dependency. Further
    /// direct requests add nothing.
    /// </summary>
    public int m_ReferencedCount;
    public bool isTag;
    /// <summary>
    /// Raised by OnUnload, which runs when the count falls to zero; the bulk unload and the reset
    /// call the bundle directly and do not raise it.
    /// </summary>
    public event Action? unload;

    public LoadedAssetBundle(AssetBundle bundle, bool isTag)
    {
        m_AssetBundle = bundle;
        m_ReferencedCount = 1;
        this.isTag = isTag;
    }

    public void OnUnload(bool unloadAllLoadedObjects)
    {
        m_AssetBundle?.Unload(unloadAllLoadedObjects);
        unload?.Invoke();
    }
}

/// <summary>The one bundle loader: downloaded copy first, else the shipped one; counted, explicitly unloaded.</summary>
public sealed class AssetBundleManager : SingletonVondo<AssetBundleManager>
{
    public const string DataVersion = "2.0.7";

    private static readonly Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Lists recorded at load time, keyed by the bundle that was requested; a bundle without
    /// dependencies has no entry.
    /// </summary>
    private static readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    private static BundleManifest? m_AssetBundleManifest;
    private static string serverAssetBundlePath = "";


    /// <summary>
    /// Registers a callback that returns the static state to its starting values. The store is
    /// dropped along with DataPath because it was built from the earlier path; the next use builds
    /// one from the default.
    /// </summary>
    static AssetBundleManager() => GameStatics.RegisterReset(() =>
    {
        foreach (var b in m_LoadedAssetBundles.Values) b.m_AssetBundle.Unload(false);
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
        m_AssetBundleManifest = null;
        serverAssetBundlePath = "";
        store = null;
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
    });

    public static string ServerAssetBundlePath => serverAssetBundlePath;

    /// <summary>
    /// Takes DataPath as it stands when built, so DataPath must be set before
    /// InitAssetBundleManager or the first load.
    /// </summary>
    private static BundleStore? store;

    // Fixed at start-up; before it only the shipped folder is searched.
    private static BundleStore Store => store ??= new BundleStore(AssetBundleUtil.DataPath, Path.Combine(AssetBundleUtil.DataPath, ".none"));

    public static void InitAssetBundleManager()
    {
        m_LoadedAssetBundles.Clear();
        // The version is part of the folder name, so downloads made for another DataVersion are
        // not picked up.
        serverAssetBundlePath = Path.Combine(DataPaths.PersistentDataPath, DataVersion);
        // Must come before LoadManifest, which would otherwise read through the previous store.
        store = new BundleStore(AssetBundleUtil.DataPath, serverAssetBundlePath);
        m_AssetBundleManifest = Store.LoadManifest();
    }

    /// <summary>
    /// Only looks in the cache: it neither loads the bundle nor changes its count.
    /// </summary>
    public static LoadedAssetBundle? GetLoadedAssetBundle(string abName) => m_LoadedAssetBundles.TryGet(abName);

    /// <summary>The shipped or downloaded manifest lists the bundle.</summary>
    public static bool BundleExists(string abName) => m_AssetBundleManifest?.AllBundles.Contains(abName) ?? false;

    public static IReadOnlyDictionary<string, LoadedAssetBundle> LoadedBundles => m_LoadedAssetBundles;

    /// <summary>
    /// Failures end in a log entry and null, so callers must test the result; only
    /// OutOfMemoryException is let through.
    /// </summary>
    public static T? LoadAsset<T>(string abName, string objName) where T : class
    {
        try
        {
            var loaded = LoadAssetBundle(abName);
            if (loaded?.m_AssetBundle is null)
            {
                Log.Error("not find bundle : " + abName);
                return null;
            }
            return loaded.m_AssetBundle.LoadAsset<T>(objName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
            return null;
        }
    }

    /// <summary>Every asset of a type in a bundle, loading it on demand.</summary>
    public static List<T> LoadAllAssets<T>(string abName) where T : class
    {
        // A missing bundle gives an empty list, but an exception while reading the assets reaches
        // the caller, unlike in LoadAsset.
        var loaded = LoadAssetBundle(abName);
        if (loaded?.m_AssetBundle is null)
        {
            Log.Error("not find bundle : " + abName);
            return [];
        }
        return loaded.m_AssetBundle.LoadAllAssets<T>();
    }

    public static GameObject? InstantiateObject(string abName, string objName, Transform? parent = null)
    {
        var loaded = LoadAssetBundle(abName);
        if (loaded?.m_AssetBundle is null)
        {
            Log.Error("not find bundle : " + abName);
            return null;
        }
        var template = loaded.m_AssetBundle.LoadAsset<TemplateAsset>(objName);
        // A missing template and the absence of a running engine end the same way, with the same
        // message.
        if (template is null || !GameEngine.HasCurrent)
        {
            Log.Error("not find object : " + objName);
            return null;
        }
        return template.Instantiate(GameEngine.Current, parent);
    }

    public static GameObject? InstantiateObject(string abPath)
    {
        // Splits at the last slash, since bundle names may contain slashes themselves:
        // "ui/common/Button" gives bundle "ui/common" and object "Button".
        int cut = abPath.LastIndexOf('/');
        if (cut < 0)
        {
            Log.Error("路径错误:" + abPath);
            return null;
        }
        return InstantiateObject(abPath[..cut], abPath[(cut + 1)..]);
    }

    public static string? LoadAssetXml(string xmlName) => LoadAsset<TextAsset>("table", xmlName)?.Text;

    /// <summary>
    /// Counts as a direct request, so the bundle is tagged and can later be released by name.
    /// </summary>
    public static AssetBundle? PreloadAssetBundle(string abName) => LoadAssetBundle(abName)?.m_AssetBundle;

    private static LoadedAssetBundle? LoadAssetBundle(string abName)
    {
        if (m_LoadedAssetBundles.TryGetValue(abName, out var cached))
        {
            // Already requested by name, so the count stays as it is: ten LoadAsset calls on one
            // bundle still need only one unload.
            if (cached.isTag) return cached;
            // Cached so far only as a dependency: this adds a reference for the direct request and
            // sets the tag, for example from count 1 to 2.
            return LoadAssetBundleInternal(abName, true);
        }
        var loaded = LoadAssetBundleInternal(abName, true);
        if (loaded is not null) LoadDependencies(abName);
        return loaded;
    }

    private static LoadedAssetBundle? LoadAssetBundleInternal(string abName, bool isTag)
    {
        try
        {
            // Dependencies arrive here without passing through LoadAssetBundle, so the cache is
            // checked here too and each dependent adds its own reference.
            if (m_LoadedAssetBundles.TryGetValue(abName, out var cached))
            {
                cached.m_ReferencedCount++;
                if (isTag) cached.isTag = true;
                return cached;
            }
            var bundle = Store.Load(abName);
            // Nothing is cached on failure, so a later request tries the store again.
            if (bundle is null) return null;
            var entry = new LoadedAssetBundle(bundle, isTag);
            m_LoadedAssetBundles.Add(abName, entry);
            return entry;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(string.Format("加载{0}包出错：{1}", abName, e.Message));
            return null;
        }
    }

    private static void LoadDependencies(string abName)
    {
        // Without a manifest there is no list, and the bundle is used on its own.
        var deps = m_AssetBundleManifest?.GetAllDependencies(abName);
        if (deps is null || deps.Length == 0) return;
        m_Dependencies[abName] = deps;
        // Dependencies are loaded untagged, so they cannot be unloaded by name until someone
        // requests them directly. One that fails to load does not stop the rest.
        foreach (var dep in deps) LoadAssetBundleInternal(dep, false);
    }

    public static void UnloadAssetBundle(string abName, bool isThorough)
    {
        try
        {
            // Acts only on a bundle that was requested by name and has no other reference.
            // Otherwise it returns without lowering any count, so a bundle that others depend on
            // stays loaded.
            if (!m_LoadedAssetBundles.TryGetValue(abName, out var entry) || entry.m_ReferencedCount >= 2 || !entry.isTag) return;
            UnloadAssetBundleInternal(abName, isThorough);
            UnloadAssetBundleDependencies(abName, isThorough);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("卸载AB包时遇到了未知错误:" + e.Message);
        }
    }

    private static void UnloadAssetBundleInternal(string abName, bool isThorough)
    {
        if (!m_LoadedAssetBundles.TryGetValue(abName, out var entry)) return;
        // If A and B both depend on S, S has count 2. Unloading A lowers it to 1 and S stays;
        // unloading B lowers it to 0 and S is released.
        if (--entry.m_ReferencedCount > 0) return;
        // Handlers of the unload event run while the entry is still in the cache.
        entry.OnUnload(isThorough);
        m_LoadedAssetBundles.Remove(abName);
    }

    private static void UnloadAssetBundleDependencies(string abName, bool isThorough)
    {
        if (!m_Dependencies.TryGetValue(abName, out var deps)) return;
        foreach (var dep in deps) UnloadAssetBundleInternal(dep, isThorough);
        m_Dependencies.Remove(abName);
    }

    public static void UnLoadAllAssetBundle(bool isThorough)
    {
        // Ignores counts and tags. The manifest and the store are kept, so bundles can be loaded
        // again without another InitAssetBundleManager.
        foreach (var entry in m_LoadedAssetBundles.Values) entry.m_AssetBundle.Unload(isThorough);
        m_LoadedAssetBundles.Clear();
        m_Dependencies.Clear();
    }
}

/// <summary>Bundle paths and the packaging checksum list.</summary>
public static class AssetBundleUtil
{
    public static readonly string DefaultDataPath = Path.Combine(AppContext.BaseDirectory, AssetBundleConfig.AppName);

    /// <summary>The shipped bundle folder.</summary>
    public static string DataPath = DefaultDataPath;

    /// <summary>
    /// The manifest is a file named after the application, directly inside the bundle folder.
    /// </summary>
    public static string GetMainManifestPath() => Path.Combine(DataPath, AssetBundleConfig.AppName);

    public static string MD5file(string file)
    {
        using var stream = File.OpenRead(file);
        var hash = MD5.HashData(stream);
        // An MD5 digest has 16 bytes, written as two lower-case hex digits each, hence 32
        // characters; "x2" keeps the leading zero, so 10 becomes "0a".
        var sb = new StringBuilder(32);
        foreach (var b in hash) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static string[] GetDirectories(string path) => Directory.GetDirectories(path);
    public static string[] GetFile(string path) => Directory.GetFiles(path);

    /// <summary>Writes "md5.txt": one "relative/path|digest" line per file, own files before sub-folders.</summary>
    public static void BuildAssetBundleIndex(string resPath)
    {
        // The cut below removes the folder name plus one separator, so none may be left at the
        // end: with "out", the path "out/ui/a" is cut at 4 and gives "ui/a".
        resPath = resPath.TrimEnd('/', '\\');
        var index = Path.Combine(resPath, "md5.txt");
        // An old index has to go before the files are gathered, or it would be listed in the new
        // one.
        if (File.Exists(index)) File.Delete(index);
        var files = new List<string>();
        Gather(resPath, files);
        var sb = new StringBuilder();
        foreach (var file in files)
        {
            // Forward slashes keep the index the same whichever system builds it.
            var relative = file[(resPath.Length + 1)..].Replace('\\', '/');
            // The two Contains tests look at the whole relative path, so files under a folder with
            // such a name are skipped as well.
            if (relative.EndsWith(".meta", StringComparison.Ordinal) || relative.Contains(".DS_Store", StringComparison.Ordinal)
                || relative.Contains("build_info", StringComparison.Ordinal))
            {
                Log.Info(relative + "||||||跳过");
                continue;
            }
            sb.Append(relative).Append('|').Append(MD5file(file)).Append('\n');
        }
        // Written without a byte order mark, so the first line starts directly with a path.
        File.WriteAllText(index, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>The read-only content folder beside the shipped bundles.</summary>
    public static string AppContentPath => DataPath + "/StreamingAssets/";

    /// <summary>Whether the unpacked application folder is complete: its "StreamingLua/" folder and "md5.txt" are there.</summary>
    public static bool isExistsDataPath
    {
        get
        {
            var app = Path.Combine(Engine.Storage.DataPaths.PersistentDataPath, AssetBundleConfig.AppName.ToLowerInvariant());
            // Tests only that both exist; the digests in the list are not compared with the files.
            return Directory.Exists(Path.Combine(app, "StreamingLua")) && File.Exists(Path.Combine(app, "md5.txt"));
        }
    }

    /// <summary>Copies a folder tree over another, creating folders and overwriting files; editor leftovers stay behind.</summary>
    public static void CopyDirectory(string srcPath, string destPath)
    {
        try
        {
            CopyTree(srcPath, destPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "CopyDirectory " + srcPath + " -> " + destPath);
            // The caller still sees the failure after it is logged; files copied up to then stay
            // in place.
            throw;
        }
    }

    private static void CopyTree(string srcPath, string destPath)
    {
        // Does nothing if the folder exists, and lets empty source folders appear in the copy too.
        Directory.CreateDirectory(destPath);
        foreach (var file in Directory.GetFiles(srcPath))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".meta", StringComparison.Ordinal) || name.Contains(".DS_Store", StringComparison.Ordinal)) continue;
            // Files that exist only in the destination are left alone, so the result is a merge
            // and not a mirror.
            File.Copy(file, Path.Combine(destPath, name), overwrite: true);
        }
        foreach (var dir in Directory.GetDirectories(srcPath)) CopyTree(dir, Path.Combine(destPath, Path.GetFileName(dir)));
    }

    private static void Gather(string folder, List<string> files)
    {
        // Adds a folder's own files before going down into its sub-folders; within a folder the
        // order is whatever the file system returns.
        foreach (var f in Directory.GetFiles(folder))
            if (!f.EndsWith(".meta", StringComparison.Ordinal)) files.Add(f);
        foreach (var d in Directory.GetDirectories(folder)) Gather(d, files);
    }
}

