/*
 * Pans a content rectangle behind a view rectangle in answer to pointer drags, scroll input and
 * its own leftover motion. The pointer handlers record where a drag began and place the content
 * directly; the late update springs it back, lets it coast, measures its speed during a drag and
 * raises the change event. The edge logic shares two cached rectangles, so UpdateBounds has to run
 * before CalculateOffset or Normalized once the content may have moved. Handlers and late update
 * both move the content through SetContentPosition, which holds a disabled axis still.
 */
namespace Engine.UI;

/// <summary>
/// Elastic and Clamped get the same offset from CalculateOffset and differ in how they apply it;
/// for Unrestricted that offset is zero, so no edge has an effect.
/// </summary>
public enum ScrollMovement
{
    /// <summary>The content moves anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back (<see cref="ScrollView.Elasticity"/>).</summary>
    Elastic,
    /// <summary>The content stays within its edges.</summary>
    Clamped,
}

/// <summary>
/// Moves <see cref="Content"/> (a child of <see cref="Viewport"/>) by dragging and scrolling, with inertia (the
/// release velocity decays by <see cref="DecelerationRate"/> per second) and elasticity (pulled past an edge it
/// resists and springs back over about <see cref="Elasticity"/> seconds). <see cref="NormalizedPosition"/> is
/// 0..1 on each axis from the bottom left; <see cref="OnValueChanged"/> reports it when the content moved.
/// </summary>
public class ScrollView : Behaviour, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Both start points are captured at the beginning of a drag, so each drag step is computed
    /// from them and rounding errors don't add up. _previousPosition is what OnLateUpdate last saw;
    /// it begins at zero, so content that starts elsewhere is reported on the first update.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _velocity, _previousPosition;
    private bool _dragging;
    private Rect _viewBounds, _contentBounds;

    [field: Serialized] public RectTransform? Content { get; set; }
    [field: Serialized] public RectTransform? Viewport { get; set; }
    [field: Serialized] public bool Horizontal { get; set; } = true;
    [field: Serialized] public bool Vertical { get; set; } = true;
    [field: Serialized] public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    [field: Serialized] public float Elasticity { get; set; } = 0.1f;
    [field: Serialized] public bool Inertia { get; set; } = true;
    /// <summary>
    /// The fraction of speed left after one second: at 0.135, content released at 1000 units per
    /// second still moves at about 135 a second later.
    /// </summary>
    [field: Serialized] public float DecelerationRate { get; set; } = 0.135f;
    [field: Serialized] public float ScrollSensitivity { get; set; } = 30f;
    [field: Serialized] public UIEvent<Vector2> OnValueChanged { get; set; } = new();

    /// <summary>Canvas units per second the content moves by itself now.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    public bool IsDragging => _dragging;

    public RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public Vector2 NormalizedPosition
    {
        get
        {
            UpdateBounds();
            return new Vector2(Normalized(0), Normalized(1));
        }
        set
        {
            // Each call refreshes the bounds and moves one axis, without looking at Horizontal or
            // Vertical. The change event is not raised here but by the next OnLateUpdate.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEvent e)
    {
        // A press stops coasting content even when no drag follows.
        if (e.Button == PointerButton.Left) _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled) return;
        // When the pointer can't be mapped into the view, this returns before _dragging is set.
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, e.PressEventCamera, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null) return;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(ViewRect, e.Position, e.PressEventCamera, out Vector2 local)) return;
        Vector2 position = _contentStart + (local - _pointerStart);
        UpdateBounds();
        // The bounds describe where the content is now, so the offset is asked for the step from
        // there to the wanted position. Adding it puts overshooting content exactly at the edge.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // The offset points back inside, so subtracting the damped amount moves outwards
            // again. Pulling 100 units past the edge of a 200 unit view gives an offset of -100,
            // and the content ends about 43 units past the edge.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent e)
    {
        // The velocity gathered during the drag is kept, and the next OnLateUpdate coasts or
        // springs back with it.
        if (e.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        Vector2 delta = e.ScrollDelta;
        delta.Y = -delta.Y;
        // A view with one enabled axis follows the larger component, so a sideways scroll also
        // moves a vertical list.
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        Vector2 position = Content.AnchoredPosition + new Vector2(delta.X, -delta.Y) * ScrollSensitivity;
        // Clamped content stops at the edge here; Elastic content may pass it and is pulled back
        // by OnLateUpdate.
        if (MovementType == ScrollMovement.Clamped) { UpdateBounds(); position += CalculateOffset(position - Content.AnchoredPosition); }
        SetContentPosition(position);
    }

    protected override void OnLateUpdate()
    {
        if (Content is null) return;
        // Unscaled time keeps the content moving while the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        UpdateBounds();
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (MovementType == ScrollMovement.Elastic && offset[axis] != 0f)
                {
                    float speed = _velocity[axis];
                    float smooth = Elasticity;
                    // The target is the edge itself. The speed passes in and out by reference, so
                    // the spring takes over the release velocity without a jump.
                    position[axis] = MathUtil.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, smooth, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    _velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: two
                    // half-second steps multiply to the same factor as one full second. The
                    // cut-off below 1 ends a decay that would otherwise only creep towards zero.
                    _velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(_velocity[axis]) < 1f) _velocity[axis] = 0f;
                    position[axis] += _velocity[axis] * dt;
                }
                else _velocity[axis] = 0f;
            }
            // The bounds still describe the position before this step, so the whole step is passed
            // as the delta.
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia && dt > 0f)
        {
            // Blending by dt * 10, about 0.17 at 60 frames per second, evens out jerky pointer
            // input, and holding still before the release lets the speed die down.
            Vector2 newVelocity = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
        }
        if (Content.AnchoredPosition != _previousPosition)
        {
            // Stored before the handlers run, so if one of them moves the content, the next update
            // reports that as a new change.
            _previousPosition = Content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
            OnContentMoved();
        }
    }

    /// <summary>After the content moved (subclasses refresh what they show).</summary>
    protected virtual void OnContentMoved() { }

    /// <summary>Puts the content at <paramref name="position"/> (anchored), keeping a disabled axis where it is.</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
    }

    /// <summary>
    /// Grows with the overshoot but stays below the view size. For 100 over a view of 200: 100 *
    /// 0.55 / 200 = 0.275, then 1 - 1 / 1.275 = 0.216, times 200 is about 43, with the sign of the
    /// input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>The view and the content's rectangles in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        RectTransform view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null) { _contentBounds = _viewBounds; return; }
        Rect c = Content.Rect;
        // Content.Rect is measured from the content's pivot; adding the pivot's place in view
        // space gives both rectangles the same origin.
        Vector3 p = view.InverseTransformPoint(Content.Position);
        _contentBounds = new Rect(c.X + p.X, c.Y + p.Y, c.Width, c.Height);
        // Content smaller than the view counts as the view's size, placed by its pivot.
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = _viewBounds.Size[axis] - _contentBounds.Size[axis];
            if (excess <= 0f) continue;
            Vector2 pos = _contentBounds.Position, size = _contentBounds.Size;
            // Content 60 wide in a view of 100 with pivot 0.5 has an excess of 40, so its left
            // edge moves 20 to the left and its width becomes 100.
            pos[axis] -= excess * Content.Pivot[axis];
            size[axis] = _viewBounds.Size[axis];
            _contentBounds = new Rect(pos, size);
        }
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to be within its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted) return offset;
        Vector2 min = _contentBounds.Min + delta, max = _contentBounds.Max + delta;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            // UpdateBounds made the content at least as large as the view, so at most one edge can
            // show a gap. Content spanning 20..320 in a view of 0..100 gives -20.
            if (min[axis] > _viewBounds.Min[axis]) offset[axis] = _viewBounds.Min[axis] - min[axis];
            else if (max[axis] < _viewBounds.Max[axis]) offset[axis] = _viewBounds.Max[axis] - max[axis];
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        float hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends.
        if (hidden <= 0f) return _viewBounds.Min[axis] > _contentBounds.Min[axis] ? 1f : 0f;
        return (_viewBounds.Min[axis] - _contentBounds.Min[axis]) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        float hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        // The inverse of Normalized: with 200 units hidden and the view starting at 0, a value of
        // 0.25 puts the content's lower edge at -50. The value isn't limited to 0..1.
        float target = _viewBounds.Min[axis] - value * hidden;
        float delta = target - _contentBounds.Min[axis];
        if (MathF.Abs(delta) < 0.01f) return;
        Vector2 position = Content.AnchoredPosition;
        position[axis] += delta;
        Content.AnchoredPosition = position;
    }
}
