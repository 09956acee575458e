/*
 * Covers the first and last stages of a park: the spawner that fills the square, and the exit that
 * walks guests out and disposes of them. SpawnerIntoSquare gives the usual setup, and single tests
 * bend it by filling the square or holding a guest back. Spawning and hand-over run on frames, so
 * results are read after a stretch of simulated time. Choosing a lane or an emoji happens as soon
 * as a guest is added to the exit.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using Game;
using IdleGame;

namespace Modes.Tests.IdleGameTests;

public sealed class StageTests
{
    /// <summary>
    /// Sets up two guests a second and a square for 20. The scene gets its UnitSpawnerComponent
    /// first, with the functions that create and destroy a guest's object.
    /// </summary>
    private static (SpawnerComponent Spawner, UnitContainer Container, UnitContainer Square) SpawnerIntoSquare(ParkWorld park)
    {
        park.Scene.AddComponent<UnitSpawnerComponent, Func<SceneObject>, Action<SceneObject>>(() => new SceneObject("guest"), o => o.Destroy());
        park.Numeric.SetAsFloat(NumericType.SpawnInterval, 1f);
        park.Numeric.SetAsInt(NumericType.SpawnCount, 2);
        UnitContainer container = park.AddContainer();
        SpawnerComponent spawner = container.AddComponent<SpawnerComponent, SpawnerParam>(new SpawnerParam());
        UnitContainer square = park.AddContainer();
        square.AddComponent<SquareComponent>();
        square.Numeric.SetAsInt(NumericType.Capacity, 20);
        container.SetNextContainer(square);
        return (spawner, container, square);
    }

    [Fact]
    public void The_spawner_makes_a_batch_a_little_more_than_every_interval_and_hands_one_on_per_frame()
    {
        using var park = new ParkWorld();
        (_, UnitContainer container, UnitContainer square) = SpawnerIntoSquare(park);

        park.Seconds(3.5f);

        // Batches come just after 1, 2 and 3 seconds, which makes 3 * 2 = 6 guests. At one a frame
        // they have all moved on long before 3.5.
        Assert.Equal(6, container.Units.Count + square.Units.Count);
        Assert.Empty(container.Units);
    }

    [Fact]
    public void A_full_square_stops_both_spawning_and_the_hand_over_and_so_does_disabling()
    {
        using var park = new ParkWorld();
        (SpawnerComponent spawner, UnitContainer container, UnitContainer square) = SpawnerIntoSquare(park);
        for (int i = 0; i < 20; i++) park.AddUnit(square);
        // One guest is left waiting at the spawner. If it were still alone after 3 seconds,
        // nothing was spawned and nothing handed on.
        park.AddUnit(container);

        park.Seconds(3f);
        Assert.Single(container.Units);
        Assert.Equal(20, square.Units.Count);

        // Makes room again, so that only the disabled spawner can be what keeps the guest back.
        square.RemoveUnit(square.GetUnit(0)!);
        spawner.SetSpawnEnable(false);
        park.Seconds(3f);
        Assert.Single(container.Units);
    }

    [Fact]
    public void The_cap_of_30_is_checked_before_a_batch_so_a_batch_may_overshoot()
    {
        using var park = new ParkWorld();
        (_, UnitContainer container, UnitContainer square) = SpawnerIntoSquare(park);
        park.Numeric.SetAsInt(NumericType.SpawnCount, 5);
        // The square accepts guests without limit here, so its capacity can't be what stops the
        // spawner.
        square.CanReceiveFunc = () => true;
        square.NextContainer = null;
        // The spawner hands on one a frame, so hold its head back to let it fill.
        container.GetComponent<SpawnerComponent>()!.Prewarm(29);
        // Holding the first guest blocks those behind it, so the container keeps all 29.
        container.GetComponent<SpawnerComponent>()!.Hold(container.Units[0], true);

        park.Seconds(3.5f);

        // With 29 the count is under 30 and a full batch of 5 goes in, giving 34. The later
        // batches find the cap passed and add nobody.
        Assert.Equal(34, container.Units.Count);
    }

    [Fact]
    public void The_exit_walks_guests_out_along_random_lanes_and_removes_them_at_the_end()
    {
        using var park = new ParkWorld();
        park.Numeric.SetAsFloat(NumericType.UnitSpeed, 2f);
        using IDisposable seeded = RandomSources.Use(new SeededRandom(3));
        UnitContainer exit = park.AddContainer();
        var lanes = new List<VertexPath> { new([new Vector3(0, 0, 0), new Vector3(0, 0, 3)]), new([new Vector3(2, 0, 0), new Vector3(2, 0, 3)]) };
        ExitComponent component = exit.AddComponent<ExitComponent, List<VertexPath>, EmojiParam, float>(lanes, new EmojiParam(), 2f);
        var guests = new List<Unit>();
        for (int i = 0; i < 8; i++) guests.Add(park.AddUnit(exit));

        Assert.Equal(8, component.LaneCount(0) + component.LaneCount(1));
        // Both lanes must be used; the fixed seed keeps the split the same from run to run.
        Assert.True(component.LaneCount(0) > 0 && component.LaneCount(1) > 0);
        // One walk is 3 long at speed 2, so 1.5 seconds. The rest of the time is for guests queued
        // behind others in the same lane.
        park.Seconds(20f);

        Assert.Empty(exit.Units);
        Assert.All(guests, g => Assert.True(g.IsDisposed));
    }

    [Fact]
    public void A_one_time_emoji_chance_reaches_exactly_the_next_guest_at_the_exit()
    {
        using var park = new ParkWorld();
        UnitContainer exit = park.AddContainer();
        var lanes = new List<VertexPath> { new([new Vector3(0, 0, 0), new Vector3(0, 0, 3)]) };
        ExitComponent component = exit.AddComponent<ExitComponent, List<VertexPath>, EmojiParam, float>(lanes, new EmojiParam { Emoji = "Happy" }, 2f);

        // The raised chance is used up by the first guest to join, so the second gets no emoji.
        component.ChangeProbabilityOnce(1f);
        Unit first = park.AddUnit(exit);
        Unit second = park.AddUnit(exit);

        Assert.NotNull(first.GetComponent<EmojiComponent>());
        Assert.Null(second.GetComponent<EmojiComponent>());
    }

    [Fact]
    public void A_guided_burst_puts_one_guest_on_each_point_in_turn_and_holds_each_a_quarter_second()
    {
        using var park = new ParkWorld();
        park.Scene.AddComponent<UnitSpawnerComponent, Func<SceneObject>, Action<SceneObject>>(() => new SceneObject("guest"), o => o.Destroy());
        // An interval of 100 and a count of 0 keep ordinary spawning out, so the guests counted
        // below come from the burst alone.
        park.Numeric.SetAsFloat(NumericType.SpawnInterval, 100f);
        park.Numeric.SetAsInt(NumericType.SpawnCount, 0);
        GuideSpawnerPosition guide = new SceneObject("guide").AddComponent<GuideSpawnerPosition>();
        for (int i = 0; i < 3; i++) guide.points.Add(new SceneObject("point " + i).Transform);
        for (int i = 0; i < 3; i++) guide.points[i].Position = new Vector3(i + 1, 0, 0);
        UnitContainer container = park.AddContainer();
        SpawnerComponent spawner = container.AddComponent<SpawnerComponent, SpawnerParam>(new SpawnerParam
        {
            GuideSpawnerPosition = guide, SpawnCount = 3, SpawnInterval = 0.15f,
        });
        UnitContainer square = park.AddContainer();
        container.SetNextContainer(square);
        var calls = new List<int>();

        spawner.PlayLevelUp(calls.Add);
        park.Seconds(0.2f);
        // After 0.2 seconds the first guest is still within its hold of 0.25, so none may have
        // reached the square.
        Assert.Empty(square.Units);
        park.Seconds(0.6f);

        Assert.Equal([0, 1, 2], calls);
        Assert.Equal(3, square.Units.Count);
        // Units holds ids, so each guest is looked up to read its position. The x values 1, 2 and
        // 3 show that the points were used in turn.
        Assert.Equal([1f, 2f, 3f], square.Units.Select(id => square.GetChild<Unit>(id)!.Position.X));
        // After the third point the guide has come round to the first again.
        Assert.Same(guide.points[0], guide.CurPoint);
    }
}
