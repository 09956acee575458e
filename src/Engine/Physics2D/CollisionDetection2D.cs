namespace Engine.Physics2D;

/// <summary>How a 2D body finds what it hits between two steps.</summary>
public enum CollisionDetection2D
{
    /// <summary>Only where it is at each step: a fast body can pass through a thin collider.</summary>
    Discrete,

    /// <summary>Sweeps its move between steps, so it stops at the first collider it meets, moving or not.</summary>
    Continuous,
}
