/*
 * Holds what a slide guest wears and walks the guest to its wait point. A worn piece keeps its
 * object and the callback that takes it back, so removing the component is what returns the
 * object; ring and spray are separate types so that one guest can carry both. The walk fixes its
 * end and duration in Awake, and Update then moves the guest until that time is used up.
 */
using Engine;
using Game;

namespace IdleGame;

/// <summary>A pooled object a guest wears on the slide (its ring or its spray), given back when the piece goes.</summary>
public abstract class WornObjectComponent : Entity, IAwake<SceneObject, Action<SceneObject>?>, IDestroy
{
    private SceneObject? _gameObject;
    private Action<SceneObject>? _recycleCb;

    public SceneObject? GameObject => _gameObject;

    public void Awake(SceneObject gameObject, Action<SceneObject>? recycleCb)
    {
        _gameObject = gameObject;
        _recycleCb = recycleCb;
    }

    public void OnDestroy()
    {
        // The object may already have been destroyed; otherwise it is unparented first, so it no
        // longer hangs on the guest.
        if (_gameObject != null && EngineObject.Exists(_gameObject))
        {
            _gameObject.Transform.SetParent(null, true);
            if (_recycleCb != null) _recycleCb(_gameObject);
        }
        _gameObject = null;
        _recycleCb = null;
    }
}

public class SwimmingCircleComponent : WornObjectComponent
{
}

public class WaterSprayComponent : WornObjectComponent
{
    public void Show() => GameObject?.SetActive(true);
}

/// <summary>A straight timed walk to a point (the slide's wait point); stops while paused.</summary>
public class MoveToWaitPointComponent : Entity, IAwake<Transform, Transform?>, IUpdate
{
    private Vector3 _start;
    private Vector3 _end;
    private float _duration;
    private float _totalDuration;
    private bool _done;
    private Unit _unit = null!;

    public bool IsDone => _done;

    public void Awake(Transform target, Transform? lookAt)
    {
        _unit = GetParent<Unit>()!;
        _end = target.Position;
        _start = _unit.Position;
        EventSystem.Instance!.FireEvent(_unit, AnimationEvent.Create(Const.Animation.Walk, 1));
        float unitSpeed = this.GetSceneNumeric()?.GetAsFloat(NumericType.UnitSpeed) ?? 1f;
        // A distance of 6 at UnitSpeed 2 gives 3 s, which Speed 2 uses up in 1.5 s; a UnitSpeed of
        // 0 gives 0, so the first unpaused Update lands the guest.
        _totalDuration = unitSpeed > 0 ? (_end - _start).Magnitude / unitSpeed : 0;
        _duration = _totalDuration;
        _done = false;
    }

    public void Update()
    {
        if (this.IsPaused() || _done || IsDisposed) return;
        float t = _totalDuration > 0 ? Math.Clamp(1 - _duration / _totalDuration, 0f, 1f) : 1f;
        _unit.Position = Vector3.Lerp(_start, _end, t);
        _duration -= Time.DeltaTime * (this.GetSceneNumeric()?.GetAsFloat(NumericType.Speed) ?? 1f);
        if (_duration > 0) return;
        _unit.Position = _end;
        EventSystem.Instance!.FireEvent(_unit, AnimationEvent.Create(Const.Animation.Idle, 0));
        _done = true;
    }
}
