/*
 * Runs the content build on temporary folders and reads the result back through BundleStore, so
 * the checks see what a loader would see. Most tests go through SampleSource.Build, which wraps a
 * list of assets in one source and calls ContentBuild.Run; the tests of picture text and of
 * discovery call ContentBuild directly. The two tests of the shipped set build nothing: they open
 * the bundle folder beside the test assembly, so it must be there before the run, and they use
 * temp2 as the download folder.
 */
using System.Numerics;
using ContentBuilder;
using ContentBuilder.Build;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tests.Support;
using SkiaSharp;

namespace Engine.Tests.Bundles;

public sealed class BuilderTests : EngineTest
{
    [Fact]
    public void Authored_files_go_into_the_bundle_named_by_their_folder()
    {
        using var temp = new TempFolder();
        var content = temp.File("content");
        Directory.CreateDirectory(Path.Combine(content, "tables"));
        Directory.CreateDirectory(Path.Combine(content, "sound", "ui"));
        File.WriteAllText(Path.Combine(content, "tables", "constantTable.xml"), "<Table><Row id=\"1\"/></Table>");
        File.WriteAllText(Path.Combine(content, "tables", ".hidden"), "x");
        File.WriteAllBytes(Path.Combine(content, "sound", "ui", "Click.wav"), [1, 2, 3]);
        // This first build has no assets and serves to give the output path. The run after it
        // writes the authored files into the same folder.
        var shipped = SampleSource.Build(temp.Path, [], content);
        ContentBuild.Run(content, shipped, null, [new ContentBuilder.Sources.AuthoredFiles()]);

        var store = new BundleStore(shipped, temp.File("download"));
        // The folder tables becomes the bundle table, while sound keeps its name; the asset name
        // loses its extension.
        Assert.Equal("<Table><Row id=\"1\"/></Table>", store.Load("table")!.LoadAsset<TextAsset>("constantTable")!.Text);
        // A single name shows that .hidden was left out of the bundle.
        Assert.Single(store.Load("table")!.GetAllAssetNames());
        // A folder below the bundle's own stays in the asset name: sound/ui/Click.wav is ui/Click
        // in the bundle sound.
        Assert.Equal([1, 2, 3], store.Load("sound")!.LoadAsset<AudioClipData>("ui/Click")!.Bytes);
        Assert.Equal(["sound", "table"], store.LoadManifest()!.AllBundles);
        Assert.True(File.Exists(Path.Combine(shipped, BundleChecksums.IndexFileName)));
    }

    [Fact]
    public void Many_sprites_pack_onto_pages_without_overlap()
    {
        using var temp = new TempFolder();
        // Sizes run from 100 to 296 (i = 28 gives 100 + 196) and start over at i = 29 with 103, so
        // the packer gets mixed sizes. The red channel holds the sprite's number, which lets the
        // loop below tell whose pixels it found.
        var assets = Enumerable.Range(0, 40).Select(i => SampleSource.Square("b", "a", "s" + i, 100 + i * 7 % 200, new SKColor((byte)i, 0, 0)));
        var store = new BundleStore(SampleSource.Build(temp.Path, assets), temp.File("download"));
        var atlas = store.Load("b")!.LoadAsset<SpriteAtlas>("a")!;
        Assert.Equal(40, atlas.SpriteCount);
        foreach (var s in atlas.Sprites)
        {
            Assert.True(s.Rect.XMax <= s.Texture.Width && s.Rect.YMax <= s.Texture.Height);
            // Two rectangles on one page overlap when they cross on both axes. The strict
            // comparison lets neighbours share an edge: X 0 to 100 beside X 100 to 207 passes.
            foreach (var o in atlas.Sprites)
                if (o != s && o.Texture == s.Texture)
                    Assert.False(s.Rect.X < o.Rect.XMax && o.Rect.X < s.Rect.XMax && s.Rect.Y < o.Rect.YMax && o.Rect.Y < s.Rect.YMax, s.Name + " overlaps " + o.Name);
            int i = int.Parse(s.Name[1..]);
            // Byte offset of the sprite's first pixel on its page, four bytes a pixel with red
            // first. At X 100, Y 2 on a page 512 wide it is (2 * 512 + 100) * 4 = 4496.
            int at = ((int)s.Rect.Y * s.Texture.Width + (int)s.Rect.X) * 4;
            Assert.Equal((byte)i, s.Texture.Pixels![at]);
        }
    }

    /// <summary>
    /// The first three rows test the bundle name, the last one the asset name inside a good bundle.
    /// Tazmil has no path parts in it and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("../x", "a")]
    [InlineData("/abs", "a")]
    [InlineData("Tazmil", "a")]
    [InlineData("ok", "../a")]
    public void The_builder_refuses_names_that_leave_their_folder(string bundle, string name)
    {
        using var temp = new TempFolder();
        Assert.Throws<ArgumentException>(() => SampleSource.Build(temp.Path, [SampleSource.Raw(bundle, name, AssetKind.Text, ".txt", "x")]));
    }

    [Fact]
    public void Unknown_dependencies_and_second_sprites_of_a_name_fail_the_build()
    {
        using var temp = new TempFolder();
        // The last argument is a dependency on a bundle that no asset of this build belongs to.
        Assert.Throws<ArgumentException>(() => SampleSource.Build(temp.Path, [SampleSource.Raw("a", "t", AssetKind.Text, ".txt", "x", "nowhere")]));
        Assert.Throws<ArgumentException>(() => SampleSource.Build(temp.Path,
            [SampleSource.Square("a", "at", "s", 4, SKColors.Red), SampleSource.Square("a", "at", "s", 4, SKColors.Red)]));
        // the atlas's first page would be written over the whole picture of the same file name
        Assert.Throws<ArgumentException>(() => SampleSource.Build(temp.Path,
            [SampleSource.Square("a", "at", "s", 4, SKColors.Red), ContentContext.Texture("a", "at_0", 4, 4, c => c.Clear(SKColors.Blue))]));
    }

    // a picture that writes a word into itself, as a drawing helper would
    private sealed class WordedPicture : IContentSource
    {
        public string Name => "worded";

        public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
        {
            // CheckLetters is given the word alone, so the picture's name in the expected message
            // has to be added by the code that runs this draw call.
            yield return ContentContext.Sprite("b", "a", "ad_badge", 32, 32, c => ContentContext.CheckLetters("AD"));
        }
    }

    [Fact]
    public void The_shipped_pictures_carry_no_letters_but_the_logo_and_a_worded_picture_fails_by_name()
    {
        using var temp = new TempFolder();
        var ctx = new ContentContext(temp.Path);
        // the sources that letter pictures: the logo keeps the game's name, numbers stay, words are gone
        var shipped = ContentBuild.Generate(ctx, [new ContentBuilder.Art.Screens(), new ContentBuilder.Art.Icons(), new ContentBuilder.Art.GameIcons()]);
        // Finding these two names also shows that the three sources ran to their end without a
        // letter check throwing.
        Assert.Contains(shipped, a => a.Name == "loadinghead_0");
        Assert.Contains(shipped, a => a.Name == "Opening-shuzi-1");
        var e = Assert.Throws<InvalidOperationException>(() => ContentBuild.Generate(ctx, [new WordedPicture()]));
        Assert.Contains("picture ad_badge draws the text \"AD\"", e.Message);
    }

    [Fact]
    public void Generators_are_found_by_reflection()
    {
        // Looks through the content builder's own assembly, so the sources defined among the tests
        // are not in the list. Contains is used instead of an exact list, so adding a generator
        // does not break this test.
        var names = ContentBuild.Discover(typeof(ContentBuilder.Program).Assembly).Select(s => s.Name).ToList();
        Assert.Contains("ui kit", names);
        Assert.Contains("authored files", names);
    }

    [Fact]
    public void The_shipped_set_beside_the_tests_holds_the_art()
    {
        var cache = new BundleCache(new BundleStore(Path.Combine(AppContext.BaseDirectory, BundleStore.AppName), temp2.Path));
        var frame = cache.Load("commond")!.LoadAsset<Sprite>("frame_lacquer")!;
        Assert.True(frame.HasBorder);
        Assert.NotNull(cache.Load("update")!.LoadAsset<Sprite>("quality5"));
        Assert.NotNull(cache.Load("character/hero")!.LoadAsset<Sprite>("hero_weapon"));
        Assert.NotNull(cache.Load("scene/1")!.LoadAsset<Texture>("layer0_sky"));
        Assert.NotNull(cache.Load("particle/gameparticle")!.LoadAsset<Sprite>("fx_slash_arc"));
        // The pivot is compared exactly, so moving this joint in the art means changing the
        // numbers here too.
        Assert.Equal(new Vector2(0.5f, 0.88f), cache.Load("character/enemy")!.LoadAsset<Sprite>("enemy_upper_arm_front")!.Pivot);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Every_shipped_bundle_loads_with_all_its_pictures()
    {
        var store = new BundleStore(Path.Combine(AppContext.BaseDirectory, BundleStore.AppName), temp2.Path);
        var bundles = store.LoadManifest()!.AllBundles;
        Assert.Contains("loading", bundles);
        foreach (var name in bundles)
        {
            var bundle = store.Load(name);
            // The name is passed as the message, so a failure in the loop says which bundle did
            // not load.
            Assert.True(bundle is not null, name);
            foreach (var atlas in bundle.LoadAllAssets<SpriteAtlas>())
                Assert.All(atlas.Sprites, s => Assert.True(s.Rect.XMax <= s.Texture.Width && s.Rect.YMax <= s.Texture.Height, name + "/" + s.Name));
            foreach (var t in bundle.LoadAllAssets<Texture>())
                Assert.True(t.Width > 0 && t.Height > 0, name + "/" + t.Name);
        }
        // the whole loading picture, not a page of an atlas written over it
        Assert.Equal(1920, store.Load("loading")!.LoadAsset<Texture>("loading_0")!.Height);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly TempFolder temp2 = new();

    public override void Dispose()
    {
        temp2.Dispose();
        base.Dispose();
    }
}
