using Engine;

namespace Game.Runtime.Sound;

/// <summary>
/// Plays sounds from animation events through the default sound component: one-shots, and loops that a later event
/// stops by the same name.
/// </summary>
public sealed class AniEventSound : Component
{
    /// <summary>Cleared, the events play nothing.</summary>
    public bool DoPlay = true;

    private readonly Dictionary<string, int> _loopSounds = new(StringComparer.Ordinal);

    public void OnPlaySoundOnce(string sound)
    {
        if (!DoPlay) return;
        DefaultSound.Component?.PlaySound(sound.ToLowerInvariant(), false);
    }

    /// <summary>
    /// The loop is remembered under the name as given. A second loop of a name stops the first, which could
    /// otherwise never be stopped.
    /// </summary>
    public void OnPlaySoundLoop(string sound)
    {
        if (!DoPlay || DefaultSound.Component is not { } sounds) return;
        if (_loopSounds.TryGetValue(sound, out int previous)) sounds.StopSound(previous);
        _loopSounds[sound] = sounds.PlaySound(sound.ToLowerInvariant(), true);
    }

    public void OnStopLoopSound(string sound)
    {
        if (!DoPlay) return;
        if (_loopSounds.Remove(sound, out int id))
        {
            DefaultSound.Component?.StopSound(id);
            return;
        }
        EngineLog.Error(Name + " can't find sound " + sound + " to stop");
    }
}
