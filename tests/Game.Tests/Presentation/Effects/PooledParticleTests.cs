/*
 * Checks a particle burst that plays on a pooled copy of its source, and an outline whose width
 * pulses with game time. The burst tests build a source under a scaled parent, call Emit and find
 * the active copy among the scene's root objects. They put a recording log into the static logger
 * for the length of a test, because misuse is reported there and not thrown.
 */
using Engine;
using Engine.Particles;
using Misc;
using TestSupport;

namespace Game.Tests;

public sealed class PooledParticleTests : IDisposable
{
    private readonly RecordingLog _log = new();

    public PooledParticleTests() => Log.ChangeLogger(_log);

    /// <summary>
    /// The logger is static and outlives the test, so it is taken out here; otherwise later tests
    /// would write into this log.
    /// </summary>
    public void Dispose() => Log.ChangeLogger(null);

    private static PooledParticle MakeSource()
    {
        var parent = new SceneObject("ride");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var obj = new SceneObject("sparks", parent.Transform);
        // The object is inactive while it is set up, so the components wake with their settings in
        // place.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Loop = false;
        // Emission of 0.2 s and a lifetime of 0.2 s end the burst after about 0.4 s.
        system.Duration = 0.2f;
        system.StartLifetime = 0.2f;
        system.RateOverTime = 20f;
        var source = obj.AddComponent<PooledParticle>();
        obj.SetActive(true);
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        return source;
    }

    [Fact]
    public void A_burst_plays_on_a_copy_at_the_source_pose_that_returns_to_the_pool_when_its_particles_stop()
    {
        using var host = new TestHost();
        PooledParticle source = MakeSource();
        source.Emit();
        Assert.False(source.SceneObject.ActiveSelf);

        PooledParticle copy = FindCopy(source);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Equal(source.Transform.Position, copy.Transform.Position);
        // The copy is a root object, so the parent's scale of 2 has to show up in its own local
        // scale.
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.Transform.LocalScale);
        // 0.15 s is still within the emission, and a rate of 20 per second has produced particles
        // by then.
        host.Step(3, 0.05f);
        Assert.True(copy.GetComponent<ParticleSystem>()!.ParticleCount > 0);

        host.Step(20, 0.05f);
        Assert.False(copy.SceneObject.ActiveSelf);
        source.Emit();
        Assert.True(copy.SceneObject.ActiveSelf);
        // The second burst takes the same instance back out of the pool and does not make another
        // copy.
        Assert.Same(copy, FindCopy(source));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_burst_asked_of_a_copy_is_reported()
    {
        using var host = new TestHost();
        PooledParticle source = MakeSource();
        source.Emit();
        FindCopy(source).Emit();
        Assert.Contains(_log.Lines, l => l.Message == "当前不是源物体!" && l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The source hangs under "ride" and so is not among the roots. Single throws when no copy or
    /// more than one is active, which makes this a check of the count as well.
    /// </summary>
    private static PooledParticle FindCopy(PooledParticle source)
    {
        var roots = new List<SceneObject>();
        source.SceneObject.Scene.GetRootObjects(roots);
        return roots.Select(r => r.GetComponent<PooledParticle>()).Single(p => p is not null && p.SceneObject.ActiveSelf)!;
    }
}

public sealed class HighLightShinyTests
{
    [Fact]
    public void The_outline_pulses_between_the_ends_of_its_range_with_the_game_time()
    {
        using var host = new TestHost();
        var obj = new SceneObject("ride");
        obj.SetActive(false);
        var outline = obj.AddComponent<Engine.Rendering.Outline>();
        outline.Width = 0.1f;
        var shiny = obj.AddComponent<HighLightShiny>();
        shiny.duration = 0.5f;
        obj.SetActive(true);
        // Waking sets the width to the low end of the range, half of the 0.1 it had before.
        Assert.Equal(0.05f, outline.Width, 5);

        var seen = new List<float>();
        // The sine repeats after 2π * 0.5, about 3.14 s, so 40 frames of 0.1 s cover a whole pulse
        // and pass near both ends.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1, 0.1f);
            // Maps the sine from -1..1 to a strength of 0.5..1: a sine of -1 gives 0.5, 0 gives
            // 0.75 and 1 gives 1.
            float expected = 0.5f + 0.5f * (MathF.Sin(Time.TimeSinceStart / 0.5f) + 1f) * 0.5f;
            Assert.Equal(expected, shiny.Strength, 4);
            seen.Add(outline.Width);
        }
        Assert.True(seen.Min() < 0.052f && seen.Max() > 0.098f);
    }
}
