using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// What the record and the tables ask of the UI root: its event bus, its sprite atlases and the loading bar. The UI
/// implements it and registers it; data names only this, never the root.
/// </summary>
public interface IScreenServices
{
    /// <summary>Sends on the UI root's bus with no arguments.</summary>
    void SendEvent(string id);

    /// <summary>Sends one argument on the UI root's bus.</summary>
    void SendEvent(string id, object? arg);

    /// <summary>Sends one number on the UI root's bus.</summary>
    void SendEvent(string id, int arg);

    void AddEvent(string id, EventDispatcher.eventHandlerObj? handler, bool save);

    void RemoveEvent(string id, EventDispatcher.eventHandlerObj? handler);

    /// <summary>A sprite by name; the atlas searched first (0 main, 1 update).</summary>
    Sprite? GetSprite(string name, int atlas);

    /// <summary>Moves the loading bar of the start-up.</summary>
    void ReportLoading(float progress);
}

/// <summary>Where data finds the UI root's services.</summary>
public static class ScreenServices
{
    public static readonly Seam<IScreenServices> Ui = new("ScreenServices.Ui");
}
