namespace Engine.Animation;

/// <summary>
/// How a <see cref="TransitionCondition"/> tests its parameter: <see cref="If"/> and <see cref="IfNot"/> for bools
/// and triggers (set, not set), the comparisons with the threshold for ints and floats.
/// </summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
