using Engine.Assets;

namespace Engine.Audio;

/// <summary>WAV and Ogg Vorbis files of packages to <see cref="AudioClip"/>s, decoded on the loading thread.</summary>
internal sealed class AudioClipLoader() : AssetLoader(AssetTypes.AudioClip, typeof(AudioClip))
{
    public override object Decode(AssetSource source)
    {
        try
        {
            return AudioClip.Load(source.Address, source.Bytes);
        }
        catch (InvalidDataException e)
        {
            throw new PackageFormatException($"Audio clip '{source.Address}' is not a readable sound: {e.Message}", e);
        }
    }
}

/// <summary>Mixer JSON files of packages to <see cref="AudioMixer"/>s.</summary>
internal sealed class AudioMixerLoader() : AssetLoader(AssetTypes.AudioMixer, typeof(AudioMixer))
{
    public override object Decode(AssetSource source)
    {
        try
        {
            return AudioMixer.Load(source.Address, source.ReadText());
        }
        catch (InvalidDataException e)
        {
            throw new PackageFormatException($"Audio mixer '{source.Address}' is not readable: {e.Message}", e);
        }
    }
}
