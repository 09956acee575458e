namespace Engine.Animation;

/// <summary>One test a transition needs to pass: the parameter named <see cref="Parameter"/> against the threshold.</summary>
public sealed class TransitionCondition
{
    public TransitionCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public ConditionMode Mode { get; }
    public float Threshold { get; }

    public override string ToString() => FormattableString.Invariant($"{Parameter} {Mode} {Threshold}");
}
