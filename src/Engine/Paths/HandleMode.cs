namespace Engine.Paths;

/// <summary>How the two handles of a Bezier spline anchor relate to each other.</summary>
public enum HandleMode
{
    /// <summary>The handles move independently: the curve may have a corner at the anchor.</summary>
    Free,

    /// <summary>The handles stay on one line through the anchor; each keeps its own length.</summary>
    Aligned,

    /// <summary>The handles stay on one line through the anchor at equal lengths.</summary>
    Mirrored,

    /// <summary>The handles follow the neighbouring anchors (<see cref="BezierSpline.AutoMethod"/>, <see cref="BezierSpline.AutoSmoothing"/>).</summary>
    Auto,
}
