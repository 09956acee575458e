namespace Game.Runtime.Sound;

public sealed partial class SoundComponent
{
    /// <summary>
    /// Stores <paramref name="vol"/> as the factor of the clip name (replacing an earlier one) and scales the
    /// running sounds of that clip by it.
    /// </summary>
    public void ChangeAudioVolume(string name, float vol)
    {
        int index = FactorIndex(name);
        if (index >= 0) _soundVolumeDic[index] = (name, vol);
        else _soundVolumeDic.Add((name, vol));
        _soundManager?.ChangeAudioVolume(name, vol);
    }

    /// <summary>Undoes the stored factors on the running sounds (a factor below 0.001 silences them) and forgets them.</summary>
    public void ClearAudioVolumeChange()
    {
        foreach ((string name, float factor) in _soundVolumeDic)
            _soundManager?.ChangeAudioVolume(name, factor < 0.001f ? 0f : 1f / factor);
        _soundVolumeDic.Clear();
    }

    private bool TryGetFactor(string name, out float factor)
    {
        int index = FactorIndex(name);
        factor = index >= 0 ? _soundVolumeDic[index].Factor : 1f;
        return index >= 0;
    }

    private int FactorIndex(string name)
    {
        for (int i = 0; i < _soundVolumeDic.Count; i++)
            if (string.Equals(_soundVolumeDic[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
