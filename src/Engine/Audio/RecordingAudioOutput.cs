namespace Engine.Audio;

/// <summary>
/// An output without a device that keeps what it was last given, for tests and tools: which voices play, at what
/// time in their clip, how loud, paused or not.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioVoice> _voices = [];

    /// <summary>The voices of the last frame, in the order the audio system gave them.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Frames submitted so far.</summary>
    public int FrameCount { get; private set; }

    public void Submit(ReadOnlySpan<AudioVoice> voices)
    {
        _voices.Clear();
        foreach (AudioVoice voice in voices) _voices.Add(voice);
        FrameCount++;
    }

    /// <summary>The voice of <paramref name="source"/>'s clip (not a one-shot), if it was given in the last frame.</summary>
    public AudioVoice? ClipVoiceOf(AudioSource source)
    {
        foreach (AudioVoice voice in _voices)
            if (ReferenceEquals(voice.Source, source) && !voice.IsOneShot) return voice;
        return null;
    }
}
