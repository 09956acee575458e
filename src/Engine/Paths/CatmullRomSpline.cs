namespace Engine.Paths;

/// <summary>
/// A uniform Catmull-Rom spline: a smooth curve through every point, segment i running from point i to point i + 1
/// with the points on either side shaping it. At the ends of an open spline the missing outer point is the mirror
/// image of the inner neighbour, so the curve leaves the first point heading for the second.
/// </summary>
public sealed class CatmullRomSpline : ISpline
{
    private Vector3[] _points = [];
    private int _count;

    public CatmullRomSpline() { }

    public CatmullRomSpline(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        IsClosed = closed;
        SetPoints(points);
    }

    public int PointCount => _count;

    public bool IsClosed { get; set; }

    public int SegmentCount => _count < 2 ? 0 : IsClosed ? _count : _count - 1;

    /// <summary>Replaces the points, reusing the storage.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (_points.Length < points.Length) _points = new Vector3[Math.Max(points.Length, _points.Length * 2)];
        points.CopyTo(_points);
        _count = points.Length;
    }

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point index {index} is outside 0..{_count - 1}");
        return _points[index];
    }

    public void SetPoint(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Point index {index} is outside 0..{_count - 1}");
        _points[index] = position;
    }

    /// <summary>The point at <paramref name="t"/>: clamped to 0..1 when open, wrapped when closed.</summary>
    public Vector3 Evaluate(float t) => SplineParameter.Evaluate(this, t, _count == 1 ? _points[0] : Vector3.Zero);

    public Vector3 EvaluateSegment(int segment, float t)
    {
        if ((uint)segment >= (uint)SegmentCount)
            throw new ArgumentOutOfRangeException(nameof(segment), $"Segment {segment} is outside 0..{SegmentCount - 1}");
        Vector3 p1 = _points[segment];
        Vector3 p2 = _points[Wrap(segment + 1)];
        Vector3 p0 = segment > 0 || IsClosed ? _points[Wrap(segment - 1)] : p1 + (p1 - p2);
        Vector3 p3 = segment + 2 < _count || IsClosed ? _points[Wrap(segment + 2)] : p2 + (p2 - p1);
        return Evaluate(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private int Wrap(int index) => index < 0 ? index + _count : index >= _count ? index - _count : index;
}
