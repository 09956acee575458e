/*
 * Checks that `SpeedParticleSystem` copies the global speed factor to the particle systems of its
 * object and its descendants on each enabling, not when the factor changes.
 */
using AniSpeed;
using Engine;
using Engine.Particles;
using TestSupport;

namespace Game.Tests;

public sealed class SpeedParticleSystemTests : IDisposable
{
    public void Dispose() => AniSpeedMain.SetAniSpeed(1f);

    [Fact]
    public void Enabling_gives_every_particle_system_of_the_tree_the_factor_of_that_moment()
    {
        using var host = new TestHost();
        var root = new SceneObject("fx");
        ParticleSystem own = root.AddComponent<ParticleSystem>();
        var hidden = new SceneObject("hidden", root.Transform);
        ParticleSystem below = hidden.AddComponent<ParticleSystem>();
        // The child is inactive, so the component's search must include inactive objects too.
        hidden.SetActive(false);
        AniSpeedMain.SetAniSpeed(2.5f);

        SpeedParticleSystem speed = root.AddComponent<SpeedParticleSystem>();
        AniSpeedMain.SetAniSpeed(4f);

        Assert.Equal(2.5f, own.SimulationSpeed);
        Assert.Equal(2.5f, below.SimulationSpeed);

        speed.Enabled = false;
        // Only this enabling brings in the 4 set earlier.
        speed.Enabled = true;
        Assert.Equal(4f, below.SimulationSpeed);
    }
}
