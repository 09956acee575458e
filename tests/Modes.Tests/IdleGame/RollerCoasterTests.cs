/*
 * Covers the coaster at two levels. The first tests call UpdateAnimation on a bare train, where
 * the progress given fixes the place of each carriage. The others build a RideRig and let frames
 * drive the ride through Wait, None, Idle and Moving, checking states, cash-ins and run totals.
 * Carriages follow each other at a gap of 0.026, so progress is stretched to let the last one
 * arrive at 1 as well.
 */
using Engine;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class RollerCoasterTests
{
    /// <summary>
    /// Goes up to 12 because the train below has 12 slots.
    /// </summary>
    public static TheoryData<int> CarriageCounts => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(CarriageCounts))]
    public void A_run_at_progress_1_brings_every_carriage_in_and_completes_the_round_once(int carriages)
    {
        using var park = new ParkWorld();
        RollerCoasterBehaviour train = RideRig.MakeTrain(12, 1);
        train.SetCount(carriages, true);
        var reached = new List<int>();
        int completed = 0;
        train.ReachEvent += reached.Add;
        train.CompletedRoundEvent += () => completed++;

        train.UpdateAnimation(0f);
        train.UpdateAnimation(0.5f);
        train.UpdateAnimation(1f);
        // Repeats the end on purpose: neither the arrivals nor the completed round may be raised a
        // second time.
        train.UpdateAnimation(1f);

        // The indices are sorted first, so the order of arrival is left open; a missing or
        // repeated carriage still fails.
        Assert.Equal(Enumerable.Range(0, carriages), reached.Order());
        Assert.Equal(1, completed);
        Assert.All(train.carriageList, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_plain_formula_falls_short_of_1_in_single_precision_for_four_carriages()
    {
        // Four carriages have three gaps, 0.078 in all. On paper 1.078 - 0.078 is 1, but float
        // rounding lands just below, and a last carriage that stops short of 1 would not arrive.
        // BaseTime has to return exactly 1.
        float a = 0.026f * 3;
        float b = 1f * (a + 1) - a;

        Assert.True(b < 1f);
        Assert.Equal(1f, RollerCoasterBehaviour.BaseTime(1f, 4, 0.026f));
    }

    [Fact]
    public void Three_carriages_at_half_way_run_at_staggered_times_and_show_only_between_leaving_and_arriving()
    {
        using var park = new ParkWorld();
        RollerCoasterBehaviour train = RideRig.MakeTrain(3, 1);
        train.SetCount(3, true);
        // At progress 0.5 the two gaps make 0.052, so the last carriage is at 0.5 * 1.052 - 0.052
        // = 0.474 and the others at 0.5 and 0.526. The trigger times sit exactly on these places,
        // which tests the boundary too.
        train.triggerTimes.AddRange([0.474f, 0.5f, 0.526f]);
        var passed = new List<(int Carriage, int Column)>();
        train.TriggerEvent += (i, c) => passed.Add((i, c));

        train.UpdateAnimation(0f);
        // At progress 0 the carriages stand at 0, -0.026 and -0.052, so none has left yet.
        Assert.All(train.carriageList, c => Assert.False(c.SceneObject.ActiveSelf));
        float front = train.UpdateAnimation(0.5f);

        Assert.Equal(0.526f, front, 5);
        Assert.Equal(0.5f, RollerCoasterBehaviour.BaseTime(0.5f, 3, 0.026f) + 0.026f, 5);
        // Carriage 2 (at 0.474) passed one time, carriage 1 (0.5) two, carriage 0 (0.526) all three.
        Assert.Equal(1, passed.Count(p => p.Carriage == 2));
        Assert.Equal(2, passed.Count(p => p.Carriage == 1));
        Assert.Equal(3, passed.Count(p => p.Carriage == 0));
        Assert.All(train.carriageList, c => Assert.True(c.SceneObject.ActiveSelf));

        // Going back to 0.1 puts all three carriages before the first trigger time, which arms the
        // triggers again. The second pass then raises 1 + 2 + 3 = 6 events.
        train.UpdateAnimation(0.1f);
        passed.Clear();
        train.UpdateAnimation(0.5f);
        Assert.Equal(6, passed.Count);
    }

    [Fact]
    public void A_capacity_of_5_in_pairs_makes_3_carriages_with_the_trail_on_the_last()
    {
        using var park = new ParkWorld();
        var rig = new RideRig(park, capacity: 5, column: 2);

        // Five seats in pairs need two full carriages and a half-used one, so the count rounds up
        // to 3.
        Assert.Equal(3, rig.Train.Count);
        Assert.Equal([false, false, true], rig.Train.carriageList.Take(3).Select(c => c.Find("Trail")!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_ride_waits_three_frames_turns_idle_and_leaves_only_on_a_later_frame()
    {
        using var park = new ParkWorld();
        var rig = new RideRig(park, capacity: 5);
        var states = new List<PlayFacilityComponent.Status>();

        for (int i = 0; i < 6; i++)
        {
            // The state is noted before the frame is stepped, so the first entry is the state the
            // ride was built in.
            states.Add(rig.Facility.CurrentStatus);
            park.Frames();
        }

        PlayFacilityComponent.Status W = PlayFacilityComponent.Status.Wait, N = PlayFacilityComponent.Status.None,
            I = PlayFacilityComponent.Status.Idle, M = PlayFacilityComponent.Status.Moving;
        Assert.Equal([W, W, W, N, I, M], states);
        Assert.False(rig.Ride.CanReceiveUnit());
    }

    [Fact]
    public void Each_arriving_carriage_cashes_in_one_rider_then_the_run_reports_its_total()
    {
        using var park = new ParkWorld();
        var rig = new RideRig(park, capacity: 5, duration: 2f, interval: 1f);
        rig.Board(3);

        // Long enough for the run of 2 seconds, yet too short for the wait of 1 second after it,
        // so the ride is caught in Wait with the riders already at the exit.
        park.Seconds(2.2f);

        // With one column each rider has a carriage to himself, hence three cash-ins of 1. The two
        // empty carriages report nothing.
        Assert.Equal([1, 1, 1], rig.Collected);
        Assert.Equal([3], rig.Rewards);
        Assert.Equal(PlayFacilityComponent.Status.Wait, rig.Facility.CurrentStatus);
        Assert.Equal(3, rig.Exit.Units.Count);
        Assert.Empty(rig.Ride.Units);
    }

    [Fact]
    public void While_paused_the_run_stands_still_and_nobody_leaves()
    {
        using var park = new ParkWorld();
        var rig = new RideRig(park, capacity: 5, duration: 2f);
        rig.Board(2);
        park.Seconds(1f);
        park.Hub.Pause = true;
        // The pause outlasts the whole run. Only the second before it and the 1.2 seconds after it
        // count, 2.2 in all, just past the duration of 2.
        park.Seconds(5f);

        Assert.Equal(PlayFacilityComponent.Status.Moving, rig.Facility.CurrentStatus);
        Assert.Empty(rig.Rewards);
        park.Hub.Pause = false;
        park.Seconds(1.2f);
        Assert.Equal([2], rig.Rewards);
    }

    [Fact]
    public void Only_carriages_with_riders_pay_node_coins_rounded_half_to_even()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.NodeTicketPrice, 2.5f);
        var rig = new RideRig(park, capacity: 6, column: 2);
        ParkOverlay screen = ParkScreen.Build();
        rig.Train.ticketNodes.Add(new TicketNodeBehaviour { TriggerTime = 0.5f, floatText = screen.Texts, floatTextTarget = new SceneObject("node").Transform });
        var coins = new List<string>();
        park.Hub.CollectCoinEvent += c => coins.Add("coin " + c);
        park.Hub.NodeCollectCoinEvent += c => coins.Add("node " + c);
        rig.Board(2);

        park.Seconds(2.2f);

        Assert.Equal(3, rig.Train.Count);
        // Both riders share one of the three carriages. The node pays per carriage, not per rider:
        // 2.5 once, a tie that rounds to the even 2.
        Assert.Equal(["coin 2", "node 2"], coins);
        Assert.Equal(["+2"], ParkScreen.Rising(screen));
    }

    [Fact]
    public void On_the_first_build_the_first_run_waits_for_a_rider_and_later_runs_leave_empty()
    {
        using var park = new ParkWorld();
        park.Hub.IsFirstBuild = true;
        var rig = new RideRig(park, capacity: 5, duration: 1f, interval: 0.5f);
        // Without the first-build flag the ride would be moving after five frames, so still being
        // Idle after 20 shows that it waits for a rider.
        park.Frames(20);
        Assert.Equal(PlayFacilityComponent.Status.Idle, rig.Facility.CurrentStatus);

        rig.Board(1);
        park.Seconds(1.1f);
        Assert.Equal([1], rig.Rewards);
        // Leaves time for the wait of 0.5 and an empty run of 1 second, which reports 0. Take(2)
        // ignores what a further run might add.
        park.Seconds(2f);

        Assert.Equal([1, 0], rig.Rewards.Take(2));
    }
}
