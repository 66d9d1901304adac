/*
 * Forwards event and sprite requests to the current UIManager, looked up anew on each call; with
 * no manager, events and subscriptions are dropped and a sprite request yields null. Only
 * ReportLoading bypasses the manager, raising the loading panel's static event directly.
 */
using Engine.Rendering;

namespace Tazmil;

/// <summary>The UI root's side of what the record and the tables ask of it.</summary>
public sealed class UIScreenServices : IScreenServices
{
    public void SendEvent(string id) => UIManager.Instance?.SendEvent(id);

    public void SendEvent(string id, object? arg) => UIManager.Instance?.SendEvent(id, arg);

    public void SendEvent(string id, int arg) => UIManager.Instance?.SendEvent(id, arg);

    public void AddEvent(string id, EventDispatcher.eventHandlerObj? handler, bool save) => UIManager.Instance?.AddEvent(id, handler, save);

    public void RemoveEvent(string id, EventDispatcher.eventHandlerObj? handler) => UIManager.Instance?.RemoveEvent(id, handler);

    public Sprite? GetSprite(string name, int atlas) => UIManager.Instance?.GetSprite(name, atlas);

    public void ReportLoading(float progress) => LoadingPanel.OnProessEvent.Invoke(progress);
}
