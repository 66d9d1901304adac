using Engine.Storage;

namespace Engine.MonoGameBackend;

/// <summary>The window's size and place as the player left it, kept in the preferences for the next start.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "window.x", YKey = "window.y", WidthKey = "window.width", HeightKey = "window.height";
    public const int MinSide = 64;

    /// <summary>The kept placement, or null when none was kept or it is not a usable size.</summary>
    public static WindowPlacement? Read(Preferences prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w < MinSide || h < MinSide) return null;
        return new WindowPlacement(prefs.GetInt(XKey, int.MinValue), prefs.GetInt(YKey, int.MinValue), w, h);
    }

    public void Write(Preferences prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (HasPlace)
        {
            prefs.SetInt(XKey, X);
            prefs.SetInt(YKey, Y);
        }
    }

    /// <summary>False when the platform told no place: the window system then places the window.</summary>
    public bool HasPlace => X != int.MinValue && Y != int.MinValue;

    /// <summary>
    /// The same window made to fit a work area: no side larger than the area's (the shape kept), and a place, when
    /// one was kept, that puts it wholly inside the area.
    /// </summary>
    public WindowPlacement FitInto(ScreenArea area)
    {
        if (area.Width < MinSide || area.Height < MinSide) return this;
        double scale = Math.Min(1.0, Math.Min(area.Width / (double)Width, area.Height / (double)Height));
        int w = Math.Max(MinSide, (int)(Width * scale)), h = Math.Max(MinSide, (int)(Height * scale));
        if (!HasPlace) return this with { Width = w, Height = h };
        return new WindowPlacement(Math.Clamp(X, area.X, area.X + area.Width - w), Math.Clamp(Y, area.Y, area.Y + area.Height - h), w, h);
    }
}
