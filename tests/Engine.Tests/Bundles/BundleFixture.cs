/*
 * Turns a list of assets into a content source, so tests can run the real build on small, known
 * data. Build wraps the list in a SampleSource and hands it to ContentBuild.Run; tests then give
 * the returned folder to BundleStore as the shipped one. Standard is the default set: ui depends
 * on base and base on core, while lonely stands apart.
 */
using System.Numerics;
using System.Text;
using ContentBuilder;
using ContentBuilder.Build;
using Engine.Bundles;
using SkiaSharp;

namespace Engine.Tests.Bundles;

/// <summary>A small generator for tests: a few assets of every kind in bundles "ui" and "base".</summary>
internal sealed class SampleSource(Func<IEnumerable<GeneratedAsset>> make) : IContentSource
{
    public string Name => "sample";
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx) => make();

    /// <summary>
    /// The text is stored as UTF-8 whatever the kind, and nothing checks that it fits the
    /// extension, which is why a line of text can pass for a font.
    /// </summary>
    public static GeneratedAsset Raw(string bundle, string name, AssetKind kind, string ext, string text, params string[] deps) => new()
    {
        Bundle = bundle,
        Name = name,
        Kind = kind,
        Extension = ext,
        Bytes = Encoding.UTF8.GetBytes(text),
        Dependencies = deps,
    };

    /// <summary>A solid square sprite, so tests can check its pixels came through the atlas.</summary>
    public static GeneratedAsset Square(string bundle, string atlas, string name, int size, SKColor colour, Vector4 border = default)
        => ContentContext.Sprite(bundle, atlas, name, size, size, c => c.Clear(colour), new Vector2(0.25f, 0.75f), border);

    /// <summary>
    /// Tests rely on these names, sizes, colours and their order, for example red, blue, backdrop
    /// when all sprites are loaded.
    /// </summary>
    public static IEnumerable<GeneratedAsset> Standard()
    {
        yield return Square("ui", "icons", "red", 20, SKColors.Red, new Vector4(2, 3, 4, 5));
        yield return Square("ui", "icons", "blue", 30, SKColors.Blue);
        yield return ContentContext.Texture("ui", "backdrop", 8, 4, c => c.Clear(SKColors.Lime));
        // The last argument makes the whole bundle ui depend on base, though a single asset asks
        // for it.
        yield return Raw("ui", "hello", AssetKind.Text, ".txt", "你好 world", "base");
        yield return Raw("ui", "beep", AssetKind.Audio, ".wav", "RIFF....WAVE");
        yield return Raw("ui", "hero", AssetKind.Skeleton, ".json", "{\"bones\":[]}");
        yield return Raw("ui", "panel", AssetKind.Template, ".json", "{\"size\":3}") with { Builder = "PanelBuilder" };
        yield return Raw("base", "font", AssetKind.Font, ".ttf", "not really a font");
        yield return Raw("base", "words", AssetKind.Text, ".xml", "<Table/>", "core");
        yield return Raw("core", "core_text", AssetKind.Text, ".txt", "core");
        yield return Raw("lonely", "alone", AssetKind.Text, ".txt", "alone");
    }

    /// <summary>Builds the sources into folder/Tazmil and returns that folder.</summary>
    public static string Build(string folder, IEnumerable<GeneratedAsset>? assets = null, string? contentRoot = null)
    {
        // Listed once, so a lazy query is not run again if the source is asked twice.
        var list = (assets ?? Standard()).ToList();
        var outDir = Path.Combine(folder, BundleStore.AppName);
        // Without a content root the build gets a folder that is not created here, and the one
        // source passed is the sample.
        ContentBuild.Run(contentRoot ?? Path.Combine(folder, "no-content"), outDir, null, [new SampleSource(() => list)]);
        return outDir;
    }
}
