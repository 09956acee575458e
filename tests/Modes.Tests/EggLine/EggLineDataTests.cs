/*
 * Covers the saved data of the egg line and the controller that applies this data to the scene.
 * The data tests create producers, trucks and the default tree and compare their values. The
 * controller tests start a sample line through EggLineFlowTests.Started, then change the data and
 * sync it, play a level-up or speed the line up. Times are given in frames of a sixtieth of a
 * second, so each Step count is chosen to fall just before or after an expected moment.
 */
using Engine;
using PipelineGame;
using TestSupport;

namespace Modes.Tests.EggLine;

public sealed class EggLineDataTests
{
    [Fact]
    public void New_producers_start_fresh_or_copy_the_last_one_and_know_their_place()
    {
        var data = new GameData();
        ProducerData first = data.CreateNewProducer();
        Assert.Equal((0, 1, 1f), (first.Index, first.Level, first.Interval));
        first.Level = 3;
        first.Interval = 0.4f;
        // The second producer copies level 3 and interval 0.4 from the first, so the third gets
        // them by way of the second and has index 2.
        data.CreateNewProducer();

        ProducerData third = data.CreateNewProducer();

        Assert.Equal((2, 3, 0.4f), (third.Index, third.Level, third.Interval));
        // The copy must be an object of its own, or a change to one producer would show up in its
        // neighbour as well.
        Assert.NotSame(data.ProducerList[1], third);
    }

    [Fact]
    public void New_trucks_start_with_six_boxes_and_no_duration_or_copy_the_last_and_SetDuration_sets_them_all()
    {
        var data = new GameData();
        TruckData first = data.AddTruck();
        Assert.Equal((6, 0f), (first.Capacity, first.Duration));
        // Changed before the second truck is added, so that 9 in place of the starting 6 proves a
        // copy of the last truck.
        first.Capacity = 9;
        TruckData second = data.AddTruck();
        data.TruckDispatcherData.SetDuration(2.5f);

        Assert.Equal(9, second.Capacity);
        Assert.All(data.TruckDispatcherData.TruckList, t => Assert.Equal(2.5f, t.Duration));
    }

    [Fact]
    public void PrepareData_of_null_makes_the_default_tree_once_and_keeps_it()
    {
        using var host = new TestHost();
        PipelineGameController controller = new SceneObject("c").AddComponent<PipelineGameController>();
        controller.PrepareData(null);
        GameData made = controller.GameData!;
        controller.PrepareData(null);

        // Same compares references, so a tree that was rebuilt with equal values on the second
        // null would fail here.
        Assert.Same(made, controller.GameData);
        Assert.Equal((1, 3, 0), (made.TransporterData.Level, made.PackMachineData.Capacity, made.TruckDispatcherData.Level));
    }
}

public sealed class EggLineControllerTests
{
    [Fact]
    public void More_producers_in_the_data_than_slots_logs_the_error_and_changes_no_producer()
    {
        using var host = new TestHost { ExpectErrors = true };
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = EggLineFlowTests.Started(data, out _);
        // The sample line has two producers on three slots, so two more entries make four and
        // exceed the slots by one.
        data.CreateNewProducer();
        data.CreateNewProducer();

        scene.Controller.SyncProducerData(false);

        Assert.Contains(host.Errors, e => e.Contains("生产者数量不足 count:4 producers.Length:3"));
        // Slot 2 stays empty although the third entry would have fitted, because the count is
        // checked before a slot is touched.
        Assert.Equal([true, true, false], scene.Controller.producers.Select(p => p.IsValid));
    }

    [Fact]
    public void A_new_producer_entry_is_born_rising_from_the_floor_and_lays_once_the_birth_has_played()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = EggLineFlowTests.Started(data, out _);
        host.Step();
        data.CreateNewProducer();

        scene.Controller.SyncProducerData(false);
        // Six frames are 0.1 s, too short for the birth to end, so the producer is active but
        // below its resting height of 0.6 and has no egg in flight.
        host.Step(6);

        Producer born = scene.Controller.producers[2];
        Assert.True(born.IsValid && born.SceneObject.ActiveSelf);
        Assert.Equal(0, born.productBehaviour!.FlightCount);
        Assert.True(born.Transform.Position.Y < 0.6f, "the producer is still rising");
        host.Step(40);
        Assert.Equal(0.6f, born.Transform.Position.Y, 3);
        Assert.Equal(1, born.productBehaviour.FlightCount);
    }

    /// <summary>
    /// Level 2 plays entry 0 of upgradeTimelines, as the next test shows. With one entry in the
    /// array, level 1 falls before it, level 3 behind it and -4 far below it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(-4)]
    public void A_level_up_without_its_animation_logs_and_calls_back_at_once(int level)
    {
        using var host = new TestHost { ExpectErrors = true };
        EggLineScene scene = EggLineFlowTests.Started(EggLineScene.SampleData(), out _);
        scene.Controller.upgradeTimelines = [LineTimelines.Create("Up2", scene.Root.Transform, 0.5)];
        int called = 0;

        scene.Controller.PlayLevelUpAnim(level, () => called++);

        // No frame is stepped before this check, so the callback has to run inside PlayLevelUpAnim
        // and a caller that waits for it is not left hanging.
        Assert.Equal(1, called);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void A_level_up_calls_back_when_its_animation_stops_and_leaves_the_status()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineFlowTests.Started(EggLineScene.SampleData(), out _);
        scene.Controller.upgradeTimelines = [LineTimelines.Create("Up2", scene.Root.Transform, 0.5)];
        int called = 0;

        scene.Controller.PlayLevelUpAnim(2, () => called++);
        // The timeline lasts 0.5 s, which is 30 frames: after 20 it still plays and after 40 it
        // has stopped.
        host.Step(20);
        Assert.Equal(0, called);
        host.Step(20);

        Assert.Equal(1, called);
        Assert.Equal(GameStatus.Running, scene.Controller.Status);
    }

    [Fact]
    public void A_speed_up_speeds_every_machine_for_its_duration_once_and_a_producer_born_meanwhile_runs_at_one()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = EggLineFlowTests.Started(data, out _);
        var overlayObject = new SceneObject("SpeedUpOverlay");
        Misc.AccelerationEffect overlay = overlayObject.AddComponent<Misc.AccelerationEffect>();
        overlay.fadeDuration = 0.1f;
        overlayObject.SetActive(false);
        scene.Controller.speedUpEffect = overlay;
        PipelineGameController c = scene.Controller;
        host.Step();

        c.SpeedUp(1f, 2f);
        // This call comes while the first speed-up runs and is ignored. Speeds stay at 1 + 2 = 3
        // rather than reaching 8, and the end comes after 1 s rather than 5 s.
        c.SpeedUp(5f, 7f);
        data.CreateNewProducer();
        c.SyncProducerData(false);
        host.Step(30);

        Assert.Equal([3f, 3f, 1f], c.producers.Select(p => p.Speed));
        Assert.Equal(3f, c.transporter!.transporterBehaviour!.Speed, 3);
        Assert.True(c.IsSpeedUp);
        Assert.True(overlayObject.ActiveSelf);
        // With the 30 frames before, 62 have passed, just over the 1 s of the speed-up.
        host.Step(32);

        Assert.False(c.IsSpeedUp);
        Assert.Equal([1f, 1f, 1f], c.producers.Select(p => p.Speed));
        Assert.Equal(1f, c.transporter.transporterBehaviour.Speed, 3);
        // The overlay takes 0.1 s, or 6 frames, to fade once the speed-up is over, so it is
        // checked only after 12 more frames.
        host.Step(12);
        Assert.False(overlayObject.ActiveSelf);
    }

    [Fact]
    public void A_hop_under_way_takes_the_speed_up_at_once_and_returns_to_its_base_speed()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineFlowTests.Started(EggLineScene.SampleData(), out _);
        TransporterBehaviour hops = scene.Controller.transporter!.transporterBehaviour!;
        Assert.True(host.StepUntil(() => hops.HopCount > 0, 600), "no egg hopped");
        float baseSpeed = hops.Hops[0].Player!.GetSpeed();

        scene.Controller.SpeedUp(0.2f, 1.5f);
        // Read without a step in between, so SpeedUp itself must reach the player of a hop already
        // under way and not just the hops that follow.
        Assert.Equal(baseSpeed + 1.5f, hops.Hops[0].Player!.GetSpeed(), 3);
        host.Step(14);

        // The hop may have ended within these 14 frames, so its player is read only if one is
        // left, while the base speed of the behaviour is checked in either case.
        if (hops.HopCount > 0) Assert.Equal(baseSpeed, hops.Hops[0].Player!.GetSpeed(), 3);
        Assert.Equal(baseSpeed, hops.Speed, 3);
    }
}
