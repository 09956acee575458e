using System.Runtime.CompilerServices;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// The audio area registers its asset loaders itself when the engine assembly loads, before any of its code runs,
/// so that <see cref="AssetTypes"/> knows none of them and every host and tool finds them all the same.
/// </summary>
internal static class AudioAssetRegistration
{
    // A registration at load is the point here: hosts, tools and tests need no start-up call to find these types.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetTypes.Register(new AudioClipLoader());
        AssetTypes.Register(new AudioMixerLoader());
    }
}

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
