using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

/// <summary>Customers and waiters through whole meals in the sample restaurant, and what recycling leaves behind.</summary>
public sealed class MealTests
{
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
        var first = (Customer)scene.Manager.RunningUnits[0];
        var seen = new List<string>();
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
        Assert.True(before >= 3 && coins.Count > before + 3, $"{before} then {coins.Count}");
        Assert.Equal(3, scene.Kitchen.ovens.Count(o => o.IsActive()));
        manager.ClearAllUnits();
        Assert.Empty(manager.RunningUnits);
        Assert.Equal(0, scene.SeatsTaken());
        Assert.Equal(0, scene.Hall.PreAddedCount);
        Assert.Empty(scene.Hall.WaitCustomers);
        Assert.True(manager.CanOrder());
        Assert.Empty(scene.Team.Customers);
    }
}
