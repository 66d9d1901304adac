using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Bundles;

/// <summary>
/// Finds bundle files: a downloaded copy in the data folder ("2.0.7/&lt;bundle&gt;") wins over the copy shipped
/// beside the program ("Tazmil/&lt;bundle&gt;"). Bundle names may hold "/" (sub-folders) but never leave their folder.
/// </summary>
public sealed class BundleStore
{
    /// <summary>The shipped folder's name; the whole-set manifest is the bundle of the same name inside it.</summary>
    public const string AppName = "Tazmil";

    /// <summary>The data version: the download folder's name under the persistent data folder.</summary>
    public const string DataVersion = "2.0.7";

    /// <summary>The asset inside the manifest bundle that lists every bundle and its dependencies.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    public string ShippedFolder { get; }
    public string DownloadFolder { get; }

    public BundleStore(string shippedFolder, string downloadFolder)
    {
        ShippedFolder = Path.GetFullPath(shippedFolder);
        DownloadFolder = Path.GetFullPath(downloadFolder);
    }

    /// <summary>The program's shipped folder and the download folder in the player's data folder.</summary>
    public static BundleStore CreateDefault()
        => new(Path.Combine(AppContext.BaseDirectory, AppName), Path.Combine(DataPaths.PersistentDataPath, DataVersion));

    /// <summary>The file a bundle loads from: the downloaded copy when there is one, else the shipped one.</summary>
    public bool TryFind(string bundleName, out string path, out bool downloaded)
    {
        downloaded = false;
        path = "";
        if (!BundleNames.IsInside(bundleName)
            || !DataPaths.TryCombineInside(DownloadFolder, bundleName, out var fromDownload)
            || !DataPaths.TryCombineInside(ShippedFolder, bundleName, out var shipped))
        {
            Log.Error("refused bundle name that leaves its folder: " + bundleName);
            return false;
        }
        if (File.Exists(fromDownload) || Directory.Exists(fromDownload))
        {
            path = fromDownload;
            downloaded = true;
            return true;
        }
        path = shipped;
        return File.Exists(shipped) || Directory.Exists(shipped);
    }

    /// <summary>Opens the bundle; null with a logged error when the name is refused or no file holds it.</summary>
    public AssetBundle? Load(string bundleName)
    {
        if (!TryFind(bundleName, out var path, out _))
        {
            if (path.Length > 0) Log.Error("no bundle named " + bundleName);
            return null;
        }
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle is not null && bundle.Name != bundleName)
            Log.Warning("bundle file " + bundleName + " calls itself " + bundle.Name);
        return bundle;
    }

    /// <summary>
    /// The whole-set manifest, always from the shipped folder: a downloaded bundle never changes the
    /// dependency structure that was shipped.
    /// </summary>
    public BundleManifest? LoadManifest()
    {
        var bundle = AssetBundle.LoadFromFile(Path.Combine(ShippedFolder, AppName));
        if (bundle is null) return null;
        var manifest = bundle.LoadAsset<BundleManifest>(ManifestAssetName);
        bundle.Unload(false);
        if (manifest is null) Log.Error("the " + AppName + " bundle holds no " + ManifestAssetName);
        return manifest;
    }
}
