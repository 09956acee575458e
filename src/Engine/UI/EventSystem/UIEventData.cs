using Engine.Rendering;

namespace Engine.UI;

/// <summary>What every UI event carries: the event system and whether a handler used it.</summary>
public class UIEventData
{
    public UIEventData(UIEventSystem system) { EventSystem = system; }

    public UIEventSystem EventSystem { get; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    public SceneObject? SelectedObject
    {
        get => EventSystem.SelectedObject;
        set => EventSystem.SetSelectedObject(value, this);
    }
}

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer's state, kept by the input module from press to release: where it is and was pressed, what it is
/// over, pressed, dragging and clicked, and the click count (presses on one target within
/// <see cref="PointerInputModuleBase.DoubleClickSeconds"/> of the last click count up).
/// </summary>
public sealed class PointerEvent : UIEventData
{
    public PointerEvent(UIEventSystem system) : base(system) { }

    /// <summary>Touch id, or for the mouse -1 (left), -2 (right), -3 (middle).</summary>
    public int PointerId { get; set; }
    public PointerButton Button { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public double ClickTime { get; set; }
    public int ClickCount { get; set; }
    public bool EligibleForClick { get; set; }
    public bool IsDragging { get; set; }
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer whose enter handler got the pointer.</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>The handler of the press (the pointer-down handler found up from the object hit, else its click handler).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object hit at the press, whatever handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }
    public SceneObject? LastPress { get; set; }
    public SceneObject? PointerDrag { get; set; }
    public SceneObject? PointerClick { get; set; }

    public UIHit CurrentRaycast { get; set; }
    public UIHit PressRaycast { get; set; }

    /// <summary>Objects the pointer is inside (the enter chain), outermost last.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;

    public Camera? EnterEventCamera => CurrentRaycast.Raycaster?.EventCamera;
    public Camera? PressEventCamera => PressRaycast.Raycaster?.EventCamera;
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation step from the keys or axes.</summary>
public sealed class AxisEvent : UIEventData
{
    public AxisEvent(UIEventSystem system) : base(system) { }

    public Vector2 MoveVector { get; set; }
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
