namespace Engine.Audio;

/// <summary>
/// Mixes voices into interleaved stereo float frames at a fixed rate, for hosts that feed a sound device.
/// <see cref="Submit"/> (main thread, once a frame) and <see cref="Render"/> (the device's thread) may run on
/// different threads. Each voice keeps its own position, which moves with the audio rendered; it follows the
/// engine's time when the voice is new, when its playhead jumped, or when the two drift apart by more than
/// <see cref="MaxDriftSeconds"/>. Gain changes, pauses and stops ramp over one rendered block, so they do not
/// click. Mono clips go to both sides; of clips with more than two channels the first two are heard.
/// </summary>
public sealed class AudioMixdown
{
    private readonly Lock _gate = new();
    private Voice[] _voices = new Voice[32];
    private int _count;

    public AudioMixdown(int sampleRate)
    {
        if (sampleRate < 1 || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Output rate {sampleRate} is not 1 to {AudioClip.MaxSampleRate}");
        SampleRate = sampleRate;
    }

    /// <summary>Frames a second of the rendered sound.</summary>
    public int SampleRate { get; }

    /// <summary>How far a voice's own position may drift from the engine's time before it is moved back to it.</summary>
    public double MaxDriftSeconds { get; set; } = 0.2;

    /// <summary>Voices being mixed, fading out ones included.</summary>
    public int VoiceCount
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Takes the voices that should sound now; voices no longer given fade out and are dropped.</summary>
    public void Submit(ReadOnlySpan<AudioVoice> voices)
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++) _voices[i].Seen = false;
            foreach (AudioVoice voice in voices) Take(voice);
            for (int i = 0; i < _count; i++)
                if (!_voices[i].Seen) _voices[i].Releasing = true;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the mix, clipped to -1..1.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        lock (_gate)
        {
            int frames = stereo.Length / 2;
            for (int i = 0; i < _count; i++) Mix(ref _voices[i], stereo, frames);
            int kept = 0;
            for (int i = 0; i < _count; i++)
            {
                if (_voices[i].Releasing && _voices[i].Gain == 0f) continue;
                _voices[kept++] = _voices[i];
            }
            Array.Clear(_voices, kept, _count - kept);
            _count = kept;
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private void Take(in AudioVoice v)
    {
        int rate = v.Clip.SampleRate;
        int index = IndexOf(v.Id);
        if (index < 0)
        {
            if (_count == _voices.Length) Array.Resize(ref _voices, _count * 2);
            index = _count++;
            bool audible = !v.IsPaused && v.Pitch > 0f;
            _voices[index] = new Voice { Id = v.Id, SeekCount = v.SeekCount, Clip = v.Clip, Cursor = v.Time * rate, Gain = audible ? v.Gain : 0f };
        }
        ref Voice voice = ref _voices[index];
        if (voice.SeekCount != v.SeekCount)
        {
            voice.SeekCount = v.SeekCount;
            voice.Cursor = v.Time * rate;
            voice.Ended = false;
        }
        else if (!voice.Ended && Drift(voice.Cursor, v.Time * rate, v.Loop ? v.Clip.FrameCount : 0) > MaxDriftSeconds * rate)
        {
            voice.Cursor = v.Time * rate;
        }
        voice.TargetGain = v.Gain;
        voice.Pitch = v.Pitch;
        voice.Loop = v.Loop;
        voice.Paused = v.IsPaused;
        voice.Seen = true;
        voice.Releasing = false;
    }

    private int IndexOf(long id)
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    private static double Drift(double cursor, double engine, int loopFrames)
    {
        double d = Math.Abs(cursor - engine);
        return loopFrames > 0 ? Math.Min(d % loopFrames, loopFrames - d % loopFrames) : d;
    }

    private void Mix(ref Voice voice, Span<float> stereo, int frames)
    {
        bool silent = voice.Paused || voice.Releasing || voice.Pitch <= 0f || voice.Ended;
        float target = silent ? 0f : voice.TargetGain;
        if ((voice.Gain == 0f && target == 0f) || frames == 0)
        {
            voice.Gain = target;
            return;
        }
        AudioClip clip = voice.Clip;
        ReadOnlySpan<float> samples = clip.Samples;
        int channels = clip.Channels, length = clip.FrameCount;
        double step = voice.Pitch * clip.SampleRate / SampleRate;
        double cursor = voice.Cursor;
        float gain = voice.Gain, slope = (target - gain) / frames;
        for (int f = 0; f < frames; f++, gain += slope, cursor += step)
        {
            if (cursor >= length)
            {
                if (!voice.Loop || length == 0)
                {
                    voice.Ended = true;
                    break;
                }
                cursor %= length;
            }
            int i0 = (int)cursor;
            int i1 = i0 + 1 < length ? i0 + 1 : voice.Loop ? 0 : i0;
            float frac = (float)(cursor - i0);
            float left0 = samples[i0 * channels], left1 = samples[i1 * channels];
            float left = left0 + (left1 - left0) * frac;
            float right = left;
            if (channels > 1)
            {
                float right0 = samples[i0 * channels + 1], right1 = samples[i1 * channels + 1];
                right = right0 + (right1 - right0) * frac;
            }
            stereo[2 * f] += left * gain;
            stereo[2 * f + 1] += right * gain;
        }
        voice.Cursor = cursor;
        voice.Gain = target;
    }

    private struct Voice
    {
        public long Id;
        public int SeekCount;
        public AudioClip Clip;
        public double Cursor;
        public float Gain;
        public float TargetGain;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Ended;
        public bool Seen;
        public bool Releasing;
    }
}
