/*
 * Turns a motion graph into arrays that refer to each other by index, in one pass of the
 * constructor. The parameter table is filled first, then the state ids, then the states and their
 * transitions, because each step looks up what the earlier ones stored. Names become ids through
 * AnimatorHash.Of and ids become indices through the two dictionaries, with -1 standing for
 * "none".
 */
namespace Engine.Animation;

/// <summary>
/// A <see cref="MotionGraph"/> with every name resolved once: states, parameters and transition targets by index,
/// so animators look nothing up while they play. Faults (a transition to an unknown state, a condition on an
/// unknown parameter) are logged once here, and what they break is left out.
/// </summary>
internal sealed class GraphLayout
{
    public readonly MotionGraph Graph;
    /// <summary>
    /// The value of graph.Version at the time of building; nothing here updates it when the graph
    /// changes.
    /// </summary>
    public readonly int Version;
    public readonly StateLayout[] States;
    /// <summary>
    /// In graph order but without the dropped ones, so a position here can differ from the one in
    /// the graph.
    /// </summary>
    public readonly TransitionLayout[] AnyState;
    public readonly int DefaultState;
    public readonly MotionParameter[] Parameters;
    private readonly Dictionary<int, int> _stateById = [];
    private readonly Dictionary<int, int> _parameterById = [];

    public GraphLayout(MotionGraph graph)
    {
        Graph = graph;
        Version = graph.Version;
        Parameters = graph.Parameters.ToArray();
        for (int i = 0; i < Parameters.Length; i++)
        {
            // The first holder of an id wins. A later duplicate keeps its slot in Parameters, so
            // indices still match the graph's order, but lookups by id give the first.
            if (!_parameterById.TryAdd(Parameters[i].Id, i))
                EngineLog.Error($"Animation: {graph}: two parameters are called \"{Parameters[i].Name}\" (or share its id); the second is left out");
        }
        for (int i = 0; i < graph.States.Count; i++)
        {
            // Ids are registered for all states before any transition is resolved, so a transition
            // may lead to a state further down the list.
            if (!_stateById.TryAdd(graph.States[i].Id, i))
                EngineLog.Error($"Animation: {graph}: two states are called \"{graph.States[i].Name}\" (or share its id); the second cannot be reached");
        }
        States = new StateLayout[graph.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            MotionState state = graph.States[i];
            // -1 when the state names no speed parameter or names one that is missing or not a
            // float; the state itself is kept.
            int speed = state.SpeedParameter is { Length: > 0 } name ? FindParameter(name, ParameterKind.Float, state.ToString()) : -1;
            States[i] = new StateLayout(state, speed, Transitions(state.Transitions, state.ToString()));
        }
        AnyState = Transitions(graph.AnyStateTransitions, "any state");
        // With states Idle and Run, a start of "Run" gives 1, while an unknown "Jump" is logged
        // and leaves 0. Without states it stays -1.
        DefaultState = States.Length == 0 ? -1 : 0;
        if (graph.DefaultState is { Length: > 0 } start)
        {
            if (_stateById.TryGetValue(AnimatorHash.Of(start), out int index)) DefaultState = index;
            else EngineLog.Error($"Animation: {graph}: no default state \"{start}\"; the first state is played first");
        }
    }

    public int StateIndex(int id) => _stateById.TryGetValue(id, out int index) ? index : -1;

    public int ParameterIndex(int id) => _parameterById.TryGetValue(id, out int index) ? index : -1;

    private TransitionLayout[] Transitions(List<MotionTransition> transitions, string from)
    {
        var result = new List<TransitionLayout>(transitions.Count);
        foreach (MotionTransition t in transitions)
        {
            if (!_stateById.TryGetValue(AnimatorHash.Of(t.Destination), out int destination))
            {
                EngineLog.Error($"Animation: {Graph}: {from} has a {t} but there is no such state; it is left out");
                continue;
            }
            if (!t.HasExitTime && t.Conditions.Count == 0)
            {
                EngineLog.Warning($"Animation: {Graph}: the {t} from {from} has neither conditions nor an exit time; it is never taken");
                continue;
            }
            var conditions = new ConditionLayout[t.Conditions.Count];
            // One unresolved condition drops the whole transition, since without that condition it
            // could be taken too easily. The loop still goes on, so that every bad condition gets
            // logged.
            bool usable = true;
            for (int i = 0; i < conditions.Length; i++)
            {
                TransitionCondition c = t.Conditions[i];
                int parameter = FindParameter(c.Parameter, null, $"the {t} from {from}");
                usable &= parameter >= 0;
                // The Float fallback only avoids indexing Parameters with -1; such a condition is
                // discarded with its transition.
                conditions[i] = new ConditionLayout(parameter, c.Mode, c.Threshold, parameter >= 0 ? Parameters[parameter].Kind : ParameterKind.Float);
            }
            if (usable) result.Add(new TransitionLayout(t, destination, conditions));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Logs and returns -1 when the name is unknown or the kind differs; a null kind accepts any
    /// parameter.
    /// </summary>
    private int FindParameter(string name, ParameterKind? kind, string user)
    {
        int index = ParameterIndex(AnimatorHash.Of(name));
        if (index < 0) EngineLog.Error($"Animation: {Graph}: {user} uses the parameter \"{name}\", which the graph does not have");
        else if (kind is { } k && Parameters[index].Kind != k)
        {
            EngineLog.Error($"Animation: {Graph}: {user} needs \"{name}\" to be a {k} parameter, not a {Parameters[index].Kind} one");
            index = -1;
        }
        return index;
    }
}

internal sealed record StateLayout(MotionState State, int SpeedParameter, TransitionLayout[] Transitions)
{
    public readonly int Id = State.Id;
    public readonly int TagHash = AnimatorHash.Of(State.Tag);
}

internal sealed record TransitionLayout(MotionTransition Transition, int Destination, ConditionLayout[] Conditions);

/// <summary>
/// Parameter is an index into GraphLayout.Parameters, and Kind is copied from there.
/// </summary>
internal readonly record struct ConditionLayout(int Parameter, ConditionMode Mode, float Threshold, ParameterKind Kind);
