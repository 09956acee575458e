namespace IdleGameNew;

/// <summary>The ride's end: each carriage that gets there hands its index and riders per carriage to the run.</summary>
public sealed class ReachEvent : AEvent
{
    public event Action<int, int>? Reached;

    internal void ClearHandlers() => Reached = null;

    protected override void OnExecute(int index, int column) => Reached?.Invoke(index, column);
}
