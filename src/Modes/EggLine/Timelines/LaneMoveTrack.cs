using Engine;
using Engine.Timeline;

namespace PipelineGame;

/// <summary>Moves its bound transform in a straight line between the world points of its active clip.</summary>
public sealed class LaneMoveTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new LaneMoveMixer();

    private sealed class LaneMoveMixer : TrackMixer
    {
        public override void ProcessFrame(in MixerFrame frame)
        {
            if (frame.Binding is not Transform { IsAlive: true } bound) return;
            foreach (MixerInput input in frame.Inputs)
            {
                if (input.Clip.Content is not LaneMoveClip clip) continue;
                // Before its start the clip holds its first point, after its end its last: a docked truck stays put.
                double t = input.Duration <= 0 ? 1 : Math.Clamp(input.LocalTime / input.Duration, 0, 1);
                if (frame.Time < input.Clip.Start) t = 0;
                bound.Position = Vector3.Lerp(clip.from, clip.to, (float)t);
                return;
            }
        }
    }
}
