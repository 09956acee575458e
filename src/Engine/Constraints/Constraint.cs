namespace Engine.Constraints;

/// <summary>
/// Makes its object follow the weighted mean of its <see cref="Sources"/> on the chosen <see cref="Axes"/>, blended
/// by <see cref="Weight"/> from the pose it had when enabled (its rest pose). Constraints run once a frame in the
/// late update, after the behaviours' late updates and before the cameras that follow, in the order they were
/// enabled, so a constraint on a source's source sees this frame's pose when it was enabled first. Sources that are
/// destroyed or weigh nothing are left out; with none left the object is not moved.
/// </summary>
public abstract class Constraint : Behaviour, IOrderedStep
{
    private ConstraintSystem? _system;

    int IOrderedStep.StepIndex { get; set; } = -1;

    void IOrderedStep.Step() => Apply();

    [field: Serialized] public List<ConstraintSource> Sources { get; set; } = [];

    /// <summary>0 leaves the object at rest, 1 puts it on the sources' pose.</summary>
    [field: Serialized] public float Weight { get; set; } = 1f;

    [field: Serialized] public ConstraintAxes Axes { get; set; } = ConstraintAxes.All;

    public int SourceCount => Sources.Count;

    public ConstraintSource GetSource(int index) => Sources[index];

    public void SetSource(int index, ConstraintSource source) => Sources[index] = source;

    /// <summary>Adds a source and returns its index.</summary>
    public int AddSource(Transform source, float weight = 1f)
    {
        Sources.Add(new ConstraintSource(source, weight));
        return Sources.Count - 1;
    }

    public void RemoveSource(int index) => Sources.RemoveAt(index);

    /// <summary>Takes the object's present pose as its rest pose.</summary>
    public abstract void CaptureRest();

    /// <summary>Moves the object as the constraint says, now.</summary>
    public abstract void Apply();

    protected override void OnEnable()
    {
        CaptureRest();
        if (Runtime.Current is not { } runtime) return;
        _system = ConstraintSystem.For(runtime);
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    /// <summary>The total weight of the live sources (0 when none counts).</summary>
    private protected float LiveWeight()
    {
        float total = 0f;
        for (int i = 0; i < Sources.Count; i++)
            if (Sources[i].Source is { IsAlive: true } && Sources[i].Weight > 0f) total += Sources[i].Weight;
        return total;
    }
}

internal sealed class ConstraintSystem() : OrderedStepPass<Constraint>("Constraint")
{
    /// <summary>Order in <see cref="SystemPhase.LateUpdate"/>: before the cameras that follow objects.</summary>
    public const int Order = -100;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, ConstraintSystem> s_systems = new();

    public static ConstraintSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new ConstraintSystem();
        r.AddSystem(SystemPhase.LateUpdate, system, Order);
        return system;
    });
}
