using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>Bound to a <see cref="TimelinePlayer"/>: its first clip with weight sends the player to that clip's marker.</summary>
public sealed class GotoMarkerTrackTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new GotoMarkerTrackMixerBehaviour();
}
