using Engine;
using Engine.Particles;

namespace AniSpeed;

/// <summary>Gives its particle system and every one below it (inactive ones too) the global animation speed when enabled.</summary>
public sealed class SpeedParticleSystem : Behaviour
{
    private readonly List<ParticleSystem> _systems = new();

    protected override void OnEnable()
    {
        SceneObject.GetComponentsInChildren(_systems, includeInactive: true);
        foreach (ParticleSystem system in _systems) system.SimulationSpeed = Const.AniSpeed;
        _systems.Clear();
    }
}
