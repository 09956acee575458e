/*
 * Awake fixes the start, end and duration of the walk; Update then interpolates between them and
 * calls Done once when the time runs out. UnitSpeed is read once, while Speed is read each frame
 * and scales how quickly the time is used up.
 */
using Engine;
using Game;

namespace IdleGame;

/// <summary>A straight walk along the guest's facing for a distance, timed at UnitSpeed, scaled by Speed.</summary>
public class MoveForwardComponent : Entity, IAwake<float>, IUpdate, IDestroy
{
    private Vector3 _start;
    private Vector3 _end;
    private float _duration;
    private float _totalDuration;
    private bool _done;
    private Unit _unit = null!;

    public Action? Done;

    public void Awake(float distance)
    {
        _unit = GetParent<Unit>()!;
        _start = _unit.Position;
        Transform? view = _unit.GetComponent<UnitViewComponent>()?.Transform;
        Vector3 forward = view != null ? view.Forward : new Vector3(0, 0, 1);
        _end = _start + forward * distance;
        EventSystem.Instance!.FireEvent(_unit, AnimationEvent.Create(Const.Animation.Walk, 1));
        float unitSpeed = this.GetSceneNumeric()?.GetAsFloat(NumericType.UnitSpeed) ?? 1f;
        // A distance of 6 at UnitSpeed 2 takes 3 seconds, or 1.5 while Speed is 2. A UnitSpeed of
        // zero or less gives 0, and the first unpaused update goes straight to the end.
        _totalDuration = unitSpeed > 0 ? distance / unitSpeed : 0;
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
        _done = true;
        Done?.Invoke();
    }

    public void OnDestroy()
    {
        Done = null;
        _done = false;
    }
}
