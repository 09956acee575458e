using Building.Runtime;
using Engine;
using Engine.Audio;

namespace Game.Hotfix;

/// <summary>
/// The script layer's sound player for the house: ids 1, 2 and 3 are a click, a paint scrub and a whoosh, made
/// here; what the house asks is counted for the heads-up line and the tests.
/// </summary>
public sealed class HouseSoundPlayer : ISoundPlayer
{
    private readonly AudioSource _source;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public HouseSoundPlayer(Transform parent)
    {
        _source = new SceneObject("HouseSounds", parent).AddComponent<AudioSource>();
        _clips["house/click"] = AudioClip.Create("click", AudioSynth.Tone(Waveform.Square, 880f, 0.05f, 0.3f), 1, AudioSynth.DefaultSampleRate);
        _clips["house/scrub"] = AudioClip.Create("scrub", AudioSynth.Noise(0.25f, 7, 0.2f), 1, AudioSynth.DefaultSampleRate);
        _clips["house/whoosh"] = AudioClip.Create("whoosh", AudioSynth.Sweep(Waveform.Sine, 300f, 900f, 0.3f, 0.3f), 1, AudioSynth.DefaultSampleRate);
    }

    public int Played { get; private set; }

    public int PlaySound(AudioClip audioClip, bool loop, float minInterval)
    {
        if (IsSoundMute()) return 0;
        _source.PlayOneShot(audioClip);
        return ++Played;
    }

    public int PlaySound(string address, bool loop, float minInterval) =>
        _clips.TryGetValue(address, out AudioClip? clip) ? PlaySound(clip, loop, minInterval) : 0;

    public void StopSound(int soundId, bool recycle) => _source.Stop();

    public bool IsSoundMute() => GameUtility.IsSfxMute();

    public string? TryGetSoundRes(int resId) => resId switch
    {
        HouseSampleBuilder.ClickSound => "house/click",
        HouseSampleBuilder.ScrubSound => "house/scrub",
        HouseSampleBuilder.WhooshSound => "house/whoosh",
        _ => null,
    };

    public int PlaySoundByType(int type, float minInterval) => PlaySound(TryGetSoundRes(type) ?? "", false, minInterval);
}
