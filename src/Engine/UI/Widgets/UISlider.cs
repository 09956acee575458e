/*
 * Turns a pointer position or a navigation key into a number within a range and shows it by moving
 * anchors. Pointer input becomes a fraction of the rectangle's length and passes through
 * NormalizedValue to Value, while keys add a step to Value. These paths, like changes to the
 * range, end in Set, which clamps, stores, redraws and then notifies if asked to. Enabling the
 * slider clamps and redraws without raising the event.
 */
namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when told) set by pressing
/// or dragging along its rectangle, or by navigation keys along its direction. <see cref="FillRect"/> is anchored
/// from the start to the value and <see cref="HandleRect"/> placed at it; <see cref="OnValueChanged"/> is raised
/// when the value changes.
/// </summary>
public sealed class UISlider : UISelectable, IPointerDownHandler, IDragHandler, IPotentialDragHandler
{
    [Serialized] private float _value;
    [Serialized] private float _minValue;
    [Serialized] private float _maxValue = 1f;

    [field: Serialized] public RectTransform? FillRect { get; set; }
    [field: Serialized] public RectTransform? HandleRect { get; set; }
    [field: Serialized] public SliderDirection Direction { get; set; }
    [field: Serialized] public bool WholeNumbers { get; set; }
    [field: Serialized] public UIEvent<float> OnValueChanged { get; set; } = new();

    /// <summary>
    /// Changing a limit pulls the stored value into the new range without raising OnValueChanged,
    /// even if the value changes.
    /// </summary>
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, false); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); } }

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range has no fraction to compute, so it reads as 0.
        get => _maxValue == _minValue ? 0f : MathUtil.InverseLerp(_minValue, _maxValue, Value);
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPointerDown(PointerEvent e)
    {
        // The base call comes first to select the slider and show it pressed; the value then jumps
        // to the pressed point without waiting for a drag.
        base.OnPointerDown(e);
        if (e.Button == PointerButton.Left && IsInteractable()) UpdateDrag(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) UpdateDrag(e);
    }

    /// <summary>
    /// Without the threshold, the handle follows the smallest movement after the press.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEvent e) => e.UseDragThreshold = false;

    public override void OnMove(AxisEvent e)
    {
        if (!IsInteractable()) { base.OnMove(e); return; }
        // A tenth of the range per key press: 5 for a range of 0..50.
        float step = WholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        int sign = (Axis, e.MoveDir) switch
        {
            (0, MoveDirection.Right) or (1, MoveDirection.Up) => 1,
            (0, MoveDirection.Left) or (1, MoveDirection.Down) => -1,
            _ => 0,
        };
        // Keys across the slider's axis fall through to the base class, which moves the selection.
        // Keys along it are used up even at the end of the range.
        if (sign == 0) { base.OnMove(e); return; }
        // In a RightToLeft slider the left key gives -1, which is negated and raises the value, so
        // the handle moves the way the key points.
        Value += (Reversed ? -sign : sign) * step;
        e.Use();
    }

    private void UpdateDrag(PointerEvent e)
    {
        RectTransform area = (RectTransform)Transform;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressEventCamera, out Vector2 local)) return;
        Rect r = area.Rect;
        float size = r.Size[Axis];
        if (size <= 0f) return;
        // In a rectangle from -100 to 100, a pointer at 50 gives 150 / 200 = 0.75, or 0.25 when
        // reversed.
        float t = MathUtil.Clamp01((local[Axis] - r.Min[Axis]) / size);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private float Clamp(float v)
    {
        // Ordering the limits matters because Math.Clamp throws when min exceeds max, as can
        // happen while the two are being set one after the other.
        float min = MathF.Min(_minValue, _maxValue), max = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, min, max);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, since a new limit shifts its fraction: 5 sits at 0.5
        // in 0..10 but at 0.25 in 0..20. Handlers run last and see the new state.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The serialized value may lie outside the limits, so it is brought into range here.
        _value = Clamp(_value);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is { IsAlive: true } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At 0.3 the fill spans 0..0.3, or 0.7..1 when reversed; the other axis keeps its full
            // 0..1 stretch.
            if (Reversed) min[axis] = 1f - n; else max[axis] = n;
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Equal anchors on this axis pin the handle to one point, so its length there doesn't
            // depend on the slider's size.
            min[axis] = at;
            max[axis] = at;
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }
}
