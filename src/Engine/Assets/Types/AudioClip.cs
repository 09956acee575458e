namespace Engine.Assets;

/// <summary>A sound as its encoded file (WAV, Ogg Vorbis ...): the audio layer decodes it for playing.</summary>
public sealed class AudioClip : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public AudioClip(string name, string format, byte[] bytes)
    {
        Name = name;
        Format = format;
        Bytes = bytes;
    }

    public string Name { get; }

    /// <summary>The file's extension in lower case without the dot ("wav", "ogg"), or "" when it has none.</summary>
    public string Format { get; }

    public byte[] Bytes { get; }

    public override string ToString() => $"audio clip {Name} ({Format}, {Bytes.Length} bytes)";
}
