namespace Engine.Audio;

/// <summary>
/// Where a host's sound goes. The audio system hands it, at the end of every frame, every voice that is playing
/// or paused; a voice missing from the list has stopped. One implementation per host: the window host plays
/// through the sound device, tests record what they are given.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Called on the main thread; the span is valid only during the call.</summary>
    void Submit(ReadOnlySpan<AudioVoice> voices);
}
