using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A part of a scene object. Components are created by <see cref="SceneObject.AddComponent{T}"/> (or its
/// <see cref="Type"/> form), never with <c>new</c>; the owning object is already set when a constructor runs.
/// </summary>
public abstract class Component : EngineObject
{
    // "t_" marks a thread-static, as the runtime's own sources do.
#pragma warning disable IDE1006
    [ThreadStatic] private static SceneObject? t_owner;
#pragma warning restore IDE1006

    protected Component() : base(string.Empty)
    {
        SceneObject = t_owner ?? throw new InvalidOperationException(
            $"{GetType().Name} must be created with SceneObject.AddComponent, not with new");
        t_owner = null;
    }

    /// <summary>The object this component belongs to; still set after destruction.</summary>
    public SceneObject SceneObject { get; }

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Runs a component constructor with <paramref name="owner"/> as its object.</summary>
    internal static T Construct<T>(SceneObject owner, Func<T> create) where T : Component
    {
        SceneObject? previous = t_owner;
        t_owner = owner;
        try
        {
            return create();
        }
        finally
        {
            t_owner = previous;
        }
    }

    /// <summary>Set while the component's destruction callbacks run.</summary>
    internal bool IsBeingDestroyed { get; set; }

    internal override void DestroyNow() => SceneObject.DestroyComponent(this);

    /// <summary>
    /// Called once when the component is being destroyed, after a behaviour's OnDisable and OnDestroy, while it is
    /// still alive. Engine components that register themselves somewhere unregister here.
    /// </summary>
    internal virtual void OnDestroying() { }

    /// <summary>Marks the component gone; the object has already removed it and run its callbacks.</summary>
    internal void MarkDestroyed()
    {
        IsAlive = false;
        IsDestroyPending = false;
    }
}
