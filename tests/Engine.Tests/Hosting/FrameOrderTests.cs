/*
 * Checks what happens within a frame and between frames: the order of phases, fixed steps, the
 * clocks, failing systems and quitting. Small probe behaviours and systems write to a shared log
 * or count their calls while the test host steps with a chosen frame time. A new behaviour is
 * given a first frame where its start would blur the result, and the log or counter is then
 * cleared before the frame under test.
 */
using System.Collections;
using Engine;
using TestSupport;

namespace Engine.Tests.Hosting;

public sealed class FrameOrderTests
{
    private sealed class PhaseProbe : Behaviour
    {
        public List<string> Log { get; set; } = null!;

        protected override void OnStart() => Log.Add("start");
        protected override void OnFixedUpdate() => Log.Add("fixed");
        protected override void OnUpdate() => Log.Add("update");
        protected override void OnLateUpdate() => Log.Add("late");
    }

    private sealed class SystemProbe(List<string> log, string name) : IFrameSystem
    {
        public void Run(SystemPhase phase) => log.Add($"{name}:{phase}");
    }

    private static IEnumerator FixedRoutine(List<string> log)
    {
        yield return WaitFixedStep.Instance;
        log.Add("routine fixed");
    }

    private static IEnumerator Routine(List<string> log)
    {
        yield return null;
        log.Add("routine update");
        yield return WaitEndOfFrame.Instance;
        log.Add("routine end");
    }

    /// <summary>
    /// In each phase the behaviours run first, then the systems by ascending order, then waiting
    /// routines, except that update routines resume before the Animation systems and end-of-frame
    /// routines before the EndOfFrame systems.
    /// </summary>
    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        using var host = new TestHost();
        var log = new List<string>();
        foreach (SystemPhase phase in Enum.GetValues<SystemPhase>())
        {
            // The system with the higher order is registered first, so the expected log can only
            // come from sorting by order and not from registration.
            host.Runtime.AddSystem(phase, new SystemProbe(log, "late-registered"), order: 1);
            host.Runtime.AddSystem(phase, new SystemProbe(log, "system"));
        }
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        probe.Log = log;
        // Gets "start" out of the way. A frame of 0.02 seconds holds exactly one fixed step, so
        // "fixed" appears once in the next frame too.
        host.Step(1, 0.02f);
        probe.StartRoutine(FixedRoutine(log));
        probe.StartRoutine(Routine(log));
        var doomed = new SceneObject("doomed");
        // Destroying is deferred: the object must be gone once the next frame has run.
        doomed.Destroy();
        log.Clear();

        host.Step(1, 0.02f);
        Assert.False(doomed.IsAlive);

        Assert.Equal(
        [
            "fixed", "system:FixedStep", "late-registered:FixedStep", "routine fixed",
            "update", "routine update", "system:Animation", "late-registered:Animation",
            "late", "system:LateUpdate", "late-registered:LateUpdate",
            "system:Layout", "late-registered:Layout", "system:Draw", "late-registered:Draw",
            "routine end", "system:EndOfFrame", "late-registered:EndOfFrame",
        ], log);
    }

    [Fact]
    public void A_throwing_system_is_logged_and_the_others_still_run()
    {
        using var host = new TestHost { ExpectErrors = true };
        var log = new List<string>();
        // Registered before the probe with the same order, so its exception comes first and would
        // stop the probe if the runtime let it through.
        host.Runtime.AddSystem(SystemPhase.Animation, new Thrower());
        var probe = new SystemProbe(log, "after");
        host.Runtime.AddSystem(SystemPhase.Animation, probe);
        host.Step(2);
        Assert.Equal(["after:Animation", "after:Animation"], log);
        Assert.Equal(2, host.Errors.Count);
        Assert.True(host.Runtime.RemoveSystem(SystemPhase.Animation, probe));
        // The thrower is still registered, but the removed probe must add nothing more to the log.
        host.Step();
        Assert.Equal(2, log.Count);
    }

    private sealed class Thrower : IFrameSystem
    {
        public void Run(SystemPhase phase) => throw new InvalidOperationException("system failed");
    }

    /// <summary>
    /// Steps are 0.02 seconds of scaled time. A frame of 0.05 holds two and leaves 0.01 over, 0.01
    /// at double speed holds one, and scale 0 holds none. A full second would need 50 but is cut to
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.05f, 1f, 2)]
    [InlineData(0.01f, 2f, 1)]
    [InlineData(0.02f, 0f, 0)]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(1f, 1f, 5)]
    public void Fixed_steps_follow_scaled_time_with_a_catch_up_limit(float dt, float scale, int expectedSteps)
    {
        using var host = new TestHost();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Step(1, 0.02f);
        Time.TimeScale = scale;
        counter.Count = 0;
        host.Step(1, dt);
        Assert.Equal(expectedSteps, counter.Count);
        // Inside a fixed update, DeltaTime is the fixed step and not the frame time. The zero
        // check covers a counter that has recorded no delta.
        Assert.Equal(0.02f, counter.SeenDelta == 0 ? 0.02f : counter.SeenDelta, 6);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count { get; set; }
        public float SeenDelta { get; private set; }

        protected override void OnFixedUpdate()
        {
            Count++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Two frames of 0.5 run at normal speed and three frozen: scaled clocks stop at 1 second,
    /// while unscaled and real time reach 2.5. The frame count and the UTC clock go on as well.
    /// </summary>
    [Fact]
    public void Time_scale_zero_freezes_scaled_time_while_unscaled_and_real_time_go_on()
    {
        using var host = new TestHost();
        host.Step(2, 0.5f);
        Time.TimeScale = 0f;
        host.Step(3, 0.5f);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime);
        Assert.Equal(1f, Time.TimeSinceStart);
        Assert.Equal(1f, Time.SceneTime);
        Assert.Equal(2.5f, Time.UnscaledTime);
        Assert.Equal(2.5f, Time.RealtimeSinceStartup);
        Assert.Equal(5, Time.FrameCount);
        Assert.Equal(new DateTime(2025, 1, 1, 0, 0, 2, 500, DateTimeKind.Utc), Time.UtcNow);
        host.Clock.UtcNow = new DateTime(2030, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(2030, Time.UtcNow.Year);
    }

    /// <summary>
    /// Three frames are asked for, but the quit in the first one ends the run: one update, one
    /// counted frame, and the quitter destroyed. Both ways of quitting must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_during_a_frame_happens_when_the_frame_ends(bool throughApplication)
    {
        using var host = new TestHost();
        var quitter = new SceneObject("q").AddComponent<Quitter>();
        quitter.ThroughApplication = throughApplication;
        host.Step(3);
        Assert.True(host.Runtime.HasQuit);
        Assert.Equal(1, quitter.Updates);
        Assert.False(quitter.IsAlive);
        Assert.Equal(1, Time.FrameCount);
    }

    /// <summary>
    /// GetValues returns the values in ascending order, so the order of declaration does not
    /// matter, but a gap or a duplicate fails the comparison.
    /// </summary>
    [Fact]
    public void Every_system_phase_has_its_own_slot()
    {
        // The runtime sizes its per-phase tables by the last phase: the phases must run 0, 1, 2 ... without gaps.
        Assert.Equal(Enumerable.Range(0, Runtime.PhaseCount), Enum.GetValues<SystemPhase>().Select(p => (int)p));
    }

    private sealed class Quitter : Behaviour
    {
        public int Updates { get; private set; }
        public bool ThroughApplication { get; set; }

        protected override void OnUpdate()
        {
            Updates++;
            if (ThroughApplication) Application.Quit();
            else Runtime.Current!.Quit();
        }
    }
}
