namespace Engine.Paths;

/// <summary>
/// A path of straight segments between vertices, measured by length: the shape that movers and path tweens
/// follow. Build it from points or by sampling a spline; <see cref="Rebuild(ReadOnlySpan{Vector3}, bool)"/> and
/// <see cref="Rebuild(ISpline, int)"/> reuse the storage, so a path rebuilt to a size it has had allocates nothing.
/// Distances run from 0 at the first vertex to <see cref="Length"/> at the last (at the first again when closed);
/// a normalised time t stands for the distance t x <see cref="Length"/>. Points lie in the space of the vertices.
/// </summary>
public sealed partial class VertexPath
{
    private Vector3[] _vertices = [];
    // _distances[i] is the distance of vertex i; a closed path also has _distances[count] = Length (the first vertex again).
    private float[] _distances = [];
    private int _count;

    public VertexPath() { }

    public VertexPath(ReadOnlySpan<Vector3> points, bool closed = false) => Rebuild(points, closed);

    /// <summary>A path through points sampled on the spline, <paramref name="samplesPerSegment"/> segments for each of its segments.</summary>
    public VertexPath(ISpline spline, int samplesPerSegment) => Rebuild(spline, samplesPerSegment);

    public int VertexCount => _count;

    /// <summary>True when the last vertex joins the first (the joining segment counts in the length).</summary>
    public bool IsClosed { get; private set; }

    public float Length { get; private set; }

    /// <summary>Number of straight segments.</summary>
    public int SegmentCount => _count < 2 ? 0 : IsClosed ? _count : _count - 1;

    public Vector3 GetVertex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Vertex index {index} is outside 0..{_count - 1}");
        return _vertices[index];
    }

    /// <summary>The distance along the path at vertex <paramref name="index"/>.</summary>
    public float GetDistanceAtVertex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Vertex index {index} is outside 0..{_count - 1}");
        return _distances[index];
    }

    /// <summary>Makes this the path through <paramref name="points"/>.</summary>
    public void Rebuild(ReadOnlySpan<Vector3> points, bool closed = false)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(_vertices);
        _count = points.Length;
        IsClosed = closed;
        Measure();
    }

    /// <summary>
    /// Makes this the path through the spline sampled at <paramref name="samplesPerSegment"/> even parameter steps
    /// per spline segment (at least 1); it is closed when the spline is.
    /// </summary>
    public void Rebuild(ISpline spline, int samplesPerSegment)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if (samplesPerSegment < 1) throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), $"Samples per segment {samplesPerSegment} must be at least 1");
        int segments = spline.SegmentCount;
        bool closed = spline.IsClosed && segments > 0;
        int count = segments == 0 ? 0 : segments * samplesPerSegment + (closed ? 0 : 1);
        EnsureCapacity(count);
        int n = 0;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < samplesPerSegment; k++)
                _vertices[n++] = spline.EvaluateSegment(s, k / (float)samplesPerSegment);
        if (!closed && segments > 0) _vertices[n++] = spline.EvaluateSegment(segments - 1, 1f);
        _count = n;
        IsClosed = closed;
        Measure();
    }

    private void EnsureCapacity(int count)
    {
        if (_vertices.Length >= count) return;
        int size = Math.Max(count, _vertices.Length * 2);
        _vertices = new Vector3[size];
        _distances = new float[size + 1];
    }

    private void Measure()
    {
        float total = 0f;
        if (_count > 0) _distances[0] = 0f;
        for (int i = 1; i < _count; i++)
        {
            total += Vector3.Distance(_vertices[i - 1], _vertices[i]);
            _distances[i] = total;
        }
        if (IsClosed && _count > 1)
        {
            total += Vector3.Distance(_vertices[_count - 1], _vertices[0]);
            _distances[_count] = total;
        }
        Length = total;
    }
}
