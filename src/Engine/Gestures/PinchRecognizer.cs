namespace Engine.Gestures;

/// <summary>
/// Two touches moving apart or together. It begins executing once their distance has changed by
/// <see cref="GestureRecognizer.Threshold"/> screen heights since they came down; each update then reports the
/// distance over the last update's (<see cref="ScaleFactor"/>: above 1 when they spread). A mouse wheel stands in
/// for it where there is one: each frame with wheel movement is an executing update of factor
/// 1 + steps x <see cref="GestureService.WheelStepScale"/> (up spreads), without a threshold.
/// </summary>
public sealed class PinchRecognizer(float threshold = 0.01f) : GestureRecognizer(threshold)
{
    private float _startDistance;
    private float _lastDistance;
    private bool _tracking;
    private bool _fromWheel;

    /// <summary>The distance between the touches over the one at the last update (1 when nothing changed).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The centre of the two touches in pixels (the pointer for wheel steps).</summary>
    public Vector2 Position { get; private set; }

    internal override void Update(ReadOnlySpan<Touch> touches, float screenHeight, float wheelSteps, float wheelStepScale)
    {
        if (State == GestureState.Ended) State = GestureState.Possible;
        ScaleFactor = 1f;
        if (touches.Length == 2)
        {
            if (_fromWheel) EndWheel();
            float distance = (touches[0].Position - touches[1].Position).Magnitude;
            Position = Centroid(touches);
            if (!_tracking)
            {
                _tracking = true;
                _startDistance = _lastDistance = distance;
                return;
            }
            if (State == GestureState.Possible)
            {
                if (MathF.Abs(distance - _startDistance) / screenHeight < Threshold) { _lastDistance = distance; return; }
                State = GestureState.Executing;
            }
            if (distance == _lastDistance || _lastDistance <= 0f) { _lastDistance = distance; return; }
            ScaleFactor = distance / _lastDistance;
            _lastDistance = distance;
            Raise();
            return;
        }
        _tracking = false;
        if (touches.Length == 0 && wheelSteps != 0f)
        {
            _fromWheel = true;
            State = GestureState.Executing;
            ScaleFactor = MathF.Max(1f + wheelSteps * wheelStepScale, 0.05f);
            Position = Input.PointerPosition;
            Raise();
            return;
        }
        if (State == GestureState.Executing) { State = GestureState.Ended; _fromWheel = false; Raise(); }
    }

    private void EndWheel()
    {
        _fromWheel = false;
        if (State == GestureState.Executing) { State = GestureState.Ended; Raise(); State = GestureState.Possible; }
    }
}
