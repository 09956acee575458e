namespace Engine;

/// <summary>Yielded by a routine: resumes it once this many seconds of unscaled time have passed, whatever the time
/// scale. Holds no state of its own, so one instance can be yielded again and again.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
