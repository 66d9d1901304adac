/*
 * Checks that pictures decoded ahead of time are handed to the textures that need them, and that
 * textures decode for themselves once the rest is dropped. ImagePrefetch is static, so what it
 * holds outlives a test; Forget is called before the start and again in Dispose to keep the counts
 * exact.
 */
using System.Numerics;
using ContentBuilder;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tests.Support;
using SkiaSharp;

namespace Engine.Tests.Bundles;

public sealed class ImagePrefetchTests : EngineTest
{
    private readonly TempFolder temp = new();

    public override void Dispose()
    {
        ImagePrefetch.Forget();
        temp.Dispose();
        base.Dispose();
    }

    // colours and sizes of their own, so no other test's pictures have the same bytes
    [Fact]
    public async Task A_texture_takes_the_pixels_decoded_ahead_and_the_rest_are_let_go()
    {
        var assets = new[]
        {
            ContentContext.Texture("start", "backdrop", 13, 7, c => c.Clear(new SKColor(12, 34, 56))),
            ContentContext.Texture("start", "unused", 11, 5, c => c.Clear(new SKColor(78, 90, 12))),
            ContentContext.Sprite("start", "bar", "fill", 9, 3, c => c.Clear(new SKColor(21, 43, 65)), new Vector2(0.5f, 0.5f), default),
        };
        var store = new BundleStore(SampleSource.Build(temp.Path, assets), temp.File("download"));
        ImagePrefetch.Forget();

        // An atlas is asked for by its own name, bar, not by its sprite fill. The name that
        // matches nothing is passed over without an error, so three pictures wait.
        await ImagePrefetch.Start(store, "start", ["backdrop", "bar", "unused", "not there"]);
        Assert.Equal(3, ImagePrefetch.Waiting);

        var bundle = store.Load("start")!;
        var backdrop = bundle.LoadAsset<Texture>("backdrop")!;
        Assert.Equal(new byte[] { 12, 34, 56, 255 }, backdrop.Pixels![..4]);
        var fill = bundle.LoadAsset<Sprite>("fill")!;
        int at = ((int)fill.Rect.Y * fill.Texture.Width + (int)fill.Rect.X) * 4;
        Assert.Equal(new byte[] { 21, 43, 65, 255 }, fill.Texture.Pixels![at..(at + 4)]);
        // The backdrop and the page of bar have been taken out, which leaves unused.
        Assert.Equal(1, ImagePrefetch.Waiting);

        // once let go, a texture decodes by itself, to the same pixels
        ImagePrefetch.Forget();
        Assert.Equal(0, ImagePrefetch.Waiting);
        Assert.Equal(new byte[] { 78, 90, 12, 255 }, bundle.LoadAsset<Texture>("unused")!.Pixels![..4]);
        // The pixels decoded ahead were used up, so this read has to go back to the file.
        backdrop.ReleaseDecodedPixels();
        Assert.Equal(new byte[] { 12, 34, 56, 255 }, backdrop.Pixels![..4]);
        Assert.Empty(Logs.Errors);
    }
}
