/*
 * Ties a scene object to a guest for as long as the guest lives. Awake takes the object and the
 * action that gives it back, listens to the unit's position and rotation events and enters the
 * object in the global AllUnits table under the unit's id; OnDestroy undoes this. In between,
 * position events move and turn the object, while SetTrigger and OnAnimation drive its Animator.
 * Views are pooled, so OnDestroy must clear the per-guest fields; the two cached delegates stay
 * for the next guest.
 */
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Game;

namespace IdleGame;

/// <summary>The guest's scene object: it follows the guest's position, faces its way (yaw only) and animates.</summary>
public class UnitViewComponent : Entity, IAwake<Action<SceneObject>?, SceneObject>, IDestroy
{
    private Action<SceneObject>? _destroyAction;
    private SceneObject? _gameObject;
    private SceneObject? _objTrail;
    private Unit? _unit;

    // Made once per pooled view: a method group made a pair of delegates at every guest's arrival and departure.
    private Action<Vector3, Vector3>? _onPositionChanged;
    private Action<Quaternion, Quaternion>? _onRotationChanged;

    public Transform? Transform { get; private set; }

    public Animator? Animator { get; private set; }

    public NavigationAgent? Agent { get; private set; }

    public SceneObject? GameObject
    {
        get => _gameObject;
        // The cached parts are looked up here from the new object, so a swap must go through this
        // property; null clears them. The trail stays hidden until SetTrailVisible asks for it.
        set
        {
            _gameObject = value;
            Transform = value?.Transform;
            Animator = value?.GetComponentInChildren<Animator>(true);
            Agent = value?.GetComponent<NavigationAgent>();
            _objTrail = value?.Transform.Find("Amounts/Trail")?.SceneObject;
            _objTrail?.SetActive(false);
        }
    }

    public void Awake(Action<SceneObject>? destroyAction, SceneObject gameObject)
    {
        _destroyAction = destroyAction;
        GameObject = gameObject;
        _unit = GetParent<Unit>();
        if (_unit != null)
        {
            _unit.PositionChangedEvent += _onPositionChanged ??= OnPositionChanged;
            _unit.RotationChangedEvent += _onRotationChanged ??= OnRotationChanged;
            this.GetIdleGlobalComponent()?.AllUnits.Add(_unit.Id, gameObject);
        }
    }

    public void SetTrailVisible(bool visible) => _objTrail?.SetActive(visible);

    public void SetTrigger(string anim)
    {
        if (Animator == null) return;
        Animator.SetTrigger(anim);
        // Idle and Walk keep their values until changed, so both are reset and the last walk or
        // idle request does not stay in force beside the trigger.
        Animator.SetBool(Const.Animation.Idle, false);
        Animator.SetInt(Const.Animation.Walk, 0);
    }

    /// <summary>The yaw of a look along a direction; a zero direction gives 0.</summary>
    public static Quaternion YawAlong(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        if (d.Magnitude <= 0.00001f) return Quaternion.Identity;
        // Atan2 takes X first so that 0 means +Z: a step of (1, 0, 0) gives 90 degrees, (0, 0, -1)
        // gives 180. Height plays no part in the angle.
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        return Quaternion.Euler(0f, yaw, 0f);
    }

    private void OnPositionChanged(Vector3 oldPosition, Vector3 newPosition)
    {
        if (!EngineObject.Exists(_gameObject)) return;
        _gameObject!.Transform.Rotation = YawAlong(oldPosition, newPosition);
        _gameObject.Transform.Position = newPosition;
    }

    private void OnRotationChanged(Quaternion oldRotation, Quaternion newRotation)
    {
    }

    /// <summary>An animation a mover asked for this guest (the hub hands it over in the event pass).</summary>
    internal void OnAnimation(AnimationEvent animation)
    {
        if (_unit == null || Animator == null) return;
        if (animation.Hash == Const.Animation.Idle)
        {
            Animator.SetBool(Const.Animation.Idle, true);
            Animator.SetInt(Const.Animation.Walk, 0);
        }
        else if (animation.Hash == Const.Animation.Walk)
        {
            Animator.SetInt(Const.Animation.Walk, animation.IntegerVal);
            Animator.SetBool(Const.Animation.Idle, false);
        }
    }

    public void OnDestroy()
    {
        if (_unit != null)
        {
            _unit.PositionChangedEvent -= _onPositionChanged;
            _unit.RotationChangedEvent -= _onRotationChanged;
            this.GetIdleGlobalComponent()?.AllUnits.Remove(_unit.Id);
        }
        // The object may have been destroyed before its guest, so it goes back through the action
        // only while it exists.
        if (_destroyAction != null && EngineObject.Exists(_gameObject)) _destroyAction(_gameObject!);
        _destroyAction = null;
        _gameObject = null;
        _objTrail = null;
        Transform = null;
        Animator = null;
        Agent = null;
        _unit = null;
    }
}
