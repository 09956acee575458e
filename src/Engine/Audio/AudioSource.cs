namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> from its object, through an <see cref="AudioMixerGroup"/> when it has an
/// <see cref="Output"/>. Playback runs on the audio clock: unscaled engine time (the time scale does not slow it),
/// times <see cref="Pitch"/>, held while the application is paused (see <see cref="AudioSystem"/>). Its state is
/// exact at any moment of a frame; a clip started in a frame has advanced by the next frame's step in the next
/// frame. What the output hears is the state at the end of each frame.
/// <para>
/// A source plays only while active and enabled: disabling or deactivating it stops it, and calls made while it is
/// inactive are ignored with a warning. <see cref="PlayOnAwake"/> plays the clip each time it is enabled.
/// </para>
/// </summary>
public sealed partial class AudioSource : Behaviour, IAfterLoad
{
    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip playing now (one-shots go on).</summary>
    [field: Serialized]
    public AudioClip? Clip
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            StopMain(finished: false);
            field = value;
        }
    }

    /// <summary>Whether the clip starts again at its end; a looping play never finishes.</summary>
    [field: Serialized]
    public bool Loop
    {
        get;
        set
        {
            if (field == value) return;
            if (_mainActive && _system is { } system) _main.Rebase(system.Now, Pitch, _paused, field);
            field = value;
        }
    }

    /// <summary>0..1; values outside are clamped (NaN gives 0).</summary>
    [field: Serialized]
    public float Volume { get; set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); } = 1f;

    /// <summary>
    /// How fast the clip and the one-shots play: 1 is normal, 2 twice as fast (an octave up), 0 holds them.
    /// Negative values are clamped to 0; NaN and infinities are refused with a warning.
    /// </summary>
    [field: Serialized]
    public float Pitch
    {
        get;
        set
        {
            if (!float.IsFinite(value))
            {
                EngineLog.Warning($"AudioSource on '{Name}': pitch {value} is not finite; kept {field}");
                return;
            }
            value = Math.Max(0f, value);
            if (value == field) return;
            RebaseAll();
            field = value;
        }
    } = 1f;

    /// <summary>A muted source goes on playing in silence (its gain is 0).</summary>
    [field: Serialized]
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source is enabled (the first time included).</summary>
    [field: Serialized]
    public bool PlayOnAwake { get; set; }

    [field: Serialized] private AudioMixer? OutputMixer { get; set; }
    [field: Serialized] private string? OutputGroup { get; set; }
    private AudioMixerGroup? _outputCache;

    /// <summary>The mixer group the source sends to; null plays straight to the output at unity.</summary>
    public AudioMixerGroup? Output
    {
        get
        {
            if (OutputMixer is not { } mixer || OutputGroup is not { } name) return null;
            if (_outputCache is { } cached && ReferenceEquals(cached.Mixer, mixer) && cached.Name == name) return cached;
            return _outputCache = mixer.FindGroup(name);
        }
        set
        {
            OutputMixer = value?.Mixer;
            OutputGroup = value?.Name;
            _outputCache = value;
        }
    }

    /// <summary>The gain the clip reaches the output with: <see cref="Volume"/> (0 when muted) times the gains of the output group and every group above it.</summary>
    public float EffectiveGain => (Mute ? 0f : Volume) * (Output?.ChainGain ?? 1f);

    void IAfterLoad.OnAfterLoad()
    {
        // Templates fill the fields directly: bring them back into range.
        Volume = Volume;
        Pitch = float.IsFinite(Pitch) ? Pitch : 1f;
        if (OutputMixer is { } mixer && OutputGroup is { } group && mixer.FindGroup(group) is null)
            EngineLog.Warning($"AudioSource on '{Name}': mixer '{mixer.Name}' has no group \"{group}\"; the source plays without it");
    }

    protected override void OnEnable()
    {
        _system = AudioSystem.Current;
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        _system = null;
    }
}
