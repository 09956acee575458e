using Engine;
using Engine.Paths;

namespace Demolish;

/// <summary>
/// The ball's path: a three-point Bezier spline from the fire point over a lifted centre to the aim point, sampled
/// at even parameter steps, the last sample exactly at the aim point.
/// </summary>
public sealed class BulletTrajectory : Behaviour
{
    public int resolution = 36;
    public float height = 3f;
    public float refDistance = 40f;
    public SplineAutoConstructMode splineMode = SplineAutoConstructMode.Smooth1;

    private Vector3 _start;
    private Vector3 _end;
    private Vector3 _centre;
    private Vector3[] _points = [];
    private SceneObject? _splineObj;
    private BezierSpline? _spline;
    private readonly Vector3[] _anchors = new Vector3[3];

    /// <summary>Raised with the sampled points (the same array, refilled) whenever they change.</summary>
    public event Action<Vector3[]>? onPointsChanged;

    /// <summary>The points sampled last; empty before the first aim.</summary>
    public Vector3[] Points => _points;

    /// <summary>The number of points: one more than the resolution.</summary>
    public int Resolution => resolution + 1;

    public Vector3 Centre => _centre;

    public bool IsInitialized => EngineObject.Exists(_splineObj);

    public void Initialize()
    {
        if (!EngineObject.Exists(_splineObj))
        {
            _splineObj = new SceneObject("spline", Transform);
            _spline = new BezierSpline(new Vector3[3]);
        }
        _points = [];
    }

    public void Release()
    {
        if (EngineObject.Exists(_splineObj)) _splineObj!.Destroy();
        _splineObj = null;
        _spline = null;
        onPointsChanged = null;
    }

    /// <summary>Builds and samples the path; after <see cref="Release"/> it does nothing and returns the last points.</summary>
    public Vector3[] SetPositions(Vector3 start, Vector3 end)
    {
        if (_spline is null || !EngineObject.Exists(_splineObj)) return _points;
        _start = start;
        _end = end;
        float lift = Math.Clamp(Vector3.Distance(start, end) / refDistance, 0f, 1f) * height;
        _centre = (start + end) / 2f + Vector3.Up * lift;
        _anchors[0] = start;
        _anchors[1] = _centre;
        _anchors[2] = end;
        _spline.SetAnchors(_anchors);
        switch (splineMode)
        {
            case SplineAutoConstructMode.None:
                break;
            case SplineAutoConstructMode.Linear:
                _spline.MakeStraight();
                break;
            case SplineAutoConstructMode.Smooth1:
                _spline.SmoothAll(TangentMethod.Chord, 1f / 3f);
                break;
            case SplineAutoConstructMode.Smooth2:
                _spline.SmoothAll(TangentMethod.Bisector, 1f / 3f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(splineMode), splineMode, "Unknown spline mode");
        }
        int count = Math.Max(1, resolution) + 1;
        if (_points.Length != count) _points = new Vector3[count];
        for (int i = 0; i < count - 1; i++) _points[i] = _spline.Evaluate((float)i / (count - 1));
        _points[count - 1] = _spline.Evaluate(1f);
        onPointsChanged?.Invoke(_points);
        return _points;
    }
}
