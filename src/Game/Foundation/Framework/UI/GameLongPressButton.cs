using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// A button that also reports a long press: from a left press it raises <see cref="onPress"/>, then every frame
/// <see cref="onLongPressProgress"/> (0..1 of <see cref="LongPressDuration"/>, real time), and once the hold lasts
/// that long <see cref="onLongPress"/>; a press that became a long press is not also a click, and its release skips
/// the button's own release handling.
/// </summary>
public class GameLongPressButton : UIButton
{
    [Serialized] private bool _handled;
    [Serialized] private UIEvent _onLongPress = new();
    [Serialized] private UIEvent _onPress = new();
    [Serialized] private UIEvent<float> _onLongPressProgress = new();
    public UIEvent onPointerExit = new();
    public UIEvent onPointerUp = new();
    private bool _pressed;
    private float _pressedTime;

    public float LongPressDuration = 0.9f;

    public bool Pressed => _pressed;
    public UIEvent onLongPress => _onLongPress;
    public UIEvent onPress => _onPress;
    public UIEvent<float> onLongPressProgress => _onLongPressProgress;
    public UIEvent onButtonPointerExit => onPointerExit;
    public UIEvent onButtonPointerUp => onPointerUp;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left) return;
        _onPress.Invoke();
        _pressed = true;
        _handled = false;
        _pressedTime = Time.RealtimeSinceStartup;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!_pressed) return;
        float elapsed = Time.RealtimeSinceStartup - _pressedTime;
        _onLongPressProgress.Invoke(LongPressDuration > 0f ? Math.Clamp(elapsed / LongPressDuration, 0f, 1f) : 1f);
        if (elapsed < LongPressDuration) return;
        _pressed = false;
        _handled = true;
        _onLongPress.Invoke();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        if (!_handled) base.OnPointerUp(e);
        onPointerUp.Invoke();
        _pressed = false;
    }

    public override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        _pressed = false;
        onPointerExit.Invoke();
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (_handled) return;
        base.OnPointerClick(e);
    }
}
