/*
 * Forwards the UI system's pointer callbacks to delegates, so that other code can react to input
 * on an object without deriving from a handler type. Each callback passes its event data straight
 * through, synchronously, and does nothing when no one has subscribed. GamePressObj covers presses
 * and drags, while UIInputReceiver adds click, enter and exit and drops its subscribers on
 * destruction.
 */
using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>Turns presses and drags on its object into code events, each raised only when someone listens.</summary>
public class GamePressObj : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Declared as events, so outside code can only add or remove its own handler.
    /// </summary>
    public event Action<PointerEvent>? OnPressedDown;
    public event Action<PointerEvent>? OnPressedUp;
    public event Action<PointerEvent>? OnDragMove;
    public event Action<PointerEvent>? OnDragBegin;
    public event Action<PointerEvent>? OnDragEnd;

    public void OnPointerDown(PointerEvent e) => OnPressedDown?.Invoke(e);
    public void OnPointerUp(PointerEvent e) => OnPressedUp?.Invoke(e);
    public void OnBeginDrag(PointerEvent e) => OnDragBegin?.Invoke(e);
    public void OnDrag(PointerEvent e) => OnDragMove?.Invoke(e);
    public void OnEndDrag(PointerEvent e) => OnDragEnd?.Invoke(e);
}

/// <summary>All eight pointer callbacks of its object as code events; emptied when the object is destroyed.</summary>
public class UIInputReceiver : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Plain delegate fields, unlike the events above: outside code may invoke them or assign with
    /// =, which replaces the handlers already there. Use += to keep them.
    /// </summary>
    public Action<PointerEvent>? BeginDragEvent;
    public Action<PointerEvent>? EndDragEvent;
    public Action<PointerEvent>? DragEvent;
    public Action<PointerEvent>? PointDownEvent;
    public Action<PointerEvent>? PointUpEvent;
    public Action<PointerEvent>? PointClickEvent;
    public Action<PointerEvent>? PointEnterEvent;
    public Action<PointerEvent>? PointExitEvent;

    public void OnBeginDrag(PointerEvent e) => OnBeginDragEvent(e);
    public void OnDrag(PointerEvent e) => OnDragEvent(e);
    public void OnEndDrag(PointerEvent e) => OnEndDragEvent(e);
    public void OnPointerDown(PointerEvent e) => PointDownEvent?.Invoke(e);
    public void OnPointerUp(PointerEvent e) => PointUpEvent?.Invoke(e);
    public void OnPointerClick(PointerEvent e) => PointClickEvent?.Invoke(e);
    public void OnPointerEnter(PointerEvent e) => PointEnterEvent?.Invoke(e);
    public void OnPointerExit(PointerEvent e) => PointExitEvent?.Invoke(e);

    /// <summary>
    /// The three drag methods are public steps between the interface callbacks and the delegates,
    /// so a drag can also be raised by calling them directly with event data.
    /// </summary>
    public void OnBeginDragEvent(PointerEvent e) => BeginDragEvent?.Invoke(e);
    public void OnDragEvent(PointerEvent e) => DragEvent?.Invoke(e);
    public void OnEndDragEvent(PointerEvent e) => EndDragEvent?.Invoke(e);

    protected override void OnDestroy()
    {
        // Releases the references to subscribers, so a destroyed receiver that is still referenced
        // does not keep them alive or call them.
        BeginDragEvent = EndDragEvent = DragEvent = PointDownEvent = PointUpEvent = PointClickEvent = PointEnterEvent = PointExitEvent = null;
    }
}
