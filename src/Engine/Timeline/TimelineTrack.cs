using Engine.Assets;

namespace Engine.Timeline;

/// <summary>
/// A track: clips in order, a mute flag, sub-tracks, and a binding slot filled per director
/// (<see cref="Director.SetBinding"/>). A track kind derives from it and makes the <see cref="TrackMixer"/> that
/// drives its bound object; a track without a mixer (such as a group) only holds sub-tracks. The public fields of
/// a derived track are its data in <see cref="TimelineJson"/>. A named track of a timeline with an address is an
/// asset of its own, "timeline#track", so templates can refer to it (a component's field naming the track it binds).
/// </summary>
public class TimelineTrack : IAsset
{
    /// <summary>Name of the track; directors keep authored bindings by it, so names are best kept unique.</summary>
    public string Name { get; set; } = "";

    /// <summary>A muted track (or one below a muted track) is not processed; it is read every frame.</summary>
    public bool IsMuted { get; set; }

    /// <summary>The clips, in the order the mixer sees them as inputs.</summary>
    public List<TrackClip> Clips { get; } = [];

    public List<TimelineTrack> SubTracks { get; } = [];

    /// <summary>"timeline#track" once the track belongs to a timeline with an address and has a name; else null.</summary>
    public string? Address => Owner?.Address is { } timeline && Name.Length > 0 ? AssetAddress.Part(timeline, Name) : null;

    /// <summary>The timeline the track was added to or read with.</summary>
    internal TimelineData? Owner { get; private set; }

    internal void Adopt(TimelineData owner)
    {
        Owner = owner;
        for (int i = 0; i < SubTracks.Count; i++) SubTracks[i].Adopt(owner);
    }

    /// <summary>
    /// Makes the mixer of this track for a new graph of <paramref name="director"/>; null when the track drives
    /// nothing. Called once per graph.
    /// </summary>
    public virtual TrackMixer? CreateMixer(Director director) => null;

    /// <summary>Adds a clip and returns it, for building timelines in code.</summary>
    public TrackClip AddClip(double start, double duration, ClipContent? content = null)
    {
        var clip = new TrackClip { Start = start, Duration = duration, Content = content };
        Clips.Add(clip);
        return clip;
    }

    /// <summary>The latest clip end of this track and its sub-tracks.</summary>
    public double ContentEnd
    {
        get
        {
            double end = 0;
            for (int i = 0; i < Clips.Count; i++) end = Math.Max(end, Clips[i].End);
            for (int i = 0; i < SubTracks.Count; i++) end = Math.Max(end, SubTracks[i].ContentEnd);
            return end;
        }
    }

    internal void CollectInto(List<TimelineTrack> tracks)
    {
        tracks.Add(this);
        for (int i = 0; i < SubTracks.Count; i++) SubTracks[i].CollectInto(tracks);
    }

    internal TimelineTrack? Find(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal)) return this;
        for (int i = 0; i < SubTracks.Count; i++)
        {
            if (SubTracks[i].Find(name) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
