/*
 * Checks the cash register's timed order check and the team's spawning of customers into its
 * queue. Both tests of the counter share one helper that builds and registers it; SetUp and
 * StartGame must follow before a check can run. Time passes only through host.Step, at 50 frames
 * to the second.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class CounterAndTeamTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Builds a counter with one cashier and one bar, in use from level 1 with a check of 1 s. Call
    /// it before SetUp, so that the values are in the data by then.
    /// </summary>
    private static CashRegister Counter(RestaurantRig rig)
    {
        var obj = new SceneObject("Counter");
        CashRegister counter = obj.AddComponent<CashRegister>()!;
        counter.cashier = [new SceneObject("Cashier", obj.Transform).AddComponent<Cashier>()];
        counter.orderBar = [new SceneObject("Bar", obj.Transform).AddComponent<ProgressBar>()];
        rig.Data.CashRegisterData.CashRegisterCount = 1;
        rig.Data.CashRegisterData.CheckDuration = 1f;
        return rig.Add(1, counter);
    }

    [Fact]
    public void An_order_check_fills_its_bar_in_game_time_then_hides_it_and_calls_back()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        CashRegister counter = Counter(rig);
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        ProgressBar bar = counter.orderBar[0]!;
        bool called = false;

        counter.CheckCustomer(0, () => called = true);
        // 25 frames are 0.5 s, half the check. The later 30 bring it to 1.1 s, just past the end.
        host.Step(25, Frame);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        host.Step(30, Frame);

        Assert.True(called);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void A_stopped_counter_drops_its_checks_without_calling_back()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        CashRegister counter = Counter(rig);
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        bool called = false;
        counter.CheckCustomer(0, () => called = true);
        host.Step(10, Frame);

        counter.StopLogic();
        counter.DeActivate();
        // 100 frames are 2 s, twice the check's length, so a check that had survived the stop
        // would have called back.
        host.Step(100, Frame);

        Assert.False(called);
        Assert.False(counter.orderBar[0]!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Remembers the team passed to Initialize, which shows that a spawned unit is told whose queue
    /// it joined.
    /// </summary>
    private sealed class Walker : Unit
    {
        public Team? JoinedTeam;
        public override void Initialize(Team team) => JoinedTeam = team;
    }

    [Fact]
    public void The_team_spawns_the_first_customer_at_once_and_then_waits_for_room_in_the_queue()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        var role = new SceneObject("Role");
        role.AddComponent<Walker>();
        Spawner spawner = new SceneObject("Spawner").AddComponent<Spawner>()!;
        spawner.roles = [role];
        rig.Manager.spawner = spawner;
        Team team = rig.Add(1, new SceneObject("Team").AddComponent<Team>()!);
        rig.Data.TeamData.Capacity = 1;
        rig.Data.TeamData.SpawnerInterval = 0.1f;
        rig.SetUp(host, 1);

        rig.Manager.StartGame();
        Assert.Single(team.Customers);
        Assert.Same(team, ((Walker)team.Customers[0]).JoinedTeam);
        // 2 s hold some twenty spawn intervals of 0.1 s, yet the queue's capacity of 1 keeps
        // further customers out.
        host.Step(100, Frame);
        Assert.Single(rig.Manager.RunningUnits);

        team.Remove(team.Customers[0]);
        host.Step(2, Frame);
        // Leaving the team does not end a unit's run: the removed one still counts, next to the
        // newcomer that took its place.
        Assert.Equal(2, rig.Manager.RunningUnits.Count);
        Assert.Single(team.Customers);
    }
}
