using Engine;

namespace AppFramework;

/// <summary>An effect the modes play, pause and stop without knowing what draws it.</summary>
public abstract class AEffect : Behaviour
{
    public abstract void Play();

    public abstract void Pause();

    public abstract void Stop();

    /// <summary>Seconds one play lasts; -1 when it never ends.</summary>
    public abstract float GetDuration();
}
