using Engine;
using Engine.Paths;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class TicketOfficeTests
{
    private sealed class Office
    {
        public Office(ParkWorld park, int ticketCount, int nextCapacity = 100, float duration = 1f)
        {
            park.Numeric.SetAsFloat(NumericType.UnitSpeed, 3f);
            Container = park.AddContainer();
            Next = park.AddContainer();
            Next.Numeric.SetAsInt(NumericType.Capacity, nextCapacity);
            Next.CanReceiveFunc = () => Next.Numeric.GetAsInt(NumericType.Count) < Next.Numeric.GetAsInt(NumericType.Capacity);
            Container.SetNextContainer(Next);
            Container.Numeric.SetAsInt(NumericType.TicketCount, ticketCount);
            Container.Numeric.SetAsFloat(NumericType.TicketDuration, duration);
            var paths = new List<VertexPath>();
            for (int i = 0; i < 6; i++) paths.Add(new VertexPath([new Vector3(i, 0, 0), new Vector3(i, 0, 2)]));
            Component = Container.AddComponent<TicketOfficeComponent, List<VertexPath>, TicketEmojiParam, float>(paths, new TicketEmojiParam { Count = int.MaxValue }, 0.5f);
            Park = park;
        }

        public ParkWorld Park { get; }

        public UnitContainer Container { get; }

        public UnitContainer Next { get; }

        public TicketOfficeComponent Component { get; }

        public int[] Lanes => Enumerable.Range(0, Component.TeamCount).Select(i => Component.GetTeam(i).UnitsCount).ToArray();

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

        Assert.Equal([2, 1, 1, 1], office.Lanes);
        Assert.Equal(40, office.Container.Numeric.GetAsInt(NumericType.Capacity));
    }

    [Fact]
    public void A_fifth_booth_adds_a_lane_and_room_for_fifty_after_the_event_pass()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 4);

        office.Container.Numeric.SetAsInt(NumericType.TicketCount, 5);
        Assert.Equal(4, office.Component.TeamCount);
        park.Frames();

        Assert.Equal(5, office.Component.TeamCount);
        Assert.Equal(50, office.Container.Numeric.GetAsInt(NumericType.Capacity));
    }

    [Fact]
    public void Closed_lanes_fill_but_are_never_served_and_one_guest_leaves_per_frame()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 2);
        office.Arrive(8);
        var arrivals = new List<int>();
        office.Next.AddUnitEvent += _ => arrivals.Add(FrameNow());

        park.Seconds(10f);

        Assert.Equal([0, 0, 2, 2], office.Lanes);
        Assert.Equal(4, office.Next.Units.Count);
        Assert.Equal(arrivals.Count, arrivals.Distinct().Count());
    }

    [Fact]
    public void Reserved_places_stop_new_checks_but_a_ready_guest_still_leaves()
    {
        using var park = new ParkWorld();
        var office = new Office(park, 4, nextCapacity: 10);
        for (int i = 0; i < 8; i++) park.AddUnit(office.Next);
        office.Next.AddCount(2);
        office.Arrive(4);

        park.Seconds(5f);
        Assert.Equal(8, office.Next.Units.Count);
        Assert.Equal(2, office.Next.GetAddedCount());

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
        park.Numeric.SetAsFloat(NumericType.Speed, 2f);
        var started = new List<long>();
        park.Hub.TriggerCheckTicketEvent += started.Add;
        office.Arrive(1);

        Assert.True(park.Host.StepUntil(() => started.Count == 1, 600, ParkWorld.Step));
        Unit guest = park.Scene.GetChild<UnitContainer>(office.Container.Id)!.GetUnit(0)!;
        park.Hub.Pause = true;
        park.Seconds(3f);
        Assert.NotNull(guest.GetComponent<WaitComponent>());
        park.Hub.Pause = false;
        park.Seconds(1.05f);

        Assert.Null(guest.GetComponent<WaitComponent>());
        Assert.NotNull(guest.GetComponent<MoveForwardComponent>());
    }

    private static int FrameNow() => Time.FrameCount;
}
