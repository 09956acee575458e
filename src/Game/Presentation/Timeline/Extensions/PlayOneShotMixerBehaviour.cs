/*
 * Plays the sound of the first clip with weight on the bound audio source, then stays silent until
 * OnPlay clears the latch.
 */
using Engine.Audio;
using Engine.Timeline;

namespace Timeline.Extensions;

public sealed class PlayOneShotMixerBehaviour : TrackMixer
{
    private bool _played;

    /// <summary>A new play or a resume lets the track sound again.</summary>
    public override void OnPlay(Director director) => _played = false;

    public override void ProcessFrame(in MixerFrame frame)
    {
        if (_played) return;
        foreach (MixerInput input in frame.Inputs)
        {
            if (input.Weight <= 0f) continue;
            if (frame.Binding is AudioSource { IsAlive: true } source && input.Behaviour is PlayOneShotBehaviour behaviour)
                source.PlayOneShot(behaviour.AudioClip);
            // Set even when nothing could be sounded: the first weighted clip uses up the play.
            _played = true;
            return;
        }
    }
}
