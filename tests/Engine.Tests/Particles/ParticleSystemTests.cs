/*
 * Drives particle systems frame by frame and checks emission, bursts, lifetime, playback control,
 * shapes, simulation space, limits and allocation. A test first creates a TestHost, then usually
 * gets a quiet system from NewSystem, starts it with Play or fills it with Emit, and advances time
 * with host.Step. Expected counts follow from rate times elapsed time, with the long default
 * lifetime keeping deaths out of the sum unless a test shortens it. Most runs use quarter-second
 * frames, so events fall on known frame boundaries.
 */
using Engine.Particles;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// A quarter has an exact binary form, so summed frame times carry no rounding error and ages
    /// and burst times can be compared exactly.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>A system that lives long, emits nothing by itself and does not play on awake.</summary>
    private static ParticleSystem NewSystem(Action<ParticleSystem>? setup = null)
    {
        ParticleSystem system = new SceneObject("effect").AddComponent<ParticleSystem>();
        // Adding the component already starts it playing, so it is stopped and emptied before the
        // settings go in. The setup callback runs last and can override the defaults above it.
        system.Stop(clear: true);
        system.RateOverTime = 0f;
        system.StartLifetime = 100f;
        system.Seed = 7;
        setup?.Invoke(system);
        return system;
    }

    /// <summary>
    /// The delay comes off the emitting time: 10 per second over 1 s with a 0.5 s delay leaves 0.5
    /// s, so 5 particles. A delay longer than the run gives none.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1f, 10)]
    [InlineData(4f, 0f, 0.5f, 2)]
    [InlineData(3f, 0f, 2f, 6)]
    [InlineData(10f, 0.5f, 1f, 5)]
    [InlineData(10f, 2f, 1f, 0)]
    public void Emits_by_rate_after_its_start_delay(float rate, float delay, float seconds, int expected)
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.RateOverTime = rate;
            s.StartDelay = delay;
        });
        system.Play();
        // The durations are multiples of a quarter, so the cast loses nothing: 0.5 s is 2 frames.
        // At 3 per second a frame earns only 0.75 of a particle, so fractions must carry over to
        // reach 6 in 2 s.
        host.Step((int)(seconds / Quarter), Quarter);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Emits_rate_in_whole_particles_over_uneven_frames()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s => s.RateOverTime = 30f);
        system.Play();
        // Each frame earns half a particle. Dropping the fraction would emit none, and rounding it
        // up would emit 60.
        host.Step(60, 1f / 60f);
        Assert.Equal(30, system.ParticleCount);
    }

    /// <summary>
    /// Entries are running totals at 0.25 s steps. The burst at 0 gives 5 in the first frame; the
    /// other fires at 1 s and 1.5 s, in the 4th and 6th frames, giving 8 and 11. A burst due
    /// exactly at a frame's end belongs to that frame, so with looping the second cycle's 5 arrive
    /// in the 8th frame, at 2 s, making 16.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 5, 5, 5, 8, 8, 11, 11, 11, 11, 11 })]
    [InlineData(true, new[] { 5, 5, 5, 8, 8, 11, 11, 16, 16, 16 })]
    public void Fires_its_bursts_in_each_cycle(bool loop, int[] counts)
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.Duration = 2f;
            s.Loop = loop;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(1f, 3, cycles: 2, interval: 0.5f));
        });
        system.Play();
        var seen = new List<int>();
        for (int i = 0; i < counts.Length; i++)
        {
            host.Step(1, Quarter);
            seen.Add(system.ParticleCount);
        }
        Assert.Equal(counts, seen);
        // The run lasts 2.5 s, past the 2 s duration, so only the looping system is still
        // emitting.
        Assert.Equal(loop, system.IsEmitting);
    }

    [Fact]
    public void A_burst_of_a_range_draws_its_count_from_the_range()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.Loop = true;
            s.Duration = 0.25f;
            s.Bursts.Add(new ParticleBurst { Time = 0f, MinCount = 2, MaxCount = 4, Cycles = 1 });
        });
        system.Play();
        // Cycles end on frame boundaries here, so from the second frame on each frame starts one cycle.
        host.Step(1, Quarter);
        var sizes = new HashSet<int>();
        // The first frame is kept out of the sizes because it holds two bursts: the one at time 0
        // and the one of the cycle that starts as the frame ends.
        int last = system.ParticleCount;
        for (int i = 0; i < 40; i++)
        {
            host.Step(1, Quarter);
            sizes.Add(system.ParticleCount - last);
            last = system.ParticleCount;
        }
        // The subset check shows that nothing falls outside 2 to 4, and the count of three shows
        // that both ends of the range are drawn. The fixed seed keeps the 40 draws the same from
        // run to run.
        Assert.Subset(new HashSet<int> { 2, 3, 4 }, sizes);
        Assert.Equal(3, sizes.Count);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_system_then_reports_it_stopped()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s => s.StartLifetime = 1f);
        int stopped = 0;
        system.Stopped += _ => stopped++;
        // Emit works without Play: the effect is alive because it has particles, yet it is not
        // playing.
        system.Emit(3);
        Assert.True(system.IsEffectAlive);
        Assert.False(system.IsPlaying);
        host.Step(3, Quarter);
        Assert.Equal(3, system.ParticleCount);
        Assert.Equal(0.75f, system.Particles[0].Age);
        // The fourth frame brings the age to exactly 1, which already counts as dead.
        host.Step(1, Quarter);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(1, stopped);
        // Further idle frames must not raise the event again.
        host.Step(4, Quarter);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_cycle_without_loop_plays_until_its_last_particle_dies()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.Duration = 1f;
            s.Loop = false;
            s.RateOverTime = 4f;
            s.StartLifetime = 0.5f;
        });
        var events = new List<string>();
        system.Stopped += s => events.Add($"stopped with {s.ParticleCount}");
        system.Play();
        host.Step(4, Quarter);
        // One particle is born per frame, at 0.25, 0.5, 0.75 and 1 s. With a life of 0.5 s the
        // first two are gone at 1 s and two remain, so the system has stopped emitting but still
        // counts as playing.
        Assert.Equal((false, true, 2), (system.IsEmitting, system.IsPlaying, system.ParticleCount));
        host.Step(2, Quarter);
        Assert.Equal((false, false, 0), (system.IsPlaying, system.IsEffectAlive, system.ParticleCount));
        // The text captures the count inside the handler, which shows that the event comes after
        // the last particle has been removed.
        Assert.Equal(["stopped with 0"], events);
    }

    /// <summary>
    /// Without clearing, the four particles live on and the event waits for them; with clearing,
    /// the event has already come by the next frame.
    /// </summary>
    [Theory]
    [InlineData(false, 4, true, 0)]
    [InlineData(true, 0, false, 1)]
    public void Stop_ends_emission_and_clears_only_when_told(bool clear, int left, bool alive, int stops)
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.RateOverTime = 4f;
            s.StartLifetime = 2f;
        });
        int stopped = 0;
        system.Stopped += _ => stopped++;
        system.Play();
        host.Step(4, Quarter);
        system.Stop(clear);
        host.Step(1, Quarter);
        Assert.Equal((left, alive, false, stops), (system.ParticleCount, system.IsEffectAlive, system.IsPlaying, stopped));
        // The last particle is born at 1 s and lives 2 s. These frames run to 3.25 s, so both
        // cases end empty with exactly one event.
        host.Step(8, Quarter);
        Assert.Equal((0, 1), (system.ParticleCount, stopped));
    }

    [Fact]
    public void Clear_removes_the_particles_and_emission_goes_on()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s => s.RateOverTime = 4f);
        system.Play();
        host.Step(4, Quarter);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
        // A quarter second at 4 per second gives one new particle, so Clear has not stopped
        // playback.
        host.Step(1, Quarter);
        Assert.Equal((1, true), (system.ParticleCount, system.IsPlaying));
    }

    [Fact]
    public void Pause_holds_the_particles_until_play()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s => s.RateOverTime = 4f);
        system.Play();
        host.Step(2, Quarter);
        system.Pause();
        Vector3 position = system.Particles[0].Position;
        // Had this second counted, four more particles would exist. Play then resumes rather than
        // restarts: the two old ones stay and one is added.
        host.Step(4, Quarter);
        Assert.Equal((true, false, 2, position), (system.IsPaused, system.IsPlaying, system.ParticleCount, system.Particles[0].Position));
        system.Play();
        host.Step(1, Quarter);
        Assert.Equal((false, true, 3), (system.IsPaused, system.IsPlaying, system.ParticleCount));
    }

    [Fact]
    public void A_seed_makes_it_repeat_itself()
    {
        using var host = new TestHost();
        // Ranges and a random shape make the particles depend on the random sequence, so equal
        // results mean equal draws.
        static void Setup(ParticleSystem s)
        {
            s.RateOverTime = 8f;
            s.Shape = ParticleShape.Sphere;
            s.StartSpeed = new ParticleRange(1f, 3f);
            s.StartSize = new ParticleRange(0.5f, 1f);
            s.StartColorTo = Color.Red;
        }
        ParticleSystem a = NewSystem(Setup), b = NewSystem(Setup), other = NewSystem(Setup);
        // The seed is changed before Play, so it governs this system's whole run.
        other.Seed = 8;
        a.Play();
        b.Play();
        other.Play();
        host.Step(4, Quarter);
        // Copied to an array because the system is emptied and refilled further down, and the
        // first run is needed for comparison.
        Particle[] first = a.Particles.ToArray();
        Assert.Equal(8, first.Length);
        Assert.Equal(first, b.Particles.ToArray());
        Assert.NotEqual(first[0].Velocity, other.Particles[0].Velocity);

        // Stopping with clear and playing again must restart the random sequence from the seed,
        // not continue it.
        a.Stop(clear: true);
        a.Play();
        host.Step(4, Quarter);
        Assert.Equal(first, a.Particles.ToArray());
    }

    [Theory]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Circle)]
    [InlineData(ParticleShape.Cone)]
    public void Shapes_place_and_aim_new_particles(ParticleShape shape)
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.Shape = shape;
            s.Radius = 2f;
            s.ConeAngle = 30f;
            s.StartSpeed = 1f;
        });
        system.Emit(200);
        foreach (Particle p in system.Particles)
        {
            Assert.True(p.Position.Magnitude <= 2f + 1e-4f);
            Assert.Equal(1f, p.Velocity.Magnitude, 4);
            switch (shape)
            {
                case ParticleShape.Sphere:
                    // Particles leave straight outward: with a speed of 1, the dot product of the
                    // unit position and the velocity is 1. Near the centre the position has no
                    // usable direction, so those are skipped.
                    if (p.Position.Magnitude > 1e-3f) Assert.Equal(1f, Vector3.Dot(p.Position.Normalized, p.Velocity), 3);
                    break;
                case ParticleShape.Circle:
                    // The circle lies in the XY plane, so neither position nor velocity may have a
                    // Z part.
                    Assert.Equal((0f, 0f), (p.Position.Z, p.Velocity.Z));
                    if (p.Position.Magnitude > 1e-3f) Assert.Equal(1f, Vector3.Dot(p.Position.Normalized, p.Velocity), 3);
                    break;
                default:
                    Assert.Equal(0f, p.Position.Z);
                    // The cone opens along forward from a disc at Z = 0. The extra 0.01 degrees
                    // absorbs rounding at the rim.
                    Assert.True(Vector3.Angle(Vector3.Forward, p.Velocity) <= 30.01f);
                    break;
            }
        }
    }

    [Fact]
    public void Gravity_pulls_down_the_world_and_simulation_speed_scales_time()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.GravityModifier = 1f;
            s.StartSpeed = 0f;
            s.SimulationSpeed = 2f;
        });
        // The roll makes the emitter's own down differ from the world's. Velocity is held in local
        // space, so it is turned back to world space before its Y is checked.
        system.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        system.Emit(1);
        host.Step(2, Quarter);
        Vector3 fall = system.Transform.TransformDirection(system.Particles[0].Velocity);
        // Two quarter frames at double speed make 1 s of simulated time, so the speed is 9.81 and
        // the age is 1.
        Assert.Equal(-9.81f, fall.Y, 3);
        Assert.Equal(1f, system.Particles[0].Age);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Time_scale_zero_holds_it_unless_it_runs_on_unscaled_time(bool unscaled, int expected)
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.RateOverTime = 4f;
            s.UseUnscaledTime = unscaled;
        });
        // Scaled time now stands still, so only the system on unscaled time gets its 4 particles
        // from the second of frames.
        Engine.Time.TimeScale = 0f;
        system.Play();
        host.Step(4, Quarter);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void World_particles_stay_where_they_were_emitted_and_local_ones_go_with_the_emitter()
    {
        using var host = new TestHost();
        ParticleSystem world = NewSystem(s =>
        {
            s.SimulationSpace = ParticleSpace.World;
            s.StartSpeed = 0f;
            s.Radius = 0f;
        });
        // With no speed and no radius the particle starts exactly at the emitter, so its position
        // shows whether it followed the move from 3 to 5.
        world.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Emit(1);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        host.Step(1, Quarter);
        Assert.Equal(new Vector3(3f, 0f, 0f), world.Particles[0].Position);

        ParticleSystem local = NewSystem(s => s.Radius = 0f);
        local.StartSpeed = 0f;
        local.Emit(1);
        // Emit adds the particle at once, so no frame is needed. Its position is relative to the
        // emitter, hence zero.
        Assert.Equal(Vector3.Zero, local.Particles[0].Position);
    }

    [Fact]
    public void Colour_and_size_follow_the_life_when_asked()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.StartLifetime = 2f;
            s.StartSize = 2f;
            // Equal ends of the colour range leave nothing to chance.
            s.StartColor = s.StartColorTo = new Color(1f, 0.5f, 0f, 1f);
        });
        system.Emit(1);
        host.Step(4, Quarter);
        Particle p = system.Particles[0];
        Assert.Equal((new Color(1f, 0.5f, 0f, 1f), 2f), (system.ColorOf(p), system.SizeOf(p)));
        // ColorOf and SizeOf work from the particle's age when called, so switching the options on
        // affects one that already exists. At 1 s of a 2 s life, alpha falls to 0.5 and size from
        // 2 to 1, while red, green and blue stay.
        system.ColorOverLifetime = true;
        system.SizeOverLifetime = true;
        Assert.Equal((new Color(1f, 0.5f, 0f, 0.5f), 1f), (system.ColorOf(p), system.SizeOf(p)));
    }

    [Fact]
    public void Never_holds_more_than_its_maximum()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.MaxParticles = 10;
            s.RateOverTime = 100f;
        });
        system.Play();
        host.Step(4, Quarter);
        Assert.Equal(10, system.ParticleCount);
        // Lowering the limit drops the surplus at once, without waiting for a frame.
        system.MaxParticles = 4;
        Assert.Equal(4, system.ParticleCount);
    }

    [Fact]
    public void A_rate_or_count_far_past_the_maximum_fills_it_and_leaves_no_debt_behind()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.MaxParticles = 10;
            // One frame asks for 2.5e11 particles, more than an int can hold, so the request must
            // be limited before it becomes a count.
            s.RateOverTime = 1e12f;
        });
        system.Play();
        host.Step(1, Quarter);
        int filled = system.ParticleCount;
        system.Clear();
        system.RateOverTime = 1f;
        // At 1 per second this frame earns a quarter of a particle, so the count stays 0 unless
        // the unmet part of the huge request was carried over.
        host.Step(1, Quarter);
        int afterSlowFrame = system.ParticleCount;
        system.Clear();
        system.Emit(int.MaxValue);

        Assert.Equal(10, filled);
        Assert.Equal(0, afterSlowFrame);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Plays_whenever_enabled_and_is_listed_for_drawing_while_enabled()
    {
        using var host = new TestHost();
        // Built without NewSystem, because the subject here is the untouched default behaviour on
        // being enabled.
        ParticleSystem system = new SceneObject("fountain").AddComponent<ParticleSystem>();
        Assert.True(system.IsPlaying);
        RenderRegistry registry = RenderRegistry.Current!;
        Assert.Equal(1, registry.Particles.Count);
        int stopped = 0;
        system.Stopped += _ => stopped++;
        host.Step(4, Quarter);
        Assert.True(system.ParticleCount > 0);

        // Disabling clears it without the event; enabling plays it again.
        system.SceneObject.SetActive(false);
        Assert.Equal((0, 0, false), (registry.Particles.Count, system.ParticleCount, system.IsEffectAlive));
        host.Step(4, Quarter);
        system.SceneObject.SetActive(true);
        Assert.Equal((1, true, 0), (registry.Particles.Count, system.IsPlaying, stopped));
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        using var host = new TestHost();
        ParticleSystem system = NewSystem(s =>
        {
            s.RateOverTime = 120f;
            s.StartLifetime = 1f;
            s.Bursts.Add(new ParticleBurst(0.5f, 20, cycles: 0, interval: 0.5f));
            s.Duration = 1f;
            s.GravityModifier = 1f;
        });
        system.Play();
        // Warms up first, so that buffers reach their working size and methods are compiled before
        // the measurement.
        host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the system was really busy while measured: 120 per second living 1 s settle
        // at about 120, with bursts of 20 on top.
        Assert.InRange(system.ParticleCount, 100, 180);
    }
}
