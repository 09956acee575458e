using Engine.Audio;

namespace Building.Runtime;

/// <summary>The sound player the script layer implements and injects; the house never plays a sound itself.</summary>
public interface ISoundPlayer
{
    int PlaySound(AudioClip audioClip, bool loop, float minInterval);

    int PlaySound(string address, bool loop, float minInterval);

    void StopSound(int soundId, bool recycle);

    bool IsSoundMute();

    /// <summary>The sound asset address of a sound id; empty or null when it has none.</summary>
    string? TryGetSoundRes(int resId);

    int PlaySoundByType(int type, float minInterval);
}
