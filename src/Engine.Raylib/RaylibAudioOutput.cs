using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// Plays the engine's voices through Raylib's sound device: one float stereo stream whose device thread pulls
/// the mix from an <see cref="AudioMixdown"/> as it needs it, so the sound keeps the device's pace whatever the
/// frame rate. Without a sound device (a machine with no sound card, CI) it logs one warning and stays silent;
/// everything else goes on. One can be open at a time.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames a second of the stream handed to the device.</summary>
    public const int SampleRate = 48_000;

    private static RaylibAudioOutput? s_open;
    private static AudioMixdown? s_mixdown;
    private static long s_framesMixed;
    private static float s_peak;
    private static bool s_reportedNoDevice;

    private readonly AudioMixdown _mixdown = new(SampleRate);
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput()
    {
        s_open = this;
        bool silenced = AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            if (!s_reportedNoDevice) EngineLog.Warning("Audio: no sound device could be opened; the game runs without sound");
            s_reportedNoDevice = true;
            return;
        }
        if (silenced) AlsaMessages.Restore();
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            EngineLog.Warning("Audio: the sound device refused a stream; the game runs without sound");
            Raylib.CloseAudioDevice();
            return;
        }
        s_mixdown = _mixdown;
        // Raylib pans a centred stream by 0.5 (3 - 0.25) / 2 = 0.6875 on each side; this brings it back to unity.
        Raylib.SetAudioStreamVolume(_stream, 1f / 0.6875f);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        IsDeviceReady = true;
    }

    /// <summary>Opens the sound device; a missing device gives a silent output, not a failure.</summary>
    /// <exception cref="InvalidOperationException">Another output is open.</exception>
    public static RaylibAudioOutput Open()
    {
        if (s_open is not null) throw new InvalidOperationException("A Raylib audio output is open already");
        return new RaylibAudioOutput();
    }

    /// <summary>True when the device opened and the stream plays.</summary>
    public bool IsDeviceReady { get; private set; }

    /// <summary>Frames the device has pulled from the mix so far (0 without a device).</summary>
    public long FramesMixed => IsDeviceReady ? Interlocked.Read(ref s_framesMixed) : 0;

    /// <summary>The loudest sample of the last block the device pulled (0..1).</summary>
    public float LastPeak => IsDeviceReady ? Volatile.Read(ref s_peak) : 0f;

    /// <summary>The mix the device plays.</summary>
    public AudioMixdown Mixdown => _mixdown;

    public void Submit(ReadOnlySpan<AudioVoice> voices)
    {
        if (IsDeviceReady) _mixdown.Submit(voices);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        s_open = null;
        if (!IsDeviceReady) return;
        IsDeviceReady = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_mixdown = null;
        Interlocked.Exchange(ref s_framesMixed, 0);
        Volatile.Write(ref s_peak, 0f);
    }

    // Runs on the device's thread. Nothing may escape into native code, so a failure plays silence.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, checked((int)frames * 2));
        try
        {
            if (s_mixdown is { } mixdown) mixdown.Render(block);
            else block.Clear();
            float peak = 0f;
            foreach (float s in block) peak = Math.Max(peak, Math.Abs(s));
            Volatile.Write(ref s_peak, peak);
            Interlocked.Add(ref s_framesMixed, frames);
        }
        catch
        {
            block.Clear();
        }
    }
}
