/*
 * Pins the containers visitors pass through around the ride: the spawner, the boarding queue, the
 * station and the exit lane. Each test attaches a component with its info object to a container
 * and steps the world or adds units by hand. It then reads the unit counts, the counter texts or
 * the layer of a unit. Attaching a component already has effects, such as filling the station or
 * writing the first text, so the world must be set up before it.
 */
using Engine;
using Engine.Paths;
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class StageTests
{
    [Fact]
    public void The_spawner_batches_on_level_time_may_overshoot_its_cap_and_waits_below_it_for_the_next()
    {
        // The cap is tested before a batch and not against its result: 29 is below 30, so the next
        // batch of 5 goes through whole and makes 34.
        using var world = new CoasterWorld(new GameData { spawnInterval = 0.5f, spawnCapacity = 30, spawnCount = 29 });
        UnitContainer spawn = world.Scene.AddChild<UnitContainer>();
        spawn.AddComponent<Spawner, SpawnerInfo>(new SpawnerInfo());
        UnitContainer square = world.Scene.AddChild<UnitContainer>();
        bool accepts = false;
        // The closed square keeps the visitors in the spawner, so its count shows the batches
        // alone.
        square.CanReceiveFunc = () => accepts;
        spawn.SetNextContainer(square);

        Assert.True(world.StepUntil(() => spawn.Units.Count == 29, 40));
        world.Data.spawnCount = 5;
        Assert.True(world.StepUntil(() => spawn.Units.Count == 34, 40));
        // Two seconds is four spawn intervals, and none adds a batch while the count is above the
        // cap.
        world.Step(120);
        Assert.Equal(34, spawn.Units.Count);

        // A full square holds the hand-over back, not the spawning; once it takes visitors, batches resume below 30.
        accepts = true;
        Assert.True(world.StepUntil(() => spawn.Units.Count < 30, 10));
        // Both containers are summed because visitors are moving across; a total above 34 can come
        // only from a new batch.
        Assert.True(world.StepUntil(() => spawn.Units.Count + square.Units.Count > 34, 60));
    }

    [Fact]
    public void Reserved_places_count_against_the_boarding_queue_and_its_text_shows_visitors_over_capacity()
    {
        using var world = new CoasterWorld(new GameData { stationTeamCapacity = 3, stationTeamLevel = 1 });
        var texts = new List<string>();
        UnitContainer team = world.Scene.AddChild<UnitContainer>();
        team.AddComponent<StationTeam, StationTeamInfo>(new StationTeamInfo
        {
            textComp = texts.Add, pathHolders = [new VertexPath([Vector3.Zero, new Vector3(0, 0, 3)])],
        });

        team.AddUnit(new object());
        team.AddCount(1);
        // One visitor and one reserved place take 2 of 3. The second reservation makes 3, and the
        // queue closes with a single visitor in it.
        Assert.True(team.CanReceiveUnit());
        team.AddCount(1);
        Assert.False(team.CanReceiveUnit());
        // The text is written on attaching and when the visitor joins. Reservations neither count
        // in it nor rewrite it.
        Assert.Equal(["0/3", "1/3"], texts);
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void The_station_opens_with_ten_waiting_out_of_sight_unless_the_park_is_first_built(bool firstBuild, int waiting)
    {
        using var world = new CoasterWorld(new GameData { stationCapacity = 12 });
        // This has to be set before the component is attached, since attaching it fills the
        // station.
        world.Controller.FirstBuild = firstBuild;
        var texts = new List<string>();
        world.Station.AddComponent<Station, StationInfo>(new StationInfo { textComp = texts.Add });

        Assert.Equal(waiting, world.Station.Units.Count);
        Assert.Equal(waiting + "/12", texts[^1]);
        Assert.All(world.Station.Units, id => Assert.False(world.Station.GetChild<Unit>(id)!.Active));
        Assert.Equal(waiting < 12, world.Station.CanReceiveUnit());
    }

    [Fact]
    public void Exit_walkers_stay_hidden_until_they_have_walked_a_tenth_and_go_back_to_the_pool_at_the_lane_end()
    {
        using var world = new CoasterWorld(new GameData { unitSpeed = 3f });
        var recycled = new List<object>();
        world.Info.recycleRole = recycled.Add;
        world.Exit.AddComponent<Exit, ExitInfo>(new ExitInfo
        {
            pathHolders = [new VertexPath([Vector3.Zero, new Vector3(0, 0, 2)])], emojiProbability = 0f,
        });
        var character = new object();
        Unit unit = world.Exit.AddUnit(character);
        Assert.Equal(Const.HiddenLayer, unit.Layer);

        MoveOnQueueComponent mover = unit.GetComponent<MoveOnQueueComponent>()!;
        Assert.True(world.StepUntil(() => unit.Layer == Const.NormalLayer, 60));
        // At 3 units a second a walker covers 0.05 a frame, so the frame that shows it finds it
        // just past 0.1 and well before 0.2.
        Assert.InRange(mover.Distance, 0.1f, 0.2f);
        Assert.True(world.StepUntil(() => recycled.Count == 1, 120));
        // The pool gets back the character object given to AddUnit, not the unit that carried it.
        Assert.Same(character, recycled[0]);
        Assert.Empty(world.Exit.Units);
    }
}
