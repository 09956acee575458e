/*
 * Hands the walking to a navigation agent and watches for arrival. Awake starts the agent and
 * subscribes to numeric and speed-up events, Update copies the view's position to the guest and
 * calls Done once near the target, and OnDestroy undoes the subscriptions and switches the agent
 * off.
 */
using Engine;
using Engine.Navigation;
using Game;

namespace IdleGame;

/// <summary>
/// Walks a guest to a point on its navigation agent; the agent moves and turns the object, the guest's position
/// follows it without events. The speed follows the park's Speed as it changes.
/// </summary>
public class MoveWithNavAgentComponent : Entity, IAwake<Vector3>, IUpdate, IDestroy
{
    private Vector3 _targetPos;
    private NavigationAgent? _agent;
    private Transform? _moveTrans;
    private Unit _unit = null!;
    private bool _done;

    public Action<Unit>? Done;

    public bool IsDone => _done;

    public void Awake(Vector3 target)
    {
        _unit = GetParent<Unit>()!;
        _targetPos = target;
        _done = false;
        UnitViewComponent? view = _unit.GetComponent<UnitViewComponent>();
        _agent = view?.Agent;
        _moveTrans = view?.Transform;
        if (_agent != null)
        {
            _agent.Enabled = true;
            _agent.SetDestination(target);
        }
        view?.Animator?.SetTrigger(Const.Animation.Walk);
        RefreshSpeed();
        EventSystem.Instance!.AddEventListener<NumericChangedEvent>(OnNumericChanged);
        EventSystem.Instance.AddEventListener<SpeedUpEvent>(OnSpeedUpChanged);
    }

    public void RefreshSpeed()
    {
        NumericComponent? numeric = this.GetSceneNumeric();
        // A missing numeric counts as 1. UnitSpeed 2 with Speed 1.5 gives 3, sent to both agent
        // and animator so the steps keep pace with the movement.
        float speed = (numeric?.GetAsFloat(NumericType.UnitSpeed) ?? 1f) * (numeric?.GetAsFloat(NumericType.Speed) ?? 1f);
        if (_agent != null) _agent.Speed = speed;
        _unit.GetComponent<UnitViewComponent>()?.Animator?.SetFloat(Const.Animation.WalkSpeed, speed);
    }

    public void OnNumericChanged(object? sender, BaseEventArgs e)
    {
        var changed = (NumericChangedEvent)e;
        // Changes on other numeric components are ignored, and a change to UnitSpeed alone waits
        // for the next refresh.
        if (changed.NumericType == NumericType.Speed && changed.NumericComponent == this.GetSceneNumeric()) RefreshSpeed();
    }

    public void OnSpeedUpChanged(object? sender, BaseEventArgs e)
    {
        bool on = ((SpeedUpEvent)e).SpeedUp;
        _unit.CheckUnitView(view => view.SetTrailVisible(on));
    }

    public void Update()
    {
        // Without a live view object the guest stays put and Done is not called.
        if (_moveTrans == null || !EngineObject.Exists(_moveTrans)) return;
        _unit.SetPosition(_moveTrans.Position);
        // Tested after the copy above, so the guest keeps following its object even once it has
        // arrived.
        if (_done || (_moveTrans.Position - _targetPos).Magnitude > 0.1f) return;
        _done = true;
        _unit.GetComponent<UnitViewComponent>()?.Animator?.SetTrigger(Const.Animation.Idle);
        Done?.Invoke(_unit);
    }

    public void OnDestroy()
    {
        if (_agent != null && EngineObject.Exists(_agent)) _agent.Enabled = false;
        EventSystem.Instance?.RemoveEventListener<NumericChangedEvent>(OnNumericChanged);
        EventSystem.Instance?.RemoveEventListener<SpeedUpEvent>(OnSpeedUpChanged);
        // The speed-up listener is gone by now and would miss the end of a running speed-up, so
        // the trail is hidden here.
        _unit?.CheckUnitView(view => view.SetTrailVisible(false));
        Done = null;
        _agent = null;
        _moveTrans = null;
    }
}
