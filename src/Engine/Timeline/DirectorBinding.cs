namespace Engine.Timeline;

/// <summary>
/// One binding of a director: what a track drives. Scene objects and components are kept by templates and clones
/// (under the track's name); other objects are kept only at run time.
/// </summary>
[Serialized]
internal sealed class DirectorBinding
{
    public string Track = "";
    public EngineObject? Target;

    /// <summary>A bound value that is not an engine object.</summary>
    internal object? Other;

    /// <summary>The track the entry was matched to, by reference; null until first looked up.</summary>
    internal TimelineTrack? Resolved;

    internal object? Value => Target is { IsAlive: true } ? Target : Other;
}
