using Engine.Timeline;

namespace Timeline.Extensions;

/// <summary>Bound to an audio source: plays the sound of its first active clip once per play of the timeline.</summary>
public sealed class PlayOneShotTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new PlayOneShotMixerBehaviour();
}
