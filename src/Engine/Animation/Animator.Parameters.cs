/*
 * Holds the animator's parameter values as doubles in one array, indexed by the bound layout's
 * parameter order. Calls by name hash it to an id, then setters and getters meet in Set and Get,
 * which rely on Find to bind the graph and check the kind. A failed lookup leaves a setter without
 * effect and a getter at zero. Transitions read the same array and clear the triggers they use; a
 * reset or a newly bound graph puts the defaults back.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Keyed by id and kind, so one id misused both as Float and as Int warns once for each.
    /// </summary>
    private HashSet<(int, ParameterKind)>? _warnedParameters;

    public int ParameterCount => Bind()?.Parameters.Length ?? 0;

    /// <summary>
    /// The unsigned casts turn a negative index into a huge one, so a single comparison rejects
    /// both ends.
    /// </summary>
    public MotionParameter? GetParameter(int index) =>
        Bind() is { } layout && (uint)index < (uint)layout.Parameters.Length ? layout.Parameters[index] : null;

    public bool HasParameter(int id) => Bind() is { } layout && layout.ParameterIndex(id) >= 0;

    public void SetFloat(string name, float value) => Set(Id(name), name, ParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, ParameterKind.Float, value);
    public void SetInt(string name, int value) => Set(Id(name), name, ParameterKind.Int, value);
    public void SetInt(int id, int value) => Set(id, null, ParameterKind.Int, value);
    public void SetBool(string name, bool value) => Set(Id(name), name, ParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(id, null, ParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger: it stays set until a transition it lets through is taken, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => Set(Id(name), name, ParameterKind.Trigger, 1);
    public void SetTrigger(int id) => Set(id, null, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(Id(name), name, ParameterKind.Trigger, 0);
    public void ResetTrigger(int id) => Set(id, null, ParameterKind.Trigger, 0);

    public float GetFloat(string name) => (float)Get(Id(name), name, ParameterKind.Float);
    public float GetFloat(int id) => (float)Get(id, null, ParameterKind.Float);
    public int GetInt(string name) => (int)Get(Id(name), name, ParameterKind.Int);
    public int GetInt(int id) => (int)Get(id, null, ParameterKind.Int);
    public bool GetBool(string name) => Get(Id(name), name, ParameterKind.Bool) != 0;
    public bool GetBool(int id) => Get(id, null, ParameterKind.Bool) != 0;

    /// <summary>Whether a trigger is set (waiting for a transition).</summary>
    public bool IsTriggerSet(int id) => Get(id, null, ParameterKind.Trigger) != 0;

    private void Set(int id, string? name, ParameterKind kind, double value)
    {
        // Find comes before any use of the array because its binding step can replace _values when
        // the graph changed.
        int index = Find(id, name, kind);
        if (index >= 0) _values[index] = value;
    }

    private double Get(int id, string? name, ParameterKind kind)
    {
        int index = Find(id, name, kind);
        return index >= 0 ? _values[index] : 0;
    }

    /// <summary>The parameter's index, or -1 with a warning (once per parameter) when there is none of that kind.</summary>
    private int Find(int id, string? name, ParameterKind kind)
    {
        if (!IsAlive) return -1;
        GraphLayout? layout = Bind();
        int index = layout?.ParameterIndex(id) ?? -1;
        if (index >= 0 && layout!.Parameters[index].Kind == kind) return index;
        _warnedParameters ??= [];
        if (_warnedParameters.Add((id, kind)))
        {
            string which = name is null ? $"with id {id}" : $"\"{name}\"";
            // A missing layout is tested first, since the other two messages read from it.
            string problem = layout is null ? "it has no graph"
                : index < 0 ? $"{layout.Graph} has no parameter {which}"
                : $"{which} is a {layout.Parameters[index].Kind} parameter";
            EngineLog.Warning($"Animation: the animator of \"{Name}\" cannot use {kind} parameter {which}: {problem}");
        }
        return -1;
    }

    private void ResetParameters()
    {
        // During an unbind the old layout and values still match in length; on the first bind
        // there is no layout yet and nothing to fill.
        if (_layout is null) return;
        MotionParameter[] parameters = _layout.Parameters;
        for (int i = 0; i < _values.Length; i++)
        {
            MotionParameter p = parameters[i];
            // Defaults take the form the setters store: an Int default of 2.6 becomes 3, a Bool or
            // Trigger default of 0.5 becomes 1.
            _values[i] = p.Kind switch
            {
                ParameterKind.Float => p.DefaultValue,
                ParameterKind.Int => Math.Round(p.DefaultValue),
                _ => p.DefaultValue != 0f ? 1 : 0,
            };
        }
    }
}
