namespace Engine.Paths;

/// <summary>
/// A cubic Bezier spline through anchors, each with an in and an out handle (positions in the spline's own space).
/// Segment i runs from anchor i over its out handle and the next anchor's in handle to the next anchor. Each anchor
/// has a <see cref="HandleMode"/>; <see cref="HandleMode.Auto"/> anchors place their handles from their neighbours
/// and follow them when they move.
/// </summary>
public sealed partial class BezierSpline : ISpline
{
    private Vector3[] _anchors = [];
    private Vector3[] _in = [];
    private Vector3[] _out = [];
    private HandleMode[] _modes = [];
    private int _count;
    private bool _closed;
    private TangentMethod _autoMethod = TangentMethod.Chord;
    private float _autoSmoothing = 1f / 3f;

    public BezierSpline() { }

    /// <summary>A spline through <paramref name="anchors"/>, every anchor in <see cref="HandleMode.Auto"/>.</summary>
    public BezierSpline(ReadOnlySpan<Vector3> anchors, bool closed = false)
    {
        _closed = closed;
        SetAnchors(anchors);
    }

    public int AnchorCount => _count;

    public int SegmentCount => _count < 2 ? 0 : _closed ? _count : _count - 1;

    public bool IsClosed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            RefreshAllAuto();
        }
    }

    /// <summary>How <see cref="HandleMode.Auto"/> anchors place their handles; changing it moves them.</summary>
    public TangentMethod AutoMethod
    {
        get => _autoMethod;
        set
        {
            _autoMethod = value;
            RefreshAllAuto();
        }
    }

    /// <summary>Handle length factor of <see cref="HandleMode.Auto"/> anchors (1/3 by default, 0 gives corners).</summary>
    public float AutoSmoothing
    {
        get => _autoSmoothing;
        set
        {
            _autoSmoothing = float.IsFinite(value) && value >= 0f ? value
                : throw new ArgumentOutOfRangeException(nameof(value), $"Smoothing {value} must be a finite value of at least 0");
            RefreshAllAuto();
        }
    }

    /// <summary>Replaces every anchor; all of them become <see cref="HandleMode.Auto"/>.</summary>
    public void SetAnchors(ReadOnlySpan<Vector3> anchors)
    {
        _count = 0;
        EnsureCapacity(anchors.Length);
        for (int i = 0; i < anchors.Length; i++)
        {
            _anchors[i] = _in[i] = _out[i] = anchors[i];
            _modes[i] = HandleMode.Auto;
        }
        _count = anchors.Length;
        RefreshAllAuto();
    }

    public void AddAnchor(Vector3 position) => InsertAnchor(_count, position);

    /// <summary>Inserts an <see cref="HandleMode.Auto"/> anchor before index <paramref name="index"/> (at the end when it is the count).</summary>
    public void InsertAnchor(int index, Vector3 position)
    {
        if ((uint)index > (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Anchor index {index} is outside 0..{_count}");
        EnsureCapacity(_count + 1);
        int tail = _count - index;
        Array.Copy(_anchors, index, _anchors, index + 1, tail);
        Array.Copy(_in, index, _in, index + 1, tail);
        Array.Copy(_out, index, _out, index + 1, tail);
        Array.Copy(_modes, index, _modes, index + 1, tail);
        _anchors[index] = _in[index] = _out[index] = position;
        _modes[index] = HandleMode.Auto;
        _count++;
        RefreshAround(index);
    }

    public void RemoveAnchor(int index)
    {
        CheckIndex(index);
        int tail = _count - index - 1;
        Array.Copy(_anchors, index + 1, _anchors, index, tail);
        Array.Copy(_in, index + 1, _in, index, tail);
        Array.Copy(_out, index + 1, _out, index, tail);
        Array.Copy(_modes, index + 1, _modes, index, tail);
        _count--;
        if (_count > 0) RefreshAround(Math.Min(index, _count - 1));
    }

    public Vector3 GetAnchor(int index)
    {
        CheckIndex(index);
        return _anchors[index];
    }

    /// <summary>Moves an anchor; its handles move with it, and <see cref="HandleMode.Auto"/> neighbours follow.</summary>
    public void SetAnchor(int index, Vector3 position)
    {
        CheckIndex(index);
        Vector3 offset = position - _anchors[index];
        _anchors[index] = position;
        _in[index] += offset;
        _out[index] += offset;
        RefreshAround(index);
    }

    public Vector3 GetInHandle(int index)
    {
        CheckIndex(index);
        return _in[index];
    }

    public Vector3 GetOutHandle(int index)
    {
        CheckIndex(index);
        return _out[index];
    }

    /// <summary>Sets the in handle; the out handle follows the anchor's mode. An automatic anchor becomes <see cref="HandleMode.Aligned"/>.</summary>
    public void SetInHandle(int index, Vector3 position)
    {
        CheckIndex(index);
        if (_modes[index] == HandleMode.Auto) _modes[index] = HandleMode.Aligned;
        _in[index] = position;
        _out[index] = Constrain(_anchors[index], _in[index], _out[index], _modes[index]);
    }

    /// <summary>Sets the out handle; the in handle follows the anchor's mode. An automatic anchor becomes <see cref="HandleMode.Aligned"/>.</summary>
    public void SetOutHandle(int index, Vector3 position)
    {
        CheckIndex(index);
        if (_modes[index] == HandleMode.Auto) _modes[index] = HandleMode.Aligned;
        _out[index] = position;
        _in[index] = Constrain(_anchors[index], _out[index], _in[index], _modes[index]);
    }

    public HandleMode GetMode(int index)
    {
        CheckIndex(index);
        return _modes[index];
    }

    /// <summary>Sets an anchor's mode and applies it at once (the out handle wins for aligned and mirrored).</summary>
    public void SetMode(int index, HandleMode mode)
    {
        CheckIndex(index);
        _modes[index] = mode;
        if (mode == HandleMode.Auto) RefreshAuto(index);
        else _in[index] = Constrain(_anchors[index], _out[index], _in[index], mode);
    }

    /// <summary>Makes every anchor automatic with the given method and smoothing.</summary>
    public void SmoothAll(TangentMethod method, float smoothing)
    {
        for (int i = 0; i < _count; i++) _modes[i] = HandleMode.Auto;
        _autoMethod = method;
        AutoSmoothing = smoothing;
    }

    /// <summary>Puts every handle a third of the way along its segment: straight segments, evenly paced. Anchors become free.</summary>
    public void MakeStraight()
    {
        for (int i = 0; i < _count; i++)
        {
            _modes[i] = HandleMode.Free;
            Vector3 p = _anchors[i];
            _in[i] = TryNeighbour(i, -1, out Vector3 previous) ? p + (previous - p) / 3f : p;
            _out[i] = TryNeighbour(i, +1, out Vector3 next) ? p + (next - p) / 3f : p;
        }
    }

    /// <summary>The point at <paramref name="t"/>: clamped to 0..1 when open, wrapped when closed.</summary>
    public Vector3 Evaluate(float t) => SplineParameter.Evaluate(this, t, _count == 1 ? _anchors[0] : Vector3.Zero);

    public Vector3 EvaluateSegment(int segment, float t)
    {
        if ((uint)segment >= (uint)SegmentCount)
            throw new ArgumentOutOfRangeException(nameof(segment), $"Segment {segment} is outside 0..{SegmentCount - 1}");
        int next = segment + 1 == _count ? 0 : segment + 1;
        return Cubic(_anchors[segment], _out[segment], _in[next], _anchors[next], t);
    }

    internal static Vector3 Cubic(Vector3 p0, Vector3 c0, Vector3 c1, Vector3 p1, float t)
    {
        float u = 1f - t;
        float a = u * u * u, b = 3f * u * u * t, c = 3f * u * t * t, d = t * t * t;
        return new Vector3(
            a * p0.X + b * c0.X + c * c1.X + d * p1.X,
            a * p0.Y + b * c0.Y + c * c1.Y + d * p1.Y,
            a * p0.Z + b * c0.Z + c * c1.Z + d * p1.Z);
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Anchor index {index} is outside 0..{_count - 1}");
    }

    private void EnsureCapacity(int count)
    {
        if (_anchors.Length >= count) return;
        int size = Math.Max(count, Math.Max(4, _anchors.Length * 2));
        Array.Resize(ref _anchors, size);
        Array.Resize(ref _in, size);
        Array.Resize(ref _out, size);
        Array.Resize(ref _modes, size);
    }
}
