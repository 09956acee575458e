/*
 * Checks that debug rows added by the script layer reach its members through accessors found by
 * name on a type. Every test calls Begin, which resets the sample, sets the hooks, creates the
 * console if wanted and adds the runtime to the world. Rows are then added through the static
 * methods and used through the console's getters, setters and actions. The nested sample class
 * plays the script side and holds the values that the rows read and write. Dispose removes the
 * runtime first and then clears the hooks and the console.
 */
using Engine;
using Game.Services;

namespace Game.Tests;

public sealed class DebugOptionRuntimeTests : IDisposable
{
    private readonly ServiceWorld _world = new();
    /// <summary>
    /// Set by Begin and not by the constructor, because each test chooses whether there is a
    /// console.
    /// </summary>
    private DebugOptionRuntime _runtime = null!;

    /// <summary>
    /// The hooks and the console are in place before the runtime is added, so it never starts
    /// without them. The type lookup answers one exact name and gives null for any other.
    /// </summary>
    private void Begin(bool consoleOn = true)
    {
        DebugMainSample.Reset();
        ServiceHooks.IsDebugConsoleOn = () => consoleOn;
        ServiceHooks.FindHotType = name => name == "Game.Hotfix.DebugMain" ? typeof(DebugMainSample) : null;
        if (consoleOn) DebugConsole.Initialize();
        _runtime = World.Instance.AddSingleton<DebugOptionRuntime>();
    }

    public void Dispose()
    {
        World.Instance.Dispose();
        ServiceHooks.IsDebugConsoleOn = null;
        ServiceHooks.FindHotType = null;
        DebugConsole.Shutdown();
        _world.Dispose();
    }

    /// <summary>
    /// Single throws if no row or more than one has the name, so this cannot look up names added
    /// twice, such as "B" below.
    /// </summary>
    private static DebugOption Row(string name) => DebugConsole.Current!.Options.Single(o => o.Name == name);

    /// <summary>
    /// Coins is added as a field and Speed as a property, and the sample knows each name under that
    /// kind only, so a row sent to the wrong accessor would read null or write nothing. Coins is
    /// added second but listed last, because its category comes after the other one; sort counts
    /// within a category, so its 0 does not move it ahead. The action also closes the panel, as
    /// hide_panel asks.
    /// </summary>
    [Fact]
    public void Method_and_value_rows_reach_the_script_members_through_their_accessors()
    {
        Begin();
        DebugOptionRuntime.AddDebugOptionMethod("Give coins", "GiveCoins", "功能测试", 1, hide_panel: true);
        DebugOptionRuntime.AddDebugOptionField("Coins", "coins", "背包", is_field: true, has_setter: true, member_type: 0, sort: 0);
        DebugOptionRuntime.AddDebugOptionField("Speed", "speed", "功能测试", is_field: false, has_setter: true, member_type: 1, sort: 2);
        DebugConsole.Current!.IsPanelVisible = true;

        Row("Give coins").Action!();
        Assert.Equal(100, (int)Row("Coins").Getter!()!);
        Row("Speed").Setter!(2.5f);
        Assert.Equal(2.5f, DebugMainSample.speed);
        Assert.False(DebugConsole.Current.IsPanelVisible);
        Assert.Equal(["Give coins", "Speed", "Coins"], DebugConsole.Current.Options.Select(o => o.Name));
    }

    /// <summary>
    /// The same id twice gives 1 row, the name "B" twice without an id gives 2, and the switch
    /// twice gives 1, so 4 in all. Removing a switch must also forget its id, otherwise adding it
    /// again would be taken for a repeat.
    /// </summary>
    [Fact]
    public void One_id_adds_one_row_one_name_twice_adds_two_and_a_removed_switch_can_be_added_again()
    {
        Begin();
        DebugOptionRuntime.AddSwitchDebugOptionMethod(7, "A", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddSwitchDebugOptionMethod(7, "A", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddDebugOptionMethod("B", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddDebugOptionMethod("B", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddFuncSwitch(1, "Switch 1");
        DebugOptionRuntime.AddFuncSwitch(1, "Switch 1");
        Assert.Equal(4, DebugConsole.Current!.Options.Count);

        DebugOptionRuntime.RemoveFuncSwitch(1);
        DebugOptionRuntime.AddFuncSwitch(1, "Switch 1");
        DebugOptionRuntime.RemoveOption(7);
        Assert.Equal(["B", "B", "Switch 1"], DebugConsole.Current.Options.Select(o => o.Name));

        Row("Switch 1").Setter!(true);
        Assert.True((bool)Row("Switch 1").Getter!()!);
    }

    [Fact]
    public void Clearing_removes_every_row_including_the_switches_with_a_category_of_their_own()
    {
        Begin();
        DebugOptionRuntime.AddDebugOptionMethod("B", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddSwitchDebugOptionField(3, "Coins", "coins", "c", true, false, 0, 0);
        DebugOptionRuntime.AddFuncSwitch(1, "Switch 1");
        DebugOptionRuntime.AddFuncSwitch(2, "Switch 2", "功能测试");
        Assert.Equal(4, DebugConsole.Current!.Options.Count);

        DebugOptionRuntime.ClearAll();
        Assert.Empty(DebugConsole.Current.Options);
        Assert.Equal(1, DebugConsole.Current.PanelDestroyedCount);

        // Adding a switch that existed before the clearing must give a row again, which shows that
        // its id was forgotten as well.
        DebugOptionRuntime.AddFuncSwitch(2, "Switch 2", "功能测试");
        Assert.Single(DebugConsole.Current.Options);
    }

    /// <summary>
    /// For type 5 the member coins does exist, so the type alone is the reason for refusing the
    /// row.
    /// </summary>
    [Theory]
    [InlineData(5, "AddDebugOptionField unknown member_type 5")]
    [InlineData(0, "[Debug] Missing: Game.Hotfix.DebugMain has no accessor for missing")]
    public void An_unknown_member_type_or_a_missing_accessor_logs_and_adds_nothing(int type, string line)
    {
        Begin();
        string name = type == 5 ? "Coins" : "Missing";
        bool isField = type == 5;
        // The sample has the accessor methods and would merely return null for an unknown name, so
        // a type without them takes its place. The swap comes after Begin and still has effect, so
        // the type is looked up when the row is added.
        if (type == 0) ServiceHooks.FindHotType = _ => typeof(object);
        DebugOptionRuntime.AddDebugOptionField(name, type == 5 ? "coins" : "missing", "c", isField, has_setter: true, member_type: type, sort: 0);

        Assert.Empty(DebugConsole.Current!.Options);
        Assert.Contains(line, _world.Messages);
    }

    /// <summary>
    /// Begin skips Initialize here, so Current stays null. The calls must return without throwing
    /// and without keeping rows on the side, hence the count of 0.
    /// </summary>
    [Fact]
    public void Without_a_console_adds_and_clearing_do_nothing()
    {
        Begin(consoleOn: false);
        DebugOptionRuntime.AddDebugOptionMethod("B", "GiveCoins", "c", 0, true);
        DebugOptionRuntime.AddFuncSwitch(1, "Switch 1");
        DebugOptionRuntime.ClearAll();
        Assert.Null(DebugConsole.Current);
        Assert.Equal(0, _runtime.RowCount);
    }

    [Fact]
    public void The_fixed_options_set_the_animation_speed_and_restart_through_the_shell()
    {
        Begin();
        int restarts = 0;
        ServiceHooks.Restart = () => restarts++;
        try
        {
            DebugOptions options = DebugOptions.Register(DebugConsole.Current!);
            Row("全局可变动画速率").Setter!(0.5f);
            Assert.Equal(0.5f, AniSpeed.Const.AniSpeed);
            Row("重启").Action!();
            Assert.Equal(1, restarts);
            Assert.Same(options, DebugOptions.Current);
        }
        finally
        {
            // The speed is shared by the whole process and Dispose does not touch it or the
            // restart hook, so both are put back even if an assertion fails.
            AniSpeed.Const.AniSpeed = 1f;
            ServiceHooks.Restart = null;
        }
    }

    // The script layer's side of the contract, as the sample hot-update assembly offers it.
    private static class DebugMainSample
    {
        public static int coins;
        public static float speed = 1f;
        /// <summary>
        /// Holds the ids of switches that are on, so an id that was never set reads as off.
        /// </summary>
        private static readonly HashSet<int> s_on = [];

        /// <summary>
        /// The values are static and would carry over between tests, so Begin calls this first.
        /// </summary>
        public static void Reset()
        {
            coins = 0;
            speed = 1f;
            s_on.Clear();
        }

        public static void GiveCoins() => coins += 100;

        public static object? GetField(string name) => name == "coins" ? coins : null;

        public static void SetField(string name, object? value)
        {
            // The value comes in as an object, so it is converted and not cast, with the invariant
            // culture to keep the result independent of the machine's settings. Unknown names are
            // ignored.
            if (name == "coins") coins = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        public static object? GetProperty(string name) => name == "speed" ? speed : null;

        public static void SetProperty(string name, object? value)
        {
            if (name == "speed") speed = Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        }

        public static bool GetSwitch(int id) => s_on.Contains(id);

        public static void SetSwitch(int id, bool on)
        {
            if (on) s_on.Add(id);
            else s_on.Remove(id);
        }
    }
}
