using Engine;
using Engine.Animation;
using Engine.Paths;
using Engine.Tweening;
using Game;

namespace GameView;

/// <summary>
/// Moves a UI object along a curved path from <see cref="startPoint"/> to <see cref="endPoint"/> (a spline whose
/// end points are those two), eased by <see cref="curve"/>. One move at a time; the handlers of
/// <see cref="StartMoveEvent"/> and <see cref="EndMoveEvent"/> serve one move only (they are dropped when it ends).
/// </summary>
public class UIPathController : Behaviour
{
    public Transform? startPoint;
    public Transform? endPoint;
    public BezierSpline target = new();
    public KeyframeCurve? curve;
    private bool _moving;

    public event Action? StartMoveEvent;
    public event Action? EndMoveEvent;

    public bool IsMoving => _moving;

    public void SetPoints(Vector3 startPosition, Vector3 endPosition)
    {
        if (startPoint is not null) startPoint.Position = startPosition;
        if (endPoint is not null) endPoint.Position = endPosition;
        Reshape(startPosition, endPosition);
    }

    public void SetPoints(Transform startTransform, Transform endTransform) => SetPoints(startTransform.Position, endTransform.Position);

    public void Move(Transform trans, Transform start, Transform end, float duration) => Move(trans, start.Position, end.Position, duration);

    public void Move(Transform trans, Vector3 start, Vector3 end, float duration)
    {
        if (_moving)
        {
            EngineLog.Error("Is Moving!");
            return;
        }
        _moving = true;
        StartMoveEvent?.Invoke();
        SetPoints(start, end);
        trans.Position = start;
        Tween tween = Tweens.Value(0f, 1f, duration, t => { if (trans.IsAlive) trans.Position = target.Evaluate(t); });
        if (curve is not null) tween.SetEase(curve);
        tween.OnComplete(() =>
        {
            _moving = false;
            EndMoveEvent?.Invoke();
            ClearEvents();
        });
    }

    public void ClearEvents()
    {
        StartMoveEvent = null;
        EndMoveEvent = null;
    }

    // The path keeps its inner shape relative to its ends: the inner anchors move with the ends.
    private void Reshape(Vector3 start, Vector3 end)
    {
        int count = target.AnchorCount;
        if (count < 2)
        {
            target.SetAnchors([start, (start + end) / 2f + new Vector3(0f, Vector3.Distance(start, end) * 0.25f, 0f), end]);
            return;
        }
        Vector3 oldStart = target.GetAnchor(0), oldEnd = target.GetAnchor(count - 1);
        var anchors = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float f = count > 1 ? i / (float)(count - 1) : 0f;
            Vector3 offset = target.GetAnchor(i) - Vector3.Lerp(oldStart, oldEnd, f);
            anchors[i] = Vector3.Lerp(start, end, f) + offset;
        }
        anchors[0] = start;
        anchors[^1] = end;
        target.SetAnchors(anchors);
    }
}

/// <summary>Pools of path controllers by name, in a pool object "PathPool" kept in the root scene.</summary>
public sealed class UIPathComponent : Entity, IAwake, IDestroy
{
    public const int InitCount = 10;
    private GenericObjectPool? _genericObjectPool;
    private readonly Dictionary<string, UIPathController> _objDict = [];
    private readonly HashSet<UIPathController> _pooled = [];

    public void Awake()
    {
        _genericObjectPool = GenericObjectPool.CreatePool("PathPool");
        if (Global.RootScene is { IsLoaded: true } root) SceneManager.MoveObjectToScene(_genericObjectPool.SceneObject, root);
    }

    public void OnDestroy() => _genericObjectPool?.Release();

    public void AddPathController(string name, UIPathController template)
    {
        _objDict[name] = template;
        if (_pooled.Add(template)) _genericObjectPool?.CreatePool(template, InitCount);
    }

    public void RemovePathController(string name)
    {
        if (!_objDict.Remove(name, out UIPathController? template)) return;
        _genericObjectPool?.DestroyPooled(template);
        _pooled.Remove(template);
    }

    public UIPathController? Spawn(string name) =>
        _objDict.TryGetValue(name, out UIPathController? template) && _genericObjectPool is { } pool ? pool.Spawn(template) : null;

    public void Recycle(UIPathController obj) => _genericObjectPool?.Recycle(obj);

    public int PoolCount => _pooled.Count;
}
