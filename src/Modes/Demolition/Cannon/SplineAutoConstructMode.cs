namespace Demolish;

/// <summary>How the trajectory's three-point spline gets its handles.</summary>
public enum SplineAutoConstructMode
{
    /// <summary>The handles stay as they are.</summary>
    None = 0,

    /// <summary>Straight segments.</summary>
    Linear = 1,

    /// <summary>Smooth handles parallel to the neighbours' chord (a Catmull-Rom curve).</summary>
    Smooth1 = 2,

    /// <summary>Smooth handles along the bisector, as long as each neighbour is far.</summary>
    Smooth2 = 3,
}
