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
    /// with the template; override to copy deeper (and override <see cref="RestoreFrom"/> with it).
    /// </summary>
    public virtual ClipBehaviour Clone() => (ClipBehaviour)MemberwiseClone();

    /// <summary>
    /// Sets this copy back to <paramref name="template"/>'s values, as <see cref="Clone"/> would have made it, for
    /// a new run of the graph that holds it. By default field by field; false when that is not this type's copy (it
    /// overrides <see cref="Clone"/>, has read-only fields or the template is of another type), and the graph then
    /// makes a new copy.
    /// </summary>
    public virtual bool RestoreFrom(ClipBehaviour template) => BehaviourFields.TryCopy(template, this);

    /// <summary>
    /// Called on the copy once it belongs to a graph of <paramref name="director"/>, before the mixer sees it (again
    /// on each later run that restores it): the place to resolve <see cref="ObjectReference"/>s through the director.
    /// </summary>
    public virtual void OnCreated(Director director, TrackClip clip) { }
}
