namespace Engine;

/// <summary>
/// The running engine's clock. Values are fixed for the whole frame, set at its start from the step the host
/// gives. Scaled values stop while <see cref="TimeScale"/> is 0; unscaled and real-time values go on.
/// Without a running engine every value is 0 (time scale 1) and setters are ignored.
/// </summary>
public static class Time
{
    private static FrameTime? Clock => Runtime.Current?.FrameTime;

    /// <summary>Scaled seconds of this frame; <see cref="FixedDeltaTime"/> while fixed steps run.</summary>
    public static float DeltaTime => Clock is { } c ? (c.InFixedStep ? c.FixedDeltaTime : c.DeltaTime) : 0f;

    /// <summary>Real seconds of this frame as the host stepped it, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => Clock?.UnscaledDeltaTime ?? 0f;

    /// <summary>Scaled seconds since the runtime started, up to the start of this frame.</summary>
    public static float TimeSinceStart => (float)(Clock?.TimeSinceStart ?? 0);

    /// <summary>Unscaled seconds since the runtime started, up to the start of this frame.</summary>
    public static float UnscaledTime => (float)(Clock?.UnscaledTime ?? 0);

    /// <summary>Scaled seconds since the last single scene load.</summary>
    public static float SceneTime => (float)(Clock?.SceneTime ?? 0);

    /// <summary>Scaled seconds of the fixed steps run so far, the current one included.</summary>
    public static float FixedTime => (float)(Clock?.FixedTime ?? 0);

    /// <summary>The host clock's real time since start, read when asked (it moves within a frame under a window).</summary>
    public static float RealtimeSinceStartup => (float)(Runtime.Current?.Clock.RealtimeSinceStartup ?? 0);

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public static int FrameCount => Clock?.FrameCount ?? 0;

    /// <summary>Multiplies the steps that follow; 0 freezes scaled time and fixed steps. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => Clock?.TimeScale ?? 1f;
        set
        {
            if (Clock is { } c) c.TimeScale = value;
        }
    }

    /// <summary>Scaled seconds per fixed step, 0.02 by default.</summary>
    public static float FixedDeltaTime
    {
        get => Clock?.FixedDeltaTime ?? 0.02f;
        set
        {
            if (Clock is { } c) c.FixedDeltaTime = value;
        }
    }

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep => Clock?.InFixedStep ?? false;

    /// <summary>The host clock's wall time (set by hand under the headless host); default without an engine.</summary>
    public static DateTime UtcNow => Runtime.Current?.Clock.UtcNow ?? default;
}
