namespace Engine.Timeline;

/// <summary>
/// The per-clip state a mixer reads: every graph gives each clip its own copy, made from the template its
/// <see cref="ClipContent"/> holds. Derived types mark themselves <c>[Serialized]</c> to carry their public fields
/// in timeline files.
/// </summary>
public abstract class ClipBehaviour
{
    /// <summary>
    /// The copy a new graph gives the clip. By default a field-by-field copy: fields that hold objects share them
    /// with the template; override to copy deeper.
    /// </summary>
    public virtual ClipBehaviour Clone() => (ClipBehaviour)MemberwiseClone();

    /// <summary>
    /// Called on the copy once it belongs to a graph of <paramref name="director"/>, before the mixer sees it: the
    /// place to resolve <see cref="ObjectReference"/>s through the director.
    /// </summary>
    public virtual void OnCreated(Director director, TrackClip clip) { }
}
