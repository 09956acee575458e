/*
 * Checks when the manager takes customers out of play and that it does so once. WithSpawner gives
 * the rig a spawner whose template carries CountingUnit, so spawned units count their updates and
 * clears. A unit can mark itself during its own update, and the tests then compare the counts and
 * the running list after one host step.
 */
using Engine;
using RestaurantTycoon;
using TestSupport;

namespace Modes.Tests.Restaurant;

public sealed class UnitRecyclingTests
{
    private sealed class CountingUnit : Unit
    {
        public int Steps;
        public int Clears;
        public bool FinishOnStep;

        public override void MUpdate()
        {
            Steps++;
            if (FinishOnStep) GameManager!.MarkRecycle(this);
        }

        public override void Clear() => Clears++;
    }

    /// <summary>
    /// The role is a template kept inactive, so the template itself does not act as a customer; the
    /// units under test come from SpawnUnit, which is why its result can be cast to CountingUnit.
    /// </summary>
    private static RestaurantRig WithSpawner()
    {
        RestaurantRig rig = RestaurantRig.Build();
        var role = new SceneObject("Role");
        role.AddComponent<CountingUnit>();
        role.SetActive(false);
        Spawner spawner = new SceneObject("Spawner").AddComponent<Spawner>()!;
        spawner.roles = [role];
        rig.Manager.spawner = spawner;
        return rig;
    }

    [Fact]
    public void A_customer_that_finishes_during_the_unit_pass_is_recycled_after_it_once()
    {
        using var host = new TestHost();
        RestaurantRig rig = WithSpawner();
        rig.Manager.StartGame();
        var first = (CountingUnit)rig.Manager.SpawnUnit()!;
        var second = (CountingUnit)rig.Manager.SpawnUnit()!;
        first.FinishOnStep = true;

        host.Step(1, 0.02f);

        Assert.Equal(1, first.Clears);
        // The second unit is updated exactly once, so taking out the first, which stands before
        // it, made the pass neither skip nor repeat it.
        Assert.Equal(1, second.Steps);
        Assert.Equal([second], rig.Manager.RunningUnits);
    }

    [Fact]
    public void Clearing_all_units_forgets_the_marks_so_nothing_is_recycled_twice()
    {
        using var host = new TestHost();
        RestaurantRig rig = WithSpawner();
        var marked = (CountingUnit)rig.Manager.SpawnUnit()!;
        rig.Manager.SpawnUnit();
        // The mark is still pending when all units are cleared, so this unit could be cleared by
        // both routes.
        rig.Manager.MarkRecycle(marked);

        rig.Manager.ClearAllUnits();
        Assert.Empty(rig.Manager.RunningUnits);
        Assert.Equal(1, marked.Clears);

        rig.Manager.StartGame();
        var fresh = (CountingUnit)rig.Manager.SpawnUnit()!;
        host.Step(1, 0.02f);
        // A mark left over from before the clear would be handled in this step and raise the count
        // to 2. The fresh unit's count of 0 shows that it is another object than the marked one.
        Assert.Equal(1, marked.Clears);
        Assert.Equal([fresh], rig.Manager.RunningUnits);
        Assert.Equal(0, fresh.Clears);
    }
}
