using Engine;
using Engine.Audio;

namespace Game.Runtime.Sound;

/// <summary>
/// The component on every pooled copy of a sound group's template: wraps one audio source, remembers which group
/// and sound id issued it, and knows when a play that does not loop has ended. Main thread only.
/// </summary>
public sealed class SoundPlayer : Component
{
    public enum SoundPlayerState
    {
        UnStart = 0,
        Pooled = 1,
        Idle = 2,
        Playing = 3,
        Stopped = 4,
    }

    /// <summary>Set on the template.</summary>
    public AudioSource? audioSource;

    private string _group = string.Empty;
    private int _soundId = -1;
    private Transform? _transform;
    private float _completedTime;
    private int _passedFrameCount = int.MaxValue;
    private SoundPlayerState _soundPlayerState = SoundPlayerState.UnStart;
    private bool _playWhenAssetLoaded;
    private Action<SoundPlayer>? _extraAction;

    // Scene seconds of the planned end still to go while paused; a pause holds the end where it was.
    private float _pausedRemaining;
    private bool _paused;

    /// <summary>Raised when the player is cleared (recycled); the subscribers are dropped afterwards.</summary>
    public event Action? ClearEvent;

    public new Transform Transform => _transform ??= base.Transform;

    public AudioSource? AudioSource => audioSource;

    public int SoundId => _soundId;

    public string Group => _group;

    public SoundPlayerState State => _soundPlayerState;

    /// <summary>Waiting for a clip: a load may still hand it one.</summary>
    public bool CanSetAsset => _soundPlayerState == SoundPlayerState.Idle;

    /// <summary>The audio source's volume; 1 without an audio source.</summary>
    public float Volume
    {
        get => audioSource is not null ? audioSource.Volume : 1f;
        set
        {
            if (audioSource is not null) audioSource.Volume = value;
        }
    }

    /// <summary>
    /// A play that does not loop has passed its planned end, at least two frames after it started. A paused
    /// player is never complete: its end moves with the pause.
    /// </summary>
    public bool IsCompleted =>
        _soundPlayerState == SoundPlayerState.Playing
        && !_paused
        && (long)Time.FrameCount - _passedFrameCount >= 2
        && audioSource is not null && !audioSource.Loop
        && Time.SceneTime > _completedTime;

    public void SetParams(bool loop, bool playWhenAssetLoaded, Action<SoundPlayer>? extraAction)
    {
        if (audioSource is not null) audioSource.Loop = loop;
        _playWhenAssetLoaded = playWhenAssetLoaded;
        _extraAction = extraAction;
    }

    /// <summary>Sets the clip; plays it when a play was asked for before it arrived.</summary>
    public void SetAsset(AudioClip? clip)
    {
        if (audioSource is null) return;
        audioSource.Clip = clip;
        if (_playWhenAssetLoaded) Play();
    }

    /// <summary>Starts the clip; without a clip yet, the play waits for <see cref="SetAsset"/>.</summary>
    public void Play()
    {
        if (audioSource?.Clip is not { } clip)
        {
            _playWhenAssetLoaded = true;
            return;
        }
        _passedFrameCount = Time.FrameCount;
        _soundPlayerState = SoundPlayerState.Playing;
        _paused = false;
        if (_extraAction is { } extra)
        {
            try
            {
                extra(this);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "SoundPlayer start action");
            }
        }
        // The start action may have stopped or recycled the player.
        if (_soundPlayerState != SoundPlayerState.Playing || audioSource is null) return;
        audioSource.Play();
        if (!audioSource.Loop) _completedTime = Time.SceneTime + clip.Length;
    }

    public void Stop()
    {
        _soundPlayerState = SoundPlayerState.Stopped;
        _paused = false;
        if (audioSource?.Clip is not null) audioSource.Stop();
    }

    public void Pause()
    {
        if (audioSource?.Clip is null) return;
        audioSource.Pause();
        if (_soundPlayerState == SoundPlayerState.Playing && !_paused)
        {
            _paused = true;
            _pausedRemaining = _completedTime - Time.SceneTime;
        }
    }

    public void UnPause()
    {
        if (audioSource?.Clip is null) return;
        audioSource.Resume();
        if (_paused)
        {
            _paused = false;
            _completedTime = Time.SceneTime + _pausedRemaining;
        }
    }

    public void SetSoundInfo(string group, int id)
    {
        _group = group;
        _soundId = id;
    }

    public void Init() => _soundPlayerState = SoundPlayerState.Idle;

    public bool IsSoundName(string name) => audioSource?.Clip is { } clip && clip.Name == name;

    /// <summary>Back to the pooled state: tells the subscribers first, then forgets the clip, the id and the volume.</summary>
    public void Clear()
    {
        if (ClearEvent is { } clear)
        {
            try
            {
                clear();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "SoundPlayer clear handler");
            }
        }
        ClearEvent = null;
        _extraAction = null;
        if (audioSource is not null) audioSource.Clip = null;
        _soundPlayerState = SoundPlayerState.Pooled;
        _group = string.Empty;
        _soundId = -1;
        Volume = 1f;
        _playWhenAssetLoaded = false;
        _paused = false;
        _passedFrameCount = int.MaxValue;
    }
}
