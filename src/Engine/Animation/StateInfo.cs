namespace Engine.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts passes of its clip (1.5 is halfway through the
/// second); <see cref="Length"/> is the seconds one pass takes at the state's speed (the animator's own speed not
/// included). The default value stands for no state.
/// </summary>
public readonly struct StateInfo
{
    internal StateInfo(string name, int shortNameHash, int tagHash, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        ShortNameHash = shortNameHash;
        TagHash = tagHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; null for no state.</summary>
    public string? Name { get; }

    /// <summary><see cref="AnimatorHash.Of"/> of the name.</summary>
    public int ShortNameHash { get; }

    public int TagHash { get; }
    public float NormalizedTime { get; }
    public float Length { get; }

    /// <summary>Whether the state's clip loops.</summary>
    public bool Loop { get; }

    /// <summary>The state's speed times its speed parameter.</summary>
    public float Speed { get; }

    public bool IsValid => Name is not null;

    public bool IsName(string name) => IsValid && name is not null && AnimatorHash.Of(name) == ShortNameHash;

    public bool IsTag(string tag) => IsValid && tag is not null && AnimatorHash.Of(tag) == TagHash;

    public override string ToString() => IsValid
        ? FormattableString.Invariant($"\"{Name}\" at {NormalizedTime:F3} of {Length:F3} s")
        : "no state";
}
