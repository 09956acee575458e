/*
 * Checks the water slide: a batch boards, waits until the pool has room for all of it, slides down
 * in turn and swims on through the pool to the exit. WaterPark builds that chain for the tests of
 * the whole ride, while the later tests drive a SlideRun directly with UpdateProgress to look at
 * single riders and triggers. The ducks are tested both as part of the ride, where they show free
 * seats, and on their own.
 */
using Engine;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class WaterSlideTests
{
    /// <summary>
    /// The path drops from height 5 to 0 while it runs 10 along z.
    /// </summary>
    private static WaterSlideBehaviour Slide()
    {
        WaterSlideBehaviour slide = new SceneObject("slide").AddComponent<WaterSlideBehaviour>();
        slide.path = new SceneObject("slide path").AddComponent<ParkPath>();
        slide.path.points.AddRange([new Vector3(0, 5, 0), new Vector3(0, 0, 10)]);
        return slide;
    }

    /// <summary>
    /// Init has to come first because it provides the UnitContainer, and the ride's values are
    /// written before InitComponents attaches the ride that uses them. Guests then go from slide to
    /// pool to exit.
    /// </summary>
    private static (UnitContainer Slide, UnitContainer Pool, WaterSlideComponent Ride) WaterPark(ParkWorld park, int capacity, int poolCapacity, DuckBehaviour? ducks = null)
    {
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        WaterSliderBuilder builder = new SceneObject("slider").AddComponent<WaterSliderBuilder>();
        builder.waterSlideBehaviours.Add(Slide());
        builder.duckBehaviour = ducks;
        builder.Init(park.Scene);
        UnitContainer slide = builder.UnitContainer;
        slide.Numeric.SetAsInt(NumericType.Capacity, capacity);
        slide.Numeric.SetAsFloat(NumericType.RollerCoasterDuration, 2f);
        slide.Numeric.SetAsFloat(NumericType.RollerCoasterInterval, 1f);
        builder.InitComponents();
        UnitContainer pool = park.AddContainer();
        pool.Numeric.SetAsInt(NumericType.Capacity, poolCapacity);
        pool.AddComponent<WaterPoolComponent>();
        UnitContainer exit = park.AddContainer();
        slide.SetNextContainer(pool).SetNextContainer(exit);
        return (slide, pool, slide.GetComponent<WaterSlideComponent>()!);
    }

    [Fact]
    public void A_full_batch_waits_angry_once_each_until_the_pool_can_take_it_whole()
    {
        using var park = new ParkWorld();
        // Each bubble sounds "Popup", then its name.
        var emojis = new List<string>();
        park.Hub.EmojiSoundEvent += name =>
        {
            if (name != "Popup") emojis.Add(name);
        };
        (UnitContainer slide, UnitContainer pool, WaterSlideComponent ride) = WaterPark(park, capacity: 4, poolCapacity: 6);
        // With 3 guests in a pool for 6, only 3 places are left for a batch of 4, so the full
        // slide has to wait.
        for (int i = 0; i < 3; i++) park.AddUnit(pool);
        park.Frames(5);
        for (int i = 0; i < 4; i++) park.AddUnit(slide);

        park.Seconds(8f);
        Assert.Equal(RideCycleComponent.Status.Idle, ride.CurrentStatus);
        // One entry per rider after 8 seconds of waiting shows that the anger is not repeated.
        Assert.Equal(["Angry", "Angry", "Angry", "Angry"], emojis);

        // Removing one guest leaves 2, and 2 + 4 = 6 just fits, so the ride starts within two
        // frames.
        pool.RemoveUnit(pool.GetUnit(0)!);
        park.Frames(2);
        Assert.Equal(RideCycleComponent.Status.Moving, ride.CurrentStatus);
    }

    [Fact]
    public void The_ducks_show_the_free_seats_at_creation_at_the_run_start_and_all_seats_at_its_end()
    {
        using var park = new ParkWorld();
        var row = new SceneObject("ducks");
        // ToList creates the ducks once; a lazy query would make new ones each time it is counted.
        // They must also exist before the DuckBehaviour is added to their parent.
        var ducks = Enumerable.Range(0, 4).Select(i => new SceneObject("duck " + i, row.Transform)).ToList();
        DuckBehaviour behaviour = row.AddComponent<DuckBehaviour>();
        (UnitContainer slide, _, _) = WaterPark(park, capacity: 4, poolCapacity: 10, behaviour);
        Assert.Equal(4, ducks.Count(d => d.ActiveSelf));

        park.Frames(5);
        for (int i = 0; i < 4; i++) park.AddUnit(slide);
        // Boarding changes nothing; the run's start dives the ducks one after another.
        Assert.Equal(4, ducks.Count(d => d.ActiveSelf));
        park.Frames(2);
        Assert.True(behaviour.Running);
        park.Seconds(1f);
        // All 4 seats are taken, so no duck is left showing.
        Assert.Equal(0, ducks.Count(d => d.ActiveSelf));
        // This takes the time past the 2-second run, whose end brings all the ducks back.
        park.Seconds(1.5f);

        Assert.Equal(4, ducks.Count(d => d.ActiveSelf));
    }

    [Fact]
    public void A_newer_duck_count_cancels_the_older_run_whose_callback_never_comes()
    {
        using var park = new ParkWorld();
        var row = new SceneObject("ducks");
        for (int i = 0; i < 6; i++) _ = new SceneObject("duck " + i, row.Transform);
        DuckBehaviour ducks = row.AddComponent<DuckBehaviour>();
        ducks.interval = 0.1f;
        ducks.SetCountImmediate(0);
        var calls = new List<string>();

        ducks.SetCount(6, () => calls.Add("six"));
        // With 0.1 seconds between ducks the first run is still far from six here, so the next
        // call interrupts it.
        park.Seconds(0.15f);
        ducks.SetCount(2, () => calls.Add("two"));
        park.Seconds(1.5f);

        Assert.Equal(["two"], calls);
        // The result is the newer count, whatever the cancelled run had already shown.
        Assert.Equal(2, Enumerable.Range(0, 6).Count(i => row.Transform.GetChild(i)!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Riders_land_in_turn_swim_to_the_pool_and_the_run_pays_them_all_at_its_end()
    {
        using var park = new ParkWorld();
        var collected = new List<int>();
        park.Hub.CollectEvent += collected.Add;
        (UnitContainer slide, UnitContainer pool, _) = WaterPark(park, capacity: 3, poolCapacity: 10);
        park.Frames(5);
        for (int i = 0; i < 3; i++) park.AddUnit(slide);

        park.Seconds(2.1f);
        // One event carrying 3 means the batch is paid for together, not rider by rider.
        Assert.Equal([3], collected);
        // Leaves time for the riders to swim through the pool and move on to the exit, so both
        // containers end up empty.
        park.Seconds(10f);

        Assert.Empty(slide.Units);
        Assert.Empty(pool.Units);
    }

    [Fact]
    public void The_last_rider_arrives_exactly_at_the_end_and_none_has_started_at_the_beginning()
    {
        using var park = new ParkWorld();
        UnitContainer container = park.AddContainer();
        for (int i = 0; i < 3; i++) park.AddUnit(container);
        var run = new SlideRun(Slide(), container, container.Units, null, null);
        var reached = new List<int>();
        run.ReachEvent += reached.Add;

        Assert.Equal(0f, run.Offsets[0]);
        // Riders are spaced by their offsets. The run's time begins at minus the last offset,
        // which is what holds everyone at or before the start when progress is 0.
        Assert.Equal(-run.Offsets[^1], run.MinTime);
        Assert.All(Enumerable.Range(0, 3), j => Assert.True(run.RiderTime(0f, j) <= 0f));
        // Just short of the end the last rider must still be under way; the step to exactly 1
        // brings it in.
        run.UpdateProgress(0.999f);
        Assert.DoesNotContain(2, reached);
        run.UpdateProgress(1f);

        Assert.Equal(1f, run.RiderTime(1f, 2));
        // Sorted first, because the test asks who arrived and not in which order.
        Assert.Equal([0, 1, 2], reached.Order());
        Assert.All(container.Units, id => Assert.NotNull(container.GetChild<Unit>(id)!.GetComponent<SwimAction>()));
    }

    /// <summary>
    /// A TriggerCd of 2 lets the trigger fire for one rider and skip the next two, which gives
    /// riders 0, 3 and 6 out of seven. With EnableTrigger false the cooldown has no effect and the
    /// trigger fires for each rider.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0, 3, 6 })]
    [InlineData(false, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    public void An_animation_trigger_with_a_cooldown_plays_for_one_rider_then_skips_the_next_ones(bool enableTrigger, int[] riders)
    {
        using var park = new ParkWorld();
        UnitContainer container = park.AddContainer();
        for (int i = 0; i < 7; i++) park.AddUnit(container);
        WaterSlideBehaviour slide = Slide();
        // A plain trigger at the same point counts the riders passing, in the order they pass (rider 0 first).
        int passes = 0;
        var fired = new List<int>();
        // Added before the tested trigger so that the pass is counted first; passes - 1 is then
        // the index of the rider at that point.
        slide.animationTriggers.Add(new AnimationTrigger { Time = 0.5f, Event = () => passes++ });
        slide.animationTriggers.Add(new AnimationTrigger { Time = 0.5f, TriggerCd = 2, EnableTrigger = enableTrigger, Event = () => fired.Add(passes - 1) });
        var run = new SlideRun(slide, container, container.Units, null, null);

        // Steps of 0.01 move the riders past the trigger point gradually, as frames would, instead
        // of in one jump.
        for (int step = 0; step <= 100; step++) run.UpdateProgress(step / 100f);

        Assert.Equal(riders, fired);
    }
}
