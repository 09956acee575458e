using Engine.Timeline;

namespace Timeline.Extensions;

/// <summary>Moves its bound transform along a parabola between the points of the director's <see cref="ParabolicMovementHelper"/>.</summary>
public sealed class ParabolicMovementTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new ParabolicMovementMixerBehaviour();
}
