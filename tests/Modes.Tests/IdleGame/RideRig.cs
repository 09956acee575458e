/*
 * Sets up three containers in a row, station, ride and exit, with a train for the ride, and
 * records what the hub reports. A test builds the rig on its ParkWorld, calls Board to seat
 * guests, and then steps the park until the run is over. MakeTrain also serves tests that drive a
 * train by hand with no ride around it.
 */
using Engine;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

/// <summary>A coaster stage between a station and an exit, with one train of plain carriage objects.</summary>
internal sealed class RideRig
{
    public RideRig(ParkWorld park, int capacity, int column = 1, int slots = 10, float duration = 2f, float interval = 1f, Game.ReferenceCollector? barHolder = null)
    {
        Park = park;
        Train = MakeTrain(slots, column);
        Station = park.AddContainer();
        Ride = park.AddContainer();
        Exit = park.AddContainer();
        // The numbers are set before the components are added, so Train.Count can be read as soon
        // as the constructor returns, without an event pass.
        Ride.Numeric.SetAsInt(NumericType.Capacity, capacity);
        Ride.Numeric.SetAsFloat(NumericType.RollerCoasterDuration, duration);
        Ride.Numeric.SetAsFloat(NumericType.RollerCoasterInterval, interval);
        Facility = Ride.AddComponent<PlayFacilityComponent>();
        View = Ride.AddComponent<RollerCoasterViewComponent, RollerCoasterViewParam, RollerEmojiParam, ScreamParam[]>(
            new RollerCoasterViewParam { Behaviours = [Train], ReferenceCollector = barHolder }, new RollerEmojiParam(), []);
        // SetNextContainer returns the container it was given, so the second call links the ride
        // to the exit.
        Station.SetNextContainer(Ride).SetNextContainer(Exit);
        park.Hub.CollectEvent += Collected.Add;
        park.Hub.CollectRewardEvent += Rewards.Add;
    }

    public ParkWorld Park { get; }

    public RollerCoasterBehaviour Train { get; }

    public UnitContainer Station { get; }

    public UnitContainer Ride { get; }

    public UnitContainer Exit { get; }

    public PlayFacilityComponent Facility { get; }

    public RollerCoasterViewComponent View { get; }

    public List<int> Collected { get; } = new();

    public List<int> Rewards { get; } = new();

    public static RollerCoasterBehaviour MakeTrain(int slots, int column)
    {
        var root = new SceneObject("train");
        RollerCoasterBehaviour train = root.AddComponent<RollerCoasterBehaviour>();
        train.carriageRoot = root;
        train.column = column;
        train.maxCount = slots;
        for (int i = 0; i < slots; i++)
        {
            var carriage = new SceneObject("carriage " + i, root.Transform);
            _ = new SceneObject("Trail", carriage.Transform);
            train.carriageList.Add(carriage.Transform);
            // Seats lie in one flat list, grouped by carriage: with two columns, carriage 1 owns
            // entries 2 and 3.
            for (int s = 0; s < column; s++) train.amountArray.Add(new SceneObject("seat", carriage.Transform).Transform);
        }
        return train;
    }

    /// <summary>Boards guests straight from the station while the ride takes them.</summary>
    public void Board(int riders)
    {
        // A new or running ride turns guests away, so frames are stepped until it accepts them.
        Assert.True(Park.Host.StepUntil(() => Ride.CanReceiveUnit(), 20, ParkWorld.Step));
        // Each guest enters the station and is passed on in the same frame, before the ride can
        // leave between two of them.
        for (int i = 0; i < riders; i++) Station.AddUnit2NextContainer(Park.AddUnit(Station));
    }
}
