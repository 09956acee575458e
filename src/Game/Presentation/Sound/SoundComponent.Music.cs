namespace Game.Runtime.Sound;

public sealed partial class SoundComponent
{
    /// <summary>
    /// Makes <paramref name="address"/> the current music and returns its id (-1 for an unknown transition). Asking
    /// for the current music again changes nothing and returns its id.
    /// </summary>
    public int PlayMusic(string address, MusicTransition musicTransition = MusicTransition.Swift, float fadeDuration = 0.5f,
        bool loop = true)
    {
        if (string.Equals(address, _curMusicInfo.Address, StringComparison.Ordinal)) return _curMusicInfo.SoundId;
        int oldId = _curMusicInfo.SoundId;
        int newId = musicTransition switch
        {
            MusicTransition.Swift => Swift(address, loop, oldId),
            MusicTransition.CrossFade => CrossFade(address, loop, oldId, fadeDuration),
            MusicTransition.LinearFade => LinearFade(address, loop, oldId, fadeDuration),
            _ => -1,
        };
        _curMusicInfo.Address = address;
        _curMusicInfo.SoundId = newId;
        return newId;
    }

    /// <summary>Stops that sound and forgets the current music's address; its id stays readable.</summary>
    public void StopMusic(int soundId)
    {
        _soundManager?.StopSound(soundId);
        _curMusicInfo.Address = string.Empty;
    }

    private int Swift(string address, bool loop, int oldId)
    {
        if (oldId > 0) StopSound(oldId);
        return IdOf(PrepareSoundPlayer(MusicGroup, address, loop, true));
    }

    private int CrossFade(string address, bool loop, int oldId, float fadeDuration)
    {
        int newId = IdOf(PrepareSoundPlayer(MusicGroup, address, loop, true, FadeInAction(fadeDuration)));
        FadeOut(oldId, fadeDuration, then: null);
        return newId;
    }

    private int LinearFade(string address, bool loop, int oldId, float fadeDuration)
    {
        SoundPlayer? next = PrepareSoundPlayer(MusicGroup, address, loop, false, FadeInAction(fadeDuration));
        if (next is null) return -1;
        int newId = next.SoundId;
        Action playNext = () =>
        {
            // The new music may have been stopped (and its player reused) while the old one faded.
            if (next.IsAlive && next.SoundId == newId) next.Play();
        };
        if (!FadeOut(oldId, fadeDuration, playNext)) playNext();
        return newId;
    }

    /// <summary>Fades the running music <paramref name="oldId"/> from 1 to 0, stops it, then runs <paramref name="then"/>; false when it does not run.</summary>
    private bool FadeOut(int oldId, float fadeDuration, Action? then)
    {
        if (_soundManager is null || !_soundManager.TryGetSoundPlayer(oldId, out SoundPlayer? old)) return false;
        FadePlayer(old!, oldId, fadeDuration, p => old!.Volume = 1f - p, () =>
        {
            StopSound(oldId);
            then?.Invoke();
        });
        return true;
    }

    private Action<SoundPlayer> FadeInAction(float fadeDuration) =>
        player =>
        {
            // It runs just before the source starts: the first frame must already be silent, not at full volume.
            player.Volume = 0f;
            int id = player.SoundId;
            FadePlayer(player, id, fadeDuration, p => player.Volume = p, null);
        };
}
