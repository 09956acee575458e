/*
 * Sends the bound player to the marker of the first clip with weight, ignoring later clips that
 * frame. It asks again on each frame, and GotoMarker skips an index it already stands on.
 */
using Engine.Timeline;

namespace TimelinePlayer;

public sealed class GotoMarkerTrackMixerBehaviour : TrackMixer
{
    public override void ProcessFrame(in MixerFrame frame)
    {
        if (frame.Binding is not TimelinePlayer player) return;
        ReadOnlySpan<MixerInput> inputs = frame.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].Weight <= 0f) continue;
            if (inputs[i].Behaviour is GotoMarkerTrackBehaviour behaviour) player.GotoMarker(behaviour.index, TimelinePlayer.SampleMode.Stop);
            return;
        }
    }
}
