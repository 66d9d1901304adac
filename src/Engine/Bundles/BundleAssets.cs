using Engine.Core;
using Engine.Rendering;

namespace Engine.Bundles;

/// <summary>The kinds of asset a bundle manifest can list; the manifest spells them in lower case.</summary>
public enum AssetKind { Texture, Atlas, Text, Audio, Skeleton, Font, Template, Manifest }

/// <summary>Sprites cut from one or more texture pages, found by name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> sprites = [];

    public string Name { get; }
    public IReadOnlyList<Texture> Pages { get; }
    public IReadOnlyList<Sprite> Sprites => sprites;
    public int SpriteCount => sprites.Count;

    public SpriteAtlas(string name, IReadOnlyList<Texture> pages)
    {
        Name = name;
        Pages = pages;
    }

    /// <summary>Adds a sprite; a second sprite of the same name is refused.</summary>
    public bool Add(Sprite sprite)
    {
        if (!byName.TryAdd(sprite.Name, sprite)) return false;
        sprites.Add(sprite);
        return true;
    }

    /// <summary>The sprite of that name, or null (callers draw their missing-sprite box).</summary>
    public Sprite? GetSprite(string name) => byName.GetValueOrDefault(name);

    public bool TryGetSprite(string name, out Sprite sprite) => byName.TryGetValue(name, out sprite!);
}

/// <summary>A text or binary file: tables (XML), JSON documents, anything read as text or bytes.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? text;

    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8, without a byte-order mark.</summary>
    public string Text => text ??= DecodeUtf8(Bytes);

    internal static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}

/// <summary>An encoded sound (WAV or OGG) by name; the audio layer decodes it.</summary>
public sealed class AudioClipData(string name, string format, byte[] bytes)
{
    public string Name { get; } = name;

    /// <summary>"wav" or "ogg", from the file's extension.</summary>
    public string Format { get; } = format;
    public byte[] Bytes { get; } = bytes;
}

/// <summary>A skeleton (bones, parts and animations) as JSON text; the animation runtime parses it.</summary>
public sealed class SkeletonDataAsset(string name, string json)
{
    public string Name { get; } = name;
    public string Json { get; } = json;
}

/// <summary>A font file by name.</summary>
public sealed class FontAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
}

/// <summary>
/// A scene-object template: bundles never hold code, so the asset names a builder registered in
/// <see cref="Templates"/>, with optional JSON data that builder may read.
/// </summary>
public sealed class TemplateAsset(string name, string builder, string? data)
{
    public string Name { get; } = name;

    /// <summary>The name the builder is registered under in <see cref="GameEngine.Templates"/>.</summary>
    public string Builder { get; } = builder;
    public string? Data { get; } = data;

    /// <summary>Builds a fresh copy; null (and a logged error) when no such builder is registered.</summary>
    public GameObject? Instantiate(GameEngine engine, Transform? parent = null) => engine.Templates.Instantiate(Builder, parent);
}
