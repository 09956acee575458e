/*
 * Pins the cycle of a ride: cooldown, boarding from the station, the run, the payment and the
 * release to the exit. BuildRide is called once the data and the triggers are set, and stepping
 * the world then drives the ride; CurrentRun is null between runs. The later tests cover the hooks
 * on the ride container, the emoji probabilities, and two calculations of the train that need no
 * world: carriages per capacity and the closest sample.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class RideCycleTests
{
    [Fact]
    public void With_an_empty_station_the_ride_waits_past_its_cooldown_and_starts_the_frame_a_rider_arrives()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCd = 0.1f, rollerCoasterTime = 1f });
        RollerCoaster ride = world.BuildRide();

        world.Step(30);
        // The cooldown has run out but no run starts, since a run also needs a rider. The next
        // frame with one starts it and refills the cooldown.
        Assert.True(ride.Cooldown <= 0f);
        Assert.Null(ride.CurrentRun);

        world.AddRiders(1);
        world.Step();
        Assert.NotNull(ride.CurrentRun);
        Assert.Equal(0.1f, ride.Cooldown);
        Assert.Empty(world.Station.Units);
    }

    [Fact]
    public void A_run_takes_at_most_the_capacity_pays_at_its_end_and_releases_its_riders_to_the_exit()
    {
        using var world = new CoasterWorld(new GameData
        {
            rollerCoasterCd = 0.5f, rollerCoasterTime = 1f, rollerCoasterCapacity = 3, finalPrice = 2.5f, nodePrice = 0f,
        });
        RollerCoaster ride = world.BuildRide();
        world.AddRiders(5);

        Assert.True(world.StepUntil(() => ride.CurrentRun != null));
        // Three of the five fill the capacity and move to the ride container; the other two stay
        // in the station for a later run.
        Assert.Equal(3, world.RideContainer.Units.Count);
        Assert.Equal(2, world.Station.Units.Count);

        var progress = new List<float>();
        world.Controller.ProgressChangedEvent += progress.Add;
        Assert.True(world.StepUntil(() => world.Coins.Count > 0, 120));
        // Three riders at 2.5 make one end payment of 7.5. The node price is zero, so no other
        // amount joins it.
        Assert.Equal([(7.5f, true)], world.Coins);
        Assert.Equal(1f, progress[^1]);
        // Comparing the list with its sorted self proves that progress never went backwards.
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(1f, ride.ProcessBar.Fill);
        // The riders leave for the exit a frame after the payment, hence the extra step before
        // counting them.
        world.Step();
        Assert.Equal(3, world.Exit.Units.Count);
        Assert.Empty(world.RideContainer.Units);
    }

    [Fact]
    public void The_cooldown_restarts_at_each_run_start_and_does_not_run_during_a_run()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCd = 0.5f, rollerCoasterTime = 1f, gameSpeed = 2f });
        RollerCoaster ride = world.BuildRide();
        world.AddRiders(2);

        // 0.5 s of cooldown at double speed: 15 frames (16 with the float sum's rounding).
        world.Step(14);
        Assert.Null(ride.CurrentRun);
        Assert.True(world.StepUntil(() => ride.CurrentRun != null, 2));

        // The run lasts 1 s of game time (30 frames); the next starts 15 frames after the release.
        Assert.True(world.StepUntil(() => ride.CurrentRun == null, 40));
        // A full cooldown at the end of the run shows both halves of the rule: it was refilled at
        // the start and did not count down while the train was moving.
        Assert.Equal(0.5f, ride.Cooldown);
        Assert.True(world.StepUntil(() => ride.CurrentRun != null, 40));
        Assert.Single(world.Exit.Units);
    }

    [Fact]
    public void Pause_does_not_stop_the_cooldown_but_holds_the_run()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCd = 0.25f, rollerCoasterTime = 0.5f });
        RollerCoaster ride = world.BuildRide();
        world.AddRiders(1);
        world.Controller.Pause = true;

        // 0.25 s is 15 frames, with one spare for rounding. The run therefore starts although the
        // world is paused.
        Assert.True(world.StepUntil(() => ride.CurrentRun != null, 16));
        // Two seconds is four times the length of the run, so a run that ignored the pause would
        // have ended and paid by now.
        world.Step(120);
        Assert.NotNull(ride.CurrentRun);
        Assert.Empty(world.Coins);

        world.Controller.Pause = false;
        Assert.True(world.StepUntil(() => world.Coins.Count == 1, 40));
    }

    [Fact]
    public void The_ride_container_levels_up_and_shows_or_hides_the_current_train_through_its_hooks()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCapacity = 2 }, column: 1);
        world.BuildRide();
        RollerCoasterCtrl train = world.Trains[0];
        // The capacity changes before the level-up because the level-up reads it: at one rider per
        // carriage, 4 places give 4 carriages.
        world.Data.rollerCoasterCapacity = 4;
        int called = 0;

        world.RideContainer.GetComponent<UpgradeComponent>()!.PlayLevelUp(() => called++);
        Assert.Equal(4, train.Count);
        Assert.Equal(1, train.LevelUpPlays);
        Assert.Equal(1, called);

        LevelUpExtraHandle handle = world.RideContainer.GetComponent<LevelUpExtraHandle>()!;
        handle.Show();
        Assert.True(train.IsActive);
        handle.Hide();
        Assert.False(train.IsActive);
    }

    [Fact]
    public void Guide_emojis_silence_ride_emojis_only_until_the_next_run_even_when_set_twice()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCd = 0f });
        var plain = new EmojiEvent { probability = 0.4f, emoji = "Happy" };
        var guide = new EmojiEventForGuide { emoji = "RollerCoaster" };
        world.Trains[0].SetTriggers([plain, guide]);
        RollerCoaster ride = world.BuildRide();

        ride.SetGuideEmojiEnable(true);
        ride.SetGuideEmojiEnable(false);
        // Both calls leave the ordinary emoji silent, whichever value was passed. The second must
        // not take the silenced 0 for the value to restore, or the 0.4 expected after the run
        // starts would be lost.
        Assert.Equal(0f, plain.probability);
        Assert.False(guide.enable);

        world.AddRiders(1);
        world.Step();
        Assert.NotNull(ride.CurrentRun);
        Assert.Equal(0.4f, plain.probability);
    }

    [Fact]
    public void A_changed_emoji_probability_called_twice_restores_the_first_change_at_the_reset()
    {
        var plain = new EmojiEvent { probability = 0.4f };
        plain.ChangeProbabilityOnce(0.9f);
        plain.ChangeProbabilityOnce(0.1f);
        plain.Reset();
        // The second change found 0.9 in place, so the reset goes back to that and not to 0.4. A
        // further reset changes nothing.
        Assert.Equal(0.9f, plain.probability);
        plain.Reset();
        Assert.Equal(0.9f, plain.probability);
    }

    /// <summary>
    /// 5 riders over 2 columns are 2.5 carriages, rounded up to 3. A capacity of 25 would need 25
    /// carriages and is cut to the train's 10. One rider still takes a whole carriage.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10, 3)]
    [InlineData(25, 1, 10, 10)]
    [InlineData(4, 4, 10, 1)]
    [InlineData(1, 3, 10, 1)]
    public void Carriages_in_use_are_the_capacity_over_the_column_rounded_up_within_the_train(
        int capacity, int column, int maxCount, int expected)
    {
        var train = new RollerCoasterCtrl(maxCount) { column = column };
        train.SetCountByCapacity(capacity, false);
        Assert.Equal(expected, train.Count);
        // The carriages in use are the first ones by index, with no gaps.
        for (int i = 0; i < maxCount; i++) Assert.Equal(i < expected, train.IsCarriageActive(i));
    }

    /// <summary>
    /// The samples must be in ascending order. 3 is equally far from 2 and 4 and takes the lower
    /// index 1, while 3.1 is nearer to 4 and gives 2. A target past the end, such as 9, takes the
    /// last sample.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 4f }, 0f, 0)]
    [InlineData(new[] { 1f, 2f, 4f }, 3f, 1)]
    [InlineData(new[] { 1f, 2f, 4f }, 3.1f, 2)]
    [InlineData(new[] { 1f, 2f, 4f }, 9f, 2)]
    [InlineData(new[] { 1f, 2f, 4f }, 1.5f, 0)]
    [InlineData(new[] { 7f }, 100f, 0)]
    public void The_closest_sample_wins_and_the_lower_one_on_a_tie(float[] samples, float target, int expected)
    {
        Assert.Equal(expected, new RollerCoasterCtrl().FindClosestIndexSorted(samples, target));
    }

    [Fact]
    public void A_train_without_samples_names_itself_in_the_failure()
    {
        // The name appears in the message so that a train set up without samples can be found.
        var train = new RollerCoasterCtrl { name = "Level2Train" };
        var error = Assert.Throws<ArgumentException>(() => train.FindClosestIndexSorted([], 1f));
        Assert.Equal("Array cannot be null or empty Level2Train", error.Message);
    }
}
