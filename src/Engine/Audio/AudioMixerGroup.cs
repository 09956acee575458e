namespace Engine.Audio;

/// <summary>
/// A node of an <see cref="AudioMixer"/>'s group tree. Sources send their sound to a group; what reaches the
/// output is scaled by the group's gain and by the gains of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = [];
    private float _volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volume)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Volume = volume;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    /// <summary>Unique within its mixer.</summary>
    public string Name { get; }

    /// <summary>The group above; null for the mixer's root.</summary>
    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>
    /// The group's own level in decibels (0 is unity, -80 and below silence, above 0 louder). Exposed parameters
    /// bound to the group set it. A value that is not finite is refused with an error.
    /// </summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsFinite(value)) _volume = value;
            else EngineLog.Error($"Audio mixer '{Mixer.Name}': volume {value} dB for group '{Name}' is not a finite value; kept {_volume}");
        }
    }

    /// <summary>The linear gain of <see cref="Volume"/>.</summary>
    public float Gain => Decibels.ToGain(_volume);

    /// <summary>The gain of this group times the gains of every group above it.</summary>
    public float ChainGain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g is not null; g = g.Parent) gain *= g.Gain;
            return gain;
        }
    }

    /// <summary>True when <paramref name="group"/> is this group or lies above it.</summary>
    public bool IsUnder(AudioMixerGroup group)
    {
        for (AudioMixerGroup? g = this; g is not null; g = g.Parent)
            if (ReferenceEquals(g, group)) return true;
        return false;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
