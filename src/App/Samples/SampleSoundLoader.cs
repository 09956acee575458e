using Engine;
using Engine.Assets;
using Engine.Audio;
using Game.Runtime.Sound;

namespace App;

/// <summary>
/// The sample's sound loader: a sound the default package has is loaded from it (and its handle released when the
/// sound component gives the clip back); the sample's own sounds that no package has yet are made on the CPU.
/// </summary>
internal sealed class SampleSoundLoader : ISoundAssetLoader
{
    public const string MusicLoop = "sounds/music_loop";
    public const string Click = "sounds/click";

    // The samples are made once per process; the music loop takes milliseconds, so the start-up may begin both on a
    // thread of its own (BeginMaking) before the first frame asks for them.
    private static readonly Lazy<float[]> s_music = new(static () => AudioSynth.Melody(Waveform.Triangle,
        [60, 64, 67, 72, 67, 64, 62, 65, 69, 74, 69, 65], 0.25f, new Envelope(0.01f, 0.08f, 0.6f, 0.05f), 0.35f));
    private static readonly Lazy<float[]> s_click = new(ClickSamples);

    private readonly Dictionary<object, AssetHandle> _handles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, AudioClip> _generated = new(StringComparer.Ordinal);

    public void LoadAssetAsync<T>(string address, Action<bool, T?> callback) where T : class
    {
        if (AssetPackages.Default is { } package && package.HasAddress(address))
        {
            AssetHandle<T> handle = package.LoadAsync<T>(address);
            handle.Completed += done =>
            {
                T? asset = done.GetAsset<T>();
                if (asset is null)
                {
                    done.Release();
                    callback(false, null);
                    return;
                }
                _handles[asset] = done;
                callback(true, asset);
            };
            return;
        }
        AudioClip? clip = Generated(address);
        callback(clip is T, clip as T);
    }

    /// <summary>Makes the sample sounds on a thread of their own; a later load waits for them.</summary>
    public static void BeginMaking() => GameStartup.OnItsOwnThread(static () => (s_music.Value, s_click.Value));

    public void ReleaseObject(object? asset)
    {
        if (asset is not null && _handles.Remove(asset, out AssetHandle? handle)) handle.Release();
    }

    private AudioClip? Generated(string address)
    {
        if (_generated.TryGetValue(address, out AudioClip? clip)) return clip;
        float[]? samples = address switch
        {
            MusicLoop => s_music.Value,
            Click => s_click.Value,
            _ => null,
        };
        if (samples is null)
        {
            EngineLog.Error("Sample sounds: nothing at '" + address + "'");
            return null;
        }
        clip = AudioClip.Create(Path.GetFileName(address), samples, 1, AudioSynth.DefaultSampleRate);
        _generated.Add(address, clip);
        return clip;
    }

    private static float[] ClickSamples()
    {
        float[] samples = AudioSynth.Sweep(Waveform.Square, 1800f, 900f, 0.04f, 0.5f);
        AudioSynth.ApplyEnvelope(samples, new Envelope(0.002f, 0.01f, 0.4f, 0.02f));
        return samples;
    }
}
