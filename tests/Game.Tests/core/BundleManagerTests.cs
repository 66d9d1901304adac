/*
 * Runs the asset bundle manager against real folders, one standing for shipped bundles and one for
 * the persistent data path. The constructor writes the bundles, points the static paths at them
 * and then initialises the manager, and Dispose undoes this. Most tests follow reference counts: a
 * bundle gains one for being requested by name, however often, and one for each loaded bundle that
 * depends on it. The last two cover the checksum list and the folder copy, which work on folders
 * of their own.
 */
using Engine.Bundles;
using Engine.Storage;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class BundleManagerTests : GameTest
{
    private readonly TempFolder shipped = new();
    private readonly TempFolder data = new();

    public BundleManagerTests()
    {
        // The trailing names are dependencies: x needs dep and shared, y needs shared. The counts
        // expected in the tests follow from this graph.
        new TestBundles(shipped.Path)
            .Text("x", new() { ["a"] = "x-a" }, "dep", "shared")
            .Text("y", new() { ["b"] = "y-b" }, "shared")
            .Text("dep", new() { ["d"] = "dep-d" })
            .Text("shared", new() { ["s"] = "shared-s" })
            .Text("table", new() { ["t"] = "shipped" });
        AssetBundleUtil.DataPath = shipped.Path;
        DataPaths.SetPersistentDataPath(data.Path);
        AssetBundleManager.InitAssetBundleManager();
    }

    public override void Dispose()
    {
        base.Dispose();
        // The path is static, so it is reset before the folder behind it is deleted, and the next
        // test does not inherit it.
        DataPaths.SetPersistentDataPath(null);
        shipped.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Gives 0 for a bundle that is not loaded, so tests that must prove a bundle is gone check for
    /// null instead.
    /// </summary>
    private static int Count(string name) => AssetBundleManager.GetLoadedAssetBundle(name)?.m_ReferencedCount ?? 0;

    [Fact]
    public void Downloaded_copy_wins_and_deleting_it_falls_back()
    {
        // Downloaded bundles are looked up in a DataVersion folder below the persistent path, not
        // directly in it.
        var download = new TestBundles(Path.Combine(data.Path, AssetBundleManager.DataVersion)).Text("table", new() { ["t"] = "downloaded" });
        Assert.Equal("downloaded", AssetBundleManager.LoadAssetXml("t"));
        // The loaded copy has to go first, otherwise the next load could be served from memory and
        // would not show the fallback to the shipped folder.
        AssetBundleManager.UnloadAssetBundle("table", true);
        Directory.Delete(Path.Combine(download.Root, "table"), true);
        Assert.Equal("shipped", AssetBundleManager.LoadAssetXml("t"));
    }

    [Fact]
    public void Explicit_bundle_counts_once_and_one_unload_frees_it()
    {
        Assert.Equal("x-a", AssetBundleManager.LoadAsset<TextAsset>("x", "a")!.Text);
        // A repeated request for the same bundle leaves its count at 1, which is why the single
        // unload below frees both x and dep.
        AssetBundleManager.LoadAsset<TextAsset>("x", "a");
        Assert.Equal(1, Count("x"));
        Assert.Equal(1, Count("dep"));
        AssetBundleManager.UnloadAssetBundle("x", true);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("x"));
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("dep"));
    }

    [Fact]
    public void Dependency_then_explicit_waits_for_its_dependant()
    {
        AssetBundleManager.PreloadAssetBundle("x");
        AssetBundleManager.PreloadAssetBundle("dep");
        // One reference comes from x and one from the request by name.
        Assert.Equal(2, Count("dep"));
        Assert.True(AssetBundleManager.GetLoadedAssetBundle("dep")!.isTag);
        // Refused while x still depends on dep, so the count stays at 2. Unloading x takes it to
        // 1, and only then does the same call remove the bundle.
        AssetBundleManager.UnloadAssetBundle("dep", true);
        Assert.Equal(2, Count("dep"));
        AssetBundleManager.UnloadAssetBundle("x", true);
        Assert.Equal(1, Count("dep"));
        AssetBundleManager.UnloadAssetBundle("dep", true);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("dep"));
    }

    [Fact]
    public void Shared_dependency_survives_one_dependant()
    {
        AssetBundleManager.PreloadAssetBundle("x");
        AssetBundleManager.PreloadAssetBundle("y");
        Assert.Equal(2, Count("shared"));
        // Nobody requested shared by name, so this has no effect. Its count falls only with its
        // dependants: 2, then 1 after x, then gone after y.
        AssetBundleManager.UnloadAssetBundle("shared", true);
        Assert.Equal(2, Count("shared"));
        AssetBundleManager.UnloadAssetBundle("x", true);
        Assert.Equal(1, Count("shared"));
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle("dep"));
        AssetBundleManager.UnloadAssetBundle("y", true);
        Assert.Empty(AssetBundleManager.LoadedBundles);
    }

    [Fact]
    public void Missing_bundles_assets_and_bad_paths()
    {
        Assert.Null(AssetBundleManager.LoadAsset<TextAsset>("nope", "a"));
        Assert.Contains("not find bundle : nope", Logs.Errors);
        Assert.Null(AssetBundleManager.LoadAsset<TextAsset>("x", "missing"));
        Assert.Null(AssetBundleManager.InstantiateObject("x", "missing"));
        Assert.Contains("not find object : missing", Logs.Errors);
        // The one-argument form takes bundle and asset in a single path, so text without a slash
        // cannot be split and is logged as a path error.
        Assert.Null(AssetBundleManager.InstantiateObject("noslash"));
        Assert.Contains("路径错误:noslash", Logs.Errors);
        // A name that climbs out of the bundle folder gives null, and unloading a bundle that was
        // never loaded must not throw.
        Assert.Null(AssetBundleManager.PreloadAssetBundle("../escape"));
        AssetBundleManager.UnloadAssetBundle("never", true);
        AssetBundleManager.PreloadAssetBundle("x");
        AssetBundleManager.UnLoadAllAssetBundle(true);
        Assert.Empty(AssetBundleManager.LoadedBundles);
    }

    [Fact]
    public void Checksum_list_skips_meta_and_store_files()
    {
        using var res = new TempFolder();
        Directory.CreateDirectory(res.File("sub"));
        File.WriteAllText(res.File("sub/bundle"), "abc");
        File.WriteAllText(res.File("sub/bundle.meta"), "meta");
        File.WriteAllText(res.File(".DS_Store"), "x");
        AssetBundleUtil.BuildAssetBundleIndex(res.Path + "/");
        // One line per bundle: path relative to the root, a bar, the MD5 of the content "abc", and
        // a newline. Three files were written but only one is listed.
        Assert.Equal("sub/bundle|900150983cd24fb0d6963f7d28e17f72\n", File.ReadAllText(res.File("md5.txt")));
    }

    [Fact]
    public void Folder_copy_overwrites_makes_sub_folders_and_leaves_editor_files_behind()
    {
        using var src = new TempFolder();
        using var dest = new TempFolder();
        Directory.CreateDirectory(src.File("a/b"));
        File.WriteAllText(src.File("a/b/bundle"), "new");
        File.WriteAllText(src.File("a/bundle.meta"), "meta");
        File.WriteAllText(src.File(".DS_Store"), "x");
        // An older copy at the target proves that existing files are overwritten. The skipped
        // files sit at different depths, so the filter has to hold in sub folders as well as at
        // the root.
        Directory.CreateDirectory(dest.File("a/b"));
        File.WriteAllText(dest.File("a/b/bundle"), "old");
        AssetBundleUtil.CopyDirectory(src.Path, dest.Path);
        Assert.Equal("new", File.ReadAllText(dest.File("a/b/bundle")));
        Assert.False(File.Exists(dest.File("a/bundle.meta")));
        Assert.False(File.Exists(dest.File(".DS_Store")));
        Assert.Throws<DirectoryNotFoundException>(() => AssetBundleUtil.CopyDirectory(src.File("missing"), dest.Path));
    }
}
