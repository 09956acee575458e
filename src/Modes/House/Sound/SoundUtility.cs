using Engine.Audio;

namespace Building.Runtime;

/// <summary>The house's sounds, forwarded to the injected player. Without one the house is silent.</summary>
public static class SoundUtility
{
    private static ISoundPlayer? s_player;

    /// <summary>The player every later call goes to; null makes the house silent again.</summary>
    public static void InjectSoundPlayer(ISoundPlayer? soundPlayer) => s_player = soundPlayer;

    public static int PlaySound(AudioClip audioClip, bool loop, float minInterval) =>
        s_player is { } player && audioClip is not null ? player.PlaySound(audioClip, loop, minInterval) : 0;

    public static int PlaySound(string address, bool loop, float minInterval) =>
        s_player is { } player && address is not null ? player.PlaySound(address, loop, minInterval) : 0;

    public static int PlaySoundType(int type, float minInterval) => s_player?.PlaySoundByType(type, minInterval) ?? 0;

    public static void StopSound(int soundId, bool recycle) => s_player?.StopSound(soundId, recycle);

    public static bool IsSoundMute() => s_player?.IsSoundMute() ?? false;

    public static string TryGetSoundRes(int resId) => s_player?.TryGetSoundRes(resId) ?? string.Empty;
}
