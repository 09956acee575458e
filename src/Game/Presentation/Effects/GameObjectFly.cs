using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Misc;

/// <summary>
/// Flies <see cref="flyTarget"/> from a screen point to the world: straight while following a moving target, or
/// on a path bent sideways (and up) to a fixed point.
/// </summary>
public sealed class GameObjectFly : Behaviour
{
    public Transform? flyTarget;
    public Camera? worldCamera;
    /// <summary>Depth in front of the camera at which a flight starts (a curved flight starts nearer for near targets).</summary>
    public float distance = 15f;
    public float height;
    public float offset = 2f;
    public float percent = 0.5f;
    public float refDistance = 10f;
    public EaseKind ease = EaseKind.Linear;

    private Transform? _target;
    private float _duration;
    private float _totalDuration;
    private Action? _callback;
    private bool _running;
    private Vector3 _startPosition;
    private Tween _pathTween;
    private readonly Vector3[] _waypoints = new Vector3[3];

    public bool IsRunning => _running;

    public void SetWorldCamera(Camera? newCam) => worldCamera = newCam;

    /// <summary>Straight flight; ends when <paramref name="duration"/> has passed, wherever the target then is.</summary>
    public void Fly2Target(Transform target, Vector2 screenPoint, float duration, Action? callback)
    {
        Transform fly = FlyTarget;
        fly.SceneObject.SetActive(false);
        _startPosition = StartPoint(screenPoint, distance);
        fly.Position = _startPosition;
        _target = target;
        _callback = callback;
        _totalDuration = duration;
        _duration = 0f;
        fly.SceneObject.SetActive(true);
        _running = true;
    }

    /// <summary>Curved flight to a fixed point; <paramref name="callback"/> comes when the path tween completes.</summary>
    public void Fly2Target(Vector3 position, Vector2 screenPoint, float duration, Action? callback)
    {
        Transform fly = FlyTarget;
        fly.SceneObject.SetActive(false);
        // Near targets start nearer the camera; the tuned distance stays as configured for later flights.
        float depth = worldCamera is null ? distance * 2f : worldCamera.WorldToScreenPoint(position).Z;
        float d = MathF.Min(depth * 0.5f, distance);
        Vector3 start = StartPoint(screenPoint, d);
        fly.Position = start;

        Vector3 mid = BentMiddle(start, position, screenPoint.X >= Screen.Width * 0.5f);
        fly.SceneObject.SetActive(true);
        _waypoints[0] = start;
        _waypoints[1] = mid;
        _waypoints[2] = position;
        _pathTween.Kill();
        _pathTween = Tweens.MovePath(fly, _waypoints, duration, PathKind.CatmullRom, 20).SetEase(ease).OnComplete(callback);
    }

    /// <summary>The middle point of a curved flight: bent up by <see cref="height"/> and sideways by <see cref="offset"/>, in proportion to the length up to <see cref="refDistance"/>.</summary>
    public Vector3 BentMiddle(Vector3 start, Vector3 end, bool positiveSide)
    {
        Vector3 toEnd = end - start;
        float length = toEnd.Magnitude;
        float k = refDistance > 0f ? Math.Clamp(length / refDistance, 0f, 1f) : 1f;
        Vector3 dir = toEnd.Normalized;
        Vector3 side = Vector3.Cross(Vector3.Up, dir).Normalized;
        Vector3 mid = start + dir * (length * percent) + Vector3.Cross(dir, side) * (k * height);
        return positiveSide ? mid + side * (k * offset) : mid - side * (k * offset);
    }

    protected override void OnUpdate()
    {
        if (!_running) return;
        _duration += Time.DeltaTime;
        float t = _totalDuration > 0f ? _duration / _totalDuration : float.PositiveInfinity;
        Vector3 end = _target is not null && _target.IsAlive ? _target.Position : FlyTarget.Position;
        FlyTarget.Position = Vector3.Lerp(_startPosition, end, t);
        if (t < 1f) return;
        _running = false;
        Action? callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    protected override void OnDestroy() => _pathTween.Kill();

    private Transform FlyTarget => flyTarget ?? Transform;

    private Vector3 StartPoint(Vector2 screenPoint, float depth) =>
        worldCamera is null ? new Vector3(screenPoint.X, screenPoint.Y, depth) : worldCamera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, depth));
}
