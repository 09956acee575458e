/*
 * Holds the listeners added in code for events with no argument or one, and raises them over a
 * reused snapshot after the base class has called the wired ones.
 */
namespace Engine.UI;

/// <summary>An event without an argument (a button's click). See <see cref="UIEventBase"/>.</summary>
[Serialized]
public sealed class UIEvent : UIEventBase
{
    private readonly List<Action> _listeners = [];
    private readonly List<Action> _snapshot = [];

    protected override Type? ValueType => null;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    /// <summary>
    /// Delegates compare by target and method, and one match goes per call, so a listener added
    /// twice runs twice and needs removing twice; an unknown one is ignored.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(null);
        if (_listeners.Count > 0) InvokeSafely(_listeners, _snapshot, static l => l());
    }
}

/// <summary>An event with one argument (a toggle's or slider's new value). See <see cref="UIEventBase"/>.</summary>
[Serialized]
public sealed class UIEvent<T> : UIEventBase
{
    private readonly List<Action<T>> _listeners = [];
    private readonly List<Action<T>> _snapshot = [];

    protected override Type? ValueType => typeof(T);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Passing a value type as object boxes it, so the count is tested first to spare that
        // allocation when nothing is wired.
        if (PersistentCount > 0) InvokePersistent(value);
        if (_listeners.Count == 0) return;
        // Going through InvokeSafely would take a lambda that captures the value, so the copy and
        // the loop are written out here.
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            try { _snapshot[i](value); }
            catch (Exception e) { EngineLog.Exception(e, "UI event: listener"); }
        }
        _snapshot.Clear();
    }
}
