using Engine;
using Engine.Particles;

namespace AppFramework;

/// <summary>An effect that can be played, paused and stopped, and knows how long it lasts (-1: endless).</summary>
public abstract class AEffect : Behaviour
{
    public abstract void Play();
    public abstract void Pause();
    public abstract void Stop();
    public abstract float GetDuration();
}

/// <summary>A group of particle systems played as one effect.</summary>
public class ParticleEffect : AEffect
{
    public ParticleSystem?[]? particles;

    public void SetParticles(ParticleSystem?[]? array) => particles = array;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public override void Play()
    {
        if (particles is null) return;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        foreach (ParticleSystem? p in particles) p?.Play();
    }

    public override void Pause()
    {
        if (particles is null) return;
        foreach (ParticleSystem? p in particles) p?.Pause();
    }

    public override void Stop()
    {
        if (particles is null) return;
        foreach (ParticleSystem? p in particles) p?.Stop(clear: true);
    }

    /// <summary>
    /// The longest system's start delay plus its duration or lifetime (the larger of the two when it emits over
    /// time); -1 when one loops; 0 when one's emission is off, or there are none.
    /// </summary>
    public override float GetDuration()
    {
        if (particles is null) return -1f;
        float result = 0f;
        foreach (ParticleSystem? p in particles)
        {
            if (p is null) continue;
            if (!p.EmissionEnabled) return 0f;
            if (p.Loop) return -1f;
            float lifetime = p.StartLifetime.Max;
            float duration = p.StartDelay + (p.RateOverTime > 0f ? MathF.Max(p.Duration, lifetime) : lifetime);
            result = MathF.Max(result, duration);
        }
        return result;
    }
}
