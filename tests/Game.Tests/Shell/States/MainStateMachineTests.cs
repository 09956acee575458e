/*
 * Drives MainStateMachine through its state changes, logging, disposal, bridged hot-update states
 * and the real Running state. Begin builds a host, swaps in a recording logger and creates the
 * machine in the World singleton with two Recorder states, 21 and 22, which write their calls to
 * the shared _calls list. Tests then call ChangeTo and Update and compare the calls, the log and
 * the current and last numbers. Tests of Running also call AddEntityWorld first. World, the logger
 * and HotCodeTypes are static, so Dispose resets them after each test.
 */
using Game.Services;
using TestSupport;

namespace Game.Tests;

public sealed class MainStateMachineTests : IDisposable
{
    private readonly RecordingLog _log = new();
    private readonly List<string> _calls = new();
    /// <summary>
    /// Null until Begin runs; Dispose allows for a test that fails before then.
    /// </summary>
    private TestHost? _host;
    private MainStateMachine _machine = null!;

    /// <summary>
    /// Called by each test itself rather than by a constructor, so that the first test can look at
    /// a bare machine before any world holds one.
    /// </summary>
    private void Begin()
    {
        _host = new TestHost();
        Log.ChangeLogger(_log);
        _machine = World.Instance.AddSingleton<MainStateMachine>();
        _machine.AddState(new Recorder(21, _calls));
        _machine.AddState(new Recorder(22, _calls));
        // Adding states writes log lines too. Clearing them lets a test read its own first message
        // at index 0.
        _log.Lines.Clear();
    }

    public void Dispose()
    {
        // The world goes first, while the recording logger and the host are still in place for
        // whatever its singletons do on disposal.
        World.Instance.Dispose();
        HotCodeTypes.Clear();
        Log.ChangeLogger(null);
        _host?.Dispose();
    }

    [Fact]
    public void A_new_machine_has_no_state_until_it_is_created_in_the_world_which_enters_launch()
    {
        var bare = new MainStateMachine();
        Assert.Equal((0, 0), (bare.CurStateType, bare.LastStateType));

        Begin();
        Assert.Equal((1, 0), (_machine.CurStateType, _machine.LastStateType));
        Assert.IsType<MainLaunchState>(_machine.CurStateBase);
    }

    /// <summary>
    /// The machine starts in state 1, so one change to 2 gives last 1 and no recorder calls.
    /// Changing 21 to 21 is a full exit and entry, which leaves 21 as both current and last. In the
    /// final row 12 is unknown: 21 is not exited, and last stays 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 2, 1, "")]
    [InlineData(new[] { 21, 22 }, 22, 21, "enter 21, exit 21, enter 22")]
    [InlineData(new[] { 21, 21 }, 21, 21, "enter 21, exit 21, enter 21")]
    [InlineData(new[] { 21, 12 }, 21, 1, "enter 21")]
    public void Changes_exit_the_current_state_then_enter_the_next_and_unknown_numbers_change_nothing(
        int[] changes, int current, int last, string calls)
    {
        Begin();
        foreach (int mt in changes) _machine.ChangeTo(mt);

        Assert.Equal((current, last), (_machine.CurStateType, _machine.LastStateType));
        Assert.Equal(calls, string.Join(", ", _calls));
    }

    [Fact]
    public void Each_change_is_logged_and_an_unknown_number_is_an_error()
    {
        Begin();
        _machine.ChangeTo(21);
        _machine.ChangeTo(12);

        Assert.StartsWith("MainState Change To 21 at ", _log.Messages[0]);
        Assert.Equal(("No State 12 in machine", LogLevel.Error), (_log.Lines[1].Message, _log.Lines[1].Level));
        Assert.Equal(2, _log.Lines.Count);
    }

    [Fact]
    public void A_change_made_while_a_state_is_entered_exits_that_state_normally()
    {
        Begin();
        // The callback changes state from inside EnterState, so the change to 22 runs nested
        // within the change to 23.
        _machine.AddState(new Recorder(23, _calls) { OnEnter = () => _machine.ChangeTo(22) });

        _machine.ChangeTo(23);

        // "exit 23" can appear only if 23 is already the current state when its EnterState runs;
        // setting it afterwards would exit the old state twice and end on 23.
        Assert.Equal(["enter 23", "exit 23", "enter 22"], _calls);
        Assert.Equal((22, 23), (_machine.CurStateType, _machine.LastStateType));
    }

    [Fact]
    public void A_second_state_of_one_number_is_refused_and_the_first_stays()
    {
        Begin();
        var second = new Recorder(21, _calls);

        Assert.Throws<ArgumentException>(() => _machine.AddState(second));
        _machine.ChangeTo(21);
        Assert.NotSame(second, _machine.CurStateBase);
        // The log was emptied in Begin, so this line comes from the refused call: AddState logs
        // before it throws.
        Assert.StartsWith("Add State 21 at ", _log.Messages[0]);
    }

    [Fact]
    public void The_current_state_is_updated_with_the_frames_delta_time()
    {
        Begin();
        _machine.ChangeTo(21);
        // Sets the frame's delta time to 0.25, which Update must pick up for itself since it takes
        // no argument. The step does not update the machine, or a second "update 0.25" would be
        // recorded below.
        _host!.Step(1, 0.25f);

        _machine.Update();

        Assert.Equal(["enter 21", "update 0.25"], _calls);
    }

    [Fact]
    public void Disposal_forgets_every_state_without_exiting_one()
    {
        Begin();
        _machine.ChangeTo(21);

        World.Instance.Dispose();

        // Still only the entry: disposal drops state 21 without calling its ExitState, so a state
        // cannot count on that call for its cleanup.
        Assert.Equal(["enter 21"], _calls);
        Assert.Equal((0, 0), (_machine.CurStateType, _machine.LastStateType));
        Assert.Null(MainStateMachine.Instance);
    }

    [Fact]
    public void A_hot_update_state_is_registered_by_its_type_name_and_called_through_its_methods()
    {
        Begin();
        HotCodeTypes.Register(typeof(HotState));
        var hot = new HotState();

        // The type is found by its full name in HotCodeTypes, so Register has to come first.
        _machine.RegBridgeMainState(typeof(HotState).FullName!, hot);
        _machine.ChangeTo(31);
        _host!.Step(1, 0.5f);
        _machine.Update();
        _machine.ChangeTo(21);

        // The number is asked for twice before the state is entered. Later calls reach the object
        // by method name, with the frame's delta passed to Update.
        Assert.Equal(["GetStateType", "GetStateType", "EnterState", "Update 0.5", "ExitState"], hot.Calls);
        Assert.Equal((21, 31), (_machine.CurStateType, _machine.LastStateType));
    }

    [Fact]
    public void A_hot_update_state_without_its_number_or_with_an_unknown_type_is_not_registered()
    {
        Begin();
        HotCodeTypes.Register(typeof(NumberlessState));

        var missing = Assert.Throws<InvalidOperationException>(
            () => _machine.RegBridgeMainState(typeof(NumberlessState).FullName!, new NumberlessState()));
        // The name decides the lookup: an unregistered one throws even though a usable object is
        // passed with it.
        Assert.Throws<KeyNotFoundException>(() => _machine.RegBridgeMainState("Game.Hotfix.Nowhere", new object()));

        Assert.Equal(typeof(NumberlessState).FullName + " not implement GetStateType", missing.Message);
        // Index 0 shows that the missing method is logged as well as thrown.
        Assert.Equal("GameHot Bridge MainState " + typeof(NumberlessState).FullName + " has no GetStateType func", _log.Messages[0]);
        // The failed registrations leave the machine working, with its earlier states intact.
        _machine.ChangeTo(21);
        Assert.Equal(21, _machine.CurStateType);
    }

    [Fact]
    public void A_hot_update_state_without_entry_exit_or_update_methods_does_nothing_on_them()
    {
        Begin();
        HotCodeTypes.Register(typeof(BareState));
        _machine.RegBridgeMainState(typeof(BareState).FullName!, new BareState());

        _machine.ChangeTo(32);
        _machine.Update();
        _machine.ChangeTo(21);

        Assert.Equal((21, 32), (_machine.CurStateType, _machine.LastStateType));
    }

    [Theory]
    [InlineData(true, "Facebool SDK Init True at ")]
    [InlineData(false, "Facebool SDK Init False at ")]
    public void Running_registers_the_save_containers_starts_the_social_login_and_moves_on_to_hot_launch_whatever_its_outcome(bool initializes, string line)
    {
        Begin();
        StorageManager storage = World.Instance.AddSingleton<StorageManager>();
        AddEntityWorld();
        // The client's outcome is fixed before Running is entered, because entering it starts the
        // login.
        FBSDKObj.Instance.Reset(new SocialLoginClient { WillInitialize = initializes });
        _machine.AddState(new Recorder(Const.MainStateType.HotLaunch, _calls));

        // Running does not move on within this call; the next state is entered during the frame
        // stepped below.
        _machine.ChangeTo(Const.MainStateType.Running);
        Assert.Equal(Const.MainStateType.Running, _machine.CurStateType);
        Assert.Equal(["host", "activity", "extdata", "machine", "order", "record", "system"],
            storage.Storages.Select(s => s.GetSignName()));
        _host!.Step(1);

        Assert.Equal(["enter 11"], _calls);
        Assert.Contains(_log.Messages, m => m.StartsWith(line, StringComparison.Ordinal));
        // The error is expected exactly when initialization fails, yet state 11 is entered in both
        // cases.
        Assert.Equal(!initializes, _log.Lines.Exists(l => l is { Message: "FB Init Failed", Level: LogLevel.Error }));
        // Puts a default client back behind the static instance, so this case's outcome does not
        // carry over to later tests.
        FBSDKObj.Instance.Reset(new SocialLoginClient());
    }

    [Fact]
    public void Running_points_the_save_hooks_at_the_hot_update_domain_so_changes_reach_its_main()
    {
        Begin();
        StorageManager storage = World.Instance.AddSingleton<StorageManager>();
        AddEntityWorld();
        var main = new SavingMain();
        // There is no load context here; SavingMain stands in as the domain's main object, and the
        // save hooks call its methods by name.
        World.Instance.AddSingleton<HotCodeDomain, System.Runtime.Loader.AssemblyLoadContext?>(null).InitMethod(typeof(SavingMain), main);
        _machine.AddState(new Recorder(Const.MainStateType.HotLaunch, _calls));

        _machine.ChangeTo(Const.MainStateType.Running);
        // Makes "Wallet" a hot-update key kept in the "host" container.
        storage.AddHotDataKey("Wallet", "host");
        storage.SaveInstant("StorageGame", false);
        storage.SaveInstant("Wallet", true);

        // "StorageGame" belongs to the "machine" container, so it gives one save call. "Wallet" is
        // hot data, so its class is saved first and then its container, "host". The upload flag
        // passes through unchanged.
        Assert.Equal(["save machine False", "hot Wallet", "save host True"], main.Calls);
        // No package holds the scripts here: each missing one is logged and nothing starts.
        Assert.Equal(3, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("GameUtility: no package", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Adds the singletons Running works with. They are kept out of Begin because the plain state
    /// tests do without them.
    /// </summary>
    private static void AddEntityWorld()
    {
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
        World.Instance.AddSingleton<LuaHelper>();
        World.Instance.AddSingleton<HotCodeHelper>();
    }

    private sealed class SavingMain
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The name and parameters must match what the hook looks up, since no interface ties this
        /// class to the domain.
        /// </summary>
        public void TriggerStorageSave(string sign, bool upload) => Calls.Add("save " + sign + " " + upload);

        public void SaveHotClass(string name) => Calls.Add("hot " + name);
    }

    private sealed class Recorder(int number, List<string> calls) : MainStateBase
    {
        public Action? OnEnter { get; init; }

        public override int GetStateType() => number;

        public override void EnterState()
        {
            calls.Add("enter " + number);
            // Runs after the entry is recorded, so whatever the callback triggers is listed behind
            // "enter".
            OnEnter?.Invoke();
        }

        public override void ExitState() => calls.Add("exit " + number);

        public override void Update(float dt) => calls.Add("update " + dt);
    }

    /// <summary>
    /// Deliberately not a MainStateBase: the bridge has only the method names and signatures to go
    /// by.
    /// </summary>
    private sealed class HotState
    {
        public List<string> Calls { get; } = new();

        public int GetStateType()
        {
            Calls.Add("GetStateType");
            return 31;
        }

        public void EnterState() => Calls.Add("EnterState");

        public void ExitState() => Calls.Add("ExitState");

        public void Update(float dt) => Calls.Add("Update " + dt);
    }

    /// <summary>
    /// Has an entry method but no number, so registration fails on the missing GetStateType alone.
    /// </summary>
    private sealed class NumberlessState
    {
        public void EnterState()
        {
        }
    }

    private sealed class BareState
    {
        public int GetStateType() => 32;
    }
}
