namespace Engine.Tweening;

/// <summary>Which Euler angle a look-at tween may change; the others keep their start values.</summary>
public enum AxisConstraint
{
    /// <summary>Turn freely to face the point.</summary>
    None,

    /// <summary>Only the pitch (about X) changes.</summary>
    X,

    /// <summary>Only the heading (about Y) changes: the usual choice for characters that turn on the ground.</summary>
    Y,

    /// <summary>Only the roll (about Z) changes.</summary>
    Z,
}
