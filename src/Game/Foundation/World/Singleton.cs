namespace Game;

/// <summary>
/// A world singleton. <see cref="Instance"/> is set when the world registers it, which happens after its
/// <c>Awake</c>: inside <c>Awake</c> it still holds the previous instance, or null.
/// </summary>
public abstract class Singleton<T> : ASingleton where T : Singleton<T>
{
    private bool _isDisposed;

    /// <summary>The instance registered last, or null.</summary>
    public static T? Instance { get; set; }

    public override void Register() => Instance = (T)this;

    public bool IsDisposed() => _isDisposed;

    /// <summary>Teardown of the subclass; runs once, from <see cref="Dispose"/>.</summary>
    public virtual void OnDestroy()
    {
    }

    public override void Dispose()
    {
        if (_isDisposed) return;
        _isDisposed = true;
        OnDestroy();
        Instance = null;
    }
}
