/*
 * Builds a park from the real builders and runs it for 3600 frames, then compares what the hub
 * reported with what passed through the stages. The builders join the controller's list in the
 * order a guest walks, from spawner to exit. BeginInit makes the containers and numerics
 * reachable, the test fills in the numbers, and EndInit closes the setup. Listeners are attached
 * only after that, and the checks compare totals because single guests move at random.
 */
using Engine;
using Engine.Randomness;
using Game;
using IdleGame;
using TestSupport;

namespace Modes.Tests.IdleGameTests;

/// <summary>A whole coaster park from its builders: spawner, square, ride and exit, run for a simulated minute.</summary>
public sealed class ParkFlowTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SceneObject _root = new("park");

    /// <summary>
    /// The field initializers have already run in their order, so the host exists before the root
    /// object and before these singletons. The pump goes on last, once the entity systems it drives
    /// are there.
    /// </summary>
    public ParkFlowTests()
    {
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
        _root.AddComponent<ParkPump>();
    }

    /// <summary>
    /// Takes down the scene objects first, then the entity scene, the host and at last the world,
    /// whose singletons the earlier steps may still use. Root.Instance may be null here, in which
    /// case the scene is skipped.
    /// </summary>
    public void Dispose()
    {
        _root.DestroyImmediate();
        Root.Instance?.Scene.Dispose();
        _host.Dispose();
        World.Instance.Dispose();
    }

    /// <summary>
    /// Puts a builder on its own object under the root and appends it to the controller, so the
    /// order of the Stage calls is the order of the builders.
    /// </summary>
    private T Stage<T>(RollerCoasterController controller, string name) where T : BuilderBase, new()
    {
        T builder = new SceneObject(name, _root.Transform).AddComponent<T>();
        controller.builders.Add(builder);
        return builder;
    }

    private ParkPath PathOf(string name, Vector3 from, Vector3 to)
    {
        ParkPath path = new SceneObject(name, _root.Transform).AddComponent<ParkPath>();
        path.points.AddRange([from, to]);
        return path;
    }

    /// <summary>
    /// The seeded random source makes the run repeatable, and with it the counts checked at the
    /// end.
    /// </summary>
    [Fact]
    public void Guests_flow_through_every_stage_of_a_coaster_park_and_the_income_matches_the_riders()
    {
        using IDisposable seeded = RandomSources.Use(new SeededRandom(24));
        RollerCoasterController controller = _root.AddComponent<RollerCoasterController>();
        var template = new SceneObject("guest");
        // The template is switched off so that it doesn't stand in the scene as a guest itself.
        template.SetActive(false);
        controller.roleObjs.Add(template);
        SpawnerBuilder spawner = Stage<SpawnerBuilder>(controller, "spawner");
        spawner.spawnerPosition = new SceneObject("area", _root.Transform).AddComponent<SpawnerPosition>();
        spawner.spawnerPosition.xRange = new Vector2(-2, 2);
        spawner.spawnerPosition.yRange = new Vector2(-2, 2);
        Stage<SquareBuilder>(controller, "square");
        TicketOfficeBuilder office = Stage<TicketOfficeBuilder>(controller, "office");
        // Four lanes match the TicketCount of 4 set below, side by side at x 0 to 3 and each
        // running from z 5 to 8.
        for (int lane = 0; lane < 4; lane++) office.ticketPaths.Add(PathOf("lane " + lane, new Vector3(lane, 0, 5), new Vector3(lane, 0, 8)));
        StationTeamBuilder queue = Stage<StationTeamBuilder>(controller, "queue");
        queue.stationTeamPaths.Add(PathOf("queue", new Vector3(0, 0, 9), new Vector3(4, 0, 9)));
        Stage<StationBuilder>(controller, "station");
        RollerCoasterBuilder ride = Stage<RollerCoasterBuilder>(controller, "ride");
        ride.rollerCoasterBehaviours.Add(RideRig.MakeTrain(10, 2));
        ExitBuilder exit = Stage<ExitBuilder>(controller, "exit");
        for (int lane = 0; lane < 2; lane++)
        {
            exit.exitTeamPaths.Add(PathOf("exit " + lane, new Vector3(lane, 0, 0), new Vector3(lane, 0, 4)));
        }
        ParkOverlay screen = ParkScreen.Build();
        controller.floatText = screen.Texts;
        controller.floatTextTarget = new SceneObject("station top", _root.Transform).Transform;
        int texts = 0;
        // Counts the calls, to be matched later with the number of cash-ins.
        controller.ExtraEvent = () => texts++;

        // Must come before the numbers below: NumericComponent and the containers are dereferenced
        // with no null check from here on.
        controller.BeginInit();
        NumericComponent scene = controller.NumericComponent!;
        scene.SetAsInt(NumericType.Level, 1);
        scene.SetAsFloat(NumericType.UnitSpeed, 1.5f);
        scene.SetAsFloat(NumericType.TicketPrice, 1.5f);
        scene.SetAsInt(NumericType.PreWarmCount, 5);
        scene.SetAsFloat(NumericType.SpawnInterval, 1f);
        // Two guests a second offer about 120 in the minute, far more than the 20 that each stage
        // must have seen.
        scene.SetAsInt(NumericType.SpawnCount, 2);
        NumericComponent officeNumeric = controller.GetUnitContainer(UnitContainerNames.TicketOffice)!.Numeric;
        officeNumeric.SetAsInt(NumericType.TicketCount, 4);
        officeNumeric.SetAsFloat(NumericType.TicketDuration, 0.5f);
        officeNumeric.SetAsInt(NumericType.TicketPrewarmCount, 4);
        controller.GetUnitContainer(UnitContainerNames.StationTeam)!.Numeric.SetAsInt(NumericType.Capacity, 12);
        controller.GetUnitContainer(UnitContainerNames.Station)!.Numeric.SetAsInt(NumericType.Capacity, 8);
        controller.GetUnitContainer(UnitContainerNames.Station)!.Numeric.SetAsInt(NumericType.Count, 3);
        NumericComponent rideNumeric = controller.GetUnitContainer(UnitContainerNames.PlayFacility)!.Numeric;
        rideNumeric.SetAsInt(NumericType.Capacity, 8);
        // A run of 4 seconds and a wait of 1 make a cycle of about 5, so the minute has room for
        // at most 12 runs. The check for 8 leaves slack for the first guests to arrive.
        rideNumeric.SetAsFloat(NumericType.RollerCoasterDuration, 4f);
        rideNumeric.SetAsFloat(NumericType.RollerCoasterInterval, 1f);
        controller.EndInit();
        var collected = new List<int>();
        var rewards = new List<int>();
        controller.IdleGlobalComponent.CollectEvent += collected.Add;
        controller.IdleGlobalComponent.CollectRewardEvent += rewards.Add;
        UnitContainer exitStage = controller.GetUnitContainer(UnitContainerNames.Exit)!;
        // A set of ids counts a guest once, however often an event names it.
        var leftPark = new HashSet<long>();
        exitStage.RemoveUnitEvent += u => leftPark.Add(u.Id);
        var passed = new Dictionary<string, HashSet<long>>();
        foreach (BuilderBase builder in controller.builders)
        {
            // Declared inside the loop, so each handler fills the set of its own stage. The key is
            // the builder's Name, which must match the stage names looked up below, capitals
            // included, not the lower-case object name given to Stage.
            var ids = passed[builder.Name] = new HashSet<long>();
            builder.UnitContainer.AddUnitEvent += u => ids.Add(u.Id);
        }

        _host.Step(3600, 1 / 60f);

        Assert.True(rewards.Count >= 8, "runs: " + rewards.Count);
        // The riders cashed in carriage by carriage must add up to the totals reported per run.
        Assert.Equal(rewards.Sum(), collected.Sum());
        // Nobody reaches the exit without a ride, so those who left can't outnumber the riders.
        Assert.True(leftPark.Count >= 20 && leftPark.Count <= rewards.Sum(), "left: " + leftPark.Count);
        foreach (string stage in new[] { "Square", "TicketOffice", "StationTeam", "Station", "PlayFacility", "Exit" })
            Assert.True(passed[stage].Count >= 20, stage + ": " + passed[stage].Count);
        Assert.Equal(collected.Count, texts);
        // The texts still rising are the last cash-ins'.
        List<string> rising = ParkScreen.Rising(screen);
        Assert.NotEmpty(rising);
        // The last cash-ins, in order, give the texts at 1.5 a rider: one rider is 1.5 and shows
        // +2, two are 3 and show +3.
        Assert.Equal(collected.TakeLast(rising.Count).Select(c => "+" + IdleGameExtension.RoundHalfEven(1.5f * c)), rising);
        Assert.True(controller.GetUnitContainer(UnitContainerNames.Square)!.Units.Count <= 20);
    }
}
