namespace Engine.MonoGameBackend;

/// <summary>Fits the game's portrait viewport into a window: any phone shape fills it, wider or taller ones get bars.</summary>
public static class Letterbox
{
    /// <summary>Widest shape the game takes without bars (a tablet, 3:4).</summary>
    public const float MaxAspect = 3f / 4f;

    /// <summary>Tallest shape the game takes without bars (9:21).</summary>
    public const float MinAspect = 9f / 21f;

    /// <summary>The viewport as x, y (from the window's top-left), width and height.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = (float)windowWidth / windowHeight;
        if (aspect > MaxAspect)
        {
            int w = (int)MathF.Round(windowHeight * MaxAspect);
            return ((windowWidth - w) / 2, 0, w, windowHeight);
        }
        if (aspect < MinAspect)
        {
            int h = (int)MathF.Round(windowWidth / MinAspect);
            return (0, (windowHeight - h) / 2, windowWidth, h);
        }
        return (0, 0, windowWidth, windowHeight);
    }
}
