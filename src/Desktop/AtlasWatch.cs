using Engine.Core;
using Engine.MonoGameBackend;

namespace Desktop;

/// <summary>
/// Notes the font atlas's work at the end of the first second of game time and at the end, for the log: past the
/// first second a scene should draw from glyphs it already has.
/// </summary>
public sealed class AtlasWatch : IFrameSystem
{
    private readonly DesktopHost host;
    private (long Glyphs, long Uploads)? atFirstSecond;

    private AtlasWatch(DesktopHost host) => this.host = host;

    public static AtlasWatch Attach(DesktopHost host)
    {
        var w = new AtlasWatch(host);
        host.Engine.AddSystem(FramePhase.Render, w);
        return w;
    }

    public void Run(GameEngine engine, FramePhase phase)
    {
        if (atFirstSecond is not null || engine.Time.UnscaledTimeAsDouble < 1 || host.FontAtlas is not { } a) return;
        atFirstSecond = (a.GlyphsRasterized, a.AtlasUploads);
    }

    /// <summary>"font atlas: G glyphs drawn, U uploads; after the first second G2 and U2".</summary>
    public string Report()
    {
        var a = host.FontAtlas;
        if (a is null) return "font atlas: none";
        var (g, u) = atFirstSecond ?? (a.GlyphsRasterized, a.AtlasUploads);
        return "font atlas: " + a.GlyphsRasterized + " glyphs drawn, " + a.AtlasUploads + " uploads; after the first second "
               + (a.GlyphsRasterized - g) + " glyphs drawn, " + (a.AtlasUploads - u) + " uploads";
    }
}
