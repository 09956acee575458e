namespace Engine.Tweening;

public readonly partial struct Tween
{
    /// <summary>
    /// Like <see cref="OnStart"/>, but runs <paramref name="callback"/> after the one already set instead of
    /// replacing it: for a caller that decorates a tween someone else made and set up.
    /// </summary>
    public Tween AddOnStart(Action? callback)
    {
        if (Node is { } node && callback is not null) node.OnStartAction += callback;
        return this;
    }

    /// <summary>Like <see cref="OnComplete"/>, after the callback already set instead of replacing it.</summary>
    public Tween AddOnComplete(Action? callback)
    {
        if (Node is { } node && callback is not null) node.OnCompleteAction += callback;
        return this;
    }
}
