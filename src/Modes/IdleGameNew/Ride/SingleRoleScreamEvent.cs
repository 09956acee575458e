namespace IdleGameNew;

/// <summary>A scream for runs of exactly <see cref="triggerCount"/> riders, once per run.</summary>
public sealed class SingleRoleScreamEvent : AEvent
{
    public Action? triggerEvent;
    public int triggerCount = 1;

    public Func<int>? GetUnitsCount { get; set; }

    protected override void OnExecute(int index, int column)
    {
        if (HasTriggered()) return;
        if (GetUnitsCount != null && GetUnitsCount() == triggerCount) triggerEvent?.Invoke();
    }
}
