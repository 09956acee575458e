/*
 * Checks the park controller and the basic parts that stages are built from: starting the stages,
 * the name registry, the speed-up, disposal, the hand-over of a visitor and the wait timer. Each
 * test makes its own CoasterWorld, which also supplies the singletons for the one test that
 * creates a second controller through RollerCoasterEntry. Time passes only through Step, so
 * anything checked without a step in between must have happened at once.
 */
using Game;
using IdleGameNew;
using IdleGameNew.Events;

namespace Modes.Tests.IdleGameNew;

public class ControllerTests
{
    /// <summary>
    /// Keeps warnings and drops the other levels, so unrelated log lines cannot upset an exact
    /// comparison.
    /// </summary>
    private sealed class Warnings : ILog
    {
        public List<string> Lines { get; } = new();

        public void Log(string message, string? stack, LogLevel level)
        {
            if (level == LogLevel.Warning) Lines.Add(message);
        }

        public string GetStack() => "";

        public void RedirectEngineLog(bool enable)
        {
        }
    }

    [Fact]
    public void Start_builds_the_stages_in_order_chains_them_and_registers_the_named_ones()
    {
        using var world = new CoasterWorld();
        var station = new ContainerBuilder { componentName = "Station", register = true };
        // The register flag is left unset here and on the exit, yet only the exit stays unknown to
        // the controller: the ride stage gets registered without being asked.
        var ride = new RollerCoasterBuilder { componentName = "RollerCoaster" };
        ride.rollerCoasterInfo.rollerCoasterCtrl = [new RollerCoasterCtrl()];
        var exit = new ContainerBuilder { componentName = "Exit" };
        var entry = new RollerCoasterEntry { gameData = new GameData(), builders = [station, ride, exit] };
        RollerCoasterController controller = entry.Create();

        // Create alone registers nothing. The stages appear with Start, and a failed lookup hands
        // back null.
        Assert.False(controller.TryGetEntity("RollerCoaster", out Entity? none));
        Assert.Null(none);
        controller.Start();

        Assert.True(controller.TryGetEntity("RollerCoaster", out Entity? rideEntity));
        Assert.Same(ride.UnitContainer, rideEntity);
        Assert.NotNull(rideEntity!.GetComponent<RollerCoaster>());
        Assert.True(controller.TryGetEntity("Station", out _));
        Assert.False(controller.TryGetEntity("Exit", out _));
        // The order of the builders array alone decides the chain, and the ride is linked in both
        // directions.
        Assert.Same(ride.UnitContainer, station.UnitContainer.NextContainer);
        Assert.Same(exit.UnitContainer, ride.UnitContainer.NextContainer);
        Assert.Same(station.UnitContainer, ride.UnitContainer.PreContainer);
        entry.Quit();
    }

    [Fact]
    public void Registering_a_name_again_keeps_the_later_entity_and_an_empty_name_warns()
    {
        using var world = new CoasterWorld();
        var warnings = new Warnings();
        // The logger is global, so it has to be put back in the finally block even when an
        // assertion throws; otherwise later tests would write into this list.
        Log.ChangeLogger(warnings);
        try
        {
            world.Controller.RegisterEntity("Gate", world.Station);
            world.Controller.RegisterEntity("Gate", world.Exit);
            world.Controller.RegisterEntity("", world.Exit);
            world.Controller.RegisterEntity(null, world.Exit);

            Assert.True(world.Controller.TryGetEntity("Gate", out Entity? gate));
            Assert.Same(world.Exit, gate);
            Assert.Equal(["EntityName is null or empty!", "EntityName is null or empty!"], warnings.Lines);
        }
        finally
        {
            Log.ChangeLogger(null);
        }
    }

    [Fact]
    public void A_speed_up_ignores_a_second_call_counts_down_unpaused_and_resets_the_speed_to_1()
    {
        using var world = new CoasterWorld();
        var calls = new List<string>();
        world.Info.accelerationShow = () => calls.Add("show");
        world.Info.accelerationHide = () => calls.Add("hide");
        var fired = new List<bool>();
        EventSystem.Instance!.AddEventListener<SpeedUpEvent>((_, e) => fired.Add(((SpeedUpEvent)e).SpeedUp));
        // The pause is set before the speed-up starts and is never lifted, so the countdown below
        // runs entirely in a paused park.
        world.Controller.Pause = true;

        world.Controller.SpeedUp(0.5f, 2f);
        // The second call must change neither speed nor duration: its 7 would push the speed past
        // 3, and its 5 s would outlast the 31 frames stepped below.
        world.Controller.SpeedUp(5f, 7f);
        Assert.Equal(3f, world.Data.gameSpeed);
        // Another value is written over the speed to tell a reset from a subtraction: taking the
        // added 2 off again would leave 2, while the test expects 1.
        world.Data.gameSpeed = 4f;

        // 29 frames are about 0.483 s, just short of the 0.5 s duration, and 31 are about 0.517 s.
        // The gap around frame 30 absorbs rounding in the summed frame times.
        world.Step(29);
        Assert.NotNull(world.Controller.GetComponent<SpeedUpComponent>());
        world.Step(2);
        Assert.Null(world.Controller.GetComponent<SpeedUpComponent>());
        Assert.Equal(1f, world.Data.gameSpeed);
        Assert.Equal(["show", "hide"], calls);
        Assert.Equal([true, false], fired);
    }

    [Fact]
    public void Disposing_the_scene_clears_the_events_and_returns_the_visitors_characters()
    {
        using var world = new CoasterWorld();
        var recycled = new List<object>();
        world.Info.recycleRole = recycled.Add;
        var character = new object();
        world.Station.AddUnit(character);
        int paid = 0;
        RollerCoasterController controller = world.Controller;
        controller.CollectCoinsEvent += (_, _) => paid++;

        world.Scene.Dispose();

        // Called on a controller whose scene is gone, this must neither throw nor reach the
        // handler added above.
        controller.CollectCoins(1f, true);
        Assert.Equal(0, paid);
        Assert.Equal([character], recycled);
    }

    [Fact]
    public void Hand_over_moves_the_visitor_stamps_its_entry_time_and_raises_remove_then_add()
    {
        using var world = new CoasterWorld();
        world.Station.SetNextContainer(world.Exit);
        var calls = new List<string>();
        // The counts are read inside the handlers: the visitor has already left the old container
        // when remove is raised, and is already in the new one when add is raised.
        world.Station.RemoveUnitEvent += u => calls.Add("remove " + world.Station.Units.Count);
        world.Exit.AddUnitEvent += u => calls.Add("add " + world.Exit.Units.Count);
        Unit unit = world.Station.AddUnit(new object());
        // Half a second passes first, so that a fresh entry time differs from the one the visitor
        // got at the station.
        world.Step(30);

        world.Station.AddUnit2NextContainer(unit);

        Assert.Equal(["remove 0", "add 1"], calls);
        Assert.Same(world.Exit, unit.Parent);
        // Exact equality works because no frame lies between the hand-over and this check.
        Assert.Equal(Engine.Time.SceneTime, unit.EnterTime);
        Assert.True(unit.EnterTime > 0f);
    }

    [Fact]
    public void A_timer_of_zero_ends_on_its_first_unpaused_frame_with_progress_1()
    {
        using var world = new CoasterWorld();
        WaitComponent wait = world.Station.AddComponent<WaitComponent, float>(0f, true);
        var progress = new List<float>();
        int done = 0;
        wait.ProgressChanged = progress.Add;
        wait.Done = () => done++;
        wait.Pause();
        // Even a timer with nothing left to wait for must not finish while it is paused.
        world.Step(3);
        Assert.Equal(0, done);

        wait.UnPause();
        world.Step(3);
        // Three frames were stepped but one report is expected. A length of zero allows no elapsed
        // share to be computed, so the timer has to give 1 outright, then call Done once and
        // remove itself.
        Assert.Equal([1f], progress);
        Assert.Equal(1, done);
        Assert.Null(world.Station.GetComponent<WaitComponent>());
    }
}
