/*
 * Checks the restaurant's departments one by one: the hall's seats and reservations, a table's
 * slots and plate stacks, the kitchen's ovens, and the counter's cashiers. The hall and counter
 * tests call the objects directly and need no running game. The kitchen tests need one, since
 * cooking takes game time, and most get it from RunningKitchen. There host.Step drives the clock,
 * and the expected dish counts follow from frames times 0.02 s against the time per dish.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class DepartmentTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Bare eater whose waiting flag and food counts a test sets by hand, without a customer's
    /// states behind it.
    /// </summary>
    private sealed class Eater : Unit, IFoodEater
    {
        public bool Wait4Meal { get; set; }
        public int FoodCount { get; set; }
        public int OrderFoodCount { get; set; }
    }

    private static Eater NewEater(string name) => new SceneObject(name).AddComponent<Eater>()!;

    private static int[] Chairs(Hall hall) => hall.dinningTables.Select(t => t.AvailableChairCount).ToArray();

    /// <summary>
    /// Tables of 4, 4 and 2 chairs are filled in turn. A capacity of 6 gives 4, then the 2 left
    /// over, then none; 30 is more than the 10 chairs and gives the same as 10.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 4, 2, 0 })]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(10, new[] { 4, 4, 2 })]
    [InlineData(30, new[] { 4, 4, 2 })]
    [InlineData(9, new[] { 4, 4, 1 })]
    public void Seats_spread_over_the_tables_in_order_and_a_table_without_one_is_hidden(int capacity, int[] expected)
    {
        using var host = new TestHost();
        Hall hall = RestaurantRig.Hall(4, 4, 2);
        hall.SetCount(capacity);
        Assert.Equal(expected, Chairs(hall));
        Assert.Equal(expected.Select(n => n > 0), hall.dinningTables.Select(t => t.SceneObject.ActiveSelf));
        DinningTable second = hall.dinningTables[1];
        // Within a table the chairs in use are the first ones: with 2 seats, chairs 0 and 1 are
        // shown and 2 and 3 hidden.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < expected[1]), second.chairs.Select(c => c!.ActiveSelf));
        // Nobody sits or has reserved, so the free seats equal the seats handed out.
        Assert.Equal(expected.Sum(), hall.GetSpaceCount());
    }

    [Fact]
    public void Reservations_lower_the_free_seats_and_dropping_one_twice_is_an_error()
    {
        using var host = new TestHost { ExpectErrors = true };
        Hall hall = RestaurantRig.Hall(4, 4, 2);
        hall.SetCount(0);
        Eater a = NewEater("a");
        hall.PreAdded(a);
        // Free seats are not held at zero: no seats less one reservation gives -1. Code that asks
        // for room must test for more than zero.
        Assert.Equal(-1, hall.GetSpaceCount());
        hall.ReduceAdded(a);
        Assert.Empty(host.Errors);
        hall.ReduceAdded(a);
        Assert.Contains(host.Errors, e => e.Contains("remove multi times"));
    }

    /// <summary>
    /// The chairs add up to 4, 8 and 10. Capacity 4 is reached at table 0, 5 and 8 at table 1, 9 at
    /// table 2, and 20 is never reached, so the last table stands in.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(20, 2)]
    public void A_table_by_capacity_is_the_first_at_which_the_chairs_reach_it_else_the_last(int capacity, int table)
    {
        using var host = new TestHost();
        Hall hall = RestaurantRig.Hall(4, 4, 2);
        Assert.Same(hall.dinningTables[table], hall.GetTableByCapacity(capacity));
    }

    [Fact]
    public void A_freed_slot_is_taken_again_first_and_only_tables_with_space_are_found()
    {
        using var host = new TestHost();
        Hall hall = RestaurantRig.Hall(2, 2);
        // Both seats go to the first table and the second gets none, so once the first is full no
        // table can be found.
        hall.SetCount(2);
        DinningTable table = hall.dinningTables[0];
        Eater a = NewEater("a"), b = NewEater("b"), c = NewEater("c");
        Assert.Equal(0, table.Occupy(a));
        Assert.Equal(1, table.Occupy(b));
        Assert.Null(hall.FindAvailableTable());
        table.Free(a);
        Assert.Same(table, hall.FindAvailableTable());
        // The newcomer gets the freed slot 0. The other eater keeps slot 1, so nobody already
        // seated is moved.
        Assert.Equal(0, table.Occupy(c));
        Assert.Same(table.sitPivots[0], table.GetSeat(c));
        Assert.Null(table.GetSeat(a));
        b.Wait4Meal = true;
        Assert.Same(b, table.GetWaitFoodEater());
    }

    /// <summary>
    /// The cases fit seat modulo row count: 3 % 2 = 1 and 2 % 2 = 0. 3 % 4 = 3 lies past the two
    /// stacks, so the last one, 1, is used. A row count of 0 cannot divide, and seat 1 then takes
    /// stack 1.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2, 1)]
    [InlineData(2, 2, 2, 0)]
    [InlineData(3, 4, 2, 1)]
    [InlineData(1, 0, 4, 1)]
    public void A_seat_uses_the_plate_stack_of_its_row_or_the_last_stack(int seat, int rowCount, int stacks, int expected)
    {
        using var host = new TestHost();
        Hall hall = RestaurantRig.Hall(4);
        DinningTable table = hall.dinningTables[0];
        table.rowCount = rowCount;
        table.stackObjBehaviours = Enumerable.Range(0, stacks)
            .Select(i => new SceneObject("Plates" + i, table.Transform).AddComponent<Misc.StackObjBehaviour>())
            .ToArray();
        hall.SetCount(4);
        var eaters = Enumerable.Range(0, 4).Select(i => NewEater("e" + i)).ToArray();
        foreach (Eater e in eaters) table.Occupy(e);
        Assert.Same(table.stackObjBehaviours[expected], table.GetStackObjBehaviour(eaters[seat]));
        // An eater without a slot at this table has no stack, and the answer is null.
        Assert.Null(table.GetStackObjBehaviour(NewEater("elsewhere")));
    }

    /// <summary>
    /// Starts a game with one kitchen on level 1. The data is filled in before SetUp and StartGame,
    /// so the ovens cook with these values from the first frame. The count of ovens built may
    /// exceed the count in use.
    /// </summary>
    private static (RestaurantRig rig, Kitchen kitchen) RunningKitchen(TestHost host, int ovens, int inUse, int max, float seconds)
    {
        RestaurantRig rig = RestaurantRig.Build();
        Kitchen kitchen = rig.Add(1, RestaurantRig.Kitchen(ovens));
        rig.Data.KitchenData.OvenCount = inUse;
        rig.Data.KitchenData.OvenFoodMax = max;
        rig.Data.KitchenData.ProduceDuration = seconds;
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        return (rig, kitchen);
    }

    [Fact]
    public void An_oven_cooks_up_to_its_maximum_and_taking_dishes_starts_it_again()
    {
        using var host = new TestHost();
        (_, Kitchen kitchen) = RunningKitchen(host, 1, 1, 3, 0.5f);
        Oven oven = kitchen.ovens[0];

        // 0.2 s is less than the 0.5 s a dish takes, so the oven works but has nothing ready yet.
        host.Step(10, Frame);
        Assert.Equal(Oven.Status.Producing, oven.CurrentStatus);
        Assert.Equal(0, oven.FoodCount);
        // 4 s would be enough for eight dishes, so a count of 3 shows the maximum at work and not
        // a lack of time.
        host.Step(200, Frame);
        Assert.Equal(3, oven.FoodCount);
        Assert.Equal(Oven.Status.Idle, oven.CurrentStatus);
        Assert.Equal(0, kitchen.WorkingCount);

        oven.Consume(3);
        // Checked before any step: taking dishes from a full oven restarts it within the call.
        Assert.Equal(Oven.Status.Producing, oven.CurrentStatus);
        host.Step(40, Frame);
        Assert.Equal(1, oven.FoodCount);
    }

    [Fact]
    public void Pausing_freezes_the_cooking()
    {
        using var host = new TestHost();
        (RestaurantRig rig, Kitchen kitchen) = RunningKitchen(host, 1, 1, 3, 0.5f);
        rig.Manager.PauseGame();
        // 4 s of frames pass without a dish. After the pause, 30 frames are 0.6 s, enough for
        // exactly one.
        host.Step(200, Frame);
        Assert.Equal(0, kitchen.ovens[0].FoodCount);
        rig.Manager.UnPauseGame();
        host.Step(30, Frame);
        Assert.Equal(1, kitchen.ovens[0].FoodCount);
    }

    [Fact]
    public void A_stopped_oven_goes_back_to_idle_keeps_its_dishes_and_cooks_again()
    {
        using var host = new TestHost();
        (_, Kitchen kitchen) = RunningKitchen(host, 1, 1, 5, 0.5f);
        Oven oven = kitchen.ovens[0];
        // 0.8 s finish one dish and leave the second part-way, so the stop below interrupts an
        // oven at work.
        host.Step(40, Frame);
        Assert.Equal(1, oven.FoodCount);
        Assert.Equal(Oven.Status.Producing, oven.CurrentStatus);

        kitchen.StopLogic();
        Assert.Equal(Oven.Status.Idle, oven.CurrentStatus);
        host.Step(100, Frame);
        Assert.Equal(1, oven.FoodCount);

        kitchen.StartLogic();
        // Another 0.8 s complete one dish after the restart, which takes the count from the 1 kept
        // to 2.
        host.Step(40, Frame);
        Assert.Equal(2, oven.FoodCount);
    }

    [Fact]
    public void More_ovens_from_synced_data_start_only_the_new_one()
    {
        using var host = new TestHost();
        (RestaurantRig rig, Kitchen kitchen) = RunningKitchen(host, 3, 2, 10, 0.5f);
        host.Step(40, Frame);
        Assert.Equal([1, 1, 0], kitchen.ovens.Select(o => o.FoodCount));
        Assert.False(kitchen.ovens[2].IsActive());

        rig.Data.KitchenData.OvenCount = 3;
        kitchen.SyncData();
        // Checked before any step: SyncData reads the new count, shows the third oven and starts
        // it within the call.
        Assert.True(kitchen.ovens[2].IsActive());
        Assert.Equal(Oven.Status.Producing, kitchen.ovens[2].CurrentStatus);
        // The old ovens go on with their second dish; the new one cooks its first meanwhile.
        host.Step(30, Frame);
        Assert.Equal([2, 2, 1], kitchen.ovens.Select(o => o.FoodCount));
    }

    [Fact]
    public void With_no_oven_in_use_the_last_oven_is_the_first_and_the_effect_point_stays_put()
    {
        using var host = new TestHost();
        (RestaurantRig rig, Kitchen kitchen) = RunningKitchen(host, 3, 0, 3, 0.5f);
        Transform point = kitchen.pivot!.Get("EffectPivot")!;
        // An arbitrary spot, so that any move of the point by the calls below would show.
        point.Position = new Vector3(7, 0, 0);

        Assert.Same(kitchen.ovens[0], kitchen.GetLastOven());
        Assert.Same(point, kitchen.GetKitchenEffectPivot());
        Assert.Equal(new Vector3(7, 0, 0), point.Position);
        host.Step(60, Frame);
        Assert.All(kitchen.ovens, o => Assert.Equal(0, o.FoodCount));

        rig.Data.KitchenData.OvenCount = 2;
        kitchen.SetOvenCount(2);
        // With two ovens in use the last is index 1, and asking for the effect point now moves it
        // there.
        Assert.Same(kitchen.ovens[1], kitchen.GetLastOven());
        Assert.Equal(new Vector3(1, 0, 0), kitchen.GetKitchenEffectPivot()!.Position);
    }

    [Fact]
    public void The_ambience_plays_while_any_oven_cooks_and_pauses_when_none_does()
    {
        using var host = new TestHost();
        RestaurantRig rig = RestaurantRig.Build();
        rig.Manager.envSfxTimeline = rig.Manager.levelPlayers[1];
        Kitchen kitchen = rig.Add(1, RestaurantRig.Kitchen(2));
        rig.Data.KitchenData.OvenCount = 2;
        rig.Data.KitchenData.OvenFoodMax = 3;
        // Dishes of 5 s cannot finish in the two frames stepped, so only the Clear calls below
        // change how many ovens work.
        rig.Data.KitchenData.ProduceDuration = 5f;
        rig.SetUp(host, 1);
        rig.Manager.StartGame();
        host.Step(2, Frame);
        Assert.Equal(2, kitchen.WorkingCount);
        Assert.True(rig.Manager.envSfxTimeline!.IsPlaying);

        kitchen.ovens[0].Clear();
        Assert.Equal(1, kitchen.WorkingCount);
        // One oven stopping is not enough; the sound depends on the working count reaching zero.
        Assert.True(rig.Manager.envSfxTimeline.IsPlaying);
        kitchen.ovens[1].Clear();
        Assert.Equal(0, kitchen.WorkingCount);
        Assert.False(rig.Manager.envSfxTimeline.IsPlaying);
    }

    [Fact]
    public void A_counter_takes_one_customer_per_cashier_in_use_and_errors_when_it_counts_more_cashiers_than_slots()
    {
        using var host = new TestHost { ExpectErrors = true };
        var obj = new SceneObject("Counter");
        CashRegister counter = obj.AddComponent<CashRegister>()!;
        counter.cashier = [new SceneObject("c0", obj.Transform).AddComponent<Cashier>(), new SceneObject("c1", obj.Transform).AddComponent<Cashier>()];
        // Two cashiers are built but one is in use, so the counter has a single slot, index 0, and
        // a second customer gets -1.
        counter.SetCashierCount(1);
        Eater a = NewEater("a"), b = NewEater("b");
        Assert.True(counter.CanOrder());
        Assert.Equal(0, counter.AddCustomer(a));
        Assert.False(counter.CanOrder());
        Assert.Equal(-1, counter.AddCustomer(b));
        Assert.False(counter.cashier[1]!.SceneObject.ActiveSelf);
        counter.FreeCustomer(a);
        Assert.True(counter.CanOrder());
        Assert.Empty(host.Errors);

        counter.SetCashierCount(3);
        // The counter is empty by now, so the refusal comes from the count of 3 against two
        // cashiers and not from a customer in the way.
        Assert.False(counter.CanOrder());
        Assert.Contains(host.Errors, e => e.Contains("available count is less then customer length1"));
    }
}
