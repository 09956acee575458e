using AppFramework;
using Engine;
using Engine.Audio;

namespace Game.Runtime.Sound;

/// <summary>
/// Named sound groups, each a pool of <see cref="SoundPlayer"/> copies with a mixer volume. Issues the sound ids,
/// keeps the players in use in issue order and gives them back to their pool when they finish. Main thread only.
/// </summary>
public sealed partial class SoundManager : IDisposable
{
    private const string MasterVolumeName = "Volume";

    private int _soundId;
    private readonly AudioListener? _audioListener;
    private readonly Dictionary<string, SimpleObjectPool<SoundPlayer>> _soundPoolDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerWrapper> _audioMixers = new(StringComparer.Ordinal);
    private readonly List<SoundPlayer> _runningPlayers = new();
    private readonly List<SoundPlayer> _completed = new();
    private AudioMixer? _masterAudioMixer;

    public SoundManager(AudioListener? audioListener) => _audioListener = audioListener;

    /// <summary>The players in use, in the order in which they were issued.</summary>
    public IReadOnlyList<SoundPlayer> RunningPlayers => _runningPlayers;

    public void SetMasterMixer(AudioMixerGroup? audioMixerGroup) => _masterAudioMixer = audioMixerGroup?.Mixer;

    /// <summary>Registers a group; the first registration of a name stays.</summary>
    public void AddSoundGroup(string soundGroup, SoundPlayer template, Transform? root)
    {
        var pool = new SimpleObjectPool<SoundPlayer>(template);
        pool.GetHandler += player =>
        {
            player.Init();
            player.Transform.SetParent(root, keepWorldPose: false);
            // Copies of an inactive template would ignore every play.
            if (!player.SceneObject.ActiveSelf) player.SceneObject.SetActive(true);
        };
        _soundPoolDic.TryAdd(soundGroup, pool);
        if (!_audioMixers.ContainsKey(soundGroup))
            _audioMixers.Add(soundGroup, new AudioMixerWrapper(template.audioSource?.Output?.Mixer, soundGroup + "Volume"));
    }

    /// <summary>An idle player of the group with a new id; null for an unregistered group.</summary>
    public SoundPlayer? GenSoundPlayer(string soundGroup)
    {
        if (!_soundPoolDic.TryGetValue(soundGroup, out SimpleObjectPool<SoundPlayer>? pool)) return null;
        int id = GenSoundId();
        SoundPlayer? player = pool.Get();
        if (player is null) return null;
        player.SetSoundInfo(soundGroup, id);
        _runningPlayers.Add(player);
        return player;
    }

    /// <summary>
    /// The next id: 1, 2, 3 and so on. The counter's last value, <see cref="int.MaxValue"/>, is issued as 0 (no
    /// sound); after it the ids start again from 1, passing over those still in use, instead of going negative.
    /// </summary>
    public int GenSoundId()
    {
        if (_soundId == int.MaxValue)
        {
            _soundId = 0;
            do _soundId++;
            while (IndexOf(_soundId) >= 0 && _soundId < int.MaxValue - 1);
            return _soundId;
        }
        _soundId++;
        return _soundId == int.MaxValue ? 0 : _soundId;
    }

    /// <summary>The id counter (tests move it to its end).</summary>
    internal int SoundIdCounter
    {
        get => _soundId;
        set => _soundId = value;
    }

    public bool TryGetSoundPlayer(int soundId, out SoundPlayer? player)
    {
        int index = IndexOf(soundId);
        player = index >= 0 ? _runningPlayers[index] : null;
        return index >= 0;
    }

    /// <summary>Stops, recycles and forgets the player with that id; 0 and unmatched ids do nothing.</summary>
    public void StopSound(int soundId)
    {
        if (soundId == 0) return;
        int index = IndexOf(soundId);
        if (index < 0) return;
        SoundPlayer player = _runningPlayers[index];
        player.Stop();
        RecycleSoundPlayer(player);
        // Clear handlers may have changed the list: find the player again.
        index = _runningPlayers.IndexOf(player);
        if (index >= 0) _runningPlayers.RemoveAt(index);
    }

    public void PauseSound(int soundId)
    {
        if (TryGetSoundPlayer(soundId, out SoundPlayer? player)) player!.Pause();
    }

    public void UnPauseSound(int soundId)
    {
        if (TryGetSoundPlayer(soundId, out SoundPlayer? player)) player!.UnPause();
    }

    /// <summary>Gives a player back to its group's pool (when there is one) and clears it.</summary>
    public void RecycleSoundPlayer(SoundPlayer player)
    {
        if (_soundPoolDic.TryGetValue(player.Group, out SimpleObjectPool<SoundPlayer>? pool)) pool.Recycle(player);
        player.Clear();
    }

    /// <summary>Scales the volume of every running player of the clip <paramref name="name"/>.</summary>
    public void ChangeAudioVolume(string name, float vol)
    {
        for (int i = 0; i < _runningPlayers.Count; i++)
        {
            SoundPlayer player = _runningPlayers[i];
            if (!player.IsSoundName(name)) continue;
            player.Volume *= vol;
            EngineLog.Info("[SoundManager] ChangeAudioVolume: " + name + " " + Utility.Text.Format("{0}", player.Volume));
        }
    }

    public void SetVolume(string soundGroupName, float volume)
    {
        if (_audioMixers.TryGetValue(soundGroupName, out AudioMixerWrapper? wrapper)) wrapper.SetVolume(volume);
    }

    public void MuteGroup(string soundGroupName, bool on)
    {
        if (_audioMixers.TryGetValue(soundGroupName, out AudioMixerWrapper? wrapper)) wrapper.Mute(on);
    }

    public void Mute(bool on) =>
        _masterAudioMixer?.SetFloat(MasterVolumeName, Utility.SoundUtility.Remap01ToDB(on ? 0f : 1f));

    /// <summary>Recycles the players that finished; once a frame.</summary>
    public void Update()
    {
        _completed.Clear();
        for (int i = 0; i < _runningPlayers.Count; i++)
            if (_runningPlayers[i].IsCompleted) _completed.Add(_runningPlayers[i]);
        // Clear handlers may stop or issue sounds: each finished player is looked up again, not by its old index, and
        // one that was given back and issued anew is left alone.
        for (int i = _completed.Count - 1; i >= 0; i--)
        {
            SoundPlayer player = _completed[i];
            int index = _runningPlayers.IndexOf(player);
            if (index < 0 || !player.IsCompleted) continue;
            _runningPlayers.RemoveAt(index);
            RecycleSoundPlayer(player);
        }
        _completed.Clear();
    }

    /// <summary>Recycles every running player, last first; they are not stopped first (clearing takes their clips).</summary>
    public void Dispose()
    {
        for (int i = _runningPlayers.Count - 1; i >= 0; i--)
        {
            if (i >= _runningPlayers.Count) continue;
            SoundPlayer player = _runningPlayers[i];
            _runningPlayers.RemoveAt(i);
            RecycleSoundPlayer(player);
        }
    }

    private int IndexOf(int soundId)
    {
        for (int i = 0; i < _runningPlayers.Count; i++)
            if (_runningPlayers[i].SoundId == soundId) return i;
        return -1;
    }
}
