using Engine.Audio;

namespace IdleGame;

/// <summary>The park's sound player; the script layer implements and injects it.</summary>
public interface ISoundPlayer
{
    bool Mute { get; set; }

    int PlaySound(AudioClip audioClip, float volume, bool loop);

    int PlaySound(string address, float volume, bool loop);

    void StopSound(int soundId);
}

/// <summary>A static facade over the one injected player; without one the park is silent.</summary>
public static class SoundUtility
{
    private static ISoundPlayer? s_soundPlayer;

    public static void InjectSoundPlayer(ISoundPlayer soundPlayer) => s_soundPlayer = soundPlayer;

    public static void Clear() => s_soundPlayer = null;

    public static void Mute(bool mute)
    {
        if (s_soundPlayer != null) s_soundPlayer.Mute = mute;
    }

    public static int PlaySound(AudioClip audioClip, float volume, bool loop) => s_soundPlayer?.PlaySound(audioClip, volume, loop) ?? 0;

    public static int PlaySound(string address, float volume, bool loop) => s_soundPlayer?.PlaySound(address, volume, loop) ?? 0;

    public static void StopSound(int soundId) => s_soundPlayer?.StopSound(soundId);
}
