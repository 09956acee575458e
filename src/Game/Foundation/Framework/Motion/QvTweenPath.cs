using Engine;
using Engine.Rendering;
using Engine.UI;

namespace AppFramework;

public enum TweenPointType { Point = 0, Rect = 1 }

public enum TweenPointRandomType { StandAlone = 0, CommonDir = 1, CommonVector = 2, NoRandom = 3 }

/// <summary>A point of a path: where it is and how it may be scattered.</summary>
public struct PathPoint
{
    public TweenPointType PointType;
    public Vector3 Point;
    public TweenPointRandomType RandomType;
    public float RandomRange;
    public Vector2 RandomRectRange;
}

/// <summary>A transform and the path it is to move along.</summary>
public sealed class QvTweenPath
{
    public Transform? MoveTran;
    public Vector3[]? Path;

    /// <summary>Sets one point; an index past the end is an error in the log.</summary>
    public void AddPoint(int index, float x, float y)
    {
        int length = Path?.Length ?? 0;
        if (index >= length || index < 0)
        {
            EngineLog.Error($"QvTweenPath add point error index {index} > length {length}");
            return;
        }
        Path![index] = new Vector3(x, y, 0f);
    }
}

/// <summary>
/// Collects UI anchor points (in <see cref="OriginTran"/>'s space) into a path for flying items, each with an
/// optional scatter: a radius for points, a rectangle for rectangles; common scatters share one random vector.
/// </summary>
public sealed class QvTweenPathPrefab
{
    private readonly Random _random;

    public QvTweenPathPrefab(RectTransform rect, Random? random = null) : this(Camera.Main, rect, random) { }

    public QvTweenPathPrefab(Camera? cam, RectTransform rect, Random? random = null)
    {
        MainCamera = cam;
        OriginTran = rect;
        _random = random ?? Utility.GetRandomer();
    }

    public Camera? MainCamera { get; }
    public RectTransform OriginTran { get; }
    public List<PathPoint> Points { get; } = [];
    public int PointLength => Points.Count;

    /// <summary>A world position as a point of <paramref name="parent"/>'s rectangle through <paramref name="camera"/>; (0, 0) and an error when something is missing.</summary>
    public static Vector2 GetAnchorPos(Camera? camera, RectTransform? parent, Transform? worldTran)
    {
        if (camera is not { IsAlive: true } || parent is not { IsAlive: true } || worldTran is not { IsAlive: true })
        {
            EngineLog.Error("GetAnchorPos error");
            return Vector2.Zero;
        }
        Vector3 screen = camera.WorldToScreenPoint(worldTran.Position);
        UIGeometry.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), camera, out Vector2 local);
        return local;
    }

    public bool AddPoint(Component com, float randomRange, int randomType = (int)TweenPointRandomType.StandAlone)
    {
        if (com?.Transform is not RectTransform) return false;
        Points.Add(new PathPoint { PointType = TweenPointType.Point, Point = GetAnchorPos(Camera.Main, OriginTran, com.Transform), RandomType = (TweenPointRandomType)randomType, RandomRange = randomRange });
        return true;
    }

    public bool AddRect(Component com, int randomType = (int)TweenPointRandomType.StandAlone)
    {
        if (com?.Transform is not RectTransform rt) return false;
        Points.Add(new PathPoint { PointType = TweenPointType.Rect, Point = GetAnchorPos(Camera.Main, OriginTran, com.Transform), RandomType = (TweenPointRandomType)randomType, RandomRectRange = rt.SizeDelta });
        return true;
    }

    public Vector3[] GetPath() => Points.ConvertAll(p => p.Point).ToArray();

    public Vector3[] GetRandomPath()
    {
        Vector2 c = InsideUnitCircle();
        Vector2 d = c.Magnitude > 0.00001f ? c.Normalized : c;
        var path = new Vector3[Points.Count];
        for (int i = 0; i < path.Length; i++)
        {
            PathPoint p = Points[i];
            Vector2 offset = (p.PointType, p.RandomType) switch
            {
                (TweenPointType.Point, TweenPointRandomType.StandAlone) => InsideUnitCircle() * p.RandomRange,
                (TweenPointType.Point, TweenPointRandomType.CommonDir) => d * Range(0f, p.RandomRange),
                (TweenPointType.Point, TweenPointRandomType.CommonVector) => c * p.RandomRange,
                (TweenPointType.Rect, TweenPointRandomType.StandAlone) => new Vector2(Range(-p.RandomRectRange.X / 2f, p.RandomRectRange.X / 2f), Range(-p.RandomRectRange.Y / 2f, p.RandomRectRange.Y / 2f)),
                (TweenPointType.Rect, TweenPointRandomType.CommonDir or TweenPointRandomType.CommonVector) => new Vector2(c.X * p.RandomRectRange.X / 2f, c.Y * p.RandomRectRange.Y / 2f),
                _ => Vector2.Zero,
            };
            path[i] = p.Point + new Vector3(offset.X, offset.Y, 0f);
        }
        return path;
    }

    /// <summary>The path for <paramref name="com"/>: it moves under <see cref="OriginTran"/> to the first point; null without points.</summary>
    public QvTweenPath? GetPath(Component? com, bool isRandom = true)
    {
        if (com?.Transform is not RectTransform || Points.Count == 0) return null;
        Vector3[] path = isRandom ? GetRandomPath() : GetPath();
        Transform t = com.Transform;
        t.SetParent(OriginTran, true);
        t.LocalPosition = path[0];
        return new QvTweenPath { MoveTran = t, Path = path };
    }

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private Vector2 InsideUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
