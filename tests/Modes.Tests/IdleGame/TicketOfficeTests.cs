/*
 * Checks a ticket office, which spreads arriving guests over lanes, holds the front guest of an
 * open lane for TicketDuration and then passes it to the next container if there is room.
 * TicketCount sets how many lanes are served, and the office has at least four lanes even when
 * fewer are open. The first class builds the office directly through its Office helper; the second
 * goes through TicketOfficeBuilder to get booths, barriers and progress bars as well. In both,
 * numeric keys are written before the components are attached, and later changes to the lane count
 * show only after a frame.
 */
using Engine;
using Engine.Paths;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class TicketOfficeTests
{
    /// <summary>
    /// Holds an office and the container behind it. The constructor writes speed, ticket count and
    /// duration first and adds the TicketOfficeComponent last, so that the component starts from
    /// these values.
    /// </summary>
    private sealed class Office
    {
        public Office(ParkWorld park, int ticketCount, int nextCapacity = 100, float duration = 1f)
        {
            park.Numeric.SetAsFloat(NumericType.UnitSpeed, 3f);
            Container = park.AddContainer();
            Next = park.AddContainer();
            Next.Numeric.SetAsInt(NumericType.Capacity, nextCapacity);
            // Accepts a guest while the stored Count is below Capacity; a test can fill the next
            // container by choosing a small nextCapacity.
            Next.CanReceiveFunc = () => Next.Numeric.GetAsInt(NumericType.Count) < Next.Numeric.GetAsInt(NumericType.Capacity);
            Container.SetNextContainer(Next);
            Container.Numeric.SetAsInt(NumericType.TicketCount, ticketCount);
            Container.Numeric.SetAsFloat(NumericType.TicketDuration, duration);
            var paths = new List<VertexPath>();
            // Six paths are offered, more than the four or five lanes the tests use, so a new
            // booth finds a path waiting.
            for (int i = 0; i < 6; i++) paths.Add(new VertexPath([new Vector3(i, 0, 0), new Vector3(i, 0, 2)]));
            Component = Container.AddComponent<TicketOfficeComponent, List<VertexPath>, TicketEmojiParam, float>(paths, new TicketEmojiParam { Count = int.MaxValue }, 0.5f);
            Park = park;
        }

        public ParkWorld Park { get; }

        public UnitContainer Container { get; }

        public UnitContainer Next { get; }

        public TicketOfficeComponent Component { get; }

        /// <summary>
        /// Counted afresh on each read, so the same property gives the state before and after
        /// stepping.
        /// </summary>
        public int[] Lanes => Enumerable.Range(0, Component.TeamCount).Select(i => Component.GetTeam(i).UnitsCount).ToArray();

        /// <summary>
        /// Adds the guests back to back without a frame between them, so their split over the lanes
        /// can be read before anyone moves.
        /// </summary>
        public void Arrive(int guests)
        {
            for (int i = 0; i < guests; i++) Park.AddUnit(Container);
        }
    }

    [Fact]
    public void Five_guests_over_four_lanes_split_two_one_one_one_in_an_office_of_forty()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 4);

        office.Arrive(5);

        // The first four guests take one lane each, and the fifth goes to the first of the equally
        // short lanes.
        Assert.Equal([2, 1, 1, 1], office.Lanes);
        // Four lanes with room for 10 guests each give 40.
        Assert.Equal(40, office.Container.Numeric.GetAsInt(NumericType.Capacity));
    }

    [Fact]
    public void A_fifth_booth_adds_a_lane_and_room_for_fifty_after_the_event_pass()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 4);

        office.Container.Numeric.SetAsInt(NumericType.TicketCount, 5);
        // Writing the key does not add the lane at once; the change is handled when the next frame
        // runs.
        Assert.Equal(4, office.Component.TeamCount);
        park.Frames();

        Assert.Equal(5, office.Component.TeamCount);
        // The new lane raises the capacity along with the lane count: 5 * 10 = 50.
        Assert.Equal(50, office.Container.Numeric.GetAsInt(NumericType.Capacity));
    }

    [Fact]
    public void Closed_lanes_fill_but_are_never_served_and_one_guest_leaves_per_frame()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 2);
        // Eight guests fill four lanes with two each, although only the first two lanes are open.
        office.Arrive(8);
        var arrivals = new List<int>();
        office.Next.AddUnitEvent += _ => arrivals.Add(FrameNow());

        park.Seconds(10f);

        // Lanes 0 and 1 have sent off both their guests, while lanes 2 and 3 still hold theirs
        // after ten seconds.
        Assert.Equal([0, 0, 2, 2], office.Lanes);
        Assert.Equal(4, office.Next.Units.Count);
        // Two open lanes can finish a check at the same moment, so distinct frames show that the
        // office lets out one guest at a time.
        Assert.Equal(arrivals.Count, arrivals.Distinct().Count());
    }

    [Fact]
    public void Reserved_places_stop_new_checks_but_a_ready_guest_still_leaves()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 4, nextCapacity: 10);
        for (int i = 0; i < 8; i++) park.AddUnit(office.Next);
        // 8 guests plus 2 reserved places use up the capacity of 10, so no place is left for the
        // office's guests.
        office.Next.AddCount(2);
        office.Arrive(4);

        park.Seconds(5f);
        // Five seconds would be enough for the walk and a check of one second, so the unchanged
        // count is due to the reservations.
        Assert.Equal(8, office.Next.Units.Count);
        Assert.Equal(2, office.Next.GetAddedCount());

        // Giving up one reservation frees one place: 8 + 1 = 9. One guest takes it and 9 + 1 = 10
        // is full again, so the other three stay.
        office.Next.ReduceCount(1);
        park.Seconds(5f);
        Assert.Equal(9, office.Next.Units.Count);
        Assert.Equal(1, office.Next.GetAddedCount());
    }

    [Fact]
    public void A_check_runs_at_Speed_and_stands_still_while_paused()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 1, duration: 2f);
        // At Speed 2 a check of 2 seconds takes 1 second of park time.
        park.Numeric.SetAsFloat(NumericType.Speed, 2f);
        var started = new List<long>();
        park.Hub.TriggerCheckTicketEvent += started.Add;
        office.Arrive(1);

        // The guest must first walk to the end of its lane. Stepping until the event fires, for at
        // most 600 steps, puts the pause right at the start of the check.
        Assert.True(park.Host.StepUntil(() => started.Count == 1, 600, ParkWorld.Step));
        Unit guest = park.Scene.GetChild<UnitContainer>(office.Container.Id)!.GetUnit(0)!;
        park.Hub.Pause = true;
        park.Seconds(3f);
        // The 3 paused seconds are longer than the whole check, so a timer that ignored the pause
        // would have removed the WaitComponent.
        Assert.NotNull(guest.GetComponent<WaitComponent>());
        park.Hub.Pause = false;
        // Slightly more than the 1 second still needed; none of the paused time may count towards
        // it.
        park.Seconds(1.05f);

        Assert.Null(guest.GetComponent<WaitComponent>());
        // The guest has gone from waiting to walking on.
        Assert.NotNull(guest.GetComponent<MoveForwardComponent>());
    }

    private static int FrameNow() => Time.FrameCount;
}

/// <summary>The ticket office's view over an office of four booths, three of them open.</summary>
public sealed class TicketOfficeViewTests
{
    /// <summary>
    /// Fills the builder's lists, then calls Init, which makes UnitContainer available, then writes
    /// the ticket values, and only then calls InitComponents, which attaches the view that reads
    /// them. The lists are parallel: index i means the same booth in the paths, barriers, effect
    /// positions and bars, and among the children of the one booths transform.
    /// </summary>
    private static (TicketOfficeViewComponent View, TicketOfficeBuilder Builder, ParkOverlay Screen) OfficeWithView(ParkWorld park)
    {
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 3f);
        ParkOverlay screen = ParkScreen.Build();
        TicketOfficeBuilder builder = new SceneObject("office").AddComponent<TicketOfficeBuilder>();
        Transform booths = new SceneObject("booths").Transform;
        builder.ticketObjs.Add(booths);
        for (int i = 0; i < 4; i++)
        {
            ParkPath path = new SceneObject("lane " + i).AddComponent<ParkPath>();
            path.points.AddRange([new Vector3(i, 0, 0), new Vector3(i, 0, 2)]);
            builder.ticketPaths.Add(path);
            var booth = new SceneObject("booth " + i, booths);
            var door = new Engine.Animation.MotionClip(TicketOfficeViewComponent.OpenClip) { Length = 0.5f };
            door.SetCurve("", Engine.Animation.ClipChannel.PositionY, Engine.Animation.KeyframeCurve.Linear(0f, 0f, 0.5f, 1f));
            Engine.Animation.ClipPlayer player = booth.AddComponent<Engine.Animation.ClipPlayer>();
            // With automatic play off, a door clip that is playing must have been started by the
            // view.
            player.PlayAutomatically = false;
            player.AddClip(door);
            player.AddClip(new Engine.Animation.MotionClip(TicketOfficeViewComponent.LevelUpClip) { Length = 0.5f });
            builder.railObjs.Add(new SceneObject("barrier " + i));
            builder.effectPosArr.Add(new SceneObject("over booth " + i) { Transform = { Position = new Vector3(i, 2, 3) } }.Transform);
            builder.progressBars.Add(screen.Bar("bar " + i, booth.Transform));
        }
        builder.Init(park.Scene);
        UnitContainer next = park.AddContainer();
        next.Numeric.SetAsInt(NumericType.Capacity, 100);
        builder.UnitContainer.SetNextContainer(next);
        builder.UnitContainer.Numeric.SetAsInt(NumericType.TicketCount, 3);
        builder.UnitContainer.Numeric.SetAsFloat(NumericType.TicketDuration, 1f);
        builder.InitComponents();
        return (builder.UnitContainer.GetComponent<TicketOfficeViewComponent>()!, builder, screen);
    }

    private static IEnumerable<SceneObject> Booths(TicketOfficeBuilder builder) =>
        Enumerable.Range(0, builder.ticketObjs[0].ChildCount).Select(i => builder.ticketObjs[0].GetChild(i)!.SceneObject);

    [Fact]
    public void A_lanes_bar_shows_while_its_check_runs_and_the_booth_door_opens_as_it_fills()
    {
        using var park = new ParkWorld();
        (TicketOfficeViewComponent view, TicketOfficeBuilder builder, _) = OfficeWithView(park);
        // With 3 of 4 booths open, booth 3 is hidden and its barrier stands in its place.
        Assert.Equal([true, true, true, false], Booths(builder).Select(b => b.ActiveSelf));
        Assert.Equal([false, false, false, true], builder.railObjs.Select(r => r.ActiveSelf));
        SceneObject bar = builder.progressBars[0].Get<SceneObject>("Obj")!;
        Engine.UI.UIImage fill = builder.progressBars[0].Get<Engine.UI.UIImage>("SliderImg")!;
        Engine.Animation.ClipPlayer door = builder.ticketObjs[0].GetChild(0)!.SceneObject.GetComponent<Engine.Animation.ClipPlayer>()!;
        Assert.False(bar.ActiveSelf);

        park.AddUnit(builder.UnitContainer);
        // The bar stays hidden while the guest walks up its lane; the moment it shows marks the
        // start of the check.
        Assert.True(park.Host.StepUntil(() => bar.ActiveSelf, 120, ParkWorld.Step));
        park.Seconds(0.5f);
        // Half of the 1-second check has run, so the fill is near 0.5; the wide range allows for
        // whole frames.
        Assert.InRange(fill.FillAmount, 0.3f, 0.7f);
        Assert.False(door.IsPlaying(TicketOfficeViewComponent.OpenClip));
        park.Seconds(0.6f);

        // The check ended: the bar is gone and, a moment after it filled, the door plays at the walking pace.
        Assert.False(bar.ActiveSelf);
        Assert.False(door.IsPlaying(TicketOfficeViewComponent.OpenClip));
        park.Seconds(0.1f);
        Assert.True(door.IsPlaying(TicketOfficeViewComponent.OpenClip));
        // The clip's speed equals the UnitSpeed of 3 set for this park.
        Assert.Equal(3f, door.GetState(TicketOfficeViewComponent.OpenClip)!.Speed);
    }

    [Fact]
    public void Flights_to_the_office_go_to_the_booth_about_to_open_and_the_level_up_opens_it()
    {
        using var park = new ParkWorld();
        (TicketOfficeViewComponent view, TicketOfficeBuilder builder, _) = OfficeWithView(park);
        Assert.False(view.HaveCountChange());

        builder.UnitContainer.Numeric.SetAsInt(NumericType.TicketCount, 4);
        Assert.True(view.HaveCountChange());
        // Booth 3 is the next to open. Its effect position is (3, 2, 3), and the target lies 0.35
        // above it.
        Assert.Equal(new Vector3(3, 2.35f, 3), view.GetFlyTarget());
        view.PlayLevelUp();

        // The level-up uses up the pending change, so there is no booth left to fly to and the
        // target falls back to zero.
        Assert.False(view.HaveCountChange());
        Assert.Equal(Vector3.Zero, view.GetFlyTarget());
        // No frame has run since PlayLevelUp, so booths and barriers are switched within the call
        // itself.
        Assert.All(Booths(builder), b => Assert.True(b.ActiveSelf));
        Assert.All(builder.railObjs, r => Assert.False(r.ActiveSelf));
    }
}
