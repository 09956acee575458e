using Engine;
using Engine.Audio;

namespace Game.Runtime.Sound;

/// <summary>
/// A data asset listing audio clips that are played by name (button clicks and the like). The name map is built on
/// the first lookup; a later clip of a name replaces an earlier one.
/// </summary>
public sealed class SoundLibrary : IAsset
{
    /// <summary>Where the editing tool collected the clips; not read at run time.</summary>
    public string path = string.Empty;

    /// <summary>The clips; a slot may be empty.</summary>
    public List<AudioClip?>? soundList = new();

    private readonly Dictionary<string, AudioClip> _soundDic = new(StringComparer.Ordinal);
    private bool _initialized;

    public SoundLibrary()
    {
    }

    public SoundLibrary(string? address) => Address = address;

    public string? Address { get; }

    public bool TryGetAudioClip(string clipName, out AudioClip? clip)
    {
        if (!_initialized) Build();
        return _soundDic.TryGetValue(clipName, out clip);
    }

    /// <summary>Adds the clip unless it is listed already.</summary>
    public void AddClip(AudioClip clip)
    {
        soundList ??= new List<AudioClip?>();
        if (!soundList.Contains(clip)) soundList.Add(clip);
    }

    public List<AudioClip?> GetSoundList() => soundList ??= new List<AudioClip?>();

    /// <summary>Empties the list; the name map stays as built until the asset is enabled again.</summary>
    public void Clear()
    {
        soundList ??= new List<AudioClip?>();
        soundList.Clear();
    }

    /// <summary>Called when the asset is (re)loaded: the name map is rebuilt on the next lookup.</summary>
    public void OnEnable() => _initialized = false;

    private void Build()
    {
        _soundDic.Clear();
        if (soundList is not null)
        {
            for (int i = 0; i < soundList.Count; i++)
            {
                if (soundList[i] is not { } clip)
                {
                    Log.Error("path is null index {0}", i);
                    continue;
                }
                _soundDic[clip.Name] = clip;
            }
        }
        _initialized = true;
    }
}
