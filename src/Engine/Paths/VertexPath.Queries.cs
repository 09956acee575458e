namespace Engine.Paths;

public sealed partial class VertexPath
{
    /// <summary>The point at <paramref name="distance"/> along the path; past the ends as <paramref name="end"/> says.</summary>
    public Vector3 GetPointAtDistance(float distance, PathEndMode end = PathEndMode.Clamp)
    {
        if (_count == 0) return Vector3.Zero;
        if (Length <= 0f) return _vertices[0];
        float d = MapDistance(distance, end, out _);
        int segment = FindSegment(d);
        return PointOnSegment(segment, d);
    }

    /// <summary>The point at the normalised time <paramref name="t"/> (0 the start, 1 the end).</summary>
    public Vector3 GetPointAtTime(float t, PathEndMode end = PathEndMode.Clamp) => GetPointAtDistance(t * Length, end);

    /// <summary>
    /// The unit direction of travel at <paramref name="distance"/>: along the segment there (the next one at a
    /// vertex), reversed on the way back of <see cref="PathEndMode.PingPong"/>. Zero on a path without length.
    /// </summary>
    public Vector3 GetDirectionAtDistance(float distance, PathEndMode end = PathEndMode.Clamp)
    {
        if (Length <= 0f) return Vector3.Zero;
        float d = MapDistance(distance, end, out bool reversed);
        Vector3 direction = SegmentDirection(FindSegment(d));
        return reversed ? -direction : direction;
    }

    public Vector3 GetDirectionAtTime(float t, PathEndMode end = PathEndMode.Clamp) => GetDirectionAtDistance(t * Length, end);

    /// <summary>The point of the path nearest to <paramref name="position"/>.</summary>
    public Vector3 GetClosestPoint(Vector3 position) => GetClosestPoint(position, out _);

    /// <summary>The point of the path nearest to <paramref name="position"/> and its distance along the path.</summary>
    public Vector3 GetClosestPoint(Vector3 position, out float distance)
    {
        distance = 0f;
        if (_count == 0) return Vector3.Zero;
        Vector3 best = _vertices[0];
        float bestSqr = (position - best).SqrMagnitude;
        for (int i = 0, segments = SegmentCount; i < segments; i++)
        {
            Vector3 a = _vertices[i], b = _vertices[Next(i)];
            Vector3 ab = b - a;
            float lengthSqr = ab.SqrMagnitude;
            float f = lengthSqr > 0f ? MathUtil.Clamp01(Vector3.Dot(position - a, ab) / lengthSqr) : 0f;
            Vector3 point = a + ab * f;
            float sqr = (position - point).SqrMagnitude;
            if (sqr < bestSqr)
            {
                bestSqr = sqr;
                best = point;
                distance = _distances[i] + (_distances[i + 1] - _distances[i]) * f;
            }
        }
        return best;
    }

    /// <summary>The distance along the path of the point nearest to <paramref name="position"/>.</summary>
    public float GetClosestDistance(Vector3 position)
    {
        GetClosestPoint(position, out float distance);
        return distance;
    }

    /// <summary>The normalised time of the point nearest to <paramref name="position"/> (0 on a path without length).</summary>
    public float GetClosestTime(Vector3 position) => Length > 0f ? GetClosestDistance(position) / Length : 0f;

    /// <summary>Brings a distance into 0..Length; <paramref name="reversed"/> is set on the way back of a ping-pong.</summary>
    private float MapDistance(float distance, PathEndMode end, out bool reversed)
    {
        reversed = false;
        float length = Length;
        if (float.IsNaN(distance)) return 0f;
        switch (end)
        {
            case PathEndMode.Loop:
                if (float.IsInfinity(distance)) return distance > 0 ? length : 0f;
                float wrapped = distance % length;
                return wrapped < 0f ? wrapped + length : wrapped;
            case PathEndMode.PingPong:
                if (float.IsInfinity(distance)) return distance > 0 ? length : 0f;
                float m = distance % (2f * length);
                if (m < 0f) m += 2f * length;
                if (m <= length) return m;
                reversed = true;
                return 2f * length - m;
            default:
                return distance <= 0f ? 0f : distance >= length ? length : distance;
        }
    }

    /// <summary>The segment holding distance <paramref name="d"/> (0..Length): the last one whose start is at most d.</summary>
    private int FindSegment(float d)
    {
        int lo = 0, hi = SegmentCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private Vector3 PointOnSegment(int segment, float d)
    {
        float start = _distances[segment], length = _distances[segment + 1] - start;
        float f = length > 0f ? MathUtil.Clamp01((d - start) / length) : 0f;
        return Vector3.LerpUnclamped(_vertices[segment], _vertices[Next(segment)], f);
    }

    /// <summary>The direction of a segment; a segment without length borrows the next one's, then the previous one's.</summary>
    private Vector3 SegmentDirection(int segment)
    {
        int segments = SegmentCount;
        for (int i = segment; i < segments; i++)
        {
            Vector3 direction = (_vertices[Next(i)] - _vertices[i]).Normalized;
            if (direction.SqrMagnitude > 0f) return direction;
        }
        for (int i = segment - 1; i >= 0; i--)
        {
            Vector3 direction = (_vertices[Next(i)] - _vertices[i]).Normalized;
            if (direction.SqrMagnitude > 0f) return direction;
        }
        return Vector3.Zero;
    }

    private int Next(int index) => index + 1 == _count ? 0 : index + 1;
}
