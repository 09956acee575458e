/*
 * Turns raw input into UI events for the event system on the same object. That system calls
 * UpdateModule each frame, asks ShouldActivateModule while the module is not active, then calls
 * ActivateModule once and Process each frame after. Touches and mouse buttons both go through
 * Press and Release, which keep the press, click and drag targets in the pointer's PointerEvent
 * between frames, so Release acts on what Press stored. Navigation keeps its own state: the time,
 * direction and count of the last steps.
 */
namespace Engine.UI;

/// <summary>
/// The standard input module: touches when there are any (the mouse is not processed in a frame with touches),
/// else the mouse's three buttons with hover and scroll; then navigation of the selection by the "Horizontal" and
/// "Vertical" axes (a first step at once, a repeat after <see cref="RepeatDelay"/>, then
/// <see cref="InputActionsPerSecond"/>), "Submit" and "Cancel". A press sends pointer down to the first handler up
/// from the object hit (else the click handler becomes the press target); the release sends pointer up to it and
/// a click when the pointer is still over the same click handler; a drag past the threshold cancels the click.
/// Subclasses see presses, releases and clicks through <see cref="OnPressed"/>, <see cref="OnReleased"/> and
/// <see cref="OnClicked"/>.
/// </summary>
public class DefaultInputModule : PointerInputModuleBase
{
    private float _prevActionTime;
    /// <summary>
    /// Direction of the last step sent. It is kept when the axes return to rest; only the count is
    /// reset then.
    /// </summary>
    private Vector2 _lastMoveVector;
    private int _consecutiveMoveCount;
    /// <summary>
    /// The two positions are one frame apart; their difference lets mouse movement activate the
    /// module.
    /// </summary>
    private Vector2 _lastMousePosition;
    private Vector2 _mousePosition;

    /// <summary>
    /// The axis names are also queried as buttons, to notice the frame in which a direction is
    /// pressed.
    /// </summary>
    [field: Serialized] public string HorizontalAxis { get; set; } = "Horizontal";
    [field: Serialized] public string VerticalAxis { get; set; } = "Vertical";
    [field: Serialized] public string SubmitButton { get; set; } = "Submit";
    [field: Serialized] public string CancelButton { get; set; } = "Cancel";
    /// <summary>
    /// Sets the wait between steps as 1 / value, so 10 gives 0.1 s. At 0 the wait is infinite and
    /// the first step never comes.
    /// </summary>
    [field: Serialized] public float InputActionsPerSecond { get; set; } = 10f;
    [field: Serialized] public float RepeatDelay { get; set; } = 0.5f;
    [field: Serialized] public bool ForceModuleActive { get; set; }

    /// <summary>The object under the mouse as of the last mouse pass.</summary>
    protected SceneObject? CurrentFocusedObject { get; private set; }

    /// <summary>The pointer record of the last press or release.</summary>
    protected PointerEvent? LastPointerEvent { get; set; }

    /// <summary>
    /// Without a running Runtime the module counts as focused.
    /// </summary>
    protected static bool HasFocus => Runtime.Current?.IsFocused ?? true;

    public override void UpdateModule()
    {
        if (!HasFocus)
        {
            // Process does nothing without focus, so a drag under way is ended here, over the
            // object last hit.
            if (LastPointerEvent is { PointerDrag: not null, IsDragging: true } e) ReleasePointer(e, e.CurrentRaycast.Object);
            // Must follow ReleasePointer, which stores the record again; clearing it keeps the
            // next unfocused frame from releasing twice.
            LastPointerEvent = null;
            return;
        }
        _lastMousePosition = _mousePosition;
        _mousePosition = InputSource.MousePosition;
    }

    public override bool ShouldActivateModule()
    {
        if (!base.ShouldActivateModule()) return false;
        return ForceModuleActive || InputSource.GetButtonDown(SubmitButton) || InputSource.GetButtonDown(CancelButton)
            || !MathUtil.Approximately(InputSource.GetAxisRaw(HorizontalAxis), 0f) || !MathUtil.Approximately(InputSource.GetAxisRaw(VerticalAxis), 0f)
            || (_mousePosition - _lastMousePosition).SqrMagnitude > 0f || InputSource.GetMouseButtonDown(0) || InputSource.TouchCount > 0;
    }

    public override void ActivateModule()
    {
        if (!HasFocus || EventSystem is not { } system) return;
        base.ActivateModule();
        // Equal positions leave no difference from before the activation that would count as mouse
        // movement.
        _mousePosition = _lastMousePosition = InputSource.MousePosition;
        SceneObject? toSelect = system.SelectedObject ?? system.FirstSelected;
        system.SetSelectedObject(toSelect, GetBaseEventData());
    }

    public override void Process()
    {
        if (!HasFocus || EventSystem is not { } system) return;
        // Sent before the pointers are processed, so it reaches the selection as it was before a
        // press in this frame changes it. A handler that uses it holds back navigation, not
        // pointer events.
        bool usedBySelection = SendUpdateEventToSelectedObject();
        if (!ProcessTouches()) ProcessMouse();
        if (!system.SendNavigationEvents || usedBySelection) return;
        // Submit and cancel wait for a later frame when a handler used the move.
        if (!SendMoveEvent()) SendSubmitAndCancel();
    }

    /// <summary>After a press landed: <paramref name="hit"/> is the object under the pointer (not the handler).</summary>
    protected virtual void OnPressed(PointerEvent data, SceneObject? hit) { }

    /// <summary>After a press ended.</summary>
    protected virtual void OnReleased(PointerEvent data) { }

    /// <summary>After a click was sent to <paramref name="clicked"/> (the click handler).</summary>
    protected virtual void OnClicked(PointerEvent data, SceneObject clicked) { }

    private bool ProcessTouches()
    {
        int count = InputSource.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = InputSource.GetTouch(i);
            PointerEvent data = GetTouchPointerEventData(touch, out bool pressed, out bool released);
            ProcessTouchPress(data, pressed, released);
            // The base class keeps the last press, time and count by touch id, so a second tap
            // with the same id can still count as a double click.
            if (released) RemovePointerData(data);
            else
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
        }
        return count > 0;
    }

    /// <summary>Press and release of a touch, with enter and exit.</summary>
    protected void ProcessTouchPress(PointerEvent data, bool pressed, bool released)
    {
        SceneObject? current = data.CurrentRaycast.Object;
        if (pressed)
        {
            // A touch does not hover before it lands, so enter events are sent here, ahead of
            // pointer down.
            if (!ReferenceEquals(data.PointerEnter, current))
            {
                HandlePointerExitAndEnter(data, current);
                data.PointerEnter = current;
            }
            Press(data, current);
        }
        // Not an else: a touch that begins and ends within one frame gets its press first, then
        // its release and click.
        if (released)
        {
            Release(data, current);
            for (int i = 0; i < data.Hovered.Count; i++) UIEvents.Send(data.Hovered[i], data, UIEvents.PointerExit);
            data.Hovered.Clear();
            data.PointerEnter = null;
            OnReleased(data);
        }
        LastPointerEvent = data;
    }

    private void ProcessMouse()
    {
        MouseState mouse = GetMousePointerEventData();
        PointerEvent left = mouse.GetData(PointerButton.Left);
        CurrentFocusedObject = left.CurrentRaycast.Object;
        ProcessMousePress(mouse, PointerButton.Left);
        // Hover follows the left record; the right and middle records copied its PointerEnter when
        // they were fetched above.
        ProcessMove(left);
        ProcessDrag(left);
        ProcessMousePress(mouse, PointerButton.Right);
        ProcessDrag(mouse.GetData(PointerButton.Right));
        ProcessMousePress(mouse, PointerButton.Middle);
        ProcessDrag(mouse.GetData(PointerButton.Middle));
        if (!MathUtil.Approximately(left.ScrollDelta.SqrMagnitude, 0f))
        {
            // Scroll goes by what is under the pointer now, even while another object is pressed
            // or dragged.
            SceneObject? scrollHandler = UIEvents.FindHandler<IScrollHandler>(left.CurrentRaycast.Object);
            UIEvents.Send(scrollHandler, left, UIEvents.Scroll);
        }
    }

    private void ProcessMousePress(MouseState mouse, PointerButton button)
    {
        PointerEvent data = mouse.GetData(button);
        SceneObject? current = data.CurrentRaycast.Object;
        if (mouse.PressedThisFrame(button))
        {
            Press(data, current);
            LastPointerEvent = data;
        }
        if (mouse.ReleasedThisFrame(button))
        {
            ReleasePointer(data, current);
            OnReleased(data);
        }
    }

    private void Press(PointerEvent data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        // Reset before InitializePotentialDrag is sent, so that a handler can clear it and have
        // the drag begin at the first movement.
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRaycast = data.CurrentRaycast;
        // Comes before pointer down, so that a selection made by a pointer-down handler is not
        // cleared again.
        DeselectIfSelectionChanged(current, data);
        SceneObject? target = UIEvents.SendUp(current, data, UIEvents.PointerDown);
        // Runs before the new targets and click count are stored, so an override still reads the
        // previous press's ClickCount.
        OnPressed(data, current);
        SceneObject? clickHandler = UIEvents.FindHandler<IPointerClickHandler>(current);
        target ??= clickHandler;
        double now = Time.UnscaledTime;
        // Time is measured from press to press. Presses on one target at 1.0, 1.2 and 1.6 s count
        // 1, 2, 1: 0.2 s is under the 0.3 s limit, 0.4 s is not. Another target, or none, starts
        // again at 1.
        if (target is not null && ReferenceEquals(target, data.LastPress))
            data.ClickCount = now - data.ClickTime < DoubleClickSeconds ? data.ClickCount + 1 : 1;
        else data.ClickCount = 1;
        data.PointerPress = target;
        data.RawPointerPress = current;
        data.PointerClick = clickHandler;
        data.LastPress = target;
        data.ClickTime = now;
        data.PointerDrag = UIEvents.FindHandler<IDragHandler>(current);
        if (data.PointerDrag is not null) UIEvents.Send(data.PointerDrag, data, UIEvents.InitializePotentialDrag);
    }

    private void Release(PointerEvent data, SceneObject? current)
    {
        UIEvents.Send(data.PointerPress, data, UIEvents.PointerUp);
        SceneObject? clickHandler = UIEvents.FindHandler<IPointerClickHandler>(current);
        // ProcessDrag clears EligibleForClick only when the drag handler differs from the press
        // target, so an object that is both still gets its click after a drag.
        if (data.PointerClick is not null && ReferenceEquals(data.PointerClick, clickHandler) && data.EligibleForClick)
        {
            UIEvents.Send(data.PointerClick, data, UIEvents.PointerClick);
            OnClicked(data, data.PointerClick);
        }
        // Drop precedes the end of the drag, while PointerDrag and IsDragging still tell the
        // receiver what is being dropped.
        if (data.PointerDrag is not null && data.IsDragging) UIEvents.SendUp(current, data, UIEvents.Drop);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        if (data.PointerDrag is not null && data.IsDragging) UIEvents.Send(data.PointerDrag, data, UIEvents.EndDrag);
        data.IsDragging = false;
        data.PointerDrag = null;
    }

    /// <summary>Ends a mouse press over <paramref name="currentOver"/>: up, click, drop and end of drag, then enter and exit.</summary>
    protected void ReleasePointer(PointerEvent data, SceneObject? currentOver)
    {
        Release(data, currentOver);
        if (!ReferenceEquals(currentOver, data.PointerEnter))
        {
            // Leaving everything first empties Hovered, so parents common to both objects get an
            // exit and a fresh enter, unlike in ProcessMove.
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, currentOver);
        }
        LastPointerEvent = data;
    }

    private bool SendMoveEvent()
    {
        float now = Time.UnscaledTime;
        var move = new Vector2(InputSource.GetAxisRaw(HorizontalAxis), InputSource.GetAxisRaw(VerticalAxis));
        // A direction pressed this frame counts as full: 0.2 becomes 1 and passes the dead zone at
        // once, while 0 stays 0.
        if (InputSource.GetButtonDown(HorizontalAxis)) move.X = move.X < 0f ? -1f : move.X > 0f ? 1f : 0f;
        if (InputSource.GetButtonDown(VerticalAxis)) move.Y = move.Y < 0f ? -1f : move.Y > 0f ? 1f : 0f;
        if (MathUtil.Approximately(move.X, 0f) && MathUtil.Approximately(move.Y, 0f))
        {
            _consecutiveMoveCount = 0;
            return false;
        }
        // True when the two directions are less than 90 degrees apart; a turn or reversal skips
        // the long delay.
        bool similar = Vector2.Dot(move, _lastMoveVector) > 0f;
        // With the defaults, a direction held from 1.0 s steps at 1.0, just after 1.5, then about
        // every 0.1 s.
        float wait = similar && _consecutiveMoveCount == 1 ? RepeatDelay : 1f / InputActionsPerSecond;
        if (!(now > _prevActionTime + wait)) return false;
        // The dead zone is on the vector's length: (0.5, 0.3) gives 0.34, under 0.36, so no step;
        // (0.5, 0.4) gives 0.41 and moves right.
        AxisEvent axis = GetAxisEventData(move.X, move.Y, 0.6f);
        if (axis.MoveDir == MoveDirection.None)
        {
            _consecutiveMoveCount = 0;
            return false;
        }
        UIEvents.Send(EventSystem!.SelectedObject, axis, UIEvents.Move);
        // A new direction starts again at one step, so its first repeat waits for RepeatDelay.
        if (!similar) _consecutiveMoveCount = 0;
        _consecutiveMoveCount++;
        _prevActionTime = now;
        _lastMoveVector = move;
        return axis.Used;
    }

    private bool SendSubmitAndCancel()
    {
        if (EventSystem?.SelectedObject is not { } selected) return false;
        UIEventData data = GetBaseEventData();
        if (InputSource.GetButtonDown(SubmitButton)) UIEvents.Send(selected, data, UIEvents.Submit);
        // Goes to the object selected before submit was sent, and also when submit used the shared
        // event.
        if (InputSource.GetButtonDown(CancelButton)) UIEvents.Send(selected, data, UIEvents.Cancel);
        return data.Used;
    }
}
