using Engine.Paths;

namespace Engine.Tweening;

internal sealed partial class ValueTween
{
    internal PathKind PathKind;
    internal int PathResolution = 10;
    /// <summary>The caller's waypoints (copied: the caller may reuse its array).</summary>
    private Vector3[] _waypoints = [];
    private int _waypointCount;
    /// <summary>A path given ready-made; followed as it is, its vertices being the waypoints.</summary>
    internal VertexPath? GivenPath;
    internal Action<int>? OnWaypointAction;
    /// <summary>NaN: no orientation. Otherwise the object faces the point this fraction of the path ahead (0: along the path).</summary>
    internal float LookAhead = float.NaN;
    internal Vector3 PathUp = Vector3.Up;

    // Built at the start from the waypoints, reused from one use of the node to the next.
    private VertexPath? _ownPath;
    private CatmullRomSpline? _spline;
    private Vector3[] _points = [];
    private float[] _waypointDistances = [];
    private int _waypointDistanceCount;
    private float _lastDistance;
    private int _lastLoop;
    private bool _silentWaypoints;

    private VertexPath? Path => GivenPath ?? _ownPath;

    internal void SetWaypoints(ReadOnlySpan<Vector3> waypoints)
    {
        if (_waypoints.Length < waypoints.Length) _waypoints = new Vector3[Math.Max(waypoints.Length, _waypoints.Length * 2)];
        waypoints.CopyTo(_waypoints);
        _waypointCount = waypoints.Length;
    }

    /// <summary>
    /// Builds the path from where the object stands through the waypoints (the start is not repeated when the first
    /// waypoint is already there) and notes the distance of each waypoint along it.
    /// </summary>
    private bool CapturePath()
    {
        Vector3 here = Binding == ValueBinding.LocalPosition ? Transform!.LocalPosition : Transform!.Position;
        if (GivenPath is { } given)
        {
            EnsureWaypointDistances(given.VertexCount);
            for (int i = 0; i < given.VertexCount; i++) _waypointDistances[i] = given.GetDistanceAtVertex(i);
            _waypointDistanceCount = given.VertexCount;
        }
        else
        {
            BuildOwnPath(here);
        }
        VertexPath path = Path!;
        Start = path.VertexCount > 0 ? path.GetVertex(0) : here;
        End = path.VertexCount > 0 ? path.GetVertex(path.VertexCount - 1) : here;
        _lastDistance = -1f;
        _lastLoop = 0;
        if (SpeedBased && Parent is null) ResolveSpeed();
        return true;
    }

    private void BuildOwnPath(Vector3 here)
    {
        int offset = _waypointCount > 0 && _waypoints[0] == here ? 0 : 1;
        int count = _waypointCount + offset;
        if (_points.Length < count) _points = new Vector3[Math.Max(count, _points.Length * 2)];
        if (offset == 1) _points[0] = here;
        Array.Copy(_waypoints, 0, _points, offset, _waypointCount);
        _ownPath ??= new VertexPath();
        var points = new ReadOnlySpan<Vector3>(_points, 0, count);
        int samples = 1;
        if (PathKind == PathKind.CatmullRom && count > 2)
        {
            samples = Math.Max(1, PathResolution);
            _spline ??= new CatmullRomSpline();
            _spline.IsClosed = false;
            _spline.SetPoints(points);
            _ownPath.Rebuild(_spline, samples);
        }
        else
        {
            _ownPath.Rebuild(points);
        }
        EnsureWaypointDistances(_waypointCount);
        for (int i = 0; i < _waypointCount; i++) _waypointDistances[i] = _ownPath.GetDistanceAtVertex((i + offset) * samples);
        _waypointDistanceCount = _waypointCount;
    }

    private float PathLengthForSpeed()
    {
        if (HasStarted || GivenPath is not null) return Path?.Length ?? 0f;
        // Not started (added to a sequence): measure the waypoints alone.
        BuildOwnPath(_waypointCount > 0 ? _waypoints[0] : default);
        return _ownPath!.Length;
    }

    private void EnsureWaypointDistances(int count)
    {
        if (_waypointDistances.Length < count) _waypointDistances = new float[Math.Max(count, _waypointDistances.Length * 2)];
    }

    private bool ApplyPath(float eased, int loop, int increments)
    {
        VertexPath path = Path!;
        int version = Version;
        float length = path.Length;
        float distance = Math.Clamp(eased * length, 0f, length);
        Vector3 offset = increments > 0 ? ((Vector3)End - (Vector3)Start) * increments : Vector3.Zero;
        Vector3 point = path.GetPointAtDistance(distance);
        bool local = Binding == ValueBinding.LocalPosition;
        if (local) Transform!.LocalPosition = point + offset;
        else Transform!.Position = point + offset;
        if (!float.IsNaN(LookAhead)) Orient(path, point, distance, loop, local);
        if (OnWaypointAction is not null && !_silentWaypoints) FireWaypoints(distance, loop, length, version);
        return true;
    }

    private void Orient(VertexPath path, Vector3 point, float distance, int loop, bool local)
    {
        bool backward = LoopMode == LoopMode.Yoyo && (loop & 1) == 1;
        float sign = backward ? -1f : 1f;
        Vector3 direction = Vector3.Zero;
        if (LookAhead > 0f) direction = path.GetPointAtDistance(distance + sign * LookAhead * path.Length) - point;
        if (direction.SqrMagnitude < 1e-10f) direction = path.GetDirectionAtDistance(distance) * sign;
        if (direction.SqrMagnitude < 1e-10f) return;
        Quaternion rotation = Quaternion.LookRotation(direction, PathUp);
        if (local) Transform!.LocalRotation = rotation;
        else Transform!.Rotation = rotation;
    }

    /// <summary>Fires the waypoints passed since the last update, in the order of travel.</summary>
    private void FireWaypoints(float distance, int loop, float length, int version)
    {
        if (loop != _lastLoop)
        {
            if (LoopMode != LoopMode.Yoyo)
            {
                // Finish the loop that ended, then start the next from the beginning.
                if (!FireBetween(_lastDistance, length, version)) return;
                _lastDistance = -1f;
            }
            _lastLoop = loop;
        }
        float from = _lastDistance;
        _lastDistance = distance;
        FireBetween(from, distance, version);
    }

    private bool FireBetween(float from, float to, int version)
    {
        if (to > from)
        {
            for (int i = 0; i < _waypointDistanceCount; i++)
            {
                float d = _waypointDistances[i];
                if (d > from && d <= to && !FireWaypoint(i, version)) return false;
            }
        }
        else if (to < from)
        {
            for (int i = _waypointDistanceCount - 1; i >= 0; i--)
            {
                float d = _waypointDistances[i];
                if (d >= to && d < from && !FireWaypoint(i, version)) return false;
            }
        }
        return true;
    }

    private bool FireWaypoint(int index, int version)
    {
        try
        {
            OnWaypointAction!(index);
        }
        catch (Exception e)
        {
            Manager.Report(e, "OnWaypoint");
        }
        return Version == version;
    }

    /// <summary>Shows the path's start without firing waypoints; the next pass fires them from the start again.</summary>
    private bool RewindPath()
    {
        _silentWaypoints = true;
        try
        {
            return Apply(EaseAt(0), 0);
        }
        finally
        {
            _silentWaypoints = false;
            _lastDistance = -1f;
            _lastLoop = 0;
        }
    }

    private void ClearPath()
    {
        PathKind = PathKind.Linear;
        PathResolution = 10;
        _waypointCount = 0;
        GivenPath = null;
        OnWaypointAction = null;
        LookAhead = float.NaN;
        PathUp = Vector3.Up;
        _waypointDistanceCount = 0;
    }
}
