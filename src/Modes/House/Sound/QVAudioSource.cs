using Building.Runtime;
using Engine;
using Engine.Audio;

namespace QVGames.Building;

/// <summary>An audio source whose clip plays through the house's sound facade, so the script layer's mute holds.</summary>
public sealed class QVAudioSource : Behaviour
{
    public bool autoPlay = true;

    private AudioSource? _source;

    protected override void OnEnable()
    {
        if (autoPlay) Play();
    }

    public void Play()
    {
        _source ??= SceneObject.GetComponent<AudioSource>();
        if (_source?.Clip is { } clip) SoundUtility.PlaySound(clip, false, 0f);
    }
}
