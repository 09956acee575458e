using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>Raises the player's per-frame events while its first clip is active (or always, when it says so).</summary>
public sealed class EventTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new EventMixerBehaviour();
}
