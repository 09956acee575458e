namespace Engine.Gestures;

/// <summary>
/// Turns the touches the <see cref="GestureService"/> lets through into a gesture. Distances are in screen heights
/// (a movement of the whole height of the screen is 1), so thresholds and steps mean the same on every screen.
/// </summary>
public abstract class GestureRecognizer
{
    protected GestureRecognizer(float threshold) { Threshold = threshold; }

    /// <summary>How far, in screen heights, the touches must move before the gesture is recognised.</summary>
    public float Threshold { get; set; }

    public GestureState State { get; protected set; }

    public bool IsExecuting => State == GestureState.Executing;

    /// <summary>Raised at every update of an executing gesture and once when it ends (<see cref="State"/> says which).</summary>
    public event Action<GestureRecognizer>? StateUpdated;

    /// <summary>Called once a frame by the service with the touches it lets through and the screen height in pixels.</summary>
    internal abstract void Update(ReadOnlySpan<Touch> touches, float screenHeight, float wheelSteps, float wheelStepScale);

    protected void Raise()
    {
        try { StateUpdated?.Invoke(this); }
        catch (Exception e) { EngineLog.Exception(e, $"{GetType().Name} handler"); }
    }

    internal static Vector2 Centroid(ReadOnlySpan<Touch> touches)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < touches.Length; i++) sum += touches[i].Position;
        return sum / touches.Length;
    }
}
