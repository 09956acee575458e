using Engine;

namespace RestaurantTycoon;

/// <summary>
/// The customers' and waiters' state machine: states known by name, the first added is the start state, transitions
/// tested in order after the active state's logic, and requested changes. A change asked for while another one is
/// under way (from an enter or exit) is applied right after it, so enter and exit never interleave.
/// </summary>
public sealed class UnitStateMachine
{
    private readonly Dictionary<string, UnitState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<StateTransition>> _transitions = new(StringComparer.Ordinal);
    private string? _startState;
    private UnitState? _active;
    private bool _changing;
    private string? _pending;

    public UnitState? ActiveState => _active;

    public string? ActiveStateName => _active?.Name;

    public bool IsRunning => _active is not null;

    public void AddState(string name, UnitState state)
    {
        if (!_states.TryAdd(name, state)) throw new ArgumentException($"state {name} is already in the machine", nameof(name));
        state.Name = name;
        state.Machine = this;
        _startState ??= name;
    }

    public UnitState? GetState(string name) => _states.GetValueOrDefault(name);

    public Dictionary<string, UnitState>.ValueCollection States => _states.Values;

    public void AddTransition(StateTransition transition)
    {
        if (!_transitions.TryGetValue(transition.From, out List<StateTransition>? list))
            _transitions[transition.From] = list = new List<StateTransition>();
        list.Add(transition);
    }

    public void AddTransition(string from, string to, Func<StateTransition, bool>? condition = null) =>
        AddTransition(new StateTransition(from, to, condition));

    /// <summary>Sets every state up once and enters the start state.</summary>
    public void Init()
    {
        if (_startState is null) throw new InvalidOperationException("the state machine has no state");
        foreach (UnitState state in _states.Values) state.Init();
        ChangeTo(_startState);
    }

    /// <summary>The active state's logic, then the first of its transitions whose condition holds.</summary>
    public void OnLogic()
    {
        if (_active is not { } state) return;
        state.OnLogic();
        if (_active != state || !_transitions.TryGetValue(state.Name, out List<StateTransition>? list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].ShouldTransition()) continue;
            ChangeTo(list[i].To);
            return;
        }
    }

    /// <summary>
    /// Changes to the named state now, or right after the change under way. Ignored while the machine is not running,
    /// so that a late callback of a cleared unit does not wake it up again.
    /// </summary>
    public void RequestStateChange(string name)
    {
        if (!_states.ContainsKey(name))
        {
            EngineLog.Error($"state {name} is not in the machine");
            return;
        }
        if (_active is null && !_changing) return;
        ChangeTo(name);
    }

    /// <summary>Leaves the active state; the machine is idle until <see cref="Init"/> again.</summary>
    public void OnExit()
    {
        _pending = null;
        UnitState? state = _active;
        _active = null;
        state?.OnExit();
    }

    private void ChangeTo(string name)
    {
        if (_changing)
        {
            _pending = name;
            return;
        }
        _changing = true;
        try
        {
            string? next = name;
            while (next is not null)
            {
                _pending = null;
                _active?.OnExit();
                _active = _states[next];
                _active.OnEnter();
                next = _pending;
            }
        }
        finally
        {
            _changing = false;
        }
    }
}
