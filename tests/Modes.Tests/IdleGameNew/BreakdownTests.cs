/*
 * Plays a one-train coaster through its breakdown, its repair and the payment that follows. Park
 * builds the world and the ride and writes the events of both into one log, so a test can check
 * their order as well as their presence. Timeline markers move the sequence forward until it
 * stops, and the test then plays the script layer by calling ChangeToStage2, Continue and
 * ResumePlay1 in that order. A ride created broken starts half way and needs only the last two.
 */
using Game;
using IdleGameNew;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.IdleGameNew;

public class BreakdownTests
{
    /// <summary>
    /// The breakdown (2 s: emoji, broken, button, button hidden, dialog), the repair (3 s: pause at its resume point
    /// 0.5, continue callback, dialog) and the engineer idling; the train creeps to half way in the breakdown and
    /// finishes in the repair.
    /// </summary>
    private static Player?[] Timelines(RollerCoasterCtrl train)
    {
        // Marker times are seconds on the timeline. At speed 1 and 60 frames a second the dialog
        // at 1.2 s comes about 72 frames after the start, which the frame limits in the tests must
        // leave room for.
        Player breakdown = ParkTimelines.Create("Broken", null, 2)
            .Marker("ShowEmoji", 0.2).Marker("Broken", 0.5).Marker("ButtonBroken", 0.8).Marker("ButtonHide", 1.0).Marker("BrokenDialog", 1.2);
        Player repair = ParkTimelines.Create("Repair", null, 3)
            .Marker("Pause", 0.5).Goto(0.5).Marker("ContinueCb", 1.0).Marker("PauseDialog", 1.5).Track(RollerCoasterBroken.CameraTrack);
        Player idle = ParkTimelines.Create("EngineerIdle", null, 1);
        var driver = new RollerCoasterForAnimation(train);
        // The first list holds timeline seconds and the second the train's progress at those
        // times. Progress 0.5 falls on 1.2 s, the BrokenDialog marker, so the train stands half
        // way when the breakdown pauses.
        driver.Bind(breakdown, [0f, 1.2f], [0f, 0.5f], 0.8f, 2f);
        // The first key repeats where the breakdown left the train, progress 0.5, at the repair's
        // resume point of 0.5 s. Change one binding without the other and the train jumps between
        // the two timelines.
        driver.Bind(repair, [0.5f, 3f], [0.5f, 1f]);
        // The order is a contract: the tests read index 0 as the breakdown, 1 as the repair and 2
        // as the idling engineer.
        return [breakdown, repair, idle];
    }

    /// <summary>
    /// Handlers go on the controller before BuildRide, so whatever it raises while the ride is
    /// being created is logged too. The ride's own events can be hooked only once it exists.
    /// </summary>
    private static (CoasterWorld World, RollerCoaster Ride, Player?[] Timelines, List<string> Log) Park(GameData data)
    {
        var world = new CoasterWorld(data);
        world.Trains[0].SetTriggers([new ReachEvent { time = 0.9f }]);
        Player?[] timelines = Timelines(world.Trains[0]);
        var log = new List<string>();
        RollerCoasterController c = world.Controller;
        c.BrokenStartEvent += () => log.Add("BrokenStart");
        c.PauseBrokenEvent += () => log.Add("PauseBroken");
        c.Change2PauseEvent += () => log.Add("Change2Pause");
        c.PauseBrokenEvent2 += () => log.Add("PauseBroken2");
        c.BrokenEndEvent += () => log.Add("BrokenEnd");
        c.ReachEndEvent += (index, _) => log.Add("ReachEnd" + index);
        c.CollectCoinsEvent += (coin, isEnd) => log.Add((isEnd ? "end " : "node ") + coin);
        RollerCoaster ride = world.BuildRide(timelines);
        ride.BeginBrokenEvent += () => log.Add("BeginBroken");
        ride.BrokenEvent += () => log.Add("Broken");
        ride.ButtonBrokenEvent += () => log.Add("ButtonBroken");
        ride.ButtonHideEvent += () => log.Add("ButtonHide");
        ride.ShowIdleViewEvent += () => log.Add("ShowIdleView");
        return (world, ride, timelines, log);
    }

    [Fact]
    public void After_MarkBroken_2_the_third_run_breaks_down_and_its_markers_lead_through_repair_to_the_payment()
    {
        // Two riders at a final price of 3 make the "end 6" of each run. Twelve riders fill six
        // runs, enough for two normal ones, the breakdown, a normal one and a second breakdown.
        var (world, ride, timelines, log) = Park(new GameData
        {
            rollerCoasterCd = 0.1f, rollerCoasterTime = 0.5f, rollerCoasterCapacity = 2, finalPrice = 3f, nodePrice = 0f,
        });
        using CoasterWorld _ = world;
        // The argument counts the normal runs still to come, so 2 breaks the third run and 0 the
        // next one.
        ride.MarkBroken(2);
        world.AddRiders(12);

        Assert.True(world.StepUntil(() => log.Contains("PauseBroken"), 600));
        // Two normal runs paid and let their carriages reach the end before the breakdown started.
        Assert.Equal(["ReachEnd0", "ReachEnd1", "end 6", "ReachEnd0", "ReachEnd1", "end 6",
            "BeginBroken", "BrokenStart", "Broken", "ButtonBroken", "ButtonHide", "PauseBroken"], log);
        // Spread evenly, 0.5 of progress over 1.2 s is about 0.007 a frame, so the range accepts a
        // train read one frame short of half way.
        Assert.InRange(world.Trains[0].forAnimation!.progress, 0.49f, 0.5f);

        // Paused at its dialog the breakdown waits for the script layer, and no other run starts.
        world.Step(120);
        Assert.Equal("PauseBroken", log[^1]);
        Assert.Null(ride.CurrentRun);

        ride.ChangeToStage2();
        Assert.True(world.StepUntil(() => log.Contains("Change2Pause"), 120));
        Assert.Equal(["ShowIdleView", "Change2Pause"], log[^2..]);
        Assert.True(timelines[2]!.IsPlaying);
        Assert.True(timelines[1]!.TryGetTrack(RollerCoasterBroken.CameraTrack, out var camera) && camera!.IsMuted);
        // Had the repair run on from 0.5 s, these 60 frames would have brought it to 1.5 s, where
        // PauseDialog sits.
        world.Step(60);
        Assert.Equal("Change2Pause", log[^1]);

        ride.Continue(() => log.Add("continued"));
        // No frame has passed since Continue, so the camera track must be unmuted within the call
        // itself.
        Assert.False(camera.IsMuted);
        Assert.True(world.StepUntil(() => log.Contains("PauseBroken2"), 120));
        Assert.Equal(["continued", "PauseBroken2"], log[^2..]);
        // The repair has stopped a second time, at its dialog, and needs this call to play its
        // last 1.5 s.
        ride.ResumePlay1();
        Assert.True(world.StepUntil(() => log.Contains("BrokenEnd"), 300));
        // The repaired run pays its two riders the full 6, and does so before BrokenEnd is raised.
        Assert.Equal(["ReachEnd0", "ReachEnd1", "end 6", "BrokenEnd"], log[^4..]);
        Assert.Null(ride.CurrentBreakdown);
        Assert.False(world.Trains[0].IsActive);

        // Run 4 is normal again; the one-shot breakdown events were emptied once heard.
        int ends = log.Count(l => l.StartsWith("end", StringComparison.Ordinal));
        Assert.True(world.StepUntil(() => log.Count(l => l.StartsWith("end", StringComparison.Ordinal)) > ends, 120));
        // Four entries reach back over the normal run's two arrivals and its payment to the
        // BrokenEnd before them.
        Assert.DoesNotContain("BeginBroken", log[^4..]);
        ride.MarkBroken(0);
        Assert.True(world.StepUntil(() => ride.CurrentBreakdown != null, 120));
        // These 90 frames are 1.5 s, well past the Broken marker at 0.5 s. The log still holds a
        // single "Broken", so a listener has to subscribe again for each breakdown.
        world.Step(90);
        Assert.Single(log, "Broken");
    }

    [Fact]
    public void A_speed_up_speeds_the_playing_breakdown_until_its_button_marker_sets_it_back_to_one()
    {
        var (world, ride, timelines, log) = Park(new GameData { rollerCoasterCd = 0f, rollerCoasterTime = 0.5f });
        using CoasterWorld _ = world;
        ride.MarkBroken(0);
        world.AddRiders(1);
        Assert.True(world.StepUntil(() => log.Contains("BrokenStart"), 10));

        world.Controller.SpeedUp(30f, 1f);
        world.Step(2);
        // The second argument of SpeedUp is added to the normal speed: 1 + 1 = 2.
        Assert.Equal(2f, timelines[0]!.GetSpeed(), 3);
        Assert.True(world.StepUntil(() => log.Contains("ButtonBroken"), 120));
        Assert.Equal(1f, timelines[0]!.GetSpeed(), 3);
        // Only the timeline drops back to 1; the speed-up lasts 30 s and still holds the game
        // speed at 2.
        Assert.Equal(2f, world.Data.gameSpeed);
    }

    [Fact]
    public void A_ride_created_broken_seats_its_riders_at_the_resume_point_and_pays_only_after_Continue()
    {
        var (world, ride, timelines, log) = Park(new GameData
        {
            broken = true, rollerCoasterCapacity = 3, finalPrice = 2f, rollerCoasterCd = 0f,
        });
        using CoasterWorld _ = world;

        RollerCoasterBroken? run = ride.CurrentBreakdown;
        Assert.NotNull(run);
        // No rider was added by the test: the ride fills its own three seats when it is created
        // broken.
        Assert.Equal(3, world.RideContainer.Units.Count);
        Assert.All(world.RideContainer.Units, id => Assert.NotNull(world.RideContainer.GetChild<Unit>(id)!.SeatTrain));
        Assert.Equal(0.5f, timelines[1]!.CurTime, 3);
        Assert.True(timelines[2]!.IsPlaying);

        // Four seconds outlast the whole 3 s repair, so an empty log shows that it is held at its
        // resume point.
        world.Step(240);
        Assert.Empty(log);
        Assert.Same(run, ride.CurrentBreakdown);

        ride.Continue(null);
        Assert.True(world.StepUntil(() => log.Contains("PauseBroken2"), 120));
        ride.ResumePlay1();
        Assert.True(world.StepUntil(() => log.Contains("BrokenEnd"), 300));
        // Three riders at a price of 2 pay 6.
        Assert.Contains("end 6", log);
        Assert.DoesNotContain("BrokenStart", log);
    }

    [Fact]
    public void Continue_without_a_breakdown_calls_back_at_once_and_says_so()
    {
        var (world, ride, _, _) = Park(new GameData());
        using CoasterWorld _ = world;
        using var logs = new ParkLog();
        int called = 0;

        ride.Continue(() => called++);

        // No frame is stepped after Continue, so the callback must have run inside the call.
        Assert.Equal(1, called);
        Assert.Contains(("[RollerCoaster] Continue False", LogLevel.Log), logs.Lines);
    }
}
