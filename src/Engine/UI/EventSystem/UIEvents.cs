namespace Engine.UI;

/// <summary>
/// Sends UI events to the handler components of scene objects. Only enabled behaviours (and components that are
/// not behaviours) take them; what a handler throws is logged and the others still run.
/// </summary>
public static class UIEvents
{
    public delegate void Handler<in T, in TData>(T handler, TData data);

    public static readonly Handler<IPointerEnterHandler, PointerEvent> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Handler<IPointerExitHandler, PointerEvent> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Handler<IPointerDownHandler, PointerEvent> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Handler<IPointerUpHandler, PointerEvent> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Handler<IPointerClickHandler, PointerEvent> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Handler<IPotentialDragHandler, PointerEvent> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Handler<IBeginDragHandler, PointerEvent> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Handler<IDragHandler, PointerEvent> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Handler<IEndDragHandler, PointerEvent> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Handler<IDropHandler, PointerEvent> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Handler<IScrollHandler, PointerEvent> Scroll = static (h, e) => h.OnScroll(e);
    public static readonly Handler<IUpdateSelectedHandler, UIEventData> UpdateSelected = static (h, e) => h.OnUpdateSelected(e);
    public static readonly Handler<ISelectHandler, UIEventData> Select = static (h, e) => h.OnSelect(e);
    public static readonly Handler<IDeselectHandler, UIEventData> Deselect = static (h, e) => h.OnDeselect(e);
    public static readonly Handler<IMoveHandler, AxisEvent> Move = static (h, e) => h.OnMove(e);
    public static readonly Handler<ISubmitHandler, UIEventData> Submit = static (h, e) => h.OnSubmit(e);
    public static readonly Handler<ICancelHandler, UIEventData> Cancel = static (h, e) => h.OnCancel(e);

    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>; true when there was one.</summary>
    public static bool Send<T, TData>(SceneObject? target, TData data, Handler<T, TData> call) where T : class, IUIEventHandler
    {
        if (target is null || !target.IsAlive) return false;
        bool any = false;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is not T handler || !IsLive(handler)) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { EngineLog.Exception(e, $"UI: {typeof(T).Name} on '{target.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the first object from <paramref name="start"/> up that handles <typeparamref name="T"/>; that object, or null.</summary>
    public static SceneObject? SendUp<T, TData>(SceneObject? start, TData data, Handler<T, TData> call) where T : class, IUIEventHandler
    {
        SceneObject? handler = FindHandler<T>(start);
        if (handler is not null) Send(handler, data, call);
        return handler;
    }

    /// <summary>The first object from <paramref name="start"/> up with a live handler of <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IUIEventHandler
    {
        for (Transform? t = start is { IsAlive: true } ? start.Transform : null; t is not null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject obj) where T : class, IUIEventHandler
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is T handler && IsLive(handler)) return true;
        return false;
    }

    private static bool IsLive(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;
}
