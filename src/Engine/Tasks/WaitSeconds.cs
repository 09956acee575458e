namespace Engine;

/// <summary>Yielded by a routine: resumes it once this many seconds of scaled game time have passed (a time scale
/// of 0 holds it). Holds no state of its own, so one instance can be yielded again and again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
