namespace IdleGameNew;

/// <summary>
/// A point on the track, as a clip time, that fires once for every carriage of a run when that carriage reaches
/// it. <see cref="RollerCoasterCtrl.PrepareData"/> re-arms it at each run's start.
/// </summary>
public abstract class AEvent
{
    private readonly List<bool> _fired = new();

    public float time;

    public RollerCoasterCtrl? Ctrl { get; set; }

    public virtual void Reset()
    {
        for (int i = 0; i < _fired.Count; i++) _fired[i] = false;
    }

    public void Execute(float t, int index, int column)
    {
        if (t < time) return;
        while (_fired.Count <= index) _fired.Add(false);
        if (_fired[index]) return;
        _fired[index] = true;
        OnExecute(index, column);
    }

    protected abstract void OnExecute(int index, int column);
}
