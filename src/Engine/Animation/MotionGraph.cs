namespace Engine.Animation;

/// <summary>
/// What an <see cref="Animator"/> plays: states with clips, the transitions between them (and from any state),
/// the parameters the transitions test, and the clips it uses. The first state plays unless
/// <see cref="DefaultState"/> names another. A graph is an asset shared by many animators; build it completely
/// before they use it, or call <see cref="MarkChanged"/> after an edit (their state restarts). Load and save it with
/// <see cref="FromJson"/> and <see cref="ToJson"/>.
/// </summary>
public sealed partial class MotionGraph : IAsset
{
    private readonly List<MotionClip> _clips = [];
    private GraphLayout? _layout;

    public MotionGraph(string name = "graph")
    {
        Name = name ?? "";
    }

    public string Name { get; set; }

    /// <inheritdoc/>
    public string? Address { get; set; }

    public List<MotionState> States { get; } = [];
    public List<MotionTransition> AnyStateTransitions { get; } = [];
    public List<MotionParameter> Parameters { get; } = [];
    public string? DefaultState { get; set; }

    /// <summary>
    /// Every clip of the graph, each once, in the order they came: a state's clip when the state was added (or, set
    /// later, when this list is next read), others when <see cref="AddClip"/> listed them.
    /// </summary>
    public IReadOnlyList<MotionClip> Clips
    {
        get
        {
            foreach (MotionState state in States)
            {
                if (state.Clip is { } clip && !_clips.Contains(clip)) _clips.Add(clip);
            }
            return _clips;
        }
    }

    /// <summary>Bumped by <see cref="MarkChanged"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Lists a clip with the graph's clips (a state's clip is listed already).</summary>
    public void AddClip(MotionClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.Contains(clip)) _clips.Add(clip);
    }

    /// <summary>The first clip with exactly that name, or null.</summary>
    public MotionClip? FindClip(string name)
    {
        foreach (MotionClip clip in Clips)
        {
            if (clip.Name == name) return clip;
        }
        return null;
    }

    public MotionState AddState(string name, MotionClip? clip = null)
    {
        var state = new MotionState(name, clip);
        States.Add(state);
        if (clip is not null) AddClip(clip);
        return state;
    }

    public MotionParameter AddParameter(string name, ParameterKind kind, float defaultValue = 0f)
    {
        var parameter = new MotionParameter(name, kind, defaultValue);
        Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>Adds a transition from any state and returns it.</summary>
    public MotionTransition AddAnyStateTransition(string destination)
    {
        var transition = new MotionTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    public MotionState? FindState(string name) => FindState(AnimatorHash.Of(name));

    public MotionState? FindState(int id)
    {
        foreach (MotionState state in States)
        {
            if (state.Id == id) return state;
        }
        return null;
    }

    /// <summary>Tells the animators that use the graph that it was edited; they start it again.</summary>
    public void MarkChanged()
    {
        Version++;
        _layout = null;
    }

    public override string ToString() => $"graph \"{Name}\"";

    /// <summary>The graph with names resolved to indices, made on first use after each change.</summary>
    internal GraphLayout Layout => _layout ??= new GraphLayout(this);
}
