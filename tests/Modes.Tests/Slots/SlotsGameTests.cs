/*
 * Checks a three-reel slot machine through its calls, from the order of symbols on a strip to
 * starting, speeding up and stopping the reels. Tests that need a running machine create a host,
 * build a SlotsScene on it, drive the game with StartRotate, SetResult and StopRotate, and advance
 * time by hand with host.Step. Timing is therefore counted in frames, not wall-clock time.
 * Expected cells are read top to bottom, with the result in the middle and its neighbours in
 * ascending id order around it.
 */
using BaseSlotsGame;
using Engine;
using TestSupport;

namespace Modes.Tests.Slots;

public sealed class SlotsGameTests
{
    /// <summary>
    /// Seconds per step: three steps cover a 0.3 s delay, ten cover one second.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// The order acts as a ring over 1, 2, 3, 4, 6, 7, 8: result 1 takes 8 as its upper neighbour,
    /// and result 8 takes 1 as its lower one. Result 4 is followed by 6 because 5 is not in the
    /// list. Asking for the absent 5 itself yields the first three entries.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 8, 1, 2 })]
    [InlineData(8, new[] { 7, 8, 1 })]
    [InlineData(4, new[] { 3, 4, 6 })]
    [InlineData(5, new[] { 1, 2, 3 })]
    public void A_result_shows_between_its_neighbours_in_the_symbol_order(int result, int[] expected)
    {
        Assert.Equal(expected, SlotsGame.CollectList(result, [.. SlotsScene.Symbols]));
    }

    [Fact]
    public void Each_reel_gets_the_sorted_symbols_rotated_and_cells_show_the_strip()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);

        for (int c = 0; c < 3; c++)
        {
            SlotColumn reel = scene.Reel(c);
            // Sorting both sides checks that the reel holds each symbol exactly once, without
            // fixing where its strip begins.
            Assert.Equal(SlotsScene.Symbols.Order(), reel.DataList.Order());
            // IndexOf gives -1 when symbol 1 is missing, which the range check below rejects.
            int offset = reel.DataList.ToList().IndexOf(1);
            Assert.Equal(string.Join(",", reel.DataList.Take(3)), SlotsScene.Shown(reel));
            Assert.InRange(offset, 0, 6);
        }
    }

    [Fact]
    public void The_strip_wraps_one_cell_at_a_time_the_first_cell_taking_the_entry_after_the_last_ones()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        SlotColumn reel = scene.Reel(0);
        // Sets a known strip, so the expected cells do not depend on the order the scene's setup
        // gave this reel.
        reel.SetDataList([1, 2, 3, 4, 6, 7, 8]);
        reel.Initialize(scene.Game, [1, 2, 3, 4, 6, 7, 8]);

        reel.ResetPosition();
        // One wrap moves the symbols down a cell: 1 and 2 go to the middle and bottom, 3 drops
        // out, and the top takes index 3, which is symbol 4.
        Assert.Equal("4,1,2", SlotsScene.Shown(reel));
        Assert.Equal([3, 0, 1], reel.slotItems.Select(i => i.dataIndex));
        Assert.Equal(new Vector3(0, 200, 0), reel.slotItems[0].Transform.LocalPosition);
        Assert.Equal(0.8f, reel.slotItems[0].Transform.LocalScale.X);

        for (int i = 0; i < 6; i++) reel.ResetPosition();
        Assert.All(reel.slotItems, item => Assert.InRange(item.dataIndex, 0, 6));
    }

    [Fact]
    public void Reels_start_after_their_delays_and_the_callback_comes_when_all_have_started()
    {
        using var host = new TestHost();
        // With 0.1 s steps, reel 1 is due after three steps and reel 2 after six; reel 0 has no
        // delay and runs as soon as StartRotate returns.
        var scene = new SlotsScene(host, startDelays: [0f, 0.3f, 0.6f]);
        bool started = false;

        scene.Game.StartRotate(() => started = true);
        Assert.True(scene.Reel(0).IsRunning());
        Assert.False(scene.Reel(1).IsRunning());
        Assert.False(scene.Game.CanRotate());

        host.Step(3, Dt);
        Assert.True(scene.Reel(1).IsRunning());
        Assert.False(scene.Reel(2).IsRunning());
        Assert.False(started);
        host.Step(3, Dt);
        Assert.True(scene.Reel(2).IsRunning());
        Assert.True(started);
        Assert.All(scene.Reel(2).slotItems, item => Assert.True(item.SlotBehaviour!.IsBlurred));
    }

    [Fact]
    public void A_reel_speeds_up_by_its_acceleration_up_to_the_top_speed()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        scene.Game.slotsGameConfig.acceleration = 3000f;
        scene.Game.slotsGameConfig.maxSpeed = 18000f;
        scene.Game.StartRotate(null);

        // An acceleration of 3000 adds 300 per 0.1 s step: 300 after one step, 1500 after five.
        // The cap of 18000 takes 60 steps, so the last 100 also check that the speed stays there.
        host.Step(1, Dt);
        Assert.Equal(300f, scene.Reel(0).Speed, 2);
        host.Step(4, Dt);
        Assert.Equal(1500f, scene.Reel(0).Speed, 2);
        host.Step(100, Dt);
        Assert.Equal(18000f, scene.Reel(0).Speed);
    }

    [Fact]
    public void The_stop_chain_runs_reel_by_reel_with_its_delays_and_shows_the_results_between_their_neighbours()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        scene.Game.SetRotateStopDelay(0.5f, 1.0f);
        scene.Game.StartRotate(null);
        host.Step(10, Dt);
        scene.Game.SetResult([1, 4, 8], null);
        var events = new List<string>();
        bool done = false;
        float restOf0 = 0;

        scene.Game.StopRotate(i => events.Add($"{i}@{Time.TimeSinceStart:0.0}"), () => done = true);
        // A second StopRotate during a running chain must not take effect: its callback would add
        // to the events, and exactly three are expected.
        scene.Game.StopRotate(_ => events.Add("second chain"), null);
        for (int f = 0; f < 200 && !done; f++)
        {
            host.Step(1, Dt);
            // The first event marks reel 0 at rest. Until reel 1 adds its own, reel 1 may not be
            // stopping sooner than 0.5 s after that moment; 1e-4 allows for float rounding.
            if (restOf0 == 0 && events.Count == 1) restOf0 = Time.TimeSinceStart;
            if (events.Count == 1) Assert.False(scene.Reel(1).IsStopping() && Time.TimeSinceStart < restOf0 + 0.5f - 1e-4f);
        }

        Assert.True(done);
        Assert.Equal(3, events.Count);
        Assert.StartsWith("0@", events[0]);
        Assert.StartsWith("1@", events[1]);
        Assert.StartsWith("2@", events[2]);
        Assert.Equal("8,1,2", SlotsScene.Shown(scene.Reel(0)));
        Assert.Equal("3,4,6", SlotsScene.Shown(scene.Reel(1)));
        Assert.Equal("7,8,1", SlotsScene.Shown(scene.Reel(2)));
        Assert.All(scene.Reel(1).slotItems, item => Assert.False(item.SlotBehaviour!.IsBlurred));
        Assert.True(scene.Game.CanRotate());
        // The scene gives the reels the same stop action, yet only the third ends in Tween mode,
        // and its root must be back at height 0.
        Assert.Equal(StopMode.Immediate, scene.Reel(0).StopMode);
        Assert.Equal(StopMode.Immediate, scene.Reel(1).StopMode);
        Assert.Equal(StopMode.Tween, scene.Reel(2).StopMode);
        Assert.Equal(0f, scene.Reel(2).root!.LocalPosition.Y, 3);
    }

    [Fact]
    public void Stop_delays_hold_the_next_reel_for_that_many_seconds_after_the_one_before_came_to_rest()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        scene.Game.SetRotateStopDelay(0.5f, 1.0f);
        scene.Game.StartRotate(null);
        host.Step(10, Dt);
        scene.Game.SetResult([1, 4, 8], null);
        var restAt = new float[3];
        var stopAskedAt = new float[3];
        scene.Game.StopRotate(i => restAt[i] = Time.TimeSinceStart, null);
        for (int f = 0; f < 200 && !scene.Game.CanRotate(); f++)
        {
            host.Step(1, Dt);
            // Stopping is sampled once per step, so it can be seen up to a frame late; hence Dt in
            // the upper bounds. Zero means not seen yet, which is unambiguous because the clock
            // has already run ten steps.
            for (int c = 1; c < 3; c++)
                if (stopAskedAt[c] == 0 && scene.Reel(c).IsStopping()) stopAskedAt[c] = Time.TimeSinceStart;
        }

        Assert.InRange(stopAskedAt[1] - restAt[0], 0.5f - 1e-3f, 0.5f + Dt + 1e-3f);
        Assert.InRange(stopAskedAt[2] - restAt[1], 1.0f - 1e-3f, 1.0f + Dt + 1e-3f);
    }

    [Fact]
    public void The_third_reel_adds_its_stop_actions_extra_distance_only_from_its_second_spin()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        scene.Game.StartRotate(null);
        Assert.Equal(960f, scene.Reel(2).RemainingDistance);
        scene.Game.SetResult([1, 2, 3], null);
        scene.Game.StopRotate(null, null);
        Assert.True(host.StepUntil(() => scene.Game.CanRotate(), 600, Dt));

        scene.Game.StartRotate(null);

        // The first spin got only the scene's minimum distance of 960. Now the stop action's 400
        // brings the third reel to 1360, while the first reel, holding the same action, keeps 960.
        Assert.Equal(960f + 400f, scene.Reel(2).RemainingDistance);
        Assert.Equal(960f, scene.Reel(0).RemainingDistance);
    }

    [Fact]
    public void SetDeck_shows_the_results_at_once_and_the_machine_stays_idle()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);

        // No step follows, so the cells must change within the call itself.
        scene.Game.SetDeck([3, 3, 7]);

        Assert.Equal("2,3,4", SlotsScene.Shown(scene.Reel(0)));
        Assert.Equal("6,7,8", SlotsScene.Shown(scene.Reel(2)));
        Assert.True(scene.Game.CanRotate());
        Assert.False(scene.Reel(0).IsRunning());
    }

    [Fact]
    public void StopRotate_while_idle_does_nothing()
    {
        using var host = new TestHost();
        var scene = new SlotsScene(host);
        bool called = false;

        // Both callbacks set the same flag, so either one firing fails the test.
        scene.Game.StopRotate(_ => called = true, () => called = true);
        host.Step(5, Dt);

        Assert.False(called);
        Assert.True(scene.Game.CanRotate());
    }

    [Fact]
    public void A_stop_before_every_reel_has_started_still_ends_the_chain_and_the_machine_can_spin_again()
    {
        using var host = new TestHost();
        // The stop is requested while reels 1 and 2 still wait 5 s and 10 s to start; the chain
        // must visit them in order all the same, and the start callback must still come.
        var scene = new SlotsScene(host, startDelays: [0f, 5f, 10f]);
        bool started = false;
        bool done = false;
        var stopped = new List<int>();
        scene.Game.StartRotate(() => started = true);
        scene.Game.SetResult([2, 6, 8], null);

        scene.Game.StopRotate(stopped.Add, () => done = true);
        Assert.True(host.StepUntil(() => done, 300, Dt));

        Assert.Equal([0, 1, 2], stopped);
        Assert.True(started);
        Assert.Equal("4,6,7", SlotsScene.Shown(scene.Reel(1)));
        Assert.True(scene.Game.CanRotate());
        // These 12 s outlast the longest start delay of 10 s, so a start left pending by the
        // stopped spin would show up here.
        host.Step(120, Dt);
        Assert.False(scene.Reel(1).IsRunning());
        Assert.False(scene.Reel(2).IsRunning());
        scene.Game.StartRotate(null);
        Assert.True(scene.Game.IsRunning());
    }

    [Fact]
    public void The_registry_logs_a_second_registration_and_an_unknown_removal_and_re_sorts_on_the_next_frame()
    {
        using var host = new TestHost();
        // Installed before the scene is built, so the count of two errors also covers the setup.
        using var log = new RecordingGameLog();
        var scene = new SlotsScene(host);

        scene.Game.AddSymbol(3, SlotsScene.MakeSymbol(3));
        scene.Game.RemoveSymbol(5);
        scene.Game.AddSymbol(5, SlotsScene.MakeSymbol(5));
        // The new id stays out of Ids until the next step, then appears in its sorted place
        // between 4 and 6.
        Assert.DoesNotContain(5, scene.Game.Ids);
        host.Step();

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], scene.Game.Ids);
        Assert.Equal(2, log.Errors.Count);
        Assert.StartsWith("allReady contain symbol 3 ", log.Errors[0]);
        Assert.Equal("do not contain id:5", log.Errors[1]);
    }
}
