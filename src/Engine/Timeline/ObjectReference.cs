namespace Engine.Timeline;

/// <summary>
/// A clip's reference to a scene object or component, by a name the playing director resolves
/// (<see cref="Director.SetReference"/>): a timeline asset is shared, so it cannot hold scene objects itself.
/// </summary>
public struct ObjectReference
{
    public string Name;

    public ObjectReference(string name) { Name = name; }

    public readonly bool IsSet => !string.IsNullOrEmpty(Name);

    /// <summary>What <paramref name="director"/> lends under the name, as a <typeparamref name="T"/>; a scene object's transform for a transform.</summary>
    public readonly T? Resolve<T>(Director director) where T : class
    {
        ArgumentNullException.ThrowIfNull(director);
        if (!IsSet) return null;
        EngineObject? target = director.GetReference(Name);
        if (target is T wanted) return wanted;
        if (target is SceneObject obj && typeof(T) == typeof(Transform)) return obj.Transform as T;
        return null;
    }
}
