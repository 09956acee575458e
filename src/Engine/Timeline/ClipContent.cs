namespace Engine.Timeline;

/// <summary>
/// What a clip carries for its track's mixer: data of its own (public fields, read from timeline files) and, for
/// custom tracks, the template of the clip's behaviour. Shared by every director that plays the timeline.
/// </summary>
public abstract class ClipContent
{
    /// <summary>
    /// Makes the clip's behaviour for a new graph: by default a copy of <see cref="Template"/> (null without one),
    /// then <see cref="ClipBehaviour.OnCreated"/> on it.
    /// </summary>
    public virtual ClipBehaviour? CreateBehaviour(Director director, TrackClip clip)
    {
        ClipBehaviour? copy = Template?.Clone();
        copy?.OnCreated(director, clip);
        return copy;
    }

    /// <summary>The behaviour every graph copies for this clip; none by default.</summary>
    protected virtual ClipBehaviour? Template => null;
}
