using Engine;
using Engine.Particles;

namespace AppFramework;

/// <summary>Plays, pauses and stops a set of particle systems as one effect.</summary>
public sealed class ParticleEffect : AEffect
{
    public ParticleSystem?[]? particles;

    public void SetParticles(ParticleSystem?[]? array) => particles = array;

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public override void Play()
    {
        if (particles is null) return;
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        foreach (ParticleSystem? system in particles) system?.Play();
    }

    public override void Pause()
    {
        if (particles is null) return;
        foreach (ParticleSystem? system in particles) system?.Pause();
    }

    public override void Stop()
    {
        if (particles is null) return;
        foreach (ParticleSystem? system in particles) system?.Stop(clear: true);
    }

    /// <summary>
    /// The longest system's delay plus its emission (the longer of its cycle and its particles' lifetime when it
    /// emits over time, else the lifetime); 0 as soon as one system does not emit, -1 as soon as one loops.
    /// </summary>
    public override float GetDuration()
    {
        if (particles is null) return -1f;
        float result = 0f;
        foreach (ParticleSystem? system in particles)
        {
            if (system is null) continue;
            if (!system.EmissionEnabled) return 0f;
            if (system.Loop) return -1f;
            float lifetime = system.StartLifetime.Max;
            float emitting = system.RateOverTime > 0f ? MathF.Max(system.Duration, lifetime) : lifetime;
            result = MathF.Max(result, system.StartDelay + emitting);
        }
        return result;
    }
}
