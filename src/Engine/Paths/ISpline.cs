namespace Engine.Paths;

/// <summary>
/// A curve made of segments, evaluated by a parameter that runs from 0 at the first point to 1 at the end (the start
/// again on a closed spline). Each segment takes an equal share of the parameter, whatever its length.
/// </summary>
public interface ISpline
{
    /// <summary>Number of segments: points - 1 when open, points when closed, 0 with fewer than two points.</summary>
    int SegmentCount { get; }

    /// <summary>True when the last point joins the first.</summary>
    bool IsClosed { get; }

    /// <summary>The point at <paramref name="t"/> in 0..1 of segment <paramref name="segment"/>.</summary>
    Vector3 EvaluateSegment(int segment, float t);
}
