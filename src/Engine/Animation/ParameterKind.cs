namespace Engine.Animation;

/// <summary>The type of an animator parameter. A trigger is a bool that the transition it lets through resets.</summary>
public enum ParameterKind
{
    Float,
    Int,
    Bool,
    Trigger,
}
