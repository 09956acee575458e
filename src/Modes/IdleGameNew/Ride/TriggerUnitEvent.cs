namespace IdleGameNew;

/// <summary>A scene effect fired once per run, when the first carriage gets there.</summary>
public sealed class TriggerUnitEvent : AEvent
{
    public Action? triggerEvent;

    protected override void OnExecute(int index, int column)
    {
        if (!HasTriggered()) triggerEvent?.Invoke();
    }
}
