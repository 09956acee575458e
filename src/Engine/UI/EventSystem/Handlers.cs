/*
 * Gives each UI event an interface with one method, which a component implements to receive it;
 * pointer events carry a PointerEvent, moves an AxisEvent and the rest plain UIEventData.
 */
namespace Engine.UI;

/// <summary>Marks a component that takes UI events; the event system finds the interfaces below on scene objects.</summary>
public interface IUIEventHandler { }

public interface IPointerEnterHandler : IUIEventHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler : IUIEventHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler : IUIEventHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler : IUIEventHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler : IUIEventHandler { void OnPointerClick(PointerEvent e); }
/// <summary>
/// Sent at the press to the object found through IDragHandler, before it is known whether a drag
/// follows.
/// </summary>
public interface IPotentialDragHandler : IUIEventHandler { void OnInitializePotentialDrag(PointerEvent e); }
public interface IBeginDragHandler : IUIEventHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler : IUIEventHandler { void OnDrag(PointerEvent e); }
/// <summary>
/// Sent only if the drag had begun, after any drop.
/// </summary>
public interface IEndDragHandler : IUIEventHandler { void OnEndDrag(PointerEvent e); }
public interface IDropHandler : IUIEventHandler { void OnDrop(PointerEvent e); }
public interface IScrollHandler : IUIEventHandler { void OnScroll(PointerEvent e); }
/// <summary>
/// Calling Use on the event stops move, submit and cancel for that frame.
/// </summary>
public interface IUpdateSelectedHandler : IUIEventHandler { void OnUpdateSelected(UIEventData e); }
/// <summary>
/// A press looks this handler up from the object hit and clears the selection if the two differ.
/// </summary>
public interface ISelectHandler : IUIEventHandler { void OnSelect(UIEventData e); }
public interface IDeselectHandler : IUIEventHandler { void OnDeselect(UIEventData e); }
public interface IMoveHandler : IUIEventHandler { void OnMove(AxisEvent e); }
public interface ISubmitHandler : IUIEventHandler { void OnSubmit(UIEventData e); }
public interface ICancelHandler : IUIEventHandler { void OnCancel(UIEventData e); }
