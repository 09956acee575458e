using Engine.Audio;

namespace Game.Runtime.Sound;

public sealed partial class SoundComponent
{
    /// <summary>
    /// Issues a player of the group and loads its clip. The clip goes on the player only if, when it arrives, the
    /// address is still wanted and the player still waits for the sound it was issued for; otherwise it is given back.
    /// A load that fails stops the sound, so its player returns to the pool. Null for an unknown group.
    /// </summary>
    public SoundPlayer? PrepareSoundPlayer(string groupName, string address, bool loop = false, bool playOnSetAsset = true,
        Action<SoundPlayer>? extraAction = null)
    {
        if (_soundManager is null || _resourceComponent is null) return null;
        if (string.IsNullOrEmpty(address))
        {
            Log.Error("[Sound] a sound of the group {0} was asked for without an address", groupName);
            return null;
        }
        AddLoading(address);
        SoundPlayer? player = _soundManager.GenSoundPlayer(groupName);
        if (player is null)
        {
            FinishLoading(address);
            return null;
        }
        int soundId = player.SoundId;
        ISoundAssetLoader loader = _resourceComponent;
        player.ClearEvent += () =>
        {
            if (player.AudioSource?.Clip is { } held) loader.ReleaseObject(held);
        };
        player.SetParams(loop, playOnSetAsset, extraAction);
        loader.LoadAssetAsync<AudioClip>(address, (ok, clip) => OnClipLoaded(address, player, soundId, ok, clip));
        return player;
    }

    private void OnClipLoaded(string address, SoundPlayer player, int soundId, bool ok, AudioClip? clip)
    {
        if (!ok || clip is null)
        {
            FinishLoading(address);
            // Nothing will ever play on it: give the player back (stopping the id later does nothing).
            _soundManager?.StopSound(soundId);
            return;
        }
        if (_loadingDictionary.ContainsKey(address) && player.IsAlive && player.CanSetAsset && player.SoundId == soundId)
        {
            player.SetAsset(clip);
            FinishLoading(address);
            return;
        }
        _resourceComponent?.ReleaseObject(clip);
        FinishLoading(address);
    }

    /// <summary>Loads a sound library; <paramref name="callback"/> gets true when it was stored.</summary>
    public void PreloadAudioLibrary(string audioLibraryAddress, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_resourceComponent is null || string.IsNullOrEmpty(audioLibraryAddress))
        {
            if (_resourceComponent is not null) Log.Error("[Sound] a sound library was asked for without an address");
            callback(false);
            return;
        }
        AddLoading(audioLibraryAddress);
        _resourceComponent.LoadAssetAsync<SoundLibrary>(audioLibraryAddress, (ok, library) =>
        {
            bool stored = false;
            if (ok && library is not null)
            {
                if (_loadingDictionary.ContainsKey(audioLibraryAddress))
                {
                    StoreLibrary(audioLibraryAddress, library);
                    stored = true;
                }
                else
                {
                    _resourceComponent?.ReleaseObject(library);
                }
            }
            FinishLoading(audioLibraryAddress);
            callback(stored);
        });
    }

    /// <summary>Gives a library back; a preload of it still under way is cancelled (its callback gets false).</summary>
    public void UnloadAudioLibrary(string audioLibraryAddress)
    {
        FinishLoading(audioLibraryAddress);
        for (int i = 0; i < _audioLibraries.Count; i++)
        {
            if (!string.Equals(_audioLibraries[i].Address, audioLibraryAddress, StringComparison.Ordinal)) continue;
            SoundLibrary library = _audioLibraries[i].Library;
            _audioLibraries.RemoveAt(i);
            _resourceComponent?.ReleaseObject(library);
            return;
        }
    }

    // One library per address: a second successful load of a stored address gives its own reference back at once.
    private void StoreLibrary(string address, SoundLibrary library)
    {
        for (int i = 0; i < _audioLibraries.Count; i++)
        {
            if (!string.Equals(_audioLibraries[i].Address, address, StringComparison.Ordinal)) continue;
            _resourceComponent?.ReleaseObject(library);
            return;
        }
        library.OnEnable();
        _audioLibraries.Add((address, library));
    }

    private void AddLoading(string address)
    {
        _loadingDictionary.TryGetValue(address, out int count);
        _loadingDictionary[address] = count + 1;
    }

    private void FinishLoading(string address)
    {
        if (!_loadingDictionary.TryGetValue(address, out int count)) return;
        if (count <= 1) _loadingDictionary.Remove(address);
        else _loadingDictionary[address] = count - 1;
    }
}
