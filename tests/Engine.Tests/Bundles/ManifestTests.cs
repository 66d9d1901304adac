/*
 * Checks the JSON readers for the whole set of bundles and for a single bundle, and the checksum
 * index written over a folder. The parse tests work on text alone; the index test writes real
 * files into a temporary folder. A damaged whole is expected to give null, a bad entry is dropped
 * by itself, and both are logged.
 */
using Engine.Bundles;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class ManifestTests : EngineTest
{
    private static BundleManifest Parse(string json) => BundleManifest.Parse(json, "test")!;

    [Fact]
    public void All_dependencies_direct_first_each_once_cycles_cut()
    {
        var m = Parse("""
            {"bundles":[
              {"name":"x","dependencies":["a","b"]},
              {"name":"a","dependencies":["c"]},
              {"name":"b","dependencies":["c","x"]},
              {"name":"c","dependencies":[]},
              {"name":"loop","dependencies":["loop"]}]}
            """);
        // The direct ones, a and b, come first, then c through a. Under b, c is already listed and
        // x is the start, so neither is added.
        Assert.Equal(["a", "b", "c"], m.GetAllDependencies("x"));
        // From b come c and x, then a through x; b itself is left out.
        Assert.Equal(["c", "x", "a"], m.GetAllDependencies("b"));
        Assert.Empty(m.GetAllDependencies("loop"));
        Assert.Empty(m.GetAllDependencies("unknown"));
        Assert.Equal(["x", "a", "b", "c", "loop"], m.AllBundles);
    }

    /// <summary>
    /// The last two rows are valid JSON without a usable bundle list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"bundles\":")]
    [InlineData("{}")]
    [InlineData("{\"bundles\":3}")]
    public void A_damaged_whole_set_manifest_is_logged_not_thrown(string json)
    {
        Assert.Null(BundleManifest.Parse(json, "where"));
        Assert.Contains(Logs.Errors, e => e.StartsWith("where: damaged bundle manifest", StringComparison.Ordinal));
    }

    [Fact]
    public void Bundle_entries_with_unknown_kinds_or_no_file_are_dropped_the_rest_kept()
    {
        var info = BundleInfo.Parse("""
            {"name":"b","dependencies":["d"],"assets":[
              {"name":"t","kind":"text","file":"t.txt"},
              {"name":"odd","kind":"hologram","file":"o.bin"},
              {"name":"nofile","kind":"texture"},
              {"name":"tpl","kind":"template","builder":"Builder"}]}
            """, "b")!;
        Assert.Equal(["t", "tpl"], info.Assets.Select(a => a.Name));
        Assert.Equal(["d"], info.Dependencies);
        // One error for the unknown kind and one for the texture without a file. The template has
        // no file either but is kept.
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void Checksum_index_skips_editor_files_and_lists_sub_folders()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("character"));
        File.WriteAllText(temp.File("character/enemy"), "bundle bytes");
        File.WriteAllText(temp.File("character/enemy.meta"), "meta");
        File.WriteAllText(temp.File(".DS_Store"), "finder");
        File.WriteAllText(temp.File(BundleChecksums.IndexFileName), "old");
        // The slash at the end of the folder must not shift the names: the entry is still
        // character/enemy. The old index in the folder is not listed in the new one.
        var index = BundleChecksums.WriteIndex(temp.Path + "/");
        Assert.Equal("character/enemy|" + BundleChecksums.Md5File(temp.File("character/enemy")) + "\n", File.ReadAllText(index));
        Assert.Matches("^[0-9a-f]{32}$", BundleChecksums.Md5File(temp.File("character/enemy")));
        Assert.Contains(".DS_Store||||||跳过", Logs.Lines.Select(l => l.Message));
    }
}
