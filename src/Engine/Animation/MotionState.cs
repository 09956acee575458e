namespace Engine.Animation;

/// <summary>
/// A state of a <see cref="MotionGraph"/>: the clip it plays, its speed (times the float parameter
/// <see cref="SpeedParameter"/> when one is named), its transitions in the order they are tried, and its
/// behaviours. Each animator gets its own copies of the behaviours (copied by their serialised fields).
/// </summary>
public sealed class MotionState
{
    public MotionState(string name, MotionClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public MotionClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public string? SpeedParameter { get; set; }
    public string Tag { get; set; } = "";
    public List<MotionTransition> Transitions { get; } = [];
    public List<StateBehaviour> Behaviours { get; } = [];

    public int Id => AnimatorHash.Of(Name);

    /// <summary>Adds a transition to <paramref name="destination"/> and returns it.</summary>
    public MotionTransition AddTransition(string destination)
    {
        var transition = new MotionTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"state \"{Name}\"";
}
