using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>An image in memory (RGBA8, rows from the top); the backend uploads it when first drawn.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[]? pixels;
    private Func<byte[]?>? pending;
    // how a texture read from a file makes its pixels, kept while they are still the file's
    private Func<byte[]?>? decoder;

    /// <summary>
    /// RGBA8 pixels, top row first; null once handed to the backend, or for a texture the backend owns.
    /// A texture read from a file decodes them on first use, so a texture nobody draws costs no pixel memory.
    /// </summary>
    public byte[]? Pixels
    {
        get
        {
            if (pending is { } decode)
            {
                pending = null;
                pixels = decode();
            }
            return pixels;
        }
        set
        {
            pending = null;
            decoder = null;
            pixels = value;
        }
    }

    /// <summary>
    /// The backend's call once it holds a copy: a texture read from a file lets its decoded pixels go, and
    /// decodes them again should anything read them. Pixels made or changed in memory are kept.
    /// </summary>
    public void ReleaseDecodedPixels()
    {
        if (decoder is null || pixels is null) return;
        pixels = null;
        pending = decoder;
    }

    /// <summary>True while the pixels are still to be decoded.</summary>
    public bool IsDeferred => pending is not null;

    /// <summary>The backend's object for this texture (a GPU texture); opaque to the engine.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Bumped when the pixels change so the backend uploads again.</summary>
    public int Version { get; set; }

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture of known size whose pixels come from <paramref name="decode"/> on first use (null: none).</summary>
    public static Texture Deferred(string name, int width, int height, Func<byte[]?> decode)
    {
        ArgumentNullException.ThrowIfNull(decode);
        return new Texture(name, width, height) { pending = decode, decoder = decode };
    }

    /// <summary>A 1 x 1 white texture: plain quads draw with it.</summary>
    public static readonly Texture WhitePixel = new("white", 1, 1, [255, 255, 255, 255]);
}

/// <summary>A region of a texture with a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin top-left of the texture.</summary>
    public RectF Rect { get; }

    /// <summary>Normalized pivot, (0, 0) the lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public Sprite(string name, Texture texture, RectF rect, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Vector2 NativeSize => new(Rect.Width, Rect.Height);
    public bool HasBorder => Border != Vector4.Zero;
}
