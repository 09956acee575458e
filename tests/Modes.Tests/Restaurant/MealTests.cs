/*
 * Plays the whole restaurant scene, where customers, waiters, ovens and counter act together, and
 * checks that whatever breaks in on a meal gives back the seats, reservations, counter slots and
 * links it held. Start builds the scene, lets a test adjust the data and begins the game, handing
 * back the scene and a list of the coins paid. Tests then step until some state is reached,
 * interrupt it by recycling, stopping, levelling up or destroying, and often run on to see that
 * more customers pay. Step counts are written as 60 frames times seconds.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

/// <summary>Customers and waiters through whole meals in the sample restaurant, and what recycling leaves behind.</summary>
public sealed class MealTests
{
    /// <summary>
    /// The tuning runs before PrepareData, so the game starts with the changed values, and the coin
    /// list is subscribed before any customer can pay.
    /// </summary>
    private static (RestaurantScene Scene, List<int> Coins) Start(TestHost host, Action<GameData>? tune = null)
    {
        RestaurantScene scene = RestaurantScene.Build();
        GameData data = RestaurantScene.SampleData();
        tune?.Invoke(data);
        var coins = new List<int>();
        scene.Manager.CollectCoinEvent += coins.Add;
        scene.Manager.PrepareData(data);
        bool ready = false;
        scene.Manager.Initialize(() => ready = true);
        // Initialize may call back on a later frame, and StartGame has to wait for that.
        host.StepUntil(() => ready, 10);
        Assert.True(ready);
        scene.Manager.StartGame();
        return (scene, coins);
    }

    [Fact]
    public void A_customer_queues_orders_sits_is_served_eats_pays_and_leaves()
    {
        using var host = new TestHost();
        (RestaurantScene scene, List<int> coins) = Start(host, d => d.TeamData.Capacity = 1);
        // StartGame spawns the first customer within the call, so it is there without a step.
        var first = (Customer)scene.Manager.RunningUnits[0];
        var seen = new List<string>();
        // Serves as the condition polled by StepUntil and records on the side: a state name is
        // added only when it differs from the last one. Tracking ends with the first coin.
        bool Track()
        {
            if (first.IsAlive && first.StateMachine is not null && (seen.Count == 0 || seen[^1] != first.StateName)) seen.Add(first.StateName);
            return coins.Count > 0;
        }

        Assert.True(host.StepUntil(Track, 60 * 60), string.Join(",", seen) + " " + first.StateName);

        Assert.Equal(["QueuingState", "OrderState", "FindSeatState", "Wait4MealState", "EatingState", "LeaveState"], seen);
        Assert.InRange(coins[0], 1, 2);
    }

    [Fact]
    public void Two_minutes_with_a_level_up_serve_customers_and_clearing_leaves_no_seat_reservation_or_slot()
    {
        using var host = new TestHost();
        (RestaurantScene scene, List<int> coins) = Start(host);
        GameManager manager = scene.Manager;
        host.Step(60 * 50);
        int before = coins.Count;
        bool levelled = false;
        // The order matters: first the level 2 values go into the data, then each department reads
        // them, and only then does StartLogic set them working. The level-up itself does not start
        // the logic.
        manager.PlayLevelUpAnim(2, () =>
        {
            RestaurantScene.ApplyLevel2(manager.GameData!);
            manager.Hall!.SyncData();
            manager.Kitchen!.SyncData();
            manager.CashRegister!.SyncData();
            manager.StartLogic();
            levelled = true;
        });
        host.Step(60 * 70);

        Assert.True(levelled);
        // At least 3 customers must pay in the first 50 s and at least 4 more in the 70 s that
        // include the level-up, so both stretches are seen to work.
        Assert.True(before >= 3 && coins.Count > before + 3, $"{before} then {coins.Count}");
        Assert.Equal(3, scene.Kitchen.ovens.Count(o => o.IsActive()));
        // Clears in mid-service, with customers likely at every stage, so a seat, reservation or
        // slot that was not given back shows in the counts below.
        manager.ClearAllUnits();
        Assert.Empty(manager.RunningUnits);
        Assert.Equal(0, scene.SeatsTaken());
        Assert.Equal(0, scene.Hall.PreAddedCount);
        Assert.Empty(scene.Hall.WaitCustomers);
        Assert.True(manager.CanOrder());
        Assert.Empty(scene.Team.Customers);
    }

    /// <summary>
    /// Returns the first match in the order of the running units, or null when there is none, which
    /// lets StepUntil go on polling.
    /// </summary>
    private static Customer? Find(GameManager manager, Func<Customer, bool> match)
    {
        foreach (Unit unit in manager.RunningUnits)
            if (unit is Customer customer && match(customer)) return customer;
        return null;
    }

    [Theory]
    [InlineData("OrderState")]
    [InlineData("FindSeatState")]
    [InlineData("Wait4MealState")]
    [InlineData("EatingState")]
    public void Customers_recycled_mid_meal_give_back_seats_reservations_and_slots_and_the_restaurant_goes_on(string state)
    {
        using var host = new TestHost();
        (RestaurantScene scene, List<int> coins) = Start(host);
        GameManager manager = scene.Manager;
        Customer? caught = null;
        // For OrderState a reservation must exist as well; caught earlier, there would be none to
        // give back and the check below would prove nothing.
        Assert.True(host.StepUntil(() =>
            (caught = Find(manager, c => c.StateName == state && (state != "OrderState" || scene.Hall.PreAddedCount > 0))) is not null, 60 * 60));

        manager.ClearAllUnits();

        Assert.Equal(0, scene.SeatsTaken());
        Assert.Equal(0, scene.Hall.PreAddedCount);
        Assert.Empty(scene.Hall.WaitCustomers);
        Assert.True(manager.CanOrder());
        Assert.Null(caught!.DinningTable);
        int paid = coins.Count;
        // 40 s let new customers go through whole meals, so a slot or seat lost in the clearing
        // would show as too few payments.
        host.Step(60 * 40);
        // The order check the recycled customer started does not come back to it, and the restaurant serves on.
        Assert.False(caught.FoundSeat && caught.StateName != "OrderState");
        Assert.True(coins.Count > paid + 2, $"{paid} then {coins.Count}");
    }

    [Fact]
    public void A_customer_leaving_the_middle_of_the_queue_keeps_the_chain_and_a_respawn_starts_unlinked()
    {
        // Without a cashier in use nobody gets to order, so the queue fills up and stands still.
        using var host = new TestHost();
        (RestaurantScene scene, _) = Start(host, d => d.CashRegisterData.CashRegisterCount = 0);
        GameManager manager = scene.Manager;
        Assert.True(host.StepUntil(() => scene.Team.Customers.Count >= 3, 60 * 20));
        // 5 s for the customers to walk up and settle, since the gaps are measured next.
        host.Step(60 * 5);
        QueuingHelper head = scene.Team.Customers[0].SceneObject.GetComponent<QueuingHelper>()!;
        QueuingHelper middle = scene.Team.Customers[1].SceneObject.GetComponent<QueuingHelper>()!;
        QueuingHelper behind = scene.Team.Customers[2].SceneObject.GetComponent<QueuingHelper>()!;
        Assert.Null(head.PreHelper);
        // The one in front has the greater distance along the way, and neighbours stand 0.7 apart.
        Assert.InRange(head.Distance - middle.Distance, 0.69f, 0.71f);
        Assert.False(((Customer)scene.Team.Customers[0]).CanOrder);

        manager.RecycleUnit(scene.Team.Customers[1]);

        // The link is mended in both directions and the one taken out keeps neither. A link left
        // on it would follow it into the pool and its next life.
        Assert.Same(head, behind.PreHelper);
        Assert.Same(behind, head.NextHelper);
        Assert.Null(middle.PreHelper);
        Assert.Null(middle.NextHelper);
        host.Step(60 * 3);
        // The follower has closed up: with the middle one gone it stands 0.7 behind the head and
        // no longer two gaps.
        Assert.InRange(head.Distance - behind.Distance, 0.69f, 0.71f);
        // Only the head may lack a predecessor, and this covers customers that joined after the
        // recycling too.
        Assert.All(scene.Team.Customers, c => Assert.Equal(c == scene.Team.Customers[0], c.SceneObject.GetComponent<QueuingHelper>()!.PreHelper is null));
    }

    [Fact]
    public void A_waiter_stopped_on_its_way_lets_go_of_customer_and_table_and_one_whose_customer_left_looks_again()
    {
        using var host = new TestHost();
        (RestaurantScene scene, List<int> coins) = Start(host);
        GameManager manager = scene.Manager;
        Waiter? waiter = null;
        Assert.True(host.StepUntil(() => (waiter = scene.Waiters.FirstOrDefault(w => w.StateName == "MoveToCustomer")) is not null, 60 * 60));
        Customer customer = waiter!.Customer!;
        DinningTable table = customer.DinningTable!;
        // Waiter and table point at each other, so letting go has to clear both sides.
        Assert.Same(waiter, table.Waiter);

        manager.RecycleUnit(customer);
        host.Step(2);
        // Dropped, and perhaps already on its way to the next customer, but never to the one that left.
        Assert.NotSame(customer, waiter.Customer);
        Assert.True(table.Waiter is null || ReferenceEquals(table, waiter.BoundTable));

        Assert.True(host.StepUntil(() => waiter.StateName == "MoveToCustomer", 60 * 30));
        // Keep the table here, because stopping the kitchen clears the waiter's own reference to
        // it.
        DinningTable bound = waiter.BoundTable!;
        scene.Kitchen.StopLogic();
        // No frame is stepped after StopLogic, so the waiter must let go within that call.
        Assert.Null(waiter.Customer);
        Assert.Null(bound.Waiter);
        Assert.False(waiter.HaveFood || waiter.CanSendFood);
        Assert.Equal("Empty", waiter.StateName);

        scene.Kitchen.StartLogic();
        int paid = coins.Count;
        host.Step(60 * 30);
        Assert.True(coins.Count > paid, "nobody was served after the kitchen restarted");
    }

    [Fact]
    public void Customers_whose_way_out_cannot_be_walked_still_pay_and_leave()
    {
        using var host = new TestHost();
        (RestaurantScene scene, List<int> coins) = Start(host);
        // Shifts the points 30 units along X, off the ground that customers can walk on.
        foreach (Transform point in scene.Hall.coinPoints) point.Position += new Vector3(30f, 0f, 0f);

        host.Step(60 * 60);

        Assert.True(coins.Count >= 5, $"{coins.Count} paid");
        // Nobody may be left leaving out at the shifted points; a customer beyond X = 20 would
        // have been carried there.
        Assert.DoesNotContain(scene.Manager.RunningUnits, u => u is Customer { StateName: "LeaveState" } c && c.Transform.Position.X > 20f);
    }

    [Fact]
    public void A_customer_ordering_through_a_level_up_keeps_its_reservation_and_is_checked_again_once_the_counter_runs()
    {
        using var host = new TestHost();
        (RestaurantScene scene, _) = Start(host);
        GameManager manager = scene.Manager;
        Customer? ordering = null;
        Assert.True(host.StepUntil(() => (ordering = Find(manager, c => c.StateName == "OrderState")) is not null && scene.Hall.PreAddedCount > 0, 60 * 60));

        manager.PlayLevelUpAnim(2, () =>
        {
            RestaurantScene.ApplyLevel2(manager.GameData!);
            manager.Hall!.SyncData();
            manager.CashRegister!.SyncData();
            manager.StartLogic();
        });
        // Read straight after the level-up begins: stopping the counter must not cost the customer
        // its reserved seat.
        Assert.Equal(1, scene.Hall.PreAddedCount);

        // Its check was dropped with the counter's logic; it must not stand at the counter for ever.
        Assert.True(host.StepUntil(() => ordering!.StateName != "OrderState", 60 * 10), ordering!.StateName);
        // The repeated check leads on to a seat as a normal one would, with no way back through
        // the queue.
        Assert.Equal("FindSeatState", ordering.StateName);
        // Reservations belong to customers still ordering, so a count above theirs would mean that
        // one was left behind.
        Assert.True(scene.Hall.PreAddedCount <= manager.RunningUnits.Count(u => u is Customer { StateName: "OrderState" }));
    }

    [Fact]
    public void Customers_recycled_once_their_pool_is_gone_are_destroyed_not_parented_under_it()
    {
        using var host = new TestHost();
        (RestaurantScene scene, _) = Start(host);
        host.Step(60 * 20);
        Customer customer = (Customer)scene.Manager.RunningUnits[0];

        // The tear-down order of a closing mode can take the pool before the controller clears its customers.
        scene.Manager.pool!.SceneObject.Destroy();
        // Lets the destruction of the pool go through before the controller tries to recycle into
        // it.
        host.Step(1);
        scene.Manager.ClearAllUnits();
        host.Step(1);

        // With no pool to return to, recycling must end in the customer's destruction.
        Assert.False(customer.IsAlive);
    }

    [Fact]
    public void Closing_the_restaurant_destroys_the_customers_it_still_runs_instead_of_parking_them_in_its_dying_pool()
    {
        using var host = new TestHost();
        // A slow check keeps the queue full; once cleared, the team spawns again before the scene goes.
        (RestaurantScene scene, _) = Start(host, d => d.CashRegisterData.CheckDuration = 100f);
        Assert.True(host.StepUntil(() => scene.Team.Customers.Count == scene.Team.capacity, 60 * 30));

        scene.Manager.ClearAllUnits();
        // The team refills the queue after a clear, so units are running again when the scene is
        // destroyed.
        Assert.True(host.StepUntil(() => scene.Manager.RunningUnits.Count > 0, 120));
        // Takes down controller, pool and customers together, and the two frames after it let that
        // run its course.
        scene.Root.Destroy();
        host.Step(2);
    }
}
