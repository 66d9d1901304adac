/*
 * Turns the generated assets into a folder of bundles. Write checks names, groups the assets by
 * bundle and runs WriteBundle for each group in parallel inside a temporary folder; each call
 * returns the bundle's dependencies. These are checked against the known bundles and go into the
 * manifest bundle, then the checksum index is made and the temporary folder takes the target's
 * place. Anything that throws before that swap leaves the target as it was.
 */
using System.Text.Json;
using Engine.Bundles;
using SkiaSharp;

namespace ContentBuilder.Build;

/// <summary>
/// Writes generated assets as bundle folders: each bundle gets "bundle.json" and its files, sprites are packed
/// into atlas pages, and the bundle named like the shipped folder holds the whole-set manifest.
/// </summary>
public static class BundleWriter
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>Replaces <paramref name="outDir"/> with the bundles; throws on assets that cannot be written.</summary>
    public static void Write(IEnumerable<GeneratedAsset> assets, string outDir)
    {
        // Ordinal sorting makes the bundle order in the manifest independent of culture and of the
        // order in which assets arrive.
        var byBundle = new SortedDictionary<string, List<GeneratedAsset>>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            // The app name is reserved, because WriteManifestBundle writes its own bundle.json
            // into the folder of that name.
            if (!BundleNames.IsInside(a.Bundle) || a.Bundle == BundleStore.AppName)
                throw new ArgumentException("bad bundle name \"" + a.Bundle + "\" for asset " + a.Name);
            if (!BundleNames.IsInside(a.Name + a.Extension))
                throw new ArgumentException("bad asset name \"" + a.Name + "\" in bundle " + a.Bundle);
            if (!byBundle.TryGetValue(a.Bundle, out var list)) byBundle[a.Bundle] = list = [];
            list.Add(a);
        }

        // Build beside the target and swap, so a failed run leaves the previous bundles whole.
        var full = Path.GetFullPath(outDir.TrimEnd('/', '\\'));
        var temp = full + ".new";
        // Clears what an interrupted run left behind; stale files would otherwise move into the
        // target with the new ones.
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
        Directory.CreateDirectory(temp);

        // Bundles are independent; packing and encoding their atlases side by side keeps a full build short.
        var work = byBundle.ToList();
        // Each parallel call fills only the slot of its own index, so no lock is needed and
        // written[i] still belongs to work[i].
        var written = new List<string>[work.Count];
        try
        {
            Parallel.For(0, work.Count, i => written[i] = WriteBundle(work[i].Key, work[i].Value, Path.Combine(temp, work[i].Key)));
        }
        catch (AggregateException e)
        {
            // Parallel.For wraps failures in an AggregateException. Rethrowing the first inner one
            // gives the caller the plain exception, such as the ArgumentException for a duplicate
            // asset, with its stack trace kept.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        var deps = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        for (int i = 0; i < work.Count; i++) deps[work[i].Key] = written[i];
        // A bundle is known only if at least one asset was generated for it. The manifest bundle
        // is not in deps, so naming it as a dependency throws too.
        foreach (var (bundle, list) in deps)
            foreach (var d in list)
                if (!deps.ContainsKey(d)) throw new ArgumentException("bundle " + bundle + " depends on unknown bundle " + d);
        WriteManifestBundle(deps, Path.Combine(temp, BundleStore.AppName));
        // Called after the bundles and the manifest are in place; a file added to the temporary
        // folder below this line would come too late for it.
        BundleChecksums.WriteIndex(temp);

        // Directory.Move needs a destination that does not exist, so the old folder has to go
        // first.
        if (Directory.Exists(full)) Directory.Delete(full, true);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Directory.Move(temp, full);
    }

    /// <summary>
    /// Writes one bundle folder and returns the other bundles it depends on, without repeats and in
    /// the order first met. Whole assets come first in bundle.json, in input order, followed by the
    /// atlases sorted by name.
    /// </summary>
    private static List<string> WriteBundle(string bundle, List<GeneratedAsset> assets, string folder)
    {
        Directory.CreateDirectory(folder);
        var entries = new List<(string Name, AssetKind Kind, string? File, string? Builder)>();
        // Keyed by name and kind, so a texture "menu" and a text "menu" can share a bundle as long
        // as their file names differ.
        var seen = new HashSet<(string, AssetKind)>();
        var dependencies = new List<string>();
        // an atlas page and a whole texture can want the same file ("loading_0.png"); one would overwrite the other
        var files = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { BundleInfo.FileName };
        // Must run before the file is written. Case is ignored because "Icon.png" and "icon.png"
        // are the same file on Windows, and bundle.json is taken from the start.
        void Claim(string file)
        {
            if (!files.Add(file)) throw new ArgumentException("two assets of bundle " + bundle + " want the file " + file);
        }
        foreach (var a in assets)
            foreach (var d in a.Dependencies)
                if (d != bundle && !dependencies.Contains(d)) dependencies.Add(d);

        var atlases = new SortedDictionary<string, List<GeneratedAsset>>(StringComparer.Ordinal);
        foreach (var a in assets)
        {
            // Sprites are only collected here and get no entry in bundle.json. They skip the seen
            // check, so a sprite may share its name with a whole texture or with a sprite of
            // another atlas.
            if (a.Kind == AssetKind.Texture && a.Atlas is not null)
            {
                if (!atlases.TryGetValue(a.Atlas, out var sprites)) atlases[a.Atlas] = sprites = [];
                if (sprites.Exists(s => s.Name == a.Name)) throw new ArgumentException("second sprite " + a.Name + " in atlas " + bundle + "/" + a.Atlas);
                sprites.Add(a);
                continue;
            }
            if (!seen.Add((a.Name, a.Kind))) throw new ArgumentException("second " + a.Kind + " asset " + a.Name + " in bundle " + bundle);
            var file = a.Name + a.Extension;
            Claim(file);
            WriteFile(folder, file, a.Bytes);
            entries.Add((a.Name, a.Kind, file, a.Kind == AssetKind.Template ? a.Builder ?? a.Name : null));
        }
        foreach (var (atlas, sprites) in atlases)
        {
            // An asset of kind Atlas may already have come in whole under this name in the loop
            // above.
            if (!seen.Add((atlas, AssetKind.Atlas))) throw new ArgumentException("second atlas " + atlas + " in bundle " + bundle);
            var file = atlas + ".atlas.json";
            Claim(file);
            WriteAtlas(folder, atlas, file, sprites, Claim);
            entries.Add((atlas, AssetKind.Atlas, file, null));
        }

        using var stream = new MemoryStream();
        // The writer buffers its output and flushes when disposed, so this block has to close
        // before stream.ToArray() is called.
        using (var w = new Utf8JsonWriter(stream, Indented))
        {
            w.WriteStartObject();
            w.WriteString("name", bundle);
            w.WriteStartArray("dependencies");
            foreach (var d in dependencies) w.WriteStringValue(d);
            w.WriteEndArray();
            w.WriteStartArray("assets");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                w.WriteString("kind", e.Kind.ToString().ToLowerInvariant());
                if (e.File is not null) w.WriteString("file", e.File);
                if (e.Builder is not null) w.WriteString("builder", e.Builder);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        WriteFile(folder, BundleInfo.FileName, stream.ToArray());
        return dependencies;
    }

    /// <summary>
    /// Packs and draws the sprites of one atlas, then writes its pages and the JSON describing
    /// them. sprites, bitmaps and Placement.Index share one numbering, so neither list may be
    /// filtered or reordered before the JSON is written. Page files go through the caller's claim,
    /// as their names are known only after packing.
    /// </summary>
    private static void WriteAtlas(string folder, string atlas, string file, List<GeneratedAsset> sprites, Action<string> claim)
    {
        var bitmaps = new List<SKBitmap>();
        try
        {
            foreach (var s in sprites)
                bitmaps.Add(SKBitmap.Decode(s.Bytes) ?? throw new ArgumentException("sprite " + s.Name + " is not a readable PNG"));
            var (placements, pages) = AtlasPacker.Pack([.. bitmaps.Select(b => (b.Width, b.Height))]);
            // The "page" number of a sprite is an index into this list: for atlas "icons", page 1
            // is "icons_1.png".
            var pageFiles = new List<string>();
            for (int p = 0; p < pages.Count; p++)
            {
                using var bmp = new SKBitmap(new SKImageInfo(pages[p].W, pages[p].H, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var canvas = new SKCanvas(bmp))
                {
                    canvas.Clear(SKColors.Transparent);
                    foreach (var pl in placements)
                        if (pl.Page == p) canvas.DrawBitmap(bitmaps[pl.Index], pl.X, pl.Y);
                }
                using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
                var pageFile = atlas + "_" + p + ".png";
                claim(pageFile);
                WriteFile(folder, pageFile, data.ToArray());
                pageFiles.Add(pageFile);
            }

            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, Indented))
            {
                w.WriteStartObject();
                w.WriteStartArray("pages");
                foreach (var f in pageFiles) w.WriteStringValue(f);
                w.WriteEndArray();
                w.WriteStartArray("sprites");
                // Packing order runs from tallest to shortest. Sorting by index puts the sprites
                // back in generator order, so a changed height does not reshuffle the list.
                foreach (var pl in placements.OrderBy(p => p.Index))
                {
                    var s = sprites[pl.Index];
                    var b = bitmaps[pl.Index];
                    w.WriteStartObject();
                    w.WriteString("name", s.Name);
                    w.WriteNumber("page", pl.Page);
                    w.WriteNumber("x", pl.X);
                    w.WriteNumber("y", pl.Y);
                    w.WriteNumber("w", b.Width);
                    w.WriteNumber("h", b.Height);
                    // The pivot is a fraction measured from the lower-left corner, unlike x and y
                    // above, which are pixels from the page's top-left corner.
                    w.WriteNumber("px", s.Pivot.X);
                    w.WriteNumber("py", s.Pivot.Y);
                    // An all-zero border is left out, so a missing "border" means none. The four
                    // numbers are left, bottom, right, top.
                    if (s.Border != default)
                    {
                        w.WriteStartArray("border");
                        w.WriteNumberValue(s.Border.X);
                        w.WriteNumberValue(s.Border.Y);
                        w.WriteNumberValue(s.Border.Z);
                        w.WriteNumberValue(s.Border.W);
                        w.WriteEndArray();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            WriteFile(folder, file, stream.ToArray());
        }
        finally
        {
            foreach (var b in bitmaps) b.Dispose();
        }
    }

    /// <summary>
    /// Writes the list of bundles with their dependencies, and a bundle.json that makes this folder
    /// a bundle with the manifest as its one asset. The manifest bundle does not list itself.
    /// </summary>
    private static void WriteManifestBundle(SortedDictionary<string, List<string>> deps, string folder)
    {
        Directory.CreateDirectory(folder);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Indented))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            foreach (var (name, list) in deps)
            {
                w.WriteStartObject();
                w.WriteString("name", name);
                w.WriteStartArray("dependencies");
                foreach (var d in list) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        var file = BundleStore.ManifestAssetName + ".json";
        WriteFile(folder, file, stream.ToArray());
        // Joined as plain text without JSON escaping, so both names must stay free of quotes and
        // backslashes.
        var info = "{\n  \"name\": \"" + BundleStore.AppName + "\",\n  \"dependencies\": [],\n  \"assets\": [\n    { \"name\": \""
            + BundleStore.ManifestAssetName + "\", \"kind\": \"manifest\", \"file\": \"" + file + "\" }\n  ]\n}\n";
        WriteFile(folder, BundleInfo.FileName, System.Text.Encoding.UTF8.GetBytes(info));
    }

    private static void WriteFile(string folder, string file, byte[] bytes)
    {
        var path = Path.Combine(folder, file);
        // An asset name with a folder part, such as "maps/one", needs that subfolder made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
