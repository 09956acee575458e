namespace Engine.UI;

/// <summary>
/// The pointer machinery input modules build on: one <see cref="PointerEvent"/> per touch and per mouse button,
/// raycasts, enter and exit along the hierarchy, dragging past the event system's threshold, selection changes
/// on presses, and axis events for navigation. Subclasses decide what to process each frame.
/// </summary>
public abstract class PointerInputModuleBase : InputModuleBase
{
    /// <summary>Presses on the same target within this many seconds of the last click count as one more click.</summary>
    public const double DoubleClickSeconds = 0.3;

    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    private readonly Dictionary<int, PointerEvent> _pointers = [];
    // What a pointer last clicked, kept past its record so that a touch's second tap can count as a double click.
    private readonly Dictionary<int, (SceneObject? LastPress, double ClickTime, int ClickCount)> _lastClicks = [];
    private readonly List<UIHit> _hits = [];
    private AxisEvent? _axisEvent;
    private UIEventData? _baseEvent;
    private readonly MouseState _mouse = new();

    /// <summary>The pointers' records by id (touches, and the mouse's buttons at negative ids).</summary>
    protected IReadOnlyDictionary<int, PointerEvent> Pointers => _pointers;

    /// <summary>The pointer's record, made on first use; true when it was made now.</summary>
    protected bool GetPointerData(int id, out PointerEvent data, bool create)
    {
        if (_pointers.TryGetValue(id, out data!)) return false;
        if (!create || EventSystem is null) { data = null!; return false; }
        data = new PointerEvent(EventSystem) { PointerId = id };
        if (_lastClicks.Remove(id, out var last))
        {
            data.LastPress = last.LastPress;
            data.ClickTime = last.ClickTime;
            data.ClickCount = last.ClickCount;
        }
        _pointers.Add(id, data);
        return true;
    }

    protected void RemovePointerData(PointerEvent data)
    {
        _pointers.Remove(data.PointerId);
        _lastClicks[data.PointerId] = (data.LastPress, data.ClickTime, data.ClickCount);
    }

    /// <summary>The touch's record, positioned and raycast, and whether the touch began or ended this frame.</summary>
    protected PointerEvent GetTouchPointerEventData(Touch touch, out bool pressed, out bool released)
    {
        bool created = GetPointerData(touch.Id, out PointerEvent data, true);
        data.Reset();
        pressed = created || touch.Phase == TouchPhase.Began;
        released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.Button = PointerButton.Left;
        data.ScrollDelta = Vector2.Zero;
        Raycast(data);
        return data;
    }

    /// <summary>The mouse's three button records, positioned and raycast, with their press states.</summary>
    protected MouseState GetMousePointerEventData()
    {
        bool created = GetPointerData(MouseLeftId, out PointerEvent left, true);
        left.Reset();
        Vector2 position = InputSource.MousePosition;
        left.Delta = created ? Vector2.Zero : position - left.Position;
        left.Position = position;
        left.ScrollDelta = InputSource.MouseScrollDelta;
        left.Button = PointerButton.Left;
        Raycast(left);
        PointerEvent right = CopyMouse(MouseRightId, left, PointerButton.Right);
        PointerEvent middle = CopyMouse(MouseMiddleId, left, PointerButton.Middle);
        _mouse.Set(PointerButton.Left, StateOf(0), left);
        _mouse.Set(PointerButton.Right, StateOf(1), right);
        _mouse.Set(PointerButton.Middle, StateOf(2), middle);
        return _mouse;
    }

    private PointerEvent CopyMouse(int id, PointerEvent from, PointerButton button)
    {
        GetPointerData(id, out PointerEvent data, true);
        data.Reset();
        data.Position = from.Position;
        data.Delta = from.Delta;
        data.ScrollDelta = from.ScrollDelta;
        data.CurrentRaycast = from.CurrentRaycast;
        data.PointerEnter = from.PointerEnter;
        data.Button = button;
        return data;
    }

    private ButtonPress StateOf(int button)
    {
        bool down = InputSource.GetMouseButtonDown(button), up = InputSource.GetMouseButtonUp(button);
        return down && up ? ButtonPress.PressedAndReleased : down ? ButtonPress.Pressed : up ? ButtonPress.Released : ButtonPress.None;
    }

    private void Raycast(PointerEvent data)
    {
        if (EventSystem is null) return;
        EventSystem.RaycastAll(data.Position, _hits);
        data.CurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
    }

    /// <summary>Whether the pointer (by id; the mouse for negative ids) is over a UI object now.</summary>
    public bool IsPointerOverObject(int pointerId) => _pointers.TryGetValue(pointerId, out PointerEvent? d) && d.PointerEnter is { IsAlive: true };

    /// <summary>Enter and exit: the pointer leaves the objects above its old target that are not above the new one, and enters the new ones.</summary>
    protected void ProcessMove(PointerEvent data) => HandlePointerExitAndEnter(data, data.CurrentRaycast.Object);

    protected void HandlePointerExitAndEnter(PointerEvent data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            for (int i = 0; i < data.Hovered.Count; i++) UIEvents.Send(data.Hovered[i], data, UIEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.PointerEnter, newEnter) && newEnter is not null) return;
        Transform? common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is { IsAlive: true } old)
        {
            for (Transform? t = old.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                UIEvents.Send(t.SceneObject, data, UIEvents.PointerExit);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = newEnter;
        for (Transform? t = newEnter!.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            UIEvents.Send(t.SceneObject, data, UIEvents.PointerEnter);
            data.Hovered.Add(t.SceneObject);
        }
    }

    private static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is not { IsAlive: true } || b is not { IsAlive: true }) return null;
        for (Transform? t = a.Transform; t is not null; t = t.Parent)
            for (Transform? u = b.Transform; u is not null; u = u.Parent)
                if (ReferenceEquals(t, u)) return t;
        return null;
    }

    /// <summary>Begins a drag once the pointer moved past the threshold, then sends drag events; a drag cancels the press.</summary>
    protected virtual void ProcessDrag(PointerEvent data)
    {
        if (!data.IsPointerMoving || data.PointerDrag is null) return;
        if (!data.IsDragging && ShouldStartDrag(data))
        {
            UIEvents.Send(data.PointerDrag, data, UIEvents.BeginDrag);
            data.IsDragging = true;
        }
        if (!data.IsDragging) return;
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            UIEvents.Send(data.PointerPress, data, UIEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        UIEvents.Send(data.PointerDrag, data, UIEvents.Drag);
    }

    private bool ShouldStartDrag(PointerEvent data)
    {
        if (!data.UseDragThreshold) return true;
        float threshold = EventSystem?.DragThreshold ?? 10;
        return (data.PressPosition - data.Position).SqrMagnitude >= threshold * threshold;
    }

    /// <summary>Deselects when a press lands on something other than the selection's handler.</summary>
    protected void DeselectIfSelectionChanged(SceneObject? current, UIEventData data)
    {
        SceneObject? selectHandler = UIEvents.FindHandler<ISelectHandler>(current);
        if (EventSystem is { } system && !ReferenceEquals(selectHandler, system.SelectedObject)) system.SetSelectedObject(null, data);
    }

    protected void ClearSelection()
    {
        if (EventSystem is not { } system) return;
        foreach (PointerEvent p in _pointers.Values) HandlePointerExitAndEnter(p, null);
        _pointers.Clear();
        system.SetSelectedObject(null, GetBaseEventData());
    }

    protected UIEventData GetBaseEventData()
    {
        _baseEvent ??= new UIEventData(EventSystem!);
        _baseEvent.Reset();
        return _baseEvent;
    }

    /// <summary>An axis event for a move of (x, y): its direction by the larger component, none inside the dead zone.</summary>
    protected AxisEvent GetAxisEventData(float x, float y, float deadZone)
    {
        _axisEvent ??= new AxisEvent(EventSystem!);
        _axisEvent.Reset();
        _axisEvent.MoveVector = new Vector2(x, y);
        _axisEvent.MoveDir = DetermineMoveDirection(x, y, deadZone);
        return _axisEvent;
    }

    public static MoveDirection DetermineMoveDirection(float x, float y, float deadZone)
    {
        if (x * x + y * y < deadZone * deadZone) return MoveDirection.None;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
        return y > 0f ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>Sends the update-selected event to the selection; true when a handler used it.</summary>
    protected bool SendUpdateEventToSelectedObject()
    {
        if (EventSystem?.SelectedObject is not { } selected) return false;
        UIEventData data = GetBaseEventData();
        UIEvents.Send(selected, data, UIEvents.UpdateSelected);
        return data.Used;
    }

    public override void DeactivateModule() => ClearSelection();
}

public enum ButtonPress { None, Pressed, Released, PressedAndReleased }

/// <summary>The mouse's buttons this frame: each with its record and press state.</summary>
public sealed class MouseState
{
    private readonly (ButtonPress State, PointerEvent? Data)[] _buttons = new (ButtonPress, PointerEvent?)[3];

    internal void Set(PointerButton button, ButtonPress state, PointerEvent data) => _buttons[(int)button] = (state, data);

    public PointerEvent GetData(PointerButton button) => _buttons[(int)button].Data!;

    public ButtonPress GetState(PointerButton button) => _buttons[(int)button].State;

    public bool PressedThisFrame(PointerButton button) => GetState(button) is ButtonPress.Pressed or ButtonPress.PressedAndReleased;

    public bool ReleasedThisFrame(PointerButton button) => GetState(button) is ButtonPress.Released or ButtonPress.PressedAndReleased;

    public bool AnyPressesThisFrame() => PressedThisFrame(PointerButton.Left) || PressedThisFrame(PointerButton.Right) || PressedThisFrame(PointerButton.Middle);
}
