/*
 * Checks behaviour that depends on time: the WaitComponent, the temporary speed-up, the random
 * idle variants and the first update of an emoji. Waits follow the park's clock, which Speed
 * scales and Pause stops, whereas the speed-up runs out even during a pause. The wait tests use
 * StartWait and then step to just before and just after the expected end, which pins the moment to
 * about a tenth of a second.
 */
using Engine;
using Game;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class TimersTests
{
    private const int Key = NumericType.TicketDuration;

    /// <summary>
    /// Writes the duration, attaches the wait to a new unit and records its callbacks. Done is
    /// returned as a function because a plain bool in the tuple would be copied while still false.
    /// </summary>
    private static (WaitComponent Wait, List<float> Progress, Func<bool> Done) StartWait(ParkWorld park, NumericComponent numeric, float seconds)
    {
        numeric.SetAsFloat(Key, seconds);
        WaitComponent wait = park.Scene.AddChild<Unit>().AddComponent<WaitComponent, NumericComponent, int>(numeric, Key);
        var progress = new List<float>();
        bool done = false;
        // Attaching the callbacks after the component misses nothing, as reports come only when
        // frames run.
        wait.ProgressChanged = progress.Add;
        wait.Done = () => done = true;
        return (wait, progress, () => done);
    }

    [Fact]
    public void A_duration_doubled_halfway_rescales_the_rest_so_the_timer_ends_four_seconds_later()
    {
        using var park = new ParkWorld();
        (_, _, Func<bool> done) = StartWait(park, park.Numeric, 4f);

        park.Seconds(2f);
        // Half of the 4 seconds is done, and that share is kept: half of 8 leaves 4 more seconds,
        // so the end comes at 6. The checks fall at 5.9 and 6.1.
        park.Numeric.SetAsFloat(Key, 8f);
        park.Seconds(3.9f);
        Assert.False(done());
        park.Seconds(0.2f);
        Assert.True(done());
    }

    [Fact]
    public void A_paused_timer_reports_nothing_and_continues_where_it_stopped()
    {
        using var park = new ParkWorld();
        (_, List<float> progress, Func<bool> done) = StartWait(park, park.Numeric, 1f);
        park.Seconds(0.5f);
        int reports = progress.Count;

        park.Hub.Pause = true;
        park.Seconds(2f);
        Assert.Equal(reports, progress.Count);

        park.Hub.Pause = false;
        // 0.5 + 0.45 = 0.95 seconds have counted, so the timer is just short of its end; the 2
        // paused seconds are left out.
        park.Seconds(0.45f);
        Assert.False(done());
        park.Seconds(0.1f);
        Assert.True(done());
        Assert.Equal(1f, progress[^1]);
    }

    [Fact]
    public void A_zero_duration_ends_in_the_first_unpaused_frame()
    {
        using var park = new ParkWorld();
        // The park is paused before the wait begins, so even a zero duration has to hold until the
        // pause ends.
        park.Hub.Pause = true;
        (WaitComponent wait, List<float> progress, Func<bool> done) = StartWait(park, park.Numeric, 0f);
        park.Frames(3);
        Assert.False(done());

        park.Hub.Pause = false;
        park.Frames();

        Assert.True(done());
        // One report of 1 and no other: the wait still announces completion although there was
        // nothing to count.
        Assert.Equal([1f], progress);
        Assert.True(wait.IsDisposed);
    }

    [Fact]
    public void Doubling_Speed_halves_the_time()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.Speed, 2f);
        (_, _, Func<bool> done) = StartWait(park, park.Numeric, 2f);

        // 2 seconds at Speed 2 last 1 second, so the checks fall at 0.95 and 1.05.
        park.Seconds(0.95f);
        Assert.False(done());
        park.Seconds(0.1f);
        Assert.True(done());
    }

    [Fact]
    public void A_speed_up_sets_Speed_and_restores_it_after_its_time_also_while_paused()
    {
        using var park = new ParkWorld();
        // The park stays paused for the whole test, so the 5 seconds run on a clock that Pause
        // does not stop.
        park.Hub.Pause = true;
        var heard = new List<bool>();
        EventSystem.Instance!.AddEventListener<SpeedUpEvent>((_, e) => heard.Add(((SpeedUpEvent)e).SpeedUp));

        park.Scene.AddComponent<SpeedUpComponent, SpeedUpParam, NumericComponent>(new SpeedUpParam { Duration = 5, AddSpeed = 1 }, park.Numeric);
        // The bonus is added to the Speed of 1 as soon as the component is attached, before any
        // frame.
        Assert.Equal(2f, park.Numeric.GetAsFloat(NumericType.Speed));
        park.Seconds(4.9f);
        Assert.Equal(2f, park.Numeric.GetAsFloat(NumericType.Speed));
        park.Seconds(0.2f);

        Assert.Equal(1f, park.Numeric.GetAsFloat(NumericType.Speed));
        Assert.Null(park.Scene.GetComponent<SpeedUpComponent>());
        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void The_random_idle_picks_a_variant_only_after_its_time_in_the_state_and_only_within_the_count()
    {
        using var park = new ParkWorld();
        using IDisposable seeded = Engine.Randomness.RandomSources.Use(new Engine.Randomness.SeededRandom(5));
        var graph = new Engine.Animation.MotionGraph("guest");
        // The start value of -5 is outside the possible picks, so an untouched parameter can be
        // told from a picked one.
        graph.AddParameter("RandomIdle", Engine.Animation.ParameterKind.Int, -5f);
        var idle = new Engine.Animation.MotionClip("idle") { Length = 1f, Wrap = Engine.Animation.ClipWrap.Loop };
        // Equal minimum and maximum times fix the first pick at 0.5 seconds, between the checks at
        // 0.4 and 0.6.
        graph.AddState("Idle", idle).Behaviours.Add(new RandomIdle { stateCount = 2, minTime = 0.5f, maxTime = 0.5f });
        Engine.Animation.Animator animator = new SceneObject("guest").AddComponent<Engine.Animation.Animator>();
        animator.Graph = graph;

        park.Seconds(0.4f);
        Assert.Equal(-5, animator.GetInt("RandomIdle"));
        park.Seconds(0.2f);
        var seen = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            park.Frames();
            seen.Add(animator.GetInt("RandomIdle"));
        }

        // The subset check rules out values beyond the count, and the size check below demands
        // that both variants turned up.
        Assert.Subset(new HashSet<int> { 0, 1 }, seen);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void An_emoji_without_delay_shows_in_the_first_update_and_sounds_Popup_first()
    {
        using var park = new ParkWorld();
        Emoji.Runtime.EmojiManager manager = ParkScreen.Build().Emoji;
        park.Hub.EmojiManager = manager;
        var sounds = new List<string>();
        park.Hub.EmojiSoundEvent += sounds.Add;
        Unit unit = park.AddUnit(park.AddContainer());
        var guest = new SceneObject("guest");
        _ = new SceneObject("Head", new SceneObject("Amounts", guest.Transform).Transform);
        unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(null, guest);

        unit.ShowEmoji("Happy", 0f);
        // Even with a delay of zero the bubble waits for the unit's next update.
        Assert.Equal(0, manager.RunningCount);
        park.Frames();

        Assert.Equal(1, manager.RunningCount);
        Assert.True(manager.IsRunning(unit.GetComponent<EmojiComponent>()!.EmojiId));
        Assert.Equal(["Popup", "Happy"], sounds);
        // The first emoji is still running, and a second one on the same unit is refused with an
        // exception.
        Assert.Throws<InvalidOperationException>(() => unit.ShowEmoji("Angry", 0f));
    }
}
