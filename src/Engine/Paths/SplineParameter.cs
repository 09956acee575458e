namespace Engine.Paths;

/// <summary>How a spline's 0..1 parameter maps onto its segments, each taking an equal share.</summary>
internal static class SplineParameter
{
    /// <summary>
    /// The point at <paramref name="t"/>, clamped to 0..1 when open and wrapped when closed;
    /// <paramref name="single"/> for a spline without segments.
    /// </summary>
    public static Vector3 Evaluate(ISpline spline, float t, Vector3 single)
    {
        int segments = spline.SegmentCount;
        if (segments == 0) return single;
        t = spline.IsClosed ? t - MathF.Floor(t) : MathUtil.Clamp01(t);
        float scaled = t * segments;
        int segment = Math.Min((int)scaled, segments - 1);
        return spline.EvaluateSegment(segment, scaled - segment);
    }
}
