using System.Text.Json;

namespace Engine.Bundles;

/// <summary>One asset listed in a bundle's own manifest ("bundle.json").</summary>
public sealed record AssetEntry(string Name, AssetKind Kind, string? File, string? Builder);

/// <summary>A bundle's own manifest: its name, the bundles it needs and the assets it holds.</summary>
public sealed class BundleInfo
{
    public const string FileName = "bundle.json";

    public string Name { get; }
    public IReadOnlyList<string> Dependencies { get; }
    public IReadOnlyList<AssetEntry> Assets { get; }

    public BundleInfo(string name, IReadOnlyList<string> dependencies, IReadOnlyList<AssetEntry> assets)
    {
        Name = name;
        Dependencies = dependencies;
        Assets = assets;
    }

    /// <summary>Reads "bundle.json"; entries that name an unknown kind or a file outside the bundle are refused.</summary>
    public static BundleInfo? Parse(string json, string where)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var name = root.GetProperty("name").GetString() ?? "";
            var deps = Json.Strings(root, "dependencies");
            var assets = new List<AssetEntry>();
            if (root.TryGetProperty("assets", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var a in list.EnumerateArray())
                {
                    var assetName = Json.String(a, "name");
                    var kindText = Json.String(a, "kind");
                    var file = Json.String(a, "file");
                    if (string.IsNullOrEmpty(assetName) || !Enum.TryParse<AssetKind>(kindText, ignoreCase: true, out var kind))
                    {
                        Diagnostics.Log.Error(where + ": asset entry without a name or with an unknown kind \"" + kindText + "\"");
                        continue;
                    }
                    if (file is not null && !BundleNames.IsInside(file))
                    {
                        Diagnostics.Log.Error(where + ": refused asset file outside the bundle: " + file);
                        continue;
                    }
                    if (file is null && kind != AssetKind.Template)
                    {
                        Diagnostics.Log.Error(where + ": asset " + assetName + " names no file");
                        continue;
                    }
                    assets.Add(new AssetEntry(assetName, kind, file, Json.String(a, "builder")));
                }
            }
            return new BundleInfo(name, deps, assets);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Diagnostics.Log.Error(where + ": damaged bundle manifest: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// The manifest of the whole shipped set: every bundle and the bundles it depends on. It lives in the bundle
/// named like the shipped folder, as the asset <see cref="BundleStore.ManifestAssetName"/>.
/// </summary>
public sealed class BundleManifest
{
    private readonly Dictionary<string, string[]> direct = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    public IReadOnlyList<string> AllBundles => names;

    public BundleManifest(IEnumerable<KeyValuePair<string, string[]>> bundles)
    {
        foreach (var (name, deps) in bundles)
            if (direct.TryAdd(name, deps)) names.Add(name);
    }

    public bool Contains(string bundle) => direct.ContainsKey(bundle);

    public IReadOnlyList<string> GetDirectDependencies(string bundle) => direct.GetValueOrDefault(bundle) ?? [];

    /// <summary>
    /// Every bundle the given one needs, directly or through others: direct dependencies first in their listed
    /// order, then theirs; each name once, never the bundle itself, cycles cut.
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        if (!direct.ContainsKey(bundle)) return [];
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        var order = new List<string>();
        var queue = new Queue<string>();
        queue.Enqueue(bundle);
        while (queue.Count > 0)
        {
            foreach (var d in GetDirectDependencies(queue.Dequeue()))
            {
                if (!seen.Add(d)) continue;
                order.Add(d);
                queue.Enqueue(d);
            }
        }
        return [.. order];
    }

    public static BundleManifest? Parse(string json, string where)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var list = new List<KeyValuePair<string, string[]>>();
            foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateArray())
            {
                var name = Json.String(b, "name");
                if (string.IsNullOrEmpty(name)) continue;
                list.Add(new(name, [.. Json.Strings(b, "dependencies")]));
            }
            return new BundleManifest(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Diagnostics.Log.Error(where + ": damaged bundle manifest: " + e.Message);
            return null;
        }
    }
}

internal static class Json
{
    public static string? String(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static float Float(JsonElement e, string name, float fallback = 0)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public static List<string> Strings(JsonElement e, string name)
    {
        var list = new List<string>();
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array)
            foreach (var s in v.EnumerateArray())
                if (s.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(s.GetString())) list.Add(s.GetString()!);
        return list;
    }
}

/// <summary>Checks on names that come from outside (bundle names, file names inside a bundle).</summary>
public static class BundleNames
{
    /// <summary>True for a relative name with no "..", "." or empty segment, no rooted form and no NUL.</summary>
    public static bool IsInside(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || Path.IsPathRooted(name)) return false;
        var n = name.Replace('\\', '/');
        if (n[0] == '/' || (n.Length > 1 && n[1] == ':')) return false;
        foreach (var part in n.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
