/*
 * Assembles a coaster park in code, runs it until it is populated, then times single frames. Setup
 * creates the stages through Stage, which also lists them in the controller, sets their numbers
 * between BeginInit and EndInit, and steps the host through the warm-up. Pump ties the entity and
 * event systems to the host's frames, so one host step advances scene and entities together. The
 * park keeps running between measured frames, so each starts from the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Benchmarks.Foundation;
using Engine;
using Engine.Hosting;
using Game;
using IdleGame;

namespace Benchmarks.Modes;

/// <summary>
/// One frame of a whole coaster park (spawner, square, ticket office, boarding queue, station, coaster, exit) holding
/// about 300 guests, after a simulated minute and a half of warm-up.
/// </summary>
[MemoryDiagnoser]
public class CoasterParkBenchmarks
{
    private HeadlessHost _host = null!;
    private RollerCoasterController _controller = null!;

    /// <summary>
    /// Counted once at the end of Setup; later frames don't update it.
    /// </summary>
    public int Guests { get; private set; }

    /// <summary>
    /// Forwards the host's update and late update to the singletons, which must therefore exist
    /// before the first step and as long as frames run.
    /// </summary>
    private sealed class Pump : Behaviour
    {
        protected override void OnUpdate()
        {
            EntitySystem.Instance!.Update();
            EventSystem.Instance!.Update();
        }

        protected override void OnLateUpdate() => EntitySystem.Instance!.LateUpdate();
    }

    private static ParkPath PathOf(Transform parent, params Vector3[] points)
    {
        ParkPath path = new SceneObject("path", parent).AddComponent<ParkPath>();
        path.points.AddRange(points);
        return path;
    }

    /// <summary>
    /// Builders join the controller's list in call order, so the order of the Stage calls in Setup
    /// is the order of the list.
    /// </summary>
    private T Stage<T>(SceneObject root) where T : BuilderBase, new()
    {
        T builder = new SceneObject(typeof(T).Name, root.Transform).AddComponent<T>();
        _controller.builders.Add(builder);
        return builder;
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        FoundationSetup.Start();
        var root = new SceneObject("park");
        root.AddComponent<Pump>();
        _controller = root.AddComponent<RollerCoasterController>();
        // As in the sample park: guests leaving give their objects back for the next arrivals.
        _controller.pool = new SceneObject("pool", root.Transform).AddComponent<GenericObjectPool>();
        // An inactive object serves as the guest model, so the template itself isn't active in the
        // park.
        var template = new SceneObject("guest");
        template.SetActive(false);
        _controller.roleObjs.Add(template);
        SpawnerBuilder spawner = Stage<SpawnerBuilder>(root);
        spawner.spawnerPosition = new SceneObject("area", root.Transform).AddComponent<SpawnerPosition>();
        Stage<SquareBuilder>(root);
        TicketOfficeBuilder office = Stage<TicketOfficeBuilder>(root);
        // Six parallel lanes at x = 0 to 5, each running from z = 10 to z = 20, to match the
        // TicketCount of 6 set below.
        for (int i = 0; i < 6; i++) office.ticketPaths.Add(PathOf(root.Transform, new Vector3(i, 0, 10), new Vector3(i, 0, 20)));
        StationTeamBuilder queue = Stage<StationTeamBuilder>(root);
        // An L-shaped queue: 30 units along x, then 4 along z, 34 in all.
        queue.stationTeamPaths.Add(PathOf(root.Transform, new Vector3(0, 0, 21), new Vector3(30, 0, 21), new Vector3(30, 0, 25)));
        Stage<StationBuilder>(root);
        RollerCoasterBuilder ride = Stage<RollerCoasterBuilder>(root);
        var train = new SceneObject("train", root.Transform);
        RollerCoasterBehaviour behaviour = train.AddComponent<RollerCoasterBehaviour>();
        behaviour.column = 4;
        // Ten carriages of four seats give 40 seats, the same figure as the ride's Capacity and
        // the station's Count below. Change them together.
        for (int i = 0; i < 10; i++)
        {
            var carriage = new SceneObject("carriage", train.Transform);
            behaviour.carriageList.Add(carriage.Transform);
            for (int s = 0; s < 4; s++) behaviour.amountArray.Add(new SceneObject("seat", carriage.Transform).Transform);
        }
        ride.rollerCoasterBehaviours.Add(behaviour);
        ExitBuilder exit = Stage<ExitBuilder>(root);
        for (int i = 0; i < 3; i++) exit.exitTeamPaths.Add(PathOf(root.Transform, new Vector3(i, 0, 0), new Vector3(i, 0, -40)));

        // The controller's numeric component and the unit containers are read after this call and
        // used without null checks, so it has to come first.
        _controller.BeginInit();
        NumericComponent scene = _controller.NumericComponent!;
        scene.SetAsInt(NumericType.Level, 1);
        scene.SetAsFloat(NumericType.UnitSpeed, 1.5f);
        scene.SetAsFloat(NumericType.TicketPrice, 1.5f);
        scene.SetAsInt(NumericType.PreWarmCount, 30);
        scene.SetAsFloat(NumericType.SpawnInterval, 0.5f);
        scene.SetAsInt(NumericType.SpawnCount, 4);
        NumericComponent officeNumeric = _controller.GetUnitContainer(UnitContainerNames.TicketOffice)!.Numeric;
        officeNumeric.SetAsInt(NumericType.TicketCount, 6);
        officeNumeric.SetAsFloat(NumericType.TicketDuration, 1f);
        officeNumeric.SetAsInt(NumericType.TicketPrewarmCount, 40);
        _controller.GetUnitContainer(UnitContainerNames.StationTeam)!.Numeric.SetAsInt(NumericType.Capacity, 100);
        NumericComponent station = _controller.GetUnitContainer(UnitContainerNames.Station)!.Numeric;
        station.SetAsInt(NumericType.Capacity, 60);
        station.SetAsInt(NumericType.Count, 40);
        NumericComponent rideNumeric = _controller.GetUnitContainer(UnitContainerNames.PlayFacility)!.Numeric;
        rideNumeric.SetAsInt(NumericType.Capacity, 40);
        rideNumeric.SetAsFloat(NumericType.RollerCoasterDuration, 6f);
        rideNumeric.SetAsFloat(NumericType.RollerCoasterInterval, 1f);
        // Called once the numbers are in place and before any frame is stepped.
        _controller.EndInit();
        // 90 * 60 = 5,400 frames of 1/60 s, which is 90 simulated seconds.
        _host.Step(90 * 60, 1 / 60f);
        // Adds up the units held by each stage's container, from spawner to exit.
        foreach (BuilderBase builder in _controller.builders) Guests += builder.UnitContainer.Units.Count;
        Console.WriteLine("guests in the park: " + Guests);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes before the singletons, so the scene with its Pump is torn down while the
        // systems it calls still exist.
        _host.Dispose();
        FoundationSetup.Stop();
    }

    /// <summary>
    /// Uses the same 1/60 s step as the warm-up, so the park carries on at the pace it was filled
    /// at.
    /// </summary>
    [Benchmark]
    public void Frame() => _host.Step(1, 1 / 60f);
}
