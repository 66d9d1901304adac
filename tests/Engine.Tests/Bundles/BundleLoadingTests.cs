/*
 * Checks how BundleStore and BundleCache open bundles and what the loaded assets give back, using
 * the SampleSource set built anew by the constructor for each test. The store looks in a shipped
 * folder and a download folder, both under one temporary folder; tests change files there and load
 * again to see the effect. BundleStore.Load reads the files afresh, while BundleCache hands out
 * the bundle it already holds until that is unloaded. Bad names and damaged data are expected to
 * give null and an entry in Logs.Errors, not an exception.
 */
using System.IO.Compression;
using System.Numerics;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Bundles;

public sealed class BundleLoadingTests : EngineTest
{
    private readonly TempFolder temp = new();
    private readonly BundleStore store;

    public BundleLoadingTests()
    {
        var shipped = SampleSource.Build(temp.Path);
        store = new BundleStore(shipped, Path.Combine(temp.Path, "data", BundleStore.DataVersion));
    }

    public override void Dispose()
    {
        temp.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Typed_loads_give_each_kind_by_name_and_nothing_for_the_wrong_type()
    {
        var ui = store.Load("ui")!;
        Assert.Equal("你好 world", ui.LoadAsset<TextAsset>("hello")!.Text);
        // The format comes back without the dot, although the asset was built with the extension
        // .wav.
        Assert.Equal("wav", ui.LoadAsset<AudioClipData>("beep")!.Format);
        Assert.Equal("{\"bones\":[]}", ui.LoadAsset<SkeletonDataAsset>("hero")!.Json);
        var template = ui.LoadAsset<TemplateAsset>("panel")!;
        Assert.Equal(("PanelBuilder", "{\"size\":3}"), (template.Builder, template.Data));
        Assert.Equal("not really a font"u8.ToArray(), store.Load("base")!.LoadAsset<FontAsset>("font")!.Bytes);

        var tex = ui.LoadAsset<Texture>("backdrop")!;
        Assert.Equal((8, 4), (tex.Width, tex.Height));
        // The first four bytes are the top left pixel in the order red, green, blue, alpha; lime
        // is full green.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, tex.Pixels![..4]);

        // hello exists but is a text. Asking for the wrong type gives null just as a missing name
        // does, and the check at the end shows that neither is logged as an error.
        Assert.Null(ui.LoadAsset<Texture>("hello"));
        Assert.Null(ui.LoadAsset<TextAsset>("missing"));
        // One bundle hands out the same object for the same name and type, so callers share it.
        Assert.Same(ui.LoadAsset<TextAsset>("hello"), ui.LoadAsset<TextAsset>("hello"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Sprites_come_out_of_their_atlas_with_pivot_border_and_pixels()
    {
        var ui = store.Load("ui")!;
        var atlas = ui.LoadAsset<SpriteAtlas>("icons")!;
        Assert.Equal(2, atlas.SpriteCount);
        var red = ui.LoadAsset<Sprite>("red")!;
        // Loading a sprite by name gives the atlas's own object, not a second one with equal
        // values.
        Assert.Same(atlas.GetSprite("red"), red);
        Assert.Equal(new Vector2(20, 20), red.NativeSize);
        Assert.Equal(new Vector2(0.25f, 0.75f), red.Pivot);
        Assert.Equal(new Vector4(2, 3, 4, 5), red.Border);

        var blue = atlas.GetSprite("blue")!;
        Assert.False(Overlap(red.Rect, blue.Rect));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, PixelAt(red, 10, 10));
        // Blue is 30 wide, so column 29 is its last. Reading at the edge catches a rectangle that
        // is one pixel off, which a pixel in the middle would not.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, PixelAt(blue, 29, 0));

        // a whole texture also loads as a sprite of its full size
        Assert.Equal(new Vector2(8, 4), ui.LoadAsset<Sprite>("backdrop")!.NativeSize);
    }

    [Fact]
    public void All_assets_of_a_type()
    {
        var ui = store.Load("ui")!;
        Assert.Equal(["hello"], ui.LoadAllAssets<TextAsset>().Select(t => t.Name));
        // atlas sprites first, then whole textures as sprites
        Assert.Equal(["red", "blue", "backdrop"], ui.LoadAllAssets<Sprite>().Select(s => s.Name));
        Assert.Equal(["icons"], ui.LoadAllAssets<SpriteAtlas>().Select(a => a.Name));
        Assert.Equal(["backdrop"], ui.LoadAllAssets<Texture>().Select(t => t.Name));
    }

    [Fact]
    public void Manifest_lists_all_dependencies_and_the_cache_loads_them()
    {
        var cache = new BundleCache(store);
        var manifest = cache.LoadManifest()!;
        // ui asks for base alone; core is there because base needs it.
        Assert.Equal(["base", "core"], manifest.GetAllDependencies("ui"));
        Assert.Empty(manifest.GetAllDependencies("lonely"));

        var ui = cache.LoadWithDependencies("ui", manifest)!;
        // Sorted before comparing, so the test does not depend on the order in which the cache
        // loaded them.
        Assert.Equal(["base", "core", "ui"], cache.LoadedNames.Order());
        Assert.Same(ui, cache.Load("ui"));
        Assert.Equal("core", cache.Get("core")!.LoadAsset<TextAsset>("core_text")!.Text);
    }

    [Fact]
    public void Unload_keeps_or_releases_the_objects_already_taken()
    {
        var cache = new BundleCache(store);
        var kept = cache.Load("ui")!.LoadAsset<Texture>("backdrop")!;
        // With false the bundle leaves the cache but objects taken from it live on. Nothing read
        // the pixels before the unload, so the next line decodes them after it.
        Assert.True(cache.Unload("ui", unloadAllLoadedObjects: false));
        Assert.NotNull(kept.Pixels);
        // A second unload finds nothing under that name and says so with false.
        Assert.False(cache.Unload("ui", false));

        var bundle = cache.Load("ui")!;
        var dropped = bundle.LoadAsset<Texture>("backdrop")!;
        // Takes the place of the backend's copy, to show that unloading with true disposes the
        // handle as well as clearing it.
        var gpu = new GpuCopy();
        dropped.BackendHandle = gpu;
        // After the unload the cache opens the bundle again, which makes new objects; the kept
        // texture is not picked up again.
        Assert.NotSame(kept, dropped);
        cache.UnloadAll(unloadAllLoadedObjects: true);
        Assert.Null(dropped.Pixels);
        Assert.Null(dropped.BackendHandle);
        Assert.True(gpu.Disposed);
        Assert.Empty(cache.LoadedNames);

        // A bundle reference held past its unload gives null and logs an error.
        Assert.Null(bundle.LoadAsset<TextAsset>("hello"));
        Assert.Contains(Logs.Errors, e => e.Contains("was unloaded"));

        // unloaded behind the cache's back: the next load opens it again
        var again = cache.Load("ui")!;
        // The cache is not told about this unload, so Get has to notice the bundle's own state and
        // treat it as not loaded.
        again.Unload(false);
        Assert.Null(cache.Get("ui"));
        Assert.False(cache.Load("ui")!.IsUnloaded);
    }

    [Fact]
    public void A_downloaded_copy_wins_until_it_is_deleted()
    {
        var download = Path.Combine(store.DownloadFolder, "lonely");
        // The whole bundle is copied, its manifest included, and then one file is changed, so the
        // text tells which copy was read.
        CopyFolder(Path.Combine(store.ShippedFolder, "lonely"), download);
        File.WriteAllText(Path.Combine(download, "alone.txt"), "downloaded");
        Assert.Equal("downloaded", store.Load("lonely")!.LoadAsset<TextAsset>("alone")!.Text);
        // The store picks the folder at each Load, so removing the download brings the shipped
        // copy back without a new store.
        Directory.Delete(download, true);
        Assert.Equal("alone", store.Load("lonely")!.LoadAsset<TextAsset>("alone")!.Text);
    }

    [Fact]
    public void A_zipped_bundle_reads_like_its_folder()
    {
        // The archive takes the bundle's plain name with no extension, in the place where a folder
        // would be.
        var zip = Path.Combine(store.DownloadFolder, "ui");
        Directory.CreateDirectory(store.DownloadFolder);
        // The bundle's files go to the root of the archive, with no ui folder around them. The
        // download folder must exist first, because the archive is created straight into it.
        ZipFile.CreateFromDirectory(Path.Combine(store.ShippedFolder, "ui"), zip);
        var ui = store.Load("ui")!;
        // Shows that the archive was opened; the shipped folder would give the same assets.
        Assert.Equal(zip, ui.SourcePath);
        Assert.Equal("你好 world", ui.LoadAsset<TextAsset>("hello")!.Text);
        Assert.NotNull(ui.LoadAsset<Sprite>("blue"));
    }

    /// <summary>
    /// The rows cover parent steps at the start and in the middle, both kinds of slash, rooted
    /// paths of Unix and Windows, a dot segment, an empty segment, an empty name and a zero
    /// character.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../ui")]
    [InlineData("ui/../../ui")]
    [InlineData("ui\\..\\..\\x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows")]
    [InlineData("./ui")]
    [InlineData("a//b")]
    [InlineData("")]
    [InlineData("ui\0")]
    public void Bundle_names_that_leave_the_folder_are_refused_and_logged(string name)
    {
        Assert.Null(store.Load(name));
        Assert.Null(new BundleCache(store).Load(name));
        Assert.Contains(Logs.Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void A_manifest_naming_a_file_outside_the_bundle_is_refused()
    {
        // Two levels above the evil bundle is the temporary folder, so ../../secret.txt names a
        // file that exists. The null below therefore comes from the refusal and not from a missing
        // file.
        File.WriteAllText(Path.Combine(temp.Path, "secret.txt"), "secret");
        var evil = Path.Combine(store.ShippedFolder, "evil");
        Directory.CreateDirectory(evil);
        File.WriteAllText(Path.Combine(evil, "ok.txt"), "fine");
        File.WriteAllText(Path.Combine(evil, BundleInfo.FileName), """
            {"name":"evil","assets":[{"name":"secret","kind":"text","file":"../../secret.txt"},
             {"name":"rooted","kind":"text","file":"/etc/hostname"},{"name":"ok","kind":"text","file":"ok.txt"}]}
            """);
        var bundle = store.Load("evil")!;
        Assert.Null(bundle.LoadAsset<TextAsset>("secret"));
        Assert.Null(bundle.LoadAsset<TextAsset>("rooted"));
        // A refused entry does not spoil the bundle; its good neighbour still loads.
        Assert.Equal("fine", bundle.LoadAsset<TextAsset>("ok")!.Text);
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("refused asset file outside the bundle")));
    }

    /// <summary>
    /// The last three rows are valid JSON of the wrong shape: a list at the root, no name, and a
    /// name that is a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"assets\":[]}")]
    [InlineData("{\"name\":5}")]
    public void A_damaged_bundle_manifest_is_logged_not_thrown(string json)
    {
        var bad = Path.Combine(store.ShippedFolder, "bad");
        Directory.CreateDirectory(bad);
        File.WriteAllText(Path.Combine(bad, BundleInfo.FileName), json);
        Assert.Null(store.Load("bad"));
        Assert.Contains(Logs.Errors, e => e.Contains("damaged bundle manifest"));
    }

    [Fact]
    public void Damaged_assets_are_logged_once_and_give_nothing()
    {
        // Both files are damaged before the bundle is opened, while its manifest still lists them.
        File.WriteAllText(Path.Combine(store.ShippedFolder, "ui", "backdrop.png"), "not a png");
        File.Delete(Path.Combine(store.ShippedFolder, "ui", "hello.txt"));
        var ui = store.Load("ui")!;
        Assert.Null(ui.LoadAsset<Texture>("backdrop"));
        // Asked a second time on purpose: the failure is remembered, so the log holds one line for
        // it and not two.
        Assert.Null(ui.LoadAsset<Texture>("backdrop"));
        Assert.Null(ui.LoadAsset<TextAsset>("hello"));
        Assert.Single(Logs.Errors, e => e.Contains("not a PNG"));
        Assert.Single(Logs.Errors, e => e.Contains("does not hold"));
    }

    [Fact]
    public void A_bundle_texture_the_backend_holds_lets_its_pixels_go_and_decodes_them_again_when_read()
    {
        var tex = store.Load("ui")!.LoadAsset<Texture>("backdrop")!;
        var first = tex.Pixels!;
        // The pixels can be dropped because the picture in the bundle can be decoded again. The
        // next read gives equal bytes in a new array.
        tex.ReleaseDecodedPixels();
        Assert.True(tex.IsDeferred);
        Assert.Equal(first, tex.Pixels);
        Assert.NotSame(first, tex.Pixels);

        // pixels written in memory are the only copy: they stay
        var made = new byte[8 * 4 * 4];
        // Setting pixels by hand cuts the texture off from its file, so a release after this must
        // leave them alone. The array is width 8 times height 4 times 4 bytes, 128 in all.
        tex.Pixels = made;
        tex.ReleaseDecodedPixels();
        Assert.False(tex.IsDeferred);
        Assert.Same(made, tex.Pixels);
        var plain = new Texture("plain", 1, 1, [1, 2, 3, 4]);
        plain.ReleaseDecodedPixels();
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, plain.Pixels);
    }

    [Fact]
    public void A_texture_inflates_its_pixels_on_first_use_and_a_damaged_body_is_logged_then()
    {
        var ui = store.Load("ui")!;
        var tex = ui.LoadAsset<Texture>("backdrop")!;
        // Loading reads the size but leaves the pixels packed; the first read of Pixels unpacks
        // them and clears IsDeferred.
        Assert.True(tex.IsDeferred);
        Assert.Equal((8, 4), (tex.Width, tex.Height));
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, tex.Pixels![..4]);
        Assert.False(tex.IsDeferred);

        // a good header over broken image data: the size is known, the pixels never come
        var path = Path.Combine(store.ShippedFolder, "ui", "backdrop.png");
        var png = File.ReadAllBytes(path);
        // A PNG chunk is a four-byte big-endian length, a four-byte type and then the data. From
        // the position of the type, the length lies four bytes before and the data starts four
        // bytes after. Overwriting just the data leaves the header and the chunk's bounds
        // readable.
        int idat = png.AsSpan().IndexOf("IDAT"u8);
        int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        png.AsSpan(idat + 4, length).Fill(0x5A);
        File.WriteAllBytes(path, png);
        // Loaded through the store again, because the bundle opened above already holds its
        // texture.
        var broken = store.Load("ui")!.LoadAsset<Texture>("backdrop")!;
        Assert.Equal((8, 4), (broken.Width, broken.Height));
        // Nothing is logged yet, since the damage lies in the part that is not read until the
        // pixels are asked for. The two reads after this give one log line between them.
        Assert.Empty(Logs.Errors);
        Assert.Null(broken.Pixels);
        Assert.Null(broken.Pixels);
        Assert.Single(Logs.Errors, e => e.Contains("backdrop.png"));
    }

    private sealed class GpuCopy : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Copies the files of one level and no sub folders, which is enough for the bundle lonely. A
    /// file already in the target makes File.Copy throw.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    private static bool Overlap(Engine.Core.RectF a, Engine.Core.RectF b)
        => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// x and y count from the sprite's own top left corner. For a sprite at 2, 2 on a page 64 wide,
    /// pixel 10, 10 starts at byte (12 * 64 + 12) * 4 = 3120.
    /// </summary>
    private static byte[] PixelAt(Sprite s, int x, int y)
    {
        int i = (((int)s.Rect.Y + y) * s.Texture.Width + (int)s.Rect.X + x) * 4;
        return s.Texture.Pixels![i..(i + 4)];
    }
}
