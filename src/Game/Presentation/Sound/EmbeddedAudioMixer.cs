using Engine;
using Engine.Audio;

namespace Game.Runtime.Sound;

/// <summary>
/// A mixer described inside a scene template, for scenes that load before any asset package (the first scene):
/// the mixer's JSON and which audio sources of the scene send to which of its groups. The mixer is made, and the
/// sources routed, when the template is instantiated, before anything in it wakes. A sound configuration can hold
/// it under "Master" in place of a mixer asset.
/// </summary>
public sealed class EmbeddedAudioMixer : Component, IAfterLoad
{
    /// <summary>The mixer in the mixer asset format.</summary>
    public string mixer = string.Empty;

    public List<AudioRoute> routes = new();

    public AudioMixer? Mixer { get; private set; }

    void IAfterLoad.OnAfterLoad()
    {
        if (Mixer is null && !string.IsNullOrWhiteSpace(mixer))
        {
            try
            {
                Mixer = AudioMixer.Parse(Name, mixer);
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentException)
            {
                EngineLog.Error("EmbeddedAudioMixer on '" + Name + "': " + e.Message);
                return;
            }
        }
        if (Mixer is null) return;
        foreach (AudioRoute route in routes)
        {
            if (route?.source is not { } source) continue;
            if (Mixer.FindGroup(route.group) is { } group) source.Output = group;
            else EngineLog.Error("EmbeddedAudioMixer on '" + Name + "': no group \"" + route.group + "\"");
        }
    }

    /// <summary>One audio source of the scene and the group it sends to.</summary>
    [Serialized]
    public sealed class AudioRoute
    {
        public AudioSource? source;
        public string group = string.Empty;
    }
}
