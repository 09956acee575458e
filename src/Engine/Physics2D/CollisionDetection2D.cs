namespace Engine.Physics2D;

/// <summary>How a 2D body finds what it hits between two steps.</summary>
public enum CollisionDetection2D
{
    /// <summary>
    /// Where it is at each step: a fast body can pass through a thin body. Against static and kinematic colliders
    /// the solver sweeps every dynamic body's move regardless.
    /// </summary>
    Discrete,

    /// <summary>Sweeps its move against other dynamic bodies too, so it stops at the first collider it meets.</summary>
    Continuous,
}
