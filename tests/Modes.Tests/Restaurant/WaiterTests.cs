/*
 * Checks how a waiter picks a customer and hands over dishes in a full restaurant scene. Started
 * runs the scene until the game is going and then empties it of customers. Seated places guests
 * with chosen order and dish counts, in the hall's waiting list. A test then sends a waiter into
 * FindWaitCustomer and steps the host to see whom it serves and what it still carries.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

/// <summary>Waiters choosing whom to serve and how many dishes they fly, with customers placed by hand.</summary>
public sealed class WaiterTests
{
    private static RestaurantScene Started(TestHost host)
    {
        RestaurantScene scene = RestaurantScene.Build();
        GameData data = RestaurantScene.SampleData();
        // An interval this long keeps the spawner from adding guests during the short tests; those
        // that came while the game started are removed by ClearAllUnits below.
        data.TeamData.SpawnerInterval = 1000f;
        scene.Manager.PrepareData(data);
        scene.Manager.Initialize(scene.Manager.StartGame);
        host.Step(3);
        scene.Manager.ClearAllUnits();
        return scene;
    }

    /// <summary>
    /// Sets both sides of the link, table to customer and customer to table, and fills in the
    /// counts before the customer joins the waiting list. A customer still needs ordered minus
    /// received dishes.
    /// </summary>
    private static Customer Seated(RestaurantScene scene, int table, int ordered, int received)
    {
        var customer = (Customer)scene.Manager.SpawnUnit()!;
        DinningTable at = scene.Hall.dinningTables[table];
        at.Occupy(customer);
        customer.DinningTable = at;
        customer.OrderFoodCount = ordered;
        customer.FoodCount = received;
        customer.Wait4Meal = true;
        scene.Hall.AddWaitCustomer(customer);
        return customer;
    }

    [Fact]
    public void A_free_waiter_takes_the_customer_with_most_dishes_and_skips_a_table_another_waiter_serves()
    {
        using var host = new TestHost();
        RestaurantScene scene = Started(host);
        Seated(scene, 0, 2, 0);
        Customer one = Seated(scene, 0, 2, 1);
        // Has the most dishes received, 2 against 1 and 0, and would win if its table were not
        // already given to the other waiter. That leaves the customer with 1.
        Seated(scene, 1, 3, 2);
        scene.Hall.dinningTables[1].Waiter = scene.Waiters[1];
        Waiter waiter = scene.Waiters[0];

        waiter.StateMachine!.ChangeState<FindWaitCustomer>();
        host.Step(1);

        Assert.Same(one, waiter.Customer);
        Assert.Same(waiter, scene.Hall.dinningTables[0].Waiter);
        Assert.Equal("MoveToCustomer", waiter.StateName);
    }

    [Fact]
    public void A_waiter_with_three_dishes_for_a_customer_who_needs_two_flies_two_and_keeps_one()
    {
        using var host = new TestHost();
        RestaurantScene scene = Started(host);
        Customer customer = Seated(scene, 0, 2, 0);
        Waiter waiter = scene.Waiters[0];
        // Starting on the spot where food is handed over leaves no walk to wait for, so the step
        // limit below covers little more than the flights.
        waiter.Transform.Position = scene.Hall.dinningTables[0].Pivot!.Get(MoveToCustomer.SendFoodPivot)!.Position;
        waiter.SetFoodCount(3);

        waiter.StateMachine!.ChangeState<FindWaitCustomer>();
        Assert.True(host.StepUntil(() => customer.FoodCount == 2, 120));

        Assert.Equal(1, waiter.FoodCount);
        // Further steps would reveal a third dish sent by mistake: the pile must stay at 2 and the
        // waiter must keep 3 - 2 = 1.
        host.Step(30);
        Assert.Equal(2, scene.Hall.dinningTables[0].GetStackObjBehaviour(customer)!.Count);
        Assert.Equal(1, waiter.FoodCount);
    }
}
