namespace IdleGameNew;

/// <summary>
/// A point on the track, as a clip time, that fires once for every carriage of a run when that carriage reaches
/// it. <see cref="RollerCoasterCtrl.PrepareData"/> re-arms it at each run's start.
/// </summary>
public abstract class AEvent
{
    private readonly HashSet<int> _triggeredHash = new();

    public float time;
    public bool enable = true;

    public RollerCoasterCtrl? Ctrl { get; set; }

    public void Initialize(RollerCoasterCtrl ctrl) => Ctrl = ctrl;

    public void Reset()
    {
        OnReset();
        _triggeredHash.Clear();
    }

    /// <summary>Whether any carriage has fired this run; "first carriage only" triggers read it.</summary>
    public bool HasTriggered() => _triggeredHash.Count > 0;

    public void Execute(float t, int index, int column)
    {
        if (!enable || t < time || _triggeredHash.Contains(index)) return;
        // The index is recorded after the answer, so the first carriage's answer still sees an untouched run.
        OnExecute(index, column);
        _triggeredHash.Add(index);
    }

    protected abstract void OnExecute(int index, int column);

    protected virtual void OnReset()
    {
    }
}
