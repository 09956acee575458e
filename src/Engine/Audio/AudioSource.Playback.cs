namespace Engine.Audio;

public sealed partial class AudioSource
{
    private readonly List<Playhead> _oneShots = [];
    private AudioSystem? _system;
    private Playhead _main;
    private bool _mainActive;
    private bool _paused;
    private bool _finished;

    /// <summary>Set while the source is in its audio system's list of sources that have something to play.</summary>
    internal bool IsListed { get; set; }

    /// <summary>True while the clip plays: started, not paused, stopped or at the end of a play that does not loop.</summary>
    public bool IsPlaying => _mainActive && !_paused && !MainEnded();

    /// <summary>True while the source (its clip and its one-shots) is paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>True once the last play of the clip ran to its end; <see cref="Play"/> and <see cref="Stop"/> clear it.</summary>
    public bool HasFinished => _finished || (_mainActive && MainEnded());

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _oneShots.Count; i++)
                if (!OneShotEnded(i)) count++;
            return count;
        }
    }

    /// <summary>
    /// Seconds into the clip (wrapped for a loop; 0 while stopped). Setting it while the clip plays or is paused
    /// jumps there (clamped into the clip); while stopped it is ignored.
    /// </summary>
    public float Time
    {
        get => _mainActive && _system is { } s && !MainEnded() ? (float)_main.Position(s.Now, Pitch, _paused, Loop) : 0f;
        set
        {
            if (!_mainActive || _system is not { } s || MainEnded() || !float.IsFinite(value)) return;
            double length = _main.Clip.Length;
            double position = Loop && length > 0 ? ((value % length) + length) % length : Math.Clamp(value, 0, length);
            _main.Seek(s.Now, position);
        }
    }

    /// <summary>Plays the clip from its start (again, when it plays already); a paused source resumes its one-shots too.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play))) return;
        if (Clip is not { } clip)
        {
            EngineLog.Warning($"AudioSource on '{Name}' has no clip to play");
            return;
        }
        AudioSystem system = _system!;
        if (_paused) Resume();
        _main = new Playhead(clip, system.NextVoiceId(), system.FrameCount, system.Now, 1f);
        _mainActive = true;
        _finished = false;
        system.Track(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0 or more), through the same output and at the same pitch. Several may
    /// sound at once; <see cref="Stop"/> ends them, <see cref="Pause"/> holds them (one started while paused waits
    /// for <see cref="Resume"/>).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(nameof(PlayOneShot))) return;
        if (clip is null)
        {
            EngineLog.Warning($"AudioSource on '{Name}': PlayOneShot was given no clip");
            return;
        }
        AudioSystem system = _system!;
        _oneShots.Add(new Playhead(clip, system.NextVoiceId(), system.FrameCount, system.Now, ScaleOf(volumeScale)));
        system.Track(this);
    }

    /// <summary>Stops the clip and every one-shot; the time goes back to 0.</summary>
    public void Stop()
    {
        StopMain(finished: false);
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; nothing happens when nothing plays.</summary>
    public void Pause()
    {
        if (_paused || _system is null || (!_mainActive && _oneShots.Count == 0)) return;
        RebaseAll();
        _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the source.</summary>
    public void Resume()
    {
        if (!_paused || _system is not { } s) return;
        double now = s.Now;
        _main.AnchorClock = now;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            Playhead p = _oneShots[i];
            p.AnchorClock = now;
            _oneShots[i] = p;
        }
        _paused = false;
    }

    private bool CanPlay(string call)
    {
        if (_system is not null && IsActiveAndEnabled) return true;
        EngineLog.Warning($"AudioSource on '{Name}' is {(IsAlive ? "inactive or disabled" : "destroyed")}; {call} is ignored");
        return false;
    }

    private void StopMain(bool finished)
    {
        _mainActive = false;
        _finished = finished;
    }

    private bool MainEnded() =>
        _system is { } s && _main.HasEnded(s.Now, Pitch, _paused, Loop, s.FrameCount);

    private bool OneShotEnded(int i) =>
        _system is { } s && _oneShots[i].HasEnded(s.Now, Pitch, _paused, loop: false, s.FrameCount);

    /// <summary>Keeps every position while the pitch, loop or pause state changes.</summary>
    private void RebaseAll()
    {
        if (_system is not { } s || _paused) return;
        double now = s.Now;
        if (_mainActive) _main.Rebase(now, Pitch, false, Loop);
        for (int i = 0; i < _oneShots.Count; i++)
        {
            Playhead p = _oneShots[i];
            p.Rebase(now, Pitch, false, loop: false);
            _oneShots[i] = p;
        }
    }

    /// <summary>
    /// The audio system's pass at the end of a frame: ends the plays that reached their end, then writes a voice
    /// for each that goes on. False when nothing is left to play.
    /// </summary>
    internal bool Advance(List<AudioVoice> voices, bool applicationPaused)
    {
        if (_system is not { } s) return false;
        if (_mainActive && MainEnded()) StopMain(finished: true);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (OneShotEnded(i)) _oneShots.RemoveAt(i);
        float gain = EffectiveGain;
        bool paused = _paused || applicationPaused;
        double now = s.Now;
        if (_mainActive)
            voices.Add(new AudioVoice(_main.VoiceId, _main.SeekCount, this, _main.Clip, false,
                _main.Position(now, Pitch, _paused, Loop), Pitch, gain, Loop, paused));
        for (int i = 0; i < _oneShots.Count; i++)
        {
            Playhead p = _oneShots[i];
            voices.Add(new AudioVoice(p.VoiceId, p.SeekCount, this, p.Clip, true,
                p.Position(now, Pitch, _paused, false), Pitch, gain * p.VolumeScale, false, paused));
        }
        return _mainActive || _oneShots.Count > 0;
    }
}
