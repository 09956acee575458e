using AppFramework;
using Engine.Audio;

namespace Game.Runtime.Sound;

public sealed partial class SoundManager
{
    /// <summary>One group's volume: an exposed decibel parameter of its mixer and the linear level last set.</summary>
    public sealed class AudioMixerWrapper
    {
        private readonly AudioMixer? _audioMixer;
        private readonly string _volumeName;
        private float _volume = 1f;

        public AudioMixerWrapper(AudioMixer? audioMixer, string volumeName)
        {
            _audioMixer = audioMixer;
            _volumeName = volumeName;
        }

        /// <summary>The recorded linear volume; muting never changes it.</summary>
        public float RecordedVolume => _volume;

        public void SetVolume(float volume, bool withoutRecord = false)
        {
            _audioMixer?.SetFloat(_volumeName, Utility.SoundUtility.Remap01ToDB(volume));
            if (!withoutRecord) _volume = volume;
        }

        public void Mute(bool on) => SetVolume(on ? 0f : _volume, withoutRecord: true);
    }
}
