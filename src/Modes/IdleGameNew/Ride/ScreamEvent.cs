namespace IdleGameNew;

/// <summary>
/// The riders scream when enough of them ride: in the first run that gets here, then every
/// <see cref="interval"/>-th run after it (the count spans runs).
/// </summary>
public sealed class ScreamEvent : AEvent
{
    private int _cooldown = 1;

    public Action? triggerEvent;
    public int triggerCount = 5;
    public int interval;

    public Func<int>? GetUnitsCount { get; set; }

    protected override void OnExecute(int index, int column)
    {
        if (HasTriggered()) return;
        _cooldown -= 1;
        if (_cooldown > 0) return;
        if (GetUnitsCount != null && GetUnitsCount() >= triggerCount) triggerEvent?.Invoke();
    }

    protected override void OnReset()
    {
        if (_cooldown <= 0) _cooldown = interval;
    }
}
