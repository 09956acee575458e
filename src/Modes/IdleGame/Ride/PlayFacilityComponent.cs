namespace IdleGame;

/// <summary>
/// The coaster's ride cycle: accept riders while idle, run, cash the riders in as carriages arrive, pause, hand
/// the riders on. Paused with the hub.
/// </summary>
public class PlayFacilityComponent : RideCycleComponent
{
    public override Unit? Provide()
    {
        while (_movingUnits.Count > 0)
        {
            long id = _movingUnits[0];
            _movingUnits.RemoveAt(0);
            Unit? unit = _container.GetChild<Unit>(id);
            if (unit != null) return unit;
        }
        return null;
    }

    public override void Update()
    {
        if (InStartup() || this.IsPaused() || _status == Status.Moving) return;
        if (HandOnRiders()) return;
        if (_status == Status.None) _status = Status.Idle;
        else if (_status == Status.Idle && (CanChange2Move == null || CanChange2Move())) Change2Move();
    }

    protected override void OnProgress(float progress)
    {
        if (_movingUnits.Count > 0) this.GetIdleGlobalComponent()?.TriggerExit(progress, _movingUnits[0]);
        base.OnProgress(progress);
    }
}
