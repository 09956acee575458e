using Engine.Timeline;

namespace Timeline.Extensions;

/// <summary>Places its bound transform at the weighted sum of its clips' target positions.</summary>
public sealed class SyncPositionTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new SyncPositionMixerBehaviour();
}
