namespace Engine.Gestures;

/// <summary>
/// A drag of <see cref="MinTouches"/> to <see cref="MaxTouches"/> touches (one by default). It begins executing
/// once their centre has moved <see cref="GestureRecognizer.Threshold"/> screen heights from where it was when the
/// touches came down; each update then reports the centre's step since the last one (<see cref="Delta"/>). A change
/// in the number of touches moves the reference point without a jump; too few or too many touches end it.
/// </summary>
public sealed class PanRecognizer(float threshold = 0.01f) : GestureRecognizer(threshold)
{
    private Vector2 _start;
    private Vector2 _last;
    private int _lastCount;

    public int MinTouches { get; set; } = 1;
    public int MaxTouches { get; set; } = 1;

    /// <summary>The centre's step since the last update, in screen heights (x right, y up).</summary>
    public Vector2 Delta { get; private set; }

    public float DeltaX => Delta.X;
    public float DeltaY => Delta.Y;

    /// <summary>The centre of the touches in pixels, from the bottom left.</summary>
    public Vector2 Position { get; private set; }

    internal override void Update(ReadOnlySpan<Touch> touches, float screenHeight, float wheelSteps, float wheelStepScale)
    {
        if (State == GestureState.Ended) State = GestureState.Possible;
        bool counts = touches.Length >= MinTouches && touches.Length <= MaxTouches && touches.Length > 0;
        if (!counts)
        {
            _lastCount = 0;
            Delta = Vector2.Zero;
            if (State == GestureState.Executing) { State = GestureState.Ended; Raise(); }
            return;
        }
        Vector2 centre = Centroid(touches);
        Position = centre;
        if (touches.Length != _lastCount)
        {
            if (_lastCount == 0) _start = centre;
            _last = centre;
            _lastCount = touches.Length;
            return;
        }
        if (State == GestureState.Possible)
        {
            if ((centre - _start).Magnitude / screenHeight < Threshold) { _last = centre; return; }
            State = GestureState.Executing;
        }
        if (centre == _last) return;
        Delta = (centre - _last) / screenHeight;
        _last = centre;
        Raise();
    }
}
