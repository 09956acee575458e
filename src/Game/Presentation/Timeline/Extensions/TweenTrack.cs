using Engine.Timeline;

namespace Timeline.Extensions;

/// <summary>Blends its bound transform between its clips' locations and the placement it had when the graph first ran.</summary>
public sealed class TweenTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new TweenMixerBehaviour();
}
