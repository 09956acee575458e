using AppFramework;
using Engine;
using Engine.Audio;

namespace Game.Runtime.Sound;

/// <summary>
/// The game's interface to sound effects and music. Sounds play in the group "Sound", the one current music track
/// in "Music", on the pooled players of a <see cref="SoundManager"/>; clips and sound libraries load by address
/// through the loader given at awake. Every request is answered with a sound id: positive names a running sound,
/// 0 is no sound and -1 a failed request. The script layer adds it with a <see cref="ResourceComponent"/>; any other
/// <see cref="ISoundAssetLoader"/> serves as well (the sample's generated sounds, tests that answer loads by hand).
/// Main thread only.
/// </summary>
public sealed partial class SoundComponent : Entity, IAwake<ResourceComponent>, IAwake<ISoundAssetLoader>, IUpdate, IDestroy
{
    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";

    private ISoundAssetLoader? _resourceComponent;
    private readonly List<(string Address, SoundLibrary Library)> _audioLibraries = new();
    private readonly Dictionary<string, int> _loadingDictionary = new(StringComparer.Ordinal);
    private SoundManager? _soundManager;
    private readonly SoundInfo _curMusicInfo = new();
    private readonly List<(string Name, float Factor)> _soundVolumeDic = new();
    private readonly List<SoundFade> _fades = new();

    /// <summary>The id of the last music asked for; kept after <see cref="StopMusic"/>.</summary>
    public int CurMusicId => _curMusicInfo.SoundId;

    /// <summary>The manager under this component (null before awake).</summary>
    public SoundManager? Manager => _soundManager;

    public void Awake(ResourceComponent resourceComponent) => Awake(new ResourceSoundLoader(resourceComponent));

    public void Awake(ISoundAssetLoader resourceComponent)
    {
        SoundLibraryLoader.Register();
        _resourceComponent = resourceComponent;
        ReferenceCollector? config = Global.SoundConfig;
        if (config is null) Log.Error("[Sound] Global.SoundConfig is not set: no sound will play");
        _soundManager = new SoundManager(config?.Get<AudioListener>("AudioListener"));
        _soundManager.SetMasterMixer(MasterGroupOf(config?.GetObject("Master")));
        Transform? root = config?.Get<Transform>("Audio");
        if (config?.Get<SoundPlayer>(MusicGroup) is { } music) _soundManager.AddSoundGroup(MusicGroup, music, root);
        if (config?.Get<SoundPlayer>(SoundGroup) is { } sound) _soundManager.AddSoundGroup(SoundGroup, sound, root);
    }

    public void Update()
    {
        int kept = 0;
        for (int i = 0; i < _fades.Count; i++)
        {
            SoundFade fade = _fades[i];
            bool ended = fade.Tick();
            // A callback that destroyed the component has cleared the fades.
            if (i >= _fades.Count) return;
            if (!ended) _fades[kept++] = fade;
        }
        if (kept < _fades.Count) _fades.RemoveRange(kept, _fades.Count - kept);
        _soundManager?.Update();
    }

    public void OnDestroy()
    {
        _fades.Clear();
        _soundManager?.Dispose();
    }

    public int PlaySound(string address, bool loop = false) =>
        IdOf(PrepareSoundPlayer(SoundGroup, address, loop));

    /// <summary>Plays at <paramref name="volume"/> times the factor stored under the address, when there is one.</summary>
    public int PlaySound(string address, float volume, bool loop = false)
    {
        float v = volume;
        if (TryGetFactor(address, out float factor))
        {
            v = factor * volume;
            EngineLog.Info(Utility.Text.Format("[Sound]PlaySound address {0} volume {1}", address, v));
        }
        return IdOf(PrepareSoundPlayer(SoundGroup, address, loop, true, VolumeAction(v)));
    }

    public int PlaySound(AudioClip audioClip, bool loop = false) => PlayClip(audioClip, loop, null);

    public int PlaySound(AudioClip audioClip, float volume, bool loop = false)
    {
        float v = volume;
        if (audioClip is not null && TryGetFactor(audioClip.Name, out float factor))
        {
            v = factor * volume;
            EngineLog.Info(Utility.Text.Format("[Sound]PlaySound clip {0} volume {1}", audioClip.Name, v));
        }
        return PlayClip(audioClip!, loop, VolumeAction(v));
    }

    /// <summary>Plays the clip of that name from the first preloaded library that has one; -1 when none has.</summary>
    public int PlayLibrarySound(string clipName, bool loop = false)
    {
        for (int i = 0; i < _audioLibraries.Count; i++)
        {
            if (_audioLibraries[i].Library.TryGetAudioClip(clipName, out AudioClip? clip))
                return PlayClip(clip!, loop, null);
        }
        Log.Error("{0} is not in library", clipName);
        return -1;
    }

    public void StopSound(int soundId) => _soundManager?.StopSound(soundId);

    /// <summary>Fades the sound out from its volume now over <paramref name="fadeTime"/> seconds, then stops it.</summary>
    public void StopSound(int soundId, float fadeTime)
    {
        if (_soundManager is null || !_soundManager.TryGetSoundPlayer(soundId, out SoundPlayer? player)) return;
        float start = player!.Volume;
        FadePlayer(player, soundId, fadeTime, p => player.Volume = start * (1f - p), () => StopSound(soundId));
    }

    public void PauseSound(int soundId) => _soundManager?.PauseSound(soundId);

    public void UnPauseSound(int soundId) => _soundManager?.UnPauseSound(soundId);

    public void SetVolume(int soundId, float volume)
    {
        if (_soundManager is not null && _soundManager.TryGetSoundPlayer(soundId, out SoundPlayer? player)) player!.Volume = volume;
    }

    /// <summary>Mutes the group "Music" or "Sound", or gives it back its recorded volume.</summary>
    public void Mute(string group, bool on) => _soundManager?.MuteGroup(group, on);

    /// <summary>
    /// The frame-by-frame fade driver: from the next frame on, reports the share of <paramref name="duration"/>
    /// passed (scaled time; the last value is at least 1), then calls <paramref name="doneCallback"/>. A duration of 0
    /// or less calls it at once.
    /// </summary>
    public void Progress(float duration, Action<float>? onProgress, Action? doneCallback)
    {
        if (duration <= 0f)
        {
            doneCallback?.Invoke();
            return;
        }
        _fades.Add(new SoundFade(duration, onProgress, doneCallback));
    }

    /// <summary>A fade that drives one player while it still plays the sound <paramref name="soundId"/>.</summary>
    private void FadePlayer(SoundPlayer player, int soundId, float duration, Action<float> onProgress, Action? done)
    {
        if (duration <= 0f)
        {
            done?.Invoke();
            return;
        }
        _fades.Add(new SoundFade(duration, onProgress, done, player, soundId));
    }

    private int PlayClip(AudioClip clip, bool loop, Action<SoundPlayer>? extraAction)
    {
        if (clip is null)
        {
            Log.Error("[Sound] PlaySound was given no clip");
            return -1;
        }
        SoundPlayer? player = _soundManager?.GenSoundPlayer(SoundGroup);
        if (player is null) return -1;
        player.SetParams(loop, true, extraAction);
        player.SetAsset(clip);
        return player.SoundId;
    }

    private static Action<SoundPlayer> VolumeAction(float volume) => player => player.Volume = volume;

    private static int IdOf(SoundPlayer? player) => player is null ? -1 : player.SoundId;

    internal static AudioMixerGroup? MasterGroupOf(object? entry) => entry switch
    {
        AudioMixer mixer => mixer.FindGroup(AudioMixer.DefaultRootName) ?? mixer.Root,
        EmbeddedAudioMixer { Mixer: { } mixer } => mixer.FindGroup(AudioMixer.DefaultRootName) ?? mixer.Root,
        AudioSource source => source.Output,
        _ => null,
    };

    /// <summary>The current music: the last track asked for and its id.</summary>
    public sealed class SoundInfo
    {
        public int SoundId { get; set; }

        public string? Address { get; set; }
    }
}
