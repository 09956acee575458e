/*
 * Pins what a coaster run pays and shows, from a node on the track to the end of the run. Trigger
 * events are put on a train, the ride is built, riders are added, and frames are stepped until an
 * end payment appears in world.Coins. An entry there pairs an amount with a flag that is true for
 * the end payment. Texts collects what the nodes and the end display.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class PaymentTests
{
    /// <summary>
    /// The capacity equals the rider count, so one run carries them all. The triggers must be on
    /// the train before BuildRide. The caller owns the world and disposes it.
    /// </summary>
    private static CoasterWorld NodeWorld(int riders, int column, float nodePrice, float finalPrice)
    {
        var world = new CoasterWorld(new GameData
        {
            rollerCoasterCd = 0f, rollerCoasterTime = 1f, rollerCoasterCapacity = riders,
            nodePrice = nodePrice, finalPrice = finalPrice,
        }, column: column);
        var node = new ReachNodeEvent { time = 0.3f, ShowText = world.Texts.Add };
        world.Trains[0].SetTriggers([node, new ReachEvent { time = 1f }]);
        world.BuildRide();
        world.AddRiders(riders);
        return world;
    }

    [Fact]
    public void A_node_shows_each_loaded_carriage_its_share_and_pays_the_run_riders_once()
    {
        using CoasterWorld world = NodeWorld(riders: 5, column: 2, nodePrice: 1f, finalPrice: 0f);

        Assert.True(world.StepUntil(() => world.Coins.Any(c => c.IsEnd), 200));

        // Five riders at two per carriage fill them 2, 2 and 1, so at a price of 1 the carriages
        // show those shares while one payment of 5 is made.
        Assert.Equal(["+2", "+2", "+1"], world.Texts.Take(3));
        Assert.Equal([(5f, false), (0f, true)], world.Coins);
    }

    [Fact]
    public void The_end_text_rounds_half_to_even_and_the_run_pays_the_exact_price()
    {
        using CoasterWorld world = NodeWorld(riders: 1, column: 1, nodePrice: 0f, finalPrice: 2.5f);
        var reached = new List<(int, int)>();
        world.Controller.ReachEndEvent += (index, column) => reached.Add((index, column));

        Assert.True(world.StepUntil(() => world.Coins.Any(c => c.IsEnd), 200));

        // 2.5 lies halfway between 2 and 3 and goes to the even 2. This affects the text alone, as
        // the payment stays 2.5.
        Assert.Contains("+2", world.Texts);
        Assert.Equal([(0, 1)], reached);
        Assert.Equal((2.5f, true), world.Coins[^1]);
    }

    [Fact]
    public void After_a_train_swap_the_new_train_answers_the_run_and_the_old_one_calls_into_nothing()
    {
        using var world = new CoasterWorld(new GameData
        {
            rollerCoasterCd = 0f, rollerCoasterTime = 1f, rollerCoasterCapacity = 1, nodePrice = 3f, finalPrice = 0f,
        }, trains: 2);
        var oldNode = new ReachNodeEvent { time = 0.6f, ShowText = world.Texts.Add };
        var newNode = new ReachNodeEvent { time = 0.6f, ShowText = world.Texts.Add };
        world.Trains[0].SetTriggers([oldNode]);
        world.Trains[1].SetTriggers([newNode]);
        RollerCoaster ride = world.BuildRide();
        world.AddRiders(1);
        Assert.True(world.StepUntil(() => ride.CurrentRun != null));
        // Five frames keep the run short of the nodes at 0.6, so the swap happens before either
        // could pay.
        world.Step(5);

        world.Data.rollerCoasterLevel = 2;
        ride.SyncRollerCoaster();
        Assert.Same(world.Trains[1], ride.CurrentRun!.Train);
        Assert.False(world.Trains[0].IsActive);
        Assert.Null(oldNode.NodeAction);

        Assert.True(world.StepUntil(() => world.Coins.Any(c => c.IsEnd), 200));
        Assert.Equal([(3f, false), (0f, true)], world.Coins);
        // The run's end clears the new train's callback too, just as the swap cleared the old
        // one's.
        Assert.Null(newNode.NodeAction);
    }
}
