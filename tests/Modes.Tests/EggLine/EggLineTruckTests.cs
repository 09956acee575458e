/*
 * Follows trucks through their cycle: they queue, drive in to a track, load boxes, drive off for
 * coins and come back as empty trucks. Most tests start the sample line, and Stock fills the racks
 * where a test should not wait for the packer. They then step frames and read each truck's status,
 * track index and timeline players. The rest check the drive-in flag and the drive-off speed by
 * direct calls.
 */
using Engine;
using Misc;
using PipelineGame;
using TestSupport;

namespace Modes.Tests.EggLine;

public sealed class EggLineTruckTests
{
    /// <summary>
    /// Places boxes that already count as arrived, so trucks can load from the first frames on.
    /// SyncCount must follow, because the boxes bypass the packer.
    /// </summary>
    private static void Stock(EggLineScene scene, int boxesPerRack)
    {
        foreach (StorageRack rack in scene.Controller.storageRacks)
        {
            for (int i = 0; i < boxesPerRack; i++) rack.Occupy(new SceneObject("box").AddComponent<EggGroup>());
            rack.SyncCount();
        }
    }

    [Fact]
    public void With_two_truck_entries_only_tracks_0_and_1_receive_trucks()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        // The sample data has three truck entries, so removing the last leaves entries for tracks
        // 0 and 1 only.
        data.TruckDispatcherData.TruckList.RemoveAt(2);
        EggLineScene scene = EggLineFlowTests.Started(data, out List<int> coins);
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        var tracks = new HashSet<int>();

        for (int f = 0; f < 60 * 40; f++)
        {
            host.Step();
            // A truck waiting in the queue has index -1 and stands on no track, so only indexes
            // from 0 up are collected.
            foreach (Truck truck in dispatcher.AllTrucks)
                if (truck.Index >= 0) tracks.Add(truck.Index);
        }

        Assert.Equal([0, 1], tracks.Order());
        Assert.NotEmpty(coins);
    }

    [Fact]
    public void The_drive_in_flag_counts_every_truck_driving_in_not_only_the_last_one()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineScene.Build();
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        Truck a = new SceneObject("a").AddComponent<Truck>(), b = new SceneObject("b").AddComponent<Truck>();

        dispatcher.BeginMoveIn(a);
        dispatcher.BeginMoveIn(b);
        dispatcher.EndMoveIn(a);
        // One of two trucks has finished, so the flag must stay set until b is done as well. A
        // plain switch cleared by the first to finish would already be false.
        Assert.True(dispatcher.HasTruckMoveIn);
        dispatcher.EndMoveIn(b);
        Assert.False(dispatcher.HasTruckMoveIn);
    }

    [Fact]
    public void A_loaded_truck_waits_while_another_drives_in_and_trucks_leave_one_at_a_time()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = EggLineFlowTests.Started(data, out List<int> coins);
        Stock(scene, 6);
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        // Parked copies come back as later trucks, so a departure is a truck leaving that was not the frame before.
        var leavingBefore = new HashSet<Truck>();
        var leavingNow = new HashSet<Truck>();
        int startedOff = 0, leftWhileOneDroveIn = 0, mostLeaving = 0;

        for (int f = 0; f < 60 * 20; f++)
        {
            // Read from the timelines themselves, not from the dispatcher's own flag.
            bool drivingIn = dispatcher.AllTrucks.Any(t => t.MoveInPlayer is { IsPlaying: true });
            // The drive-in state was read before this step, so a truck that sets off now is judged
            // by how the last frame ended, not by what this step changes.
            host.Step();
            // After the swap at the end of the loop this set holds older trucks, so it must be
            // emptied before it is filled for this frame.
            leavingNow.Clear();
            foreach (Truck truck in dispatcher.AllTrucks)
            {
                if (truck.MoveOutPlayer is not { IsPlaying: true }) continue;
                leavingNow.Add(truck);
                if (leavingBefore.Contains(truck)) continue;
                startedOff++;
                // Counts a truck that sets off while another one is still driving in, which must
                // not happen in any of the 1200 frames.
                if (drivingIn) leftWhileOneDroveIn++;
            }
            mostLeaving = Math.Max(mostLeaving, leavingNow.Count);
            (leavingBefore, leavingNow) = (leavingNow, leavingBefore);
        }

        Assert.True(startedOff >= 3, $"{startedOff} trucks left");
        Assert.Equal(0, leftWhileOneDroveIn);
        Assert.Equal(1, mostLeaving);
        Assert.Equal(startedOff, coins.Count);
    }

    [Fact]
    public void A_truck_that_drove_off_is_parked_and_comes_back_as_a_new_empty_truck_at_the_back_of_the_queue()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineFlowTests.Started(EggLineScene.SampleData(), out List<int> coins);
        Stock(scene, 6);
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        SceneObject template = dispatcher.truckTemplates[0].SceneObject;
        Assert.True(host.StepUntil(() => dispatcher.HasTruckMoveOut, 600), "no truck left");
        Truck leaving = dispatcher.AllTrucks.First(t => t.MoveOutPlayer is { IsPlaying: true });
        int fleet = dispatcher.AllTrucks.Count;

        // The truck may drop out of the fleet for a while or go straight to the queue, so this
        // wait accepts either and the next one lasts until it is queued.
        Assert.True(host.StepUntil(() => !dispatcher.AllTrucks.Contains(leaving) || dispatcher.truckQueue.Trucks.Contains(leaving), 600));
        host.StepUntil(() => dispatcher.truckQueue.Trucks.Contains(leaving), 600);

        Assert.True(EngineObject.Exists(leaving));
        Assert.Same(leaving, dispatcher.truckQueue.Trucks[^1]);
        Assert.True(leaving.SceneObject.ActiveSelf);
        // Nothing of the last trip may remain: the truck has no track, no load and no data until
        // it is given a new place.
        Assert.Equal((TruckStatus.Moving, -1, 0, null), (leaving.Status, leaving.Index, leaving.LoadCount, leaving.Data));
        Assert.Null(leaving.MoveOutPlayer);
        Assert.Equal(fleet, dispatcher.AllTrucks.Count);
        // The parked copy was taken out again for the new truck, so none is left over in the pool.
        Assert.Equal(0, scene.Pool.CountPooled(template));
        Assert.Single(coins);
    }

    [Fact]
    public void A_truck_of_capacity_0_warns_once_and_never_loads_so_no_empty_trucks_are_paid()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        GameData data = EggLineScene.SampleData();
        foreach (TruckData truck in data.TruckDispatcherData.TruckList) truck.Capacity = 0;
        EggLineScene scene = EggLineFlowTests.Started(data, out List<int> coins);

        host.Step(60 * 20);

        Assert.Empty(coins);
        // Each of the three trucks on a track warns once, although 1200 frames pass in which the
        // warning could repeat.
        Assert.Equal(3, log.Warnings.Count(w => w.Contains("never loads")));
        // Trucks on a track stay Ready and do not count as full with 0 of 0 boxes, which would
        // send them off empty.
        Assert.All(scene.Controller.truckDispatcher!.AllTrucks.Where(t => t.Index >= 0), t => Assert.Equal(TruckStatus.Ready, t.Status));
    }

    /// <summary>
    /// The speed is length divided by duration, kept between 0.1 and 10. So 2 / 1 gives 2, while 2
    /// / 100 = 0.02 is raised to 0.1. A duration of 0 or less gives the upper limit of 10, even for
    /// a length of 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2f)]
    [InlineData(2f, 0f, 10f)]
    [InlineData(2f, 100f, 0.1f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(2f, -1f, 10f)]
    public void The_drive_off_lasts_its_duration_within_a_tenth_and_ten_times_its_length(float length, float duration, float speed) =>
        Assert.Equal(speed, Truck.DriveSpeed(length, duration), 4);

    /// <summary>
    /// Level n shows view n - 1, so level 1 shows the first view, level 2 the second, and level 0
    /// points to none.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false })]
    [InlineData(1, new[] { true, false })]
    [InlineData(2, new[] { false, true })]
    public void A_truck_shows_the_view_of_its_level_and_none_at_level_0(int level, bool[] shown)
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        data.TruckDispatcherData.Level = level;
        EggLineScene scene = EggLineFlowTests.Started(data, out _);

        Assert.All(scene.Controller.truckDispatcher!.AllTrucks, t => Assert.Equal(shown, t.views.Select(v => v.ActiveSelf)));
    }

    [Fact]
    public void A_speed_up_during_a_drive_off_adds_to_its_clamped_base_speed_and_goes_back_after()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = EggLineFlowTests.Started(data, out _);
        Stock(scene, 6);
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        Assert.True(host.StepUntil(() => dispatcher.HasTruckMoveOut, 600), "no truck left");
        Truck leaving = dispatcher.AllTrucks.First(t => t.MoveOutPlayer is { IsPlaying: true });
        // Works out the expected speed with the same formula the truck uses, taking 1.5 as the
        // drive-off duration of the sample trucks.
        float baseSpeed = Truck.DriveSpeed(leaving.MoveOutPlayer!.Duration, 1.5f);

        scene.Controller.SpeedUp(0.1f, 2f);
        // The bonus is added after the limits are applied, so the sum is checked against the
        // clamped base speed. No frame passes first, so a drive-off under way must change at once.
        Assert.Equal(baseSpeed + 2f, leaving.MoveOutPlayer.GetSpeed(), 3);
        host.Step(8);

        // The speed-up lasts 0.1 s and 8 frames are 0.13 s. The drive-off may be over by then, so
        // its player is read only while it plays.
        if (leaving.MoveOutPlayer is { IsPlaying: true } player) Assert.Equal(baseSpeed, player.GetSpeed(), 3);
        Assert.Equal(baseSpeed, leaving.Speed, 3);
    }

    [Fact]
    public void A_truck_shows_its_load_on_its_own_stack_and_leaves_with_it_shown()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineFlowTests.Started(EggLineScene.SampleData(), out List<int> coins);
        TruckDispatcher dispatcher = scene.Controller.truckDispatcher!;
        Truck? loaded = null;
        for (int f = 0; f < 60 * 60 && loaded is null; f++)
        {
            host.Step();
            // An empty truck driving in is Moving as well, so the load is what marks one that is
            // leaving.
            loaded = dispatcher.AllTrucks.FirstOrDefault(t => t.Status == TruckStatus.Moving && t.LoadCount > 0);
        }

        Assert.NotNull(loaded);
        StackObjBehaviour stack = loaded.stackObjBehaviour!;
        Assert.True(stack.Transform.IsChildOf(loaded.Transform), "the truck's load is its copy's own stack");
        Assert.Equal(loaded.Data!.Capacity, stack.Count);
        // Each item on the stack must also be visible, since the count alone would hold for hidden
        // boxes too.
        Assert.Equal(stack.Count, stack.Items.Count(i => i.SceneObject.ActiveSelf));
        Assert.Equal(loaded.Data.Capacity, coins[0]);
    }
}
