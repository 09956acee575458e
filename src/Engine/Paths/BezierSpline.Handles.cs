namespace Engine.Paths;

public sealed partial class BezierSpline
{
    /// <summary>The handle opposite <paramref name="fixedHandle"/> under <paramref name="mode"/>.</summary>
    private static Vector3 Constrain(Vector3 anchor, Vector3 fixedHandle, Vector3 other, HandleMode mode)
    {
        Vector3 direction = (anchor - fixedHandle).Normalized;
        switch (mode)
        {
            case HandleMode.Mirrored:
                return anchor + (anchor - fixedHandle);
            case HandleMode.Aligned:
                // A handle on the anchor has no direction to align with: leave the other one where it is.
                return direction.SqrMagnitude == 0f ? other : anchor + direction * (other - anchor).Magnitude;
            default:
                return other;
        }
    }

    /// <summary>The neighbour anchor in <paramref name="step"/> direction (wrapping when closed); false at an open end.</summary>
    private bool TryNeighbour(int index, int step, out Vector3 neighbour)
    {
        neighbour = default;
        int j = index + step;
        if (j < 0 || j >= _count)
        {
            if (!_closed) return false;
            j = (j + _count) % _count;
        }
        if (j == index) return false;
        neighbour = _anchors[j];
        return true;
    }

    private void RefreshAllAuto()
    {
        for (int i = 0; i < _count; i++) RefreshAuto(i);
    }

    /// <summary>Recomputes the automatic anchors whose handles depend on anchor <paramref name="index"/>.</summary>
    private void RefreshAround(int index)
    {
        for (int step = -1; step <= 1; step++)
        {
            int j = index + step;
            if (_closed && _count > 0) j = (j + _count) % _count;
            if (j >= 0 && j < _count) RefreshAuto(j);
        }
    }

    private void RefreshAuto(int index)
    {
        if (_modes[index] != HandleMode.Auto) return;
        Vector3 p = _anchors[index];
        bool hasPrevious = TryNeighbour(index, -1, out Vector3 previous);
        bool hasNext = TryNeighbour(index, +1, out Vector3 next);
        if (!hasPrevious && !hasNext)
        {
            _in[index] = _out[index] = p;
            return;
        }
        // At an open end the missing neighbour is taken as the mirror image of the other one.
        if (!hasPrevious) previous = p - (next - p);
        if (!hasNext) next = p + (p - previous);
        float s = _autoSmoothing;
        if (_autoMethod == TangentMethod.Chord)
        {
            Vector3 half = (next - previous) * (s / 2f);
            _out[index] = p + half;
            _in[index] = p - half;
            return;
        }
        Vector3 toNext = next - p, toPrevious = previous - p;
        Vector3 direction = (toNext.Normalized - toPrevious.Normalized).Normalized;
        if (direction.SqrMagnitude == 0f) direction = toNext.Normalized;
        _out[index] = p + direction * (toNext.Magnitude * s);
        _in[index] = p - direction * (toPrevious.Magnitude * s);
    }
}
