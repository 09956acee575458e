namespace Engine.Audio;

/// <summary>
/// A mixer asset: a tree of <see cref="AudioMixerGroup"/>s under one root (Master), and exposed float
/// parameters, each bound to a group's volume in decibels, that game code sets and reads by name. Made in code
/// or loaded from JSON (<see cref="Parse"/>, <see cref="Load"/>; in packages, asset type "audio-mixer"). Mixers are shared by reference: a change is
/// heard by every source that sends to one of its groups.
/// </summary>
public sealed partial class AudioMixer : IAsset
{
    public const string DefaultRootName = "Master";

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    /// <summary>A mixer with only its root group, at 0 dB.</summary>
    public AudioMixer(string name, string rootName = DefaultRootName)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Root = Add(rootName, parent: null, volume: 0f);
    }

    public string Name { get; }

    /// <summary>The address the mixer was loaded from; null for mixers made at run time.</summary>
    public string? Address { get; private init; }

    /// <summary>The top of the group tree; every other group lies under it.</summary>
    public AudioMixerGroup Root { get; }

    /// <summary>Every group, the root first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> ParameterNames => _parameters.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the root when null) at <paramref name="volume"/> dB.</summary>
    /// <exception cref="ArgumentException">The name is taken, or the parent belongs to another mixer.</exception>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volume = 0f)
    {
        parent ??= Root;
        if (!ReferenceEquals(parent.Mixer, this))
            throw new ArgumentException($"Audio mixer '{Name}': parent group {parent} belongs to another mixer", nameof(parent));
        return Add(name, parent, volume);
    }

    public AudioMixerGroup? FindGroup(string? name) =>
        name is not null && _byName.TryGetValue(name, out AudioMixerGroup? group) ? group : null;

    /// <summary>Exposes the volume of <paramref name="group"/> as the parameter <paramref name="parameter"/>.</summary>
    /// <exception cref="ArgumentException">The name is taken, or the group belongs to another mixer.</exception>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.Mixer, this))
            throw new ArgumentException($"Audio mixer '{Name}': group {group} belongs to another mixer", nameof(group));
        if (!_parameters.TryAdd(parameter, group))
            throw new ArgumentException($"Audio mixer '{Name}' already exposes a parameter \"{parameter}\"", nameof(parameter));
    }

    /// <summary>
    /// Sets an exposed parameter, in decibels (-80 and below is silence, 0 unity, more is louder). False when the
    /// mixer has no such parameter, or the value is not finite (logged as an error).
    /// </summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !_parameters.TryGetValue(name, out AudioMixerGroup? group)) return false;
        if (!float.IsFinite(value))
        {
            EngineLog.Error($"Audio mixer '{Name}': {value} is not a finite value for \"{name}\"; kept {group.Volume} dB");
            return false;
        }
        group.Volume = value;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name is not null && _parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            value = group.Volume;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>The group whose volume the parameter drives, or null.</summary>
    public AudioMixerGroup? GroupOfParameter(string name) =>
        name is not null && _parameters.TryGetValue(name, out AudioMixerGroup? group) ? group : null;

    private AudioMixerGroup Add(string name, AudioMixerGroup? parent, float volume)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Audio mixer '{Name}' already has a group \"{name}\"", nameof(name));
        if (!float.IsFinite(volume)) throw new ArgumentOutOfRangeException(nameof(volume), $"Audio mixer '{Name}': volume {volume} dB of group \"{name}\" is not finite");
        var group = new AudioMixerGroup(this, name, parent, volume);
        _groups.Add(group);
        _byName.Add(name, group);
        return group;
    }

    public override string ToString() => $"{Name} ({_groups.Count} groups)";
}
