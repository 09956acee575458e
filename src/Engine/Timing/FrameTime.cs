/*
 * Keeps the running totals and per-frame steps that the static Time members return. BeginFrame
 * takes the host's step, stores it scaled and unscaled, and adds it to the totals; AdvanceFixed
 * moves a separate fixed clock by one step. Accumulator and InFixedStep are only held here and set
 * from outside.
 */
namespace Engine;

/// <summary>The runtime's frame clock: what <see cref="Time"/> reads.</summary>
internal sealed class FrameTime : IFrameClock
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeSinceStart { get; private set; }
    public double UnscaledTime { get; private set; }
    public double SceneTime { get; private set; }
    public double FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; set; }

    /// <summary>Scaled time not yet consumed by fixed steps.</summary>
    public double Accumulator { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsFinite(value) && value >= 0f) _timeScale = value;
            else EngineLog.Error($"Time scale {value} is not a finite value of at least 0; kept {_timeScale}");
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            // The floor keeps the step above zero, so a call to AdvanceFixed moves FixedTime
            // forward.
            if (float.IsFinite(value) && value >= 0.0001f) _fixedDeltaTime = value;
            else EngineLog.Error($"Fixed delta time {value} is below 0.0001 s; kept {_fixedDeltaTime}");
        }
    }

    /// <summary>Starts a frame of <paramref name="unscaledSeconds"/>; negative or non-finite steps count as 0.</summary>
    public void BeginFrame(float unscaledSeconds)
    {
        // A NaN added to the totals would stay in them for good; the frame still counts, with a
        // step of 0.
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        // Uses the scale held now, so a later change acts from the next frame: 0.02 s at scale 0.5
        // gives 0.01.
        DeltaTime = unscaledSeconds * _timeScale;
        UnscaledTime += unscaledSeconds;
        TimeSinceStart += DeltaTime;
        SceneTime += DeltaTime;
    }

    public void AdvanceFixed() => FixedTime += _fixedDeltaTime;

    public void ResetSceneTime() => SceneTime = 0;
}
