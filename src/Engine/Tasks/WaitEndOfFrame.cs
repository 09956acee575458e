namespace Engine;

/// <summary>Yielded by a routine: resumes it at the end of this frame, after drawing and before deferred
/// destruction (at the end of the next frame when yielded there).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
