/*
 * Passes the end of a drag on to OnEndDragEvent subscribers; the pointer down and up handlers are
 * empty and do nothing.
 */
using Engine.UI;

namespace Tazmil;

/// <summary>Reports the end of a drag.</summary>
public sealed class UISlide : UiBehaviour, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public event Action? OnEndDragEvent;

    public void OnEndDrag(PointerEventData e)
    {
        Helper.Debug("滑动结束");
        OnEndDragEvent?.Invoke();
    }

    public void OnPointerDown(PointerEventData e) { }
    public void OnPointerUp(PointerEventData e) { }
}
