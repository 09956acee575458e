/*
 * Places the bound transform from the clip's own time on each processed frame, through the mixer
 * that CreateMixer supplies.
 */
using Engine;
using Engine.Timeline;

namespace InterceptionTycoon;

/// <summary>Moves its bound transform in a straight line between the world points of its clip.</summary>
public sealed class PathMoveTrack : TimelineTrack
{
    public override TrackMixer CreateMixer(Director director) => new Mixer();

    private sealed class Mixer : TrackMixer
    {
        public override void ProcessFrame(in MixerFrame frame)
        {
            if (frame.Binding is not Transform { IsAlive: true } bound) return;
            foreach (MixerInput input in frame.Inputs)
            {
                if (input.Clip.Content is not PathMoveClip clip) continue;
                // A clip without length counts as finished and puts the transform at its end; 0.2
                // seconds into 0.8 gives 0.25.
                double t = input.Duration <= 0 ? 1 : Math.Clamp(input.LocalTime / input.Duration, 0, 1);
                bound.Position = Vector3.Lerp(clip.from, clip.to, (float)t);
                // The first path clip found decides the position.
                return;
            }
        }
    }
}
