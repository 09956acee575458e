using Engine.Particles;

namespace Demolish;

/// <summary>Plays every particle system under its object, activating the object first.</summary>
public sealed class ParticleSystemEffect : DemolishEffect
{
    private readonly List<ParticleSystem> _systems = [];

    public override void Play()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        SceneObject.GetComponentsInChildren(_systems, includeInactive: true);
        foreach (ParticleSystem system in _systems) system.Play();
    }

    public override void Stop()
    {
        SceneObject.GetComponentsInChildren(_systems, includeInactive: true);
        foreach (ParticleSystem system in _systems) system.Stop();
    }

    /// <summary>The longest start delay plus the larger of cycle and lifetime; 0 for none emitting, -1 when one loops.</summary>
    public override float GetDuration()
    {
        SceneObject.GetComponentsInChildren(_systems, includeInactive: true);
        if (_systems.Count == 0) return -1f;
        float longest = 0f;
        foreach (ParticleSystem system in _systems)
        {
            if (system.Loop) return -1f;
            if (!system.EmissionEnabled) return 0f;
            float lifetime = system.StartLifetime.Max;
            float time = system.StartDelay + (system.RateOverTime > 0f ? MathF.Max(system.Duration, lifetime) : lifetime);
            longest = MathF.Max(longest, time);
        }
        return longest;
    }
}
