using System.Diagnostics.CodeAnalysis;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Number of live components, the transform included.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>The component at <paramref name="index"/> (0 is the transform); null when out of range.</summary>
    public Component? GetComponentAt(int index) => (uint)index < (uint)_components.Count ? _components[index] : null;

    /// <summary>
    /// Adds a component. On an active object a behaviour gets OnAwake and (if enabled) OnEnable before this returns.
    /// Returns null on a destroyed object. A second transform is refused with an error in the log.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (!CanAddComponent(typeof(T))) return null!;
        T component = Component.Construct(this, static () => new T());
        Attach(component);
        return component;
    }

    /// <inheritdoc cref="AddComponent{T}"/>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (!CanAddComponent(type)) return null!;
        Component component = Component.Construct(this, () => (Component)Activator.CreateInstance(type, nonPublic: true)!);
        Attach(component);
        return component;
    }

    private bool CanAddComponent(Type type)
    {
        if (!IsAlive || IsBeingDestroyed) return false;
        if (!typeof(Transform).IsAssignableFrom(type)) return true;
        EngineLog.Error($"'{Name}' already has a transform; a second one is not added");
        return false;
    }

    private void Attach(Component component)
    {
        _components.Add(component);
        if (_activeInHierarchy && component is Behaviour behaviour) Runtime.Current?.Activate(behaviour);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i])) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with this object's components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match) results.Add(match);
    }

    /// <summary>
    /// The first match on this object or its descendants, depth first in sibling order. Inactive objects are
    /// skipped (with their subtrees) unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeInHierarchy)) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = t.GetChild(i)!.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the matches of <see cref="GetComponentInChildren{T}"/>, in the same order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendInChildren(results, includeInactive);
    }

    private void AppendInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeInHierarchy)) return;
        AppendComponents(results);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.AppendInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or its ancestors, nearest first; inactive objects skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = IsAlive ? Transform : null; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (!includeInactive && !obj._activeInHierarchy) continue;
            T? found = obj.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the matches of <see cref="GetComponentInParent{T}"/>, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (Transform? t = IsAlive ? Transform : null; t is not null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject._activeInHierarchy) t.SceneObject.AppendComponents(results);
        }
    }
}
