/*
 * Tests the machines between the producers and the trucks: the belt with its slots, the packer
 * with its alarm, the pile of broken eggs and the storage racks. Most tests build a scene without
 * starting the game and call one machine directly, so that no other eggs or boxes disturb the
 * counts. Racks gives the racks their capacities and Fill puts boxes on them before a single box
 * is sent or some are freed. Where time matters, frames of a sixtieth of a second are stepped to
 * just before and just after the expected moment.
 */
using Engine;
using PipelineGame;
using TestSupport;
using Player = TimelinePlayer.TimelinePlayer;

namespace Modes.Tests.EggLine;

public sealed class EggLineBeltAndPackerTests
{
    [Fact]
    public void A_full_belt_misses_silently_once_warns_from_the_second_miss_and_a_reservation_resets_the_count()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineScene.Build(beltSlots: 2);
        Transporter belt = scene.Controller.transporter!;
        Player warning = LineTimelines.Create("FullWarning", belt.Transform, 1.0);
        belt.fullWarning = warning;

        // Two slots give out 0 and 1, and the third request gets -1 as the sign of a full belt.
        Assert.Equal([0, 1, -1], new[] { belt.PreOccupy(), belt.PreOccupy(), belt.PreOccupy() });
        Assert.False(warning.IsPlaying);
        Assert.Equal(-1, belt.PreOccupy());
        Assert.True(warning.IsPlaying);

        belt.Free(0);
        // Slot 0 is free again, so the reservation succeeds and puts the overflow count, raised by
        // the two misses, back to 0.
        Assert.Equal(0, belt.PreOccupy());
        Assert.Equal(0, belt.OverflowCount);
    }

    [Fact]
    public void Only_landed_eggs_count_for_the_hop_the_highest_slot_first()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineScene.Build();
        Transporter belt = scene.Controller.transporter!;
        Egg egg = new SceneObject("egg").AddComponent<Egg>();
        Egg other = new SceneObject("other").AddComponent<Egg>();
        for (int i = 0; i < 4; i++) belt.PreOccupy();

        // Four slots are reserved but no egg has landed, so there is nothing to hop yet.
        Assert.Equal(-1, belt.FindExistIndex());
        belt.Occupy(1, egg);
        belt.Occupy(2, other);
        Assert.Equal(2, belt.FindExistIndex());
        Assert.Equal(belt.points[1].Position, egg.Transform.Position);
        // An index of -1, which PreOccupy returns on a full belt, is mapped to the last point
        // instead of failing.
        Assert.Same(belt.points[^1], belt.GetTarget(-1));
    }

    [Fact]
    public void A_full_packer_refuses_sounds_the_alarm_until_two_seconds_after_the_last_refusal_and_grows_the_pile()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineScene.Build();
        PackMachine packer = scene.Controller.packMachine!;
        packer.InitData(new PackMachineData { Capacity = 3 });
        packer.packMachineBehaviour!.Rest(100f);
        TransporterBehaviour hops = scene.Controller.transporter!.transporterBehaviour!;
        host.Step();

        // Capacity 3 takes three eggs and refuses the fourth, and that refusal starts the alarm
        // checked below.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => packer.TryAddPackItem()));
        scene.Broken.AddObj();
        Assert.True(packer.IsAlarmRunning && packer.alarmView!.ActiveSelf);
        Assert.Equal(1, scene.Broken.Count);
        Assert.True(scene.Broken.brokenObjs[0].ActiveSelf);

        host.Step(90);
        // Refusals fall at 0 s and 1.5 s. The first alone would end the alarm at 2 s, but the
        // second restarts the two seconds, so it still sounds at 3 s and is off after 215 frames,
        // about 3.58 s.
        packer.TryAddPackItem();
        host.Step(90);
        Assert.True(packer.IsAlarmRunning, "a refusal 1.5 s later keeps the alarm on");
        host.Step(35);
        Assert.False(packer.IsAlarmRunning || packer.alarmView.ActiveSelf);

        scene.Broken.RemoveObj();
        Assert.Equal(0, scene.Broken.Count);
        Assert.False(scene.Broken.brokenObjs[0].ActiveSelf);
        Assert.NotNull(hops);
    }

    [Fact]
    public void The_pile_raises_its_wired_event_past_its_trigger_count_at_most_every_half_second()
    {
        using var host = new TestHost();
        EggLineScene scene = EggLineScene.Build();
        int raised = 0;
        scene.Broken.brokenEvent.AddListener(() => raised++);
        host.Step();

        // Five eggs in one frame raise the event once, because the half second between events has
        // not passed. The 40 frames that follow are 0.67 s, so the sixth egg raises it again.
        for (int i = 0; i < 5; i++) scene.Broken.AddObj();
        Assert.Equal(1, raised);
        host.Step(40);
        scene.Broken.AddObj();
        Assert.Equal(2, raised);
        // Six eggs were added, yet the count ends at 5: the pile stops growing there but can still
        // raise its event.
        Assert.Equal(5, scene.Broken.Count);
    }
}

public sealed class EggLineRackTests
{
    /// <summary>
    /// A negative capacity leaves a rack without data, which is a different case from data with
    /// capacity 0. Racks beyond the given values get no data either.
    /// </summary>
    private static EggLineScene Racks(params int[] capacities)
    {
        EggLineScene scene = EggLineScene.Build();
        for (int i = 0; i < capacities.Length; i++)
            if (capacities[i] >= 0) scene.Controller.storageRacks[i].InitData(new StorageRackData { Capacity = capacities[i] });
        return scene;
    }

    /// <summary>
    /// Puts boxes on the rack directly, without the packer, then calls SyncCount so that the counts
    /// agree with the places just filled. Boxes marked as moving take a place but are left out of
    /// RealCount.
    /// </summary>
    private static void Fill(StorageRack rack, int boxes, bool moving = false)
    {
        for (int i = 0; i < boxes; i++)
        {
            EggGroup box = new SceneObject("box").AddComponent<EggGroup>();
            box.moving = moving;
            rack.Occupy(box);
        }
        rack.SyncCount();
    }

    // Capacities of racks 1..3 (-1: no data), boxes already on rack 1 → the rack that stores the box, 0 when it breaks.
    [Theory]
    [InlineData(2, 2, 2, 0, 1)]
    [InlineData(2, 2, 2, 2, 2)]
    [InlineData(2, -1, 2, 2, 0)]
    [InlineData(2, 0, 2, 2, 0)]
    [InlineData(-1, 2, 2, 0, 2)]
    [InlineData(2, 2, -1, 0, 1)]
    public void A_box_is_stored_at_the_first_rack_with_room_rides_on_to_a_valid_next_rack_and_breaks_otherwise(
        int first, int second, int third, int onFirst, int storedAt)
    {
        using var host = new TestHost();
        EggLineScene scene = Racks(first, second, third);
        StorageRack[] racks = scene.Controller.storageRacks;
        // With rack 1 full, a box moves on to rack 2 only if that rack is valid. In the rows where
        // rack 2 has no data or capacity 0 the box breaks, even though rack 3 has room.
        Fill(racks[0], onFirst);
        int raised = 0;
        scene.BoxBroken.extraEvent.AddListener(() => raised++);
        host.Step();

        scene.Controller.packMachine!.packMachineBehaviour!.SendBox();
        // Four seconds let the box finish its whole run, so that nothing is under way when the
        // counts are read.
        host.Step(60 * 4);

        // Boxes placed beforehand are taken off rack 1, so each number is what the sent box added.
        // With 2 placed and 2 found, rack 1 has gained 0.
        int[] added = racks.Select((r, i) => r.Count - (i == 0 ? onFirst : 0)).ToArray();
        Assert.Equal(storedAt == 0 ? [0, 0, 0] : Enumerable.Range(1, 3).Select(n => n == storedAt ? 1 : 0), added);
        Assert.Equal(storedAt == 0 ? 1 : 0, raised);
        if (storedAt > 0) Assert.Equal(1, racks[storedAt - 1].RealCount - (storedAt == 1 ? onFirst : 0));
        if (onFirst > 0 && first == onFirst) Assert.True(racks[0].highlightEffect!.Enabled, "a full rack glows");
        Assert.Equal(0, scene.Controller.packMachine.packMachineBehaviour.UnderWay);
    }

    [Theory]
    [InlineData("Key")]
    [InlineData("Keyx")]
    [InlineData("Key0")]
    [InlineData("Key4")]
    [InlineData("key1")]
    public void A_marker_that_is_not_a_rack_key_in_range_is_ignored_with_a_warning(string marker)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        EggLineScene scene = Racks(2, 2, 2);
        PackMachineBehaviour boxes = scene.Controller.packMachine!.packMachineBehaviour!;
        // The timeline's own markers are replaced, so the box meets the unusable one at 0.5 and a
        // good one at 1.5. The rows try a missing number, a letter, 0 and 4 outside the three
        // racks, and a lower-case key.
        boxes.timeline!.director!.Asset!.Markers.Markers.Clear();
        LineTimelines.AddMarker(boxes.timeline, marker, 0.5);
        LineTimelines.AddMarker(boxes.timeline, "Key2", 1.5);
        host.Step();

        boxes.SendBox();
        host.Step(60 * 4);

        Assert.Single(log.Warnings);
        // Rack 1 had room too, so its 0 shows that the bad marker stored nothing, and the 1 on
        // rack 2 shows that the run went on afterwards.
        Assert.Equal([0, 1, 0], scene.Controller.storageRacks.Select(r => r.Count));
    }

    [Fact]
    public void Free_gives_up_arrived_boxes_last_place_first_shrinking_them_in_turn_and_packs_the_rest_forward()
    {
        using var host = new TestHost();
        EggLineScene scene = Racks(6);
        StorageRack rack = scene.Controller.storageRacks[0];
        var destroyed = new List<string>();
        var boxes = new List<EggGroup>();
        for (int i = 0; i < 5; i++)
        {
            EggGroup box = new SceneObject("box" + i).AddComponent<EggGroup>();
            boxes.Add(box);
            rack.Occupy(box);
        }
        rack.SyncCount();
        // The packer hands the racks its recycler when it starts; the test listens in its place.
        host.Step();
        rack.DestroyCallback = o => destroyed.Add(o.Name);

        // Of five boxes the ones at places 4, 3 and 2 go. The counts drop at once, while the
        // objects are destroyed later, after their wait and shrink.
        rack.Free(3);

        Assert.Equal((2, 2), (rack.Count, rack.RealCount));
        // Place 2 waits 0.4 s, place 3 0.6 s and place 4 0.8 s before its 0.2 s shrink.
        host.Step(34);
        Assert.Empty(destroyed);
        // Now at 38 frames, or 0.63 s, past the end of box2 at 0.6 s. Box3 ends at 0.8 s and box4
        // at 1.0 s, and each further 12 frames pass one of these.
        host.Step(4);
        Assert.Equal(["box2"], destroyed);
        host.Step(12);
        Assert.Equal(["box2", "box3"], destroyed);
        host.Step(12);
        Assert.Equal(["box2", "box3", "box4"], destroyed);
        Assert.Same(rack.points[0], rack.GetTargetByItem(boxes[0]));
        Assert.Same(rack.points[1], rack.GetTargetByItem(boxes[1]));
    }

    [Fact]
    public void Free_leaves_a_box_still_flying_to_its_place_where_its_flight_aims()
    {
        using var host = new TestHost();
        EggLineScene scene = Racks(6);
        StorageRack rack = scene.Controller.storageRacks[0];
        var boxes = new List<EggGroup>();
        for (int i = 0; i < 4; i++)
        {
            EggGroup box = new SceneObject("box" + i).AddComponent<EggGroup>();
            // Only box 2 is still in flight, which is why RealCount is 3 for four occupied places.
            box.moving = i == 2;
            boxes.Add(box);
            rack.Occupy(box);
        }
        rack.SyncCount();
        Assert.Equal(3, rack.RealCount);

        rack.Free(2);

        // Boxes 3 and 1 went; box 0 stays in front, the flying box 2 keeps place 2, and place 1 is free for the next.
        Assert.Same(rack.points[0], rack.GetTargetByItem(boxes[0]));
        Assert.Same(rack.points[2], rack.GetTargetByItem(boxes[2]));
        Assert.Equal((2, 1), (rack.Count, rack.RealCount));
        EggGroup next = new SceneObject("next").AddComponent<EggGroup>();
        // A new box takes the first free place, here the gap at 1, rather than the place behind
        // the last box.
        Assert.Equal(1, rack.Occupy(next));
    }

    [Fact]
    public void A_rack_is_valid_with_data_of_capacity_above_zero_and_has_room_only_with_a_free_place()
    {
        using var host = new TestHost();
        EggLineScene scene = Racks(-1, 0, 9);
        StorageRack[] racks = scene.Controller.storageRacks;
        // Six boxes use up the places while the capacity would allow nine. CanOccupy goes by the
        // capacity and still says yes, but HasRoom needs a free place and says no, and Occupy then
        // returns -1.
        Fill(racks[2], 6);

        Assert.Equal([false, false, true], racks.Select(r => r.IsValid()));
        // Data with capacity 0 counts as data but does not make the rack valid, so the second rack
        // differs between these two lists.
        Assert.Equal([false, true, true], racks.Select(r => r.HaveData()));
        Assert.True(racks[2].CanOccupy());
        Assert.False(racks[2].HasRoom());
        Assert.Equal(-1, racks[2].Occupy(new SceneObject("extra").AddComponent<EggGroup>()));
    }
}
