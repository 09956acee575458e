using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Audio;

/// <summary>
/// The audio of one runtime: its audio clock, the sources that have something to play, and the host's
/// <see cref="Output"/>. The audio clock advances by each frame's unscaled step, except in frames that run while
/// the application is paused when <see cref="PauseWithApplication"/> is set (the default): a paused application
/// is silent and its sounds go on where they were when it comes back. At the end of every frame (an end-of-frame
/// system) it ends the plays that reached their end and hands the output a voice for each sound that goes on.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Runtime, AudioSystem> s_systems = new();

    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioVoice> _voices = [];
    private double _clock;
    private int _syncedFrame;
    private long _lastVoiceId;

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        _syncedFrame = runtime.FrameTime.FrameCount;
        runtime.AddSystem(SystemPhase.EndOfFrame, this);
    }

    /// <summary>The audio system of <paramref name="runtime"/>, made (and added to its frame) on first use.</summary>
    public static AudioSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_systems.GetValue(runtime, static r => new AudioSystem(r));
    }

    /// <summary>The audio system of the running runtime, or null between runtimes.</summary>
    public static AudioSystem? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    /// <summary>Receives the voices at the end of every frame; null (the default) sends them nowhere.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Whether frames run while the application is paused leave the audio clock, and so every sound, where it is.</summary>
    public bool PauseWithApplication { get; set; } = true;

    /// <summary>Audio seconds so far: the clock sources play by.</summary>
    public double Now
    {
        get
        {
            Sync();
            return _clock;
        }
    }

    /// <summary>Sources with a clip or one-shot playing or paused.</summary>
    public int ActiveSourceCount => _sources.Count;

    /// <summary>True while the application is paused and that holds the sound.</summary>
    public bool IsHeld => PauseWithApplication && _runtime.IsPaused;

    internal int FrameCount => _runtime.FrameTime.FrameCount;

    internal long NextVoiceId() => ++_lastVoiceId;

    internal void Track(AudioSource source)
    {
        if (source.IsListed) return;
        source.IsListed = true;
        _sources.Add(source);
    }

    public void Run(SystemPhase phase)
    {
        Sync();
        _voices.Clear();
        bool held = IsHeld;
        int kept = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource source = _sources[i];
            if (source.Advance(_voices, held)) _sources[kept++] = source;
            else source.IsListed = false;
        }
        _sources.RemoveRange(kept, _sources.Count - kept);
        Output?.Submit(CollectionsMarshal.AsSpan(_voices));
    }

    // The clock takes each frame's step the first time it is read in that frame; the end-of-frame pass reads it
    // every frame, so no step is missed.
    private void Sync()
    {
        FrameTime time = _runtime.FrameTime;
        if (time.FrameCount == _syncedFrame) return;
        _syncedFrame = time.FrameCount;
        if (!IsHeld) _clock += time.UnscaledDeltaTime;
    }
}
