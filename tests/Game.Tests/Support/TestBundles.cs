/*
 * Writes folder bundles under one root directory and keeps a manifest in step with them, so a test
 * can feed a loader its own content. Text writes the asset files and bundle.json of one bundle,
 * records its dependencies and then rewrites the "Tazmil" bundle that holds the manifest, so the
 * folder is complete after each call. TablesWith goes through Text, starting from the shipped XML
 * files. Both return the same instance, so calls can be chained.
 */
using System.Text;
using System.Text.Json;

namespace Game.Tests.Support;

/// <summary>Writes small folder bundles (bundle.json plus files) and the set manifest for loader tests.</summary>
public sealed class TestBundles
{
    public readonly string Root;
    private readonly Dictionary<string, string[]> manifest = new(StringComparer.Ordinal);

    public TestBundles(string root) => Root = root;

    /// <summary>A bundle of text assets, by asset name.</summary>
    public TestBundles Text(string bundle, Dictionary<string, string> assets, params string[] deps)
    {
        var dir = Path.Combine(Root, bundle);
        Directory.CreateDirectory(dir);
        var entries = new List<object>();
        foreach (var (name, text) in assets)
        {
            // The running count names the file (asset0.txt, asset1.txt), so an asset name need not
            // be a valid file name.
            var file = "asset" + entries.Count + ".txt";
            File.WriteAllText(Path.Combine(dir, file), text, new UTF8Encoding(false));
            entries.Add(new { name, kind = "Text", file });
        }
        File.WriteAllText(Path.Combine(dir, "bundle.json"), JsonSerializer.Serialize(new { name = bundle, dependencies = deps, assets = entries }));
        // Writing a bundle again replaces its entry, so the manifest lists it once with the latest
        // dependencies.
        manifest[bundle] = deps;
        WriteManifest();
        return this;
    }

    /// <summary>A copy of the shipped tables with some files replaced, as folder bundle "table".</summary>
    public TestBundles TablesWith(Dictionary<string, string?> replace)
    {
        var assets = new Dictionary<string, string>();
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Content, "table"), "*.xml"))
            assets[Path.GetFileNameWithoutExtension(f)] = File.ReadAllText(f);
        foreach (var (name, text) in replace)
        {
            // Null takes a shipped table out; a name that is not shipped adds one.
            if (text is null) assets.Remove(name);
            else assets[name] = text;
        }
        return Text("table", assets);
    }

    private void WriteManifest()
    {
        var dir = Path.Combine(Root, "Tazmil");
        Directory.CreateDirectory(dir);
        var bundles = manifest.Select(kv => new { name = kv.Key, dependencies = kv.Value }).ToArray();
        File.WriteAllText(Path.Combine(dir, "manifest.json"), JsonSerializer.Serialize(new { bundles }));
        File.WriteAllText(Path.Combine(dir, "bundle.json"), JsonSerializer.Serialize(new
        {
            name = "Tazmil",
            dependencies = Array.Empty<string>(),
            assets = new[] { new { name = "AssetBundleManifest", kind = "Manifest", file = "manifest.json" } },
        }));
    }
}
