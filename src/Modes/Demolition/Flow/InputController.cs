using Engine;
using Engine.Gestures;

namespace Demolish;

/// <summary>
/// The pointer relay over the play area: a press, a drag (with its delta in screen pixels) and a click, each only
/// while it accepts input. The UI's pointer events call <see cref="OnPointerDown"/>, <see cref="OnDrag"/> and
/// <see cref="OnPointerClick"/>; with <see cref="ReadsScreenInput"/> it reads the whole screen's pointer itself,
/// a release that moved less than <see cref="ClickSlopPixels"/> from its press counting as a click; a press that
/// lands on a UI element (a button over the play area) is the UI's, not the play area's.
/// </summary>
public sealed class InputController : Behaviour
{
    public bool ReadsScreenInput;
    public float ClickSlopPixels = 12f;

    private bool _interactable;
    private Vector2 _pressedAt;
    private bool _dragging;
    private bool _pressHeld;

    public event Action<Vector2>? onDrag;
    public event Action? onPress;
    public event Action? onClick;

    public bool Interactable => _interactable;

    public void Initialize() => _interactable = true;

    public void SetInteractable(bool interactable) => _interactable = interactable;

    public void Clear()
    {
        onDrag = null;
        onPress = null;
        onClick = null;
    }

    public void OnPointerDown()
    {
        if (_interactable) onPress?.Invoke();
    }

    public void OnPointerClick()
    {
        if (_interactable) onClick?.Invoke();
    }

    public void OnDrag(Vector2 delta)
    {
        if (_interactable) onDrag?.Invoke(delta);
    }

    protected override void OnUpdate()
    {
        if (!ReadsScreenInput) return;
        if (Input.WasPointerPressed(0))
        {
            _pressedAt = Input.PointerPosition;
            _dragging = false;
            _pressHeld = GestureService.Current?.UiHitTest?.Invoke(_pressedAt) is null;
            if (_pressHeld) OnPointerDown();
        }
        else if (_pressHeld && Input.IsPointerHeld(0) && Input.PointerDelta.SqrMagnitude > 0f)
        {
            if ((Input.PointerPosition - _pressedAt).Magnitude >= ClickSlopPixels) _dragging = true;
            OnDrag(Input.PointerDelta);
        }
        if (!Input.WasPointerReleased(0) || !_pressHeld) return;
        _pressHeld = false;
        if (!_dragging && (Input.PointerPosition - _pressedAt).Magnitude < ClickSlopPixels) OnPointerClick();
    }
}
