/*
 * Passes a mute flag or an output group on to each audio source in a public array, skipping empty
 * slots and doing nothing while the array is null.
 */
using Engine;
using Engine.Audio;

namespace Misc;

/// <summary>Audio sources that are muted or routed to a mixer group together.</summary>
public sealed class AudioSourceCollector : Behaviour
{
    public AudioSource?[]? audioSources;

    public void Mute(bool mute)
    {
        if (audioSources is null) return;
        foreach (AudioSource? source in audioSources)
        {
            if (source is not null) source.Mute = mute;
        }
    }

    /// <summary>
    /// A null group is written too, replacing whatever output each source had.
    /// </summary>
    public void SetAudioSourceMixer(AudioMixerGroup? audioMixerGroup)
    {
        if (audioSources is null) return;
        foreach (AudioSource? source in audioSources)
        {
            if (source is not null) source.Output = audioMixerGroup;
        }
    }
}
