namespace Engine.Tweening;

/// <summary>How a rotation tween gets from its start to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>Along the shortest arc between the two rotations (spherical interpolation), at most half a turn.</summary>
    Shortest,

    /// <summary>
    /// Through the Euler angles as given: each angle goes from the start's (0..360) to the end value, so 0 to 720
    /// about Y spins twice and 350 to 10 turns back 340 degrees.
    /// </summary>
    Euler,
}
