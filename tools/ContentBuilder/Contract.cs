using System.Numerics;
using Engine.Bundles;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// A generator of content. The builder finds every non-abstract class implementing this by reflection and
/// runs it once per build; it needs a public constructor without arguments.
/// </summary>
public interface IContentSource
{
    /// <summary>Shown in the build log and in error messages.</summary>
    string Name { get; }

    IEnumerable<GeneratedAsset> Generate(ContentContext ctx);
}

/// <summary>
/// One asset a generator made. A texture with <see cref="Atlas"/> set is a sprite packed into that atlas of
/// its bundle; without it the texture ships as a whole picture.
/// </summary>
public sealed record GeneratedAsset
{
    public required string Bundle { get; init; }
    public required string Name { get; init; }
    public required AssetKind Kind { get; init; }
    public required byte[] Bytes { get; init; }

    /// <summary>".png", ".wav", ".ogg", ".json", ".xml", ".txt", ".ttf".</summary>
    public required string Extension { get; init; }

    /// <summary>For sprites: the atlas they are packed into.</summary>
    public string? Atlas { get; init; }

    /// <summary>Normalized pivot, (0, 0) the lower-left corner.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>For templates: the builder registered in the engine's templates (defaults to the asset name).</summary>
    public string? Builder { get; init; }

    /// <summary>Bundles this asset's bundle needs loaded with it.</summary>
    public IReadOnlyList<string> Dependencies { get; init; } = [];
}

/// <summary>What a generator gets: where the authored content is, the lettering font and drawing helpers.</summary>
public sealed class ContentContext
{
    public ContentContext(string contentRoot, SKTypeface? lettering = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Lettering = lettering ?? SKTypeface.Default;
    }

    /// <summary>The authored content/ folder (may not exist in a fresh test folder).</summary>
    public string ContentRoot { get; }

    /// <summary>The shipped CJK-capable font, for lettering drawn into pictures.</summary>
    public SKTypeface Lettering { get; }

    /// <summary>
    /// The pictures that may carry letters: the loading logo, the game's name. Any other word would read the same
    /// in every language, so the game writes its words as texts over letterless pictures.
    /// </summary>
    public static readonly IReadOnlySet<string> LetteredPictures = new HashSet<string>(StringComparer.Ordinal) { "loadinghead_0" };

    // the picture being drawn on this thread, named by the letter check
    [ThreadStatic] private static string? drawing;

    /// <summary>Told by every helper that draws text into a picture: letters outside the logo fail the build, naming the picture.</summary>
    public static void CheckLetters(string text)
    {
        if (!text.Any(char.IsLetter) || (drawing is { } name && LetteredPictures.Contains(name))) return;
        throw new InvalidOperationException("picture " + (drawing ?? "(unnamed)") + " draws the text \"" + text
            + "\": pictures carry no letters (the game writes its words as texts over them)");
    }

    /// <summary>Draws on a transparent canvas (origin top-left, y down) and encodes the result as PNG.</summary>
    public static byte[] Png(int width, int height, Action<SKCanvas> draw, string? name = null)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        var outer = drawing;
        drawing = name;
        try
        {
            draw(surface.Canvas);
        }
        finally
        {
            drawing = outer;
        }
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A sprite for an atlas, drawn from code.</summary>
    public static GeneratedAsset Sprite(string bundle, string atlas, string name, int width, int height, Action<SKCanvas> draw,
        Vector2? pivot = null, Vector4 border = default)
        => new()
        {
            Bundle = bundle,
            Name = name,
            Kind = AssetKind.Texture,
            Bytes = Png(width, height, draw, name),
            Extension = ".png",
            Atlas = atlas,
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            Border = border,
        };

    /// <summary>A whole texture (backgrounds, loading pictures), drawn from code.</summary>
    public static GeneratedAsset Texture(string bundle, string name, int width, int height, Action<SKCanvas> draw)
        => new() { Bundle = bundle, Name = name, Kind = AssetKind.Texture, Bytes = Png(width, height, draw, name), Extension = ".png" };

    /// <summary>A text asset (tables, JSON documents).</summary>
    public static GeneratedAsset Text(string bundle, string name, string text, string extension = ".txt")
        => new() { Bundle = bundle, Name = name, Kind = AssetKind.Text, Bytes = System.Text.Encoding.UTF8.GetBytes(text), Extension = extension };
}
