namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>. It is taken when every condition holds
/// and, with <see cref="HasExitTime"/>, once the source state's normalised time reaches <see cref="ExitTime"/>
/// (for a looping state and an exit time below 1, each time a pass crosses that point). The cross-fade lasts
/// <see cref="Duration"/>: seconds with <see cref="FixedDuration"/>, else a share of the source state's length.
/// The destination starts at normalised time <see cref="Offset"/>. Triggers among the conditions are reset when the
/// transition is taken. A transition with neither conditions nor an exit time is never taken.
/// </summary>
public sealed class MotionTransition
{
    public MotionTransition(string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        Destination = destination;
    }

    public string Destination { get; }
    public List<TransitionCondition> Conditions { get; } = [];
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; }
    public bool FixedDuration { get; set; }
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition; returns the transition, so that conditions chain.</summary>
    public MotionTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets an exit time; returns the transition.</summary>
    public MotionTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade: normalised by default, seconds with <paramref name="seconds"/>; returns the transition.</summary>
    public MotionTransition Fading(float duration, bool seconds = false)
    {
        Duration = duration;
        FixedDuration = seconds;
        return this;
    }

    public override string ToString() => $"transition to \"{Destination}\"";
}
