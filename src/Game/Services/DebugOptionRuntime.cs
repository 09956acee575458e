/*
 * Registers rows in the debug console for callers that know their targets only by name, and
 * records each row so that it can be taken out again. The static adds pass through Ready, which
 * yields the singleton only while the console is on and exists; AddMethod and AddField then build
 * a binding, make its row and hand both to Keep. Function switches take a shorter path, with a
 * data object in place of a binding. Rows with an id can be removed singly, and ClearAllOptions
 * empties the four collections together with the console.
 */
using Engine;
using Game.Services;

namespace Game;

/// <summary>
/// The options that the script layer adds to the debug console at run time, each bound by name to a member of
/// "Game.Hotfix.DebugMain". Adds do nothing unless the console was initialised. Clearing (at a soft restart and
/// at teardown) removes every row this registry made, those of switches with a category of their own included.
/// </summary>
public class DebugOptionRuntime : Singleton<DebugOptionRuntime>, ISingletonAwake
{
    public const string categoryProperty = "debug开关";

    /// <summary>
    /// Rows added without a switch id. Nothing looks them up later, so they stay until
    /// ClearAllOptions.
    /// </summary>
    private readonly List<DebugOptionBinding> m_FixOption = [];
    /// <summary>
    /// Rows keyed by the switch id (sid), which is what RemoveOption looks up.
    /// </summary>
    private readonly Dictionary<long, DebugOptionBinding> m_SwitchGroupOptions = [];
    private readonly Dictionary<int, DebugFuncOpenData> m_FuncSwitch = [];
    /// <summary>
    /// Holds only the rows of the two-argument AddFuncSwitch. Each is also reachable through
    /// m_FuncSwitch, so RowCount leaves this list out to avoid counting a row twice.
    /// </summary>
    private readonly List<DebugOption> m_SwitchOp = [];

    public void Awake()
    {
    }

    /// <summary>The rows this registry keeps, for tests and the console's list.</summary>
    internal int RowCount => m_FixOption.Count + m_SwitchGroupOptions.Count + m_FuncSwitch.Count;

    /// <summary>
    /// There is no duplicate check here: adding the same name twice gives two rows.
    /// </summary>
    public static void AddDebugOptionMethod(string name, string func_name, string category, int sort, bool hide_panel)
    {
        if (Ready() is { } self) self.AddMethod(null, name, func_name, category, sort, hide_panel);
    }

    public static void AddDebugOptionField(string name, string pname, string category, bool is_field, bool has_setter, int member_type, int sort)
    {
        if (Ready() is { } self) self.AddField(null, name, pname, category, is_field, has_setter, member_type, sort);
    }

    public static void AddSwitchDebugOptionMethod(long sid, string name, string func_name, string category, int sort, bool hide_panel)
    {
        // The first row of a sid wins. If sid 7 is already held, a second add with 7 does nothing
        // until RemoveOption(7) has run.
        if (Ready() is { } self && !self.m_SwitchGroupOptions.ContainsKey(sid)) self.AddMethod(sid, name, func_name, category, sort, hide_panel);
    }

    public static void AddSwitchDebugOptionField(long sid, string name, string pname, string category, bool is_field, bool has_setter, int member_type, int sort)
    {
        if (Ready() is { } self && !self.m_SwitchGroupOptions.ContainsKey(sid)) self.AddField(sid, name, pname, category, is_field, has_setter, member_type, sort);
    }

    public static void RemoveOption(long id)
    {
        // The record goes even when no console exists, so the sid is free for a new add. An
        // unknown id ends here.
        if (Instance is not { } self || !self.m_SwitchGroupOptions.Remove(id, out DebugOptionBinding? binding)) return;
        DebugConsole.Current?.Remove(binding.def);
    }

    public static void AddFuncSwitch(int id, string name) => AddFuncSwitch(id, name, categoryProperty, shortForm: true);

    /// <summary>
    /// The parameter hides the constant of the same name, so the caller's category is the one used.
    /// </summary>
    public static void AddFuncSwitch(int id, string name, string categoryProperty) => AddFuncSwitch(id, name, categoryProperty, shortForm: false);

    public static void RemoveFuncSwitch(int id)
    {
        if (Instance is not { } self || !self.m_FuncSwitch.Remove(id, out DebugFuncOpenData? data)) return;
        // Op is set before the data is stored in m_FuncSwitch, so it is not null here. For a row
        // added with its own category the list has no entry and this removal changes nothing.
        self.m_SwitchOp.Remove(data.Op!);
        DebugConsole.Current?.Remove(data.Op);
    }

    public static void ClearAll()
    {
        if (ServiceHooks.DebugConsoleOn) Instance?.ClearAllOptions();
    }

    /// <summary>Removes every row this registry made, the switches' rows included, then destroys the panel.</summary>
    public void ClearAllOptions()
    {
        // Without a console the method leaves before touching the collections, so the records stay
        // as they are.
        if (DebugConsole.Current is not { } console) return;
        foreach (DebugOptionBinding b in m_FixOption) console.Remove(b.def);
        m_FixOption.Clear();
        foreach (DebugOptionBinding b in m_SwitchGroupOptions.Values) console.Remove(b.def);
        m_SwitchGroupOptions.Clear();
        foreach (DebugOption op in m_SwitchOp) console.Remove(op);
        m_SwitchOp.Clear();
        foreach (DebugFuncOpenData data in m_FuncSwitch.Values) console.Remove(data.Op);
        m_FuncSwitch.Clear();
        console.DestroyPanel();
    }

    public static DebugOption CreateOptionMethod(string name, Action act, string category, int sort) => DebugOption.Button(name, category, sort, act);

    /// <summary>A value row of member type 0 (int), 1 (float), 2 (string), 3 (bool) or 4 (uint); null for another type.</summary>
    public static DebugOption? CreateOptionField(string name, DebugOptionBinding ort, int member_type, string category, int sort)
    {
        // A member without a setter gets a null setter delegate; the getter is passed either way.
        bool s = ort.has_setter;
        switch (member_type)
        {
            case 0: return DebugOption.Value(name, category, sort, ort.PGetter<int>, s ? ort.PSetter<int> : null);
            case 1: return DebugOption.Value(name, category, sort, ort.PGetter<float>, s ? ort.PSetter<float> : null);
            case 2: return DebugOption.Value(name, category, sort, ort.PGetter<string>, s ? ort.PSetter<string> : null);
            case 3: return DebugOption.Value(name, category, sort, ort.PGetter<bool>, s ? ort.PSetter<bool> : null);
            case 4: return DebugOption.Value(name, category, sort, ort.PGetter<uint>, s ? ort.PSetter<uint> : null);
            default:
                Log.Error("AddDebugOptionField unknown member_type {0}", member_type);
                return null;
        }
    }

    public override void OnDestroy() => ClearAll();

    /// <summary>
    /// The adds below rely on this check when they use DebugConsole.Current with a null-forgiving
    /// mark, so every path to Keep must start here.
    /// </summary>
    private static DebugOptionRuntime? Ready() => ServiceHooks.DebugConsoleOn && DebugConsole.Current != null ? Instance : null;

    private static void AddFuncSwitch(int id, string name, string category, bool shortForm)
    {
        if (Ready() is not { } self || self.m_FuncSwitch.ContainsKey(id)) return;
        var data = new DebugFuncOpenData(id);
        // The row's delegates point at the data object, so the data has to exist first and
        // receives its row afterwards.
        data.Op = DebugOption.Value(name, category, 0, data.GetValue, data.SetValue);
        DebugConsole.Current!.Add(data.Op);
        self.m_FuncSwitch[id] = data;
        if (shortForm) self.m_SwitchOp.Add(data.Op);
    }

    private void AddMethod(long? sid, string name, string func_name, string category, int sort, bool hide_panel)
    {
        // The binding comes before its row because the button's action is the binding's own
        // DAction.
        var binding = new DebugOptionBinding { name = name, hot_func_name = func_name, hide_debug = hide_panel };
        binding.def = CreateOptionMethod(name, binding.DAction, category, sort);
        Keep(sid, binding);
    }

    private void AddField(long? sid, string name, string pname, string category, bool is_field, bool has_setter, int member_type, int sort)
    {
        var binding = new DebugOptionBinding { name = name, hot_func_name = pname, has_setter = has_setter, is_field = is_field };
        // Refuses types such as -1 or 5 before Prepare runs, so the default case of
        // CreateOptionField is not reached from here.
        if (member_type is < 0 or > 4)
        {
            Log.Error("AddDebugOptionField unknown member_type {0}", member_type);
            return;
        }
        // When Prepare returns false, nothing is shown or recorded.
        if (!binding.Prepare()) return;
        binding.def = CreateOptionField(name, binding, member_type, category, sort);
        if (binding.def != null) Keep(sid, binding);
    }

    /// <summary>
    /// Shows the row, then records it in exactly one collection: by id when sid has a value, else
    /// in the fixed list. A sid of 0 is still an id; only null means fixed.
    /// </summary>
    private void Keep(long? sid, DebugOptionBinding binding)
    {
        DebugConsole.Current!.Add(binding.def!);
        if (sid is { } id) m_SwitchGroupOptions[id] = binding;
        else m_FixOption.Add(binding);
    }
}
