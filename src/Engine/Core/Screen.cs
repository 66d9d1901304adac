namespace Engine.Core;

/// <summary>The game's viewport in pixels (origin bottom-left), the design size and the safe area.</summary>
public sealed class Screen
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;
    public const int NeverSleep = -1;

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>The part of the screen free of notches and rounded corners, in pixels.</summary>
    public RectF SafeArea { get; private set; } = new(0, 0, 540, 960);

    public float Dpi { get; set; } = 96;

    /// <summary><see cref="NeverSleep"/> keeps the screen on.</summary>
    public int SleepTimeout { get; set; } = NeverSleep;

    /// <summary>Bumped on every size change so layouts know to rebuild.</summary>
    public int Version { get; private set; }

    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    public void SetSize(int width, int height, RectF? safeArea = null)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var safe = safeArea ?? new RectF(0, 0, width, height);
        if (width == Width && height == Height && safe == SafeArea) return;
        Width = width;
        Height = height;
        SafeArea = safe;
        Version++;
    }
}

/// <summary>An axis-aligned rectangle: x and y of the lower-left corner, width and height.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public System.Numerics.Vector2 Min => new(X, Y);
    public System.Numerics.Vector2 Max => new(XMax, YMax);
    public System.Numerics.Vector2 Size => new(Width, Height);

    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(RectF o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public static RectF FromMinMax(System.Numerics.Vector2 min, System.Numerics.Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
