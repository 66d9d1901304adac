using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>
/// One loaded bundle: a zip file or a folder holding "bundle.json" and the files it lists. Assets are decoded
/// on first request and cached, so asking twice gives the same object.
/// </summary>
public sealed class AssetBundle
{
    private readonly IBundleSource source;
    private readonly Dictionary<AssetEntry, object?> loaded = [];
    private readonly Dictionary<AssetEntry, Sprite?> wholeSprites = [];

    public string Name => Info.Name;
    public BundleInfo Info { get; }
    public IReadOnlyList<string> Dependencies => Info.Dependencies;

    /// <summary>The file or folder the bundle was read from.</summary>
    public string SourcePath { get; }
    public bool IsUnloaded { get; private set; }

    private AssetBundle(IBundleSource source, BundleInfo info, string sourcePath)
    {
        this.source = source;
        Info = info;
        SourcePath = sourcePath;
    }

    /// <summary>Opens a bundle file (zip) or folder; null with a logged error when it is missing or damaged.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        IBundleSource? src = null;
        try
        {
            if (Directory.Exists(path)) src = new FolderSource(path);
            else if (File.Exists(path)) src = new ZipSource(File.ReadAllBytes(path));
            else
            {
                Log.Error("no bundle at " + path);
                return null;
            }
            return Open(src, path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            src?.Dispose();
            Log.Error("cannot read bundle " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Opens a bundle held in memory as zip bytes.</summary>
    public static AssetBundle? LoadFromMemory(byte[] zip, string where = "memory")
    {
        try
        {
            return Open(new ZipSource(zip), where);
        }
        catch (InvalidDataException e)
        {
            Log.Error("cannot read bundle " + where + ": " + e.Message);
            return null;
        }
    }

    private static AssetBundle? Open(IBundleSource src, string path)
    {
        if (!src.TryRead(BundleInfo.FileName, out var bytes))
        {
            src.Dispose();
            Log.Error("bundle " + path + " has no " + BundleInfo.FileName);
            return null;
        }
        var info = BundleInfo.Parse(TextAsset.DecodeUtf8(bytes), path);
        if (info is null)
        {
            src.Dispose();
            return null;
        }
        return new AssetBundle(src, info, path);
    }

    public bool Contains(string assetName)
    {
        foreach (var a in Info.Assets)
            if (a.Name == assetName) return true;
        return false;
    }

    public string[] GetAllAssetNames()
    {
        var names = new string[Info.Assets.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Info.Assets[i].Name;
        return names;
    }

    /// <summary>
    /// The asset of that name and type, or null when the bundle holds none (not logged: callers probe).
    /// A <see cref="Sprite"/> is looked up in the bundle's atlases, then as a whole texture of that name.
    /// </summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        if (!CheckLoaded()) return null;
        foreach (var entry in Info.Assets)
        {
            if (entry.Name != name || !Fits<T>(entry.Kind)) continue;
            if (Get(entry) is T hit) return hit;
        }
        if (typeof(T) == typeof(Sprite))
        {
            foreach (var entry in Info.Assets)
                if (entry.Kind == AssetKind.Atlas && Get(entry) is SpriteAtlas atlas && atlas.GetSprite(name) is T s) return s;
            foreach (var entry in Info.Assets)
                if (entry.Name == name && entry.Kind == AssetKind.Texture && SpriteOf(entry) is T whole) return whole;
        }
        return null;
    }

    /// <summary>Every asset of the type, in manifest order (sprites: every atlas sprite, then whole textures).</summary>
    public List<T> LoadAllAssets<T>() where T : class
    {
        var all = new List<T>();
        if (!CheckLoaded()) return all;
        bool sprites = typeof(T) == typeof(Sprite);
        foreach (var entry in Info.Assets)
        {
            if (Fits<T>(entry.Kind) && Get(entry) is T hit) all.Add(hit);
            else if (sprites && entry.Kind == AssetKind.Atlas && Get(entry) is SpriteAtlas atlas)
                foreach (var s in atlas.Sprites) all.Add((T)(object)s);
        }
        if (sprites)
            foreach (var entry in Info.Assets)
                if (entry.Kind == AssetKind.Texture && SpriteOf(entry) is T whole) all.Add(whole);
        return all;
    }

    /// <summary>
    /// Lets go of the bundle's files. With <paramref name="unloadAllLoadedObjects"/> the assets already handed out
    /// are released too (texture pixels dropped); without it they stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (unloadAllLoadedObjects)
        {
            foreach (var value in loaded.Values)
            {
                if (value is Texture t) Release(t);
                else if (value is SpriteAtlas a)
                    foreach (var page in a.Pages) Release(page);
            }
        }
        loaded.Clear();
        wholeSprites.Clear();
        source.Dispose();
    }

    // Drops the pixels and the backend's copy (a GPU texture is disposed), so the memory really goes.
    private static void Release(Texture t)
    {
        t.Pixels = null;
        (t.BackendHandle as IDisposable)?.Dispose();
        t.BackendHandle = null;
        t.Version++;
    }

    private bool CheckLoaded()
    {
        if (!IsUnloaded) return true;
        Log.Error("bundle " + Name + " was unloaded; load it again before taking assets from it");
        return false;
    }

    private static bool Fits<T>(AssetKind kind) => kind switch
    {
        AssetKind.Texture => typeof(T).IsAssignableFrom(typeof(Texture)),
        AssetKind.Atlas => typeof(T).IsAssignableFrom(typeof(SpriteAtlas)),
        AssetKind.Text => typeof(T).IsAssignableFrom(typeof(TextAsset)),
        AssetKind.Audio => typeof(T).IsAssignableFrom(typeof(AudioClipData)),
        AssetKind.Skeleton => typeof(T).IsAssignableFrom(typeof(SkeletonDataAsset)),
        AssetKind.Font => typeof(T).IsAssignableFrom(typeof(FontAsset)),
        AssetKind.Template => typeof(T).IsAssignableFrom(typeof(TemplateAsset)),
        AssetKind.Manifest => typeof(T).IsAssignableFrom(typeof(BundleManifest)),
        _ => false,
    };

    private Sprite? SpriteOf(AssetEntry textureEntry)
    {
        if (wholeSprites.TryGetValue(textureEntry, out var cached)) return cached;
        Sprite? s = Get(textureEntry) is Texture t ? new Sprite(t.Name, t, new RectF(0, 0, t.Width, t.Height)) : null;
        wholeSprites[textureEntry] = s;
        return s;
    }

    private object? Get(AssetEntry entry)
    {
        if (loaded.TryGetValue(entry, out var cached)) return cached;
        object? made;
        try
        {
            made = Decode(entry);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error("bundle " + Name + ": cannot read " + entry.Name + ": " + e.Message);
            made = null;
        }
        loaded[entry] = made; // a damaged asset is reported once, not on every request
        return made;
    }

    private object? Decode(AssetEntry e)
    {
        if (e.Kind == AssetKind.Template)
        {
            string? data = e.File is not null && Read(e.File) is { } b ? TextAsset.DecodeUtf8(b) : null;
            return new TemplateAsset(e.Name, e.Builder ?? e.Name, data);
        }
        var bytes = Read(e.File!);
        if (bytes is null) return null;
        return e.Kind switch
        {
            AssetKind.Texture => DecodeTexture(e.Name, bytes, e.File!),
            AssetKind.Atlas => DecodeAtlas(e.Name, bytes),
            AssetKind.Text => new TextAsset(e.Name, bytes),
            AssetKind.Audio => new AudioClipData(e.Name, Path.GetExtension(e.File!).TrimStart('.').ToLowerInvariant(), bytes),
            AssetKind.Skeleton => new SkeletonDataAsset(e.Name, TextAsset.DecodeUtf8(bytes)),
            AssetKind.Font => new FontAsset(e.Name, bytes),
            AssetKind.Manifest => BundleManifest.Parse(TextAsset.DecodeUtf8(bytes), Name + "/" + e.File),
            _ => null,
        };
    }

    /// <summary>A file of the bundle as it is stored, for work done on it ahead of a request.</summary>
    internal bool TryReadFile(string file, out byte[] bytes)
    {
        bytes = [];
        if (!BundleNames.IsInside(file) || IsUnloaded) return false;
        return source.TryRead(file, out bytes);
    }

    /// <summary>The image files an asset draws from: a texture's own, an atlas's pages; none for other kinds.</summary>
    internal List<string> ImageFilesOf(string assetName)
    {
        var files = new List<string>();
        foreach (var e in Info.Assets)
        {
            if (e.Name != assetName || e.File is null) continue;
            if (e.Kind == AssetKind.Texture) files.Add(e.File);
            else if (e.Kind == AssetKind.Atlas && TryReadFile(e.File, out var json))
            {
                try
                {
                    using var doc = JsonDocument.Parse(json);
                    files.AddRange(Json.Strings(doc.RootElement, "pages"));
                }
                catch (JsonException) { } // the request itself reports a damaged atlas
            }
        }
        return files;
    }

    private byte[]? Read(string file)
    {
        if (!BundleNames.IsInside(file))
        {
            Log.Error("bundle " + Name + ": refused file name outside the bundle: " + file);
            return null;
        }
        if (source.TryRead(file, out var bytes)) return bytes;
        Log.Error("bundle " + Name + " lists " + file + " but does not hold it");
        return null;
    }

    // The header is checked now; the pixels are inflated when something first draws or reads the texture.
    private Texture? DecodeTexture(string name, byte[] png, string file)
    {
        if (!PngDecoder.TryReadHeader(png, out int w, out int h, out var error))
        {
            Log.Error("bundle " + Name + ": " + file + ": " + error);
            return null;
        }
        string bundle = Name;
        return Texture.Deferred(name, w, h, () =>
        {
            // the first frame's pictures may have been decoded while the window was being made
            if (ImagePrefetch.TryTake(png, out var ahead)) return ahead;
            if (PngDecoder.TryDecode(png, out _, out _, out var rgba, out var bodyError)) return rgba;
            Log.Error("bundle " + bundle + ": " + file + ": " + bodyError);
            return null;
        });
    }

    // Atlas file: {"pages": ["main_0.png"], "sprites": [{"name", "page", "x", "y", "w", "h", "px", "py", "border": [l, b, r, t]}]}
    private SpriteAtlas? DecodeAtlas(string name, byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var pages = new List<Texture>();
        foreach (var file in Json.Strings(root, "pages"))
        {
            var bytes = Read(file);
            var tex = bytes is null ? null : DecodeTexture(name + "/" + file, bytes, file);
            if (tex is null) return null;
            pages.Add(tex);
        }
        var atlas = new SpriteAtlas(name, pages);
        if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array) return atlas;
        foreach (var s in list.EnumerateArray())
        {
            var spriteName = Json.String(s, "name");
            int page = (int)Json.Float(s, "page");
            var rect = new RectF(Json.Float(s, "x"), Json.Float(s, "y"), Json.Float(s, "w"), Json.Float(s, "h"));
            if (spriteName is null || page < 0 || page >= pages.Count || rect.Width <= 0 || rect.Height <= 0
                || rect.X < 0 || rect.Y < 0 || rect.XMax > pages[page].Width || rect.YMax > pages[page].Height)
            {
                Log.Error("atlas " + Name + "/" + name + ": bad sprite entry " + (spriteName ?? "(no name)"));
                continue;
            }
            var border = Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var pivot = new Vector2(Json.Float(s, "px", 0.5f), Json.Float(s, "py", 0.5f));
            if (!atlas.Add(new Sprite(spriteName, pages[page], rect, pivot, border)))
                Log.Error("atlas " + Name + "/" + name + ": second sprite named " + spriteName);
        }
        return atlas;
    }
}

/// <summary>Where a bundle's files come from.</summary>
internal interface IBundleSource : IDisposable
{
    bool TryRead(string file, out byte[] bytes);
}

internal sealed class FolderSource(string folder) : IBundleSource
{
    public bool TryRead(string file, out byte[] bytes)
    {
        bytes = [];
        if (!Storage.DataPaths.TryCombineInside(folder, file, out var path) || !File.Exists(path)) return false;
        bytes = File.ReadAllBytes(path);
        return true;
    }

    public void Dispose() { }
}

/// <summary>A zip held in memory, so no file stays open and a hot update can replace the file underneath.</summary>
internal sealed class ZipSource : IBundleSource
{
    private readonly ZipArchive zip;

    public ZipSource(byte[] bytes) => zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);

    public bool TryRead(string file, out byte[] bytes)
    {
        bytes = [];
        var entry = zip.GetEntry(file.Replace('\\', '/'));
        if (entry is null) return false;
        using var s = entry.Open();
        // the size in the header is not trusted for the first allocation
        using var m = new MemoryStream((int)Math.Min(entry.Length, 1 << 24));
        s.CopyTo(m);
        bytes = m.ToArray();
        return true;
    }

    public void Dispose() => zip.Dispose();
}
